/*
 * Builds the world of one run level from a RunLevel: ten merge cells behind the runner, the track
 * with its gates and enemies, scenery, camera and on-screen controls. Build is the entry point and
 * calls the private helpers in an order that matters, since later pieces hold references to
 * earlier ones. The runner's mergearmyrunPlayer component is the hub: cells, menu, joystick,
 * helicopter and scenery parents are stored on it, while gates and enemies are linked from Track.
 * Nothing here runs per frame; the helpers place objects, fill in component fields and leave the
 * play to those components. Positions along the track are measured in +Z from the runner's start
 * at zero.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Scenes.MergeArmyRun;

/// <summary>
/// A run scene: the merge grid just behind the runner, the track ahead with its gate pairs, sliding gates,
/// enemies and end volumes, the camera rig that moves with the run, scenery and the overlay.
/// </summary>
internal static class MergeArmyRunRunScene
{
    /// <summary>Cells are 1.2 apart, so two 0.9-wide soldiers on neighbouring cells never touch.</summary>
    public const float CellSpacing = 1.2f;
    /// <summary>
    /// The rows are 1.25 apart and both lie behind the runner at z = 0. Tiles are 1.05 deep, which
    /// leaves a 0.2 gap between the rows, and GridFloor derives its edges from these two values.
    /// </summary>
    public const float FrontRowZ = -1.8f;
    public const float BackRowZ = -3.05f;

    /// <summary>A cell's volume: narrower than a soldier's box, so a press on a soldier meets the soldier first.</summary>
    public static readonly Vector3 CellBox = new(0.6f, 1.2f, 0.6f);

    private static readonly Material Road = new("road", new Color(0.72f, 0.66f, 0.55f));
    /// <summary>
    /// The 0.75 alpha lets the track show through a gate's face. Red goes to negative values
    /// whatever the gate's type; green and blue tell the two types apart otherwise.
    /// </summary>
    private static readonly Color GateRed = new(0.9f, 0.25f, 0.22f, 0.75f);
    private static readonly Color GateGreen = new(0.25f, 0.8f, 0.35f, 0.75f);
    private static readonly Color GateBlue = new(0.25f, 0.55f, 0.95f, 0.75f);

    /// <summary>
    /// Both points are given for a rig standing at the origin: the eye starts 11 up and 12.5 back,
    /// looking just ahead of the runner. Moving the rig's start would shift the view off the grid.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0, 11f, -12.5f);
    private static readonly Vector3 CameraTarget = new(0, 0, 0.5f);

    /// <summary>
    /// Five columns centred on x = 0, with indices 0 to 4 in the front row and 5 to 9 behind. For k
    /// = 7, 7 % 5 = 2 gives x = -2.4 + 2.4 = 0, in the back row at z = -3.05. Nothing checks k, so
    /// callers keep it within 0 to 9.
    /// </summary>
    public static Vector3 CellPosition(int k) => new(-2f * CellSpacing + (k % 5) * CellSpacing, 0f, k < 5 ? FrontRowZ : BackRowZ);

    /// <summary>
    /// The runner comes first because cells, enemies and the camera rig all refer to it, and the
    /// fly-to point, money and decal must exist before Track hands them out.
    /// </summary>
    public static void Build(World world, RunLevel level)
    {
        var pieces = new MergeArmyRunPieces(world);
        // The area is 9 wide, the same width as the end triggers, and runs 6 units past the end of
        // the track, which takes in the helicopter's spot 3 units beyond it.
        world.Navigation.SetWalkableArea(new Vector3(-4.5f, 0, -6f), new Vector3(4.5f, 0, level.TrackLength + 6f));
        Ground(world, level);

        var runner = world.Create("mergearmyrunPlayer");
        runner.Position = Vector3.Zero;
        var volume = runner.AddComponent<BoxVolume>();
        volume.IsTrigger = true;
        // With the centre at half its height, the box rests on the ground. Its 1.4 width matters
        // at gate pairs, whose inner edges are only 0.2 apart: a runner at x = 0 overlaps both
        // gates.
        volume.Size = new Vector3(1.4f, 2f, 0.6f);
        volume.Center = new Vector3(0, 1f, 0);
        SceneKit.Kinematic(runner);
        SceneKit.Shape(world, "pad", runner, ShapeKind.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(1.6f, 0.06f, 1.6f), new Material("runnerPad", new Color(0.2f, 0.5f, 0.95f)));
        SceneKit.Shape(world, "arrow", runner, ShapeKind.Cone, new Vector3(0, 0.08f, 0.55f), new Vector3(0.5f, 0.06f, 0.5f), new Material("runnerArrow", Color.White))
            .LocalEulerAngles = new Vector3(90, 0, 0);
        var flyTo = MergeArmyRunPieces.MoneyFlyPos(world, runner, new Vector3(0, 1.5f, 0), 0.5f);

        var player = runner.AddComponent<mergearmyrunPlayer>();
        // The scene opens in the merge phase, with selecting and buying allowed. This matches the
        // overlay, where the merge menu starts visible and the joystick inactive.
        player.atMerging = true;
        player.canSelect = true;
        player.canBuySoldier = true;
        player.soldierLevel = 1;
        player.soldierPrice = MergeArmyRunLevels.SoldierPrice;
        player.soldierPriceMultiplier = MergeArmyRunLevels.SoldierPriceMultiplier;
        player.smokePar = pieces.Burst("smokePar", new Color(0.92f, 0.92f, 0.95f), 20, 1.8f, 0.16f);
        player.soldierPrefab = pieces.Soldier(atEnemybase: false);

        player.soldierPlaces = new SceneObject[10];
        // The array index and the cell index are the same k, so soldierPlaces[k] stands at
        // CellPosition(k). Cells have no parent, so they stay at the start when the runner moves
        // off.
        for (int k = 0; k < 10; k++) player.soldierPlaces[k] = Cell(world, k, runner);

        var money = pieces.Money();
        var decal = Decal(world);
        Track(world, level, runner, flyTo, money, decal, pieces);
        player.heliPuppet = HeliPuppet(world, level.TrackLength);
        (player.seaBGparent, player.forestBGparent) = Scenery(world, level.TrackLength);

        var rig = world.Create("mergearmyrunCamera");
        rig.Position = Vector3.Zero;
        // The component sits on the rig, not on the camera, so the eye keeps its own offset and
        // tilt as a child while the rig is moved.
        rig.AddComponent<mergearmyrunCamera>().player = runner;
        var eye = SceneKit.Camera(world, "mainCamera", CameraPosition, CameraTarget, 55f, parent: rig);
        eye.Background = new Color(0.55f, 0.78f, 0.95f);

        Overlay(world, player);
        // Must follow Overlay, which creates mergeMenu and stores it on the player; called
        // earlier, the null-forgiving mark would only hide a null parent.
        GridFloor(world, player.mergeMenu!);
    }

    private static void Ground(World world, RunLevel level)
    {
        // For a 100-unit track, length is 130 and the road, centred at z = 57, runs from -8 to
        // 122. That covers the grid behind the start and leaves road beyond the finish.
        float length = level.TrackLength + 30f;
        SceneKit.Shape(world, "ground", null, ShapeKind.Plane, new Vector3(0, -0.02f, length / 2 - 12f), new Vector3(60, 1, length + 20f), new Material("grass", new Color(0.47f, 0.68f, 0.36f)));
        SceneKit.Shape(world, "road", null, ShapeKind.Cube, new Vector3(0, -0.04f, length / 2 - 8f), new Vector3(6.2f, 0.1f, length), Road);
        // Its top is at y = 0.02, just over the road's top at 0.01. Level surfaces at equal
        // heights would flicker where they overlap.
        SceneKit.Shape(world, "gridBase", null, ShapeKind.Cube, new Vector3(0, -0.01f, (FrontRowZ + BackRowZ) / 2), new Vector3(6.6f, 0.06f, 2.8f), new Material("gridBase", new Color(0.35f, 0.38f, 0.45f)));
    }

    private static SceneObject Cell(World world, int k, SceneObject runner)
    {
        var cell = world.Create($"soldierPlaces[{k}]");
        cell.Tag = "ground";
        cell.Position = CellPosition(k);
        var v = cell.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        v.Size = CellBox;
        v.Center = new Vector3(0, CellBox.Y / 2, 0);
        // A pedestal whose top is where soldiers stand (0.51 above the ground).
        var tile = new Material("cell", new Color(0.82f, 0.85f, 0.9f));
        SceneKit.Shape(world, "tile", cell, ShapeKind.Cube, new Vector3(0, 0.25f, 0), new Vector3(1.05f, 0.5f, 1.05f), tile);
        var place = cell.AddComponent<mergearmyrunSoldierplace>();
        // Rows count from 1 while k counts from 0, so soldierPlaces[0] has row 1 and the last cell
        // has row 10.
        place.row = k + 1;
        place.player = runner;
        var look = cell.AddComponent<mergearmyrunCellLook>();
        look.place = place;
        // Each cell makes its own tile material, so recolouring one through its look leaves the
        // other nine alone. Sharing one material would tint the whole grid at once.
        look.tile = tile;
        look.free = tile.Color;
        look.taken = new Color(0.93f, 0.84f, 0.62f);
        return cell;
    }

    /// <summary>
    /// Untagged volumes round the grid, out to farther than a drag can reach in any window (the drop lands at the
    /// soldier's own depth, so the screen's top corners lie some 23 units ahead and, landscape, 30 sideways): a
    /// soldier dropped anywhere off the cells meets one and goes back. They reach over the track, so they belong
    /// to the merge phase and go with its controls at the start.
    /// </summary>
    private static void GridFloor(World world, SceneObject mergeMenu)
    {
        var floor = world.Create("gridFloor", mergeMenu);
        float h = CellBox.Y;
        // Edges a soldier's half-width off the outer cells' volumes, so one dropped between always meets something.
        float side = 2 * CellSpacing + CellBox.X / 2 + 0.3f;
        // The hole left for the cells runs from x = -3 to 3 and from z = -3.55 to -1.25, worked
        // out from the spacing, row and cell box constants so that it follows changes to them.
        float front = FrontRowZ + CellBox.Z / 2 + 0.25f;
        float back = BackRowZ - CellBox.Z / 2 - 0.2f;
        const float Far = 60f;
        const float Ahead = 40f;
        // Each volume is set by its midpoint and extent. The left one is centred at -(3 + 60) / 2
        // = -31.5 and 57 wide, so it spans -60 to -3 and stops at the hole's edge.
        SceneKit.Trigger(world, "left", floor, new Vector3(-(side + Far) / 2, h / 2, (front + back) / 2), new Vector3(Far - side, h, front - back));
        SceneKit.Trigger(world, "right", floor, new Vector3((side + Far) / 2, h / 2, (front + back) / 2), new Vector3(Far - side, h, front - back));
        // back is negative, so Far + back is the depth: 60 - 3.55 = 56.45, from z = -60 to -3.55.
        // The back and front volumes span the full width and so close the corners that the side
        // ones leave open.
        SceneKit.Trigger(world, "back", floor, new Vector3(0, h / 2, (back - Far) / 2), new Vector3(2 * Far, h, Far + back));
        SceneKit.Trigger(world, "front", floor, new Vector3(0, h / 2, (front + Ahead) / 2), new Vector3(2 * Far, h, Ahead - front));
    }

    private static SceneObject Decal(World world)
    {
        var t = world.CreateTemplate("decalPrefab");
        var mark = world.Create("mark", t);
        // The tilt is on the child, so a copy's root can be placed and turned without losing it.
        mark.LocalEulerAngles = new Vector3(-90, 0, 0);
        var sprite = mark.AddComponent<SpriteDisplay>();
        sprite.Sprite = SpriteShape.Circle;
        sprite.Color = new Color(0.1f, 0.1f, 0.1f, 0.9f);
        sprite.Size = new Vector2(0.16f, 0.16f);
        t.AddComponent<bulletdecal>().sprite = sprite;
        t.ReusesCopies = true;
        return t;
    }

    private static void Track(World world, RunLevel level, SceneObject runner, SceneObject flyTo, SceneObject money, SceneObject decal, MergeArmyRunPieces pieces)
    {
        for (int n = 0; n < level.Gates.Length; n++)
        {
            var pair = level.Gates[n];
            var left = Gate(world, $"gate_{n}_left", new Vector3(-1.5f, 0, pair.Z), pair.LeftType, pair.LeftValue, decal);
            var right = Gate(world, $"gate_{n}_right", new Vector3(1.5f, 0, pair.Z), pair.RightType, pair.RightValue, decal);
            // The links are set once both gates exist, since each needs the other's object.
            // Sliding gates have no partner and their sisterGate is left unset.
            left.sisterGate = right.Owner;
            right.sisterGate = left.Owner;
        }
        for (int n = 0; n < level.Sliders.Length; n++)
        {
            var slide = level.Sliders[n];
            var gate = Gate(world, $"slidingGate_{n}", new Vector3(slide.StartsRight ? 1.3f : -1.3f, 0, slide.Z), slide.Type, slide.Value, decal);
            gate.isMovable = true;
            // A gate that starts on the right sets off leftwards and the other way round, so its
            // first movement crosses the track instead of leaving it.
            gate.isMovingRight = !slide.StartsRight;
        }
        var enemyBody = new Material("enemyBody", new Color(0.85f, 0.2f, 0.2f));
        // One controller serves all the enemies of the level. It does not loop, so the fall plays
        // through once instead of starting again.
        var die = new AnimationController(FigurePose.Die, loop: false);
        for (int n = 0; n < level.Enemies.Length; n++)
        {
            var e = level.Enemies[n];
            var o = world.Create($"runnerEnemy_{n}");
            o.Position = new Vector3(e.X, 0, e.Z);
            // Turned half round to face back down the track, towards the oncoming runner.
            o.LocalEulerAngles = new Vector3(0, 180, 0);
            o.Tag = "enemy";
            o.AddComponent<Figure>().Height = 1.5f;
            var body = o.AddComponent<SkinnedMesh>();
            body.Part = FigurePart.Body;
            body.Material = enemyBody;
            var legs = o.AddComponent<SkinnedMesh>();
            legs.Part = FigurePart.Legs;
            legs.Material = new Material("enemyLegs", new Color(0.3f, 0.15f, 0.15f));
            var anim = o.AddComponent<AnimationComponent>();
            anim.Controller = pieces.Idle;
            var v = o.AddComponent<BoxVolume>();
            v.IsTrigger = true;
            v.Size = new Vector3(0.9f, 1.5f, 0.6f);
            v.Center = new Vector3(0, 0.75f, 0);
            var enemy = o.AddComponent<mergearmyrunRunnerEnemy>();
            enemy.hp = e.Hp;
            enemy.moneyPrefab = money;
            enemy.player = runner;
            enemy.moneyFlyPos = flyTo;
            enemy.matGray = pieces.Gray;
            // Only the body mesh is handed over beside matGray; the legs are not given to the
            // enemy component.
            enemy.SkinnedMeshRenderer = body;
            enemy.animDie = die;
            enemy.Animator = anim;
        }
        float end = level.TrackLength;
        // Two volumes mark the end in order: on a 100-unit track the runner meets "trigger" at 90
        // and "trigger2" at 100. They are told apart by tag, and their 9-unit width spans the
        // walkable area so neither can be steered round.
        SceneKit.Trigger(world, "trigger", null, new Vector3(0, 1f, end - 10f), new Vector3(9f, 2f, 0.5f), "trigger");
        SceneKit.Trigger(world, "trigger2", null, new Vector3(0, 1f, end), new Vector3(9f, 2f, 0.5f), "trigger2");
        SceneKit.Shape(world, "finishLine", null, ShapeKind.Cube, new Vector3(0, 0.02f, end), new Vector3(6.2f, 0.04f, 0.6f), new Material("finish", Color.White));
    }

    private static mergearmyrunGate Gate(World world, string name, Vector3 at, int type, float value, SceneObject decal)
    {
        var o = world.Create(name);
        o.Position = at;
        o.Tag = "gate";
        var v = o.AddComponent<BoxVolume>();
        v.IsTrigger = true;
        v.Size = new Vector3(2.8f, 2.6f, 0.5f);
        v.Center = new Vector3(0, 1.3f, 0);
        var frame = new Material("gateFrame", new Color(0.95f, 0.95f, 0.97f));
        SceneKit.Shape(world, "postL", o, ShapeKind.Cube, new Vector3(-1.4f, 1.3f, 0), new Vector3(0.12f, 2.6f, 0.12f), frame);
        SceneKit.Shape(world, "postR", o, ShapeKind.Cube, new Vector3(1.4f, 1.3f, 0), new Vector3(0.12f, 2.6f, 0.12f), frame);
        var face = world.Create("face", o);
        face.LocalPosition = new Vector3(0, 0.1f, 0);
        face.LocalEulerAngles = new Vector3(-90, 0, 0);
        var sprite = face.AddComponent<SpriteDisplay>();
        sprite.Sprite = SpriteShape.Rectangle;
        sprite.Size = new Vector2(2.7f, 2.4f);
        // Zero counts as not negative, so a gate with value 0 starts in its type's own colour.
        bool negative = value < 0;
        var positive = type == 0 ? GateGreen : GateBlue;
        sprite.Color = negative ? GateRed : positive;

        var textObj = world.Create("valueText", o);
        // The label sits at z = -0.3, just clear of the volume's near face at -0.25, on the side
        // the runner comes from.
        textObj.LocalPosition = new Vector3(0, 1.6f, -0.3f);
        var text = textObj.AddComponent<TextLabel>();
        text.Size = 0.9f;
        var kind = world.Create("kindText", o);
        kind.LocalPosition = new Vector3(0, 0.8f, -0.3f);
        var kindLabel = kind.AddComponent<TextLabel>();
        kindLabel.Text = type == 0 ? "YEARS" : "SOLDIERS";
        kindLabel.Size = 0.45f;

        var gate = o.AddComponent<mergearmyrunGate>();
        gate.canAnimate = true;
        gate.isNegative = negative;
        gate.type = type;
        gate.value = value;
        gate.decalPrefab = decal;
        gate.valueText = text;
        // Holds the type's non-negative colour even when the face starts red, and despite the name
        // it is blue for soldier gates. A type 0 gate worth -5 shows red now and keeps green here.
        gate.greenImage = positive;
        return gate;
    }

    private static SceneObject HeliPuppet(World world, float end)
    {
        var heli = world.Create("heliPuppet");
        heli.Position = new Vector3(0, 3.2f, end + 3f);
        MergeArmyRunBaseScene.HelicopterBody(world, heli, withRotors: false);
        return heli;
    }

    private static (SceneObject Sea, SceneObject Forest) Scenery(World world, float end)
    {
        var sea = world.Create("seaBGparent");
        var water = new Material("sea", new Color(0.25f, 0.55f, 0.85f));
        SceneKit.Shape(world, "seaLeft", sea, ShapeKind.Cube, new Vector3(-14f, -0.05f, end / 2), new Vector3(18f, 0.05f, end + 60f), water);
        SceneKit.Shape(world, "seaRight", sea, ShapeKind.Cube, new Vector3(14f, -0.05f, end / 2), new Vector3(18f, 0.05f, end + 60f), water);
        var forest = world.Create("forestBGparent");
        var leaves = new Material("leaves", new Color(0.2f, 0.5f, 0.25f));
        var trunk = new Material("trunk", new Color(0.45f, 0.3f, 0.18f));
        // Trees stand in pairs every 9 units, from behind the grid to 20 past the end: a 100-unit
        // track gets 14 rows, the last at z = 111. Crowns are 0.8 in radius, so at x = 5.5 they
        // reach in to 4.7, outside the walkable edge at 4.5.
        for (float z = -6f; z < end + 20f; z += 9f)
            for (int side = -1; side <= 1; side += 2)
            {
                var tree = world.Create("tree", forest);
                tree.Position = new Vector3(side * (5.5f + (z % 3f)), 0, z);
                SceneKit.Shape(world, "trunk", tree, ShapeKind.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 1f, 0.3f), trunk);
                SceneKit.Shape(world, "crown", tree, ShapeKind.Cone, new Vector3(0, 1.9f, 0), new Vector3(1.6f, 2.2f, 1.6f), leaves);
            }
        // The run opens with the sea showing. Both parents go back to Build so the player
        // component holds each and can switch them.
        forest.SetActive(false);
        return (sea, forest);
    }

    private static void Overlay(World world, mergearmyrunPlayer player)
    {
        player.moneyText = SceneKit.Text(world, "moneyText", null, SceneKit.TopLeft, new Vector2(190, 90), new Vector2(340, 110), "$10", 72f, new Color(1f, 0.88f, 0.3f));

        // Parent of the buy button, price and start button, and later of the grid floor, so
        // switching this one object off removes them together. The money text has no parent and
        // stays.
        var menu = world.Create("mergeMenu");
        player.mergeMenu = menu;
        var buy = SceneKit.Button(world, "soldierBuyButton", menu, SceneKit.BottomCenter, new Vector2(-230, -300), new Vector2(400, 190), "Buy soldier", player, nameof(mergearmyrunPlayer.buySoldier), new Color(0.95f, 0.62f, 0.15f));
        buy.FontSize = 48f;
        player.soldierBuyButton = buy;
        player.soldierPriceText = SceneKit.Text(world, "soldierPriceText", menu, SceneKit.BottomCenter, new Vector2(-230, -440), new Vector2(400, 90), "$10", 64f);
        // Buttons call the player by method name; nameof keeps that name in step when the method
        // is renamed.
        SceneKit.Button(world, "startButton", menu, SceneKit.BottomCenter, new Vector2(230, -300), new Vector2(400, 190), "Start", player, nameof(mergearmyrunPlayer.begin), new Color(0.25f, 0.72f, 0.32f));

        player.tutObj = MergeArmyRunPieces.Tutorial(world, player, nameof(mergearmyrunPlayer.removeTut),
            "Buy soldiers for the grid.", "Drag one onto its twin to merge.", "Start, then steer with a drag.");

        var stick = world.Create("joystick");
        player.joystick = stick.AddComponent<Joystick>();
        player.joystick.Axes = JoystickAxes.Horizontal;
        // Inactive while merging, so that a drag moves soldiers and does not steer. The player
        // keeps the component and can reach its object from there.
        stick.SetActive(false);
    }
}
