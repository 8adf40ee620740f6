/*
 * Lets a `MarketBot` play the first market from a fresh save through the tutorial until it can
 * afford the next level, checks the time taken, then buys the level and sees it open.
 */
using AwesomeAssertions;

namespace PocketArcade.Game.Tests.Market;

/// <summary>How long the first market takes a player who serves steadily, in game time (the world's clock).</summary>
public sealed class MarketPacingTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void A_steady_player_buys_the_next_level_of_the_first_market_within_8_to_15_game_minutes_of_a_fresh_start(int seed)
    {
        using var game = new GameHost(seed: seed);
        var host = game.Host;
        host.Load("market");
        var bot = new MarketBot(host);

        bot.PlayTutorial();
        // The cap of 20 minutes lies above the accepted 15, so a run that is somewhat too slow
        // still ends with a measured time in the report.
        bot.PlayUntilNextLevelAffordable(maxSeconds: 20 * 60).Should().BeTrue(bot.Report());
        (bot.Now / 60.0).Should().BeInRange(8.0, 15.0, bot.Report());

        bot.BuyNextLevel();
        host.RunUntil(() => host.SceneName == "market2", 5f, "the bought level opens");
        host.Step();
        host.Controller().level.Should().Be(2);
        host.Find("allCabinets[0]/fillButton").ActiveInHierarchy.Should().BeTrue("the new level starts with empty cabinets");
    }
}
