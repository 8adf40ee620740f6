using PocketArcade.Engine;
using PocketArcade.Game.ArmySort;

namespace PocketArcade.Game.Scenes.ArmySort;

/// <summary>
/// The colours of one scene, by board letter: each colour's code, its plain look (a locked piece, a vehicle)
/// and its outline look (a piece that may be tapped). Hues are far apart so colours part at a glance; the
/// plain look is a shade darker, so locked pieces also read as "not yet".
/// </summary>
internal sealed class ArmySortPalette
{
    public static readonly ColorLetters Letters = new(ArmySortGame.Family, "RBGYP");

    /// <summary>How much darker the plain look is; much darker and yellow turns to mustard.</summary>
    private const float PlainShade = 0.84f;

    private static readonly Color[] Hues =
    {
        new(0.93f, 0.17f, 0.15f),
        new(0.15f, 0.42f, 0.97f),
        new(0.16f, 0.8f, 0.24f),
        new(1f, 0.84f, 0.08f),
        new(0.66f, 0.27f, 0.93f),
    };

    private readonly Material[] plain = new Material[Hues.Length];
    private readonly Material[] outline = new Material[Hues.Length];

    public ArmySortPalette()
    {
        for (int i = 0; i < Hues.Length; i++)
        {
            var h = Hues[i];
            var symbol = Letters.Symbol(i + 1);
            plain[i] = new Material("plain" + Letters.Letters[i], new Color(h.R * PlainShade, h.G * PlainShade, h.B * PlainShade)) { Symbol = symbol };
            outline[i] = new Material("outline" + Letters.Letters[i], h, outline: true) { Symbol = symbol };
        }
    }

    public Material Uniform { get; } = new("uniform", new Color(0.24f, 0.3f, 0.2f));
    public Material Steel { get; } = new("steel", new Color(0.2f, 0.21f, 0.24f));

    /// <summary>The colour code the behaviours compare: 1 for the first letter, 2 for the next …</summary>
    public static int Code(char letter) => Letters.Code(letter);

    public Material Plain(int code) => plain[code - 1];
    public Material Outline(int code) => outline[code - 1];
}
