/*
 * Holds the materials that give the market its colours, so that the builders of one scene draw on
 * a single set. Fixed parts use the named fields directly, while cabinets, shirts and products go
 * through ForColor and Product, which turn a market colour code into a material. Several fields
 * colour more than one thing, so a change here can show in places the field's name doesn't
 * suggest.
 */
using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Scenes.Market;

/// <summary>The market's materials, made once per scene build.</summary>
internal sealed class MarketPalette
{
    public readonly Material Floor = new("floor", new Color(0.88f, 0.84f, 0.76f));
    public readonly Material FloorTile = new("floorTile", new Color(0.8f, 0.76f, 0.68f));
    public readonly Material Wall = new("wall", new Color(0.95f, 0.93f, 0.88f));
    /// <summary>
    /// Also the cashier's shirt, besides the strip along the walls.
    /// </summary>
    public readonly Material WallTrim = new("wallTrim", new Color(0.36f, 0.62f, 0.55f));
    /// <summary>
    /// Not put on a shape by the shop builder: its Color becomes the background of the shop,
    /// cleaning and finish cameras.
    /// </summary>
    public readonly Material Outside = new("outside", new Color(0.55f, 0.72f, 0.5f));
    public readonly Material Wood = new("wood", new Color(0.66f, 0.5f, 0.32f));
    public readonly Material Dark = new("dark", new Color(0.2f, 0.22f, 0.26f));
    public readonly Material Metal = new("metal", new Color(0.72f, 0.74f, 0.78f));
    public readonly Material ShelfBoard = new("shelfBoard", new Color(0.96f, 0.96f, 0.97f));
    public readonly Material SlotMark = new("slotMark", new Color(0.78f, 0.8f, 0.84f)) { Unlit = true };
    public readonly Material Glass = new("glass", new Color(0.7f, 0.88f, 0.96f));
    /// <summary>
    /// Colours both the wait points' rings and the entrance mat. Unlit keeps floor marks at their
    /// plain colour whatever the light.
    /// </summary>
    public readonly Material WaitMark = new("waitMark", new Color(0.98f, 0.78f, 0.16f)) { Unlit = true };
    /// <summary>
    /// Marks the queue place at the till and also the exit mat.
    /// </summary>
    public readonly Material PayMark = new("payMark", new Color(0.42f, 0.8f, 0.46f)) { Unlit = true };
    public readonly Material Sign = new("sign", new Color(0.18f, 0.7f, 0.32f));
    public readonly Material Skin = new("skin", new Color(0.96f, 0.8f, 0.66f));
    public readonly Material Trousers = new("trousers", new Color(0.25f, 0.28f, 0.38f));
    public readonly Material Hair = new("hair", new Color(0.3f, 0.2f, 0.12f));
    public readonly Material Bag = new("bag", new Color(0.8f, 0.66f, 0.44f));
    public readonly Material Cleaner = new("cleanerSuit", new Color(0.98f, 0.6f, 0.12f));
    public readonly Material Hose = new("hose", new Color(0.15f, 0.45f, 0.75f));
    public readonly Material Paper = new("paper", new Color(0.95f, 0.95f, 0.92f));
    public readonly Material Peel = new("peel", new Color(0.98f, 0.86f, 0.2f));
    public readonly Material Spill = new("spill", new Color(0.45f, 0.3f, 0.16f));
    public readonly Material WarningSign = new("warningSign", new Color(1f, 0.85f, 0.1f));

    public readonly Material CustomerPlain = new("customerPlain", new Color(0.93f, 0.93f, 0.93f));
    public readonly Material CustomerGray = new("customerGray", new Color(0.6f, 0.6f, 0.62f));

    /// <summary>
    /// Indexed directly by colour code, so the entries must stand in the order of MarketColor's
    /// codes, from Plain to Pink. A new colour needs an entry here and in productByColor, and a
    /// wider clamp in both lookups.
    /// </summary>
    private readonly Material[] byColor =
    [
        new("plain", new Color(0.93f, 0.93f, 0.95f)),
        new("red", new Color(0.88f, 0.2f, 0.18f)),
        new("blue", new Color(0.2f, 0.44f, 0.9f)),
        new("brown", new Color(0.55f, 0.34f, 0.17f)),
        new("pink", new Color(0.98f, 0.5f, 0.75f)),
    ];

    /// <summary>
    /// The same order as byColor, in different shades, so a product stands out against the frame of
    /// its own cabinet.
    /// </summary>
    private readonly Material[] productByColor =
    [
        new("productPlain", new Color(0.98f, 0.9f, 0.62f)),
        new("productRed", new Color(0.95f, 0.25f, 0.22f)),
        new("productBlue", new Color(0.25f, 0.55f, 1f)),
        new("productBrown", new Color(0.7f, 0.45f, 0.22f)),
        new("productPink", new Color(1f, 0.6f, 0.82f)),
    ];

    /// <summary>A cabinet's frame, and a customer's shirt, in a market colour code.</summary>
    public Material ForColor(int color) => byColor[Math.Clamp(color, MarketColor.Plain, MarketColor.Pink)];

    /// <summary>
    /// A code outside the range takes the nearest end instead of throwing: anything below Plain
    /// gives the plain product, anything above Pink the pink one.
    /// </summary>
    public Material Product(int color) => productByColor[Math.Clamp(color, MarketColor.Plain, MarketColor.Pink)];
}
