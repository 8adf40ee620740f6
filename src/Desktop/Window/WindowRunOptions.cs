using PocketArcade.Engine;

namespace PocketArcade.Desktop.Window;

/// <summary>What the command line asks of a windowed run.</summary>
/// <param name="Size">The window's size in pixels; none to fit the screen.</param>
/// <param name="ScreenshotPath">When set, frame <paramref name="Frames"/> is written there as PNG and the program exits.</param>
/// <param name="Frames">When set, the window closes after this many frames.</param>
/// <param name="Script">When set, the script plays the game in the window at fixed 1/60 s frames, and its screenshots are real.</param>
/// <param name="DevTools">Whether the development keys and buttons work (<see cref="WorldOptions.DevTools"/>).</param>
public sealed record WindowRunOptions(
    SceneRegistry Scenes,
    string DataDirectory,
    string Scene,
    int Seed,
    (int Width, int Height)? Size,
    string? ScreenshotPath,
    int? Frames,
    string? ScriptPath = null,
    IReadOnlyList<ScriptCommand>? Script = null,
    bool DevTools = false);
