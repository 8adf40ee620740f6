using PocketArcade.Engine;

namespace PocketArcade.Bench;

/// <summary>
/// A scene under load: a seeded monkey plays it for a while so customers, pieces and effects pile up, then
/// the steady frames are measured without input.
/// </summary>
public static class SceneLoad
{
    private const float WarmupSeconds = 30f;

    public static (double Microseconds, double Bytes) Measure(SceneRegistry scenes, string name, string dataDir)
    {
        var dir = Path.Combine(dataDir, name.Replace(' ', '_'));
        using var host = new HeadlessHost(scenes, dir, seed: 11, warnings: TextWriter.Null);
        host.Load(name);
        try
        {
            new Monkey(host, 11).Run(WarmupSeconds);
        }
        catch (MonkeyException e)
        {
            Console.Error.WriteLine($"bench: {e.Message}");
        }
        return Bench.Measure.Run(host.Step, 120, 300);
    }
}
