using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>A flat picture in the scene (a mark, a ring, a circle), lying in the object's local x–z plane.</summary>
public sealed class SpriteDisplay : Component
{
    public Color Color = Color.White;
    public SpriteShape Sprite = SpriteShape.Circle;

    /// <summary>Width and depth in world units at scale 1.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>Portion shown, 0 to 1, filled clockwise for radial sprites (patience circles).</summary>
    public float FillAmount = 1f;
}
