using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// Everything the market keeps between runs, under the keys of <see cref="MarketKeys"/> and "level": the one
/// place that reads and writes them. The shop changes a value and writes the whole of it, so what a purchase
/// costs and what it bought are always stored together.
/// </summary>
internal sealed class MarketSave
{
    public const float DefaultReview = 4f;
    public const int CabinetCount = 6;

    public int Level = LevelProgress.Default;
    public float Money = marketController.StartingMoney;
    public int Tutorial;
    public int BrownUnlocked;
    public int PinkUnlocked;
    public int UnlockedWaitPointCount = 1;
    public int UnlockedCabinetCount;

    /// <summary>Bit n-1 for the n-th cabinet; see <see cref="MarketKeys.BoughtCabinets"/>.</summary>
    public int BoughtCabinets;

    public int GarbageCount;
    public readonly int[] CabinetSavedProductCount = new int[CabinetCount];
    public readonly float[] Review = [DefaultReview, DefaultReview, DefaultReview, DefaultReview, DefaultReview];

    /// <summary>What is stored, with the defaults of a fresh installation for what is not.</summary>
    public static MarketSave Read(PreferencesStore p)
    {
        var s = new MarketSave
        {
            Level = StoredRange.Level(p.GetInt(LevelProgress.Key, LevelProgress.Default)),
            Money = StoredRange.Money(p.GetFloat(MarketKeys.Money, marketController.StartingMoney)),
            Tutorial = p.GetInt(MarketKeys.Tutorial, 0),
            BrownUnlocked = p.GetInt(MarketKeys.BrownUnlocked, 0),
            PinkUnlocked = p.GetInt(MarketKeys.PinkUnlocked, 0),
            UnlockedWaitPointCount = p.GetInt(MarketKeys.UnlockedWaitPointCount, 1),
            UnlockedCabinetCount = p.GetInt(MarketKeys.UnlockedCabinetCount, 0),
            GarbageCount = p.GetInt(MarketKeys.GarbageCount, 0),
        };
        // A save from before the bought set was kept knows only the count: the first ones were bought.
        s.BoughtCabinets = p.GetInt(MarketKeys.BoughtCabinets, (1 << Math.Clamp(s.UnlockedCabinetCount, 0, CabinetCount)) - 1);
        for (int i = 0; i < CabinetCount; i++) s.CabinetSavedProductCount[i] = p.GetInt(MarketKeys.CabinetSavedProductCount[i], 0);
        for (int i = 0; i < s.Review.Length; i++) s.Review[i] = p.GetFloat(MarketKeys.Review[i], DefaultReview);
        return s;
    }

    /// <summary>Stores every value; the store writes only those that changed.</summary>
    public void Write(PreferencesStore p)
    {
        p.SetInt(LevelProgress.Key, Level);
        p.SetFloat(MarketKeys.Money, Money);
        p.SetInt(MarketKeys.Tutorial, Tutorial);
        p.SetInt(MarketKeys.BrownUnlocked, BrownUnlocked);
        p.SetInt(MarketKeys.PinkUnlocked, PinkUnlocked);
        p.SetInt(MarketKeys.UnlockedWaitPointCount, UnlockedWaitPointCount);
        p.SetInt(MarketKeys.UnlockedCabinetCount, UnlockedCabinetCount);
        p.SetInt(MarketKeys.BoughtCabinets, BoughtCabinets);
        p.SetInt(MarketKeys.GarbageCount, GarbageCount);
        for (int i = 0; i < CabinetCount; i++) p.SetInt(MarketKeys.CabinetSavedProductCount[i], CabinetSavedProductCount[i]);
        for (int i = 0; i < Review.Length; i++) p.SetFloat(MarketKeys.Review[i], Review[i]);
    }

    /// <summary>
    /// The shop a tutorial starts from, at this level and tutorial step: the money it hands out, no cabinet,
    /// one wait point, no garbage, empty shelves, middling reviews.
    /// </summary>
    public MarketSave FreshTutorialShop() => new() { Level = Level, Tutorial = Tutorial };

    /// <summary>
    /// The next level's shop, bought with what is left of <paramref name="money"/>: it opens with the 1st and
    /// 2nd cabinet only, so brown and pink customers would find no cabinet of their colour until it is
    /// bought again.
    /// </summary>
    public MarketSave NextLevel(float money) => new()
    {
        Level = Level + 1,
        Money = money,
        Tutorial = Tutorial,
        UnlockedCabinetCount = 2,
        BoughtCabinets = 0b11,
    };

    /// <summary>
    /// The shop a level opens with when nothing of it is stored: the first a fresh installation's, any later
    /// one what buying it from a fresh installation's money would leave.
    /// </summary>
    public static MarketSave Opening(int level) =>
        level <= 1 ? new MarketSave() : new MarketSave { Level = level - 1, Tutorial = marketController.TutorialDone }.NextLevel(marketController.StartingMoney);

    /// <summary>The development shop: the first level after its tutorial, four full cabinets, plenty of money.</summary>
    public static MarketSave Development()
    {
        var s = new MarketSave
        {
            Money = 1000f,
            Tutorial = marketController.TutorialDone,
            UnlockedWaitPointCount = 3,
            UnlockedCabinetCount = 4,
            BoughtCabinets = 0b1111,
        };
        for (int i = 0; i < 4; i++) s.CabinetSavedProductCount[i] = 12;
        return s;
    }
}
