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
}
