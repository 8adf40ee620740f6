namespace PocketArcade.Engine;

/// <summary>The parts of a humanoid figure that one material paints.</summary>
public enum FigurePart
{
    Body,
    Legs,
    Head,
    Arms,
}
