using System.Diagnostics;

namespace PocketArcade.Bench;

/// <summary>Times a frame-like action after warm-up: the best of a few rounds, and its allocations.</summary>
public static class Measure
{
    /// <returns>Microseconds per call and bytes allocated per call, steady state.</returns>
    public static (double Microseconds, double Bytes) Run(Action step, int warmup, int calls, int rounds = 5)
    {
        for (int i = 0; i < warmup; i++) step();
        double best = double.MaxValue;
        double bytes = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < calls; i++) step();
            var elapsed = Stopwatch.GetElapsedTime(start);
            long after = GC.GetAllocatedBytesForCurrentThread();
            best = Math.Min(best, elapsed.TotalMicroseconds / calls);
            bytes = Math.Min(bytes, (after - before) / (double)calls);
        }
        return (best, bytes);
    }

    /// <summary>
    /// Two actions timed in rounds taking turns, so a busy spell of the machine weighs on both alike: the best
    /// round of each, in microseconds per call.
    /// </summary>
    public static (double First, double Second) SideBySide(Action first, Action second, int warmup, int calls, int rounds = 5)
    {
        for (int i = 0; i < warmup; i++)
        {
            first();
            second();
        }
        double a = double.MaxValue, b = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            a = Math.Min(a, Round(first, calls));
            b = Math.Min(b, Round(second, calls));
        }
        return (a, b);
    }

    private static double Round(Action step, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) step();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / calls;
    }
}
