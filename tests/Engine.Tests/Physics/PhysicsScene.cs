/*
 * Runs a world for physics tests and moves it on by whole physics steps. The constructor registers
 * the caller's build action as a scene and loads it into a host with in-memory storage and
 * discarded warnings. The static helpers create objects and attach volumes or bodies, inside that
 * action or later on the live world. Tests then call Steps and read results through Physics;
 * disposing the scene disposes the host.
 */
using System.Numerics;

namespace PocketArcade.Engine.Tests.Physics;

/// <summary>A world running one scene built by the test, stepped by whole physics steps.</summary>
internal sealed class PhysicsScene : IDisposable
{
    public PhysicsScene(Action<World> build)
    {
        var registry = new SceneRegistry();
        registry.Register("t", build);
        // The same host path as the game's own runs.
        Host = new WorldHost(new WorldOptions { Scenes = registry, DataDirectory = "unused", Storage = new MemoryStorage(), Warnings = TextWriter.Null });
        Host.Load("t");
    }

    public WorldHost Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics => World.Physics;

    /// <summary>Runs 60 Hz frames until <paramref name="count"/> more physics steps have run (a frame holds at most one).</summary>
    public void Steps(int count)
    {
        int target = Physics.StepCount + count;
        for (int guard = 0; Physics.StepCount < target; guard++)
        {
            // Frames may pass without a step, so the bound is loose: for a count of 1, seven
            // frames may run before this throws. Without it, a stopped clock would loop forever.
            if (guard > count * 3 + 3) throw new InvalidOperationException("the world stopped stepping");
            Host.Step();
        }
    }

    /// <summary>
    /// Throws on an unknown name, so a mistyped one fails here and not as a null later.
    /// </summary>
    public SceneObject Find(string name) => World.Find(name) ?? throw new InvalidOperationException($"no '{name}'");

    public void Dispose()
    {
        Host.Dispose();
    }

    // ---- building ----------------------------------------------------------------------------

    public static SceneObject Place(World w, string name, Vector3 position, SceneObject? parent = null)
    {
        var o = w.Create(name, parent);
        // Set after parenting and in world space: a child at (0, 0, 5) stays there even under a
        // parent placed at (0, 0, 5).
        o.Position = position;
        return o;
    }

    public static BoxVolume Box(SceneObject o, Vector3 size, bool trigger = false)
    {
        var v = o.AddComponent<BoxVolume>();
        v.Size = size;
        v.IsTrigger = trigger;
        return v;
    }

    public static SphereVolume Sphere(SceneObject o, float radius, bool trigger = false)
    {
        var v = o.AddComponent<SphereVolume>();
        v.Radius = radius;
        v.IsTrigger = trigger;
        return v;
    }

    public static CapsuleVolume Capsule(SceneObject o, float radius, float height, bool trigger = false)
    {
        var v = o.AddComponent<CapsuleVolume>();
        v.Radius = radius;
        v.Height = height;
        v.IsTrigger = trigger;
        return v;
    }

    public static RigidBody Kinematic(SceneObject o)
    {
        var b = o.AddComponent<RigidBody>();
        b.IsKinematic = true;
        b.UseGravity = false;
        return b;
    }
}
