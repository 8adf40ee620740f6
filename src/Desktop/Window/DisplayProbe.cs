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

    /// <summary>True when the default display (DISPLAY) opens; false without one or without libX11.</summary>
    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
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
}
