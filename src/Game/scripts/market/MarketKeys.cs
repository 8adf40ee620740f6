namespace PocketArcade.Game.Market;

/// <summary>The market's keys in the preferences store ("level" is shared, see <see cref="LevelProgress"/>).</summary>
internal static class MarketKeys
{
    public const string Money = "money";
    public const string Tutorial = "tutorial";
    public const string BrownUnlocked = "brownUnlocked";
    public const string PinkUnlocked = "pinkUnlocked";
    public const string UnlockedWaitPointCount = "unlockedWaitPointCount";
    public const string UnlockedCabinetCount = "unlockedCabinetCount";

    /// <summary>
    /// Which cabinets were bought, bit n-1 for the n-th. Without it a save knows only how many were bought,
    /// and a shop whose 4th cabinet was bought before its 3rd would come back with the wrong one.
    /// </summary>
    public const string BoughtCabinets = "boughtCabinets";

    public const string GarbageCount = "garbageCount";

    public static readonly string[] CabinetSavedProductCount =
    [
        "cabinet1SavedProductCount", "cabinet2SavedProductCount", "cabinet3SavedProductCount",
        "cabinet4SavedProductCount", "cabinet5SavedProductCount", "cabinet6SavedProductCount",
    ];

    public static readonly string[] Review = ["review", "review2", "review3", "review4", "review5"];
}
