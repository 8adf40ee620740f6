/*
 * Registers a scene for each level and, when one is loaded, turns the level's data into a world of
 * objects. Register only stores a callback; Build does the work, creating the swimsortPlayer
 * controller first and then filling its lists as the pool, slots, board, band and boats are made.
 * SwimSortPieces makes the game pieces and SwimSortLayout supplies their positions, while the
 * helpers here decide how many there are, in what order and under which names. The overlay and
 * control strip come last, as their buttons call methods on the finished controller objects.
 */
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// The ten swim-sort scenes, "swim sort" (the first level) to "swim sort10", built from
/// <see cref="SwimSortLevels"/>: the board with its walls, the wait slots, the band's lanes with their bags,
/// entries and reserve, the pool (and boat queue in boat levels), the panels, the settings and the control strip.
/// </summary>
public static class SwimSortScenes
{
    /// <summary>The development keys the controller and the pieces read; boat levels add "w".</summary>
    private static readonly string[] DevKeys = { "p", "r", "a", "s", "d", "f", "q" };
    private static readonly string[] BoatDevKeys = { "p", "r", "a", "s", "d", "f", "q", "w" };

    /// <summary>A light poolside loop: G major, a rest closing each bar.</summary>
    private static readonly AudioClip MusicClip = new("swimMusic",
        new[] { 392f, 494f, 587f, 494f, 440f, 523f, 659f, 0f, 392f, 494f, 587f, 784f, 740f, 587f, 494f, 0f }, 0.22f, 0.18f);

    /// <summary>
    /// Builds nothing yet: the lambda captures its own level and runs Build when the registry calls
    /// it with a world.
    /// </summary>
    public static void Register(SceneRegistry scenes)
    {
        foreach (var level in SwimSortLevels.All)
        {
            scenes.Register(level.SceneName, SwimSortGame.Family, world => Build(world, level), level.IsBoatLevel ? BoatDevKeys : DevKeys);
            // The strip's Restart.
            scenes.MarkPlayerKeys(level.SceneName, "r");
        }
    }

    /// <summary>
    /// Order matters here. The player must exist before the band, boats and overlay steps, which
    /// write into its lists and fields, and BuildPool sets the jump point, dive target and splash
    /// on the shared pieces object before any swimmer is made from it.
    /// </summary>
    public static void Build(World world, SwimSortLevel level)
    {
        var camera = SceneKit.Camera(world, "mainCamera", SwimSortLayout.CameraPosition, SwimSortLayout.CameraTarget, SwimSortLayout.CameraFieldOfView);
        // The camera keeps its angle and moves to frame the level whole at whatever shape the window has.
        var fit = camera.Owner.AddComponent<CameraFit>();
        // Columns reads only the first row, so the framing trusts the board to be rectangular;
        // BuildBoard checks that later and throws if it isn't.
        fit.Points = SwimSortLayout.FramePoints(level.Board.Length, Columns(level), level.Lanes, level.Slots, level.IsBoatLevel);
        fit.TopBand = SwimSortLayout.OverlayTop;
        fit.BottomBand = ControlStrip.Height;
        var palette = new SwimSortPalette();
        BuildGround(world, palette, level);

        var playerObj = world.Create("swimsortPlayer");
        var player = playerObj.AddComponent<swimsortPlayer>();
        // The level number counts from 1, so "swim sort4" gets 4. A level that isn't in
        // SwimSortLevels.All would get 0, since IndexOf returns -1 for it.
        player.level = Array.IndexOf(SwimSortLevels.All, level) + 1;
        var music = playerObj.AddComponent<AudioSource>();
        music.Clip = MusicClip;
        music.Loop = true;
        music.Channel = AudioChannel.Music;
        player.audioSource = music;
        // Tutorial levels start with hasBegun false and the tutorial panel showing, whose button
        // calls closeTut; other levels start begun.
        player.hasBegun = !level.Tutorial;
        player.isWoman = level.IsWoman;
        player.isRingOnly = level.IsRingOnly;
        player.isBoatLevel = level.IsBoatLevel;
        player.isPreset = level.IsPreset;
        player.areBoatsPreset = level.AreBoatsPreset;
        player.tut = level.Tut;
        player.colorCount = level.ColorCount;

        var pieces = new SwimSortPieces(world, palette, playerObj);
        BuildPool(world, pieces, palette, level);
        for (int i = 0; i < level.Slots; i++) player.slots.Add(pieces.Slot(i, level.Slots));
        var guys = BuildBoard(world, pieces, palette, level);
        // Only a level without IsPreset lists its swimmers for colouring. A preset board must
        // therefore use colour letters throughout, because an "o" there would keep code 0 and be
        // missing from this list. The two lists below take the same swimmers either way.
        player.allGuysToBeSet = level.IsPreset ? Array.Empty<SceneObject>() : guys.ToArray();
        player.allGuysToBeSorted.AddRange(guys);
        player.allGuysTotal.AddRange(guys);
        // The returned list holds band and reserve bags together; BuildBand also adds the reserve
        // ones to player.reserveBags itself.
        player.allBags = BuildBand(world, pieces, palette, level, player).ToArray();
        if (level.IsBoatLevel) BuildBoats(pieces, level, player);

        BuildOverlay(world, player, level);
        BuildControls(world, playerObj, level);
    }

    private static void BuildGround(World world, SwimSortPalette palette, SwimSortLevel level)
    {
        SceneKit.Shape(world, "ground", null, ShapeKind.Plane, new Vector3(-2, -0.01f, -6), new Vector3(14, 1, 44), palette.Deck);
        int rows = level.Board.Length;
        // The base reaches 0.4 beyond the cells at front and back. With two rows it is 3.2 deep
        // and centred on z 2.1, so it runs from 0.5 to 3.7 around cells that span 0.9 to 3.3.
        float depth = rows * SwimSortLayout.CellSpacing + 0.8f;
        SceneKit.Shape(world, "boardBase", null, ShapeKind.Cube, new Vector3(SwimSortLayout.BoardX, -0.05f, SwimSortLayout.FrontRowZ + (rows - 1) * SwimSortLayout.CellSpacing * 0.5f),
            new Vector3(Columns(level) * SwimSortLayout.CellSpacing + 0.6f, 0.1f, depth), palette.Tile);
        // Lanes run from z -10.1 at the entry to -2.5 at the end wall, 7.6 long; the extra 1.2
        // lets the band stick out 0.6 past both ends.
        float bandLength = SwimSortLayout.LaneEndZ - SwimSortLayout.EntryZ + 1.2f;
        SceneKit.Shape(world, "band", null, ShapeKind.Cube, new Vector3(SwimSortLayout.BoardX, -0.04f, (SwimSortLayout.LaneEndZ + SwimSortLayout.EntryZ) * 0.5f),
            new Vector3(level.Lanes * SwimSortLayout.LaneSpacing + 0.3f, 0.1f, bandLength), palette.Band);
        // The area takes in the board, the slots at z -0.7 and the jump point at x 3.2, but stops
        // at z -1.6, short of the lane ends, and at the pool's edge. A wider board or moved slots
        // must still fit inside it.
        world.Navigation.SetWalkableArea(new Vector3(-7.5f, 0, -1.6f), new Vector3(SwimSortLayout.PoolEdgeX, 0, 9.5f));
    }

    /// <summary>
    /// The first row sets the width for the whole level, so a level needs at least one row.
    /// Repeated spaces are ignored, as in SwimSortLevel.Swimmers.
    /// </summary>
    private static int Columns(SwimSortLevel level) => level.Board[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

    private static void BuildPool(World world, SwimSortPieces pieces, SwimSortPalette palette, SwimSortLevel level)
    {
        float x0 = SwimSortLayout.PoolEdgeX;
        SceneKit.Shape(world, "water", null, ShapeKind.Cube, new Vector3(x0 + 4f, -0.15f, -10f), new Vector3(8f, 0.2f, 80f), palette.Water);
        SceneKit.Shape(world, "poolEdge", null, ShapeKind.Cube, new Vector3(x0 - 0.1f, 0.02f, -6f), new Vector3(0.2f, 0.06f, 40f), palette.Trim);
        // Raised by half its 1.2 height, so the trigger stands on the ground instead of being sunk
        // into it.
        var jumpPos = SceneKit.Trigger(world, "jumpPos", null, SwimSortLayout.JumpPos + new Vector3(0, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f));
        pieces.JumpPos = jumpPos;
        // In boat levels the dive ends at x 4.0, short of the boat centred on x 5.1; otherwise it
        // goes further out, to x 5.3.
        pieces.DiveTowardsPos = SceneKit.Point(world, "diveTowardsPos", null, level.IsBoatLevel ? SwimSortLayout.DiveBoat : SwimSortLayout.DivePlain);
        var splash = world.CreateTemplate("waterPar");
        var burst = splash.AddComponent<ParticleBurst>();
        burst.Color = new Color(0.85f, 0.95f, 1f);
        burst.Count = 26;
        burst.Speed = 3.2f;
        burst.Lifetime = 0.8f;
        burst.Size = 0.14f;
        pieces.WaterPar = splash;
    }

    /// <summary>Names a swimmer by his cell ("guy_0_2": row 0, column 2), so scripts and tests can find him.</summary>
    private static List<SceneObject> BuildBoard(World world, SwimSortPieces pieces, SwimSortPalette palette, SwimSortLevel level)
    {
        var board = world.Create("board");
        var guys = new List<SceneObject>();
        int rows = level.Board.Length;
        int columns = Columns(level);
        for (int r = 0; r < rows; r++)
        {
            var row = level.Board[r].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // A short row would fail on indexing below and a long one would silently lose cells,
            // so either stops the build with the level and row named.
            if (row.Length != columns) throw new ArgumentException($"{level.SceneName}: board row {r} has {row.Length} cells, not {columns}.");
            for (int c = 0; c < columns; c++)
            {
                var at = SwimSortLayout.Cell(r, c, columns);
                char cell = row[c][0];
                if (cell == '.') continue;
                if (cell == '#')
                {
                    pieces.Wall($"wall_{r}_{c}", board, at, new Vector3(1f, 0.5f, 1f), palette.Hedge);
                    continue;
                }
                // Code 0 marks a swimmer without a colour yet; a letter is turned into its code at
                // once.
                int code = cell == 'o' ? 0 : SwimSortColors.Code(cell);
                guys.Add(pieces.Guy($"guy_{r}_{c}", board, at, code).Owner);
            }
        }
        // The closed edges: both sides and the back; the front row opens toward the slots.
        for (int r = 0; r < rows; r++)
        {
            pieces.Wall("wall", board, SwimSortLayout.Cell(r, -1, columns), new Vector3(1f, 0.5f, 1f), palette.Hedge);
            pieces.Wall("wall", board, SwimSortLayout.Cell(r, columns, columns), new Vector3(1f, 0.5f, 1f), palette.Hedge);
        }
        // Running from -1 to columns closes the two back corners as well. A board of 2 rows and 3
        // columns gets 4 side walls and 5 back walls.
        for (int c = -1; c <= columns; c++)
            pieces.Wall("wall", board, SwimSortLayout.Cell(rows, c, columns), new Vector3(1f, 0.5f, 1f), palette.Hedge);
        return guys;
    }

    /// <summary>
    /// The lanes: an end wall by the slots, bags on the band, the entry beyond them and the reserve in a
    /// spaced column behind each entry. The reserve list takes bags in entry order, lane by lane in turn.
    /// </summary>
    private static List<SceneObject> BuildBand(World world, SwimSortPieces pieces, SwimSortPalette palette, SwimSortLevel level, swimsortPlayer player)
    {
        var bags = new List<SceneObject>();
        int lanes = level.Lanes;
        int total = level.Bags;
        // Rounds up, so a remainder still counts as one more bag per lane. Level 9 has 27 bags on
        // 4 lanes: (27 + 3) / 4 gives 7, which BandCapacity then cuts to 6 on the band.
        int perLane = (total + lanes - 1) / lanes;
        int onBand = Math.Min(SwimSortLayout.BandCapacity, perLane);
        var reserveByLane = new List<SceneObject>[lanes];
        int made = 0;
        for (int l = 0; l < lanes; l++)
        {
            float x = SwimSortLayout.LaneX(l, lanes);
            pieces.Wall($"laneEnd_{l}", null, new Vector3(x, 0, SwimSortLayout.LaneEndZ), new Vector3(1f, 0.5f, 0.3f), palette.Trim);
            for (int lx = 0; lx < 2; lx++)
            {
                float side = x + (lx == 0 ? -0.5f : 0.5f) * SwimSortLayout.LaneSpacing;
                SceneKit.Shape(world, "laneLine", null, ShapeKind.Cube, new Vector3(side, 0.03f, (SwimSortLayout.LaneEndZ + SwimSortLayout.EntryZ) * 0.5f),
                    new Vector3(0.06f, 0.06f, SwimSortLayout.LaneEndZ - SwimSortLayout.EntryZ), palette.Trim);
            }
            pieces.BandEntry(l, x);
            reserveByLane[l] = new List<SceneObject>();
            int k = 0;
            // Bag 0 lies nearest the end wall at z -3.5 and bag 5 at -9.0, still in front of the
            // entry at -10.1. The test on made stops the filling when the bags run out, so later
            // lanes may hold fewer.
            for (; k < onBand && made < total; k++, made++)
                bags.Add(pieces.Bag($"bag_{l}_{k}", new Vector3(x, 0, SwimSortLayout.FirstBandBagZ - k * SwimSortLayout.BagSpacing), reserve: false).Owner);
        }
        // Places what the band couldn't hold, one row across the lanes at a time, with made
        // carrying on from the loop above. Level 9 has 24 bags on the band, so the 3 left go to
        // lanes 0, 1 and 2 in the first row and lane 3 gets none.
        for (int k = 0; made < total; k++)
            for (int l = 0; l < lanes && made < total; l++, made++)
            {
                float x = SwimSortLayout.LaneX(l, lanes);
                // The name takes its number from the list's current length, so reserve names run
                // from reserve_0 in the same order as the list.
                var bag = pieces.Bag($"reserve_{player.reserveBags.Count}", new Vector3(x, 0, SwimSortLayout.FirstReserveZ - k * SwimSortLayout.BagSpacing), reserve: true).Owner;
                bags.Add(bag);
                player.reserveBags.Add(bag);
            }
        return bags;
    }

    /// <summary>
    /// Boats are made in queue order, index 0 at the boarding place. A boat level needs at least
    /// three swimmers, or there would be no first boat to make current.
    /// </summary>
    private static void BuildBoats(SwimSortPieces pieces, SwimSortLevel level, swimsortPlayer player)
    {
        var passengers = pieces.Passengers();
        var boats = new List<SceneObject>();
        for (int i = 0; i < level.Boats; i++)
        {
            // Preset boats take one letter each, so BoatColors must be at least as long as the
            // boat count: 12 swimmers make 4 boats, as with "YRYR". Without a preset, code 1 only
            // fills in until the colours are set through allBoatsToBeSet.
            int code = level.AreBoatsPreset ? SwimSortColors.Code(level.BoatColors[i]) : 1;
            boats.Add(pieces.Boat(i, code, passengers).Owner);
        }
        player.allBoatsToBeSet = level.AreBoatsPreset ? Array.Empty<SceneObject>() : boats.ToArray();
        player.allBoats.AddRange(boats);
        player.curBoat = boats[0];
    }

    // ---- overlay ---------------------------------------------------------------------------

    private static void BuildOverlay(World world, swimsortPlayer player, SwimSortLevel level)
    {
        player.levelText = SceneKit.Text(world, "levelText", null, SceneKit.TopCenter, new Vector2(0, 100), new Vector2(600, 110), "Level", 78f);
        (player.soundOn, player.soundOff, player.musicOn, player.musicOff) =
            SwimSortOverlay.Settings(world, player, nameof(swimsortPlayer.changeSound), nameof(swimsortPlayer.changeMusic));

        // Title and button are moved apart to clear the feature panel, which covers y -180 to 180
        // in the middle: the title ends at -255 and the button starts at 245.
        player.winPanel = SwimSortOverlay.EndPanel(world, "winPanel", SwimSortOverlay.WinBackdrop, "Level complete!", "nextButton", "Next",
            SwimSortOverlay.Go, player, nameof(swimsortPlayer.next), titleY: -330, buttonY: 330);

        // Progress toward the boats, which arrive at level 7.
        var feature = SceneKit.Image(world, "newfeaturePanel", null, SceneKit.Center, new Vector2(0, 0), new Vector2(620, 360), new Color(0.1f, 0.32f, 0.55f, 0.95f));
        feature.CornerRadius = 28f;
        var hull = SceneKit.Image(world, "boatIcon", feature.Owner, SceneKit.Center, new Vector2(0, -95), new Vector2(220, 50), SwimSortColors.Hue(1));
        hull.CornerRadius = 22f;
        SceneKit.Image(world, "boatIconTrim", hull.Owner, SceneKit.Center, new Vector2(0, -18), new Vector2(240, 12), Color.White);
        player.newfeatureText = SceneKit.Text(world, "newfeatureText", feature.Owner, SceneKit.Center, new Vector2(0, 60), new Vector2(600, 200), "New Feature", 64f);
        feature.Owner.SetActive(false);
        player.newfeaturePanel = feature.Owner;

        player.winPar = SwimSortOverlay.Confetti(world, new Vector3(SwimSortLayout.BoardX, 4f, 0));
        player.failPanel = SwimSortOverlay.EndPanel(world, "failPanel", SwimSortOverlay.FailBackdrop, "No free slot!", "restartButton", "Try again",
            SwimSortOverlay.Again, player, nameof(swimsortPlayer.restart));

        // Only tutorial levels get this panel, so player.tutPanel is left unassigned in the
        // others.
        if (level.Tutorial)
        {
            var tut = SceneKit.Panel(world, "tutPanel", new Color(0.02f, 0.06f, 0.12f, 0.55f), shown: true);
            string last = level.IsBoatLevel ? "...and boards a boat of his colour" : "Three bags and he dives";
            string[] lines = { "Tap a swimmer with a free side", "He catches bags of his colour", last };
            // Over the band, so the board it speaks of shows below it.
            for (int i = 0; i < lines.Length; i++)
                SceneKit.Text(world, $"tutLine{i}", tut.Owner, SceneKit.Center, new Vector2(0, -420 + i * 110), new Vector2(1000, 100), lines[i], 58f);
            SceneKit.Button(world, "tutButton", tut.Owner, SceneKit.Center, new Vector2(0, 20), new Vector2(480, 160), "Got it", player, nameof(swimsortPlayer.closeTut), new Color(0.2f, 0.6f, 0.95f));
            player.tutPanel = tut.Owner;
        }
    }

    private static void BuildControls(World world, SceneObject playerObj, SwimSortLevel level)
    {
        var player = playerObj.GetComponent<swimsortPlayer>()!;
        // Added whether or not dev tools are on; only its buttons and devPanel depend on
        // world.DevTools, so devPanel stays unassigned without them.
        var dev = playerObj.AddComponent<SwimSortDevButtons>();
        ControlStrip.AddButton(world, "restartControl", "Restart", player, nameof(swimsortPlayer.restart));
        if (!world.DevTools) return;
        ControlStrip.AddButton(world, "captureControl", "Capture", dev, nameof(SwimSortDevButtons.capture));
        ControlStrip.AddButton(world, "devControl", "Dev", dev, nameof(SwimSortDevButtons.toggleDev));
        dev.devPanel = DevPanel(world, dev, level.IsBoatLevel);
    }

    /// <summary>The test keys' buttons in a "Dev" row above the strip, closed at the start.</summary>
    private static SceneObject DevPanel(World world, SwimSortDevButtons dev, bool boatLevel)
    {
        var panel = world.Create("devPanel");
        var actions = new List<(string Name, string Label, string Method)>
        {
            ("finishControl", "Finish", nameof(SwimSortDevButtons.finish)),
            ("pathsControl", "Paths", nameof(SwimSortDevButtons.checkPaths)),
            ("gearControl", "Gear", nameof(SwimSortDevButtons.firstGear)),
            ("womanControl", "Woman", nameof(SwimSortDevButtons.womanAnimator)),
            ("manControl", "Man", nameof(SwimSortDevButtons.manAnimator)),
        };
        if (boatLevel) actions.Add(("passengerControl", "Passenger", nameof(SwimSortDevButtons.addPassenger)));
        float width = 160f, gap = 12f;
        // Centres the row whatever the number of buttons. Five make 5 * 160 + 4 * 12 = 848, so
        // their centres run from -344 to 344 in steps of 172; a boat level's sixth widens the row
        // to 1020.
        float total = actions.Count * width + (actions.Count - 1) * gap;
        for (int i = 0; i < actions.Count; i++)
        {
            var b = SceneKit.Button(world, actions[i].Name, panel, SceneKit.BottomCenter,
                new Vector2(-total / 2 + width / 2 + i * (width + gap), -ControlStrip.Height - 70), new Vector2(width, 100),
                actions[i].Label, dev, actions[i].Method, new Color(0.3f, 0.3f, 0.36f, 0.9f));
            b.FontSize = 34f;
        }
        panel.SetActive(false);
        return panel;
    }
}
