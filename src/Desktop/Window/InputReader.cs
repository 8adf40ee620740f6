using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Copies the mouse and keyboard into the world's input before each frame: the left button is the finger,
/// and the keys the game reads arrive under their lower-case names. A quick click or key press that begins
/// and ends between two frames still arrives: the button's edges come from the window system's callback
/// (<see cref="ButtonCallback"/>, when it could be installed) and key presses from raylib's queue of them.
/// </summary>
internal sealed class InputReader
{
    private readonly (KeyboardKey Key, string Name)[] keys = BuildKeys();
    private readonly bool[] queued = new bool[512];
    private readonly PointerEdges? edges;

    /// <param name="edges">The button's edges as reported, or none to read the button once a frame.</param>
    public InputReader(PointerEdges? edges) => this.edges = edges;

    /// <summary>F12 was pressed since the last time this was asked.</summary>
    public bool TakeScreenshotKey()
    {
        bool asked = screenshotAsked;
        screenshotAsked = false;
        return asked;
    }

    private bool screenshotAsked;

    public void Read(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        if (edges != null) edges.Apply(input, mouse, Raylib.IsMouseButtonDown(MouseButton.Left));
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(mouse);
            else input.MovePointer(mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)))
                input.ReleasePointer();
        }

        // Raylib queues every key pressed during the last poll, even one already let go again.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
            if (key > 0 && key < queued.Length) queued[key] = true;
        if (queued[(int)KeyboardKey.F12] || Raylib.IsKeyPressed(KeyboardKey.F12)) screenshotAsked = true;
        queued[(int)KeyboardKey.F12] = false;
        for (int i = 0; i < keys.Length; i++)
        {
            var (key, name) = keys[i];
            if (Raylib.IsKeyPressed(key) || queued[(int)key]) input.PressKey(name);
            // Pressed and already up: the press still counts this frame, the key is not held.
            if (!Raylib.IsKeyDown(key)) input.ReleaseKey(name);
            queued[(int)key] = false;
        }
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, ((char)('a' + i)).ToString()));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, ((char)('0' + i)).ToString()));
        list.Add((KeyboardKey.Left, "left"));
        list.Add((KeyboardKey.Right, "right"));
        list.Add((KeyboardKey.Up, "up"));
        list.Add((KeyboardKey.Down, "down"));
        list.Add((KeyboardKey.Space, "space"));
        list.Add((KeyboardKey.Escape, "escape"));
        list.Add((KeyboardKey.F11, "f11"));
        return list.ToArray();
    }
}
