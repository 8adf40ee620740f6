/*
 * Checks the board's rules on small fixture boards without enemies: where a throw settles, how
 * stacks pass on matching top pieces, how towers are fed and make soldiers, and what becomes of a
 * piece whose target is gone. Stacks are placed by lane, cell and a string of colours read bottom
 * first, and are found again as stack_lane_cell. Tests that time a decision themselves pass
 * StopChecks, which must run before the first frame, then run three frames so that the checkers
 * have met their neighbours, and only then call the stack's methods.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.Scenes.HexBattle;

namespace PocketArcade.Game.Tests.HexBattle;

public sealed class HexBoardTests
{
    [Fact]
    public void A_thrown_stack_snaps_onto_the_cell_in_front_of_what_stopped_it_on_every_lane()
    {
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: HexBattleTable.Board(5, 6));
        // With no level given, a fixture plays level 9, whose reach of 2 covers all five lanes.
        for (int lane = 0; lane < 5; lane++)
        {
            // Cells count from 0, so on a lane of six the first stack stops in cell 5 and the
            // second in cell 4.
            for (int depth = 0; depth < 2; depth++)
            {
                // After a throw the hand is empty for about 1.5 s.
                table.Host.RunUntil(() => table.Player.curHex != null, 2f);
                var thrown = table.InHand!;
                table.ThrowInto(lane);
                // Waits for both flags: the flight is over and the stack has begun, the state that
                // StopChecks takes from placed stacks.
                table.Host.RunUntil(() => thrown.began && !thrown.isThrown, 2f, $"a stack thrown into lane {lane} settles");
                var cell = HexBattleLayout.Cell(lane, 5 - depth, 5);
                thrown.Owner.Position.Should().Be(new Vector3(cell.X, 0.1f, cell.Z), $"lane {lane}, stack {depth + 1} stops in front of {(depth == 0 ? "the lane end" : "the first stack")}");
            }
        }
    }

    [Fact]
    public void A_throw_into_a_full_lane_or_off_the_slots_is_ignored_and_the_stack_stays_in_hand()
    {
        // Fills all five cells of the middle lane. The stacks share a top colour, so without
        // StopChecks they could trade pieces and the lane might not stay full.
        var full = Enumerable.Range(0, 5).Select(c => new HexPlacedStack(1, c, "OOR")).ToArray();
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: HexBattleTable.Board(3, 5, full), beforeStart: StopChecks);
        var hand = table.Player.curHex!;
        table.ThrowInto(1);
        table.Host.RunFrames(30);
        table.Player.curHex.Should().BeSameAs(hand, "the middle lane's entry is taken");
        hand.GetComponent<hexbattleHexparent>()!.isThrown.Should().BeFalse();

        // Over no slot at all (the aiming strip's ends are wider than the slots on a narrow board).
        hand.Position = new Vector3(2.2f, 0.1f, -6.5f);
        // Lets the stack stay at x = 2.2, beyond the reach of 2 that the fixture's level sets.
        table.Player.xLimit = 3;
        table.Host.RunFrames(3);
        table.Host.TapUi("throwButton");
        table.Player.curHex.Should().BeSameAs(hand);
    }

    /// <summary>Placed stacks start settled; these tests decide themselves when a stack looks round.</summary>
    private static void StopChecks(HexBattleTable table)
    {
        // Runs between loading and the first frame, so no placed stack has looked round yet.
        foreach (var s in table.BoardStacks()) s.began = false;
    }

    // ---- exchanges -------------------------------------------------------------------------

    public static TheoryData<bool, bool, bool, int, int, int, int> Decisions => new()
    {
        // front, left, right match → final counts of C (middle), F (front), L (left), R (right)
        { true, false, false, 3, 6, 4, 4 },
        { false, true, false, 3, 3, 6, 4 },
        { false, false, true, 3, 3, 4, 6 },
        { true, true, false, 3, 8, 2, 4 },
        { true, false, true, 3, 8, 4, 2 },
        { false, true, true, 9, 3, 2, 2 },
        { true, true, true, 3, 10, 2, 2 },
        { false, false, false, 5, 3, 4, 4 },
    };

    /// <summary>
    /// The youngest stack C (top: two red) decides for its front F, left L and right R neighbours; a matching
    /// neighbour shows two red over green, one that does not match shows green only.
    /// </summary>
    [Theory]
    [MemberData(nameof(Decisions))]
    public void The_youngest_stack_gives_to_a_single_match_and_collects_from_its_sides_first(bool front, bool left, bool right, int c, int f, int l, int r)
    {
        // A match has four pieces with two red on top. The other strings show green, which C's red
        // does not match.
        string Match(bool m, string other) => m ? "GGRR" : other;
        // The order of the arguments sets the ages: C comes last and is the youngest. With all
        // three matching, C goes from 5 to 9 by taking two from each side, then gives its six red
        // to F: C 3, F 10, L 2, R 2.
        var board = HexBattleTable.Board(5, 6,
            new HexPlacedStack(2, 5, Match(front, "GGG")),
            new HexPlacedStack(1, 4, Match(left, "GGGG")),
            new HexPlacedStack(3, 4, Match(right, "GGGG")),
            new HexPlacedStack(2, 4, "PPPRR"));
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: board, beforeStart: StopChecks);
        var (mid, fr, le, ri) = (table.Stack("stack_2_4"), table.Stack("stack_2_5"), table.Stack("stack_1_4"), table.Stack("stack_3_4"));
        table.Host.RunFrames(3);

        double start = table.World.Time.Time;
        double? firstTake = null, firstGive = null;
        int midCount = mid.activeCount, sideCount = le.activeCount + ri.activeCount;
        // This call notes the neighbours' colours and firstCheck decides on what was noted, so the
        // order matters.
        mid.checkFrontLeftRight();
        mid.firstCheck();
        for (int i = 0; i < 180; i++)
        {
            table.Host.Step();
            if (firstTake == null && le.activeCount + ri.activeCount < sideCount) firstTake = table.World.Time.Time - start;
            // Compares with the highest count so far, not the starting one. If C grows from 5 to 7
            // and then drops to 6, that drop is the first give.
            if (firstGive == null && mid.activeCount < midCount) firstGive = table.World.Time.Time - start;
            midCount = Math.Max(midCount, mid.activeCount);
        }

        (mid.activeCount, fr.activeCount, le.activeCount, ri.activeCount).Should().Be((c, f, l, r));
        // The gap runs from the first piece taken to the first piece given: about 0.75 s with one
        // side to collect from, 1.5 s with both.
        if ((left || right) && front) (firstGive - firstTake).Should().BeApproximately(left && right ? 1.5 : 0.75, 0.05, "the front gets the colour after the sides gave theirs");
        if (left && right && !front) firstGive.Should().BeNull("with both sides matching, the middle stack only collects");
    }

    [Fact]
    public void A_stack_whose_matching_neighbour_is_younger_waits_for_that_one_to_decide()
    {
        // The stack placed second is the younger. Both show red, but the younger one's own checks
        // are off, so the counts must stay at 5 and 4.
        var board = HexBattleTable.Board(5, 6, new HexPlacedStack(2, 4, "PPPRR"), new HexPlacedStack(2, 5, "GGRR"));
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: board, beforeStart: StopChecks);
        var older = table.Stack("stack_2_4");
        table.Host.RunFrames(3);
        older.checkFrontLeftRight();
        older.firstCheck();
        table.Host.RunSeconds(1f);
        (older.activeCount, table.Stack("stack_2_5").activeCount).Should().Be((5, 4));
    }

    // ---- towers ----------------------------------------------------------------------------

    [Theory]
    [InlineData("OOOOOOOOOO", 0, 0, 10)]
    [InlineData("OOOOOOOOO", 9, 0, 0)]
    [InlineData("OOOOOOOOOOOORR", 14, 0, 0)]
    [InlineData("RRRRRRRRRRRR", 0, 1, 12)]
    [InlineData("GGGPPPPPPPPPP", 3, 2, 10)]
    public void Ten_or_more_of_the_top_colour_fly_into_its_tower(string pieces, int left, int tower, int arrived)
    {
        // StopChecks is not passed, so the stack acts by itself. Only the unbroken run on top
        // counts: "OOOOOOOOOOOORR" shows just two R and keeps all 14, while "GGGPPPPPPPPPP" sends
        // ten P and keeps three G.
        var board = HexBattleTable.Board(3, 5, new HexPlacedStack(0, 4, pieces));
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: board);
        var stack = table.Stack("stack_0_4");
        if (pieces.EndsWith('P')) stack.Piece(stack.activeCount - 1).icon!.Sprite.Should().Be(SpriteShape.Staff, "purple shows the mage's staff, like green");
        // Dividing value by TowerValue gives the pieces that arrived. No row sends enough for a
        // soldier, which would reset the counter: at most 10, 12 and 10 against the 13, 15 and 18
        // needed.
        var towerValue = table.Player.towers[tower]!.GetComponent<hexbattleTower>()!;
        table.Host.RunSeconds(3f);
        stack.activeCount.Should().Be(left);
        (towerValue.value / hexbattleHexpiece.TowerValue).Should().BeApproximately(arrived, 0.01f);
    }

    [Fact]
    public void Towers_make_a_swordman_with_the_13th_piece_an_archer_with_the_15th_and_a_mage_with_the_18th()
    {
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: HexBattleTable.Board(5, 6));
        var kinds = new List<(int Pieces, hexbattleSoldier Soldier)>();
        var spawnX = new List<float>();
        for (int t = 0; t < 3; t++)
        {
            var tower = table.Player.towers[t]!.GetComponent<hexbattleTower>()!;
            int pieces = 0;
            // Ends when tower t has added its soldier to the list. The cap of 30 stops a tower
            // that makes none.
            while (table.Player.soldiers.Count == t && pieces < 30)
            {
                // Plays the arrival of one piece by hand: the value rises first, then pop lets the
                // tower react to it.
                tower.value += hexbattleHexpiece.TowerValue;
                tower.pop();
                pieces++;
                table.Host.Step();
            }
            // Taken before the next frame, so that the soldier's own walking does not shift the
            // result.
            spawnX.Add(table.Player.soldiers[t].Position.X - table.Player.towers[t]!.Position.X);
            table.Host.Step();
            kinds.Add((pieces, table.Player.soldiers[t].GetComponent<hexbattleSoldier>()!));
            tower.value.Should().Be(0, "the counter starts again at each soldier");
        }
        kinds.Select(k => k.Pieces).Should().Equal(13, 15, 18);
        kinds.Select(k => (k.Soldier.isSwordman, k.Soldier.isArcher, k.Soldier.isMage, k.Soldier.hp)).Should().Equal((true, false, false, 3), (false, true, false, 2), (false, false, true, 2));
        kinds[0].Soldier.sword!.ActiveSelf.Should().BeTrue();
        kinds[1].Soldier.bow!.ActiveSelf.Should().BeTrue();
        (kinds[2].Soldier.staff!.ActiveSelf && kinds[2].Soldier.mageHat!.ActiveSelf).Should().BeTrue();
        spawnX.Should().AllSatisfy(x => x.Should().BeApproximately(1f, 0.01f, "soldiers step out beside their tower"));
    }

    [Fact]
    public void An_emptied_stack_goes_1_2_s_later_and_the_stack_behind_moves_up()
    {
        var board = HexBattleTable.Board(3, 5, new HexPlacedStack(0, 4, "OOOOOOOOOO"), new HexPlacedStack(0, 3, "RRR"));
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: board);
        var front = table.Stack("stack_0_4");
        var behind = table.Stack("stack_0_3");
        // The clock for the removal starts when the last piece is counted out, not when the stack
        // starts to empty.
        table.Host.RunUntil(() => front.activeCount == 0, 3f);
        double emptied = table.World.Time.Time;
        table.Host.RunUntil(() => front.Owner.IsDestroyed, 2f);
        (table.World.Time.Time - emptied).Should().BeApproximately(1.2, 0.05);
        table.Host.RunSeconds(1f);
        // The stack started in cell 3 and must now stand exactly on cell 4, with its slide
        // finished.
        behind.Owner.Position.Z.Should().Be(HexBattleLayout.Cell(0, 4, 3).Z, "the stack behind took the freed cell");
        behind.isThrown.Should().BeFalse();
    }

    [Fact]
    public void An_emptied_stack_behind_a_stopped_clock_is_scheduled_for_removal_once()
    {
        var board = HexBattleTable.Board(3, 5, new HexPlacedStack(2, 4, ""));
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: board);
        var empty = table.Stack("stack_2_4");
        // With the clock stopped, the delayed removal cannot fire, so the number of pending calls
        // shows whether it was scheduled again.
        table.World.Time.TimeScale = 0;
        table.Host.Step();
        int pending = table.World.Scheduler.PendingCount;
        // Scheduling on each frame would add up to 120 calls here.
        table.Host.RunFrames(120);
        table.World.Scheduler.PendingCount.Should().Be(pending);
        empty.checkers.Should().AllSatisfy(c => c.ActiveSelf.Should().BeFalse());
        table.World.Time.TimeScale = 1;
        // Once the clock runs, 1.5 s is enough for the removal delay of 1.2 s.
        table.Host.RunUntil(() => empty.Owner.IsDestroyed, 1.5f);
    }

    // ---- safeguards ------------------------------------------------------------------------

    [Fact]
    public void A_stale_colour_seen_at_a_lane_end_sends_nothing_into_it()
    {
        var board = HexBattleTable.Board(3, 5, new HexPlacedStack(1, 4, "OOORR"));
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: board, beforeStart: StopChecks);
        var stack = table.Stack("stack_1_4");
        table.Host.RunFrames(3);
        // Confirms the setup: the front checker holds the lane end and not a stack.
        stack.checkers[0].GetComponent<hexbattleChecker>()!.colObj!.Name.Should().Be("laneEnd[1]");
        stack.row = 5;
        // Forces a match that the board does not offer, so firstCheck has a reason to give
        // although no stack stands in front.
        stack.frontColor = stack.lastColor;
        stack.firstCheck();
        // Lane 0 is empty, so there is no stack on the left to receive anything either.
        stack.giveToLeft();
        table.Host.RunSeconds(1f);
        stack.activeCount.Should().Be(5);
        stack.isGiving.Should().BeFalse();
    }

    /// <summary>C (front of it F) gives its two red; <paramref name="meddle"/> changes the board while they fly.</summary>
    private static (HexBattleTable Table, hexbattleHexparent Giver, hexbattleHexparent Receiver) Giving(string receiver, Action<HexBattleTable, hexbattleHexparent>? prepare = null)
    {
        // The giver is placed second, in the cell before the receiver. The table is returned
        // undisposed, and each caller takes it over with a using.
        var board = HexBattleTable.Board(3, 5, new HexPlacedStack(1, 4, receiver), new HexPlacedStack(1, 3, "OOORR"));
        var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: board, beforeStart: StopChecks);
        var giver = table.Stack("stack_1_3");
        var front = table.Stack("stack_1_4");
        table.Host.RunFrames(3);
        prepare?.Invoke(table, front);
        // Only starts the giving. Changes made in prepare come before it; a caller that wants a
        // piece in the air runs a Step first.
        giver.giveToFront();
        return (table, giver, front);
    }

    /// <summary>
    /// Looks at hidden pieces too, so a piece that was dropped but still marked as flying is found.
    /// </summary>
    private static bool Flying(hexbattleHexparent stack) => stack.hexes.Any(h => h.GetComponent<hexbattleHexpiece>()!.shallFly);

    [Fact]
    public void Nothing_is_sent_to_a_stack_that_has_emptied()
    {
        // Here the receiver is emptied before the giving starts, so not even the first piece may
        // leave.
        var (table, giver, front) = Giving("RR", (_, f) =>
        {
            f.activeCount = 0;
            foreach (var h in f.hexes) h.SetActive(false);
        });
        using var _ = table;
        table.Host.RunSeconds(0.5f);
        giver.activeCount.Should().Be(5, "no piece is counted out toward a stack with no top piece");
        front.activeCount.Should().Be(0);
    }

    [Fact]
    public void A_piece_arriving_at_a_stack_emptied_meanwhile_or_full_is_dropped()
    {
        foreach (var emptied in new[] { true, false })
        {
            var (table, giver, front) = Giving("GGRR");
            using var _ = table;
            // After this frame the first red is on its way, and the board changes under it.
            table.Host.Step();
            // Emptied: its last piece is counted out (it stays shown while it flies off). Full: no free slot above.
            if (emptied) front.activeCount = 0;
            else front.hexes = front.hexes[..4];
            table.Host.RunSeconds(1f);
            front.activeCount.Should().Be(emptied ? 0 : 4);
            // The giver starts with 5. An emptied receiver stops the second red, leaving 4; a
            // receiver that is only full does not, leaving 3.
            giver.activeCount.Should().Be(emptied ? 4 : 3, emptied ? "the second red waits: nothing more is sent to an emptied stack" : "both red pieces left");
            Flying(giver).Should().BeFalse();
            // Piece 4 is the top of the giver's five and so the first to fly. Its home is at local
            // height 4.
            giver.hexes[4].ActiveSelf.Should().BeFalse("a dropped piece goes home hidden");
            giver.hexes[4].LocalPosition.Should().Be(new Vector3(0, 4, 0));
        }
    }

    [Fact]
    public void A_piece_whose_target_went_away_goes_home_hidden_and_the_giving_ends()
    {
        foreach (var destroyed in new[] { true, false })
        {
            var (table, giver, front) = Giving("GGRR");
            using var _ = table;
            table.Host.Step();
            // The two cases differ in what is lost: the whole receiving stack, or only its top
            // piece, hexes[3], while the stack itself lives on.
            if (destroyed) table.World.Destroy(front.Owner);
            else front.hexes[3].SetActive(false);
            table.Host.RunSeconds(0.5f);
            // A destroyed stack costs the giver just the piece already in flight, 5 to 4. A hidden
            // target does not stop the second red, so 3 remain.
            giver.activeCount.Should().Be(destroyed ? 4 : 3, destroyed ? "nothing more goes to a stack that is gone" : "the second red chased the hidden piece too");
            giver.isGiving.Should().BeFalse();
            Flying(giver).Should().BeFalse();
            giver.hexes[4].ActiveSelf.Should().BeFalse();
            giver.hexes[4].LocalPosition.Should().Be(new Vector3(0, 4, 0));
        }
    }
}
