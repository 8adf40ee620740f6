/*
 * Plays swim-sort levels through the taps, keys and buttons a player has, and checks how one scene
 * leads to the next and what the store holds on the way. Each test builds its own SwimSortTable,
 * which seeds the store, loads the scene, runs a frame and, unless told not to, closes the
 * tutorial. The test then sends swimmers itself, leaves the play to the bot, or presses "q" to
 * empty the board, and waits for a panel or a scene change. After a scene change one more frame
 * must run before the new scene's texts are read.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.SwimSort;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

public sealed class SwimSortFlowTests
{
    [Fact]
    public void The_first_level_is_won_by_taps_and_its_win_panel_opens_the_second()
    {
        // The tutorial stays open here, because the first tap below must be shown to do nothing
        // while it is up. No level is passed either, so "Level 1" has to come from a store without
        // a seeded level.
        using var table = new SwimSortTable("swim sort", closeTutorial: false);
        table.Host.Get<UiText>("levelText").Text.Should().Be("Level 1");
        table.Host.RunSeconds(0.5f);
        table.Host.Tap("guy_0_0");
        table.Guy("guy_0_0").curSlot.Should().BeNull("taps wait for the tutorial to close");
        table.Host.TapUi("tutButton");
        // Stored gives -1 for a missing key, so 1 proves that closing the tutorial wrote it.
        table.Stored("tut").Should().Be(1);
        table.Shown("tutPanel").Should().BeFalse();

        table.Guy("guy_1_1").canMove.Should().BeFalse("the middle of the back row is boxed in by swimmers and the back wall");
        foreach (var name in new[] { "guy_0_0", "guy_0_1", "guy_0_2" }) table.TapAndArrive(name);
        table.Host.RunSeconds(0.5f);
        table.Guy("guy_1_1").canMove.Should().BeTrue("the swimmer in front has left");
        table.TapAndArrive("guy_1_0");
        table.TapAndArrive("guy_1_1");
        var last = table.Guy("guy_1_2");
        // The tap is repeated inside the condition, so it takes hold as soon as a slot is free;
        // until then curSlot stays null and the wait goes on.
        table.Host.RunUntil(() => { table.Host.Tap(last.Owner); return last.curSlot != null; }, 30f, "a slot frees once a swimmer has his three bags");

        table.Host.RunUntil(() => table.Shown("winPanel"), 60f);
        table.Shown("winPar").Should().BeTrue();
        table.Shown("newfeaturePanel").Should().BeFalse("level 1 counts nothing toward the new feature");
        table.Player.allGuysTotal.Should().BeEmpty();
        // The next level is stored by the win itself, before the next button is tapped.
        table.Stored("level").Should().Be(2);
        table.Host.TapUi("nextButton");
        table.Host.SceneName.Should().Be("swim sort2");
        table.Host.Step();
        table.Host.Get<UiText>("levelText").Text.Should().Be("Level 2");
    }

    [Theory]
    [InlineData("swim sort", 1)]
    [InlineData("swim sort2", 2)]
    [InlineData("swim sort3", 3)]
    [InlineData("swim sort4", 4)]
    [InlineData("swim sort5", 5)]
    [InlineData("swim sort6", 6)]
    public void The_bot_wins_each_of_the_first_six_levels_by_taps(string scene, int level)
    {
        using var table = new SwimSortTable(scene, seed: 3, level: level);
        // PlayBot also returns "fail", "timeout" or "scene:" with a name, so a failed assertion
        // tells how the level ended.
        table.PlayBot().Should().Be("win");
        table.Stored("level").Should().Be(level + 1);
        table.Host.TapUi("nextButton");
        table.Host.SceneName.Should().Be(level == 6 ? "swim sort7" : "swim sort" + (level + 1));
    }

    /// <summary>
    /// From level 2 on each win adds 20 percent: level 4 gives 20 * (4 - 1) = 60, and level 6
    /// reaches 100. Level 1 leaves the panel hidden and its text without a percentage.
    /// </summary>
    [Theory]
    [InlineData(1, false, "New Feature")]
    [InlineData(2, true, "New Feature\n20%")]
    [InlineData(4, true, "New Feature\n60%")]
    [InlineData(6, true, "New Feature\n100%")]
    public void The_win_panel_counts_toward_the_boats_from_level_two(int level, bool shown, string text)
    {
        using var table = new SwimSortTable(level == 1 ? "swim sort" : "swim sort" + level, level: level);
        // "q" sends every swimmer into the pool at once, so the win panel is reached without
        // playing the level.
        table.Host.Key("q");
        table.Host.RunUntil(() => table.Shown("winPanel"), 8f, "every swimmer has gone at the next win check");
        table.Shown("newfeaturePanel").Should().Be(shown);
        table.Host.Get<UiText>("newfeatureText").Text.Should().Be(text);
    }

    [Fact]
    public void Every_slot_held_at_a_fail_check_and_five_seconds_later_loses_and_a_slot_freed_between_cancels()
    {
        using var table = new SwimSortTable("swim sort2", level: 2);
        // Bags of a colour nobody has: swimmers wait for ever and the slots stay taken.
        foreach (var bag in table.Player.allBags) bag.GetComponent<swimsortBag>()!.color = 4;
        table.Host.RunSeconds(0.4f);
        foreach (var name in new[] { "guy_0_0", "guy_0_1", "guy_0_2", "guy_0_3" }) table.TapAndArrive(name);
        // guy_1_0 stands behind guy_0_0 and TapAndArrive needs him tappable on the first tap, so
        // the path checks get time to run again.
        table.Host.RunSeconds(0.5f);
        table.TapAndArrive("guy_1_0");
        table.Player.guysWaitingNearBandCount.Should().Be(5);

        // Free one slot while the first confirmation is pending: that confirmation cancels every pending one.
        table.Host.RunUntil(() => table.Player.IsInvoking(nameof(swimsortPlayer.checkFail2)), 2f);
        // The slot is told directly that its swimmer left, so nobody moves and the board stays
        // stuck; guyEntered below makes the slot full again for the second half.
        table.Slot(0).guyLeft();
        // The limit of 6 s outlasts the 5 s delay, so the pending confirmation has time to run and
        // find a free slot.
        table.Host.RunUntil(() => !table.Player.IsInvoking(nameof(swimsortPlayer.checkFail2)), 6f);
        table.Shown("failPanel").Should().BeFalse();
        table.Slot(0).guyEntered();

        table.Host.RunUntil(() => table.Player.IsInvoking(nameof(swimsortPlayer.checkFail2)), 2f);
        // The clock is read when the new confirmation is first seen pending. If that is at 20.0 s,
        // the panel is due at 25.0 s, and the tolerance of 0.05 s leaves room for whole frames.
        double confirmedAt = table.World.Time.Time + 5.0;
        table.Host.RunUntil(() => table.Shown("failPanel"), 6f);
        table.World.Time.Time.Should().BeApproximately(confirmedAt, 0.05, "the loss is confirmed 5 s after the check that found every slot full");
        table.Stored("level").Should().Be(2);
        table.Host.TapUi("restartButton");
        table.Host.SceneName.Should().Be("swim sort2");
    }

    [Fact]
    public void A_seeded_store_past_the_tutorial_opens_its_level_with_its_settings()
    {
        // The callback runs after "level" is set and before the scene loads, so the level starts
        // with these settings instead of having them switched later.
        using var table = new SwimSortTable("swim sort5", level: 5, seed_preferences: p =>
        {
            p.SetInt("tut", 1);
            p.SetInt("sound", 0);
            p.SetInt("music", 0);
        });
        table.Host.Get<UiText>("levelText").Text.Should().Be("Level 5");
        table.World.Find("tutPanel").Should().BeNull("only the first and seventh levels teach");
        // Without a tutorial to close, play has begun after the first frame.
        table.Player.hasBegun.Should().BeTrue();
        (table.Player.soundEnabled, table.Shown("soundOff"), table.Shown("soundOn")).Should().Be((0, true, false));
        (table.Player.musicEnabled, table.Shown("musicOff"), table.Shown("musicOn")).Should().Be((0, true, false));
        table.Player.audioSource!.PlayCount.Should().Be(0, "music stays off");

        table.Host.TapUi("soundButton");
        (table.Stored("sound"), table.Shown("soundOn"), table.Shown("soundOff")).Should().Be((1, true, false));
        table.Host.TapUi("musicButton");
        (table.Stored("music"), table.Shown("musicOn"), table.Player.audioSource.PlayCount).Should().Be((1, true, 1));
        table.Host.TapUi("musicButton");
        (table.Stored("music"), table.Shown("musicOff")).Should().Be((0, true));

        table.Host.RunSeconds(0.4f);
        table.TapAndArrive("guy_0_0");
        // The swimmer was created while sound was off, so this one play shows that the setting is
        // followed when it changes during the level.
        table.Guy("guy_0_0").audioSource!.PlayCount.Should().Be(1, "sound is back on");
    }

    [Fact]
    public void Level_seven_won_hands_over_to_the_first_boat_stage_which_leads_on_to_level_eight()
    {
        using var table = new SwimSortTable("swim sort7", level: 7);
        table.Host.Key("q");
        table.Host.RunUntil(() => table.Host.SceneName != "swim sort7", 8f);
        table.Host.SceneName.Should().Be("swim sort boat", "no win panel comes first");
        // The level number is still 7 after the scene change; it moves on only through the boat
        // stage, as "Level 8" at the end shows.
        table.Stored("level").Should().Be(7, "the boat stage stores the progress");
        table.Host.Step();
        table.Host.TapUi("closeTutButton");
        // Boats are tapped in the level's own solving order, and each must be gone before the next
        // is tapped.
        foreach (var i in BoatSortLevels.All[0].SolvingOrder)
        {
            var boat = table.World.Find($"boat{i}")!;
            table.Host.Tap(boat);
            table.Host.RunUntil(() => boat.IsDestroyed, 6f);
        }
        table.Host.RunUntil(() => table.Shown("winPanel"), 3f);
        table.Host.TapUi("nextButton");
        table.Host.SceneName.Should().Be("swim sort8");
        table.Host.Step();
        table.Host.Get<UiText>("levelText").Text.Should().Be("Level 8");
    }

    /// <summary>
    /// Level 12 may lead to either of two stages, so it runs with several seeds and the expected
    /// names are joined with "|".
    /// </summary>
    [Theory]
    [InlineData(8, 1, "swim sort boat2")]
    [InlineData(9, 1, "swim sort boat3")]
    [InlineData(10, 1, "swim sort boat4")]
    [InlineData(12, 1, "swim sort boat3|swim sort boat4")]
    [InlineData(12, 2, "swim sort boat3|swim sort boat4")]
    [InlineData(12, 5, "swim sort boat3|swim sort boat4")]
    public void A_boat_level_won_loads_its_stage_at_once_and_leaves_the_level_stored(int level, int seed, string stages)
    {
        // Numbered scenes end at 10, so level 12 is played in "swim sort9" with 12 in the store:
        // the level number, not the scene, decides the stage.
        using var table = new SwimSortTable(level <= 10 ? "swim sort" + level : "swim sort9", seed, level);
        table.Host.Key("q");
        table.Host.RunUntil(() => table.Host.SceneName.Contains("boat"), 8f);
        table.Host.SceneName.Should().BeOneOf(stages.Split('|'));
        table.Stored("level").Should().Be(level);
    }

    [Fact]
    public void Every_scene_the_chain_names_is_in_the_build()
    {
        var scenes = GameCatalog.CreateScenes();
        // Builds the level scene names, the first without a number, and adds the four boat stages.
        var named = Enumerable.Range(1, 10).Select(i => i == 1 ? "swim sort" : "swim sort" + i)
            .Concat(new[] { "swim sort boat", "swim sort boat2", "swim sort boat3", "swim sort boat4" });
        foreach (var name in named)
        {
            scenes.Contains(name).Should().BeTrue(name);
            scenes.FamilyOf(name).Should().Be(SwimSortGame.Family, "boat stages share swim sort's store");
        }
    }
}
