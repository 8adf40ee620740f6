/*
 * Lets a Monkey act at random for 30 seconds on each level scene, once with no stored level or
 * tutorial mark and once with both stored. An exception fails the case by itself, so the one
 * assertion only proves that the monkey really acted.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.HexBattle;

namespace PocketArcade.Game.Tests.HexBattle;

public sealed class HexBattleMonkeyTests
{
    public static TheoryData<string, bool> Scenes()
    {
        var data = new TheoryData<string, bool>();
        foreach (var level in HexBattleLevels.All)
        {
            data.Add(level.SceneName, false);
            data.Add(level.SceneName, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_play_raises_no_exception_from_a_fresh_start_or_past_the_tutorial(string scene, bool pastTutorial)
    {
        int level = Array.FindIndex(HexBattleLevels.All, l => l.SceneName == scene) + 1;
        // Table and monkey share a seed that differs per case, level 1 giving 2 and 3, level 2
        // giving 4 and 5, to replay a failure.
        using var table = new HexBattleTable(scene, pastTutorial ? level : null, pastTutorial, seed: level * 2 + (pastTutorial ? 1 : 0));
        var monkey = new Monkey(table.Host, level * 2 + (pastTutorial ? 1 : 0));
        monkey.Run(30f);
        monkey.Actions.Should().BeGreaterThan(15);
    }
}
