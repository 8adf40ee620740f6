namespace PocketArcade.Engine;

/// <summary>Draws its object as one primitive shape, scaled by the object's world scale.</summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape = ShapeKind.Cube;
    public Material? Material;

    /// <summary>Shown in the view but ignored by nothing: renderers never block taps (volumes do).</summary>
    public bool CastsNoShadow;
}
