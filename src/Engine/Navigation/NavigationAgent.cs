using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Walks its object over the scene's walkable area to <see cref="Destination"/>, round navigation
/// obstacles, turning to face its way and easing to a stop within <see cref="StoppingDistance"/>.
/// </summary>
public sealed class NavigationAgent : Component
{
    private Vector3 destination;

    /// <summary>Top speed, units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Units per second squared, speeding up and slowing down.</summary>
    public float Acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 360f;

    public float StoppingDistance;

    /// <summary>Holds the agent where it is without forgetting its destination.</summary>
    public bool IsStopped;

    public Vector3 Velocity { get; internal set; }

    public bool HasDestination { get; internal set; }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; 0 with no destination.</summary>
    public float RemainingDistance { get; internal set; }

    internal List<Vector3> Path = new();
    internal int PathIndex;
    internal bool PathDirty;

    public void SetDestination(Vector3 target)
    {
        destination = target;
        HasDestination = true;
        PathDirty = true;
    }

    public void ResetPath()
    {
        HasDestination = false;
        Path.Clear();
        PathIndex = 0;
        RemainingDistance = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Places the agent at a point without walking there.</summary>
    public void Warp(Vector3 position)
    {
        Owner.Position = position;
        PathDirty = HasDestination;
    }

    internal override void Register(World world) => world.Navigation.Add(this);
    internal override void Unregister(World world) => world.Navigation.Remove(this);

    internal override void ResetAfterCopy()
    {
        Path = new List<Vector3>();
        PathIndex = 0;
        PathDirty = HasDestination;
    }
}
