using PocketArcade.Engine;

namespace PocketArcade.Bench;

/// <summary>
/// The two gear-gun-craft scenes warmed by their own controls rather than the monkey, which may leave
/// through the end panel or the Run button and measure the other scene instead.
/// </summary>
public static class GearGunCraftLoads
{
    public const string Runner = "gear gun craft";
    public const string Workshop = "gear gun craft workshop";

    /// <summary>
    /// Start, one more chain of shots per extra "a", then ten seconds of running and firing. The run ends
    /// some ten seconds later, so the best round measured is the finished runner still firing.
    /// </summary>
    public static Action<WorldHost> RunnerChains(int chains) => host =>
    {
        host.Step();
        host.TapUi("startButton");
        for (int i = 1; i < chains; i++) host.Key("a");
        host.RunSeconds(10f);
    };

    /// <summary>
    /// The heaviest steady load: ten chains fired from the start line without Start, so every frame has
    /// bullets hitting the first gates and a cylinder, marks appearing and fading, and gate numbers climbing.
    /// </summary>
    public static void RunnerStandingFire(WorldHost host)
    {
        host.Step();
        for (int i = 0; i < 10; i++) host.Key("a");
        host.RunSeconds(10f);
    }

    /// <summary>Every crafting step once, then the machine gears turning.</summary>
    public static void WorkshopSteps(WorldHost host)
    {
        foreach (var key in new[] { "q", "w", "e", "r" })
        {
            host.Key(key);
            host.RunSeconds(0.5f);
        }
        host.RunSeconds(3f);
    }

    /// <summary>The warm-up for one of these scenes, or none for any other.</summary>
    public static Action<WorldHost>? For(string scene) => scene switch
    {
        Runner => RunnerChains(10),
        Workshop => WorkshopSteps,
        _ => null,
    };
}
