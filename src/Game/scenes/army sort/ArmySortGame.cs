using PocketArcade.Engine;
using PocketArcade.Game.Scenes.ArmySort;

namespace PocketArcade.Game.ArmySort;

/// <summary>
/// Army sort as a mini-game: its family and store, its level chain (one scene per entry of
/// <see cref="ArmySortLevels"/>), the level that follows a won one, and its hub card.
/// </summary>
public static class ArmySortGame
{
    public const string Family = "army sort";

    /// <summary>The scene of each level from level 1 on.</summary>
    public static readonly IReadOnlyList<string> Levels = ArmySortLevels.All.Select(l => l.SceneName).ToArray();

    /// <summary>
    /// The scene after the level <paramref name="level"/> (as the controller read it at start): the next one
    /// along the chain, and past the last a random one of the levels after the first.
    /// </summary>
    public static string SceneAfter(int level, GameRandom random)
    {
        int later = Levels.Count - 1;
        int index = level >= 1 && level <= later ? level - 1 : random.Range(0, later);
        return Levels[index + 1];
    }

    public static readonly MiniGame Entry = new(Family)
    {
        Description = "colour sorting: soldiers and guns wait in slots and board the vehicle of their colour",
        FirstScene = Levels[0],
        Levels = Levels,
        RegisterScenes = ArmySortScenes.Register,
        HowTo =
        [
            "Tap a soldier or a gun that has a free way out.",
            "It walks to a wait slot; a soldier and a gun of a colour pair up.",
            "Fill every vehicle before the five slots run out.",
        ],
        HowToIcons = [SpriteShape.Circle, SpriteShape.Ring, SpriteShape.Star],
        Color = new(0.35f, 0.6f, 0.3f),
    };
}
