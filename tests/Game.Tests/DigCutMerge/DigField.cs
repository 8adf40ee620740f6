using System.Numerics;
using PocketArcade.Engine;
using PocketArcade.Game.DigCutMerge;

namespace PocketArcade.Game.Tests.DigCutMerge;

/// <summary>
/// The dig-cut-merge field on a headless host, with a small bot that steers the joystick toward a point each
/// frame, as a player holding the stick would.
/// </summary>
internal sealed class DigField : IDisposable
{
    public DigField(int seed = 1)
    {
        Game = new GameHost(seed: seed);
        Host.Load("dig cut merge");
        Host.Step();
    }

    public GameHost Game { get; }
    public WorldHost Host => Game.Host;
    public World World => Game.World;
    public digcutmergePlayer Player => Host.Get<digcutmergePlayer>("digcutmergePlayer");
    public SceneObject Character => Player.Owner;

    public IEnumerable<digcutmergeTree> Trees => Live<digcutmergeTree>();
    public IEnumerable<digcutmergeCube> Cubes => Live<digcutmergeCube>();
    public IEnumerable<digcutmergeLog> Logs => Live<digcutmergeLog>();
    public int PileShown => Player.logs.Count(l => l.ActiveSelf);

    private IEnumerable<T> Live<T>() where T : class =>
        World.Scene.AllObjects().Where(o => !o.IsDestroyed).Select(o => o.GetComponent<T>()).Where(c => c != null).Select(c => c!);

    /// <summary>Pushes the stick toward <paramref name="target"/> (x–z) until <paramref name="done"/> holds; false on time out.</summary>
    public bool WalkUntil(Vector3 target, Func<bool> done, float maxSeconds)
    {
        try
        {
            return Host.TryRunUntil(() =>
            {
                if (done()) return true;
                var way = target - Character.Position;
                var flat = new Vector2(way.X, way.Z);
                World.Input.Stick = flat.LengthSquared() < 1e-4f ? Vector2.Zero : Vector2.Normalize(flat);
                return false;
            }, maxSeconds);
        }
        finally
        {
            World.Input.Stick = null;
        }
    }

    public bool WalkTo(Vector3 target, float within = 0.2f, float maxSeconds = 10f) =>
        WalkUntil(target, () => Flat(target - Character.Position) <= within, maxSeconds);

    public static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>Walks into a tree until it falls; returns how many logs it dropped.</summary>
    public int Fell(digcutmergeTree tree)
    {
        int before = tree.logToSpawn;
        var at = tree.Owner.Position;
        if (!WalkUntil(at, () => tree.done, 20f)) throw new InvalidOperationException($"the tree at {at} still stands");
        return before - tree.logToSpawn;
    }

    /// <summary>Walks into a cube until it is dug out.</summary>
    public void Dig(digcutmergeCube cube)
    {
        var at = cube.Owner.Position;
        if (!WalkUntil(at, () => cube.done, 20f)) throw new InvalidOperationException($"the cube at {at} was not dug out");
    }

    public bool LogsSettled() => !Logs.Any();

    public void Dispose() => Game.Dispose();
}
