using System.Diagnostics;
using System.Globalization;
using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.Bench;

/// <summary>
/// A scene's first second in a process of its own, compiled as a player's first launch compiles it: the load's
/// first frame (the scene's setup hooks, the save's first reading), then the mean of the 60 frames after it,
/// beside the same 60 frames of the same scene loaded again in the same process once its code has settled (same
/// seed, fresh saves, so the frames do the same work).
/// </summary>
public static class ColdScene
{
    private const int FirstFrames = 60;

    /// <summary>
    /// Launches of the game vary a good deal on a shared machine (a save's flush, a core another job takes):
    /// one launch a figure would be a draw. Each run is a launch of its own, all of them cold.
    /// </summary>
    private const int Launches = 5;

    /// <summary>
    /// The figures of the launch whose first second stands in the middle of <see cref="Launches"/> cold
    /// launches (by its ratio to the steady frames), and the lowest and highest ratio among them.
    /// </summary>
    public static (double FirstFrame, double FirstFrames, double Warm, double LowestRatio, double HighestRatio) Measure(string scene)
    {
        var runs = new List<(double FirstFrame, double FirstFrames, double Warm)>();
        for (int i = 0; i < Launches; i++) runs.Add(Launch(scene));
        runs.Sort((a, b) => (a.FirstFrames / a.Warm).CompareTo(b.FirstFrames / b.Warm));
        var middle = runs[Launches / 2];
        return (middle.FirstFrame, middle.FirstFrames, middle.Warm, runs[0].FirstFrames / runs[0].Warm, runs[^1].FirstFrames / runs[^1].Warm);
    }

    private static (double FirstFrame, double FirstFrames, double Warm) Launch(string scene)
    {
        var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // Started the way the bench was: through the host when it ran as a library.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") start.ArgumentList.Add(typeof(ColdScene).Assembly.Location);
        start.ArgumentList.Add(Program.ColdArgument);
        start.ArgumentList.Add(scene);
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var parts = output.Trim().Split(' ');
        if (child.ExitCode != 0 || parts.Length != 3) throw new InvalidOperationException($"the cold run of {scene} failed: {output}");
        double Read(int i) => double.Parse(parts[i], CultureInfo.InvariantCulture);
        return (Read(0), Read(1), Read(2));
    }

    /// <summary>In the child: plays the scene's first second twice, cold and warm, and prints the three figures on one line.</summary>
    public static int Child(string scene)
    {
        // As the game starts it at launch; the window's opening is not played here, so the scene's load
        // follows at once and the warm-up has only the load's time to itself. PA_NO_WARMUP=1 leaves it out, to compare.
        if (Environment.GetEnvironmentVariable("PA_NO_WARMUP") != "1") CodeWarmup.Start();
        var dir = Path.Combine(Path.GetTempPath(), "pa-bench-cold-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            var scenes = GameCatalog.CreateScenes();
            var (first, cold) = FirstSecond(scenes, Path.Combine(dir, "cold"), settle: true);
            var (_, warm) = FirstSecond(scenes, Path.Combine(dir, "warm"), settle: false);
            Console.WriteLine(string.Join(' ', new[] { first, cold, warm }.Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (DirectoryNotFoundException)
            {
            }
        }

        (double First, double Mean) FirstSecond(SceneRegistry scenes, string data, bool settle)
        {
            using var host = new WorldHost(scenes, data, seed: 11, warnings: TextWriter.Null);
            host.Load(scene);
            long begin = Stopwatch.GetTimestamp();
            host.Step();
            double firstFrame = Stopwatch.GetElapsedTime(begin).TotalMicroseconds;
            begin = Stopwatch.GetTimestamp();
            for (int i = 0; i < FirstFrames; i++) host.Step();
            double mean = Stopwatch.GetElapsedTime(begin).TotalMicroseconds / FirstFrames;
            // Played on with pauses, so the tiered compiler settles on the code a long session runs.
            if (settle)
                for (int part = 0; part < 6; part++)
                {
                    Thread.Sleep(150);
                    for (int i = 0; i < 200; i++) host.Step();
                }
            return (firstFrame, mean);
        }
    }
}
