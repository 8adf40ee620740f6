/*
 * Checks that mini-games sharing key names such as "level" and "money" never read or overwrite
 * each other's values, in memory or on disk. Each test seeds a saved state through GameHost, loads
 * or plays scenes, and then reads the values back through PreferencesShelf.For, the running
 * scene's Preferences or the file itself. The store behind Preferences follows the loaded scene,
 * so the order of loading and reading matters.
 */
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>Mini-games that use the same key names keep them apart: each has its own saved file.</summary>
public sealed class PreferencesPerMiniGameTests
{
    private static string Script(string file) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "scripts", file));

    [Fact]
    public void Winning_army_sort_leaves_the_markets_level_and_start_up_still_opens_the_first_market()
    {
        // No family is named here, so the 50 goes to the market's store, where it is read back
        // below.
        using var game = new GameHost(seed_preferences: p => p.SetFloat("money", 50f));
        game.Host.Load("army sort");
        new ScriptRunner(game.Host, TextWriter.Null, "army-sort-solve.txt").Run(Script("army-sort-solve.txt"));

        game.World.PreferencesShelf.For("army sort").GetInt("level").Should().Be(2);
        var root = game.World.PreferencesShelf.For("market");
        root.HasKey("level").Should().BeFalse("the market was never finished");
        root.GetFloat("money").Should().Be(50f);
        // Reading the file as well as the store shows that the level reached the disk, under army
        // sort's own folder.
        File.ReadAllText(Path.Combine(game.DataDirectory, "army sort", "preferences.json")).Should().Contain("\"level\": 2");

        // A second start on what was saved: army sort's level 2 must not steer the start scene
        // away from the market.
        using var again = game.Restart();
        again.Load(GameCatalog.StartScene);
        again.RunUntil(() => again.SceneName != GameCatalog.StartScene, 2f);
        again.SceneName.Should().Be("market");
    }

    /// <summary>Stands in for a mini-game whose development preset writes a fortune into its own "money".</summary>
    private sealed class RichPreset : Behaviour
    {
        protected override void OnFirstFrame() => Preferences.SetFloat("money", 100000f);
    }

    [Fact]
    public void Another_mini_games_money_preset_leaves_the_markets_savings()
    {
        var scenes = GameCatalog.CreateScenes();
        // The second argument gives the stage a family of its own, so RichPreset's write lands in
        // that family's store and not in the market's.
        scenes.Register("preset stage", "merge army run", w => w.Create("preset").AddComponent<RichPreset>());
        using var game = new GameHost(scenes, seed_preferences: p =>
        {
            p.SetInt("tutorial", 10);
            p.SetFloat("money", 240f);
        });
        game.Host.Load("preset stage");
        game.Host.RunFrames(3);
        game.World.Preferences.GetFloat("money").Should().Be(100000f);

        game.Host.Load("market");
        game.Host.RunFrames(3);
        // The same property gave 100000 two lines up; after the load it reads the market's store,
        // which still holds the seeded 240.
        game.World.Preferences.GetFloat("money").Should().Be(240f);
        game.Host.Find("marketController").GetComponent<PocketArcade.Game.Market.marketController>()!.money.Should().Be(240f);
    }

    [Fact]
    public void A_mini_games_store_survives_a_kill_mid_save()
    {
        using var game = new GameHost(seed_preferences: p => p.SetInt("level", 3), family: "army sort");
        // What a process killed while saving leaves beside the file: its own half-written temporary file.
        File.WriteAllText(Path.Combine(game.DataDirectory, "army sort", "preferences.json.2147483646.tmp"), "{\"ints\": {\"level\": 4");
        game.Host.Load("army sort3");
        game.Host.RunFrames(2);
        // The cut-off temporary file says 4, so a 3 can only come from preferences.json; the
        // leftover must not cause a warning either.
        game.Host.Get<PocketArcade.Game.ArmySort.armysortPlayer>("armysortPlayer").level.Should().Be(3);
        game.Warnings.ToString().Should().BeEmpty();
    }
}
