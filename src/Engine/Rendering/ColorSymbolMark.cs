using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// One symbol the colour-blind aid shows: the piece it belongs to, the shape, the first material that
/// asked for it, and the world-space box round the parts painted in it.
/// </summary>
public readonly record struct ColorSymbolMark(SceneObject Piece, SpriteShape Symbol, Material Material, Vector3 Min, Vector3 Max)
{
    /// <summary>Where the symbol is drawn: the middle of the parts that carry it.</summary>
    public Vector3 Centre => (Min + Max) * 0.5f;
}
