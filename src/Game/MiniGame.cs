using System.Globalization;
using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>
/// One mini-game as the arcade hub lists it: its name (also its hub button's name and, unless it shares
/// another's, the family its scenes are registered under), its scenes, where it starts, how far a save has
/// got and how it is played. Each mini-game's own room file (<c>ArmySortGame</c> beside its builders) makes
/// its entry; <see cref="GameCatalog"/> lists them. It can be chosen once its first scene is registered;
/// until then it is "coming soon".
/// </summary>
public sealed class MiniGame
{
    public MiniGame(string name)
    {
        Name = name;
        Family = name;
    }

    public string Name { get; }

    /// <summary>The name as a heading: its first letter capital ("Army sort").</summary>
    public string Title => char.ToUpperInvariant(Name[0]) + Name[1..];

    /// <summary>The scene family whose preferences store holds its progress (boat sort keeps swim sort's).</summary>
    public string Family { get; init; }

    /// <summary>Registers every scene of the mini-game under <see cref="Family"/>.</summary>
    public required Action<SceneRegistry> RegisterScenes { get; init; }

    /// <summary>One line for the scene list.</summary>
    public string Description { get; init; } = "";

    /// <summary>The scene a fresh save opens.</summary>
    public required string FirstScene { get; init; }

    /// <summary>The scene of each level from level 1 on; empty when the mini-game has no level chain.</summary>
    public IReadOnlyList<string> Levels { get; init; } = [];

    /// <summary>
    /// The scene a save opens; by default the scene of the saved "level" in <see cref="Levels"/> (held to
    /// the chain), else <see cref="FirstScene"/>.
    /// </summary>
    public Func<PreferencesStore, string>? OpenScene { get; init; }

    /// <summary>How far the save has got ("Level 3 of 5", "$240"); none when it holds nothing to say.</summary>
    public Func<PreferencesStore, string?>? Progress { get; init; }

    /// <summary>
    /// How the hub words a best result the mini-game keeps in the hub's store (see
    /// <see cref="Hub.ArcadeRecords"/>); none when it keeps none.
    /// </summary>
    public Func<float, string>? BestText { get; init; }

    /// <summary>Whether a lower result beats a higher one (a time to clear the field).</summary>
    public bool LowestIsBest { get; init; }

    /// <summary>
    /// Why the save cannot open it yet, as the hub's row says it ("Opens at …"); none once it can. A locked
    /// row shows the line in place of its progress and cannot be chosen.
    /// </summary>
    public Func<PreferencesStore, string?>? Locked { get; init; }

    /// <summary>Three short lines: what to tap, drag or hold, and what wins.</summary>
    public IReadOnlyList<string> HowTo { get; init; } = [];

    /// <summary>Whether the card opens by itself on the first visit from the hub (not where a tutorial of its own teaches the game).</summary>
    public bool HowToOnFirstVisit { get; init; } = true;

    /// <summary>Pictures beside the lines, one each.</summary>
    public IReadOnlyList<SpriteShape> HowToIcons { get; init; } = [];

    /// <summary>The colour of its tile in the hub.</summary>
    public Color Color { get; init; } = new(0.45f, 0.5f, 0.6f);

    public string SceneFor(PreferencesStore store)
    {
        if (OpenScene != null) return OpenScene(store);
        if (Levels.Count == 0) return FirstScene;
        int level = store.GetInt(LevelProgress.Key, LevelProgress.Default);
        return Levels[Math.Clamp(level, 1, Levels.Count) - 1];
    }

    /// <summary>
    /// The progress text the hub shows: the mini-game's own, else its best result, else "played" once
    /// opened, else "not started".
    /// </summary>
    public string ProgressText(PreferencesStore store, bool played, float? best = null)
    {
        var text = Progress != null ? Progress(store) : DefaultProgress(store, played);
        if (text == null && best is { } b && BestText != null) text = BestText(b);
        return text ?? (played ? "played" : "not started");
    }

    private string? DefaultProgress(PreferencesStore store, bool played)
    {
        // Opened but no level won yet is still the first level.
        if (Levels.Count == 0 || !(played || store.HasKey(LevelProgress.Key))) return null;
        int stored = store.GetInt(LevelProgress.Key, LevelProgress.Default);
        // Past the last level the count goes on while the boards replay: "Level 5 of 5" would hide both.
        if (stored > Levels.Count)
            return string.Create(CultureInfo.CurrentCulture, $"All {Levels.Count} done · Level {stored} is a replay");
        int level = Math.Max(stored, 1);
        return string.Create(CultureInfo.CurrentCulture, $"Level {level} of {Levels.Count}");
    }
}
