using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// The floating on-screen stick: it appears where the pointer goes down inside its rectangle and reads the
/// drag from there, up to <see cref="Radius"/> reference pixels. Axes run −1 to 1, right and up positive.
/// With no drag, a host's stick or the arrow keys push it.
/// </summary>
public sealed class Joystick : UiElement
{
    /// <summary>Drag distance for a full push, reference pixels.</summary>
    public float Radius = 160f;

    public Color Color = new(1f, 1f, 1f, 0.55f);

    /// <summary>The axes that move; the knob slides along the one left free.</summary>
    public JoystickAxes Axes = JoystickAxes.Both;

    public float Horizontal { get; private set; }
    public float Vertical { get; private set; }

    /// <summary>True while a finger holds the stick.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Where the finger went down, reference pixels; the stick's base is drawn there.</summary>
    public Vector2 Center { get; private set; }

    /// <summary>The knob's position, reference pixels.</summary>
    public Vector2 Knob => Center + new Vector2(Horizontal, -Vertical) * Radius;

    public Joystick()
    {
        // The whole screen is the touch area unless a scene narrows it.
        Anchor = Vector2.Zero;
        Pivot = Vector2.Zero;
        Size = new Vector2(UiLayout.ReferenceWidth, UiLayout.ReferenceHeight);
    }

    internal void Grab(Vector2 reference)
    {
        IsHeld = true;
        Center = reference;
        Horizontal = Vertical = 0;
    }

    internal void Release()
    {
        IsHeld = false;
        Horizontal = Vertical = 0;
    }

    internal void Update(InputState input, Vector2 pointerReference)
    {
        Vector2 axes;
        if (IsHeld && input.PointerHeld)
        {
            var d = (pointerReference - Center) / Radius;
            axes = new Vector2(d.X, -d.Y);
        }
        else
        {
            if (IsHeld) Release();
            axes = input.Stick ?? input.ArrowAxes;
            if (!IsHeld) Center = Rect.Center;
        }
        // Drop the locked axis before capping the length, so a diagonal drag still gives a full push.
        if (Axes == JoystickAxes.Horizontal) axes.Y = 0f;
        else if (Axes == JoystickAxes.Vertical) axes.X = 0f;
        if (axes.LengthSquared() > 1f) axes = Vector2.Normalize(axes);
        Horizontal = axes.X;
        Vertical = axes.Y;
    }

    internal override void Register(World world) => world.Pointer.AddJoystick(this);
    internal override void Unregister(World world) => world.Pointer.RemoveJoystick(this);
}
