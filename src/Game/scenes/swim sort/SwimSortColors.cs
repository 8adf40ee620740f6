using PocketArcade.Engine;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// The four colours of swim sort and its boat stages, by colour code: 1 yellow, 2 red, 3 blue, 4 green.
/// Swimmers, bags and boats all show these, so a match reads at a glance.
/// </summary>
public static class SwimSortColors
{
    private static readonly Color[] Hues =
    {
        new(1f, 0.83f, 0.1f),
        new(0.93f, 0.18f, 0.16f),
        new(0.16f, 0.44f, 0.98f),
        new(0.15f, 0.78f, 0.26f),
    };

    private static readonly ColorLetters Letters = new(SwimSortGame.Family, "YRBG");

    public static Color Hue(int code) => Hues[code - 1];

    /// <summary>The colour code of a level-data letter (Y, R, B or G).</summary>
    public static int Code(char letter) => Letters.Code(letter);

    /// <summary>The colour-blind aid's symbol for colour code <paramref name="code"/>.</summary>
    public static SpriteShape Symbol(int code) => Letters.Symbol(code);

    public static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);
}
