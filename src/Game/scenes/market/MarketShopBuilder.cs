/*
 * Builds one market scene from a MarketLevel and stores the resulting objects in the fields of a
 * marketController, which is created first because the steps write into it. The static Build makes
 * a builder and runs its private Build, which goes from prices and walkable area through room,
 * points, cabinets, templates, cleaning view and finish to the overlay. The overlay comes last
 * since it reads the wait points, payment points and cleaner set by earlier steps. Objects for
 * later moments, such as wait points, the cleaner, its camera and hose, and the finish, are
 * created inactive. One palette is shared by the steps.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Scenes.Market;

/// <summary>
/// Builds a market scene: the shop floor seen from above with the cabinets along the back wall, the wait
/// points in the middle, the payment queue running down the right side to the till, the entrance at the
/// front left and the exit at the front right; the cleaning view with the cleaner and its hose; the
/// templates; then the overlay (<see cref="MarketOverlay"/>), and wires it all to the controller.
/// </summary>
internal sealed class MarketShopBuilder
{
    /// <summary>
    /// The floor runs from -6.5 to 6.5 in x and from FrontZ to BackZ in z. Walls, walkable area and
    /// the cleaner's limits follow these constants, but the wait, payment, garbage and till places
    /// are plain numbers and need checking by hand when the floor changes size.
    /// </summary>
    private const float HalfWidth = 6.5f;
    private const float BackZ = 8f;
    private const float FrontZ = -8f;
    private const float WallHeight = 1.4f;

    /// <summary>
    /// On the street in front of the shop, level with the entrance gap, which runs from x = -6.5 to
    /// -4.6.
    /// </summary>
    private static readonly Vector3 SpawnAt = new(-5.6f, 0f, -9.6f);
    private static readonly Vector3 LeaveAt = new(3.2f, 0f, -10.4f);
    /// <summary>
    /// Lies between the exit gap and LeaveAt, so the straight way out to LeaveAt at z = -10.4 leads
    /// through the exit volume.
    /// </summary>
    private static readonly Vector3 ExitAt = new(3.2f, 1f, -8.7f);
    /// <summary>
    /// The entrance and exit spans shape the front wall pieces, the mats and the door labels.
    /// SpawnAt, LeaveAt, ExitAt and the wet-floor signs have their own numbers, so a moved door
    /// needs those moved too.
    /// </summary>
    private const float EntranceLeft = -HalfWidth, EntranceRight = -4.6f;
    private const float ExitLeft = 2.3f, ExitRight = 4.1f;

    /// <summary>Where customers wait: the first three get customers, the others only count (see the controller).</summary>
    private static readonly Vector3[] WaitPointPlaces =
    [
        new(-3f, 0f, 1.6f), new(0f, 0f, 1.6f), new(3f, 0f, 1.6f),
        new(-4.5f, 0f, -1f), new(-1.5f, 0f, -1f), new(1.5f, 0f, -1f),
    ];

    /// <summary>The queue, the till first, running up the right side.</summary>
    private static readonly Vector3[] PaymentPlaces =
    [
        new(5.3f, 0f, -5.2f), new(5.3f, 0f, -4.0f), new(5.3f, 0f, -2.8f), new(5.3f, 0f, -1.6f), new(5.3f, 0f, -0.4f),
    ];

    /// <summary>
    /// Just left of the first garbage row, which has the same z of 4.3, so the cleaner starts
    /// facing along a row.
    /// </summary>
    private static readonly Vector3 CleanerStart = new(-5.6f, 0f, 4.3f);
    private static readonly Vector3 HoseReel = new(-6.0f, 0.7f, -3.2f);

    private readonly World world;
    private readonly MarketLevel level;
    private readonly MarketPalette palette = new();
    private readonly SceneObject controllerObj;
    private readonly marketController controller;

    /// <summary>
    /// Takes the level's number only; its prices and required counts are copied by SetPrices. The
    /// controller's object is kept as well as the component, because cabinets and payment points
    /// are given the object.
    /// </summary>
    private MarketShopBuilder(World world, MarketLevel level)
    {
        this.world = world;
        this.level = level;
        controllerObj = world.Create("marketController");
        controller = controllerObj.AddComponent<marketController>();
        controller.level = level.Level;
    }

    /// <summary>
    /// Each call makes a new builder, so nothing carries over between scenes; once it returns, the
    /// world and the controller hold the result.
    /// </summary>
    public static void Build(World world, MarketLevel level) => new MarketShopBuilder(world, level).Build();

    private void Build()
    {
        SetPrices();
        // The area reaches 3 past the front wall, to z = -11, so that SpawnAt (-9.6) and LeaveAt
        // (-10.4) on the street lie inside it.
        world.Navigation.SetWalkableArea(new Vector3(-HalfWidth, 0f, -11f), new Vector3(HalfWidth, 0f, BackZ), 0.25f);
        var mainCamera = SceneKit.Camera(world, "mainCamera", new Vector3(0f, 27f, -14f), new Vector3(0f, 0f, -1.2f), fieldOfView: 50f, depth: 0f);
        mainCamera.Background = palette.Outside.Color;
        controller.mainCamera = mainCamera.Owner;
        BuildRoom();
        BuildPoints();
        BuildCabinets();
        BuildTemplates();
        BuildCleaning();
        BuildFinish();
        controller.audioSource = Sound(controllerObj, new AudioClip("cash", 900f, 1400f, 0.35f));
        // Must stay the last step: the overlay reads waitPoints, paymentPoints and playerCleaner
        // from the controller while it builds.
        new MarketOverlay(world, level, controller, mainCamera).Build();
    }

    /// <summary>
    /// Copies the level's figures into the controller's numbered fields. The cabinet prices are
    /// read by position, p[0] being cabinet 1, and six are needed even where fewer cabinets are
    /// sold.
    /// </summary>
    private void SetPrices()
    {
        var c = controller;
        var p = level.CabinetPrices;
        (c.cabinetPrice, c.cabinetPrice2, c.cabinetPrice3, c.cabinetPrice4, c.cabinetPrice5, c.cabinetPrice6) = (p[0], p[1], p[2], p[3], p[4], p[5]);
        // Wait point numbers start at 2 because the first has no price; WaitPointPrice(2) reads
        // entry 0 of the level's array.
        c.waitPointPrice2 = level.WaitPointPrice(2);
        c.waitPointPrice3 = level.WaitPointPrice(3);
        c.waitPointPrice4 = level.WaitPointPrice(4);
        c.waitPointPrice5 = level.WaitPointPrice(5);
        c.waitPointPrice6 = level.WaitPointPrice(6);
        c.nextLevelPrice = level.NextLevelPrice;
        c.neededCabinetCount = level.NeededCabinetCount;
        c.neededWaitPointCount = level.NeededWaitPointCount;
    }

    /// <summary>
    /// Adds a new source on each call and only assigns the clip; playing it is left to whoever
    /// receives the source.
    /// </summary>
    private AudioSource Sound(SceneObject owner, AudioClip clip)
    {
        var audio = owner.AddComponent<AudioSource>();
        audio.Clip = clip;
        return audio;
    }

    // ---- the room ---------------------------------------------------------------------------

    private void BuildRoom()
    {
        var room = world.Create("room");
        // The street spans z = -13 to -7 and so runs 1 under the shop floor; lying 0.02 lower, it
        // stays hidden there.
        SceneKit.Shape(world, "street", room, ShapeKind.Plane, new Vector3(0f, -0.02f, -10f), new Vector3(40f, 1f, 6f), palette.Dark);
        // The slab is 0.1 thick and centred at -0.05, which puts its top at exactly y = 0, the
        // height the points stand on.
        SceneKit.Shape(world, "floor", room, ShapeKind.Cube, new Vector3(0f, -0.05f, 0f), new Vector3(HalfWidth * 2f, 0.1f, BackZ - FrontZ), palette.Floor);
        // Bands 2 deep, centred at z = -6, -2, 2 and 6, leave equal stripes of plain floor between
        // them. They lie 0.005 up, and the mats and marks higher still, so that no two surfaces
        // share a height and flicker.
        for (int i = 0; i < 4; i++)
            SceneKit.Shape(world, $"tile{i}", room, ShapeKind.Plane, new Vector3(0f, 0.005f, -6f + i * 4f), new Vector3(HalfWidth * 2f, 1f, 2f), palette.FloorTile);
        // Twice WallHeight and centred at WallHeight, so it stands on the floor and rises to 2.8;
        // the side walls reach 1.4 and the front wall 0.7, which keeps the view from the front
        // open.
        Wall(room, "backWall", new Vector3(0f, WallHeight, BackZ + 0.15f), new Vector3(HalfWidth * 2f + 0.6f, WallHeight * 2f, 0.3f));
        Wall(room, "leftWall", new Vector3(-HalfWidth - 0.15f, WallHeight / 2f, 0f), new Vector3(0.3f, WallHeight, BackZ - FrontZ));
        Wall(room, "rightWall", new Vector3(HalfWidth + 0.15f, WallHeight / 2f, 0f), new Vector3(0.3f, WallHeight, BackZ - FrontZ));
        // The openings are simply the stretches without a wall: piece A fills x = -4.6 to 2.3,
        // piece B 4.1 to 6.8, the last 0.3 closing the corner with the right wall.
        FrontWall(room, "frontWallA", EntranceRight, ExitLeft);
        FrontWall(room, "frontWallB", ExitRight, HalfWidth + 0.3f);
        SceneKit.Shape(world, "entranceMat", room, ShapeKind.Plane, new Vector3((EntranceLeft + EntranceRight) / 2f, 0.01f, FrontZ), new Vector3(EntranceRight - EntranceLeft, 1f, 1.2f), palette.WaitMark);
        SceneKit.Shape(world, "exitMat", room, ShapeKind.Plane, new Vector3((ExitLeft + ExitRight) / 2f, 0.01f, FrontZ), new Vector3(ExitRight - ExitLeft, 1f, 1.2f), palette.PayMark);
        Label(room, "entranceLabel", new Vector3((EntranceLeft + EntranceRight) / 2f, 0.3f, FrontZ - 1.4f), "IN", 0.6f);
        Label(room, "exitLabel", new Vector3((ExitLeft + ExitRight) / 2f, 0.3f, FrontZ - 1.4f), "OUT", 0.6f);
        BuildTill(room);
    }

    private void Wall(SceneObject room, string name, Vector3 at, Vector3 size)
    {
        var wall = SceneKit.Shape(world, name, room, ShapeKind.Cube, at, size, palette.Wall);
        // Makes the wall block walking, so that the two gaps in front are the ways in and out.
        wall.AddComponent<NavigationObstacle>();
        // The trim is a child of the wall and measured in the wall's own proportions: 0.5 is its
        // top edge, and 1.001 lets the strip stand out just enough not to coincide with the wall's
        // faces.
        SceneKit.Shape(world, "trim", wall, ShapeKind.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(1.001f, 0.08f, 1.001f), palette.WallTrim);
    }

    /// <summary>
    /// Takes the piece's left and right ends and turns them into centre and width: -4.6 and 2.3
    /// give centre -1.15 and width 6.9.
    /// </summary>
    private void FrontWall(SceneObject room, string name, float left, float right) =>
        Wall(room, name, new Vector3((left + right) / 2f, WallHeight / 4f, FrontZ - 0.15f), new Vector3(right - left, WallHeight / 2f, 0.3f));

    private void BuildTill(SceneObject room)
    {
        // Reaches from z = -6.95 to -6.05, between the first payment place at -5.2 and the cashier
        // at -7.5. As an obstacle it also keeps walkers from cutting through.
        var till = SceneKit.Shape(world, "till", room, ShapeKind.Cube, new Vector3(5.3f, 0.5f, -6.5f), new Vector3(2.2f, 1f, 0.9f), palette.Wood);
        till.AddComponent<NavigationObstacle>();
        SceneKit.Shape(world, "register", room, ShapeKind.Cube, new Vector3(5.0f, 1.2f, -6.5f), new Vector3(0.6f, 0.4f, 0.5f), palette.Dark);
        var cashier = world.Create("cashier", room);
        cashier.Position = new Vector3(5.6f, 0f, -7.5f);
        cashier.AddComponent<Figure>().Height = 1.7f;
        var shirt = cashier.AddComponent<SkinnedMesh>();
        shirt.Material = palette.WallTrim;
        cashier.AddComponent<AnimationComponent>().Controller = new AnimationController("idle");
    }

    private void Label(SceneObject parent, string name, Vector3 at, string text, float size)
    {
        var o = world.Create(name, parent);
        // A world position, set after parenting, so the parent's own place is not added to it.
        o.Position = at;
        var l = o.AddComponent<TextLabel>();
        l.Text = text;
        l.Size = size;
    }

    // ---- wait points, payment points, garbage places ------------------------------------------

    private void BuildPoints()
    {
        // The overlay reads waitPoints[1] to [5], so WaitPointPlaces must keep at least six
        // entries.
        controller.waitPoints = new SceneObject[WaitPointPlaces.Length];
        for (int i = 0; i < WaitPointPlaces.Length; i++) controller.waitPoints[i] = WaitPoint(i);
        controller.paymentPoints = new SceneObject[PaymentPlaces.Length];
        for (int i = 0; i < PaymentPlaces.Length; i++) controller.paymentPoints[i] = PaymentPoint(i);
        // The same object as entry 0 of the queue, the place at the till; it is not an extra
        // point.
        controller.paymentPoint = controller.paymentPoints[0];
        // The count comes from the controller, but GarbagePlace is laid out for 50: a row 5 would
        // fall at z = -6.2, level with the till, and a row 6 outside the floor.
        controller.garbagePoints = new SceneObject[marketController.GarbageLimit];
        for (int i = 0; i < controller.garbagePoints.Length; i++)
        {
            var point = SceneKit.Point(world, $"garbagePoints[{i}]", null, GarbagePlace(i));
            point.AddComponent<marketGarbagePoint>();
            controller.garbagePoints[i] = point;
        }
        controller.spawnPoint = SceneKit.Point(world, "spawnPoint", null, SpawnAt);
        controller.leavePoint = SceneKit.Point(world, "leavePoint", null, LeaveAt);
        var exit = SceneKit.Trigger(world, "exitVolume", null, ExitAt, Vector3.One, "trigger2");
        // The trigger is made with unit size and then fitted to the door: 1.8 wide, 2 high and 0.8
        // deep, from z = -9.1 to -8.3, where the front wall's outer face is. The scale is put back
        // to one so that it does not multiply this size.
        exit.RequireComponent<BoxVolume>().Size = new Vector3(ExitRight - ExitLeft, 2f, 0.8f);
        exit.LocalScale = Vector3.One;
    }

    private SceneObject WaitPoint(int i)
    {
        var point = SceneKit.Point(world, $"waitPoints[{i}]", null, WaitPointPlaces[i]);
        var volume = point.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        // Centred at half its height of 0.4, the volume rests on the floor.
        volume.Center = new Vector3(0f, 0.2f, 0f);
        volume.Size = new Vector3(1f, 0.4f, 1f);
        point.AddComponent<marketWaitPoint>();
        SceneKit.Shape(world, "mark", point, ShapeKind.Cylinder, new Vector3(0f, 0.01f, 0f), new Vector3(1.2f, 0.02f, 1.2f), palette.WaitMark);
        // A smaller disc in the floor's colour, set slightly higher, turns the mark into a ring.
        SceneKit.Shape(world, "inner", point, ShapeKind.Cylinder, new Vector3(0f, 0.015f, 0f), new Vector3(0.9f, 0.02f, 0.9f), palette.Floor);
        // Applies to the first point too, although it has no price, so even that one has to be
        // switched on later.
        point.SetActive(false);
        return point;
    }

    private SceneObject PaymentPoint(int i)
    {
        var point = SceneKit.Point(world, $"paymentPoints[{i}]", null, PaymentPlaces[i]);
        var volume = point.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 0.2f, 0f);
        // Places in the queue are 1.2 apart and the volumes 0.6 deep, so neighbours never overlap
        // and a customer standing on one place does not touch the next.
        volume.Size = new Vector3(0.6f, 0.4f, 0.6f);
        var p = point.AddComponent<marketPaymentPoint>();
        p.controller = controllerObj;
        // The place at the till gets its own colour; the others look like floor tiles.
        SceneKit.Shape(world, "mark", point, ShapeKind.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(0.8f, 0.02f, 0.8f), i == 0 ? palette.PayMark : palette.FloorTile);
        return point;
    }

    /// <summary>Five rows of ten across the floor, a little scattered; rows 2.1 apart so a cleaner sweeping each row picks up every piece.</summary>
    private static Vector3 GarbagePlace(int i)
    {
        // A place depends on its index alone, so each run gives the same layout. The scatter stays
        // within 0.27 in x and 0.24 in z. For i = 23: row 2, column 3, jitter 0.09 and 0.24, which
        // gives x = -5.4 + 3.6 + 0.09 = -1.71 and z = 4.3 - 4.2 + 0.24 = 0.34.
        int row = i / 10, col = i % 10;
        float jitterX = ((i * 37) % 7 - 3) * 0.09f;
        float jitterZ = ((i * 53) % 5 - 2) * 0.12f;
        return new Vector3(-5.4f + col * 1.2f + jitterX, 0f, 4.3f - row * 2.1f + jitterZ);
    }

    // ---- cabinets ---------------------------------------------------------------------------

    private void BuildCabinets()
    {
        // One source on an object of its own, handed to the cabinet builder and so shared by the
        // cabinets instead of one each.
        var slotSound = Sound(world.Create("slotSound"), new AudioClip("pop", 600f, 900f, 0.08f, 0.3f));
        var builder = new MarketCabinetBuilder(world, palette, controllerObj, slotSound);
        int n = level.Cabinets.Length;
        controller.allCabinets = new SceneObject[n];
        controller.allWorkbenches = new SceneObject[n];
        // Cabinet and workbench with the same index belong together and come from the same plan;
        // index i matches purchase button i + 1. Plans with InShop false are built too, so the
        // indexes stay aligned.
        for (int i = 0; i < n; i++)
        {
            controller.allCabinets[i] = builder.BuildCabinet(i, level.Cabinets[i]);
            controller.allWorkbenches[i] = builder.BuildWorkbench(i, level.Cabinets[i]);
        }
    }

    // ---- templates --------------------------------------------------------------------------

    private void BuildTemplates()
    {
        // The two customer bursts come first, because the customer template takes them as
        // arguments.
        var t = new MarketTemplates(world, palette);
        var mad = t.Burst("madParticle", new Color(0.95f, 0.2f, 0.15f), 16, "!!", new Color(1f, 0.25f, 0.2f));
        var no = t.Burst("noParticle", new Color(0.5f, 0.5f, 0.55f), 12, "NO", new Color(1f, 0.3f, 0.25f));
        controller.customerPrefab = t.Customer(mad, no);
        controller.garbagePrefab = t.Garbage(new AudioClip("swallow", 500f, 200f, 0.15f, 0.3f));
        controller.paidTextPrefab = t.PaidText();
        controller.paidParPrefab = t.Burst("paidPar", new Color(1f, 0.84f, 0.2f), 28);
    }

    // ---- cleaning view ----------------------------------------------------------------------

    private void BuildCleaning()
    {
        // The cleaner comes first: the camera follows it, the hose ends on it and the final burst
        // is its child.
        var cleaner = BuildCleaner();
        controller.playerCleaner = cleaner;
        var camera = SceneKit.Camera(world, "cleaningCamera", CleanerStart + new Vector3(0f, 12f, -7f), CleanerStart, fieldOfView: 50f, depth: 1f);
        camera.Background = palette.Outside.Color;
        camera.Owner.AddComponent<scrIdleArcadeCamera>().target = cleaner;
        camera.Owner.SetActive(false);
        controller.cleaningCamera = camera.Owner;
        // The hose end is looked up by name and must match the one given in BuildCleaner;
        // otherwise the hose would get null as its attachment.
        controller.veskSolverForCleaner = BuildHose(cleaner.FindChild("hoseEnd")!);
        controller.obstacleForCleaning = BuildCleaningObstacle();
        // As a child of the cleaner, the burst moves along with it and can only be seen while the
        // cleaner is active.
        var done = world.Create("cleaningDonePar", cleaner);
        done.LocalPosition = new Vector3(0f, 1.5f, 0f);
        var burst = done.AddComponent<ParticleBurst>();
        burst.Color = new Color(0.5f, 0.9f, 1f);
        burst.Count = 40;
        burst.Loop = true;
        var label = world.Create("label", done);
        label.LocalPosition = new Vector3(0f, 1f, 0f);
        var text = label.AddComponent<TextLabel>();
        text.Text = "Spotless!";
        text.Size = 0.9f;
        text.Color = new Color(0.4f, 1f, 0.5f);
        done.SetActive(false);
        controller.cleaningDonePar = done;
    }

    private SceneObject BuildCleaner()
    {
        var player = world.Create("playerCleaner");
        player.Position = CleanerStart;
        // Turns the cleaner from +z to +x, so it looks along the first garbage row.
        player.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        player.AddComponent<Figure>().Height = 1.7f;
        var suit = player.AddComponent<SkinnedMesh>();
        suit.Part = FigurePart.Body;
        suit.Material = palette.Cleaner;
        var legs = player.AddComponent<SkinnedMesh>();
        legs.Part = FigurePart.Legs;
        legs.Material = palette.Trousers;
        var idle = new AnimationController("idle");
        player.AddComponent<AnimationComponent>().Controller = idle;
        var p = player.AddComponent<marketPlayer>();
        p.hasBegan = true;
        p.movespeed = 6f;
        // These limits are two-dimensional: their second component holds the world's z, not its
        // height.
        p.floorMin = new Vector2(-HalfWidth, FrontZ);
        p.floorMax = new Vector2(HalfWidth, BackZ);
        p.animIdle = idle;
        p.animWalk = new AnimationController("run");
        SceneKit.Shape(world, "tank", player, ShapeKind.Capsule, new Vector3(0f, 1.1f, -0.3f), new Vector3(0.35f, 0.6f, 0.3f), palette.Hose);
        // Sits on the back face of the tank, which is centred at z = -0.3 and 0.3 deep.
        var hoseEnd = SceneKit.Point(world, "hoseEnd", player, new Vector3(0f, 0.9f, -0.45f));
        _ = hoseEnd;

        // The nozzle sweeps the floor in front of the cleaner; its wide volume catches, its mouth swallows.
        var nozzle = world.Create("nozzle", player);
        nozzle.LocalPosition = new Vector3(0f, 0.15f, 0.9f);
        SceneKit.Shape(world, "head", nozzle, ShapeKind.Cube, Vector3.Zero, new Vector3(0.9f, 0.12f, 0.3f), palette.Dark);
        SceneKit.Shape(world, "pipe", nozzle, ShapeKind.Cylinder, new Vector3(0f, 0.45f, -0.3f), new Vector3(0.08f, 0.9f, 0.08f), palette.Metal).LocalEulerAngles = new Vector3(-35f, 0f, 0f);
        var catchVolume = nozzle.AddComponent<SphereVolume>();
        catchVolume.IsTrigger = true;
        // Catches a strip 2.5 wide, more than the 2.1 between garbage rows, so passes along
        // neighbouring rows leave no gap.
        catchVolume.Radius = 1.25f;
        Kinematic(nozzle);
        var mouth = world.Create("destroyPoint", nozzle);
        mouth.LocalPosition = new Vector3(0f, 0.05f, 0f);
        var mouthVolume = mouth.AddComponent<SphereVolume>();
        mouthVolume.IsTrigger = true;
        // Much smaller than the catching volume and inside it, so a piece is caught some way
        // before it reaches the mouth.
        mouthVolume.Radius = 0.25f;
        Kinematic(mouth);
        nozzle.AddComponent<marketCleaner>().destroyPoint = mouth;
        // Switched off only after the nozzle and its volumes are attached, so they are all off
        // with it until cleaning begins.
        player.SetActive(false);
        return player;
    }

    /// <summary>
    /// A kinematic body without gravity goes where its parent carries it; a free one would drop
    /// away from the cleaner.
    /// </summary>
    private static void Kinematic(SceneObject obj)
    {
        var body = obj.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>The hose from the reel by the left wall to the cleaner's tank.</summary>
    private SceneObject BuildHose(SceneObject hoseEnd)
    {
        // Reel and anchor stay outside the solver's object, so the reel remains visible in the
        // shop view while the links are hidden. Its centre is lowered to half its height of 0.9 so
        // that it stands on the floor.
        var reel = SceneKit.Shape(world, "hoseReel", null, ShapeKind.Cylinder, HoseReel with { Y = 0.45f }, new Vector3(0.9f, 0.9f, 0.9f), palette.Hose);
        reel.AddComponent<NavigationObstacle>();
        var anchor = SceneKit.Point(world, "hoseAnchor", null, HoseReel);
        var solverObj = world.Create("veskSolverForCleaner");
        var solver = solverObj.AddComponent<RopeSolver>();
        solver.anchor = anchor;
        solver.attachment = hoseEnd;
        solver.linkLength = 0.55f;
        solver.thickness = 0.14f;
        // 32 links of 0.55 make 17.6 end to end, a little more than the 16.8 from the reel to the
        // floor's farthest corner at (6.5, 8). Fewer or shorter links could fall short of it.
        solver.links = new SceneObject[32];
        for (int i = 0; i < solver.links.Length; i++)
            solver.links[i] = SceneKit.Shape(world, $"link{i}", solverObj, ShapeKind.Cylinder, HoseReel, new Vector3(0.14f), palette.Hose);
        solverObj.SetActive(false);
        return solverObj;
    }

    /// <summary>Wet-floor signs at the doors while the cleaner works, and walls that keep it on the floor.</summary>
    private SceneObject BuildCleaningObstacle()
    {
        var obstacle = world.Create("obstacleForCleaning");
        SceneKit.Shape(world, "signIn", obstacle, ShapeKind.Cone, new Vector3(-5.5f, 0.4f, -7.3f), new Vector3(0.5f, 0.8f, 0.5f), palette.WarningSign);
        SceneKit.Shape(world, "signOut", obstacle, ShapeKind.Cone, new Vector3(3.2f, 0.4f, -7.3f), new Vector3(0.5f, 0.8f, 0.5f), palette.WarningSign);
        // The side and front blocks are 1 thick and placed so that their inner faces lie on the
        // floor's edges, here at x = -6.5.
        SolidWall(obstacle, "edgeLeft", new Vector3(-HalfWidth - 0.5f, 0.5f, 0f), new Vector3(1f, 1f, 20f));
        SolidWall(obstacle, "edgeRight", new Vector3(HalfWidth + 0.5f, 0.5f, 0f), new Vector3(1f, 1f, 20f));
        SolidWall(obstacle, "edgeFront", new Vector3(0f, 0.5f, FrontZ - 0.5f), new Vector3(16f, 1f, 1f));
        // Its inner face is at z = 5.1, well before the back wall, which holds the cleaner off the
        // cabinets; the farthest garbage lies at 4.54 and stays within reach.
        SolidWall(obstacle, "edgeBack", new Vector3(0f, 0.5f, 5.6f), new Vector3(16f, 1f, 1f));
        obstacle.SetActive(false);
        return obstacle;
    }

    private void SolidWall(SceneObject parent, string name, Vector3 at, Vector3 size)
    {
        var wall = world.Create(name, parent);
        wall.LocalPosition = at;
        // A solid volume, as IsTrigger is not set, and without a shape, so it blocks unseen.
        wall.AddComponent<BoxVolume>().Size = size;
    }

    /// <summary>The celebration after the next level is bought: its own camera, confetti and a banner.</summary>
    private void BuildFinish()
    {
        // Camera, confetti and banner all hang under this object, so activating it starts the
        // whole celebration. The camera's depth of 3 is above the main camera's 0 and the cleaning
        // camera's 1.
        var finish = world.Create("finishPar");
        var camera = SceneKit.Camera(world, "finishCamera", new Vector3(0f, 14f, -14f), new Vector3(0f, 0f, 2f), fieldOfView: 55f, depth: 3f, parent: finish);
        camera.Background = palette.Outside.Color;
        var confetti = world.Create("confetti", finish);
        confetti.Position = new Vector3(0f, 3f, 0f);
        var burst = confetti.AddComponent<ParticleBurst>();
        burst.Count = 120;
        burst.Speed = 7f;
        burst.Lifetime = 1.6f;
        // Keeps the confetti coming for as long as the finish object stays active, not just for
        // one burst.
        burst.Loop = true;
        burst.Color = new Color(1f, 0.5f, 0.8f);
        SceneKit.Text(world, "finishText", finish, SceneKit.Center, new Vector2(0f, -300f), new Vector2(1000f, 200f), "LEVEL COMPLETE!", 96f, new Color(1f, 0.9f, 0.3f));
        finish.SetActive(false);
        controller.finishPar = finish;
    }
}
