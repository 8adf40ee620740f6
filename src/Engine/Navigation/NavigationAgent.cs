using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Walks its object over the scene's walkable area to <see cref="Destination"/>, round navigation
/// obstacles, turning to face its way and easing to a stop within <see cref="StoppingDistance"/>.
/// <para>
/// Each navigation phase (after tweens, in scaled time) an agent that is enabled, active and not
/// <see cref="IsStopped"/>: re-plans when its destination was set, when obstacles on its way changed,
/// when it was moved by other code or when it wakes after being disabled; then speeds up by
/// <see cref="Acceleration"/> toward <see cref="Speed"/>, no faster than lets it stop in time
/// (v ≤ √(2·a·d), d the distance still to go before the stopping distance), and turns its yaw
/// toward its way at <see cref="AngularSpeed"/>. It walks on the floor's height while it moves.
/// With no walkable area set it walks straight, keeping its height.
/// </para>
/// A disabled or stopped agent holds where it is, with zero velocity, and keeps its destination.
/// </summary>
public sealed class NavigationAgent : Component
{
    /// <summary>How far another piece of code must move the agent before it plans its way again, units.</summary>
    private const float MovedTolerance = 1e-3f;

    private Vector3 destination;
    private float speed;
    private Vector3 lastPosition;
    private bool hasLastPosition;
    private bool wasHeld = true;

    /// <summary>Top speed, units per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Units per second squared, speeding up and slowing down.</summary>
    public float Acceleration = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>The agent stops once the way left is no longer than this, units.</summary>
    public float StoppingDistance;

    /// <summary>How far the agent keeps its centre from obstacles, units.</summary>
    public float Radius = 0.3f;

    /// <summary>Holds the agent where it is without forgetting its destination.</summary>
    public bool IsStopped;

    /// <summary>
    /// Keeps this agent's centre at least <see cref="Radius"/> plus the other's from every other agent that
    /// keeps apart, so a crowd sent to one spot stands round it instead of in one point. A walker that others
    /// keep from getting nearer its destination for <see cref="CrowdStallSeconds"/> has arrived where it stands.
    /// </summary>
    public bool KeepApart;

    /// <summary>How long a walker pressed by the crowd may make (almost) no headway before it stops there.</summary>
    public const float CrowdStallSeconds = 0.3f;

    /// <summary>Of two touching agents, the one with the higher number gives way; equal numbers share the push.</summary>
    public int AvoidancePriority = 50;

    /// <summary>Units per second along its way this frame; zero while holding or arrived.</summary>
    public Vector3 Velocity { get; internal set; }

    public bool HasDestination { get; internal set; }

    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }

    /// <summary>
    /// Distance left along the path, x–z plane; 0 with no destination. Until the next navigation phase
    /// plans the way to a new destination, the straight distance to it.
    /// </summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>A way to the current destination is planned (it may end short of a destination no one can reach).</summary>
    public bool HasPath => HasDestination && !PathDirty;

    /// <summary>A destination waits for the next navigation phase to plan its way.</summary>
    public bool PathPending => HasDestination && PathDirty;

    /// <summary>Corners still ahead, the last one the end of the way.</summary>
    internal List<Vector3> Path = new(8);
    internal int PathIndex;
    internal bool PathDirty;
    internal NavigationLayer? Layer;

    /// <summary>It reached its destination (or touched a crowd standing there) and has not been sent on since.</summary>
    public bool HasArrived => HasDestination && arrived;

    /// <summary>Walking its way this frame: enabled, not stopped, with a planned way it has not come to the end of.</summary>
    internal bool IsWalking => !IsHeld && HasDestination && !PathDirty && !arrived;

    private bool arrived;
    private float progressMark = float.NaN;
    private float stalled;

    /// <summary>Another agent that keeps apart touched this one in the last push.</summary>
    internal bool Touched;

    /// <summary>The last push this agent took part in, and its place among those agents in the world's list.</summary>
    internal int SeparationStamp;
    internal int SeparationRank;

    public void SetDestination(Vector3 target)
    {
        if (HasDestination && !PathDirty && Vector3.DistanceSquared(target, destination) < 1e-10f) return;
        arrived = false;
        destination = target;
        HasDestination = true;
        PathDirty = true;
        if (Owner != null) RemainingDistance = Flat(target - Owner.Position).Length();
    }

    public void ResetPath()
    {
        arrived = false;
        HasDestination = false;
        PathDirty = false;
        Path.Clear();
        PathIndex = 0;
        RemainingDistance = 0;
        Velocity = Vector3.Zero;
        speed = 0;
    }

    /// <summary>Places the agent at a point without walking there.</summary>
    public void Warp(Vector3 position)
    {
        Owner.Position = position;
        lastPosition = Owner.Position;
        hasLastPosition = true;
        PathDirty = HasDestination;
        speed = 0;
    }

    internal override void Register(World world) => world.Navigation.Add(this);
    internal override void Unregister(World world) => world.Navigation.Remove(this);

    internal override void ResetAfterCopy()
    {
        // The copy owns its path list by now; a refilled copy keeps its old one.
        Path.Clear();
        PathIndex = 0;
        PathDirty = HasDestination;
        Layer = null;
        hasLastPosition = false;
        wasHeld = true;
        arrived = false;
        speed = 0;
        Velocity = Vector3.Zero;
    }

    private bool IsHeld => IsStopped || !IsActiveAndEnabled;

    /// <summary>Notices what asks for a new plan: waking up, or having been moved by someone else.</summary>
    internal void CheckForReplan()
    {
        if (IsHeld)
        {
            wasHeld = true;
            Velocity = Vector3.Zero;
            speed = 0;
            return;
        }
        var p = Owner.Position;
        if (wasHeld || (hasLastPosition && Flat(p - lastPosition).LengthSquared() > MovedTolerance * MovedTolerance))
            PathDirty = HasDestination;
        wasHeld = false;
        lastPosition = p;
        hasLastPosition = true;
    }

    /// <summary>Plans the way from where the agent stands; straight to the destination when there is no floor.</summary>
    internal int Plan(NavigationGrid? grid, GridPathFinder finder, List<NavigationObstacle> obstacles)
    {
        PathDirty = false;
        arrived = false;
        PathIndex = 0;
        var from = Owner.Position;
        int cost = 1;
        if (grid == null)
        {
            Path.Clear();
            Path.Add(destination with { Y = from.Y });
        }
        else
        {
            if (Layer == null || Layer.Grid != grid || Layer.Radius != Radius) Layer = grid.LayerFor(Radius, obstacles);
            finder.FindPath(Layer, from, destination, Path);
            cost += finder.Effort;
        }
        RemainingDistance = DistanceAlongPath(from);
        return cost;
    }

    /// <summary>Whether the way still ahead runs through cells that <paramref name="changed"/> covers.</summary>
    internal bool WayCrosses(NavigationGrid grid, in CellRect changed)
    {
        var p = Owner.Position;
        var box = CellRect.Empty;
        box.Include(grid.ClampedX(p.X), grid.ClampedZ(p.Z));
        box.Include(grid.ClampedX(destination.X), grid.ClampedZ(destination.Z));
        for (int i = PathIndex; i < Path.Count; i++) box.Include(grid.ClampedX(Path[i].X), grid.ClampedZ(Path[i].Z));
        return box.Intersects(changed);
    }

    /// <summary>Walks one frame of <paramref name="dt"/> scaled seconds along the planned way.</summary>
    internal void Move(float dt, NavigationGrid? grid)
    {
        if (IsHeld || !HasDestination || PathDirty || dt <= 0f) return;
        var position = Owner.Position;
        float remaining = DistanceAlongPath(position);
        float toGo = remaining - StoppingDistance;
        if (toGo <= 0f || PathIndex >= Path.Count)
        {
            Arrive(remaining);
            return;
        }
        if (KeepApart && CrowdStalled(remaining, dt))
        {
            ArriveInCrowd();
            return;
        }
        speed = NextSpeed(dt, toGo);
        float step = speed * dt;
        bool arriving = step >= toGo - 1e-5f;
        if (arriving) step = toGo;
        var heading = Advance(ref position, step);
        if (grid != null) position.Y = FloorHeight(grid, position);
        Owner.Position = position;
        lastPosition = Owner.Position;
        Turn(heading, dt);
        if (arriving) Arrive(remaining - step);
        else
        {
            Velocity = heading * speed;
            RemainingDistance = remaining - step;
        }
    }

    private float NextSpeed(float dt, float toGo)
    {
        float s = speed < Speed
            ? (Acceleration > 0 ? MathF.Min(Speed, speed + Acceleration * dt) : Speed)
            : (Acceleration > 0 ? MathF.Max(Speed, speed - Acceleration * dt) : Speed);
        // Never faster than the speed from which braking at the acceleration stops at the stopping distance.
        if (Acceleration > 0) s = MathF.Min(s, MathF.Sqrt(2f * Acceleration * toGo));
        return MathF.Max(0f, s);
    }

    /// <summary>Moves along the corners by <paramref name="step"/>; returns the unit heading of the last bit walked.</summary>
    private Vector3 Advance(ref Vector3 position, float step)
    {
        var heading = Vector3.Zero;
        while (PathIndex < Path.Count)
        {
            var to = Flat(Path[PathIndex] - position);
            float d = to.Length();
            if (d > 1e-6f) heading = to / d;
            if (d > step)
            {
                position += heading * step;
                return heading;
            }
            step -= d;
            position = Path[PathIndex] with { Y = position.Y };
            PathIndex++;
        }
        return heading;
    }

    /// <summary>Whether neighbours have held the agent back, making under a quarter of its headway, for long enough.</summary>
    private bool CrowdStalled(float remaining, float dt)
    {
        bool held = Touched && !float.IsNaN(progressMark) && progressMark - remaining < 0.25f * Speed * dt;
        stalled = held ? stalled + dt : 0f;
        progressMark = remaining;
        return stalled >= CrowdStallSeconds;
    }

    /// <summary>Stops where it stands, the way to a spot a crowd already holds being as walked as it can be.</summary>
    internal void ArriveInCrowd()
    {
        PathIndex = Path.Count;
        Arrive(0f);
    }

    /// <summary>A push from a neighbour: moves without counting as being moved by other code.</summary>
    internal void Nudge(Vector2 by)
    {
        var p = Owner.Position;
        Owner.Position = new Vector3(p.X + by.X, p.Y, p.Z + by.Y);
        lastPosition = Owner.Position;
    }

    private void Arrive(float remaining)
    {
        arrived = true;
        progressMark = float.NaN;
        stalled = 0f;
        speed = 0;
        Velocity = Vector3.Zero;
        RemainingDistance = MathF.Max(0f, remaining);
    }

    /// <summary>Turns about the world's up axis toward the heading, at most <see cref="AngularSpeed"/>·dt degrees.</summary>
    private void Turn(Vector3 heading, float dt)
    {
        if (heading == Vector3.Zero || AngularSpeed <= 0f) return;
        var forward = Owner.Forward;
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-8f) return;
        float current = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
        float wanted = MathF.Atan2(heading.X, heading.Z) * (180f / MathF.PI);
        float delta = Euler.DeltaAngle(current, wanted);
        float turn = Math.Clamp(delta, -AngularSpeed * dt, AngularSpeed * dt);
        if (turn == 0f) return;
        Owner.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * (MathF.PI / 180f)) * Owner.Rotation;
    }

    internal float DistanceAlongPath(Vector3 position)
    {
        if (PathIndex >= Path.Count) return 0f;
        float sum = Flat(Path[PathIndex] - position).Length();
        for (int i = PathIndex + 1; i < Path.Count; i++) sum += Flat(Path[i] - Path[i - 1]).Length();
        return sum;
    }

    private static float FloorHeight(NavigationGrid grid, Vector3 p)
    {
        float y = grid.Contains(p.X, p.Z) ? grid.FloorY[grid.CellOf(p.X, p.Z)] : float.NaN;
        return float.IsNaN(y) ? p.Y : y;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
