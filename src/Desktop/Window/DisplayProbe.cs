using System.Runtime.InteropServices;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Asks X11 whether a display can be opened before raylib tries: raylib's InitWindow kills the process
/// outright (no exception) when there is none, so this is the only place a clear message can come from.
/// </summary>
internal static partial class DisplayProbe
{
    public const string NoDisplayMessage =
        "pocket-arcade: no display found; run it in a desktop session or under xvfb-run, or use --headless";

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>
    /// Opens the default display (DISPLAY) and holds it until <see cref="Release"/>; false without one or
    /// without libX11. Held rather than closed at once: a fresh X server whose only client leaves resets
    /// itself, and the window's own connection made during that reset fails (an Xvfb started for one run).
    /// </summary>
    public static bool TryHold(out nint display)
    {
        display = 0;
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            display = XOpenDisplay(0);
            return display != 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Lets go of a display held by <see cref="TryHold"/>, once the window has its own connection.</summary>
    public static void Release(nint display)
    {
        if (display != 0) XCloseDisplay(display);
    }
}
