/*
 * Plays the two market scenes with a seeded `Monkey` to catch exceptions, which fail a test simply
 * by escaping from `Run`. The seed goes to both the game and the monkey, so a failing row can be
 * run again with the same inputs. The minimum action counts keep a run in which the monkey did
 * almost nothing from passing.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketMonkeyTests(ITestOutputHelper output)
{
    /// <summary>From a fresh start both scenes are in the catalog's monkey table; a shop past the tutorial is play of its own.</summary>
    [Theory]
    [InlineData("market", 12)]
    [InlineData("market2", 13)]
    public void Random_play_past_the_tutorial_raises_no_exception(string scene, int seed)
    {
        // The garbage starts at 45, close to the limit, so a short run can also reach play in a
        // shop full of it.
        using var game = MarketPlay.Shop(p => { p.SetFloat("money", 400f); p.SetInt("level", scene == "market" ? 1 : 2); p.SetInt("garbageCount", 45); }, seed, scene);

        var monkey = new Monkey(game.Host, seed);
        monkey.Run(40f);

        monkey.Actions.Should().BeGreaterThan(20);
    }

    [Theory]
    [InlineData("market", 1)]
    [InlineData("market", 2)]
    [InlineData("market", 3)]
    [InlineData("market2", 1)]
    [InlineData("market2", 2)]
    [InlineData("market2", 3)]
    public void Five_minutes_of_random_play_from_a_fresh_start_raise_no_exception(string scene, int seed)
    {
        using var game = new GameHost(seed: seed);
        game.Host.Load(scene);
        var monkey = new Monkey(game.Host, seed);
        monkey.Run(300f);

        var c = game.Host.Controller();
        output.WriteLine($"{scene} seed {seed}: tutorial step {c.tutorialLevel}, garbage {c.garbageCount}, money {c.money}, cabinets {c.unlockedCabinetCount}");
        monkey.Actions.Should().BeGreaterThan(200);
        c.garbageCount.Should().BeLessThan(marketController.GarbageLimit, "reloads and dropped garbage are rare enough for random play to clean some of the shop");
    }
}
