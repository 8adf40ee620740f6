using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketMonkeyTests
{
    [Theory]
    [InlineData("market", false, 11)]
    [InlineData("market", true, 12)]
    [InlineData("market2", true, 13)]
    public void Random_play_raises_no_exception(string scene, bool pastTutorial, int seed)
    {
        using var game = pastTutorial
            ? MarketPlay.Shop(p => { p.SetFloat("money", 400f); p.SetInt("level", scene == "market" ? 1 : 2); p.SetInt("garbageCount", 45); }, seed, scene)
            : new GameHost(seed: seed);
        if (!pastTutorial) game.Host.Load(scene);

        var monkey = new Monkey(game.Host, seed);
        monkey.Run(40f);

        monkey.Actions.Should().BeGreaterThan(20);
    }
}
