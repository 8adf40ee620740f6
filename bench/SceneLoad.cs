using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.Bench;

/// <summary>
/// A scene under load: a seeded monkey plays it for a while so customers, pieces and effects pile up, then
/// the steady frames are measured without input.
/// </summary>
public static class SceneLoad
{
    private const float WarmupSeconds = 30f;

    /// <param name="warmup">Plays the scene up to its load instead of the monkey, for scenes the monkey would leave.</param>
    public static (double Microseconds, double Bytes) Measure(SceneRegistry scenes, string name, string dataDir, Action<WorldHost>? warmup = null)
    {
        var dir = Path.Combine(dataDir, name.Replace(' ', '_'));
        using var host = new WorldHost(scenes, dir, seed: 11, warnings: TextWriter.Null, rootFamily: GameCatalog.RootFamily);
        host.Load(name);
        try
        {
            if (warmup != null) warmup(host);
            else new Monkey(host, 11).Run(WarmupSeconds);
        }
        catch (MonkeyException e)
        {
            Console.Error.WriteLine($"bench: {e.Message}");
        }
        return Bench.Measure.Run(host.Step, 120, 300);
    }
}
