using System.Diagnostics;
using System.Globalization;
using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.Bench;

/// <summary>
/// A scene's first frames in a process of its own, compiled as a player's first launch compiles them: the
/// first frame after the load, the mean of the first 60 (that one among them), and the steady frame once the
/// same process has played on for a while.
/// </summary>
public static class ColdScene
{
    private const int FirstFrames = 60;

    public static (double FirstFrame, double FirstFrames, double Steady) Measure(string scene)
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

    /// <summary>In the child: loads the scene, times its frames, prints the three figures on one line.</summary>
    public static int Child(string scene)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pa-bench-cold-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            using var host = new HeadlessHost(GameCatalog.CreateScenes(), dir, seed: 11, warnings: TextWriter.Null);
            host.Load(scene);
            long begin = Stopwatch.GetTimestamp();
            host.Step();
            double first = Stopwatch.GetElapsedTime(begin).TotalMicroseconds;
            for (int i = 1; i < FirstFrames; i++) host.Step();
            double firstFrames = Stopwatch.GetElapsedTime(begin).TotalMicroseconds / FirstFrames;
            // Played on for some seconds, so the compiler has settled, then measured as the scene loads are.
            double steady = Bench.Measure.Run(host.Step, 600, 300).Microseconds;
            Console.WriteLine(string.Join(' ', new[] { first, firstFrames, steady }.Select(v => v.ToString("R", CultureInfo.InvariantCulture))));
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
    }
}
