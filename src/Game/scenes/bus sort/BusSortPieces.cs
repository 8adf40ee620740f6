/*
 * Turns each BusPlan into scene objects: painted spot lines, a bus with its seats and figures, and
 * the triggers and points its behaviour refers to. The constructor numbers the colour materials
 * and builds the passenger and burst templates; SpotMarking and Bus then run once for each plan,
 * called by BusSortScene.Build. Bus sets up the root, calls Body and Seats for the visible parts
 * and fills the fields of bussortBus. Materials, controllers and templates belong to the instance
 * and are shared between buses, so a change to one shows on more than one bus.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.BusSort;

namespace PocketArcade.Game.Scenes.BusSort;

/// <summary>
/// Builds the buses of the park, their spots and the two templates they share. A bus is an open-top body
/// (seen from above, its seats show) on a root at scale 1 that carries the behaviour, a kinematic body, its
/// agent and its obstacle; its only volume is the small middle-seat trigger, which both parks it and
/// catches the passengers that land on it.
/// </summary>
internal sealed class BusSortPieces
{
    /// <summary>
    /// Length and Width drive the body, the spot lines and the obstacle together; the seat grid and
    /// the wheels' z of 1.1 are fixed numbers and must be adjusted by hand.
    /// </summary>
    private const float Length = 3.8f;
    private const float Width = 1.8f;
    private const float SeatTop = 0.76f;

    /// <summary>Seat figures stand this tall at scale 1; at <see cref="FigureScale"/> they are 1.1 units.</summary>
    private const float FigureHeight = 4.4f;

    /// <summary>Small enough that the fixed pop of 0.022 / 0.044 shows (9 % and 18 %).</summary>
    private const float FigureScale = 0.25f;

    private static readonly float[] SeatX = { -0.45f, 0f, 0.45f };
    /// <summary>
    /// Front row first, since +z is the front. Bus also places the midSeat trigger at index 1, so
    /// that entry must stay the middle row.
    /// </summary>
    private static readonly float[] SeatZ = { 0.8f, -0.05f, -0.9f };

    private readonly World world;
    private readonly Material blue = SceneKit.Mat("blue", new Color(0.16f, 0.45f, 0.98f));
    private readonly Material orange = SceneKit.Mat("orange", new Color(1f, 0.52f, 0.08f));
    private readonly Material green = SceneKit.Mat("green", new Color(0.2f, 0.74f, 0.3f));
    private readonly Material yellow = SceneKit.Mat("yellow", new Color(0.98f, 0.82f, 0.22f));
    private readonly Material trousers = SceneKit.Mat("trousers", new Color(0.2f, 0.22f, 0.3f));
    private readonly Material seatPad = SceneKit.Mat("seatPad", new Color(0.55f, 0.58f, 0.64f));
    private readonly Material floor = SceneKit.Mat("busFloor", new Color(0.86f, 0.86f, 0.84f));
    private readonly Material tyre = SceneKit.Mat("tyre", new Color(0.12f, 0.12f, 0.13f));
    private readonly Material glass = SceneKit.Mat("glass", new Color(0.62f, 0.82f, 0.95f));
    private readonly Material line = SceneKit.Mat("spotLine", new Color(0.95f, 0.95f, 0.92f));
    private readonly AnimationController sit = new(FigurePose.Sit);
    private readonly AnimationController hop = new(FigurePose.Jump);
    private readonly SceneObject guyPrefab;
    private readonly SceneObject completionPar;

    public BusSortPieces(World world)
    {
        // The templates are created through this field, so it must be set before they are built;
        // the materials and controllers already exist, as field initialisers run before this body.
        this.world = world;
        Material[] byCode = [blue, orange, green, yellow];
        // Codes start at 1 while the array starts at 0, so blue at index 0 takes the symbol of
        // code 1. The array must keep the order of "BOGY".
        for (int i = 0; i < byCode.Length; i++) byCode[i].Symbol = Letters.Symbol(i + 1);
        guyPrefab = GuyTemplate();
        completionPar = CompletionTemplate();
    }

    /// <summary>The layout's letters, in the order of the colour codes the buses carry: 1 blue, 2 orange, 3 green, 4 yellow.</summary>
    private static readonly ColorLetters Letters = new(BusSortGame.Family, "BOGY");

    /// <summary>
    /// The list is matched to "BOGY" by position: 'O' is the second letter and gives orange, the
    /// second material. Reordering one without the other paints the wrong colour.
    /// </summary>
    private Material ByLetter(char letter) => Letters.Pick(letter, [blue, orange, green, yellow]);

    private static int Code(char letter) => Letters.Code(letter);

    // ---- templates -------------------------------------------------------------------------

    private SceneObject GuyTemplate()
    {
        var t = world.CreateTemplate("guyPrefab");
        t.ReusesCopies = true;
        t.LocalScale = new Vector3(FigureScale);
        t.AddComponent<Figure>().Height = FigureHeight;
        // Blue is only the template's starting paint; the body is handed to bussortGuy below, as
        // its skinnedMeshRenderer.
        var body = SceneKit.Paint(t, FigurePart.Body, blue);
        SceneKit.Paint(t, FigurePart.Legs, trousers);
        t.AddComponent<AnimationComponent>().Controller = hop;
        var volume = t.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(1.6f);
        volume.Center = new Vector3(0, 0.8f, 0);
        SceneKit.Kinematic(t);
        var guy = t.AddComponent<bussortGuy>();
        guy.shallFly = true;
        guy.skinnedMeshRenderer = body;
        return t;
    }

    private SceneObject CompletionTemplate()
    {
        var t = world.CreateTemplate("completionPar");
        t.ReusesCopies = true;
        var burst = t.AddComponent<ParticleBurst>();
        burst.Color = new Color(1f, 0.9f, 0.35f);
        burst.Count = 36;
        burst.Speed = 4.5f;
        burst.Lifetime = 1f;
        burst.Size = 0.16f;
        burst.Seed = 19;
        burst.DestroyWhenDone = true;
        return t;
    }

    // ---- the park --------------------------------------------------------------------------

    /// <summary>A painted frame round the spot, and the spot's trigger at its centre.</summary>
    public void SpotMarking(BusPlan plan)
    {
        // Only the lines are made here; the spot's trigger comes from Bus. Row 0 is turned by 90
        // degrees to match its buses, which face +x.
        var frame = SceneKit.Point(world, "spotMarking", null, plan.Spot, plan.Row == 0 ? 90 : 0);
        // The frame leaves 0.25 units clear on each side of the bus: 2.3 by 4.3 round a body of
        // 1.8 by 3.8.
        float w = Width + 0.5f, l = Length + 0.5f;
        SceneKit.Shape(world, "line", frame, ShapeKind.Cube, new Vector3(-w / 2, 0.01f, 0), new Vector3(0.1f, 0.02f, l), line);
        SceneKit.Shape(world, "line", frame, ShapeKind.Cube, new Vector3(w / 2, 0.01f, 0), new Vector3(0.1f, 0.02f, l), line);
        // This line closes the rear; the front end, towards the frame's +z, stays open.
        SceneKit.Shape(world, "line", frame, ShapeKind.Cube, new Vector3(0, 0.01f, -l / 2), new Vector3(w, 0.02f, 0.1f), line);
    }

    /// <summary>
    /// Returns the behaviour with targetBus still unset. BusSortScene.Build links the buses in a
    /// second pass, because "bus" sends its passengers to "bus2", which is built after it.
    /// </summary>
    public bussortBus Bus(BusPlan plan)
    {
        var o = world.Create(plan.Name);
        o.Position = plan.Start;
        o.EulerAngles = new Vector3(0, plan.StartYaw, 0);
        SceneKit.Kinematic(o);
        var agent = o.AddComponent<NavigationAgent>();
        agent.Speed = 6f;
        agent.Acceleration = 10f;
        agent.AngularSpeed = 240f;
        agent.StoppingDistance = 0f;
        // Tied to the spacing of the spots: half a parked bus's length plus this radius is 1.9 + 1
        // = 2.9, which stays under 4.
        agent.Radius = 1f;
        agent.Enabled = !plan.Parked;
        var obstacle = o.AddComponent<NavigationObstacle>();
        obstacle.Size = new Vector3(Width, 1.5f, Length);
        obstacle.Center = new Vector3(0, 0.75f, 0);
        // The reverse of the agent's switch, so a bus starts either as a driver or as an obstacle,
        // not as both.
        obstacle.Enabled = plan.Parked;

        var paint = ByLetter(plan.BodyColor);
        Body(o, paint);
        var bus = o.AddComponent<bussortBus>();
        bus.row = plan.Row;
        bus.guysToSendCount = plan.ToSend;
        bus.selfGuyColor = Code(plan.SelfColor);
        bus.receivedGuyColor = Code(plan.ReceivedColor);
        bus.guyPrefab = guyPrefab;
        bus.completionPar = completionPar;
        bus.guys = Seats(o, plan.Seats);
        // Counts the shown passengers, not the array: "BBBOOO" gives 6 beside nine figures. The
        // string must not list more than SeatCount letters, or the count would exceed the seats.
        bus.guyCount = plan.Seats.Length;
        bus.midSeat = SceneKit.Trigger(world, "midSeat", o, new Vector3(0, 0.95f, SeatZ[1]), new Vector3(0.35f));
        // The zone reaches from the ground to 1.6, so midSeat, centred at 0.95, lies inside it
        // once the bus stands on its spot. Having no parent, it stays put while the bus drives;
        // midSeat is a child and travels along.
        bus.targetPos = SceneKit.Trigger(world, "targetPos", null, plan.Spot + new Vector3(0, 0.8f, 0), new Vector3(1f, 1.6f, 1f));
        bus.finishPos = SceneKit.Point(world, "finishPos", null, plan.Finish);
        bus.matBlue = blue;
        bus.matOrange = orange;
        bus.matGreen = green;
        bus.selfGuyMat = ByLetter(plan.SelfColor);
        bus.receivedGuyMat = ByLetter(plan.ReceivedColor);
        bus.agent = agent;
        bus.obstacle = obstacle;
        return bus;
    }

    /// <summary>Chassis, low walls round an open floor, the cab at the front (+z) and four wheels.</summary>
    private void Body(SceneObject bus, Material paint)
    {
        SceneKit.Shape(world, "chassis", bus, ShapeKind.Cube, new Vector3(0, 0.45f, 0), new Vector3(Width, 0.5f, Length), paint);
        // The floor runs from z -1.75 to 1.35, so it meets the rear wall and tucks 0.05 under the
        // cab, which starts at 1.3.
        SceneKit.Shape(world, "floor", bus, ShapeKind.Cube, new Vector3(0, 0.71f, -0.2f), new Vector3(Width - 0.3f, 0.04f, Length - 0.7f), floor);
        SceneKit.Shape(world, "wall", bus, ShapeKind.Cube, new Vector3(-(Width - 0.14f) / 2, 0.9f, 0), new Vector3(0.14f, 0.4f, Length), paint);
        SceneKit.Shape(world, "wall", bus, ShapeKind.Cube, new Vector3((Width - 0.14f) / 2, 0.9f, 0), new Vector3(0.14f, 0.4f, Length), paint);
        SceneKit.Shape(world, "wall", bus, ShapeKind.Cube, new Vector3(0, 0.9f, -(Length - 0.14f) / 2), new Vector3(Width, 0.4f, 0.14f), paint);
        SceneKit.Shape(world, "cab", bus, ShapeKind.Cube, new Vector3(0, 1f, Length / 2 - 0.3f), new Vector3(Width, 0.6f, 0.6f), paint);
        // A thin slab lying on the cab's roof at 1.3, where the camera above can see it.
        SceneKit.Shape(world, "windscreen", bus, ShapeKind.Cube, new Vector3(0, 1.31f, Length / 2 - 0.3f), new Vector3(Width - 0.3f, 0.03f, 0.45f), glass);
        for (int w = 0; w < 4; w++)
        {
            // Even w is the left side and w below 2 the front axle, so w = 1 is front right and w
            // = 2 rear left.
            var wheel = SceneKit.Shape(world, "wheel", bus, ShapeKind.Cylinder,
                new Vector3(w % 2 == 0 ? -Width / 2 : Width / 2, 0.3f, w < 2 ? 1.1f : -1.1f), new Vector3(0.6f, 0.2f, 0.6f), tyre);
            // Rolls the upright cylinder onto its side, so its axis runs across the bus and its
            // 0.2 height becomes the tyre's width.
            wheel.LocalEulerAngles = new Vector3(0, 0, 90);
        }
    }

    /// <summary>Nine seats, front row first; a seat figure on each, shown for the passengers listed.</summary>
    private SceneObject[] Seats(SceneObject bus, string shown)
    {
        var guys = new SceneObject[BusSortLayout.SeatCount];
        for (int i = 0; i < guys.Length; i++)
        {
            // The remainder picks the column and the quotient the row: i = 5 gives x 0.45 and z
            // -0.05, the middle row's last seat.
            var at = new Vector3(SeatX[i % 3], SeatTop, SeatZ[i / 3]);
            SceneKit.Shape(world, "seat", bus, ShapeKind.Cube, at - new Vector3(0, 0.03f, 0), new Vector3(0.36f, 0.06f, 0.36f), seatPad);
            var figure = world.Create($"guys[{i}]", bus);
            figure.LocalPosition = at;
            figure.LocalScale = new Vector3(FigureScale);
            figure.AddComponent<Figure>().Height = FigureHeight;
            // The length check keeps the index within the string; seats past its end take blue so
            // that they too have a body material.
            var body = SceneKit.Paint(figure, FigurePart.Body, i < shown.Length ? ByLetter(shown[i]) : blue);
            SceneKit.Paint(figure, FigurePart.Legs, trousers);
            figure.AddComponent<AnimationComponent>().Controller = sit;
            figure.AddComponent<bussortSittingGuy>().skinnedMeshRenderer = body;
            // Empty seats keep a hidden figure, so the array has an entry for each seat and an
            // index means the same place on every bus.
            figure.SetActive(i < shown.Length);
            guys[i] = figure;
        }
        return guys;
    }
}
