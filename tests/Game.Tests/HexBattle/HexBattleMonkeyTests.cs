using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.HexBattle;

namespace PocketArcade.Game.Tests.HexBattle;

public sealed class HexBattleMonkeyTests
{
    public static TheoryData<string> Scenes() => new(HexBattleLevels.All.Select(l => l.SceneName));

    /// <summary>From a fresh start every scene is in the catalog's monkey table; past the tutorial is play of its own.</summary>
    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_play_past_the_tutorial_raises_no_exception(string scene)
    {
        int level = Array.FindIndex(HexBattleLevels.All, l => l.SceneName == scene) + 1;
        using var table = new HexBattleTable(scene, level, true, seed: level * 2 + 1);
        var monkey = new Monkey(table.Host, level * 2 + 1);
        monkey.Run(30f);
        monkey.Actions.Should().BeGreaterThan(15);
    }
}
