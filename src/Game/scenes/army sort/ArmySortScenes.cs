/*
 * Turns the army-sort level data into playable scenes. Register stores one builder per level, and
 * Build later fills a world from that level's record. Build makes the armysortPlayer controller
 * first, because the piece factory and the end panels' buttons need it, then fills in the
 * controller's fields as vehicles, effects, text and panels come into being. BuildBoard makes the
 * pieces and passes its grid to LockBehind, which links each piece to the one behind it.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;

namespace PocketArcade.Game.Scenes.ArmySort;

/// <summary>
/// The five army-sort scenes, "army sort" (the first level) to "army sort5", built from
/// <see cref="ArmySortLevels"/>: the board of soldiers and guns, the wait slots, the vehicle queue with its
/// boarding place, the effects, the win and fail panels and the level text.
/// </summary>
public static class ArmySortScenes
{
    /// <summary>The development keys the controller and the guns read.</summary>
    private static readonly string[] DevKeys = { "p", "r", "x" };

    public static void Register(SceneRegistry scenes)
    {
        foreach (var level in ArmySortLevels.All)
        {
            // Nothing is built here: the lambda keeps its own level from this pass of the loop and
            // uses it when the scene is built.
            scenes.Register(level.SceneName, ArmySortGame.Family, world => Build(world, level), DevKeys);
            scenes.MarkResetKeys(level.SceneName, "r");
        }
    }

    public static void Build(World world, ArmySortLevel level)
    {
        SceneKit.Camera(world, "mainCamera", ArmySortLayout.CameraPosition, ArmySortLayout.CameraTarget, ArmySortLayout.CameraFieldOfView);
        BuildGround(world);
        world.Navigation.SetWalkableArea(new Vector3(-8, 0, -10), new Vector3(8, 0, 9));

        var playerObj = world.Create("armysortPlayer");
        var player = playerObj.AddComponent<armysortPlayer>();
        // Counts from 1, as ArmySortGame.SceneAfter expects. A record that is not in
        // ArmySortLevels.All gives IndexOf -1 and so level 0, which SceneAfter answers with a
        // random later level.
        player.level = Array.IndexOf(ArmySortLevels.All, level) + 1;
        var palette = new ArmySortPalette();
        var pieces = new ArmySortPieces(world, palette, playerObj);
        for (int i = 0; i < ArmySortLayout.SlotCount; i++) pieces.Slot(i);
        BuildBoard(world, pieces, level);

        var boardingEffect = BoardingEffect(world);
        // The list keeps the order of the letters, so "RGB" queues codes 1, 3, 2. At least one
        // letter is needed, since the first vehicle becomes curVehicle below.
        for (int i = 0; i < level.Vehicles.Length; i++)
            player.vehicles.Add(pieces.Vehicle(i, ArmySortPalette.Code(level.Vehicles[i]), boardingEffect).Owner);
        player.curVehicle = player.vehicles[0];
        BoardingPlace(world);

        player.winPar = SceneKit.Confetti(world, "winPar", new Vector3(0, 4f, 0), 0.16f);
        player.levelText = SceneKit.Text(world, "levelText", null, SceneKit.TopCenter, new Vector2(0, 110), new Vector2(700, 120), "Level", 84f);
        // The button finds its handler by method name; nameof makes a rename of the handler show
        // up when compiling.
        player.winPanel = EndPanel(world, "winPanel", "Level complete!", "nextButton", "Next", new Color(0.2f, 0.72f, 0.32f), player, nameof(armysortPlayer.goNext));
        player.failPanel = EndPanel(world, "failPanel", "No free slot!", "restartButton", "Try again", new Color(0.9f, 0.32f, 0.22f), player, nameof(armysortPlayer.restart));
    }

    private static void BuildGround(World world)
    {
        // Heights are staggered so that no two overlapping tops share a plane: grass at -0.01,
        // slot strip and road at 0.01 (centre -0.04 plus half of 0.1), boarding mark at 0.03.
        SceneKit.Shape(world, "ground", null, ShapeKind.Plane, new Vector3(0, -0.01f, 0), new Vector3(40, 1, 40), new Material("grass", new Color(0.5f, 0.66f, 0.38f)));
        SceneKit.Shape(world, "slotStrip", null, ShapeKind.Cube, new Vector3(0, -0.04f, ArmySortLayout.SlotZ), new Vector3(9.6f, 0.1f, 2f), new Material("slotStrip", new Color(0.42f, 0.46f, 0.52f)));
        SceneKit.Shape(world, "road", null, ShapeKind.Cube, new Vector3(0, -0.04f, ArmySortLayout.RoadZ), new Vector3(60, 0.1f, 2.8f), new Material("road", new Color(0.3f, 0.3f, 0.33f)));
        SceneKit.Shape(world, "boardingMark", null, ShapeKind.Cube, new Vector3(ArmySortLayout.BoardingX, 0.02f, ArmySortLayout.RoadZ),
            new Vector3(ArmySortLayout.VehicleLength + 0.5f, 0.02f, 2.5f), new Material("boardingMark", new Color(0.98f, 0.9f, 0.5f)));
    }

    /// <summary>Names a piece by its cell ("guy_0_2": row 0, column 2), so scripts and tests can find it.</summary>
    private static void BuildBoard(World world, ArmySortPieces pieces, ArmySortLevel level)
    {
        var board = world.Create("board");
        int rows = level.Board.Length;
        // The first row sets the base's width, while each row is centred by its own cell count, so
        // rows need equal counts to line up with the base and with each other.
        int columns = level.Board[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        float spacing = ArmySortLayout.CellSpacing;
        // Centred between first and last row, with a 0.3 margin around the cells. Level 1, with 3
        // rows of 4, gets its centre at z -1.85 and a base 5.6 wide and 4.35 deep.
        SceneKit.Shape(world, "boardBase", board, ShapeKind.Cube, new Vector3(0, -0.05f, ArmySortLayout.FrontRowZ - (rows - 1) * spacing * 0.5f),
            new Vector3(columns * spacing + 0.6f, 0.1f, rows * spacing + 0.6f), new Material("boardBase", new Color(0.78f, 0.72f, 0.58f)));
        var cells = new SceneObject?[rows][];
        for (int r = 0; r < level.Board.Length; r++)
        {
            var row = level.Board[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            cells[r] = new SceneObject?[row.Length];
            for (int c = 0; c < row.Length; c++)
            {
                char letter = row[c][0];
                // Skipped before the colour lookup, which would throw on "."; the cell stays null
                // for LockBehind.
                if (letter == '.') continue;
                var at = ArmySortLayout.Cell(r, c, row.Length);
                int code = ArmySortPalette.Code(letter);
                bool free = r == 0;
                cells[r][c] = char.IsUpper(letter)
                    ? pieces.Guy($"guy_{r}_{c}", board, at, code, free).Owner
                    : pieces.Gun($"gun_{r}_{c}", board, at, code, free).Owner;
            }
        }
        LockBehind(cells);
    }

    /// <summary>A piece leaving its cell unlocks the one right behind it.</summary>
    private static void LockBehind(SceneObject?[][] cells)
    {
        // Stops one row early because the last row has nothing behind it. In level 1's first
        // column, guy_0_0 unlocks gun_1_0, which in turn unlocks gun_2_0.
        for (int r = 0; r + 1 < cells.Length; r++)
            for (int c = 0; c < cells[r].Length; c++)
            {
                var front = cells[r][c];
                var behind = c < cells[r + 1].Length ? cells[r + 1][c] : null;
                if (front == null || behind == null) continue;
                var unlocks = new[] { behind };
                var guy = front.GetComponent<armysortGuy>();
                // A piece is either a guy or a gun, so one without the first component must have
                // the second.
                if (guy != null) guy.objectsToOutline = unlocks;
                else front.GetComponent<armysortGun>()!.objectsToOutline = unlocks;
            }
    }

    private static SceneObject BoardingEffect(World world)
    {
        var effect = world.CreateTemplate("parPrefab");
        var burst = effect.AddComponent<ParticleBurst>();
        burst.Color = new Color(1f, 0.95f, 0.55f);
        burst.Count = 18;
        burst.Speed = 2.4f;
        burst.Lifetime = 0.7f;
        burst.Size = 0.1f;
        return effect;
    }

    /// <summary>
    /// A trigger just ahead of the boarding vehicle's nose, overlapping it by half a unit: the first vehicle
    /// touches it from the start, and each one moving up touches it as it pulls in.
    /// </summary>
    private static void BoardingPlace(World world)
    {
        // Vehicles face -x, so the nose is at -5.2 - 1.8 = -7 and the trigger spans -7.3 to -6.5.
        // The second vehicle's nose starts at -2, well clear of it.
        float nose = ArmySortLayout.BoardingX - ArmySortLayout.VehicleLength * 0.5f;
        var place = SceneKit.Trigger(world, "boardingPlace", null, new Vector3(nose + 0.1f, 0.8f, ArmySortLayout.RoadZ), new Vector3(0.8f, 1.6f, 1.8f));
        place.AddComponent<armysortBoardingPlace>();
    }

    private static SceneObject EndPanel(World world, string name, string title, string buttonName, string label, Color buttonColor, Behaviour target, string method)
    {
        var panel = SceneKit.EndPanel(world, name, new Color(0.05f, 0.07f, 0.1f, 0.6f));
        SceneKit.Text(world, "title", panel.Owner, SceneKit.Center, new Vector2(0, -180), new Vector2(900, 160), title, 96f);
        SceneKit.Button(world, buttonName, panel.Owner, SceneKit.Center, new Vector2(0, 120), new Vector2(560, 170), label, target, method, buttonColor);
        return panel.Owner;
    }
}
