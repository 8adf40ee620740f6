using System.Globalization;
using System.Runtime.InteropServices;

namespace PocketArcade.Engine;

/// <summary>
/// SIGTERM (a logout, kill, a shutdown), SIGINT (Ctrl-C) and SIGHUP (the terminal closed) end the game the way
/// closing its window does: the signal only asks, the next frame's end stops the run with a
/// <see cref="StopRequestedException"/>, the host flushes every store on its way out, and the process exits
/// 128 + the signal's number. The stores are touched on the game's own thread only. Should no frame come to
/// ask (the process is busy outside the frame loop) it exits after <see cref="GraceMilliseconds"/> anyway,
/// and a second signal of the same kind ends it at once.
/// </summary>
public static class StopSignals
{
    public const int GraceMilliseconds = 3000;

    private static volatile int requested;

    /// <summary>The number of the signal that asked the game to stop, or 0.</summary>
    public static int Requested => requested;

    /// <summary>Listens for the three signals until disposed.</summary>
    public static IDisposable Listen()
    {
        var registrations = new List<PosixSignalRegistration>();
        try
        {
            registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => Handle(c, 15)));
            registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGINT, c => Handle(c, 2)));
            registrations.Add(PosixSignalRegistration.Create(PosixSignal.SIGHUP, c => Handle(c, 1)));
        }
        catch (PlatformNotSupportedException)
        {
            // A platform without these signals has nothing to listen for.
        }
        return new Registrations(registrations);
    }

    /// <summary>Throws when a signal asked to stop; hosts call it between frames.</summary>
    public static void ThrowIfRequested()
    {
        if (requested != 0) throw new StopRequestedException(requested);
    }

    public static string NameOf(int signal) => signal switch
    {
        1 => "SIGHUP",
        2 => "SIGINT",
        15 => "SIGTERM",
        _ => "signal " + signal.ToString(CultureInfo.InvariantCulture),
    };

    private static void Handle(PosixSignalContext context, int number)
    {
        // The second time the default action runs: whoever sent it twice wants the process gone now.
        if (Interlocked.CompareExchange(ref requested, number, 0) != 0) return;
        context.Cancel = true;
        var fallback = new Thread(() =>
        {
            Thread.Sleep(GraceMilliseconds);
            Environment.Exit(128 + number);
        }) { IsBackground = true, Name = "stop-signal fallback" };
        fallback.Start();
    }

    private sealed class Registrations(List<PosixSignalRegistration> registrations) : IDisposable
    {
        public void Dispose()
        {
            foreach (var r in registrations) r.Dispose();
        }
    }
}

/// <summary>A signal asked the game to stop; <see cref="ExitCode"/> is what the process exits with, once the stores are flushed.</summary>
public sealed class StopRequestedException(int signal) : Exception($"stopped by {StopSignals.NameOf(signal)}")
{
    public int Signal { get; } = signal;

    public int ExitCode => 128 + Signal;
}
