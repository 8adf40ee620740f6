using System.Diagnostics;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Frame costs of a windowed run, printed at exit when POCKET_ARCADE_FRAME_STATS is set: how long the
/// game's frame, the drawing calls and the whole frame (with presenting) took, the process's processor
/// time a frame (every thread, a software rasteriser's included: a figure that a busy machine disturbs
/// far less than wall time), and the bytes each part allocated. The first three seconds are left out:
/// meshes, glyphs and sounds are made then, and scenes fill themselves (the market spawns its garbage).
/// </summary>
internal sealed class FrameStats
{
    private const int WarmUpFrames = 180;

    private readonly List<double> update = new(4096);
    private readonly List<double> draw = new(4096);
    private readonly List<double> whole = new(4096);
    private long frameStart, mark, allocatedMark;
    private long allocatedGame, allocatedDrawing, allocatedPresenting;
    private TimeSpan processorAtWarmUp;
    private int frames;

    public static bool Requested => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("POCKET_ARCADE_FRAME_STATS"));

    private bool Measuring => frames > WarmUpFrames;

    public void BeginFrame()
    {
        long now = Stopwatch.GetTimestamp();
        if (Measuring && frameStart != 0)
        {
            whole.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalMilliseconds);
            allocatedPresenting += AllocatedSinceMark();
        }
        frameStart = mark = now;
        frames++;
        if (frames == WarmUpFrames + 1) processorAtWarmUp = Environment.CpuUsage.TotalTime;
        allocatedMark = GC.GetAllocatedBytesForCurrentThread();
    }

    public void UpdateDone()
    {
        if (Measuring) allocatedGame += AllocatedSinceMark();
        update.Add(Lap());
    }

    public void DrawDone()
    {
        if (Measuring) allocatedDrawing += AllocatedSinceMark();
        draw.Add(Lap());
    }

    private long AllocatedSinceMark()
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        long bytes = now - allocatedMark;
        allocatedMark = now;
        return bytes;
    }

    private double Lap()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
        mark = now;
        return Measuring ? ms : double.NaN;
    }

    public void Report(TextWriter output, int meshDraws)
    {
        if (whole.Count == 0)
        {
            output.WriteLine($"frame stats: only {frames} frames, too few to measure past the warm-up");
            return;
        }
        double processor = (Environment.CpuUsage.TotalTime - processorAtWarmUp).TotalMilliseconds;
        int n = whole.Count;
        update.RemoveAll(double.IsNaN);
        draw.RemoveAll(double.IsNaN);
        output.WriteLine($"frame stats over {n} frames ({meshDraws} mesh draws a frame): " +
            $"game {Describe(update)}; drawing calls {Describe(draw)}; whole frame {Describe(whole)}; " +
            $"processor {processor / n:0.00} ms a frame; bytes allocated a frame: game {allocatedGame / (double)n:0.##}, " +
            $"drawing {allocatedDrawing / (double)n:0.##}, presenting {allocatedPresenting / (double)n:0.##}");
    }

    private static string Describe(List<double> ms)
    {
        ms.Sort();
        double sum = 0;
        foreach (var v in ms) sum += v;
        return $"mean {sum / ms.Count:0.00} ms, median {ms[ms.Count / 2]:0.00}, p95 {ms[(int)(ms.Count * 0.95)]:0.00}";
    }
}
