using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Volumes and rigid bodies of the running scene. Each fixed step of <see cref="GameTime.FixedDeltaTime"/>:
/// <list type="number">
/// <item>non-kinematic bodies integrate gravity, accumulated forces, drag and velocity (semi-implicit Euler);</item>
/// <item>active volumes are posed from their objects and hashed into the broad-phase grid;</item>
/// <item>solid volumes of non-kinematic bodies are pushed out of other solid volumes along the shallowest
/// way out, losing the velocity into the surface (no turning, no friction);</item>
/// <item>overlapping pairs that pass the contact rule (at least one side has a rigid body on its object or an
/// ancestor) become contacts; trigger pairs raise enter, then stay each step, then exit; solid pairs raise
/// collision enter when they start touching;</item>
/// <item>the hooks run last, from queued events, so code in them may spawn, destroy or hide objects freely.</item>
/// </list>
/// A trigger pair that ends because a side was destroyed, hidden or its volume disabled raises the exit on the
/// side that remains, with the other exits of the next step, and nothing on the side that went; so counting
/// visitors with enter and exit balances whatever became of them.
/// This is our own code rather than Jitter2: the game is mostly triggers on kinematic pieces that scripts
/// move every step, which needs exact enter/stay/exit bookkeeping and a fixed order that a general
/// rigid-body solver would not give without syncing every moved transform into it each step.
/// </summary>
public sealed partial class PhysicsWorld
{
    // Resting bodies stay this deep (metres) in what holds them, so the contact lasts from step to step
    // instead of breaking and entering again every other step.
    private const float Slop = 0.005f;
    private const int SolverIterations = 4;
    private const float SolverQueryMargin = 0.01f;

    private readonly List<Volume> volumes = new();
    private readonly List<RigidBody> bodies = new();
    private readonly SpatialGrid grid = new();
    private readonly PairTable pairIndex = new();
    private readonly List<QueuedContact> queued = new(256);
    private readonly List<Collision> collisionDetails = new(16);
    private readonly List<PendingExit> exits = new(64);
    private ContactPair[] pairs = new ContactPair[256];
    private int pairCount;

    // The active volumes of the current step ("slots"), posed, with the body each one moves with.
    private Slot[] slots = new Slot[256];
    private SlotPairing[] pairing = new SlotPairing[256];
    private WorldShape[] shapes = new WorldShape[256];
    private WorldShape[] sweeps = new WorldShape[16];
    private int[] bodyFirstSlot = new int[64];

    // How each listed body moved in the last step, by its place in the body list: kept here, side by side,
    // rather than on the bodies, so the pass over thousands of kinematic bodies writes one small array.
    private BodyStep[] bodySteps = new BodyStep[64];
    private int slotCount;
    private int dynamicCount;

    // Bumped by whatever the grid cannot see coming: volumes added, removed, enabled, disabled or reshaped,
    // objects shown or hidden. With the world's pose changes it tells whether the last step's grid still
    // holds every volume where it is, so a ray may walk it.
    private int changes;
    private bool castGridValid;
    private int castPoseMark;
    private int castChangeMark;

    private bool gridCurrent;
    private int removedVolumes;
    private int removedBodies;
    private int step;
    private int nextVolumeId;
    private int generation;

    // Whether some body may not be kinematic: set as one joins or turns dynamic, cleared by a step that finds
    // none. Without such bodies nothing moves before the volumes are posed, so each kinematic body's step is
    // worked out where its first volume is posed instead of in a pass of its own.
    private bool mayHaveDynamicBodies = true;
    private int bodiesMovedWhilePosing;

    internal PhysicsWorld(World world) => World = world;

    public World World { get; }

    /// <summary>Metres per second squared.</summary>
    public Vector3 Gravity = new(0, -9.81f, 0);

    public int VolumeCount => volumes.Count - removedVolumes;
    public int BodyCount => bodies.Count - removedBodies;

    /// <summary>Volumes that took part in the last step (active and enabled).</summary>
    public int ActiveVolumeCount => slotCount;

    /// <summary>Pairs whose bounds overlapped in the last step's broad phase, before any exact test.</summary>
    public int CandidatePairCount { get; private set; }

    /// <summary>Pairs touching after the last step (trigger and solid).</summary>
    public int ContactPairCount => pairCount;

    /// <summary>Edge of the broad-phase cells chosen in the last step, metres.</summary>
    public float CellSize => grid.CellSize;

    /// <summary>Steps taken since the world started.</summary>
    public int StepCount => step;

    internal void NoteChange() => changes++;

    internal void NoteDynamicBody() => mayHaveDynamicBodies = true;

    internal void Add(Volume v)
    {
        changes++;
        v.Owner.HasVolumes = true;
        v.PhysicsIndex = volumes.Count;
        v.PhysicsId = ++nextVolumeId;
        MakeRoom(1);
        volumes.Add(v);
    }

    /// <summary>Room for <paramref name="more"/> volumes besides those listed and those pooled copies may bring.</summary>
    private void MakeRoom(int more)
    {
        if (volumes.Count + pooledVolumes + more <= volumes.Capacity) return;
        // What the step keeps a slot grows along, in this frame that makes a volume anyway.
        volumes.EnsureCapacity(volumes.Count + pooledVolumes + more);
        EnsureSlots(volumes.Capacity);
        grid.Reserve(volumes.Capacity);
    }

    private void MakeBodyRoom(int more)
    {
        PhysicsArrays.Ensure(ref bodySteps, bodies.Count + pooledBodies + more);
        if (bodies.Count + pooledBodies + more <= bodies.Capacity) return;
        bodies.EnsureCapacity(bodies.Count + pooledBodies + more);
        PhysicsArrays.Ensure(ref bodyFirstSlot, bodies.Capacity);
    }

    // Volumes and bodies of every copy a template's pool holds, live or waiting (see CopyPool). The lists keep
    // that much room besides their entries: a copy may wait, or be removed and spawned again before the step
    // drops its old entries, and neither may grow a list in the middle of play.
    private int pooledVolumes, pooledBodies;

    internal void NotePooled(int volumeChange, int bodyChange)
    {
        pooledVolumes += volumeChange;
        pooledBodies += bodyChange;
        // Room now for every pooled copy to come into play besides.
        MakeRoom(pooledVolumes);
        MakeBodyRoom(pooledBodies);
    }

    internal void Remove(Volume v)
    {
        changes++;
        if (v.PhysicsIndex < 0) return;
        v.PhysicsIndex = -1;
        removedVolumes++;
    }

    internal void Add(RigidBody b)
    {
        b.PhysicsIndex = bodies.Count;
        MakeBodyRoom(1);
        bodySteps[bodies.Count] = default;
        bodies.Add(b);
        if (!b.IsKinematic) mayHaveDynamicBodies = true;
    }

    internal void Remove(RigidBody b)
    {
        if (b.PhysicsIndex < 0) return;
        b.PhysicsIndex = -1;
        removedBodies++;
    }

    internal void Clear()
    {
        volumes.Clear();
        bodies.Clear();
        pooledVolumes = pooledBodies = 0;
        pairIndex.Clear();
        Array.Clear(pairs, 0, pairCount);
        pairCount = 0;
        queued.Clear();
        collisionDetails.Clear();
        exits.Clear();
        Array.Clear(slots, 0, slotCount);
        slotCount = 0;
        removedVolumes = removedBodies = 0;
        castGridValid = false;
        LetGoOfMoves();
        ForgetMoves();
        mayHaveDynamicBodies = true;
        // Hooks still running from the old scene's step see this and stop.
        generation++;
    }

    /// <summary>A listed body's movement over the last step.</summary>
    private struct BodyStep
    {
        public Vector3 LastPosition;
        public Vector3 Move; // how far it moved in the step, before the solver touched it
        public Vector3 Velocity; // what that movement amounted to, or a moving body's own velocity
        public bool HasLastPosition;
        public int Step; // the step whose movement was last worked out where its volumes were posed
    }

    /// <summary>One active volume in the current step, with the body it moves with.</summary>
    private struct Slot
    {
        public Volume Volume;
        public SceneObject Owner;
        public RigidBody? Body;
        public int NextOfBody; // the next slot moved by the same body, or −1
        public bool IsDynamic;
        public bool IsSwept; // sweeps holds the way it came this step
        public int PoseVersion; // the object's pose version and the volume's shape version it was posed at
        public int ShapeVersion;
    }

    /// <summary>
    /// What the pair walk reads of a slot, apart from the rest and in 16 bytes, so the walk over thousands of
    /// candidates stays in cache: the volume's id, its object's serial, its body's place in the list plus one
    /// (0 for none; for a body not found at its place, a number below zero of the slot's own, so the bodies
    /// themselves are compared), and its flags.
    /// </summary>
    private struct SlotPairing
    {
        public int Id;
        public int Owner;
        public int Body;
        public SlotFlags Flags;
    }

    [Flags]
    private enum SlotFlags : byte
    {
        Trigger = 1,
        Unchanged = 2, // its shape is the one it had in this slot last step, untouched by the solver
        AlongAxes = 4, // an unswept box along the world axes: its own bounds
        HearsStay = 8, // a behaviour on its object or its body's object has a stay hook
        BodyByReference = 16, // its body is not found at its place in the list: compare the bodies themselves
    }
}
