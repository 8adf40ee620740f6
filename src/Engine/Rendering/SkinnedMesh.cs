namespace PocketArcade.Engine;

/// <summary>The parts of a humanoid figure that one material paints.</summary>
public enum FigurePart
{
    Body,
    Legs,
    Head,
    Arms,
}

/// <summary>
/// One painted part of a <see cref="Figure"/>: swapping its material recolours that part, as a skinned
/// character mesh would be recoloured.
/// </summary>
public sealed class SkinnedMesh : Component
{
    public FigurePart Part = FigurePart.Body;
    public Material? Material;
}
