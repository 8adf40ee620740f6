using PocketArcade.Engine;

namespace PocketArcade.Game.Tests;

/// <summary>A headless host over a fresh temporary data folder, removed when the test ends.</summary>
public sealed class GameHost : IDisposable
{
    public GameHost(SceneRegistry? scenes = null, int seed = 1, Action<PreferencesStore>? seed_preferences = null)
    {
        DataDirectory = Path.Combine(Path.GetTempPath(), "pa-game-" + Guid.NewGuid().ToString("N"));
        if (seed_preferences != null)
        {
            var store = new PreferencesStore(Path.Combine(DataDirectory, PreferencesStore.FileName), TextWriter.Null);
            seed_preferences(store);
            store.Flush();
        }
        Warnings = new StringWriter();
        Host = new HeadlessHost(scenes ?? GameCatalog.CreateScenes(), DataDirectory, seed, warnings: Warnings);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public string DataDirectory { get; }
    public StringWriter Warnings { get; }

    /// <summary>A second run on the same data folder, as after quitting and starting again.</summary>
    public HeadlessHost Restart(SceneRegistry? scenes = null)
    {
        Host.Dispose();
        return new HeadlessHost(scenes ?? GameCatalog.CreateScenes(), DataDirectory, warnings: Warnings);
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}
