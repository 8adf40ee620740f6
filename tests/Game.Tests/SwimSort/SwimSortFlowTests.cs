using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

public sealed class SwimSortFlowTests
{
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
        table.PlayBot().Should().Be("win");
        table.Stored("level").Should().Be(level + 1);
    }

    [Theory]
    [InlineData("swim sort7", 7)]
    [InlineData("swim sort8", 8)]
    [InlineData("swim sort9", 9)]
    [InlineData("swim sort10", 10)]
    public void Probe_boat_levels(string scene, int level)
    {
        using var table = new SwimSortTable(scene, seed: 3, level: level);
        var r = table.PlayBot(300f);
        var boats = string.Join(",", table.Player.allBoats.Select(b => b.GetComponent<swimsortBoat>()!.color));
        var waiting = string.Join(",", table.Guys().Where(g => g.curSlot != null).Select(g => g.color + "/" + g.gearCount));
        r.Should().Be("x", $"boats {boats} waiting {waiting} t={table.World.Time.Time}");
    }
}
