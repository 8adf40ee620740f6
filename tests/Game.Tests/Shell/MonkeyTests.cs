using System.Globalization;
using System.Text;
using AwesomeAssertions;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>
/// Random play on every scene the catalog registers, from a fresh save: no exception, and each run did
/// something (the monkey acted, and what a player sees changed at some point of the run). Mini-games whose random
/// play must also keep a rule of theirs (seats, logs, no save) test that beside their other tests.
/// </summary>
public sealed class MonkeyTests
{
    public static TheoryData<string, int> Scenes()
    {
        var data = new TheoryData<string, int>();
        foreach (var scene in GameCatalog.CreateScenes().Names)
            for (int seed = 1; seed <= 2; seed++) data.Add(scene, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Random_play_raises_no_exception_and_gets_somewhere(string scene, int seed)
    {
        using var game = new GameHost(seed: seed);
        game.Host.Load(scene);
        game.Host.Step();
        var before = Snapshot(game);

        var monkey = new Monkey(game.Host, seed * 7);
        bool changed = false;
        for (int i = 0; i < 6; i++)
        {
            monkey.Run(5f);
            changed |= Snapshot(game) != before;
        }

        monkey.Actions.Should().BeGreaterThan(10, "the monkey found things to do");
        changed.Should().BeTrue("random play moved something or saved something");
    }

    /// <summary>The scene, where every shown object stands and what its behaviours hold.</summary>
    private static string Snapshot(GameHost game)
    {
        var text = new StringBuilder();
        text.Append(game.Host.SceneName).Append('\n');
        foreach (var o in game.World.Scene.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            text.Append(o.Path).Append(' ').Append(o.Position.ToString("F3", CultureInfo.InvariantCulture)).Append(' ');
            text.Append(game.Host.Dump(o)).Append('\n');
        }
        return text.ToString();
    }
}
