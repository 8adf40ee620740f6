using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// What a soldier and an enemy share: a swordman, archer or mage that walks its way along the battlefield,
/// scans once a second for the nearest opponent ahead of it on the x axis (squared distance under 10),
/// and at each attack beat swings, shoots an arrow or casts a beam at it. The two sides are mirror images:
/// each names its opponents, which way is ahead and where it walks.
/// </summary>
public abstract class HexFighter : Behaviour
{
    protected const float ScanRange = 10f;
    protected const float MeleeReach = 1f;
    protected const float ApproachSpeed = 0.2f;
    private const float SinkSpeed = 0.15f;
    private const float DeathSeconds = 2.35f;
    private const float TurnRate = 60f;

    public bool isSwordman;
    public bool isArcher;
    public bool isMage;
    public bool dead;
    public bool done;
    public int hp;
    public float distance;
    public float d;
    public float swordmanInterval;
    public float archerInterval;
    public float mageInterval;
    public float fireInterval;
    public SceneObject? closest;
    public SceneObject? player;
    public SceneObject? arrowPrefab;
    public SceneObject? magicBeamPrefab;
    public SceneObject? sword;
    public SceneObject? bow;
    public SceneObject? staff;
    public SceneObject? mageHat;
    public SceneObject? shootPoint;
    public BoxVolume? boxCollider;
    public Material? matGray;
    public Material? matOriginal;
    public Material? matHit;
    public AnimationController? animWalk;
    public AnimationController? animSwordWalk;
    public AnimationController? animMageWalk;
    public AnimationController? animSwordSwing;
    public AnimationController? animSwordIdle;
    public AnimationController? animFireArrow;
    public AnimationController? animArrowAim;
    public AnimationController? animMagicAttack;
    public AnimationController? animMagicIdle;
    public AnimationController? animDie;
    public AnimationComponent? animator;
    public SkinnedMesh? skinnedMeshRenderer;
    public NavigationAgent? agent;

    protected hexbattlePlayer Player => player!.GetComponent<hexbattlePlayer>()!;

    /// <summary>The living fighters of the other side, in list order.</summary>
    protected abstract List<SceneObject> Opponents { get; }

    /// <summary>The list of the player that holds this fighter while it lives.</summary>
    protected abstract List<SceneObject> OwnSide { get; }

    /// <summary>Walking speed when nothing is in reach.</summary>
    protected abstract float WalkSpeed { get; }

    /// <summary>Where the fighter walks and looks when it has no live target; none if that is gone.</summary>
    protected abstract SceneObject? Goal { get; }

    /// <summary>Whether x lies ahead: toward the enemy side for a soldier, toward the base for an enemy.</summary>
    protected abstract bool IsAhead(float x);

    /// <summary>Kind setup, as both sides do it at their own start: interval, weapon and hit points.</summary>
    protected void SetUpKind()
    {
        if (isSwordman)
        {
            fireInterval = swordmanInterval;
            sword?.SetActive(true);
            hp = 3;
        }
        else if (isArcher)
        {
            fireInterval = archerInterval;
            bow?.SetActive(true);
            hp = 2;
        }
        else if (isMage)
        {
            fireInterval = mageInterval;
            mageHat?.SetActive(true);
            staff?.SetActive(true);
            hp = 2;
        }
    }

    /// <summary>Scan, attack beat and walk; a fighter set up twice (a gate copy) runs both series.</summary>
    public virtual void setStart()
    {
        checkEnemies();
        InvokeRepeating(nameof(checkEnemies), 0f, 1f);
        InvokeRepeating(nameof(fire), 0f, fireInterval);
        SetSpeed(WalkSpeed);
        WalkToGoal();
        animator!.Controller = WalkAnimation;
    }

    protected AnimationController? WalkAnimation => isSwordman ? animSwordWalk : isArcher ? animWalk : isMage ? animMageWalk : animWalk;

    protected void SetSpeed(float speed) => agent!.Speed = speed;

    protected void WalkToGoal()
    {
        if (Goal is { } goal && !goal.IsDestroyed) agent!.SetDestination(goal.Position);
    }

    /// <summary>The nearest opponent ahead within reach; the last one found stays targeted when none is.</summary>
    public void checkEnemies()
    {
        distance = float.PositiveInfinity;
        var opponents = Opponents;
        var here = Owner.Position;
        for (int i = 0; i < opponents.Count; i++)
        {
            var other = opponents[i];
            var at = other.Position;
            d = Vector3.DistanceSquared(at, here);
            if (IsAhead(at.X) && d < ScanRange && d < distance)
            {
                distance = d;
                closest = other;
            }
        }
    }

    /// <summary>The attack beat, every <see cref="fireInterval"/> seconds.</summary>
    public abstract void fire();

    /// <summary>The target is still worth fighting: there, alive and ahead.</summary>
    protected bool HasLiveTargetAhead()
    {
        if (closest == null || closest.IsDestroyed) return false;
        var fighter = closest.GetComponent<HexFighter>();
        return fighter is { dead: false } && IsAhead(closest.Position.X);
    }

    protected void AttackClosest()
    {
        if (isSwordman)
        {
            if (Vector3.DistanceSquared(closest!.Position, Owner.Position) < MeleeReach)
            {
                SetSpeed(0);
                animator!.Controller = animSwordSwing;
                Invoke(nameof(hitOtherWithSword), 0.5f);
                Invoke(nameof(setAnimToIdleSword), 1f);
            }
            else
            {
                SetSpeed(ApproachSpeed);
                animator!.Controller = animSwordWalk;
                agent!.SetDestination(closest.Position);
            }
        }
        else if (isArcher)
        {
            SetSpeed(0);
            animator!.Controller = animFireArrow;
            Invoke(nameof(fireArrow), 0.25f);
        }
        else if (isMage)
        {
            SetSpeed(0);
            animator!.Controller = animMagicAttack;
            Invoke(nameof(fireMagic), 0.5f);
        }
    }

    public void walkToCastle()
    {
        if (dead) return;
        closest = null;
        SetSpeed(WalkSpeed);
        WalkToGoal();
        animator!.Controller = WalkAnimation;
    }

    // ---- attack steps ----------------------------------------------------------------------

    public void hitOtherWithSword()
    {
        if (closest != null && !closest.IsDestroyed) closest.GetComponent<HexFighter>()?.getHit();
    }

    public void setAnimToIdleSword()
    {
        if (!dead) animator!.Controller = animSwordIdle;
    }

    public void fireArrow()
    {
        Shoot(arrowPrefab, closest);
        Invoke(nameof(setAnimToIdleArrow), 0.25f);
    }

    public void setAnimToIdleArrow()
    {
        if (!dead) animator!.Controller = animArrowAim;
    }

    public void fireMagic()
    {
        Shoot(magicBeamPrefab, closest, isBeam: true);
        Invoke(nameof(setAnimToIdleMagic), 1.4f);
    }

    public void setAnimToIdleMagic()
    {
        if (!dead) animator!.Controller = animMagicIdle;
    }

    /// <summary>A homing projectile from the shoot point; a target gone meanwhile makes it vanish at once.</summary>
    protected void Shoot(SceneObject? template, SceneObject? target, bool isBeam = false)
    {
        if (template == null) return;
        var from = shootPoint ?? Owner;
        var copy = Spawn(template, from.Position, from.Rotation);
        if (isBeam) PaintBeam(copy);
        copy.GetComponent<mergearmyrunEnemyBullets>()!.target = target;
    }

    /// <summary>Lets a side recolour its beams before they fly.</summary>
    protected virtual void PaintBeam(SceneObject beam)
    {
    }

    // ---- hits ------------------------------------------------------------------------------

    public void getHit()
    {
        if (dead) return;
        hp -= 1;
        Paint(matHit);
        Invoke(nameof(resetColor), 0.1f);
        if (hp > 0) return;
        dead = true;
        agent!.Enabled = false;
        animator!.Controller = animDie;
        Paint(matGray);
        var components = Owner.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Volume v) v.Enabled = false;
        // The body topples; what it held would be left standing in the air.
        sword?.SetActive(false);
        bow?.SetActive(false);
        staff?.SetActive(false);
        mageHat?.SetActive(false);
        Invoke(nameof(stopAnim), DeathSeconds);
        OwnSide.Remove(Owner);
        CancelInvoke(nameof(checkEnemies));
        CancelInvoke(nameof(fire));
    }

    public void resetColor()
    {
        if (!dead) Paint(matOriginal);
    }

    public void stopAnim()
    {
        animator!.Enabled = false;
        done = true;
    }

    private void Paint(Material? material)
    {
        if (skinnedMeshRenderer != null) skinnedMeshRenderer.Material = material;
    }

    // ---- every frame -----------------------------------------------------------------------

    protected override void OnFrame()
    {
        if (dead)
        {
            if (!done) Owner.Position += new Vector3(0, -SinkSpeed * Time.DeltaTime, 0);
            return;
        }
        if (!TurnsToFace) return;
        var look = HasLiveTarget() ? closest : Goal;
        if (look == null || look.IsDestroyed) return;
        var way = look.Position - Owner.Position;
        way.Y = 0;
        if (way.LengthSquared() < 1e-8f) return;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z));
        Owner.Rotation = Quaternion.Slerp(Owner.Rotation, facing, MathF.Min(1f, TurnRate * Time.DeltaTime));
    }

    /// <summary>Harmless enemies walk without ever turning.</summary>
    protected virtual bool TurnsToFace => true;

    private bool HasLiveTarget() =>
        closest != null && !closest.IsDestroyed && closest.GetComponent<HexFighter>() is { dead: false };
}
