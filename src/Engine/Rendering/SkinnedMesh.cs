namespace PocketArcade.Engine;

/// <summary>
/// One painted part of a <see cref="Figure"/>: swapping its material recolours that part, as a skinned
/// character mesh would be recoloured.
/// </summary>
public sealed class SkinnedMesh : Component
{
    public FigurePart Part = FigurePart.Body;
    public Material? Material;
}
