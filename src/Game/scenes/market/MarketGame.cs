using PocketArcade.Engine;
using PocketArcade.Game.Scenes.Market;

namespace PocketArcade.Game.Market;

/// <summary>
/// The market as a mini-game: its family (whose store is the data folder's root file, see
/// <see cref="WorldOptions.RootFamily"/>), its two scenes, which one a save opens, and its hub card.
/// </summary>
public static class MarketGame
{
    public const string Family = "market";

    /// <summary>Level 1 is the first market; every other value, 0 and negatives included, is a later one.</summary>
    public static string SceneForLevel(int level) => level == 1 ? MarketScenes.FirstScene : MarketScenes.LaterScene;

    /// <summary>Where a bought next level goes: every level after the first plays in the later scene.</summary>
    public static string NextLevelScene => MarketScenes.LaterScene;

    public static readonly MiniGame Entry = new(Family)
    {
        Description = "run a supermarket: send customers to cabinets, take payments, refill, clean, buy the next level",
        FirstScene = MarketScenes.FirstScene,
        RegisterScenes = MarketScenes.Register,
        // As start-up chooses.
        OpenScene = p => SceneForLevel(p.GetInt(LevelProgress.Key, LevelProgress.Default)),
        Progress = p => p.HasKey("money") ? NumberText.Money(NumberText.RoundToTenth(StoredRange.Money(p.GetFloat("money")))) : null,
        HowTo =
        [
            "Tap a waiting customer, then a cabinet of their colour.",
            "Tap the till's button to take their money; refill and clean.",
            "Buy cabinets and wait spots; buy the next level to win.",
        ],
        HowToIcons = [SpriteShape.Circle, SpriteShape.Star, SpriteShape.Arrow],
        // Its own tutorial walks a new player through the first customer.
        HowToOnFirstVisit = false,
        Color = new(0.95f, 0.6f, 0.2f),
    };
}
