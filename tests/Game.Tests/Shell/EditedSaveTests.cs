/*
 * Puts numbers far outside normal play into a save, opens a scene on it and checks that what is
 * shown and played lies within limits such as StoredRange.MaxLevel. The hub test writes the JSON
 * file itself; the others fill the store through seed_preferences, with family naming the game
 * whose store it is. The win test looks at the store instead, where the largest level must stay as
 * it is.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.MergeArmyRun;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>Saves edited by hand to numbers play never makes: the hub and the mini-games show and use numbers in reach.</summary>
public sealed class EditedSaveTests
{
    /// <summary>
    /// The saves are raw JSON because 1e39 is beyond the largest float, about 3.4e38, and could not
    /// be passed to SetFloat. Levels are held between 1 and 99999, so -8 shows as 1 and 2147483647
    /// as 99999; money is held at 9999999 either side of zero. An ordinary amount is not rounded
    /// up: 7.25 shows as $7.2.
    /// </summary>
    [Theory]
    [InlineData("swim sort", """{"ints": {"level": -8}}""", "Level 1")]
    [InlineData("swim sort", """{"ints": {"level": -2147483648}}""", "Level 1")]
    [InlineData("swim sort", """{"ints": {"level": 2147483647}}""", "Level 99999")]
    [InlineData("hex battle", """{"ints": {"level": 2147483647}}""", "Level 99999")]
    [InlineData("market", """{"floats": {"money": 1e39}}""", "$9999999")]
    [InlineData("market", """{"floats": {"money": -1e39}}""", "$-9999999")]
    [InlineData("merge army run", """{"ints": {"level": 2, "enemyBaseStage": 2147483647}, "floats": {"money": 1e39}}""", "Base 99999, $9999999")]
    [InlineData("merge army run", """{"ints": {"level": 2, "enemyBaseStage": -3}, "floats": {"money": 7.25}}""", "Base 1, $7.2")]
    public void The_hub_shows_progress_in_the_range_play_reaches(string game, string file, string shown)
    {
        // The host comes first because its data directory is part of the path, and the file must
        // be in place before the hub reads it. The hub is then opened from another game, through
        // the menu button.
        using var host = new GameHost();
        var path = Path.Combine(host.DataDirectory, PreferencesShelf.FileOf(game, GameCatalog.RootFamily));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, file);
        host.Host.Load("army sort");
        host.Host.Step();
        host.Host.TapUi(Game.Hub.ArcadeHubOverlay.MenuButton);
        var hub = host.Host.Get<Game.Hub.arcadeHub>("arcadeHub");
        // names and progress run in parallel, so the game's place in one finds its line in the
        // other.
        hub.progress[hub.names.IndexOf(game)].Should().Be(shown);
        // A number out of range is brought into range silently and not reported as a damaged save.
        host.Warnings.ToString().Should().BeEmpty();
    }

    [Fact]
    public void A_swim_sort_level_below_the_first_plays_as_the_first()
    {
        using var game = new GameHost(seed_preferences: p => p.SetInt("level", -8), family: "swim sort");
        game.Host.Load("swim sort");
        game.Host.Step();
        game.Host.Get<UiText>("levelText").Text.Should().Be("Level 1");
    }

    /// <summary>
    /// Adding one to int.MaxValue wraps to -2147483648 in unchecked arithmetic, which would throw
    /// the player's progress away, so a win here must leave the stored level alone.
    /// </summary>
    [Fact]
    public void A_win_at_the_largest_stored_level_keeps_it_instead_of_wrapping_round()
    {
        using (var game = new GameHost(seed_preferences: p => p.SetInt("level", int.MaxValue), family: "swim sort"))
        {
            game.Host.Load("swim sort boat4");
            game.Host.Step();
            var boats = game.Host.Get<swimsortBoatsortController>("swimsortBoatsortController");
            // With no boats left to wait for, checkWin finds the board won, so the level need not
            // be played.
            boats.totalBoatCount = 0;
            boats.checkWin();
            game.World.Preferences.GetInt("level").Should().Be(int.MaxValue);
        }
        using (var game = new GameHost(seed_preferences: p => p.SetInt("level", int.MaxValue), family: "hex battle"))
        {
            game.Host.Load("hex battle9");
            game.Host.Step();
            game.Host.Get<hexbattlePlayer>("hexbattlePlayer").win();
            game.World.Preferences.GetInt("level").Should().Be(int.MaxValue);
        }
    }

    /// <summary>
    /// The soldier price is worked out step by step, so its cost in time grows with the stored
    /// level. Without the cap, int.MaxValue would mean some two billion steps before the scene
    /// opened.
    /// </summary>
    [Fact]
    public void A_run_from_a_save_of_huge_numbers_opens_at_once_with_numbers_in_reach()
    {
        using var game = new GameHost(seed_preferences: p =>
        {
            p.SetInt("soldierLevel", int.MaxValue);
            p.SetInt("enemyBaseStage", int.MaxValue);
            p.SetInt("level", int.MaxValue);
            p.SetFloat("money", float.MaxValue);
            p.SetInt("p", 99);
            p.SetInt("p2", -3);
            p.SetInt("tut", 1);
        }, family: "merge army run");
        game.Host.Load("mergearmyrun");
        game.Host.Step();
        game.Host.RunSeconds(0.5f);
        var player = game.Host.Get<mergearmyrunPlayer>("mergearmyrunPlayer");
        player.soldierLevel.Should().Be(MergeArmyRunKeys.MaxSoldierLevel, "the price is worked out once per step");
        player.enemyBaseStage.Should().Be(StoredRange.MaxLevel);
        player.money.Should().Be(StoredRange.MaxMoney);
        player.p.Should().Be(4);
        player.p2.Should().Be(0);
        // Even the largest amount of money allowed does not reach the price at the highest soldier
        // level, so the button must be off.
        game.Host.Get<UiButton>("soldierBuyButton").Interactable.Should().BeFalse("no money pays the price of the thousandth step");
    }

    /// <summary>
    /// The first tower gets the lowest possible remaining points and must open as fallen; the
    /// second gets the highest and must stand with its points cut to MaxTowerHp.
    /// </summary>
    [Fact]
    public void A_base_from_a_save_of_huge_numbers_opens_with_towers_and_an_army_in_reach()
    {
        using var game = new GameHost(seed_preferences: p =>
        {
            p.SetInt("enemyBaseStage", int.MaxValue);
            p.SetInt("level", 2);
            p.SetInt("tut2", 1);
            p.SetInt("towerHp", int.MaxValue);
            p.SetInt("towerHpRemaining", int.MinValue);
            p.SetInt("towerHp2", int.MaxValue);
            p.SetInt("towerHpRemaining2", int.MaxValue);
            // Each count is capped before the sum. Uncapped, two of them would already wrap:
            // int.MaxValue + int.MaxValue is -2.
            for (int i = 0; i < 4; i++) p.SetInt(MergeArmyRunKeys.Amounts[i], int.MaxValue);
        }, family: "merge army run");
        game.Host.Load("mergearmyrunEnemybase3");
        game.Host.Step();
        var heli = game.Host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        heli.enemyBaseStage.Should().Be(StoredRange.MaxLevel);
        heli.totalSoldierAmount.Should().Be(4 * MergeArmyRunKeys.MaxSoldierAmount, "the four counts add up without wrapping");
        var first = game.Host.Get<mergearmyrunEnemytower>("towers[0]");
        first.Owner.ActiveSelf.Should().BeFalse("no points left: fallen");
        var second = game.Host.Get<mergearmyrunEnemytower>("towers[1]");
        second.Owner.ActiveSelf.Should().BeTrue();
        second.hp.Should().Be(MergeArmyRunKeys.MaxTowerHp);
    }
}
