namespace PocketArcade.Desktop.Window;

/// <summary>Runs the game in a native window: input, frame loop, drawing, sound and captures.</summary>
public static class WindowHost
{
    /// <summary>Returns the process exit code.</summary>
    public static int Run(WindowRunOptions options)
    {
        Console.Error.WriteLine("pocket-arcade: the window is not available in this build; use --headless");
        return 2;
    }
}
