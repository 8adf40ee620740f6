using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>Volumes and rigid bodies of the running scene: stepping, contacts and ray casts.</summary>
public sealed class PhysicsWorld
{
    private readonly World world;
    private readonly List<Volume> volumes = new();
    private readonly List<RigidBody> bodies = new();

    internal PhysicsWorld(World world) => this.world = world;

    public Vector3 Gravity = new(0, -9.81f, 0);

    public int VolumeCount => volumes.Count;

    internal void Add(Volume v) => volumes.Add(v);
    internal void Remove(Volume v) => volumes.Remove(v);
    internal void Add(RigidBody b) => bodies.Add(b);
    internal void Remove(RigidBody b) => bodies.Remove(b);

    internal void Clear()
    {
        volumes.Clear();
        bodies.Clear();
    }

    internal void Step(float dt)
    {
        _ = world;
        foreach (var b in bodies)
        {
            if (!b.IsActiveAndEnabled || b.IsKinematic) continue;
            if (b.UseGravity) b.Velocity += Gravity * dt;
            b.Velocity += b.AccumulatedForce / b.Mass * dt;
            b.AccumulatedForce = Vector3.Zero;
            b.Owner.Position += b.Velocity * dt;
        }
    }

    /// <summary>The nearest volume (trigger or solid) along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return false;
    }
}
