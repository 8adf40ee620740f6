namespace PocketArcade.Game.Scenes.Market;

/// <summary>
/// What makes one market scene differ from the other: the level it is (the first, or any later one), its
/// cabinets (by purchase-button order), its prices and the purchases that open the next level.
/// </summary>
internal sealed record MarketLevel(
    string SceneName,
    int Level,
    MarketCabinetPlan[] Cabinets,
    float[] CabinetPrices,
    float[] WaitPointPrices,
    float NextLevelPrice,
    int NeededCabinetCount,
    int NeededWaitPointCount)
{
    /// <summary>Price of the n-th wait point (n = 2 to 6).</summary>
    public float WaitPointPrice(int n) => WaitPointPrices[n - 2];
}
