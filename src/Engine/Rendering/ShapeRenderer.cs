namespace PocketArcade.Engine;

/// <summary>
/// Draws its object as one primitive shape, scaled by the object's world scale. Drawing never takes taps:
/// a piece the player can tap needs a volume.
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape = ShapeKind.Cube;
    public Material? Material;
}
