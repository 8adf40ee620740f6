/*
 * Checks the army sort levels from the outside: one test wins each of them with nothing but a
 * fixed list of taps, the other compares how large the levels are. Both draw on the Solutions
 * dictionary, whose keys name the scenes to load and whose values are the taps. The winning path
 * runs through ArmySortTable, which taps a piece, waits for the board to settle and only then taps
 * the next. The comparison loads the scenes one after another into a single GameHost and reads the
 * boards without playing them.
 */
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Game.Tests.ArmySort;

public sealed class ArmySortLevelTests
{
    /// <summary>A winning order of taps for each level, each tap made once the board is at rest.</summary>
    private static readonly Dictionary<string, string> Solutions = new()
    {
        ["army sort"] = "guy_0_0 guy_0_3 gun_1_3 gun_1_0 guy_2_3 gun_2_0 gun_0_1 guy_0_2 guy_1_1 gun_1_2 guy_2_1 gun_2_2",
        ["army sort2"] = "gun_0_4 gun_0_5 guy_1_4 guy_1_5 guy_0_3 gun_0_1 guy_2_4 guy_2_5 gun_0_0 gun_0_2 gun_1_0 gun_1_1 gun_1_2 guy_1_3 guy_2_0 gun_2_1 guy_2_2 guy_2_3",
        ["army sort3"] = "gun_0_4 guy_0_0 gun_0_5 gun_1_4 guy_1_5 gun_2_4 gun_2_5 guy_3_4 guy_3_5 gun_0_1 guy_0_2 guy_1_0 gun_1_1 guy_2_1 gun_3_1 guy_0_3 gun_1_2 guy_1_3 guy_2_0 guy_2_2 guy_2_3 gun_3_0 gun_3_2 gun_3_3",
        ["army sort4"] = "gun_0_1 guy_0_0 gun_0_3 guy_0_2 gun_1_1 guy_0_5 guy_1_0 gun_2_1 gun_1_3 guy_0_4 gun_1_2 guy_1_5 guy_2_0 guy_2_3 gun_1_4 gun_3_0 guy_2_2 gun_3_3 guy_2_4 gun_4_0 gun_3_2 guy_2_5 gun_3_1 guy_3_4 gun_3_5 gun_4_1 guy_4_2 gun_4_3 guy_4_4 guy_4_5",
        ["army sort5"] = "gun_0_0 guy_0_5 gun_0_3 guy_0_1 gun_0_2 guy_0_4 gun_1_0 guy_1_3 guy_1_5 gun_1_2 gun_1_1 guy_2_0 guy_1_4 guy_2_2 gun_3_0 guy_2_3 gun_2_5 gun_2_1 gun_3_2 guy_3_3 gun_4_0 guy_4_2 guy_2_4 gun_4_3 guy_3_4 gun_4_4 guy_3_1 gun_3_5 guy_4_1 gun_4_5 guy_5_0 gun_5_1 gun_5_2 gun_5_3 guy_5_4 guy_5_5",
    };

    /// <summary>
    /// Taken from the dictionary's keys, so a scene added to Solutions is played here and joins the
    /// size comparison below, which expects the keys to run from the smallest level to the largest.
    /// </summary>
    public static TheoryData<string> Scenes => new(Solutions.Keys);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_level_is_won_by_taps_alone(string scene)
    {
        using var table = new ArmySortTable(scene);
        // Read before play because a won level leaves this list empty; the last check uses it to
        // rule out a scene with one vehicle or none.
        int vehicles = table.Player.vehicles.Count;
        table.Play(Solutions[scene].Split(' '));

        // Settled does not look at the panel, so the board can be at rest before the panel shows.
        table.Host.RunUntil(() => table.Host.Find("winPanel").ActiveSelf, 5f, "the last vehicle has left");
        table.Player.vehicles.Should().BeEmpty();
        table.World.Scene.AllObjects().Count(o => o.Name.StartsWith("guy_", StringComparison.Ordinal) && o.ActiveSelf).Should().Be(0, "every soldier boarded");
        table.Player.waitingGuns.Should().BeEmpty();
        table.FullSlots.Should().Be(0);
        vehicles.Should().BeGreaterThan(1);
    }

    [Fact]
    public void Levels_rise_in_colours_vehicles_and_pieces()
    {
        using var game = new GameHost();
        var counts = new List<(int Colours, int Vehicles, int Pieces, int Locked)>();
        foreach (var scene in Solutions.Keys)
        {
            game.Host.Load(scene);
            var player = game.Host.Get<PocketArcade.Game.ArmySort.armysortPlayer>("armysortPlayer");
            var colours = player.vehicles.Select(v => v.GetComponent<PocketArcade.Game.ArmySort.armysortVehicle>()!.color).Distinct().Count();
            var pieces = game.World.Scene.AllObjects().Where(o => o.Name.StartsWith("guy_", StringComparison.Ordinal) || o.Name.StartsWith("gun_", StringComparison.Ordinal)).ToList();
            // Asks the soldier component first; only null, meaning the piece is a gun, falls
            // through to the gun component. A soldier whose canMove is false therefore counts as
            // locked without the gun being asked.
            int locked = pieces.Count(o => !(o.GetComponent<PocketArcade.Game.ArmySort.armysortGuy>()?.canMove ?? o.GetComponent<PocketArcade.Game.ArmySort.armysortGun>()!.canMove));
            counts.Add((colours, player.vehicles.Count, pieces.Count, locked));
            pieces.Count.Should().Be(6 * player.vehicles.Count, "each vehicle brings three soldiers and three guns");
        }
        for (int i = 1; i < counts.Count; i++)
        {
            // Colours may stay level between neighbours, while pieces and locked pieces must grow
            // at each step; the check after the loop demands more colours in the last level than
            // in the first.
            counts[i].Colours.Should().BeGreaterThanOrEqualTo(counts[i - 1].Colours);
            counts[i].Pieces.Should().BeGreaterThan(counts[i - 1].Pieces);
            counts[i].Locked.Should().BeGreaterThan(counts[i - 1].Locked);
        }
        counts[^1].Colours.Should().BeGreaterThan(counts[0].Colours);
    }
}
