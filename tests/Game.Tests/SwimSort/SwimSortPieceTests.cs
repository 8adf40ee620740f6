/*
 * Checks single rules of the swim-sort pieces: slots, boats, bags, path checks, the pop-in, colour
 * shares, development keys and the level layouts. Most tests load a level and then set the fields
 * of swimmers, bags or boats directly, so that a rare situation arises at once and does not depend
 * on the random colours. They then call the piece's own method, or let time run, and compare the
 * state. The layout test and part of the colour test need no scene and read the level data or the
 * distribution directly.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.SwimSort;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

public sealed class SwimSortPieceTests
{
    [Fact]
    public void A_second_tap_on_a_swimmer_under_way_reserves_no_second_slot()
    {
        using var table = new SwimSortTable("swim sort2", level: 2);
        table.Host.RunSeconds(0.4f);
        table.Host.Tap("guy_0_0");
        table.Host.Tap("guy_0_0");
        table.Host.RunSeconds(0.2f);
        table.Host.Tap("guy_0_0");
        // The slot counts as full from the tap on, so a repeated reservation would show here as 2
        // or 3.
        table.FullSlots.Should().Be(1);
    }

    [Fact]
    public void A_boat_takes_three_and_the_fourth_swimmer_waits_for_the_next_boat_of_his_colour()
    {
        using var table = new SwimSortTable("swim sort7", level: 7);
        // The first two boats red; four red swimmers equipped in the slots.
        var p = table.Player;
        var first = p.allBoats[0].GetComponent<swimsortBoat>()!;
        first.color = 2;
        p.allBoats[1].GetComponent<swimsortBoat>()!.color = 2;
        var reds = new[] { "guy_0_0", "guy_0_1", "guy_0_2", "guy_0_3" }.Select(table.Guy).ToList();
        // With every bag in another colour no red swimmer can catch one, so gearCount stays as the
        // test sets it.
        foreach (var bag in p.allBags) bag.GetComponent<swimsortBag>()!.color = 1;
        table.Host.RunSeconds(0.4f);
        foreach (var g in reds)
        {
            g.color = 2;
            table.TapAndArrive(g.Owner.Name);
            // Stands in for three caught bags; the check is then called by hand, so the swimmers
            // ask for a place in the order of the list.
            g.gearCount = 3;
            g.checkIfCanJumpToWater();
        }
        // This counts places promised, not swimmers aboard: it is already 3 while passengerCount
        // still has to catch up.
        first.passengerToSpawnNow.Should().Be(3, "three places, no more");
        reds[3].curSlot.Should().NotBeNull("the fourth keeps his slot");
        table.Host.RunUntil(() => first.Owner.IsDestroyed, 12f, "a full boat leaves");
        first.passengerCount.Should().Be(3);
        // The boat that left is no longer in the list, so index 0 is now the one behind it.
        var second = p.allBoats[0].GetComponent<swimsortBoat>()!;
        second.color.Should().Be(2, "the queue moved up to the next red boat");
        table.Host.RunUntil(() => second.passengerCount == 1 && reds[3].Owner.IsDestroyed, 10f, "he boards the second red boat");
    }

    [Fact]
    public void A_full_boat_moves_the_queue_six_units_in_a_step_and_another_colour_waits_his_turn()
    {
        using var table = new SwimSortTable("swim sort7", level: 7);
        var p = table.Player;
        // The list is copied because the player's own list changes when a boat leaves, and the
        // start positions must keep matching their boats.
        var boats = p.allBoats.ToList();
        var starts = boats.Select(b => b.Position).ToList();
        var first = boats[0].GetComponent<swimsortBoat>()!;
        table.Host.RunSeconds(0.4f);
        var other = table.Guy("guy_0_0");
        // Picks a colour that differs from the boarding boat's: 1 becomes 2, anything else becomes
        // 1.
        other.color = first.color == 1 ? 2 : 1;
        table.TapAndArrive("guy_0_0");
        other.gearCount = 3;
        other.checkIfCanJumpToWater();
        other.curSlot.Should().NotBeNull();
        other.IsInvoking(nameof(swimsortGuy.checkIfCanJumpToWater)).Should().BeTrue("he asks again a second later");

        // Promises all three places without any swimmer, which is enough to send the boat off.
        for (int i = 0; i < 3; i++) first.getGuyBeforehand();
        table.Host.RunUntil(() => p.curBoat != boats[0], 5f);
        // The wait is split in two: first the full boat stops being the current one, then the next
        // takes its place. Its distance from the start is measured only then.
        table.Host.RunUntil(() => p.curBoat == boats[1], 2f);
        (boats[1].Position - starts[1]).Length().Should().BeApproximately(6f, 0.1f);
        boats[1].GetComponent<swimsortBoat>()!.isMoving.Should().BeFalse();
    }

    [Fact]
    public void A_swimmer_takes_no_second_bag_while_one_flies_to_him()
    {
        using var table = new SwimSortTable("swim sort2", level: 2);
        var guy = table.Guy("guy_0_0");
        table.Host.RunSeconds(0.4f);
        table.TapAndArrive("guy_0_0");
        table.Host.RunUntil(() => table.Player.frontBags.Count >= 2, 6f);
        // Both front bags would suit him now, so only the bag already in the air can keep him from
        // taking another.
        foreach (var b in table.Player.frontBags) b.GetComponent<swimsortBag>()!.color = guy.color;
        var far = table.Player.frontBags[0];
        // A lane end 8 units away: the flight outlasts the 0.4 s before he may choose again.
        far.Position += new Vector3(0, 0, -8f);
        // Drops the scheduled choice and clears what an earlier one left, so the call below is the
        // one that picks the bag.
        guy.CancelInvoke(nameof(swimsortGuy.getBag));
        guy.canTakeBag = true;
        guy.bagToTake = null;
        guy.getBag();
        var flying = guy.bagToTake;
        flying.Should().BeSameAs(far);
        // 0.45 s is longer than the 0.4 s pause between choices, so the pause no longer holds him
        // back and the flying bag alone must.
        table.Host.RunSeconds(0.45f);
        guy.getBag();
        guy.bagToTake.Should().BeSameAs(flying, "the bag still in the air is his");
        table.Host.RunUntil(() => far.IsDestroyed, 3f, "it is caught");
        guy.gearCount.Should().BeGreaterThan(0);
    }

    [Fact]
    public void When_the_path_checks_leave_nobody_tappable_they_run_again()
    {
        using var table = new SwimSortTable("swim sort2", level: 2);
        var p = table.Player;
        table.Host.RunSeconds(0.4f);
        // A one-column corridor: everyone but the front of column 0 is boxed in for the test.
        foreach (var o in p.allGuysToBeSorted.ToList())
        {
            var g = o.GetComponent<swimsortGuy>()!;
            // The swimmers taken off the list keep standing on the board as obstacles, but the
            // path checks have only this pair left to make tappable.
            if (o.Name == "guy_0_0" || o.Name == "guy_1_0") continue;
            p.allGuysToBeSorted.Remove(o);
        }
        var behind = table.Guy("guy_1_0");
        behind.canMove.Should().BeFalse();
        table.Host.Tap("guy_0_0");
        // Keep his volume in the neighbour's check for the first re-check: he stands still for 0.45 s.
        var front = table.Guy("guy_0_0");
        // Lets him set off and then stops him close by, so that the re-check still meets his
        // volume in front of guy_1_0.
        table.Host.RunSeconds(0.12f);
        front.agent!.IsStopped = true;
        table.Host.RunSeconds(0.35f);
        behind.canMove.Should().BeFalse("the first re-check found him still boxed in");
        front.agent.IsStopped = false;
        // No tap or key comes in between, so the change can only come from checks that repeat on
        // their own.
        table.Host.RunUntil(() => behind.canMove, 2f, "the checks ran again by themselves");
    }

    [Fact]
    public void The_pop_in_grows_nine_steps_turns_once_shrinks_five_and_never_stalls_on_a_limit()
    {
        // 0.8 is the start whose steps are counted; 1.2 and 1 only have to come to an end within
        // the time limit.
        foreach (float start in new[] { 0.8f, 1.2f, 1f })
        {
            using var table = new SwimSortTable("swim sort2", level: 2);
            var bag = table.Player.reserveBags[^1].GetComponent<swimsortBag>()!;
            // Out of the reserve, the bag is animated by this test's own setAnim call.
            table.Player.reserveBags.Remove(bag.Owner);
            bag.Owner.LocalScale = new Vector3(start);
            bag.setAnim();
            int grows = 0, shrinks = 0;
            float last = start;
            // Each poll compares the scale with the one before, so an unchanged scale counts as
            // neither growth nor shrinking.
            table.Host.RunUntil(() =>
            {
                float x = bag.Owner.LocalScale.X;
                if (x > last) grows++;
                if (x < last) shrinks++;
                last = x;
                return bag.doneDecreasing;
            }, 2f, $"from {start} the pop-in ends");
            bag.hasBegun.Should().BeTrue();
            if (start == 0.8f)
            {
                (grows, shrinks).Should().Be((9, 5));
                // This is the largest float below 1, left by rounding in the repeated steps; the
                // exact comparison notices any change in the step arithmetic.
                bag.Owner.LocalScale.X.Should().Be(0.99999994f);
            }
        }
    }

    [Theory]
    [InlineData("swim sort2", 1)]
    [InlineData("swim sort5", 1)]
    [InlineData("swim sort5", 2)]
    [InlineData("swim sort8", 3)]
    [InlineData("swim sort10", 1)]
    [InlineData("swim sort10", 4)]
    public void Colours_come_out_even_swimmers_per_colour_bags_three_each_boats_a_third(string scene, int seed)
    {
        using var table = new SwimSortTable(scene, seed);
        var p = table.Player;
        int n = p.colorCount;
        var guys = p.allGuysTotal.Select(o => o.GetComponent<swimsortGuy>()!.color).ToList();
        var bags = p.allBags.Select(o => o.GetComponent<swimsortBag>()!.color).ToList();
        // With 24 swimmers in 2 colours each colour gets 12 swimmers, 3 * 24 / 2 = 36 bags and, in
        // a boat level, 12 / 3 = 4 boats.
        for (int c = 1; c <= n; c++)
        {
            guys.Count(x => x == c).Should().Be(guys.Count / n);
            bags.Count(x => x == c).Should().Be(3 * guys.Count / n);
            if (p.isBoatLevel) p.allBoats.Count(b => b.GetComponent<swimsortBoat>()!.color == c).Should().Be(guys.Count / n / 3);
        }
        // These counters hold what is still to be handed out, so zero means that nothing was left
        // over.
        new[] { p.yellowGuyToBeSet, p.redGuyToBeSet, p.yellowBagToBeSet, p.redBagToBeSet, p.yellowBoatToBeSet, p.redBoatToBeSet }.Should().AllBeEquivalentTo(0);
    }

    [Fact]
    public void Ten_swimmers_in_four_colours_leave_the_last_two_sharing_the_forced_colour()
    {
        foreach (int seed in Enumerable.Range(1, 20))
        {
            var random = new GameRandom(seed);
            var colours = new int[10];
            // The callback writes colour c for swimmer i into a plain array, so the rule runs
            // without a scene. Ten swimmers in four colours make 10 / 4 = 2 each, which covers the
            // first eight and leaves two over.
            ColorDistribution.Swimmers.Distribute(4, 10, new int[5], n => random.Range(0, n), (i, c) => colours[i] = c);
            for (int c = 1; c <= 4; c++) colours.Take(8).Count(x => x == c).Should().Be(2);
            colours[8].Should().Be(colours[9]);
            colours[8].Should().BeOneOf(2, 4);
        }
        // Placed colours stay: level 1 is preset while its bags are still handed out.
        using var table = new SwimSortTable("swim sort");
        table.Guy("guy_0_0").color.Should().Be(1);
        table.Guy("guy_1_0").color.Should().Be(2);
        table.Player.allBags.Select(b => b.GetComponent<swimsortBag>()!.color).Distinct().Should().HaveCount(2);
    }

    [Fact]
    public void Development_keys_and_their_buttons()
    {
        using (var t = new SwimSortTable("swim sort2", level: 2))
        {
            t.Host.Key("p");
            // The capture may still be waiting or already be done, so both lists are searched.
            t.World.Capture.Pending.Concat(t.World.Capture.History).Should().Contain(f => f.EndsWith("screen.png", StringComparison.Ordinal));
            t.Host.Key("f");
            t.Guy("guy_0_0").gears[0].ActiveSelf.Should().BeTrue();
            t.Host.Key("a");
            t.Guy("guy_0_0").curAnimator.Should().BeSameAs(t.Guy("guy_0_0").womanAnimator);
            t.Host.TapUi("devControl");
            t.Host.TapUi("manControl");
            t.Guy("guy_0_0").curAnimator.Should().BeSameAs(t.Guy("guy_0_0").defAnimator);
            t.Guy("guy_1_1").canMove.Should().BeFalse();
            // The swimmer in front steps off the board without a tap, so only "d" checks again.
            var front = t.Host.Find("guy_0_1");
            front.SetActive(false);
            t.Host.Step();
            // A frame has passed with the way free and he is still blocked, which shows that the
            // next change comes from "d".
            t.Guy("guy_1_1").canMove.Should().BeFalse();
            t.Host.Key("d");
            t.Guy("guy_1_1").canMove.Should().BeTrue("\"d\" checks the paths again");
            front.SetActive(true);
            t.Host.TapUi("finishControl");
            t.Player.allGuysTotal.Should().BeEmpty();
            t.Host.RunUntil(() => t.Shown("winPanel"), 8f, "the next win check finds nobody left");
            t.Host.TapUi("restartControl");
            t.Host.SceneName.Should().Be("swim sort2");
            t.Host.Step();
            t.Player.allGuysTotal.Should().NotBeEmpty("the level started over");
        }
        // "w" needs a boat, so it gets a level that has them: one press puts one woman aboard, and
        // the boat with free places stays.
        using (var t = new SwimSortTable("swim sort8", level: 8))
        {
            var boat = t.Player.allBoats[0].GetComponent<swimsortBoat>()!;
            t.Host.Key("w");
            (boat.passengerCount, boat.isMoving, boat.Owner.Children.Count(c => c.Name.StartsWith("woman", StringComparison.Ordinal))).Should().Be((1, false, 1));
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_keeps_the_layout_rules(string scene)
    {
        var level = SwimSortLevels.All.Single(l => l.SceneName == scene);
        (level.Swimmers % level.ColorCount).Should().Be(0);
        level.Lanes.Should().BeInRange(1, 4, "with five front bags nobody chooses any");
        level.Slots.Should().BeInRange(3, 7);
        // Boats must split evenly over the colours, and swimmers must fill boats of three without
        // a rest.
        if (level.IsBoatLevel) (level.Boats % level.ColorCount, level.Swimmers % 3).Should().Be((0, 0));
        if (level.IsPreset)
        {
            // A single capital letter is a placed swimmer and the letter his colour; equal group
            // sizes mean that every colour has the same number.
            var placed = level.Board.SelectMany(r => r.Split(' ')).Where(c => c.Length == 1 && char.IsUpper(c[0])).GroupBy(c => c).Select(g => g.Count()).ToList();
            placed.Distinct().Should().HaveCount(1);
        }
        // Every empty cell reaches the open front edge through empty cells, and no swimmer is walled in.
        var cells = level.Board.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        int rows = cells.Length, cols = cells[0].Length;
        // The sides and the back count as walls, while the row before row 0 is open. So Wall(-1,
        // c) is false, and a cell in the front row can't be walled in.
        bool Wall(int r, int c) => c < 0 || c >= cols || r >= rows || (r >= 0 && cells[r][c] == "#");
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                if (cells[r][c] == "#") continue;
                (Wall(r + 1, c) && Wall(r - 1, c) && Wall(r, c + 1) && Wall(r, c - 1)).Should().BeFalse($"{scene} cell {r},{c} is walled in");
            }
        // The loop above looks only at direct neighbours. A board with an empty cell fails here,
        // since it would need a real search for enclosed areas.
        cells.SelectMany(r => r).Should().NotContain(".", "these boards have no holes to check for enclosure");
    }

    public static TheoryData<string> Levels => new(SwimSortLevels.All.Select(l => l.SceneName));
}
