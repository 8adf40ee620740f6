namespace PocketArcade.Game;

/// <summary>The one level counter every mini-game with levels shares in the preferences store.</summary>
public static class LevelProgress
{
    public const string Key = "level";
    public const int Default = 1;

    /// <summary>
    /// The level a scene of a level chain plays. The chain and the hub open the scene the stored level leads
    /// to, and there the stored level is played: it keeps counting past the last scene, while the scenes from
    /// <paramref name="firstReplayed"/> to <paramref name="last"/> replay. A scene opened by name that the
    /// stored level does not lead to plays its own level, so its lanes, texts and next scene are its own.
    /// </summary>
    /// <param name="own">The scene's own level, set by its builder; 0 for a scene that is no level of the chain.</param>
    public static int Played(int stored, int own, int last, int firstReplayed) =>
        own == 0 || stored == own || (stored > last && own >= firstReplayed && own <= last) ? stored : own;

    /// <summary>
    /// What a won level stores: the level after it, unless the progress is already further (a level
    /// replayed by name never sets the player back), and never past the largest number.
    /// </summary>
    public static int AfterWin(int stored, int played) => Math.Max(stored, played == int.MaxValue ? played : played + 1);
}
