namespace PocketArcade.Engine;

/// <summary>
/// How the game asks to be shown: the settings card and F11 change it, the window follows it from the next
/// frame and sets it when the desktop changes the window itself. A run without a window only keeps the wish.
/// </summary>
public sealed class WindowMode
{
    public bool Fullscreen { get; set; }
}
