using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.BusSort;

namespace PocketArcade.Game.Tests.BusSort;

/// <summary>The bus park on a headless host, with the buses, their seats and the passengers in the air at hand.</summary>
internal sealed class BusPark : IDisposable
{
    public static readonly Vector3 BaseScale = new(0.25f);

    public BusPark(int seed = 1)
    {
        Game = new GameHost(seed: seed);
        Host.Load("bus sort");
        Host.Step();
    }

    public GameHost Game { get; }
    public WorldHost Host => Game.Host;
    public World World => Game.World;
    public bussortPlayer Player => Host.Get<bussortPlayer>("bussortPlayer");
    public bussortBus Bus(string name) => Host.Get<bussortBus>(name);

    public static bool IsParked(bussortBus bus) => !bus.agent!.Enabled && bus.obstacle!.Enabled;

    /// <summary>Indices of the seat figures shown, front first.</summary>
    public static int[] Shown(bussortBus bus) => Enumerable.Range(0, bus.guys.Length).Where(i => bus.guys[i].ActiveSelf).ToArray();

    public int Flying => World.Scene.AllObjects().Count(o => o.GetComponent<bussortGuy>() != null);

    public IEnumerable<SceneObject> Effects => World.Scene.AllObjects().Where(o => o.Name == "completionPar");

    /// <summary>Shows the first <paramref name="count"/> seats of a bus and hides the rest, as a scene would set it.</summary>
    public static void Seat(bussortBus bus, int count)
    {
        bus.guyCount = count;
        for (int i = 0; i < bus.guys.Length; i++) bus.guys[i].SetActive(i < count);
    }

    public bool Settled() => Flying == 0 && !Bus("bus").IsInvoking() && !Bus("bus2").IsInvoking() && !Bus("bus3").IsInvoking();

    public void Dispose() => Game.Dispose();
}
