using System.Globalization;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.HexBattle;

namespace PocketArcade.Game.HexBattle;

/// <summary>
/// Hex battle as a mini-game: its family and store, its level chain (one scene per entry of
/// <see cref="HexBattleLevels"/>), the scene after a won level, and its hub card.
/// </summary>
public static class HexBattleGame
{
    public const string Family = "hex battle";

    /// <summary>The scene of each level from level 1 on; past the last, "level" keeps rising while the last scene replays.</summary>
    public static readonly IReadOnlyList<string> Levels = HexBattleLevels.All.Select(l => l.SceneName).ToArray();

    /// <summary>The scene after the level <paramref name="level"/> (as the player read it at load): the next one, else the last.</summary>
    public static string SceneAfter(int level) => level >= 1 && level < Levels.Count ? Levels[level] : Levels[^1];

    public static readonly MiniGame Entry = new(Family)
    {
        Description = "throw hex stacks into lanes; full colours become soldiers that storm the castle",
        FirstScene = Levels[0],
        Levels = Levels,
        RegisterScenes = HexBattleScenes.Register,
        Progress = p =>
        {
            if (!p.HasKey(LevelProgress.Key)) return null;
            int level = StoredRange.Level(p.GetInt(LevelProgress.Key, LevelProgress.Default));
            var culture = CultureInfo.CurrentCulture;
            return level <= Levels.Count ? string.Create(culture, $"Level {level} of {Levels.Count}") : string.Create(culture, $"Level {level}");
        },
        HowTo =
        [
            "Drag sideways to aim the stack, then press Throw.",
            "Matching top colours merge; ten of a colour fly to its tower.",
            "Towers make soldiers: take the castle or beat every enemy.",
        ],
        HowToIcons = [SpriteShape.Arrow, SpriteShape.Star, SpriteShape.Sword],
        // Its own tutorial walks a new player through the first throw.
        HowToOnFirstVisit = false,
        Color = new(0.85f, 0.35f, 0.3f),
    };
}
