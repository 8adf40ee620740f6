/*
 * Builds the materials that one scene's pieces are drawn with. The constructor fills five arrays
 * by colour code, taking each code's shades from SwimSortColors.Hue, and the lookup methods only
 * index into those arrays, so repeated lookups return the same instance. Materials that depend on
 * no colour code are properties, created once per palette. SwimSortScenes.Build makes one palette
 * and passes it to SwimSortPieces and to its own ground, pool, board and band steps.
 */
using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// The materials of one swim-sort scene, per colour code: a swimmer's plain body a shade darker than his
/// outlined (tappable) body, so blocked and tappable swimmers part at a glance; gear and bags in full colour.
/// </summary>
internal sealed class SwimSortPalette
{
    /// <summary>
    /// Indexed directly by colour code, 1 to 4. Slot 0 stays null in all five arrays, so code 0, a
    /// swimmer still waiting for his colour, has no material here.
    /// </summary>
    private readonly Material[] body = new Material[5];
    private readonly Material[] outline = new Material[5];
    private readonly Material[] ring = new Material[5];
    private readonly Material[] fin = new Material[5];
    private readonly Material[] bag = new Material[5];

    public SwimSortPalette()
    {
        for (int code = 1; code <= 4; code++)
        {
            var hue = SwimSortColors.Hue(code);
            body[code] = new Material("body" + code, SwimSortColors.Shade(hue, 0.62f));
            outline[code] = new Material("outline" + code, hue, outline: true);
            ring[code] = new Material("ring" + code, hue);
            fin[code] = new Material("fin" + code, SwimSortColors.Shade(hue, 0.8f));
            bag[code] = new Material("bag" + code, hue);
            // The symbol is looked up once and shared by the code's five materials, so gear and
            // bags of one colour also match by symbol.
            body[code].Symbol = outline[code].Symbol = ring[code].Symbol = fin[code].Symbol = bag[code].Symbol = SwimSortColors.Symbol(code);
        }
        // Property initialisers run before the constructor body, so WomanOutline already exists
        // here.
        WomanOutline.OutlineColor = Color.White;
    }

    public Material Body(int code) => body[code];
    public Material Outline(int code) => outline[code];
    public Material Ring(int code) => ring[code];
    public Material Fin(int code) => fin[code];
    public Material Bag(int code) => bag[code];

    public Material Skin { get; } = new("skin", new Color(0.96f, 0.78f, 0.62f));
    public Material WomanOutline { get; } = new("womanOutline", new Color(0.96f, 0.78f, 0.62f), outline: true);
    public Material Trunks { get; } = new("trunks", new Color(0.2f, 0.22f, 0.3f));
    public Material Hair { get; } = new("hair", new Color(0.36f, 0.2f, 0.1f));
    public Material Lens { get; } = new("lens", new Color(0.1f, 0.12f, 0.16f));
    public Material Tile { get; } = new("tile", new Color(0.86f, 0.9f, 0.93f));
    public Material Hedge { get; } = new("hedge", new Color(0.35f, 0.55f, 0.42f));
    public Material Band { get; } = new("band", new Color(0.32f, 0.34f, 0.4f));
    public Material Water { get; } = new("water", new Color(0.2f, 0.62f, 0.92f));
    public Material Deck { get; } = new("deck", new Color(0.93f, 0.84f, 0.66f));
    public Material Trim { get; } = new("trim", new Color(0.97f, 0.97f, 0.97f));
}
