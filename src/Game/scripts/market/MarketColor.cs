namespace PocketArcade.Game.Market;

/// <summary>Colour codes shared by market customers and cabinets.</summary>
public static class MarketColor
{
    public const int Plain = 0;
    public const int Red = 1;
    public const int Blue = 2;
    public const int Brown = 3;
    public const int Pink = 4;
}
