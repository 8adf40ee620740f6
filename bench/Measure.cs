using System.Diagnostics;

namespace PocketArcade.Bench;

/// <summary>Times a frame-like action after warm-up: the best of a few rounds, and its allocations.</summary>
public static class Measure
{
    /// <returns>Microseconds per call and bytes allocated per call, steady state.</returns>
    public static (double Microseconds, double Bytes) Run(Action step, int warmup, int calls, int rounds = 5)
    {
        WarmUp(step, warmup);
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
        WarmUp(() =>
        {
            first();
            second();
        }, warmup);
        double a = double.MaxValue, b = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            a = Math.Min(a, Round(first, calls));
            b = Math.Min(b, Round(second, calls));
        }
        return (a, b);
    }

    /// <summary>As <see cref="SideBySide"/>, for any number of actions taking turns.</summary>
    public static double[] InTurns(Action[] steps, int warmup, int calls, int rounds = 5)
    {
        WarmUp(() =>
        {
            foreach (var step in steps) step();
        }, warmup);
        var best = new double[steps.Length];
        Array.Fill(best, double.MaxValue);
        for (int r = 0; r < rounds; r++)
            for (int i = 0; i < steps.Length; i++)
                best[i] = Math.Min(best[i], Round(steps[i], calls));
        return best;
    }

    /// <summary>
    /// <paramref name="calls"/> calls in four parts with pauses between: the game's tiered compiler starts
    /// counting calls once no new code has been compiled for a moment and recompiles hot code on a thread of
    /// its own, so the pauses let it settle on the code a long session runs, without playing more frames.
    /// </summary>
    private static void WarmUp(Action step, int calls)
    {
        for (int part = 0; part < 4; part++)
        {
            if (part > 0) Thread.Sleep(150);
            for (int i = part * calls / 4; i < (part + 1) * calls / 4; i++) step();
        }
    }

    private static double Round(Action step, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < calls; i++) step();
        return Stopwatch.GetElapsedTime(start).TotalMicroseconds / calls;
    }
}
