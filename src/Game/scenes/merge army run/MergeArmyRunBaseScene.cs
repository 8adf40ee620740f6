/*
 * Fills a world with one enemy base described by a BaseLevel record, then leaves play to the
 * components it has wired together. Build makes the helicopter and the soldier template first,
 * because gates and towers take references to them, then calls a helper per gate and per tower,
 * and lastly sets up the camera and the overlay. The class keeps no state between builds; what the
 * parts share is passed as arguments or set as fields on the helicopter's controller. Heights and
 * positions depend on one another across the helpers, so moving one piece means checking the
 * others.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Scenes.MergeArmyRun;

/// <summary>
/// An enemy base: the helicopter flying over it (held to the part of the base from which every drop lands
/// within a tower's reach), the multiplier gates under it, one landing volume under all it can reach,
/// the towers with their archers' platforms, the follow camera and the overlay.
/// </summary>
internal static class MergeArmyRunBaseScene
{
    /// <summary>
    /// Gates hang at y 6 and the decks' tops stand at y 5, so drops start 5 units above a gate and
    /// 6 above an archers' platform.
    /// </summary>
    public const float FlyHeight = 11f;

    /// <summary>Where the helicopter may fly: x as the run's track, z from the base's edge to just before the towers.</summary>
    public static readonly Vector2 FlightMin = new(-2.25f, 3f);
    /// <summary>
    /// The far limit of 15 stays short of the nearest towers, which stand at z 22. The landing
    /// volume in Build is sized by hand from these two corners, so widening them means widening it
    /// too.
    /// </summary>
    public static readonly Vector2 FlightMax = new(2.25f, 15f);

    public static void Build(World world, BaseLevel level)
    {
        var pieces = new MergeArmyRunPieces(world);
        world.Navigation.SetWalkableArea(new Vector3(-9f, 0, -2f), new Vector3(9f, 0, 34f));
        // The ground plane lies at −0.02 while the yard's top comes to −0.03 + 0.02 = −0.01, so
        // the yard shows above the sand without sharing its height.
        SceneKit.Shape(world, "ground", null, ShapeKind.Plane, new Vector3(0, -0.02f, 15f), new Vector3(60, 1, 70), new Material("sand", new Color(0.82f, 0.74f, 0.52f)));
        SceneKit.Shape(world, "baseYard", null, ShapeKind.Cube, new Vector3(0, -0.03f, 22f), new Vector3(14f, 0.04f, 12f), new Material("yard", new Color(0.62f, 0.55f, 0.42f)));
        // Under every point the helicopter can reach, with margin for the gates' scatter.
        SceneKit.Trigger(world, "landing", null, new Vector3(0, -0.5f, 9f), new Vector3(8f, 1.5f, 16f), "trigger");

        var heliObj = world.Create("mergearmyrunHelicontroller");
        heliObj.Position = new Vector3(0, FlyHeight, 8f);
        var rotPoint = world.Create("rotPoint", heliObj);
        rotPoint.LocalPosition = new Vector3(0, 1.2f, 0);
        var heliBody = world.Create("body", heliObj);
        // Only the picture is shrunk to 0.6. The rotor point and the coin target hang on the
        // unscaled root, so their offsets stay in world units.
        heliBody.LocalScale = new Vector3(0.6f);
        HelicopterBody(world, heliBody, withRotors: true);
        var flyTo = MergeArmyRunPieces.MoneyFlyPos(world, heliObj, new Vector3(0, 0.5f, 0), 1f);

        var heli = heliObj.AddComponent<mergearmyrunHelicontroller>();
        // Each call to Soldier builds a new set of templates, so it is called once here and the
        // result is handed to the gates as well. The base flag narrows the agent's radius to 0.2.
        heli.soldierPrefab = pieces.Soldier(atEnemybase: true);
        heli.rotPoint = rotPoint;
        heli.flightMin = FlightMin;
        heli.flightMax = FlightMax;

        // Coin, arrow and burst templates are made once, outside the loops, so that gates and
        // towers copy from the same ones.
        var money = pieces.Money();
        var arrow = Arrow(world);
        var multiplication = pieces.Burst("multiplicationPar", new Color(0.4f, 0.9f, 1f), 16, 2f, 0.1f);
        for (int n = 0; n < level.Gates.Length; n++) MultiplierGate(world, n, level.Gates[n], heli.soldierPrefab, multiplication, heliObj);
        // The controller's list keeps the order of level.Towers, and the entries are tower roots,
        // not their platforms.
        for (int k = 0; k < level.Towers.Length; k++) heli.towers.Add(Tower(world, k, level.Towers[k], heliObj, money, arrow, flyTo, pieces));

        var cameraObj = SceneKit.Camera(world, "mainCamera", new Vector3(0, 24f, -1f), new Vector3(0, 0, 17f), 50f).Owner;
        cameraObj.AddComponent<scrIdleArcadeCamera>().target = heliObj;

        // Stands at a fixed place between the flight limit at z 15 and the front towers at z 22;
        // it does not follow the helicopter.
        heli.victoryPar = SceneKit.Confetti(world, "victoryPar", new Vector3(0, 8f, 18f), 0.2f);
        Overlay(world, heli);
    }

    /// <summary>Body, tail and skids, with spinning rotors when <paramref name="withRotors"/>.</summary>
    public static void HelicopterBody(World world, SceneObject heli, bool withRotors)
    {
        var paint = new Material("heliPaint", new Color(0.3f, 0.45f, 0.3f));
        var glass = new Material("heliGlass", new Color(0.6f, 0.8f, 0.95f));
        var dark = new Material("heliDark", new Color(0.15f, 0.15f, 0.15f));
        SceneKit.Shape(world, "cabin", heli, ShapeKind.Sphere, Vector3.Zero, new Vector3(1.6f, 1.3f, 2.4f), paint);
        SceneKit.Shape(world, "window", heli, ShapeKind.Sphere, new Vector3(0, 0.15f, 0.75f), new Vector3(1.2f, 0.8f, 1f), glass);
        SceneKit.Shape(world, "tail", heli, ShapeKind.Cube, new Vector3(0, 0.2f, -2f), new Vector3(0.3f, 0.3f, 2.4f), paint);
        SceneKit.Shape(world, "skidL", heli, ShapeKind.Cube, new Vector3(-0.6f, -0.8f, 0), new Vector3(0.1f, 0.1f, 2.2f), dark);
        SceneKit.Shape(world, "skidR", heli, ShapeKind.Cube, new Vector3(0.6f, -0.8f, 0), new Vector3(0.1f, 0.1f, 2.2f), dark);
        var main = world.Create("mainRotor", heli);
        main.LocalPosition = new Vector3(0, 0.8f, 0);
        SceneKit.Shape(world, "blade", main, ShapeKind.Cube, Vector3.Zero, new Vector3(4.2f, 0.05f, 0.25f), dark);
        SceneKit.Shape(world, "blade2", main, ShapeKind.Cube, Vector3.Zero, new Vector3(0.25f, 0.05f, 4.2f), dark);
        var back = world.Create("backRotor", heli);
        // Set 0.2 to the side so the thin blade, from 0.18 to 0.22, turns clear of the tail, whose
        // side is at 0.15.
        back.LocalPosition = new Vector3(0.2f, 0.3f, -3.1f);
        SceneKit.Shape(world, "blade", back, ShapeKind.Cube, Vector3.Zero, new Vector3(0.04f, 1f, 0.15f), dark);
        // The blades are already built by now, so a model without rotors still shows them, just
        // standing still.
        if (!withRotors) return;
        main.AddComponent<mergearmyrunPropeller>();
        back.AddComponent<mergearmyrunPropeller>().backRotor = true;
    }

    /// <summary>
    /// A flat ring soldiers fall through. Its pulse grows the scale by 5 on each axis, so the gate is built at
    /// scale 100 with its parts and volume in hundredths: a pulse is a 5 % swell.
    /// </summary>
    private static void MultiplierGate(World world, int n, MultiplierGate g, SceneObject soldier, SceneObject par, SceneObject heli)
    {
        const float s = 100f;
        var o = world.Create($"multiplierGate_{n}");
        o.Position = new Vector3(g.X, g.Y, g.Z);
        o.LocalScale = new Vector3(s);
        var v = o.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        // Sizes here are multiplied by the gate's own scale: 2.6 / 100 × 100 gives 2.6 units. The
        // volume swells with the pulse too, to 2.73 at scale 105.
        v.Size = new Vector3(2.6f / s, 0.6f / s, 2.6f / s);
        var glow = new Material("gateGlow", new Color(0.35f, 0.85f, 1f, 0.8f));
        var frame = new Material("gateRim", new Color(0.1f, 0.5f, 0.9f));
        SceneKit.Shape(world, "pane", o, ShapeKind.Cube, Vector3.Zero, new Vector3(2.4f / s, 0.05f / s, 2.4f / s), glow);
        for (int side = 0; side < 4; side++)
        {
            bool alongX = side < 2;
            // Sides 0 and 1 run along x at z −1.25 and 1.25; sides 2 and 3 run along z at x −1.25
            // and 1.25. Together they close a square around the pane.
            float off = (side % 2 == 0 ? -1.25f : 1.25f) / s;
            SceneKit.Shape(world, "rim", o, ShapeKind.Cube, alongX ? new Vector3(0, 0, off) : new Vector3(off, 0, 0),
                alongX ? new Vector3(2.6f / s, 0.15f / s, 0.12f / s) : new Vector3(0.12f / s, 0.15f / s, 2.6f / s), frame);
        }
        var label = world.Create("label", o);
        label.LocalPosition = new Vector3(0, 0.4f / s, 0);
        var text = label.AddComponent<TextLabel>();
        text.Text = "x2";
        text.Size = 0.9f / s;
        var gate = o.AddComponent<mergearmyrunEnemybaseGate>();
        gate.isMovable = g.Movable;
        gate.isMovingRight = true;
        gate.canAnimate = true;
        // The "x2" on the label is written separately from this number, so the two have to be
        // changed together.
        gate.value = 2;
        gate.speed = g.Speed;
        gate.soldierPrefab = soldier;
        gate.multiplicationPar = par;
        gate.heliController = heli;
    }

    /// <summary>The archers' homing arrow; soldiers count its hit by its tag.</summary>
    private static SceneObject Arrow(World world)
    {
        var t = world.CreateTemplate("arrowPrefab");
        t.Tag = "enemy bullet";
        t.ReusesCopies = true;
        var v = t.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        v.Size = new Vector3(0.15f, 0.15f, 0.5f);
        SceneKit.Kinematic(t);
        // Kinematic has to come first, since the body it gives the arrow is the one fetched here.
        // Sweeping checks the path between steps, so a fast arrow does not skip past a soldier.
        t.GetComponent<RigidBody>()!.SweepContacts = true;
        SceneKit.Shape(world, "shaft", t, ShapeKind.Cube, Vector3.Zero, new Vector3(0.04f, 0.04f, 0.6f), new Material("shaft", new Color(0.55f, 0.36f, 0.18f)));
        SceneKit.Shape(world, "tip", t, ShapeKind.Cube, new Vector3(0, 0, 0.32f), new Vector3(0.08f, 0.08f, 0.1f), new Material("tip", new Color(0.8f, 0.8f, 0.85f)));
        t.AddComponent<mergearmyrunEnemyBullets>().type = 2;
        return t;
    }

    private static SceneObject Tower(World world, int k, BaseTower t, SceneObject heli, SceneObject money, SceneObject arrow, SceneObject flyTo, MergeArmyRunPieces pieces)
    {
        var o = world.Create($"towers[{k}]");
        // Standing at 0.5, the full 2.7-unit sink reaches the fall height of −2.2.
        o.Position = new Vector3(t.X, 0.5f, t.Z);
        var v = o.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        // Tall enough below and above that, sunk to −2.2, it still stands in the soldiers' line of fire.
        v.Size = new Vector3(2.2f, 9f, 2.2f);
        // The volume spans −2 to 7 around the tower's origin: −1.5 to 7.5 in the world while it
        // stands at 0.5, and −4.2 to 4.8 once sunk to −2.2.
        v.Center = new Vector3(0, 2.5f, 0);
        var stone = new Material("towerStone", new Color(0.6f, 0.42f, 0.32f));
        // Its top stops short of the deck's underside (the deck's top is at 5.0 where the tower stands at 0.5): two
        // faces at one height would flicker against each other.
        SceneKit.Shape(world, "body", o, ShapeKind.Cylinder, new Vector3(0, 2.175f, 0), new Vector3(2f, 4.35f, 2f), stone);
        // The band reaches from 4.65 to 4.95 in the world, so its top ends inside the deck (4.9 to
        // 5.0) and is hidden by the deck's greater width.
        SceneKit.Shape(world, "band", o, ShapeKind.Cylinder, new Vector3(0, 4.3f, 0), new Vector3(2.3f, 0.3f, 2.3f), new Material("towerBand", new Color(0.45f, 0.3f, 0.22f)));

        // The archers' platform is no child of the tower: both are lowered by the same amount, once each.
        var platform = world.Create($"platform[{k}]");
        // The deck's top lies at the platform's own origin, so archers placed at local height 0
        // stand right on it.
        platform.Position = new Vector3(t.X, 5f, t.Z);
        SceneKit.Shape(world, "deck", platform, ShapeKind.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(2.6f, 0.1f, 2.6f), new Material("deck", new Color(0.5f, 0.35f, 0.2f)));
        var archers = new SceneObject[t.Archers];
        var robe = new Material("archerRobe", new Color(0.7f, 0.15f, 0.2f));
        var shoot = new AnimationController(FigurePose.Shoot);
        for (int a = 0; a < t.Archers; a++)
        {
            // Spreads the archers evenly on a circle of radius 0.75, the first at the front edge
            // towards the helicopter. With three, the second is at 120°, or about (0.65, 0,
            // 0.375). With none, the loop is skipped and the angle is not computed.
            float angle = a * MathF.Tau / t.Archers;
            var archer = world.Create($"selfSoldiers[{a}]", platform);
            archer.LocalPosition = new Vector3(MathF.Sin(angle) * 0.75f, 0, -MathF.Cos(angle) * 0.75f);
            // Figures face +z, and the flight area lies at lower z than the towers, so a half turn
            // points the archers at it. Their firing point turns with them.
            archer.LocalEulerAngles = new Vector3(0, 180, 0);
            archer.AddComponent<Figure>().Height = 1f;
            var body = archer.AddComponent<SkinnedMesh>();
            body.Material = robe;
            var anim = archer.AddComponent<AnimationComponent>();
            anim.Controller = pieces.Idle;
            var fire = SceneKit.Point(world, "firePos", archer, new Vector3(0, 0.7f, 0.3f));
            var e = archer.AddComponent<mergearmyrunBaseEnemy>();
            e.canFire = true;
            e.checkDistance = t.CheckDistance;
            e.heli = heli;
            e.arrowPrefab = arrow;
            e.firePos = fire;
            e.animIdle = pieces.Idle;
            e.animFireArrow = shoot;
            e.Animator = anim;
            archers[a] = archer;
        }

        var tower = o.AddComponent<mergearmyrunEnemytower>();
        var barObj = world.Create($"towerHpBar[{k}]");
        var slider = barObj.AddComponent<UiSlider>();
        // Pinned to the platform rather than the tower, the bar keeps its 2.2 units above the deck
        // as the platform is lowered.
        slider.PinnedTo = platform;
        slider.PinOffset = new Vector3(0, 2.2f, 0);
        slider.Size = new Vector2(200, 30);
        slider.Value = 1f;
        slider.FillColor = new Color(0.9f, 0.25f, 0.2f);
        var showBar = barObj.AddComponent<mergearmyrunTowerBar>();
        showBar.tower = tower;
        showBar.bar = slider;
        tower.row = t.Row;
        tower.heliController = heli;
        tower.moneyPrefab = money;
        tower.selfSoldiers = archers;
        // The platform is handed over separately because, not being a child, it does not move when
        // the tower's root does.
        tower.soldierParentForHeight = platform;
        // Coins head for the trigger carried by the helicopter, so their target moves while they
        // fly.
        tower.moneyFlyPos = flyTo;
        return o;
    }

    private static void Overlay(World world, mergearmyrunHelicontroller heli)
    {
        heli.moneyText = SceneKit.Text(world, "moneyText", null, SceneKit.TopLeft, new Vector2(190, 90), new Vector2(340, 110), "$0", 72f, new Color(1f, 0.88f, 0.3f));
        var stick = world.Create("joystick");
        heli.joystick = stick.AddComponent<Joystick>();

        // The button finds its handler by name on the controller, and nameof keeps that name right
        // through a rename. Tutorial puts the three lines at −260, −150 and −40; a fourth would
        // land at 70, close to the button at 160.
        heli.tutObj = MergeArmyRunPieces.Tutorial(world, heli, nameof(mergearmyrunHelicontroller.removeTut),
            "Drag to fly over the base.", "Push sideways to drop soldiers.", "Blue gates double them.");

        // One panel serves both endings: the looted sum and the button are common to them, and
        // only the headline differs.
        var panel = SceneKit.EndPanel(world, "winTryPanel", new Color(0.05f, 0.07f, 0.1f, 0.6f));
        heli.winTryPanel = panel.Owner;
        var victory = SceneKit.Text(world, "victoryObj", panel.Owner, SceneKit.Center, new Vector2(0, -260), new Vector2(900, 160), "Base destroyed!", 96f, new Color(1f, 0.86f, 0.25f));
        // Both headlines sit at the same spot and start hidden, so the controller has to show just
        // the one that fits the outcome, or they would overlap.
        victory.Owner.SetActive(false);
        heli.victoryObj = victory.Owner;
        var tryAgain = SceneKit.Text(world, "tryAgainObj", panel.Owner, SceneKit.Center, new Vector2(0, -260), new Vector2(900, 160), "Out of soldiers", 96f, new Color(1f, 0.5f, 0.4f));
        tryAgain.Owner.SetActive(false);
        heli.tryAgainObj = tryAgain.Owner;
        heli.collectedMoneyText = SceneKit.Text(world, "collectedMoneyText", panel.Owner, SceneKit.Center, new Vector2(0, -100), new Vector2(900, 120), "Looted: $0", 72f);
        SceneKit.Button(world, "nextButton", panel.Owner, SceneKit.Center, new Vector2(0, 120), new Vector2(520, 170), "Next run", heli, nameof(mergearmyrunHelicontroller.goNext), new Color(0.25f, 0.72f, 0.32f));
    }
}
