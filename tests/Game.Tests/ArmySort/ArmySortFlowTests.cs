/*
 * Plays army sort levels through ArmySortTable, tapping pieces by name and reading slots,
 * soldiers, guns and vehicles back to check the rules of the board. A tapped piece takes one of
 * five slots, a soldier and a gun of one colour pair up, and the armed soldier boards when the
 * current vehicle has his colour. Some tests play on to the win or fail panel; others set up
 * waitingGuys by hand or call armysortPlayer directly. Reloading a level replaces its objects, so
 * they must be looked up again afterwards.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;

namespace PocketArcade.Game.Tests.ArmySort;

public sealed class ArmySortFlowTests
{
    private const string FirstLevel = "army sort";

    /// <summary>
    /// The taps below follow the order in which pieces come free: gun_1_0, for one, is locked until
    /// guy_0_0 has left, so reordering the lists can make a tap do nothing.
    /// </summary>
    [Fact]
    public void The_first_level_is_won_tap_by_tap_and_its_win_panel_opens_the_second()
    {
        using var table = new ArmySortTable(FirstLevel);
        table.Host.Get<UiText>("levelText").Text.Should().Be("Level 1");

        // Red is first in the queue: blue soldiers wait while red soldiers arm and board.
        table.Play(new[] { "guy_0_0", "guy_0_3", "gun_1_3", "gun_1_0", "guy_2_3" });
        table.Guy("guy_0_0").hasGun.Should().BeTrue("the first blue soldier in line takes the blue gun");
        table.Guy("guy_0_0").curSlot.Should().NotBeNull("an armed blue soldier holds his slot while a red vehicle boards");
        table.Guy("guy_2_3").Owner.ActiveSelf.Should().BeFalse("the red soldier took the waiting red gun and boarded");
        table.Vehicle(0).guyCount.Should().Be(1);
        table.Play(new[] { "gun_2_0", "gun_0_1", "guy_0_2", "guy_1_1", "gun_1_2", "guy_2_1" });
        table.Player.curVehicle.Should().BeSameAs(table.Host.Find("vehicles[1]"), "the blue vehicle has moved up");
        table.Vehicle(1).guyCount.Should().Be(2, "the two armed blue soldiers boarded as soon as it stopped");
        table.Vehicle(1).guys[0].ActiveSelf.Should().BeTrue();
        table.Vehicle(1).guys[2].ActiveSelf.Should().BeFalse();

        var last = table.Vehicle(1);
        table.Host.Tap("gun_2_2");
        table.Host.RunUntil(() => last.guyCount == 3, 5f);
        // Both waits below are measured from this moment: winPar after about 1 s and the win panel
        // after about 3 s, so 2 s lie between them.
        double filled = table.World.Time.Time;
        var winPar = table.Host.Find("winPar");
        table.Host.RunUntil(() => winPar.ActiveSelf, 3f);
        (table.World.Time.Time - filled).Should().BeApproximately(1.0, 0.05, "one queue step after the last seat fills");
        // The fallback of 1 differs from the expected 2, so this passes on a stored value alone.
        table.World.Preferences.GetInt("level", 1).Should().Be(2);
        var winPanel = table.Host.Find("winPanel");
        winPanel.ActiveSelf.Should().BeFalse();
        table.Host.RunUntil(() => winPanel.ActiveSelf, 3f);
        (table.World.Time.Time - filled).Should().BeApproximately(3.0, 0.05);

        table.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        table.Host.TapUi("nextButton");
        table.Host.SceneName.Should().Be("army sort2");
        table.Host.Step();
        table.Host.Get<UiText>("levelText").Text.Should().Be("Level 2");
        table.World.Preferences.GetInt("level", 1).Should().Be(2, "the win is stored once");
    }

    [Fact]
    public void A_tap_with_every_slot_taken_shows_the_fail_panel_which_a_fast_finger_cannot_dismiss_unread()
    {
        using var table = new ArmySortTable(FirstLevel);
        var failPanel = table.Host.Find("failPanel");
        table.Play(new[] { "guy_0_0", "guy_0_2", "guy_0_3" });
        // A slot is taken at the tap, not on arrival: three soldiers and two walking guns make 3 +
        // 2 = 5.
        table.Host.Tap("gun_1_0");
        table.Host.Tap("gun_1_2");
        table.FullSlots.Should().Be(5, "two guns walking hold the last two slots");
        failPanel.ActiveSelf.Should().BeFalse("pieces under way: the board can still move");
        var gun = table.Host.Find("gun_1_3");
        var before = gun.Position;

        table.Host.Tap(gun);
        failPanel.ActiveSelf.Should().BeTrue();
        // The finger goes on tapping, 68 ms apart, where "Try again" now lies over the board.
        var tryAgain = table.World.UiLayout.ToScreen(table.Host.Get<UiElement>("failPanel/restartButton").Rect.Center);
        // Six taps at 68 ms span about 0.41 s, which stays inside the panel's half-second guard.
        for (int i = 0; i < 6; i++)
        {
            table.Host.TapScreen(tryAgain);
            table.Host.RunFrames(2);
        }
        failPanel.ActiveSelf.Should().BeTrue("\"No free slot!\" stays up to be read");
        gun.IsDestroyed.Should().BeFalse("the level was not restarted under the finger");
        table.Host.RunSeconds(1f);
        gun.Position.Should().Be(before, "the tapped piece stays on the board");
        table.Gun("gun_1_3").curSlot.Should().BeNull();

        table.Host.TapScreen(tryAgain);
        // The scene name is the same before and after a restart, so the destroyed gun is the proof
        // of the reload; the panel is then found anew because failPanel belongs to the old scene.
        table.Host.SceneName.Should().Be(FirstLevel);
        gun.IsDestroyed.Should().BeTrue("Try again reloaded the level");
        table.Host.Find("failPanel").ActiveSelf.Should().BeFalse();
        table.FullSlots.Should().Be(0);
    }

    [Fact]
    public void A_board_that_can_no_longer_move_shows_the_fail_panel_without_waiting_for_a_tap()
    {
        using var table = new ArmySortTable(FirstLevel);
        var failPanel = table.Host.Find("failPanel");
        // Blue soldiers (two armed) and two red ones hold the slots; every red gun is still on the board.
        table.Play(new[] { "guy_0_0", "gun_0_1", "guy_0_2", "guy_0_3", "guy_1_1", "gun_1_3" });
        // Four soldiers hold four slots, since both guns went into soldiers' hands and gave up
        // theirs; guy_2_1 will take the fifth.
        failPanel.ActiveSelf.Should().BeFalse("a slot is free");
        table.Host.Tap("guy_2_1");
        // His slot is taken from the tap on, yet a piece still walking counts as a move to come,
        // so the panel has to wait for his arrival.
        table.Host.RunFrames(30);
        failPanel.ActiveSelf.Should().BeFalse("the last soldier is still on his way");
        table.Host.RunUntil(() => failPanel.ActiveSelf, 3f, "no pair can form any more");
        table.FullSlots.Should().Be(5);
        table.Player.waitingGuys.Should().HaveCount(5);
        table.Guy("guy_2_1").curSlot.Should().NotBeNull("he reached his slot before the panel showed");
    }

    [Fact]
    public void A_gun_arriving_with_six_soldiers_listed_checks_none_and_five_get_checked()
    {
        // With five listed the arriving gun finds its taker; with six it finds none, though the
        // first in line would fit in both cases. A new table per case keeps the first run from
        // leaking into the second.
        foreach (var (listed, served) in new[] { (5, true), (6, false) })
        {
            using var table = new ArmySortTable(FirstLevel);
            // Blue soldiers standing by, the first in line unarmed: as if they had arrived (one of six on his way out).
            var blues = new[] { "guy_0_0", "guy_0_3", "guy_1_1", "guy_0_2", "guy_2_1", "guy_2_3" };
            // One colour for the whole line, so a refusal can come from the count alone and not
            // from a mismatch.
            foreach (var name in blues) table.Guy(name).color = table.Guy("guy_0_0").color;
            for (int i = 0; i < listed; i++) table.Player.waitingGuys.Add(table.Host.Find(blues[i]));

            table.Host.Tap("gun_0_1");
            table.Host.RunUntil(() => table.Gun("gun_0_1").touchCount > 0, 3f);
            table.Host.RunSeconds(0.5f);
            table.Gun("gun_0_1").shallFly.Should().Be(served, $"{listed} listed soldiers");
            (table.Guy("guy_0_0").gunToTake != null).Should().Be(served);
        }
    }

    [Fact]
    public void A_vehicle_check_with_six_listed_still_reaches_the_fifth_a_second_later()
    {
        using var table = new ArmySortTable(FirstLevel);
        int red = table.Vehicle(0).color;
        // Four armed blue soldiers, an armed red one fifth, and a sixth already walking off.
        var names = new[] { "guy_0_0", "guy_0_3", "guy_1_1", "guy_2_1", "guy_0_2", "guy_2_3" };
        for (int i = 0; i < names.Length; i++)
        {
            var guy = table.Guy(names[i]);
            guy.hasGun = true;
            // The value red + 1 need only differ from the front vehicle's colour; the four
            // soldiers ahead are armed but unfit to board, which leaves the fifth as the one to
            // watch.
            guy.color = i < 4 ? red + 1 : red;
            if (i < 5) table.StandInSlot(guy, i);
            else guy.curVehicle = table.Host.Find("vehicles[0]");
            table.Player.waitingGuys.Add(guy.Owner);
        }

        table.Player.checkMatchesForVehicle();
        // Waiting 0.95 s and then 0.1 s brackets the moment: nothing at 0.95, boarding by 1.05.
        // Six listed do not stop this check, unlike the one made when a gun arrives.
        table.Host.RunSeconds(0.95f);
        table.Guy("guy_0_2").curVehicle.Should().BeNull("the fifth is checked 1 s after the first");
        table.Host.RunSeconds(0.1f);
        table.Guy("guy_0_2").curVehicle.Should().NotBeNull();
        table.SlotFull(4).Should().BeFalse();
        for (int i = 0; i < 4; i++) table.Guy(names[i]).curVehicle.Should().BeNull("blue soldiers wait for a blue vehicle");
    }

    [Fact]
    public void The_x_key_makes_every_gun_tappable_in_the_outline_look()
    {
        using var table = new ArmySortTable("army sort3");
        var locked = table.Gun("gun_3_0");
        locked.canMove.Should().BeFalse();
        locked.renderers[0].Material!.Outline.Should().BeFalse();
        var lockedGuy = table.Guy("guy_1_0");

        table.Host.Key("x");
        foreach (var o in table.World.Scene.AllObjects())
            if (o.GetComponent<armysortGun>() is { } gun)
            {
                gun.canMove.Should().BeTrue(o.Name);
                gun.renderers.Should().OnlyContain(r => r.Material!.Outline);
            }
        lockedGuy.canMove.Should().BeFalse("soldiers are not touched by the key");

        // Tapping the once locked gun proves that the key changes more than the look: the tap is
        // counted, and with no soldier waiting the gun stays listed in waitingGuns.
        table.TapAndSettle("gun_3_0");
        locked.touchCount.Should().Be(1);
        table.Player.waitingGuns.Should().ContainSingle().Which.Should().BeSameAs(locked.Owner);
    }

    [Fact]
    public void A_locked_piece_ignores_taps_until_the_piece_in_front_leaves()
    {
        using var table = new ArmySortTable(FirstLevel);
        var behind = table.Gun("gun_1_0");
        table.Host.Tap("gun_1_0");
        // An accepted tap would have taken a slot by now, so a count of zero shows that it was
        // ignored.
        table.Host.RunSeconds(0.5f);
        behind.curSlot.Should().BeNull();
        table.FullSlots.Should().Be(0);

        table.Host.Tap("guy_0_0");
        table.Host.RunSeconds(0.2f);
        behind.canMove.Should().BeTrue();
        behind.renderers[0].Material!.Outline.Should().BeTrue();
    }

    /// <summary>
    /// Levels the random pick may land on; the first level is left out.
    /// </summary>
    private static readonly string[] Chain = { "army sort2", "army sort3", "army sort4", "army sort5" };

    [Theory]
    [InlineData("army sort", 1, "army sort2")]
    [InlineData("army sort2", 2, "army sort3")]
    [InlineData("army sort3", 3, "army sort4")]
    [InlineData("army sort4", 4, "army sort5")]
    [InlineData("army sort5", 5, null)]
    [InlineData("army sort4", 12, null)]
    public void Next_follows_the_level_played_and_past_the_chain_picks_a_later_level(string scene, int level, string? expected)
    {
        var seen = new HashSet<string>();
        // A fixed successor needs one run; a random one is tried with seeds 1 to 8, and the names
        // gathered in the set must then differ.
        for (int seed = 1; seed <= (expected == null ? 8 : 1); seed++)
        {
            using var table = new ArmySortTable(scene, seed, level);
            table.Host.Get<UiText>("levelText").Text.Should().Be($"Level {level}");
            // Level 12 played in army sort4 expects a random pick while level 4 there leads to
            // army sort5, so the level number decides and not the scene.
            table.Player.goNext();
            table.Host.Step();
            seen.Add(table.Host.SceneName);
        }
        if (expected != null) seen.Should().Equal(expected);
        else
        {
            seen.Should().BeSubsetOf(Chain);
            seen.Count.Should().BeGreaterThan(1, "the pick is random");
        }
    }

    [Fact]
    public void The_p_key_captures_ss_png_and_r_restarts_the_level()
    {
        using var table = new ArmySortTable("army sort2");
        table.Host.Key("p");
        table.World.Capture.History.Should().Contain("ss.png");

        // A piece has to hold a slot first, or the empty board after r would look the same as one
        // that was never restarted.
        table.TapAndSettle("gun_0_4");
        table.FullSlots.Should().Be(1);
        table.Host.Key("r");
        table.Host.Step();
        table.Host.SceneName.Should().Be("army sort2");
        table.FullSlots.Should().Be(0);
        table.Gun("gun_0_4").curSlot.Should().BeNull();
    }
}
