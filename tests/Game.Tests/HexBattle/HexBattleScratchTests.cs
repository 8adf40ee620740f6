/*
 * Has HexBattleBot play each of the nine level scenes with the matching stored level, and requires
 * a win within the limit of 400 handed to PlayToEnd. The summary line is written before the
 * assertion, so a lost game is reported too.
 */
using AwesomeAssertions;
using PocketArcade.Game.HexBattle;


namespace PocketArcade.Game.Tests.HexBattle;

public sealed class HexBattleScratchTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData("hex battle", 1)]
    [InlineData("hex battle2", 2)]
    [InlineData("hex battle3", 3)]
    [InlineData("hex battle4", 4)]
    [InlineData("hex battle5", 5)]
    [InlineData("hex battle6", 6)]
    [InlineData("hex battle7", 7)]
    [InlineData("hex battle8", 8)]
    [InlineData("hex battle9", 9)]
    public void Bot(string scene, int level)
    {
        using var table = new HexBattleTable(scene, level);
        var bot = new HexBattleBot(table);
        bool won = bot.PlayToEnd(400);
        output.WriteLine($"won {won} at {table.World.Time.Time:0.0}s throws {bot.Throws} soldiers {table.Player.soldiers.Count} enemies {table.Player.enemies.Count}");
        // After a loss, the stacks still on the board show where play got stuck.
        if (!won) foreach (var s in table.BoardStacks()) output.WriteLine($"{s.Owner.Name} lane {table.LaneOf(s)} z {s.Owner.Position.Z:0.00} {HexBattleTable.Colours(s)} giving {s.isGiving} thrown {s.isThrown}");
        won.Should().BeTrue();
    }
}
