using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>An axis-aligned rectangle in reference pixels (y down).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public static readonly UiRect Reference = new(0, 0, UiLayout.ReferenceWidth, UiLayout.ReferenceHeight);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether the two share more than an edge.</summary>
    public bool Overlaps(UiRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
}
