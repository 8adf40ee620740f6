/*
 * Feeds two results to ArcadeRecords.KeepBest in both orders and reads the hub's row before and
 * after a restart.
 */
using AwesomeAssertions;
using PocketArcade.Game.Hub;

namespace PocketArcade.Game.Tests.Shell;

public sealed class ArcadeRecordsTests
{
    /// <summary>
    /// Which result is better depends on the mini-game: the higher gate wins, but the shorter time
    /// does. Seconds are rounded up, so 94.2 reads 1:35, just like 95.
    /// </summary>
    [Theory]
    [InlineData("gear gun craft", 0.4f, 0.2f, "best gate +0.4")]
    [InlineData("gear gun craft", 0.2f, 0.4f, "best gate +0.4")]
    [InlineData("dig cut merge", 95f, 130f, "field cleared in 1:35")]
    [InlineData("dig cut merge", 130f, 94.2f, "field cleared in 1:35")]
    public void The_hub_shows_the_better_of_two_results_in_either_order_and_it_outlives_a_restart(string game, float first, float second, string shown)
    {
        using var host = new GameHost();
        host.Host.Load(game);
        host.Host.Step();
        ArcadeRecords.KeepBest(host.World, game, first);
        ArcadeRecords.KeepBest(host.World, game, second);
        HubRow.ProgressOf(host.Host, game).Should().Be(shown);

        var again = host.Restart();
        again.Load(game);
        again.Step();
        HubRow.ProgressOf(again, game).Should().Be(shown);
    }
}
