using PocketArcade.Engine;
using PocketArcade.Tests;

namespace PocketArcade.Game.Tests;

/// <summary>A headless host over a fresh temporary data folder, removed when the test ends.</summary>
public sealed class GameHost : IDisposable
{
    private readonly TemporaryFolder folder = new("pa-game");

    /// <param name="seed_preferences">Writes a save before the game starts, into the store of <paramref name="family"/>.</param>
    /// <param name="family">The mini-game whose store is seeded (<see cref="SceneRegistry.NoFamily"/>: the root store).</param>
    /// <param name="devTools">Whether the development keys and buttons work, as in the window with --dev (on, as every script and the monkey have them).</param>
    public GameHost(SceneRegistry? scenes = null, int seed = 1, Action<PreferencesStore>? seed_preferences = null, string family = SceneRegistry.NoFamily,
        bool devTools = true)
    {
        if (seed_preferences != null) SeedPreferences(family, seed_preferences);
        Warnings = new StringWriter();
        Host = new WorldHost(new WorldOptions
        {
            Scenes = scenes ?? GameCatalog.CreateScenes(),
            DataDirectory = DataDirectory,
            Seed = seed,
            Warnings = Warnings,
            RootFamily = GameCatalog.RootFamily,
            DevTools = devTools,
        });
    }

    public WorldHost Host { get; }
    public World World => Host.World;
    public string DataDirectory => folder.Path;
    public StringWriter Warnings { get; }

    /// <summary>Writes into a mini-game's saved file as an earlier run would have; call it before the first scene loads.</summary>
    public void SeedPreferences(string family, Action<PreferencesStore> write)
    {
        var store = new PreferencesStore(new FolderStorage(DataDirectory), PreferencesShelf.FileOf(family, GameCatalog.RootFamily), TextWriter.Null);
        write(store);
        store.Flush();
    }

    /// <summary>What a start after a kill at this moment would read from a mini-game's file: its last write, no flush.</summary>
    public PreferencesStore OnDisk(string family) =>
        new(new FolderStorage(DataDirectory), PreferencesShelf.FileOf(family, GameCatalog.RootFamily), TextWriter.Null);

    /// <summary>A second run on the same data folder, as after quitting and starting again.</summary>
    public WorldHost Restart(SceneRegistry? scenes = null)
    {
        Host.Dispose();
        return new WorldHost(scenes ?? GameCatalog.CreateScenes(), DataDirectory, warnings: Warnings, rootFamily: GameCatalog.RootFamily);
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}
