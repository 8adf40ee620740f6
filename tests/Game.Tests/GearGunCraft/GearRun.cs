/*
 * Loads the runner scene into a fresh headless host and finds its parts by object name on each
 * access, so after a reload the same properties give the new scene's objects. The constructor runs
 * no frame: a test can set values first, then calls Host.Step itself.
 */
using PocketArcade.Engine;
using PocketArcade.Game.GearGunCraft;

namespace PocketArcade.Game.Tests.GearGunCraft;

/// <summary>The runner scene loaded headless, with what its tests look at by name.</summary>
internal sealed class GearRun : IDisposable
{
    public const string Scene = "gear gun craft";

    public GearRun(int seed = 1)
    {
        Game = new GameHost(seed: seed);
        Host.Load(Scene);
    }

    public GameHost Game { get; }
    public WorldHost Host => Game.Host;
    public World World => Game.World;
    public gearguncraftPlayer Player => Host.Get<gearguncraftPlayer>("gearguncraftPlayer");
    public gearguncraftGun Gun => Host.Get<gearguncraftGun>("gearguncraftGun");
    public gearguncraftGate Gate(int k) => Host.Get<gearguncraftGate>($"gate#{k}");
    public gearguncraftCylinder Cylinder(int k) => Host.Get<gearguncraftCylinder>($"cylinder#{k}");

    /// <summary>Live objects of that name that are shown.</summary>
    public int CountShown(string name) => World.Scene.AllObjects().Count(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed);

    /// <summary>
    /// Includes hidden objects, unlike CountShown; the list is a snapshot, so later spawns do not
    /// appear in it.
    /// </summary>
    public List<SceneObject> All(string name) => World.Scene.AllObjects().Where(o => o.Name == name && !o.IsDestroyed).ToList();

    public void Dispose() => Game.Dispose();
}
