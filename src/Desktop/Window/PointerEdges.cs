using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// The mouse's left button as the game's finger, from the button's presses and releases in the order the
/// window system reported them rather than its state once a frame: a quick click whose press and release
/// both fall between two frames would otherwise never be seen. The game gets at most one edge a frame, so
/// such a click becomes a press on one frame and a release on the next, as a tap made slower would.
/// </summary>
internal sealed class PointerEdges
{
    /// <summary>More than a person clicks between two frames; a flood beyond it keeps its oldest edges.</summary>
    public const int Capacity = 16;

    private readonly (bool Down, Vector2 At)[] waiting = new (bool, Vector2)[Capacity];
    private int first;
    private int count;

    public int Waiting => count;

    /// <summary>A press (<paramref name="down"/>) or release reported by the window system, where the pointer was.</summary>
    public void Add(bool down, Vector2 at)
    {
        if (count == Capacity) return;
        waiting[(first + count) % Capacity] = (down, at);
        count++;
    }

    /// <summary>
    /// Before a frame: the oldest waiting edge, or with none waiting the pointer moved to <paramref name="mouse"/>
    /// and held as the button is now (<paramref name="buttonDown"/>), so a release reported nowhere (the
    /// window lost the mouse) still lets go.
    /// </summary>
    public void Apply(InputState input, Vector2 mouse, bool buttonDown)
    {
        if (count == 0)
        {
            if (buttonDown && !input.PointerHeld) input.PressPointer(mouse);
            else input.MovePointer(mouse);
            if (!buttonDown && input.PointerHeld) input.ReleasePointer();
            return;
        }
        var (down, at) = waiting[first];
        first = (first + 1) % Capacity;
        count--;
        if (down)
        {
            input.PressPointer(at);
            return;
        }
        input.MovePointer(at);
        input.ReleasePointer();
    }
}
