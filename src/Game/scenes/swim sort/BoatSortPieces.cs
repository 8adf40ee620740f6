/*
 * Turns one stage's data into scene objects: the boats with hull, riders, spray and arrow, the
 * turn-point triggers and the four exit strips. The constructor makes the materials and the
 * sitting animation that the boats share, so editing one material shows on every boat that uses
 * it. Markers must run before Boat, because a U-turn boat looks up its two points in the
 * dictionary Markers returns; Exits depends on neither. Boat assembles the parts, calls Arrow to
 * draw the route that BoatSortRoute.Walk works out, and hands the results to the boat's component.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// Builds the boats, turn points and exits of one boat-sort stage. A boat stands with Euler angles
/// (-90, 180, h): its local +y, the way it sails, lies flat along its heading and its local +z points up,
/// so its visible parts hang under a child turned back upright (local (-90, 180, 0)), facing the way it sails.
/// </summary>
internal sealed class BoatSortPieces
{
    /// <summary>
    /// Scales grid cells to world units for positions, arrows and exits here and for camera and
    /// water in BoatSortScenes. Boat sizes do not follow it: two boats in line on neighbouring
    /// cells have 2 - 1.8 = 0.2 between them, so a smaller value soon makes them overlap.
    /// </summary>
    public const float CellSpacing = 2f;
    public const float BoatLength = 1.8f;
    public const float BoatWidth = 1f;
    public const float MarkerSize = 0.4f;
    /// <summary>
    /// The turn delay is derived from this in Boat: (0.9 + 0.2) / 6 is about 0.18 seconds, so a new
    /// speed keeps the turn at the centre of the point.
    /// </summary>
    public const float Speed = 6f;

    private static readonly AudioClip LaunchClip = new("launch", 300f, 520f, 0.45f, 0.35f);

    private readonly World world;
    private readonly BoatSortLevel level;
    private readonly SceneObject controller;
    /// <summary>
    /// Indexed directly by colour code 1 to 4; slot 0 stays null.
    /// </summary>
    private readonly Material[] looks = new Material[5];
    private readonly Material trim = new("boatTrim", new Color(0.97f, 0.97f, 0.97f));
    private readonly Material arrow = new("arrow", new Color(1f, 1f, 1f, 0.9f));
    private readonly Material buoy = new("buoy", new Color(1f, 0.45f, 0.1f));
    private readonly AnimationController sit = new(FigurePose.Sit);

    public BoatSortPieces(World world, BoatSortLevel level, SceneObject controller)
    {
        this.world = world;
        this.level = level;
        this.controller = controller;
        for (int code = 1; code <= 4; code++) looks[code] = new Material("boat" + code, SwimSortColors.Hue(code)) { Symbol = SwimSortColors.Symbol(code) };
        arrow.Unlit = true;
    }

    /// <summary>
    /// Centres the grid on the world origin: with 4 columns, column 0 lies at (0 - 1.5) * 2 = -3
    /// and column 3 at +3. Rows run along +z, away from the camera.
    /// </summary>
    public Vector3 CellCentre((int X, int Y) cell) =>
        new((cell.X - (level.Columns - 1) * 0.5f) * CellSpacing, 0, (cell.Y - (level.Rows - 1) * 0.5f) * CellSpacing);

    /// <summary>
    /// Uses the same Step as the route walk, so poses and drawn arrows cannot disagree with it;
    /// Step throws on any letter but U, D, L and R.
    /// </summary>
    public static Vector3 Direction(char heading)
    {
        var (dx, dy) = BoatSortRoute.Step(heading);
        return new Vector3(dx, 0, dy);
    }

    /// <summary>The roll h of the pose (-90, 180, h) that lays the boat's local +y along <paramref name="heading"/>.</summary>
    public static float Roll(char heading)
    {
        // The roll is found by trying the four quarter turns, so no formula here depends on the
        // order in which Euler.ToRotation applies the angles. The tolerance absorbs float
        // rounding.
        var want = Direction(heading);
        for (int h = 0; h < 360; h += 90)
            if (Vector3.Distance(Vector3.Transform(Vector3.UnitY, Euler.ToRotation(new Vector3(-90, 180, h))), want) < 1e-3f) return h;
        throw new InvalidOperationException($"no boat pose sails {heading}");
    }

    /// <summary>
    /// Rotation about the vertical that turns +z onto a flat direction: for R, (1, 0, 0), Atan2(1,
    /// 0) gives 90°.
    /// </summary>
    private static Quaternion Yaw(Vector3 direction) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z));

    // ---- boats -----------------------------------------------------------------------------

    public swimsortBoatsortBoat Boat(int index, Dictionary<(int, int), SceneObject> markers)
    {
        var data = level.Boats[index];
        var o = world.Create($"boat{index}");
        o.Tag = "boat";
        o.Position = CellCentre(data.At);
        o.EulerAngles = new Vector3(-90, 180, Roll(data.Heading));
        var volume = o.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        volume.IsPointerTarget = true;
        // Sizes are in the boat's tilted axes: y is its length and z its height. The centre at z
        // 0.5 lifts the box to span 0 to 1 above the water, the same heights as the turn points
        // and exits it has to meet.
        volume.Size = new Vector3(BoatWidth, BoatLength, 1f);
        volume.Center = new Vector3(0, 0, 0.5f);
        SceneKit.Kinematic(o);
        var launch = o.AddComponent<AudioSource>();
        launch.Clip = LaunchClip;
        launch.Channel = AudioChannel.Sound;

        var upright = world.Create("upright", o);
        // Cancels the tilt of the root, so everything under this child is placed with y up and +z
        // towards the bow.
        upright.LocalEulerAngles = new Vector3(-90, 180, 0);
        var selfMesh = world.Create("selfMesh", upright);
        var hull = selfMesh.AddComponent<CompoundShape>();
        var look = looks[1];
        hull.Add(ShapeKind.Cube, look, new Vector3(0, 0.15f, -0.1f), new Vector3(0.95f, 0.3f, 1.45f));
        hull.Add(ShapeKind.Cone, look, new Vector3(0, 0.15f, 0.78f), new Vector3(0.95f, 0.32f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        // Slightly wider and longer than the hull block (0.99 against 0.95), so the trim shows as
        // a band instead of vanishing inside it.
        hull.Add(ShapeKind.Cube, trim, new Vector3(0, 0.2f, -0.1f), new Vector3(0.99f, 0.07f, 1.49f));
        hull.Add(ShapeKind.Cube, look, new Vector3(0, 0.2f, -0.85f), new Vector3(0.95f, 0.4f, 0.1f));
        hull.Add(ShapeKind.Cube, look, new Vector3(0, 0.36f, 0.45f), new Vector3(0.5f, 0.06f, 0.3f));
        // Collects the renderers that carry the boat's colour besides hull and riders; Arrow
        // appends its turn pieces to this same list.
        var coloured = new List<ShapeRenderer>
        {
            SceneKit.Shape(world, "allToBeColored[0]", upright, ShapeKind.Cube, new Vector3(0, 0.55f, -0.45f), new Vector3(0.6f, 0.4f, 0.45f), look).GetComponent<ShapeRenderer>()!,
            SceneKit.Shape(world, "allToBeColored[1]", upright, ShapeKind.Cube, new Vector3(0.12f, 1.05f, -0.55f), new Vector3(0.22f, 0.14f, 0.03f), look).GetComponent<ShapeRenderer>()!,
        };
        SceneKit.Shape(world, "mast", upright, ShapeKind.Cylinder, new Vector3(0, 0.9f, -0.55f), new Vector3(0.04f, 0.5f, 0.04f), trim);

        // Boats 0, 1, 2, 3 get 1, 2, 3, 1 riders.
        int riders = index % 3 + 1;
        var guys = new SkinnedMesh[riders];
        for (int i = 0; i < riders; i++)
        {
            var figure = world.Create($"guyMeshes[{i}]", upright);
            // Riders sit 0.28 apart, centred on z 0.05 whatever their number: three sit at -0.23,
            // 0.05 and 0.33.
            figure.LocalPosition = new Vector3(0, 0.3f, 0.05f + i * 0.28f - (riders - 1) * 0.14f);
            figure.AddComponent<Figure>().Height = 0.75f;
            var mesh = figure.AddComponent<SkinnedMesh>();
            mesh.Part = FigurePart.Body;
            mesh.Material = look;
            figure.AddComponent<AnimationComponent>().Controller = sit;
            guys[i] = mesh;
        }

        var spray = world.Create("sprinklePar", upright);
        spray.LocalPosition = new Vector3(0, 0.1f, -0.95f);
        var burst = spray.AddComponent<ParticleBurst>();
        burst.Color = new Color(0.9f, 0.97f, 1f);
        burst.Count = 24;
        burst.Speed = 2f;
        burst.Lifetime = 0.5f;
        burst.Size = 0.1f;
        burst.Loop = true;
        spray.SetActive(false);

        // Needs the boat's final position and angles, since the arrow pieces are placed in world
        // space under it, and must come before coloured is copied to an array below, or the turn
        // arrows would be missing from it.
        var curArrow = Arrow(o, index, coloured);

        var boat = o.AddComponent<swimsortBoatsortBoat>();
        boat.isU = data.IsU;
        boat.turnDirection = data.TurnDirection;
        boat.turnCount = data.TurnCells.Count;
        boat.speed = Speed;
        // From entering a turn point to its centre: half the boat and half the point.
        boat.turnInterval = (BoatLength / 2 + MarkerSize / 2) / Speed;
        boat.player = controller;
        boat.sprinklePar = spray;
        boat.curArrow = curArrow;
        // Only U-turn boats are tied to particular points; by the rule in BoatSortRoute.Walk the
        // others turn at any point while they have turns left. A cell missing from markers throws
        // here.
        if (data.IsU)
        {
            boat.firstUPoint = markers[data.TurnCells[0]];
            boat.secondUPoint = markers[data.TurnCells[1]];
        }
        (boat.matYellow, boat.matRed, boat.matBlue, boat.matGreen) = (looks[1], looks[2], looks[3], looks[4]);
        boat.selfMesh = hull;
        boat.allToBeColored = coloured.ToArray();
        boat.guyMeshes = guys;
        boat.audioSource = launch;
        // Matches looks[1], which every coloured part above was built with; change the two
        // together.
        boat.color = 1;
        return boat;
    }

    /// <summary>
    /// A flat white arrow along the first leg, and at each turn a bent arrow in the boat's colour pointing
    /// the new way, so the whole route can be read before the tap.
    /// </summary>
    private SceneObject Arrow(SceneObject boat, int index, List<ShapeRenderer> coloured)
    {
        var data = level.Boats[index];
        var root = world.Create("curArrow", boat);
        var route = BoatSortRoute.Walk(level, index);
        var start = CellCentre(data.At);
        var way = Direction(data.Heading);
        // Walk gives each cell with the heading the boat leaves it by, so the first differing
        // heading marks the first turn. The result is -1 for a straight route, and also for an
        // empty one, when the boat stands at the edge facing out.
        int firstTurn = route.FindIndex(step => step.Heading != data.Heading);
        // Without a turn the leg ends 2.4 units from the boat's centre; as it starts at 1.0, just
        // past the bow, it is 1.4 long.
        var legEnd = firstTurn >= 0 ? CellCentre(route[firstTurn].Cell) : start + way * (CellSpacing * 1.2f);
        var from = start + way * (BoatLength / 2 + 0.1f);
        Flat(root, "leg", from, legEnd, arrow);
        // With a turn, the bent arrow at the leg's end shows the way on, so the white leg gets no
        // tip.
        if (firstTurn < 0) Tip(root, legEnd, way, arrow);
        char heading = data.Heading;
        foreach (var (cell, next) in route)
        {
            // Only a change of heading is a turn. The third stage's boat 0 starts D from 4,4: cell
            // 4,3 is skipped, 4,2 draws a stub to L and 3,2 one to U.
            if (next == heading) continue;
            var at = CellCentre(cell);
            var outWay = Direction(next);
            var stubEnd = at + outWay * 0.7f;
            coloured.Add(Flat(root, "turn", at, stubEnd, looks[1]));
            coloured.Add(Tip(root, stubEnd, outWay, looks[1]));
            heading = next;
        }
        return root;
    }

    private ShapeRenderer Flat(SceneObject parent, string name, Vector3 from, Vector3 to, Material look)
    {
        var o = world.Create(name, parent);
        var d = to - from;
        // World position and rotation are set, not local ones, because the parent hangs under the
        // tilted boat. The 0.06 keeps the strip above the water.
        o.Position = (from + to) * 0.5f + new Vector3(0, 0.06f, 0);
        o.Rotation = Yaw(d);
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Cube;
        r.Material = look;
        // The extra 0.11 carries the strip 0.055 past each end, so leg and stub overlap at a
        // corner.
        o.LocalScale = new Vector3(0.22f, 0.04f, d.Length() + 0.11f);
        return r;
    }

    private ShapeRenderer Tip(SceneObject parent, Vector3 at, Vector3 way, Material look)
    {
        var o = world.Create("tip", parent);
        o.Position = at + way * 0.2f + new Vector3(0, 0.06f, 0);
        // Concatenate applies the first rotation first: the cone's +y is laid onto +z, then yawed
        // to the way. The scale is in the cone's own axes, so 0.4 is its length and 0.08 its
        // thickness.
        o.Rotation = Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), Yaw(way));
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = ShapeKind.Cone;
        r.Material = look;
        o.LocalScale = new Vector3(0.5f, 0.4f, 0.08f);
        return r;
    }

    // ---- turn points and exits -------------------------------------------------------------

    public Dictionary<(int, int), SceneObject> Markers()
    {
        var markers = new Dictionary<(int, int), SceneObject>();
        foreach (var b in level.Boats)
            for (int i = 0; i < b.TurnCells.Count; i++)
            {
                var cell = b.TurnCells[i];
                // A cell listed by several boats gets one point, named by the first boat that
                // lists it.
                if (markers.ContainsKey(cell)) continue;
                string name = b.IsU ? (i == 0 ? "firstUPoint" : "secondUPoint") : "marker";
                var at = CellCentre(cell);
                var m = SceneKit.Trigger(world, name, null, at + new Vector3(0, 0.5f, 0), new Vector3(MarkerSize, 1f, MarkerSize), "trigger");
                m.AddComponent<swimsortBoatsortTrigger>();
                SceneKit.Shape(world, "buoy", null, ShapeKind.Cylinder, at + new Vector3(0, 0.12f, 0), new Vector3(0.32f, 0.24f, 0.32f), buoy);
                markers[cell] = m;
            }
        return markers;
    }

    /// <summary>Four strips round the water, overlapping at the corners, so a boat leaving by any side passes one.</summary>
    public void Exits()
    {
        // For 4 columns the strip's centre is at 4.8 and its inner face at 4.5. A boat in the
        // outer column facing out has its bow at 3 + 0.9 = 3.9, so it touches no exit while it
        // stands.
        float halfX = level.Columns * CellSpacing * 0.5f + 0.8f;
        float halfZ = level.Rows * CellSpacing * 0.5f + 0.8f;
        const float thick = 0.6f;
        SceneKit.Trigger(world, "exit", null, new Vector3(-halfX, 0.5f, 0), new Vector3(thick, 1f, 2 * halfZ + thick), "trigger2");
        SceneKit.Trigger(world, "exit", null, new Vector3(halfX, 0.5f, 0), new Vector3(thick, 1f, 2 * halfZ + thick), "trigger2");
        SceneKit.Trigger(world, "exit", null, new Vector3(0, 0.5f, -halfZ), new Vector3(2 * halfX + thick, 1f, thick), "trigger2");
        SceneKit.Trigger(world, "exit", null, new Vector3(0, 0.5f, halfZ), new Vector3(2 * halfX + thick, 1f, thick), "trigger2");
    }
}
