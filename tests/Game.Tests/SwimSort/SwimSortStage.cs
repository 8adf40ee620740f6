using PocketArcade.Engine;
using PocketArcade.Game.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

/// <summary>
/// A scene of the swim-sort family loaded in its own store, with "level" and any other keys seeded first,
/// one frame run, and the tutorial closed through its button unless asked to stay.
/// </summary>
internal abstract class SwimSortStage : IDisposable
{
    protected SwimSortStage(string scene, int seed, int? level, bool closeTutorial, Action<PreferencesStore>? seed_preferences, string tutorialButton)
    {
        Game = new GameHost(seed: seed, seed_preferences: p =>
        {
            if (level is { } l) p.SetInt("level", l);
            seed_preferences?.Invoke(p);
        }, family: SwimSortGame.Family);
        Host.Load(scene);
        Host.Step();
        if (closeTutorial && World.Find("tutPanel") is { ActiveSelf: true }) Host.TapUi(tutorialButton);
    }

    public GameHost Game { get; }
    public WorldHost Host => Game.Host;
    public World World => Game.World;
    public int Stored(string key) => World.Preferences.GetInt(key, -1);
    public bool Shown(string name) => World.Find(name) is { ActiveInHierarchy: true };

    public void Dispose() => Game.Dispose();
}
