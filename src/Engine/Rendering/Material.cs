namespace PocketArcade.Engine;

/// <summary>
/// How a shape is painted: a colour, and for pieces the player may tap, an outline. Materials are shared
/// assets; swapping a renderer's material recolours it.
/// </summary>
public sealed class Material
{
    public Material(string name, Color color, bool outline = false)
    {
        Name = name;
        Color = color;
        Outline = outline;
    }

    public string Name { get; }
    public Color Color { get; set; }

    /// <summary>Drawn with a bright rim around the silhouette.</summary>
    public bool Outline { get; set; }

    public Color OutlineColor { get; set; } = Color.White;

    /// <summary>Lit shapes take the directional light; unlit ones (effects, markers) keep their colour.</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// The shape that stands for this colour when <see cref="World.ColorSymbols"/> is on, for players who
    /// cannot tell the colours apart; none for materials whose colour decides nothing.
    /// </summary>
    public SpriteShape? Symbol { get; set; }

    public override string ToString() => Name;
}
