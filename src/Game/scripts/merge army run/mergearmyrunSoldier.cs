using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// A soldier of levels 1 to 4 (stone, axe, pistol, rifle), shown by one of four child models. Its life:
/// <list type="number">
/// <item>on the grid: listed 0.1 s after its first frame; sits on a cell; picked up, dropped: sits on a free
/// cell, merges with a sitting soldier of its level, or goes back to its cell;</item>
/// <item>in the run: walks to the runner for 1.25 s, rides along shooting, levels up at years gates, falls quiet
/// at "trigger" and idles at "trigger2";</item>
/// <item>at the enemy base: shrunk, falls on its parachute, lands, walks to the nearest tower and shoots it,
/// dies after its hit points' worth of arrows.</item>
/// </list>
/// Soldier-to-soldier rules act only on the grid, and only from the sitting soldier's side.
/// </summary>
public sealed class mergearmyrunSoldier : Behaviour
{
    private const float GridHeight = 0.51f;
    private const float BaseShrink = 1.75f;
    private const float FallSpeed = 3.5f;
    private const float DeadSinkSpeed = 0.1f;
    private const float TurnRate = 10f;
    private const float GatherSeconds = 1.25f;
    private const float YearsPerLevel = 10f;

    /// <summary>Squared reach of a tower: about 31.6 units.</summary>
    private const float TowerReachSquared = 1000f;

    public bool atMerging;
    public bool isSitting;
    public bool canFire;
    public bool atEnemybase;
    public bool isFalling;
    public bool canMultiply;
    public bool dead;
    public bool done;
    public int level;
    public int levelsToGet;
    public int hp;
    public float years;
    public SceneObject? player;
    public SceneObject? pistol;
    public SceneObject? rifle;
    public SceneObject? nativeDress;
    public SceneObject? hornHelmet;
    public SceneObject? cowboyHat;
    public SceneObject? milHelmet;
    public SceneObject? stonePrefab;
    public SceneObject? axePrefab;
    public SceneObject? pistolBulletPrefab;
    public SceneObject? rifleBulletPrefab;
    public SceneObject? levelupPar;
    public SceneObject? parachute;
    public SceneObject? closest;
    public SceneObject[] soldierChildren = Array.Empty<SceneObject>();
    public SceneObject? throwPoint;
    public SceneObject? pistolPoint;
    public SceneObject? riflePoint;
    public AnimationController? animThrow;
    public AnimationController? animFire;
    public AnimationController? animThrowIdle;
    public AnimationController? animFireIdle;
    public AnimationController? animWalkonly;
    public AnimationController? animIdle;
    public AnimationController? animFall;
    public AnimationController? animDie;
    public AnimationComponent? Animator;
    public AnimationComponent[] animators = Array.Empty<AnimationComponent>();
    public Material? matGray;
    public SkinnedMesh? SkinnedMeshRenderer;
    public NavigationAgent? agent;

    private Vector3 startPos;

    /// <summary>The cell position a dropped soldier goes back to.</summary>
    public Vector3 StartPosition => startPos;

    private mergearmyrunPlayer? Run => Exists(player) ? player!.GetComponent<mergearmyrunPlayer>() : null;
    private mergearmyrunHelicontroller? Base => Exists(player) ? player!.GetComponent<mergearmyrunHelicontroller>() : null;

    protected override void OnFirstFrame()
    {
        startPos = Owner.Position;
        if (atMerging) Invoke(nameof(addToPlayerList), 0.1f);
        if (atEnemybase)
        {
            Owner.LocalScale /= BaseShrink;
            SetAll(animFall);
            parachute?.SetActive(true);
            isFalling = true;
            if (agent != null) agent.StoppingDistance = 3.5f;
            InvokeRepeating(nameof(setAnimStuff), 1f, 1f);
        }
        for (int i = 0; i < soldierChildren.Length; i++) soldierChildren[i].SetActive(i + 1 == level);
    }

    protected override void OnFrame()
    {
        if (Input.GetKeyDown("c")) getToRun();
        if (Input.GetKeyDown("x")) levelUp();
        if (Input.GetKeyDown("z")) getReady();

        float dt = Time.DeltaTime;
        if (atEnemybase && !isFalling && Exists(closest))
        {
            var way = closest!.Position - Owner.Position;
            way.Y = 0;
            if (way.LengthSquared() > 1e-8f)
                Owner.Rotation = Quaternion.Slerp(Owner.Rotation, Euler.LookRotation(way), MathF.Min(1f, TurnRate * dt));
        }
        if (isFalling) Owner.Translate(new Vector3(0, -FallSpeed * dt, 0));
        if (dead && !done) Owner.Translate(new Vector3(0, -DeadSinkSpeed * dt, 0));
    }

    private void SetAll(AnimationController? controller)
    {
        for (int i = 0; i < animators.Length; i++) animators[i].Controller = controller;
    }

    private mergearmyrunSoldierChild? Model(int soldierLevel) =>
        soldierLevel >= 1 && soldierLevel <= soldierChildren.Length ? soldierChildren[soldierLevel - 1].GetComponent<mergearmyrunSoldierChild>() : null;

    private void SetModelAnimation(int soldierLevel, AnimationController? controller)
    {
        if (soldierLevel >= 1 && soldierLevel <= soldierChildren.Length)
            soldierChildren[soldierLevel - 1].GetComponent<AnimationComponent>()!.Controller = controller;
    }

    // ---- the run ---------------------------------------------------------------------------

    /// <summary>Only a grid soldier of a run scene sets off, once.</summary>
    public void getReady()
    {
        if (!atMerging || Run == null) return;
        atMerging = false;
        isSitting = false;
        if (agent != null)
        {
            agent.Enabled = true;
            agent.SetDestination(player!.Position);
        }
        SetAll(animWalkonly);
        Invoke(nameof(stopFirstFollow), GatherSeconds);
    }

    public void stopFirstFollow()
    {
        var run = Run;
        if (run == null) return;
        if (agent != null) agent.IsStopped = true;
        Owner.SetParent(player);
        // Soldiers shoot ahead: whatever way the walk left them turned, they face the run.
        Owner.Rotation = player!.Rotation;
        run.soldiers.Add(Owner);
        getToRun();
        var volume = Owner.GetComponent<Volume>();
        if (volume != null) volume.Enabled = false;
        run.AddToCount(level, 1);
    }

    /// <summary>A soldier listing itself after the start (bought or merged at the last moment) joins the run instead.</summary>
    public void addToPlayerList()
    {
        var run = Run;
        if (run == null) return;
        if (run.MergeEnded)
        {
            getReady();
            return;
        }
        run.soldiers.Add(Owner);
    }

    public void getToRun()
    {
        for (int i = 0; i < soldierChildren.Length; i++)
            soldierChildren[i].GetComponent<AnimationComponent>()!.Controller = i < 2 ? animThrow : animFire;
        ShowWeapon(level, true);
        var model = Model(level);
        // One chain per model: a second order while a shot is pending would double the fire.
        if (model != null && !model.IsInvoking(nameof(mergearmyrunSoldierChild.fire)))
            model.Invoke(nameof(mergearmyrunSoldierChild.fire), Random.Range(0.75f, 1.25f));
    }

    private void ShowWeapon(int soldierLevel, bool shown)
    {
        var model = Model(soldierLevel);
        if (model == null) return;
        if (soldierLevel == 3) model.pistol?.SetActive(shown);
        if (soldierLevel == 4) model.rifle?.SetActive(shown);
    }

    public void fireOrder() => Model(level)?.fireOrder();

    public void ceaseFireOrder()
    {
        for (int i = 0; i < soldierChildren.Length; i++)
        {
            var model = soldierChildren[i].GetComponent<mergearmyrunSoldierChild>()!;
            model.canFire = false;
            model.CancelInvoke(nameof(mergearmyrunSoldierChild.fire));
        }
    }

    public void stopFiringAtRunner()
    {
        SetModels(animWalkonly);
        ShowWeapon(3, false);
        ShowWeapon(4, false);
    }

    public void stopMovingAtRunner() => SetModels(animIdle);

    private void SetModels(AnimationController? controller)
    {
        for (int i = 0; i < soldierChildren.Length; i++) soldierChildren[i].GetComponent<AnimationComponent>()!.Controller = controller;
    }

    public void levelUp()
    {
        if (years < YearsPerLevel) return;
        if (level is < 1 or > 4) return;
        years -= YearsPerLevel;
        if (level < 4)
        {
            int from = level;
            int to = level + 1;
            soldierChildren[from - 1].SetActive(false);
            soldierChildren[to - 1].SetActive(true);
            if (to == 3 && Animator != null) Animator.Controller = animFire;
            ShowWeapon(to, true);
            level = to;
            var old = Model(from)!;
            old.canFire = false;
            var next = Model(to)!;
            next.canFire = true;
            next.fireOrder();
            SetModelAnimation(to, to == 2 ? animThrow : animFire);
            var run = Run;
            run?.AddToCount(from, -1);
            run?.AddToCount(to, 1);
        }
        if (levelupPar != null) Spawn(levelupPar, Owner.Position, levelupPar.Rotation, player);
    }

    public void moveStart()
    {
        if (!Exists(player)) return;
        Owner.Position = startPos;
        var run = Run;
        if (run == null) return;
        run.selectedObj = null;
        run.pauseSelect();
    }

    // ---- contacts --------------------------------------------------------------------------

    protected override void OnTriggerEnter(Volume other)
    {
        var o = other.Owner;
        string tag = o.Tag;
        if (tag == "ground" && atMerging) SitOn(o);
        else if (tag == "soldier" && atMerging) MeetSoldier(o);
        else if (tag == "Untagged" && atMerging && !isSitting) moveStart();
        else if (tag == "trigger" && atEnemybase && isFalling) Land();
        else if (tag == "enemy bullet" && !dead) TakeArrow(o);
    }

    /// <summary>A cell held by another soldier is not this one's to sit on.</summary>
    private void SitOn(SceneObject cell)
    {
        var place = cell.GetComponent<mergearmyrunSoldierplace>();
        if (place != null && Exists(place.curSoldier) && place.curSoldier != Owner) return;
        var at = cell.Position;
        Owner.Position = new Vector3(at.X, GridHeight, at.Z);
        startPos = Owner.Position;
        isSitting = true;
        place?.Reserve(Owner);
        Run?.pauseSelect();
    }

    private void MeetSoldier(SceneObject o)
    {
        var other = o.GetComponent<mergearmyrunSoldier>();
        if (other == null || !isSitting) return;
        // Two sitting soldiers never act on each other: only a dropped one merges or goes back.
        if (other.isSitting || !other.atMerging) return;
        if (other.level != level || level > 3) other.moveStart();
        else Merge(other);
    }

    private void Merge(mergearmyrunSoldier other)
    {
        var run = Run;
        if (run == null) return;
        var at = Owner.Position;
        if (levelupPar != null) Spawn(levelupPar, at, levelupPar.Rotation);
        var template = run.soldierPrefab!;
        var born = Spawn(template, at, template.Rotation);
        level += 1;
        var s = born.GetComponent<mergearmyrunSoldier>()!;
        s.level = level;
        s.player = player;
        run.soldiers.Remove(Owner);
        run.soldiers.Remove(other.Owner);
        // Neither may act again in this step's remaining contacts.
        atMerging = false;
        other.atMerging = false;
        Destroy(Owner);
        Destroy(other.Owner);
        if (run.selectedObj == other.Owner) run.selectedObj = null;
        run.pauseSelect();
    }

    // ---- the enemy base --------------------------------------------------------------------

    private void Land()
    {
        var model = Model(level);
        if (level is 1 or 2) SetModelAnimation(level, animThrow);
        else if (level is 3 or 4)
        {
            SetModelAnimation(level, animFire);
            ShowWeapon(level, true);
        }
        if (model != null && !model.IsInvoking(nameof(mergearmyrunSoldierChild.fire)))
            model.Invoke(nameof(mergearmyrunSoldierChild.fire), Random.Range(0.75f, 1.25f));
        isFalling = false;
        parachute?.SetActive(false);
        if (agent != null) agent.Enabled = true;
        InvokeRepeating(nameof(checkTowers), 0f, 7.5f);
    }

    private void TakeArrow(SceneObject arrow)
    {
        hp -= 1;
        Destroy(arrow);
        if (hp > 0) return;
        dead = true;
        if (agent != null) agent.Enabled = false;
        SetAll(animDie);
        if (SkinnedMeshRenderer != null) SkinnedMeshRenderer.Material = matGray;
        for (int i = 0; i < soldierChildren.Length; i++)
        {
            var body = soldierChildren[i].GetComponent<SkinnedMesh>();
            if (body != null) body.Material = matGray;
        }
        var volume = Owner.GetComponent<Volume>();
        if (volume != null) volume.Enabled = false;
        Invoke(nameof(stopAnim), 2.35f);
        CancelInvoke(nameof(fire));
        // The level models' own chains would keep a dead soldier shooting.
        ceaseFireOrder();
        Owner.Tag = "Untagged";
        Base?.soldiers.Remove(Owner);
        Destroy(Owner, 10f);
    }

    public void stopAnim()
    {
        for (int i = 0; i < animators.Length; i++) animators[i].Enabled = false;
        done = true;
    }

    public void checkTowers()
    {
        var heli = Base;
        if (dead || heli == null || heli.towers.Count == 0) return;
        float best = float.PositiveInfinity;
        var here = Owner.Position;
        SceneObject? nearest = null;
        for (int i = 0; i < heli.towers.Count; i++)
        {
            float d = Vector3.DistanceSquared(heli.towers[i].Position, here);
            if (d >= best || d >= TowerReachSquared) continue;
            nearest = heli.towers[i];
            best = d;
        }
        // One new destination, the nearest's: nearer towers found later in the list would replace the earlier ones.
        if (nearest == null) return;
        closest = nearest;
        var t = nearest.Position;
        agent?.SetDestination(new Vector3(t.X, here.Y, t.Z));
    }

    public void setAnimStuff()
    {
        if (dead || isFalling || level >= 3 || agent == null) return;
        var controller = agent.Velocity.LengthSquared() < 1e-10f ? animThrowIdle : animThrow;
        SetModelAnimation(1, controller);
        SetModelAnimation(2, controller);
    }

    /// <summary>The soldier's own shot; the level models fire in play, and nothing starts this one.</summary>
    public void fire()
    {
        var (template, point) = level switch
        {
            1 => (stonePrefab, throwPoint),
            2 => (axePrefab, throwPoint),
            3 => (pistolBulletPrefab, pistolPoint),
            4 => (rifleBulletPrefab, riflePoint),
            _ => (null, null),
        };
        if (template != null && point != null)
        {
            var shot = Spawn(template, point.Position, Owner.Rotation);
            if (atEnemybase) shot.GetComponent<mergearmyrunBullet>()!.atEnemybase = true;
        }
        if (canFire) Invoke(nameof(fire), Random.Range(0.9f, 1.1f));
    }

    public void resetMultiply()
    {
    }
}
