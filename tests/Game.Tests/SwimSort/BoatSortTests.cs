/*
 * Plays the boat-sort stages through BoatSortTable and checks winning, losing, launching,
 * settings, saved progress and the layout of the level data. Most tests tap boats or buttons, let
 * the host run and read the controller's counters: moves, totalBoatCount and currentlyMovingOnes.
 * Where only the aftermath of a win matters, totalBoatCount is set to 0 directly and the
 * controller is left to notice it. The placement test runs no scene; it walks each boat's route
 * with BoatSortRoute and compares it with the level's own data.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.SwimSort;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

public sealed class BoatSortTests
{
    /// <summary>
    /// Taken from the level list, so a stage added there is covered by each theory that uses this.
    /// </summary>
    public static TheoryData<string> Stages => new(BoatSortLevels.All.Select(l => l.SceneName));

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_stage_is_won_by_its_solving_order_and_stores_the_next_level(string scene)
    {
        // Saved as the chain leaves it: at the swim-sort level the stage follows.
        using var table = new BoatSortTable(scene, level: BoatSortLevels.All.Single(l => l.SceneName == scene).Level);
        table.Play(table.Level.SolvingOrder);
        // A bump would cost a move without removing a boat, so the solving order has to run
        // without one.
        table.Bumps.Should().Be(0);
        table.Host.RunUntil(() => table.Shown("winPanel"), 3f);
        table.Shown("winPar").Should().BeTrue();
        table.Controller.totalBoatCount.Should().Be(0);
        table.World.Scene.AllObjects().Count(o => o.Tag == "boat" && !o.IsDestroyed).Should().Be(0);
        table.Stored("level").Should().Be(table.Level.Level + 1);
        // Each launch costs one move and each boat is launched once, so what is left is the
        // level's moves less its number of boats.
        table.Controller.moves.Should().Be(table.Level.Moves - table.Level.Boats.Length);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_solving_order_matters_played_backwards_a_boat_comes_back(string scene)
    {
        using var table = new BoatSortTable(scene);
        foreach (var i in table.Level.SolvingOrder.Reverse())
        {
            // Bumps use up moves without clearing boats, so the moves can run out before the
            // reversed order is through.
            if (table.Controller.moves == 0) break;
            // Launch needs a boat that still exists, so one that is gone is passed over.
            if (table.Boat(i) != null) table.Launch(i);
        }
        table.Bumps.Should().BeGreaterThan(0);
    }

    /// <summary>
    /// The arrays list the scenes allowed after a win and after a restart. The first three stages
    /// have one answer each, for example level 7 again or level 8 on from the first boat stage; the
    /// last may lead to several, so it runs with two seeds.
    /// </summary>
    [Theory]
    [InlineData("swim sort boat", 1, new[] { "swim sort8" }, new[] { "swim sort7" })]
    [InlineData("swim sort boat2", 1, new[] { "swim sort9" }, new[] { "swim sort8" })]
    [InlineData("swim sort boat3", 1, new[] { "swim sort10" }, new[] { "swim sort9" })]
    [InlineData("swim sort boat4", 1, new[] { "swim sort8", "swim sort9", "swim sort10" }, new[] { "swim sort7", "swim sort8", "swim sort9", "swim sort10" })]
    [InlineData("swim sort boat4", 2, new[] { "swim sort8", "swim sort9", "swim sort10" }, new[] { "swim sort7", "swim sort8", "swim sort9", "swim sort10" })]
    public void Out_of_moves_shows_the_fail_panel_whose_restart_replays_the_level_that_led_here(string scene, int seed, string[] nexts, string[] restarts)
    {
        using var table = new BoatSortTable(scene, seed);
        // A boat with another standing in its way only ever comes back.
        var cells = table.Level.Boats.Select(b => b.At).ToList();
        // Takes the first boat whose route crosses the starting cell of a boat. First throws if a
        // stage has none, so each stage tested here needs one.
        int blocked = Enumerable.Range(0, cells.Count).First(i => BoatSortRoute.Walk(table.Level, i).Any(step => cells.Contains(step.Cell)));
        while (table.Controller.moves > 0) table.Launch(blocked);
        // Each launch of the blocked boat costs a move and comes back, so the bumps add up to the
        // level's full number of moves.
        table.Bumps.Should().Be(table.Level.Moves);
        table.Host.RunUntil(() => table.Shown("failPanel"), 2f, "the next fail check finds no move and nothing sailing");
        // The table was built without a level, and losing must not store one.
        table.Stored("level").Should().Be(-1);
        table.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        table.Host.TapUi("restartButton");
        table.Host.SceneName.Should().BeOneOf(restarts);

        using var won = new BoatSortTable(scene, seed);
        // The win is forced here, as only the next button's target matters; the panel then appears
        // at the controller's own check.
        won.Controller.totalBoatCount = 0;
        won.Host.RunUntil(() => won.Shown("winPanel"), 8f);
        won.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        won.Host.TapUi("nextButton");
        won.Host.SceneName.Should().BeOneOf(nexts);
    }

    /// <summary>
    /// Each block builds its own table, because taps, moves and settings would otherwise carry over
    /// from one rule to the next.
    /// </summary>
    [Fact]
    public void Launch_rules()
    {
        // No launch before the tutorial is closed.
        using (var t = new BoatSortTable("swim sort boat", closeTutorial: false))
        {
            t.Host.Tap(t.Boat(1)!.Owner);
            t.Boat(1)!.shallGo.Should().BeFalse();
            // 6 is the stage's full number of moves, so the refused tap was free.
            t.Controller.moves.Should().Be(6);
        }
        // A second tap on a sailing boat costs nothing; the arrow hides after 0.75 s and shows again after a bump.
        using (var t = new BoatSortTable("swim sort boat"))
        {
            var boat = t.Boat(0)!;
            t.Host.Tap(boat.Owner);
            t.Host.Tap(boat.Owner);
            // Two taps, one move: 6 - 1 = 5.
            t.Controller.moves.Should().Be(5);
            // Half a second is still short of the 0.75 s after which the arrow hides.
            t.Host.RunSeconds(0.5f);
            boat.curArrow!.ActiveSelf.Should().BeTrue();
            t.Host.RunUntil(() => t.Controller.currentlyMovingOnes == 0, 5f);
            boat.Owner.IsDestroyed.Should().BeFalse("boat0 runs into boat3 and comes back");
            boat.curArrow.ActiveSelf.Should().BeTrue();
            t.Host.Tap(t.Boat(1)!.Owner);
            // 0.8 s is just past the hiding time, so boat1's arrow must be gone by now.
            t.Host.RunSeconds(0.8f);
            t.Boat(1)!.curArrow!.ActiveSelf.Should().BeFalse();
        }
        // With sound off a launch plays nothing and shows no spray.
        using (var t = new BoatSortTable("swim sort boat", seed_preferences: p => p.SetInt("sound", 0)))
        {
            // A plain tap is used instead of Launch, so the boat is looked at while it is still
            // under way.
            var boat = t.Boat(1)!;
            t.Host.Tap(boat.Owner);
            boat.shallGo.Should().BeTrue();
            (boat.audioSource!.PlayCount, boat.sprinklePar!.ActiveSelf).Should().Be((0, false));
        }
        // A U-turn boat ignores a foreign marker on its way: boat0 of the last stage passes boat5's turn point.
        using (var t = new BoatSortTable("swim sort boat4"))
        {
            t.Launch(0);
            // Launch counts a bump only for a boat back at its start; no bump and no boat together
            // mean that it got out.
            t.Bumps.Should().Be(0);
            t.Boat(0).Should().BeNull("it made its own U-turn only and left");
        }
    }

    [Fact]
    public void Settings_start_from_the_store_and_toggle_it()
    {
        // Both settings are stored as off before the scene loads, so the buttons, the mixer and
        // the music source must pick that up at start.
        using var t = new BoatSortTable("swim sort boat2", seed_preferences: p =>
        {
            p.SetInt("sound", 0);
            p.SetInt("music", 0);
        });
        (t.Controller.soundEnabled, t.Shown("soundOff"), t.Shown("soundOn")).Should().Be((0, true, false));
        (t.Controller.musicEnabled, t.Shown("musicOff"), t.Controller.audioSource!.IsPlaying).Should().Be((0, true, false));
        t.World.Mixer.IsMuted(AudioChannel.Sound).Should().BeTrue();
        // One tap has to change three things together: the stored value, the button shown and the
        // mixer's mute.
        t.Host.TapUi("soundButton");
        (t.Stored("sound"), t.Shown("soundOn"), t.World.Mixer.IsMuted(AudioChannel.Sound)).Should().Be((1, true, false));
        t.Host.TapUi("musicButton");
        (t.Stored("music"), t.Shown("musicOn"), t.Controller.audioSource.IsPlaying).Should().Be((1, true, true));
        // Turning music off here stops the source itself, so IsPlaying goes false.
        t.Host.TapUi("musicButton");
        (t.Stored("music"), t.Controller.audioSource.IsPlaying).Should().Be((0, false));
    }

    [Fact]
    public void A_bump_cancels_a_pending_turn()
    {
        using var t = new BoatSortTable("swim sort boat4");
        var boat = t.Boat(2)!;
        var startRotation = boat.Owner.Rotation;
        // A standing boat (across the course, half a unit deep) one cell past the turn point: the bow meets it
        // 0.7 units after entering the point, before the turn is due at its centre.
        t.Boat(9)!.Owner.Position = boat.Owner.Position + boat.Owner.Up * 3f;
        t.Host.Tap(boat.Owner);
        // shallGo turns false once the bump has ended the boat's run.
        t.Host.RunUntil(() => !boat.shallGo, 3f);
        t.Host.RunSeconds(1f);
        // A dot product of 1 means the same orientation; a quarter turn left over would give about
        // 0.71.
        Quaternion.Dot(boat.Owner.Rotation, startRotation).Should().BeApproximately(1f, 1e-4f, "the turn due after the marker died with the bump");
        boat.turnCount.Should().Be(2, "its turns are back for the next launch");
    }

    /// <summary>
    /// Both fixtures put something behind the exit that a departed boat could still react to: a
    /// second exit, or a boat to run into.
    /// </summary>
    [Theory]
    [InlineData("two exits")]
    [InlineData("standing boat after the exit")]
    public void A_boat_that_has_left_counts_once_and_is_never_put_back(string fixture)
    {
        using var t = new BoatSortTable("swim sort boat");
        // boat1 sails down the screen and out over the bottom exit.
        var boat = t.Boat(1)!;
        // Down the screen is towards lower Z, so the exit with the smallest Z is the bottom one.
        var bottom = t.World.Scene.AllObjects().Where(o => o.Name == "exit").OrderBy(o => o.Position.Z).First();
        // The copy lies 0.4 further down, so the boat passes both; counting each would lower the
        // total by 2.
        if (fixture == "two exits") t.World.Duplicate(bottom).Position += new Vector3(0, 0, -0.4f);
        else t.Boat(4)!.Owner.Position = new Vector3(boat.Owner.Position.X, 0, bottom.Position.Z - 2.5f);
        int before = t.Controller.totalBoatCount;
        t.Host.Tap(boat.Owner);
        // A fixed time is run instead of waiting for the counter, so that whatever happens after
        // the exit is included in the checks.
        t.Host.RunSeconds(4f);
        t.Controller.totalBoatCount.Should().Be(before - 1);
        t.Controller.currentlyMovingOnes.Should().Be(0);
        t.Boat(1).Should().BeNull("it sailed on and was removed, not put back at its start");
    }

    /// <summary>
    /// Covers the stage's keys: "q" sails boats without a tap, "r" reloads the stage and "p" takes
    /// a screenshot.
    /// </summary>
    [Fact]
    public void The_sail_key_costs_no_move_and_leaves_nothing_counted_under_way()
    {
        using var t = new BoatSortTable("swim sort boat3");
        t.Host.Key("q");
        // Eight seconds let the boats sent off finish; the moves must still be the full 10.
        t.Host.RunSeconds(8f);
        (t.Controller.currentlyMovingOnes, t.Controller.moves).Should().Be((0, 10));
        t.Host.Key("r");
        t.Host.SceneName.Should().Be("swim sort boat3");
        // The reloaded scene gets one frame to start before it is tapped.
        t.Host.Step();
        t.Host.Tap(t.Boat(3)!.Owner);
        t.Controller.moves.Should().Be(9);
        t.Host.Key("r");
        t.Host.Step();
        t.Controller.moves.Should().Be(10, "the stage starts over");
        t.Host.Key("p");
        // The capture may still be waiting or already be done, so both lists are searched.
        t.World.Capture.Pending.Concat(t.World.Capture.History).Should().Contain(f => f.EndsWith("screen.png", StringComparison.Ordinal));
    }

    /// <summary>
    /// The stages follow swim levels 7, 8, 9 and 10. So 7 on the first stage becomes 8, 7 on the
    /// second stays 7 as not yet reached, and 9 on the first stays 9 as a replay. Past the tenth
    /// level a win counts on: 11 becomes 12.
    /// </summary>
    [Theory]
    [InlineData("swim sort boat", null, null)]
    [InlineData("swim sort boat2", 7, 7)]
    [InlineData("swim sort boat", 7, 8)]
    [InlineData("swim sort boat", 9, 9)]
    [InlineData("swim sort boat4", 10, 11)]
    [InlineData("swim sort boat3", 11, 12)]
    public void A_win_moves_progress_on_only_from_the_swim_level_the_stage_follows(string scene, int? stored, int? expected)
    {
        // Below that level the stage is one the player has not reached; above it, one he is playing again
        // (past the tenth level the stages come round in turn and count on).
        using var t = new BoatSortTable(scene, level: stored);
        // Skips the play, since only what the win stores is tested.
        t.Controller.totalBoatCount = 0;
        t.Host.RunUntil(() => t.Shown("winPanel"), 8f);
        if (expected is { } e) t.Stored("level").Should().Be(e);
        else t.World.Preferences.HasKey("level").Should().BeFalse("a stage won before swim sort reaches it saves nothing");
    }

    /// <summary>
    /// The reset is started from both rows that share the progress, and both from a boat stage and
    /// from a swim level.
    /// </summary>
    [Theory]
    [InlineData("swim sort boat2", "boat sort")]
    [InlineData("swim sort boat2", "swim sort")]
    [InlineData("swim sort5", "boat sort")]
    public void Starting_the_shared_progress_over_reopens_swim_sorts_first_level_not_a_locked_stage(string running, string row)
    {
        using var game = new GameHost(seed_preferences: p => p.SetInt("level", 8), family: SwimSortGame.Family);
        game.Host.Load(running);
        game.Host.Step();
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        game.Host.TapUi(row + "/startOver");
        // The reset only takes place after this second, confirming tap.
        game.Host.TapUi("confirmStartOver");
        game.Host.SceneName.Should().Be("swim sort");
        game.Host.Step();
        // The stored level was 8, so a 1 shows that the shared progress was really cleared.
        game.Host.Get<swimsortPlayer>("swimsortPlayer").level.Should().Be(1);
    }

    /// <summary>
    /// No progress and level 6 keep the row locked; 7 opens the first boat stage and 9 the third,
    /// so the row leads to the stage that fits the stored level.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData(6, null)]
    [InlineData(7, "swim sort boat")]
    [InlineData(9, "swim sort boat3")]
    public void The_hubs_boat_sort_row_opens_once_swim_sort_has_reached_its_boat_levels(int? stored, string? opens)
    {
        using var game = new GameHost(seed_preferences: p =>
        {
            // For null no key is written at all, which is the state of a new player.
            if (stored is { } l) p.SetInt("level", l);
        }, family: SwimSortGame.Family);
        game.Host.Load("market");
        game.Host.Step();
        game.Host.TapUi(ArcadeHubOverlay.MenuButton);
        var hub = game.Host.Get<PocketArcade.Game.Hub.arcadeHub>("arcadeHub");
        // The position in names also indexes canChoose and progress.
        int row = hub.names.IndexOf("boat sort");
        hub.canChoose[row].Should().Be(opens != null);
        if (opens == null) hub.progress[row].Should().Be("Opens at swim sort level 7");
        game.Host.TapUi("boat sort");
        game.Host.Step();
        // Tapping a locked row must leave the player in the market.
        game.Host.SceneName.Should().Be(opens ?? "market");
        // The default of -1 tells a missing key from a stored level.
        game.World.PreferencesShelf.For(SwimSortGame.Family).GetInt("level", -1).Should().Be(stored ?? -1, "choosing saves no progress");
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Every_stage_keeps_the_placement_rules(string scene)
    {
        var level = BoatSortLevels.All.Single(l => l.SceneName == scene);
        var cells = level.Boats.Select(b => b.At).ToList();
        cells.Should().OnlyHaveUniqueItems();
        // Cells count from zero, so Columns and Rows themselves are already outside.
        cells.Should().OnlyContain(c => c.X >= 0 && c.Y >= 0 && c.X < level.Columns && c.Y < level.Rows);
        // Turn points of all boats are pooled, so no two boats may share one, nor may a boat use
        // the same one twice.
        var markers = level.Boats.SelectMany(b => b.TurnCells).ToList();
        markers.Should().OnlyHaveUniqueItems().And.NotIntersectWith(cells, "a standing boat on a turn point would turn at load");
        // Sorted, the order must read 0, 1, 2 and so on up to the last boat: each boat once and
        // none missing.
        level.SolvingOrder.Order().Should().Equal(Enumerable.Range(0, level.Boats.Length));
        // Equality is allowed; such a stage leaves no move to spare for a bump.
        level.Moves.Should().BeGreaterThanOrEqualTo(level.Boats.Length);

        for (int i = 0; i < level.Boats.Length; i++)
        {
            var b = level.Boats[i];
            // Each boat turns at its own points only, in its order: it meets no other point while it has turns.
            var route = BoatSortRoute.Walk(level, i);
            var turnedAt = new List<(int, int)>();
            char heading = b.Heading;
            foreach (var (cell, next) in route)
            {
                // A step whose onward heading differs from the one the boat came with is a turn at
                // that cell; collected in order, these must match the boat's own list.
                if (next != heading) turnedAt.Add(cell);
                heading = next;
            }
            turnedAt.Should().Equal(b.TurnCells, $"boat{i} turns where its arrows say");
            // A U-turn boat has two turn points, and turning its first heading twice the same way
            // must give the heading its route ends with.
            if (b.IsU) (b.TurnCells.Count, BoatSortRoute.Turn(BoatSortRoute.Turn(b.Heading, b.TurnDirection), b.TurnDirection)).Should().Be((2, route[^1].Heading));

            // Standing boats keep half a unit apart: neighbours in a line never both lie along it.
            for (int j = i + 1; j < level.Boats.Length; j++)
            {
                var o = level.Boats[j];
                // L and R headings lie along a row, U and D along a column. Two neighbours in a
                // row are too close only if both lie along it; if one stands across, the gap is
                // wide enough.
                bool alongX = "LR".Contains(b.Heading) && "LR".Contains(o.Heading);
                bool alongY = "UD".Contains(b.Heading) && "UD".Contains(o.Heading);
                bool rowNeighbours = b.At.Y == o.At.Y && Math.Abs(b.At.X - o.At.X) == 1;
                bool columnNeighbours = b.At.X == o.At.X && Math.Abs(b.At.Y - o.At.Y) == 1;
                (rowNeighbours && alongX).Should().BeFalse($"boat{i} and boat{j} would stand 0.2 apart");
                (columnNeighbours && alongY).Should().BeFalse($"boat{i} and boat{j} would stand 0.2 apart");
            }
        }
    }
}
