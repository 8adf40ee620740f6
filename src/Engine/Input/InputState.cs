using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// What the player does this frame: one pointer (the finger, or the mouse's left button) in screen pixels,
/// keys by lower-case name ("p", "r", "x", "1", "left", "space" …) and an optional analogue stick.
/// The host writes it before a frame; edges (pressed, released, key down) last that one frame.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> keysHeld = new(StringComparer.Ordinal);
    private readonly HashSet<string> keysDown = new(StringComparer.Ordinal);
    private readonly HashSet<string> refused = new(StringComparer.Ordinal);

    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    /// <summary>
    /// True from the frame a press lands on an overlay button until that press ends (its release frame
    /// included). Drags and sticks a behaviour reads from the pointer ignore such a press, as the scene's
    /// taps and the joystick do. Decided when the pointer is routed, before the every-frame hooks.
    /// </summary>
    public bool PressBeganOnOverlay { get; internal set; }

    /// <summary>A stick pushed by the host (a script's joystick command or a gamepad), axes −1 to 1.</summary>
    public Vector2? Stick { get; set; }

    public bool GetKeyDown(string key) => keysDown.Contains(key);
    public bool GetKey(string key) => keysHeld.Contains(key);

    /// <summary>The arrow keys as a stick: right and up are positive.</summary>
    public Vector2 ArrowAxes => new(
        (GetKey("right") ? 1 : 0) - (GetKey("left") ? 1 : 0),
        (GetKey("up") ? 1 : 0) - (GetKey("down") ? 1 : 0));

    // ---- written by hosts ------------------------------------------------------------------

    public void PressPointer(Vector2 screen)
    {
        PointerPosition = screen;
        if (!PointerHeld) PointerPressed = true;
        PointerHeld = true;
    }

    public void MovePointer(Vector2 screen) => PointerPosition = screen;

    public void ReleasePointer()
    {
        if (PointerHeld) PointerReleased = true;
        PointerHeld = false;
    }

    /// <summary>A press of a key the world refuses (a development key while those are off) never arrives.</summary>
    public void PressKey(string key)
    {
        if (refused.Contains(key)) return;
        if (keysHeld.Add(key)) keysDown.Add(key);
    }

    /// <summary>Replaces the keys whose presses are dropped; a refused key that is held lets go.</summary>
    internal void Refuse(IEnumerable<string> keys)
    {
        refused.Clear();
        foreach (var key in keys)
        {
            refused.Add(key);
            keysHeld.Remove(key);
            keysDown.Remove(key);
        }
    }

    public void ReleaseKey(string key) => keysHeld.Remove(key);

    /// <summary>Clears this frame's edges; held state stays.</summary>
    internal void EndFrame()
    {
        PointerPressed = false;
        PointerReleased = false;
        if (!PointerHeld) PressBeganOnOverlay = false;
        if (keysDown.Count > 0) keysDown.Clear();
    }
}
