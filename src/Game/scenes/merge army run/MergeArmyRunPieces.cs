using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Scenes.MergeArmyRun;

/// <summary>
/// The templates run and base scenes share: the soldier with its four level models and their projectiles,
/// the coin and the effects. Levels read apart at a glance: stone thrower in brown with a grey stone, axe
/// thrower in green with an axe, pistol in blue, rifle in dark olive with a long gun, each with its number.
/// </summary>
internal sealed class MergeArmyRunPieces
{
    /// <summary>
    /// The soldier's contact box: 0.45 to 0.9 above its feet. Held at height 1 it clears a sitting soldier
    /// (0.96 to 1.41) and every cell or floor volume (up to 1.2); dropped at 0.51 it meets them. Shrunk for the
    /// base it still holds the point 0.5 above its feet where arrows aim.
    /// </summary>
    public static readonly Vector3 SoldierBoxSize = new(0.9f, 0.45f, 0.9f);
    public static readonly Vector3 SoldierBoxCenter = new(0f, 0.675f, 0f);

    private const float FigureHeight = 1.15f;
    private const int SoldierHp = 5;

    private static readonly Color[] LevelColors =
    {
        new(0.62f, 0.42f, 0.24f),
        new(0.25f, 0.62f, 0.3f),
        new(0.22f, 0.45f, 0.9f),
        new(0.33f, 0.36f, 0.2f),
    };

    private readonly World world;

    public MergeArmyRunPieces(World world) => this.world = world;

    public AnimationController Throw { get; } = new(FigurePose.Throw);
    public AnimationController Fire { get; } = new(FigurePose.Shoot);
    public AnimationController ThrowIdle { get; } = new(FigurePose.Idle);
    public AnimationController FireIdle { get; } = new(FigurePose.Idle);
    public AnimationController WalkOnly { get; } = new(FigurePose.Walk);
    public AnimationController Idle { get; } = new(FigurePose.Idle);
    public AnimationController Fall { get; } = new(FigurePose.Parachute);
    public AnimationController Die { get; } = new(FigurePose.Die, loop: false);

    public Material Gray { get; } = new("matGray", new Color(0.5f, 0.5f, 0.52f));

    // ---- effects ---------------------------------------------------------------------------

    public SceneObject Burst(string name, Color color, int count, float speed, float size)
    {
        var t = world.CreateTemplate(name);
        var b = t.AddComponent<ParticleBurst>();
        b.Color = color;
        b.Count = count;
        b.Speed = speed;
        b.Lifetime = 0.7f;
        b.Size = size;
        b.DestroyWhenDone = true;
        t.ReusesCopies = true;
        return t;
    }

    /// <summary>A coin that flies to its target; it has its own body so its contacts are raised.</summary>
    public SceneObject Money()
    {
        var t = world.CreateTemplate("moneyPrefab");
        SceneKit.Shape(world, "coin", t, ShapeKind.Cylinder, Vector3.Zero, new Vector3(0.45f, 0.08f, 0.45f),
            new Material("coin", new Color(1f, 0.82f, 0.15f))).LocalEulerAngles = new Vector3(90, 0, 0);
        var v = t.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        v.Size = new Vector3(0.4f);
        SceneKit.Kinematic(t);
        t.AddComponent<mergearmyrunMoney>();
        t.ReusesCopies = true;
        return t;
    }

    /// <summary>
    /// Where coins fly to on <paramref name="carrier"/>: a small trigger with a body of its own, so coins landing
    /// there are not the carrier's contacts, and the carrier's gates not its.
    /// </summary>
    public static SceneObject MoneyFlyPos(World world, SceneObject carrier, Vector3 at, float size)
    {
        var o = world.Create("moneyFlyPos", carrier);
        o.LocalPosition = at;
        var v = o.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        v.Size = new Vector3(size);
        SceneKit.Kinematic(o);
        return o;
    }

    /// <summary>The hidden tutorial card: its lines, one under the other, and a control that closes it.</summary>
    public static SceneObject Tutorial(World world, Behaviour target, string close, params string[] lines)
    {
        var tut = SceneKit.Panel(world, "tutObj", new Color(0.05f, 0.07f, 0.1f, 0.55f));
        for (int i = 0; i < lines.Length; i++)
            SceneKit.Text(world, i == 0 ? "tutText" : $"tutText{i + 1}", tut.Owner, SceneKit.Center, new Vector2(0, -260 + 110 * i), new Vector2(960, 120), lines[i], 58f);
        SceneKit.Button(world, "tutButton", tut.Owner, SceneKit.Center, new Vector2(0, 160), new Vector2(420, 160), "Got it", target, close, new Color(0.2f, 0.62f, 0.95f));
        return tut.Owner;
    }

    // ---- projectiles -----------------------------------------------------------------------

    /// <summary>The projectile of level <paramref name="level"/>: stone, axe, pistol bullet or rifle bullet.</summary>
    public SceneObject Projectile(int level)
    {
        var t = world.CreateTemplate(level switch { 1 => "stone", 2 => "axe", 3 => "pistolBullet", _ => "rifleBullet" });
        t.Tag = "bullet";
        // Thirty to fifty shots a second: spent ones are refilled rather than made anew.
        t.ReusesCopies = true;
        var v = t.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        v.Size = new Vector3(0.3f, 0.3f, 0.5f);
        SceneKit.Kinematic(t);
        // Fast and small: swept, so a thin gate or a runner is never stepped over.
        t.GetComponent<RigidBody>()!.SweepContacts = true;
        var bullet = t.AddComponent<mergearmyrunBullet>();
        bullet.damage = level;
        bullet.lifetime = 1.5f;
        bullet.speed = level <= 2 ? 10f : 14f;
        if (level <= 2)
        {
            // The spin sits on the picture, so the flight keeps its heading.
            var spin = world.Create("spin", t);
            spin.AddComponent<mergearmyrunAxe>().isAxe = level == 2;
            if (level == 1)
                SceneKit.Shape(world, "rock", spin, ShapeKind.Sphere, Vector3.Zero, new Vector3(0.22f), new Material("stone", new Color(0.55f, 0.55f, 0.55f)));
            else
            {
                SceneKit.Shape(world, "handle", spin, ShapeKind.Cube, Vector3.Zero, new Vector3(0.05f, 0.4f, 0.05f), new Material("wood", new Color(0.5f, 0.32f, 0.16f)));
                SceneKit.Shape(world, "blade", spin, ShapeKind.Cube, new Vector3(0.07f, 0.15f, 0), new Vector3(0.16f, 0.14f, 0.03f), new Material("blade", new Color(0.82f, 0.84f, 0.88f)));
            }
        }
        else
        {
            SceneKit.Shape(world, "slug", t, ShapeKind.Capsule, Vector3.Zero, new Vector3(0.09f, 0.09f, 0.3f), new Material("slug", new Color(1f, 0.85f, 0.3f)))
                .LocalEulerAngles = new Vector3(90, 0, 0);
        }
        return t;
    }

    // ---- the soldier -----------------------------------------------------------------------

    /// <summary>The soldier template: level 1, on the grid, four level models, its parachute and its effects.</summary>
    public SceneObject Soldier(bool atEnemybase)
    {
        var t = world.CreateTemplate("soldierPrefab");
        t.Tag = "soldier";
        var v = t.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        v.Size = SoldierBoxSize;
        v.Center = SoldierBoxCenter;
        v.IsPointerTarget = true;
        SceneKit.Kinematic(t);
        var agent = t.AddComponent<NavigationAgent>();
        agent.Speed = 3.5f;
        agent.Acceleration = 30f;
        agent.AngularSpeed = 540f;
        // Shrunk for the base, soldiers stand closer, so more of a crowd gets within its short shots of a tower.
        agent.Radius = atEnemybase ? 0.2f : 0.35f;
        // The army stands round the runner, or round a tower, rather than in one point.
        agent.KeepApart = true;
        agent.Enabled = false;
        var own = t.AddComponent<AnimationComponent>();
        var s = t.AddComponent<mergearmyrunSoldier>();
        s.atMerging = true;
        s.level = 1;
        s.hp = SoldierHp;
        s.Animator = own;
        s.animThrow = Throw;
        s.animFire = Fire;
        s.animThrowIdle = ThrowIdle;
        s.animFireIdle = FireIdle;
        s.animWalkonly = WalkOnly;
        s.animIdle = Idle;
        s.animFall = Fall;
        s.animDie = Die;
        s.matGray = Gray;
        s.agent = agent;
        s.levelupPar = Burst("levelupPar", new Color(1f, 0.9f, 0.3f), 24, 2.5f, 0.12f);

        s.soldierChildren = new SceneObject[4];
        s.animators = new AnimationComponent[4];
        for (int level = 1; level <= 4; level++)
        {
            var model = LevelModel(t, level, atEnemybase);
            s.soldierChildren[level - 1] = model;
            s.animators[level - 1] = model.GetComponent<AnimationComponent>()!;
        }
        s.SkinnedMeshRenderer = s.soldierChildren[0].GetComponent<SkinnedMesh>();
        s.throwPoint = s.soldierChildren[0].GetComponent<mergearmyrunSoldierChild>()!.firepos;
        s.pistolPoint = s.soldierChildren[2].GetComponent<mergearmyrunSoldierChild>()!.firepos;
        s.riflePoint = s.soldierChildren[3].GetComponent<mergearmyrunSoldierChild>()!.firepos;
        s.pistol = s.soldierChildren[2].GetComponent<mergearmyrunSoldierChild>()!.pistol;
        s.rifle = s.soldierChildren[3].GetComponent<mergearmyrunSoldierChild>()!.rifle;
        s.parachute = Parachute(t);
        return t;
    }

    private SceneObject LevelModel(SceneObject soldier, int level, bool atEnemybase)
    {
        var m = world.Create($"soldierChildren[{level - 1}]", soldier);
        m.AddComponent<Figure>().Height = FigureHeight;
        var uniform = new Material($"uniform{level}", LevelColors[level - 1]);
        SceneKit.Paint(m, FigurePart.Body, uniform);
        SceneKit.Paint(m, FigurePart.Arms, uniform);
        SceneKit.Paint(m, FigurePart.Legs, new Material("trousers", Darker(LevelColors[level - 1])));
        m.AddComponent<AnimationComponent>().Controller = Idle;
        var child = m.AddComponent<mergearmyrunSoldierChild>();
        child.canFire = true;
        child.atEnemybase = atEnemybase;
        child.bullet = Projectile(level);
        child.firepos = SceneKit.Point(world, "firepos", m, new Vector3(0.2f, 0.75f, 0.45f));

        var badge = world.Create("badge", m);
        badge.LocalPosition = new Vector3(0, FigureHeight + 0.3f, 0);
        var label = badge.AddComponent<TextLabel>();
        label.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        label.Size = 0.45f;
        label.Color = new Color(1f, 0.95f, 0.6f);

        var hand = new Vector3(0.24f, 0.62f, 0.2f);
        switch (level)
        {
            case 1:
                SceneKit.Shape(world, "stoneInHand", m, ShapeKind.Sphere, hand, new Vector3(0.18f), new Material("stone", new Color(0.55f, 0.55f, 0.55f)));
                break;
            case 2:
                SceneKit.Shape(world, "axeHandle", m, ShapeKind.Cube, hand, new Vector3(0.05f, 0.45f, 0.05f), new Material("wood", new Color(0.5f, 0.32f, 0.16f)));
                SceneKit.Shape(world, "axeBlade", m, ShapeKind.Cube, hand + new Vector3(0.07f, 0.17f, 0), new Vector3(0.16f, 0.15f, 0.03f), new Material("blade", new Color(0.82f, 0.84f, 0.88f)));
                break;
            case 3:
                child.pistol = SceneKit.Shape(world, "pistol", m, ShapeKind.Cube, hand + new Vector3(0, 0, 0.1f), new Vector3(0.08f, 0.12f, 0.26f), new Material("gunMetal", new Color(0.15f, 0.15f, 0.17f)));
                break;
            case 4:
                child.rifle = SceneKit.Shape(world, "rifle", m, ShapeKind.Cube, hand + new Vector3(-0.08f, 0.05f, 0.18f), new Vector3(0.08f, 0.1f, 0.7f), new Material("gunMetal", new Color(0.15f, 0.15f, 0.17f)));
                break;
        }
        return m;
    }

    private static Color Darker(Color c) => new(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f);

    private SceneObject Parachute(SceneObject soldier)
    {
        var p = world.Create("parachute", soldier);
        SceneKit.Shape(world, "canopy", p, ShapeKind.Sphere, new Vector3(0, 2.3f, 0), new Vector3(1.5f, 0.55f, 1.5f), new Material("canopy", new Color(0.95f, 0.35f, 0.3f)));
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -0.7f : 0.7f;
            float z = i < 2 ? -0.7f : 0.7f;
            var line = SceneKit.Shape(world, "line", p, ShapeKind.Cube, new Vector3(x * 0.6f, 1.75f, z * 0.6f), new Vector3(0.02f, 1.2f, 0.02f), new Material("line", new Color(0.9f, 0.9f, 0.9f)));
            line.LocalEulerAngles = new Vector3(z > 0 ? 20 : -20, 0, x > 0 ? -20 : 20);
        }
        p.SetActive(false);
        return p;
    }
}
