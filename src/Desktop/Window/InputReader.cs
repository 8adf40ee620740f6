using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Copies the mouse and keyboard into the world's input before each frame: the left button is the finger,
/// and the keys the game reads arrive under their lower-case names.
/// </summary>
internal sealed class InputReader
{
    private readonly (KeyboardKey Key, string Name)[] keys = BuildKeys();

    public void Read(InputState input)
    {
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PressPointer(mouse);
        else input.MovePointer(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left) || (input.PointerHeld && !Raylib.IsMouseButtonDown(MouseButton.Left)))
            input.ReleasePointer();

        for (int i = 0; i < keys.Length; i++)
        {
            var (key, name) = keys[i];
            if (Raylib.IsKeyPressed(key)) input.PressKey(name);
            else if (Raylib.IsKeyReleased(key)) input.ReleaseKey(name);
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
