using PocketArcade.Engine;
using PocketArcade.Game.Market;

namespace PocketArcade.Game.Scenes.Market;

/// <summary>
/// The two market scenes: "market", the first level (where a fresh installation meets the tutorial), and
/// "market2", every later level.
/// Economy: the tutorial's 224 pays for the first two cabinets (100 each) and their 24 products ($1 each).
/// A payment is the average review (about 4 to 5) and each product sold costs 1 to restock, so a served
/// customer nets about 3.5. In "market" the player then buys wait point 2 (20), cabinet 3 (60), wait
/// point 3 (40), cabinet 4 (90), wait point 4 (70) and the next level (150): 430 in all, about 120
/// customers, some 10 minutes of steady play from a fresh start as the extra wait points bring customers
/// faster. "market2" asks for 1245 in all and takes a steady player 25 to 30 minutes.
/// The required counts are the most a scene can sell (4 and 4 in "market", 6 and 6 in "market2"), so a
/// player can never buy past them and lock the next level away.
/// </summary>
public static class MarketScenes
{
    private static readonly string[] DevelopmentKeys = ["r", "p", "q"];

    private static readonly MarketLevel First = new(
        "market",
        1,
        [
            new MarketCabinetPlan(-4.5f, 2.4f, MarketColor.Red, HasDoor: true, Shelves: 2, SlotsPerShelf: 6),
            new MarketCabinetPlan(-1.5f, 2.4f, MarketColor.Blue, HasDoor: true, Shelves: 2, SlotsPerShelf: 6),
            new MarketCabinetPlan(1.5f, 2.4f, MarketColor.Plain, HasDoor: true, Shelves: 3, SlotsPerShelf: 5),
            new MarketCabinetPlan(4.5f, 2.4f, MarketColor.Red, HasDoor: false, Shelves: 3, SlotsPerShelf: 5),
            // Sold from the second level on only; never shown here.
            new MarketCabinetPlan(-1.5f, 2.4f, MarketColor.Brown, HasDoor: true, Shelves: 2, SlotsPerShelf: 6, InShop: false),
            new MarketCabinetPlan(1.5f, 2.4f, MarketColor.Pink, HasDoor: false, Shelves: 2, SlotsPerShelf: 6, InShop: false),
        ],
        CabinetPrices: [100f, 100f, 60f, 90f, 150f, 180f],
        WaitPointPrices: [20f, 40f, 70f, 120f, 150f],
        NextLevelPrice: 150f,
        NeededCabinetCount: 4,
        NeededWaitPointCount: 4);

    private static readonly MarketLevel Later = new(
        "market2",
        2,
        [
            new MarketCabinetPlan(-5.25f, 1.9f, MarketColor.Red, HasDoor: true, Shelves: 2, SlotsPerShelf: 6),
            new MarketCabinetPlan(-3.15f, 1.9f, MarketColor.Blue, HasDoor: true, Shelves: 2, SlotsPerShelf: 6),
            new MarketCabinetPlan(-1.05f, 1.9f, MarketColor.Plain, HasDoor: true, Shelves: 3, SlotsPerShelf: 5),
            new MarketCabinetPlan(1.05f, 1.9f, MarketColor.Red, HasDoor: false, Shelves: 3, SlotsPerShelf: 5),
            new MarketCabinetPlan(3.15f, 1.9f, MarketColor.Brown, HasDoor: true, Shelves: 2, SlotsPerShelf: 6),
            new MarketCabinetPlan(5.25f, 1.9f, MarketColor.Pink, HasDoor: false, Shelves: 2, SlotsPerShelf: 6),
        ],
        CabinetPrices: [100f, 100f, 70f, 110f, 150f, 180f],
        WaitPointPrices: [25f, 50f, 90f, 120f, 150f],
        NextLevelPrice: 300f,
        NeededCabinetCount: 6,
        NeededWaitPointCount: 6);

    /// <summary>The first level's scene, where a fresh installation meets the tutorial.</summary>
    public static string FirstScene => First.SceneName;

    /// <summary>The scene of every level from the second on.</summary>
    public static string LaterScene => Later.SceneName;

    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(First.SceneName, MarketGame.Family, world => MarketShopBuilder.Build(world, First), DevelopmentKeys);
        scenes.Register(Later.SceneName, MarketGame.Family, world => MarketShopBuilder.Build(world, Later), DevelopmentKeys);
        scenes.MarkResetKeys(First.SceneName, "r", "q");
        scenes.MarkResetKeys(Later.SceneName, "r", "q");
    }
}
