namespace PocketArcade.Engine;

/// <summary>
/// One preferences store per mini-game, so that keys several mini-games use by the same name ("level",
/// "money", "tut") never cross between them. Scenes of no mini-game and the root family the game names
/// (<see cref="WorldOptions.RootFamily"/>) keep the root "preferences.json"; every other mini-game keeps
/// "&lt;mini-game&gt;/preferences.json". Stores open when first asked for and stay open.
/// </summary>
public sealed class PreferencesShelf
{
    private readonly Dictionary<string, PreferencesStore> stores = new(StringComparer.Ordinal);
    private readonly List<PreferencesStore> open = new();
    private readonly IPreferencesStorage storage;
    private readonly TextWriter warnings;
    private readonly string rootFamily;
    private PreferencesStore? current;
    private bool warnedWrite;

    /// <param name="rootFamily">The mini-game that shares the root file with the scenes of no mini-game.</param>
    public PreferencesShelf(IPreferencesStorage storage, TextWriter warnings, string rootFamily = SceneRegistry.NoFamily)
    {
        this.storage = storage;
        this.warnings = warnings;
        this.rootFamily = rootFamily;
    }

    /// <summary>The store of the running scene's mini-game (the root store before any scene).</summary>
    public PreferencesStore Current => current ??= For(SceneRegistry.NoFamily);

    /// <summary>The file a mini-game's store lives in, relative to the data folder.</summary>
    public string FileOf(string family) => FileOf(family, rootFamily);

    /// <summary>The file <paramref name="family"/>'s store lives in when <paramref name="rootFamily"/> keeps the root file.</summary>
    public static string FileOf(string family, string rootFamily) =>
        family == SceneRegistry.NoFamily || family == rootFamily ? PreferencesStore.FileName : family + "/" + PreferencesStore.FileName;

    /// <summary>The store of <paramref name="family"/>, opened on first use.</summary>
    public PreferencesStore For(string family)
    {
        var file = FileOf(family);
        if (stores.TryGetValue(file, out var store)) return store;
        // A folder that cannot be written fails every store alike: one warning says it for all.
        store = new PreferencesStore(storage, file, warnings) { WarnsOnWriteFailure = TakeWriteWarning };
        stores[file] = store;
        open.Add(store);
        return store;
    }

    /// <summary>True the first time only: whoever fails to write into the data folder first says so, for everyone.</summary>
    internal bool TakeWriteWarning()
    {
        if (warnedWrite) return false;
        warnedWrite = true;
        return true;
    }

    /// <summary>Makes <paramref name="family"/>'s store the one behaviours see.</summary>
    public void Select(string family) => current = For(family);

    public void Tick(double unscaledSeconds)
    {
        for (int i = 0; i < open.Count; i++) open[i].Tick(unscaledSeconds);
    }

    public void Flush()
    {
        for (int i = 0; i < open.Count; i++) open[i].Flush();
    }
}
