using System.Globalization;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.SwimSort;

namespace PocketArcade.Game.SwimSort;

/// <summary>
/// Swim sort as a mini-game: its family and store (which its boat stages share, see <see cref="BoatSortGame"/>),
/// its level chain (one scene per entry of <see cref="SwimSortLevels"/>) and the way along it: level to level,
/// a boat level's win to its boat stage, a stage to the level after it, and its hub card.
/// </summary>
public static class SwimSortGame
{
    public const string Family = "swim sort";

    /// <summary>The scene of each level from level 1 on.</summary>
    public static readonly IReadOnlyList<string> Levels = SwimSortLevels.All.Select(l => l.SceneName).ToArray();

    /// <summary>The boat stages in order; the first follows the first boat level.</summary>
    public static readonly IReadOnlyList<string> BoatStages = BoatSortLevels.All.Select(l => l.SceneName).ToArray();

    /// <summary>The first level whose win leads to a boat stage; every later level has boats too.</summary>
    public static readonly int FirstBoatLevel = Array.FindIndex(SwimSortLevels.All, l => l.IsBoatLevel) + 1;

    /// <summary>How many of the last levels the endless chain past the last one plays again.</summary>
    private const int ReplayedLevels = 3;

    /// <summary>How many of the last boat stages follow the levels past the last one.</summary>
    private const int ReplayedStages = 2;

    /// <summary>The next level after a won level that has no boat stage; none from a boat level on.</summary>
    public static string? LevelAfter(int level) => level >= 1 && level < FirstBoatLevel ? Levels[level] : null;

    /// <summary>The boat stage a won boat level leads to: its own, and past the last level one of the last stages.</summary>
    public static string BoatStageAfter(int level, GameRandom random)
    {
        int stage = level <= Levels.Count ? level - FirstBoatLevel : BoatStages.Count - ReplayedStages + random.Range(0, ReplayedStages);
        return BoatStages[stage];
    }

    /// <summary>The level a won boat stage leads to: the one after its level, and past the last one of the last levels.</summary>
    public static string LevelAfterBoatStage(int level, GameRandom random) =>
        level < Levels.Count ? Levels[level] : Levels[Levels.Count - ReplayedLevels + random.Range(0, ReplayedLevels)];

    /// <summary>The level a lost boat stage retries: the one that led to it, and past the last one of the boat levels.</summary>
    public static string LevelToRetry(int level, GameRandom random) =>
        level < Levels.Count ? Levels[level - 1] : Levels[FirstBoatLevel - 1 + random.Range(0, Levels.Count - FirstBoatLevel + 1)];

    /// <summary>
    /// The level scene a stored level resumes at. Past the last, one of the last three by the stored number
    /// (the chain itself picks one of them at random; a resume need only land on one of them).
    /// </summary>
    public static string SceneForLevel(int level) => level switch
    {
        <= 1 => Levels[0],
        _ when level <= Levels.Count => Levels[level - 1],
        _ => Levels[Levels.Count - ReplayedLevels + (level - Levels.Count - 1) % ReplayedLevels],
    };

    /// <summary>
    /// Loads a scene along the chain. A name the build does not know leaves the board as it is with one
    /// warning line, so a half-built chain never ends a player's run in a crash.
    /// </summary>
    public static bool Load(World world, string sceneName)
    {
        if (!world.Scenes.Contains(sceneName))
        {
            world.Warnings.WriteLine($"swim sort: the scene \"{sceneName}\" is not in this build; staying here.");
            return false;
        }
        world.LoadScene(sceneName);
        return true;
    }

    public static readonly MiniGame Entry = new(Family)
    {
        Description = "colour sorting in the pool: swimmers climb into bags and boats of their colour",
        FirstScene = Levels[0],
        Levels = Levels,
        RegisterScenes = SwimSortScenes.Register,
        OpenScene = p => SceneForLevel(p.GetInt(LevelProgress.Key, LevelProgress.Default)),
        Progress = p => p.HasKey(LevelProgress.Key) ? "Level " + NumberText.Of(StoredRange.Level(p.GetInt(LevelProgress.Key, LevelProgress.Default))) : null,
        HowTo =
        [
            "Tap a swimmer with a free side: he walks to a wait slot.",
            "He catches bags of his colour; with three he dives in.",
            "From level " + FirstBoatLevel.ToString(CultureInfo.InvariantCulture) + " he boards a boat of his colour. Keep a slot free!",
        ],
        HowToIcons = [SpriteShape.Circle, SpriteShape.Star, SpriteShape.Arrow],
        // Its first level teaches the taps itself.
        HowToOnFirstVisit = false,
        Color = new(0.2f, 0.65f, 0.9f),
    };
}
