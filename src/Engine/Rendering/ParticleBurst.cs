using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// A burst of small particles that plays each time its object is shown (effects are shown to play them).
/// Particles are a pure function of the burst's age and seed, so the effect costs no allocations.
/// </summary>
public sealed class ParticleBurst : Component
{
    public Color Color = Color.Yellow;
    public int Count = 24;

    /// <summary>Initial speed, world units per second.</summary>
    public float Speed = 3f;

    /// <summary>Seconds a particle lives; the burst is over after this.</summary>
    public float Lifetime = 0.9f;

    public float Size = 0.12f;
    public float Gravity = 6f;

    /// <summary>Restart whenever the burst ends, for effects that stay on (a win shower).</summary>
    public bool Loop;

    /// <summary>
    /// Destroy the burst's object when the burst ends, so spawned puffs and confetti do not pile up. Ignored
    /// while <see cref="Loop"/> is set.
    /// </summary>
    public bool DestroyWhenDone;

    public int Seed = 7;

    /// <summary>Seconds since it was last shown.</summary>
    public float Age { get; private set; }

    public bool IsPlaying => Age < Lifetime;

    public void Play() => Age = 0f;

    internal void Advance(float dt)
    {
        if (!Owner.ActiveInHierarchy) return;
        Age += dt;
        if (Age < Lifetime) return;
        if (Loop) Age = 0f;
        else if (DestroyWhenDone) World.Destroy(Owner);
    }

    internal override void OnActivationChanged(bool active)
    {
        if (active) Age = 0f;
    }

    internal override void Register(World world) => world.AddParticles(this);
    internal override void Unregister(World world) => world.RemoveParticles(this);

    /// <summary>The position of particle <paramref name="index"/> now, relative to the burst's origin.</summary>
    public Vector3 ParticleOffset(int index)
    {
        uint h = (uint)(index * 2654435761u) ^ (uint)(Seed * 40503);
        float a = (h & 0xffff) / 65535f * MathF.Tau;
        float e = ((h >> 16) & 0xff) / 255f;
        float s = 0.5f + ((h >> 24) & 0xff) / 510f;
        var dir = new Vector3(MathF.Cos(a) * (1 - e * 0.5f), 0.6f + e, MathF.Sin(a) * (1 - e * 0.5f));
        return dir * (Speed * s * Age) - new Vector3(0, 0.5f * Gravity * Age * Age, 0);
    }
}
