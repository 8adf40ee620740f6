using System.Globalization;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.MergeArmyRun;

namespace PocketArcade.Game.MergeArmyRun;

/// <summary>
/// Merge army run as a mini-game: its family and store, its runs and enemy bases (from
/// <see cref="MergeArmyRunLevels"/>), which base a run leads to and which run a base leads to, and its hub card.
/// </summary>
public static class MergeArmyRunGame
{
    public const string Family = "merge army run";

    /// <summary>The run scenes, level 1 first.</summary>
    public static readonly IReadOnlyList<string> Runs = MergeArmyRunLevels.Runs.Select(r => r.SceneName).ToArray();

    /// <summary>The enemy bases, stage 1 first.</summary>
    public static readonly IReadOnlyList<string> Bases = MergeArmyRunLevels.Bases.Select(b => b.SceneName).ToArray();

    /// <summary>The base of a stage; past the last (or before the first), the last base.</summary>
    public static string BaseFor(int stage) => stage >= 1 && stage <= Bases.Count ? Bases[stage - 1] : Bases[^1];

    /// <summary>The run after a base, by the level read there: the run of levels 2 on, and a random run otherwise.</summary>
    public static string RunAfterBase(int level, GameRandom random) =>
        level >= 2 && level <= Runs.Count ? Runs[level - 1] : Runs[random.Range(0, Runs.Count)];

    /// <summary>
    /// The run a save resumes at: a run always ends at a base and a base always leads to a run, so a
    /// returning player resumes at the run of the saved level (past the last, the runs in turn).
    /// </summary>
    public static string RunForLevel(int level) => Runs[(Math.Max(1, level) - 1) % Runs.Count];

    /// <summary>Where a save resumes: at the base an army brought there and not yet spent waits at, else at the run of its level.</summary>
    public static string SceneFor(PreferencesStore p) => p.GetInt(MergeArmyRunKeys.ArmyAtBase, 0) == 1
        ? BaseFor(p.GetInt(MergeArmyRunKeys.EnemyBaseStage, 1))
        : RunForLevel(p.GetInt(LevelProgress.Key, LevelProgress.Default));

    public static readonly MiniGame Entry = new(Family)
    {
        Description = "merge soldiers, run through gates, drop on the enemy base",
        FirstScene = Runs[0],
        Levels = Runs,
        RegisterScenes = MergeArmyRunScenes.Register,
        OpenScene = SceneFor,
        Progress = p =>
        {
            if (!p.HasKey(LevelProgress.Key)) return null;
            int stage = StoredRange.Level(p.GetInt(MergeArmyRunKeys.EnemyBaseStage, 1));
            return string.Create(CultureInfo.CurrentCulture, $"Base {stage}, ") + NumberText.Money(NumberText.RoundToTenth(StoredRange.Money(p.GetFloat(MergeArmyRunKeys.Money, 10f))));
        },
        HowTo =
        [
            "Buy soldiers; drag one onto its twin to merge it up.",
            "Start, then drag sideways to steer through the better gates.",
            "Over the base, push sideways to drop the army on the towers.",
        ],
        HowToIcons = [SpriteShape.Star, SpriteShape.Arrow, SpriteShape.Sword],
        // Its own tutorial cards show on the grid and over the first base.
        HowToOnFirstVisit = false,
        Color = new(0.55f, 0.4f, 0.8f),
    };
}
