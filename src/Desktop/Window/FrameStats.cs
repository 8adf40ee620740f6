using System.Diagnostics;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Frame costs of a windowed run, printed at exit when POCKET_ARCADE_FRAME_STATS is set: how long the
/// game's frame, the drawing calls and the whole frame (with presenting) took, ignoring the first second
/// while meshes, glyphs and sounds are made.
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 60;

    private readonly List<double> update = new(4096);
    private readonly List<double> draw = new(4096);
    private readonly List<double> whole = new(4096);
    private long frameStart, mark;
    private int frames;

    public static bool Requested => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("POCKET_ARCADE_FRAME_STATS"));

    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (frames > WarmUpFrames && frameStart != 0) whole.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
        frameStart = mark = now;
        frames++;
    }

    public void UpdateDone() => update.Add(Lap());

    public void DrawDone() => draw.Add(Lap());

    private double Lap()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
        return frames > WarmUpFrames ? ms : double.NaN;
    }

    public void Report(TextWriter output, int meshDraws)
    {
        update.RemoveAll(double.IsNaN);
        draw.RemoveAll(double.IsNaN);
        if (whole.Count == 0)
        {
            output.WriteLine($"frame stats: only {frames} frames, too few to measure past the warm-up");
            return;
        }
        output.WriteLine($"frame stats over {whole.Count} frames ({meshDraws} mesh draws a frame): " +
            $"game {Describe(update)}; drawing calls {Describe(draw)}; whole frame {Describe(whole)}");
    }

    private static string Describe(List<double> ms)
    {
        ms.Sort();
        double sum = 0;
        foreach (var v in ms) sum += v;
        return $"mean {sum / ms.Count:0.00} ms, median {ms[ms.Count / 2]:0.00}, p95 {ms[(int)(ms.Count * 0.95)]:0.00}";
    }
}
