using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.Bench;

/// <summary>
/// The headless benchmark: engine micro-figures, then every registered scene after a monkey warm-up.
/// Prints one "name: value unit" line per figure on standard output and nothing else there.
/// </summary>
public static class Program
{
    private const float Frame = FrameDriver.FrameSeconds;

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == ColdArgument) return ColdScene.Child(args[1]);
        var dataDir = Path.Combine(Path.GetTempPath(), "pa-bench-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Report("update-1k-behaviours", EngineLoads.Updates(1_000, dataDir), "us/frame");
            Report("update-10k-behaviours", EngineLoads.Updates(10_000, dataDir), "us/frame");
            Report("triggers-200-moving", EngineLoads.MovingTriggers(200, dataDir), "us/step");
            Report("triggers-2k-moving", EngineLoads.MovingTriggers(2_000, dataDir), "us/step");
            Report("delayed-calls-1k", EngineLoads.DelayedCalls(1_000, dataDir), "us/frame");
            Report("tweens-500", EngineLoads.Tweens(500, dataDir), "us/frame");
            Report("agents-200", EngineLoads.Agents(200, dataDir), "us/frame");
            Report("agents-200-apart", EngineLoads.Agents(200, dataDir, keepApart: true), "us/frame");
            Report("raycast-200-volumes", EngineLoads.Raycasts(200, dataDir), "us/cast");
            Report("raycast-1k-volumes", EngineLoads.Raycasts(1_000, dataDir), "us/cast");
            // Casts in frames where walkers moved after the step, one volume in fifty.
            double cast1k = EngineLoads.RaycastsAfterMoves(1_000, dataDir), cast10k = EngineLoads.RaycastsAfterMoves(10_000, dataDir);
            Report("raycast-1k-moving", cast1k, "us/cast");
            Report("raycast-10k-moving", cast10k, "us/cast");
            Report("growth-raycast-moving-ratio-for-10x", cast10k / cast1k, "x");
            // The same ten thousand volumes with the twenty walkers of the small field: the walk's own growth.
            double castFew = EngineLoads.RaycastsAfterMoves(10_000, dataDir, walkerEvery: 500);
            Report("raycast-10k-moving-20-walkers", castFew, "us/cast");
            Report("growth-raycast-moving-20-walkers-ratio-for-10x", castFew / cast1k, "x");
            Report("alloc-engine-10k-behaviours", EngineLoads.LastAllocationPerFrame, "B/frame");
            var (spawnUs, spawnBytes) = EngineLoads.Spawns(50f, dataDir);
            Report("spawns-50-a-second", spawnUs, "us/frame");
            Report("alloc-spawns-50-a-second", spawnBytes, "B/frame");
            ReportGrowth(dataDir);
            // Side by side, in turns, so the ratios are measured rather than remembered: the plain peer, the
            // peer set up for the same job, and the same job with no engine.
            var two = EngineLoads.MovingTriggersBeside(2_000, dataDir, JitterPeer.Plain(2_000), JitterPeer.Fair(2_000), new Floors.TriggerGrid(2_000).Step);
            Report("triggers-2k-moving-ours", two[0], "us/step");
            Report("triggers-2k-moving-jitter2", two[1], "us/step");
            Report("triggers-2k-moving-ratio-to-jitter2", two[0] / two[1], "x");
            Report("triggers-2k-moving-jitter2-fair", two[2], "us/step");
            Report("triggers-2k-moving-ratio-to-jitter2-fair", two[0] / two[2], "x");
            Report("triggers-2k-moving-floor", two[3], "us/step");
            Report("triggers-2k-moving-ratio-to-floor", two[0] / two[3], "x");
            var twenty = EngineLoads.MovingTriggersBeside(20_000, dataDir, JitterPeer.Fair(20_000));
            Report("triggers-20k-moving", twenty[0], "us/step");
            Report("triggers-20k-moving-jitter2-fair", twenty[1], "us/step");
            Report("triggers-20k-moving-ratio-to-jitter2-fair", twenty[0] / twenty[1], "x");
            Report("growth-triggers-2k-to-20k-ratio", twenty[0] / two[0], "x");
            var (floorFrame, floor10k) = EngineLoads.UpdatesBesideFloor(10_000, dataDir);
            Report("update-10k-behaviours-beside-floor", floorFrame, "us/frame");
            Report("update-10k-behaviours-floor", floor10k, "us/frame");
            Report("update-10k-behaviours-ratio-to-floor", floorFrame / floor10k, "x");
            // The market from a process of its own, as a player meets it: its first second beside the same frames
            // once the code has settled, the middle of a few launches.
            var cold = ColdScene.Measure("market");
            Report("first-frame-market", cold.FirstFrame, "us");
            Report("first-second-market", cold.FirstFrames, "us/frame");
            Report("first-second-market-steady", cold.Warm, "us/frame");
            Report("first-second-market-ratio-to-steady", cold.FirstFrames / cold.Warm, "x");
            Report("first-second-market-ratio-to-steady-lowest", cold.LowestRatio, "x");
            Report("first-second-market-ratio-to-steady-highest", cold.HighestRatio, "x");
            // The least the same behaviours' own code costs in a plain loop, and the engine's part of the step.
            var (frame10k, plain10k) = EngineLoads.UpdatesBesidePlainLoop(10_000, dataDir);
            Report("update-10k-behaviours-beside-plain-loop", frame10k, "us/frame");
            Report("update-10k-behaviours-plain-loop", plain10k, "us/frame");
            Report("update-10k-behaviours-ratio-to-plain-loop", frame10k / plain10k, "x");
            var (step2k, scripts2k) = EngineLoads.MovingTriggersBesideScripts(2_000, dataDir);
            Report("triggers-2k-moving-beside-scripts", step2k, "us/step");
            Report("triggers-2k-moving-scripts-alone", scripts2k, "us/step");
            Report("triggers-2k-moving-beyond-scripts", step2k - scripts2k, "us/step");
            var (pathMean, pathP50, pathP90) = PathQueries.Measure(GameCatalog.CreateScenes(), "market", Path.Combine(dataDir, "paths"));
            Report("path-query-market-mean", pathMean, "us");
            Report("path-query-market-p50", pathP50, "us");
            Report("path-query-market-p90", pathP90, "us");

            var scenes = GameCatalog.CreateScenes();
            foreach (var name in scenes.Names)
            {
                var (us, bytes) = SceneLoad.Measure(scenes, name, Path.Combine(dataDir, "scenes"), GearGunCraftLoads.For(name) ?? HexBattleLoads.For(name));
                Report($"scene-{name}", us, "us/frame");
                Report($"alloc-{name}", bytes, "B/frame");
            }
            var (oneUs, oneBytes) = SceneLoad.Measure(scenes, GearGunCraftLoads.Runner, Path.Combine(dataDir, "scenes"), GearGunCraftLoads.RunnerChains(1));
            Report($"scene-{GearGunCraftLoads.Runner}-1-chain", oneUs, "us/frame");
            Report($"alloc-{GearGunCraftLoads.Runner}-1-chain", oneBytes, "B/frame");
            var (fireUs, fireBytes) = SceneLoad.Measure(scenes, GearGunCraftLoads.Runner, Path.Combine(dataDir, "scenes"), GearGunCraftLoads.RunnerStandingFire);
            Report($"scene-{GearGunCraftLoads.Runner}-standing-fire", fireUs, "us/frame");
            Report($"alloc-{GearGunCraftLoads.Runner}-standing-fire", fireBytes, "B/frame");
            var (marRunUs, marRunBytes) = MergeArmyRunLoads.Run(scenes, dataDir);
            Report("scene-mergearmyrun3-army", marRunUs, "us/frame");
            Report("alloc-mergearmyrun3-army", marRunBytes, "B/frame");
            var (marBaseUs, marBaseBytes) = MergeArmyRunLoads.Base(scenes, dataDir);
            Report("scene-mergearmyrunEnemybase3-army", marBaseUs, "us/frame");
            Report("alloc-mergearmyrunEnemybase3-army", marBaseBytes, "B/frame");
            var (digUs, digBytes) = SceneLoad.Measure(scenes, DigCutMergeLoads.Scene, Path.Combine(dataDir, "scenes"), DigCutMergeLoads.Digging);
            Report($"scene-{DigCutMergeLoads.Scene}-digging", digUs, "us/frame");
            Report($"alloc-{DigCutMergeLoads.Scene}-digging", digBytes, "B/frame");
            foreach (var (name, value, unit) in HexBattleLoads.Figures(Path.Combine(dataDir, "scenes"))) Report(name, value, unit);
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dataDir, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }
    }

    /// <summary>Each load at 1x and 10x, and how many times dearer the tenfold load is (linear is 10).</summary>
    private static void ReportGrowth(string dataDir)
    {
        Growth("behaviours", n => EngineLoads.Updates(n, dataDir), 1_000, "us/frame");
        Growth("triggers", n => EngineLoads.MovingTriggers(n, dataDir), 200, "us/step");
        Growth("delayed-calls", n => EngineLoads.DelayedCalls(n, dataDir), 1_000, "us/frame");
        // 20 and 200, as 2,000 would not fit the yard the load builds.
        Growth("agents", n => EngineLoads.Agents(n, dataDir), 20, "us/frame");
    }

    /// <summary>
    /// Times the load at count and at ten times count, then prints both and their ratio. For
    /// example, 50 us at 1,000 and 600 us at 10,000 gives 12, dearer than linear. The load must
    /// accept both sizes, which limits the count a caller can choose.
    /// </summary>
    private static void Growth(string name, Func<int, double> load, int count, string unit)
    {
        double one = load(count), ten = load(count * 10);
        Report($"growth-{name}-{count}", one, unit);
        Report($"growth-{name}-{count * 10}", ten, unit);
        Report($"growth-{name}-ratio-for-10x", ten / one, "x");
    }

    internal const string ColdArgument = "--cold-scene";

    private static void Report(string name, double value, string unit) => Console.WriteLine($"{name}: {Figure(value)} {unit}");

    /// <summary>Three significant digits or more: whole numbers keep every digit, smaller ones two or three after the point.</summary>
    internal static string Figure(double value)
    {
        if (value == 0 || !double.IsFinite(value)) return value.ToString(CultureInfo.InvariantCulture);
        int decimals = Math.Max(0, 2 - (int)Math.Floor(Math.Log10(Math.Abs(value))));
        return value.ToString("F" + decimals.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
    }
}
