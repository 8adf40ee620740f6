/*
 * Runs a fixed series of timed loads and prints each figure through Report, which gives them a
 * single line format. Main works straight down: small engine loads, tenfold growth, side-by-side
 * comparisons, then the registered scenes and a few scenes with special warm-ups. Nearly all the
 * loads put their files under one temporary folder, which is removed at the end even if a load
 * throws. Ratios are worked out from figures taken in the same run.
 */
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

    public static int Main()
    {
        // The process id keeps two benchmarks running at the same time out of each other's
        // folders.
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
            Report("alloc-engine-10k-behaviours", EngineLoads.LastAllocationPerFrame, "B/frame");
            // One run gives both time and bytes, so the two figures describe the same frames; 50f
            // is the spawn rate that the printed names carry.
            var (spawnUs, spawnBytes) = EngineLoads.Spawns(50f, dataDir);
            Report("spawns-50-a-second", spawnUs, "us/frame");
            Report("alloc-spawns-50-a-second", spawnBytes, "B/frame");
            ReportGrowth(dataDir);
            // Side by side, so the ratio is measured rather than remembered.
            double ours = EngineLoads.MovingTriggers(2_000, dataDir), peer = JitterPeer.MovingTriggers(2_000);
            Report("triggers-2k-moving-ours", ours, "us/step");
            Report("triggers-2k-moving-jitter2", peer, "us/step");
            // Above 1 means this engine's step takes longer than the peer's: 300 us against 200 us
            // prints 1.50.
            Report("triggers-2k-moving-ratio-to-jitter2", ours / peer, "x");
            // The least the same behaviours' own code costs in a plain loop, and the engine's part of the step.
            var (frame10k, plain10k) = EngineLoads.UpdatesBesidePlainLoop(10_000, dataDir);
            Report("update-10k-behaviours-beside-plain-loop", frame10k, "us/frame");
            Report("update-10k-behaviours-plain-loop", plain10k, "us/frame");
            // Shows how many times the plain loop's cost a frame comes to: 500 us beside 200 us
            // prints 2.50, so 1 would mean the engine added nothing.
            Report("update-10k-behaviours-ratio-to-plain-loop", frame10k / plain10k, "x");
            var (step2k, scripts2k) = EngineLoads.MovingTriggersBesideScripts(2_000, dataDir);
            Report("triggers-2k-moving-beside-scripts", step2k, "us/step");
            Report("triggers-2k-moving-scripts-alone", scripts2k, "us/step");
            // A difference rather than a ratio, as it stands for time: a step of 400 us with 150
            // us of scripts leaves 250 us.
            Report("triggers-2k-moving-beyond-scripts", step2k - scripts2k, "us/step");
            var (pathMean, pathP50, pathP90) = PathQueries.Measure(GameCatalog.CreateScenes(), "market", Path.Combine(dataDir, "paths"));
            Report("path-query-market-mean", pathMean, "us");
            Report("path-query-market-p50", pathP50, "us");
            Report("path-query-market-p90", pathP90, "us");

            var scenes = GameCatalog.CreateScenes();
            foreach (var name in scenes.Names)
            {
                // The first table that knows the scene supplies its warm-up. When both return
                // null, SceneLoad falls back to its random monkey, so a newly registered scene is
                // measured without any entry here.
                var (us, bytes) = SceneLoad.Measure(scenes, name, Path.Combine(dataDir, "scenes"), GearGunCraftLoads.For(name) ?? HexBattleLoads.For(name));
                Report($"scene-{name}", us, "us/frame");
                Report($"alloc-{name}", bytes, "B/frame");
            }
            // Measures the same scene again from a different starting state. The suffix in the
            // printed name keeps these lines apart from the plain scene's figures above.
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
            // These figures arrive with their own names and units, so they are printed as they
            // come.
            foreach (var (name, value, unit) in HexBattleLoads.Figures(Path.Combine(dataDir, "scenes"))) Report(name, value, unit);
            return 0;
        }
        finally
        {
            // If a load throws before anything has created the folder, the delete would fail too
            // and its exception would replace the real one. Catching the missing folder lets the
            // first exception through; other delete errors still surface.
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

    /// <summary>
    /// Values below 10 keep two decimals so small times and ratios stay readable; larger ones are
    /// rounded to whole numbers, so 9.5 prints as 9.50 and 12.6 as 13. The invariant culture keeps
    /// the decimal point the same on every machine.
    /// </summary>
    private static void Report(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value.ToString(value < 10 ? "0.00" : "0", CultureInfo.InvariantCulture)} {unit}");
}
