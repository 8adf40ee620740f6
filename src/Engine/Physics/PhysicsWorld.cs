using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
public sealed class PhysicsWorld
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

    // The objects with volumes that moved since the step's pairs were found (what moved before is where the
    // grid holds it), each once, as long as they are few: a cast tests them where they stand and takes the
    // rest from the grid. Past the array's length they are too many
    // to be worth it, and a cast tests every volume.
    private SceneObject?[] movedObjects = new SceneObject?[16];
    private int movedCount;
    private int moveMark = 1;

    // The moved objects' volumes, each with the centre and radius of the sphere about its object that holds it
    // where it stood at the last cast, kept while nothing moves again: the casts of one frame look their poses up
    // once, and pose only the volumes whose sphere a ray meets.
    private Volume?[] movedVolumes = new Volume?[16];
    private Vector4[] movedSpheres = new Vector4[16];
    private int movedVolumeCount;
    private int movedPosedMark = -1;

    private int[] candidatesA = new int[1024];
    private int[] candidatesB = new int[1024];
    private int[] queryResults = new int[64];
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
        ForgetMoves();
        mayHaveDynamicBodies = true;
        // Hooks still running from the old scene's step see this and stop.
        generation++;
    }

    // ---- the step --------------------------------------------------------------------------

    /// <summary>One fixed step of <paramref name="dt"/> seconds, in the order written on this class.</summary>
    internal void Step(float dt)
    {
        step++;
        ForgetMoves();
        Compact();
        bool movedWhilePosing = !mayHaveDynamicBodies;
        if (!movedWhilePosing) Integrate(dt);
        PoseVolumes(dt, movedWhilePosing);
        if (movedWhilePosing && bodiesMovedWhilePosing != bodies.Count) MoveBodiesLeftOut(dt);
        gridCurrent = false;
        if (dynamicCount > 0) ResolveSolids();
        FindContacts();
        EndMissingPairs();
        RaiseEvents();
    }

    /// <summary>Drops removed volumes and bodies, keeping the rest in the order they joined.</summary>
    private void Compact()
    {
        if (removedVolumes + removedBodies == 0) return;
        removedVolumes = removedBodies = 0;
        int w = 0;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            // A volume removed and added again (a reused copy) has a newer entry; this one is stale.
            if (v.PhysicsIndex != i) continue;
            v.PhysicsIndex = w;
            volumes[w++] = v;
        }
        volumes.RemoveRange(w, volumes.Count - w);
        w = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.PhysicsIndex != i) continue;
            b.PhysicsIndex = w;
            bodySteps[w] = bodySteps[i];
            bodies[w++] = b;
        }
        bodies.RemoveRange(w, bodies.Count - w);
    }

    // The loops a step runs are compiled fully optimised at first use (AggressiveOptimization), so the
    // first seconds of a run do not spend their steps in unoptimised code waiting for the tiered JIT.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Integrate(float dt)
    {
        bool dynamicSeen = false;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic) dynamicSeen = true;
            ref var moved = ref bodySteps[i];
            if (!b.IsActiveAndEnabled)
            {
                Rest(ref moved);
                continue;
            }
            var o = b.Owner;
            if (b.IsKinematic)
            {
                MoveKinematic(ref moved, b, o.Position, dt);
                continue;
            }
            var v = b.Velocity;
            if (b.UseGravity) v += Gravity * dt;
            v += b.AccumulatedForce * (InverseMass(b) * dt);
            b.AccumulatedForce = Vector3.Zero;
            if (b.Drag > 0f) v /= 1f + b.Drag * dt;
            b.Velocity = v;
            moved.Velocity = v;
            moved.Move = v * dt;
            var p = o.Position + v * dt;
            o.Position = p;
            moved.LastPosition = p;
            moved.HasLastPosition = true;
        }
        mayHaveDynamicBodies = dynamicSeen;
    }

    /// <summary>After posing with only kinematic bodies: the bodies no active volume brought up, as the pass would have.</summary>
    private void MoveBodiesLeftOut(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            ref var moved = ref bodySteps[i];
            if (moved.Step == step) continue;
            if (!b.IsActiveAndEnabled) Rest(ref moved);
            else MoveKinematic(ref moved, b, b.Owner.Position, dt);
        }
    }

    private static void Rest(ref BodyStep moved)
    {
        moved.HasLastPosition = false;
        moved.Move = Vector3.Zero;
    }

    /// <summary>Code moves a kinematic body; its velocity is what that movement amounted to over the step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void MoveKinematic(ref BodyStep moved, RigidBody b, Vector3 at, float dt)
    {
        var move = moved.HasLastPosition ? at - moved.LastPosition : Vector3.Zero;
        moved.Move = move;
        moved.Velocity = move / dt;
        moved.LastPosition = at;
        moved.HasLastPosition = true;
        // Mostly nothing to drop: reading before writing leaves the body's memory clean.
        if (b.AccumulatedForce != Vector3.Zero) b.AccumulatedForce = Vector3.Zero;
    }

    /// <summary>A listed body's velocity in the last step before the solver touched it (the impact speed a collision reports).</summary>
    private Vector3 VelocityOf(RigidBody? b) => IsListed(b) ? bodySteps[b!.PhysicsIndex].Velocity : Vector3.Zero;

    private bool IsListed(RigidBody? b) => b != null && (uint)b.PhysicsIndex < (uint)bodies.Count && bodies[b.PhysicsIndex] == b;

    private static float InverseMass(RigidBody b) => b.Mass > 1e-6f ? 1f / b.Mass : 1e6f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PoseVolumes(float dt, bool moveKinematic)
    {
        int moved = 0;
        // Room as the lists have it, not as many as they hold, so the arrays grow only when the lists do.
        PhysicsArrays.Ensure(ref bodyFirstSlot, bodies.Capacity);
        Array.Fill(bodyFirstSlot, -1, 0, bodies.Count);
        int previous = slotCount;
        int n = volumes.Count;
        EnsureSlots(volumes.Capacity);
        grid.Reserve(volumes.Capacity);
        // Nothing the loop calls adds or removes volumes or bodies, or reads the counts it keeps: the lists,
        // arrays and counts stay in locals.
        var run = CollectionsMarshal.AsSpan(volumes);
        var bodyList = CollectionsMarshal.AsSpan(bodies);
        var bodySteps = this.bodySteps;
        var firstSlot = bodyFirstSlot;
        var slots = this.slots;
        var shapes = this.shapes;
        var pairing = this.pairing;
        int version = World.HierarchyVersion;
        int step = this.step;
        int count = 0, dynamics = 0;
        for (int i = 0; i < run.Length; i++)
        {
            var v = run[i];
            if (!v.IsActiveAndEnabled) continue;
            int s = count++;
            if (v.NearestBodyVersion != version) FindNearestBody(v, version);
            var body = v.NearestBody;
            // None when the body is disabled.
            if (body != null && !body.IsActiveAndEnabled) body = null;
            bool dynamic = body != null && !body.IsKinematic && !v.IsTrigger;
            if (dynamic) dynamics++;
            int next = -1;
            var owner = v.Owner;
            // A body is known by its place in the list; one not found there (never expected) by reference.
            int bodyTag = 0;
            var sweepMove = Vector3.Zero;
            if (body != null)
            {
                int at = body.PhysicsIndex;
                if (at >= 0)
                {
                    next = firstSlot[at];
                    firstSlot[at] = s;
                }
                if ((uint)at < (uint)bodyList.Length && bodyList[at] == body)
                {
                    bodyTag = at + 1;
                    ref var bodyStep = ref bodySteps[at];
                    if (moveKinematic && bodyStep.Step != step)
                    {
                        bodyStep.Step = step;
                        moved++;
                        MoveKinematic(ref bodyStep, body, body.Owner.Position, dt);
                    }
                    if (body.SweepContacts) sweepMove = bodyStep.Move;
                }
                else bodyTag = -1 - s;
            }
            int poseVersion = owner.PoseVersion, shapeVersion = v.ShapeVersion;
            ref var slot = ref slots[s];
            // What neither moved nor changed shape keeps the shape it was posed with: still in its slot when
            // the slots have not shifted since the last step, else kept on the volume.
            bool sameSlot = slot.Volume == v;
            bool sameShape = sameSlot && !slot.IsSwept && slot.ShapeVersion == shapeVersion;
            bool inPlace = sameShape && slot.PoseVersion == poseVersion;
            // Every field is written; the references only when they change, sparing the store checks that
            // writing a reference into the heap costs.
            if (!sameSlot) slot.Volume = v;
            if (slot.Owner != owner) slot.Owner = owner;
            if (slot.Body != body) slot.Body = body;
            slot.NextOfBody = next;
            slot.IsDynamic = dynamic;
            slot.IsSwept = false;
            slot.PoseVersion = poseVersion;
            slot.ShapeVersion = shapeVersion;
            if (inPlace) { }
            else if (v.PosedPoseVersion == poseVersion && v.PosedShapeVersion == shapeVersion)
            {
                shapes[s] = v.Posed;
                v.BuiltFrameKnown = false;
            }
            else
            {
                owner.GetWorldPose(out var position, out var rotation, out var scale);
                ref var shape = ref shapes[s];
                // A box that only moved keeps its turn and size: its shape is carried to where it is now. The
                // rest is posed out of line, so the loop keeps its values in registers.
                if (sameShape && v.BuiltFrameKnown && v is BoxVolume box && SameBits(rotation, v.BuiltRotation) && SameBits(scale, v.BuiltScale))
                    box.CarryShape(position, rotation, scale, ref shape);
                else PoseAfresh(v, ref shape, position, rotation, scale, sameShape, sameSlot, poseVersion, shapeVersion);
            }
            var flags = (v.IsTrigger ? SlotFlags.Trigger : 0) | (inPlace ? SlotFlags.Unchanged : 0) | (v.HeardStaying ? SlotFlags.HearsStay : 0);
            if (shapes[s].Kind == VolumeKind.Box && shapes[s].IsAxisAligned) flags |= SlotFlags.AlongAxes;
            if (bodyTag < 0) flags |= SlotFlags.BodyByReference;
            pairing[s] = new SlotPairing { Id = v.PhysicsId, Owner = owner.Serial, Body = bodyTag, Flags = flags };
            if (sweepMove != Vector3.Zero) Sweep(s, sweepMove);
            grid.Update(s, shapes[s]);
        }
        slotCount = count;
        dynamicCount = dynamics;
        // Let go of volumes that took part before but not now, so a hidden scene part can be collected.
        if (previous > count) Array.Clear(slots, count, previous - count);
        bodiesMovedWhilePosing = moved;
    }

    /// <summary>
    /// Poses a volume into its slot's <paramref name="shape"/> when it is not a box that only moved: carried when
    /// its kind can carry it, else built afresh, with a copy kept on the volume when its slot shifted.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void PoseAfresh(Volume v, ref WorldShape shape, Vector3 position, Quaternion rotation, Vector3 scale, bool sameShape, bool sameSlot, int poseVersion, int shapeVersion)
    {
        // A piece that only moved keeps its turn and size: its shape is carried to where it is now.
        bool carried = sameShape && v.BuiltFrameKnown && SameBits(rotation, v.BuiltRotation) && SameBits(scale, v.BuiltScale) &&
                       v.CarryShape(position, rotation, scale, ref shape);
        if (!carried)
        {
            v.BuildShape(position, rotation, scale, ref shape);
            v.BuiltFrameKnown = true;
            v.BuiltRotation = rotation;
            v.BuiltScale = scale;
        }
        // A piece moving in a settled scene is posed afresh each step anyway; the copy on the volume is for a
        // piece whose slot shifts (something joined or left before it).
        if (!sameSlot)
        {
            v.Posed = shape;
            v.PosedPoseVersion = poseVersion;
            v.PosedShapeVersion = shapeVersion;
        }
    }

    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static bool SameBits(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private void EnsureSlots(int n)
    {
        PhysicsArrays.Ensure(ref slots, n);
        PhysicsArrays.Ensure(ref pairing, n);
        PhysicsArrays.Ensure(ref shapes, n);
        PhysicsArrays.Ensure(ref sweeps, n);
    }

    /// <summary>
    /// Gives slot s the way it came this step: a sphere as wide as its thinnest part, from where it was to
    /// where it is. Its bounds grow to hold the way, so the broad phase offers what lies along it.
    /// </summary>
    private void Sweep(int s, Vector3 move)
    {
        ref var shape = ref shapes[s];
        float radius = shape.Kind == VolumeKind.Box ? MathF.Min(shape.HalfExtents.X, MathF.Min(shape.HalfExtents.Y, shape.HalfExtents.Z)) : shape.Radius;
        var way = WorldShape.Round(shape.Center - move, shape.Center, radius);
        sweeps[s] = way;
        shape.Min = Vector3.Min(shape.Min, way.Min);
        shape.Max = Vector3.Max(shape.Max, way.Max);
        // Its bounds are no longer the box itself.
        shape.IsAxisAligned = false;
        slots[s].IsSwept = true;
        pairing[s].Flags &= ~(SlotFlags.Unchanged | SlotFlags.AlongAxes);
    }

    /// <summary>
    /// Whether candidate slots a and b touch now, or touched along the way a swept one came this step. Two
    /// boxes along the world axes touch: they are their own bounds, which the broad phase found overlapping.
    /// </summary>
    private bool Touch(int a, int b) =>
        (pairing[a].Flags & pairing[b].Flags & SlotFlags.AlongAxes) != 0 ||
        NarrowPhase.Overlaps(shapes[a], shapes[b]) ||
        (slots[a].IsSwept && NarrowPhase.Overlaps(sweeps[a], shapes[b])) ||
        (slots[b].IsSwept && NarrowPhase.Overlaps(shapes[a], sweeps[b]));

    private bool Meet(int a, int b, out Contact contact) =>
        NarrowPhase.Collide(shapes[a], shapes[b], out contact) ||
        (slots[a].IsSwept && NarrowPhase.Collide(sweeps[a], shapes[b], out contact)) ||
        (slots[b].IsSwept && NarrowPhase.Collide(shapes[a], sweeps[b], out contact));

    /// <summary>The volume posed from its object's cached world pose.</summary>
    internal static WorldShape Pose(Volume v)
    {
        v.Owner.GetWorldPose(out var position, out var rotation, out var scale);
        return v.BuildShape(position, rotation, scale);
    }

    /// <summary>The nearest rigid body on the volume's object or an ancestor; none when that body is disabled.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private RigidBody? AttachedBody(Volume v)
    {
        int version = World.HierarchyVersion;
        if (v.NearestBodyVersion != version) FindNearestBody(v, version);
        var b = v.NearestBody;
        return b != null && b.IsActiveAndEnabled ? b : null;
    }

    private static void FindNearestBody(Volume v, int version)
    {
        var owner = v.Owner;
        var found = owner.GetComponentInParent<RigidBody>();
        v.NearestBody = found;
        v.NearestBodyVersion = version;
        // Hooks only change as components join, which moves the version too.
        v.HeardStaying = (owner.Hooks & HookSet.TriggerStay) != 0 || (found != null && (found.Owner.Hooks & HookSet.TriggerStay) != 0);
    }

    // ---- pushing bodies out ----------------------------------------------------------------

    private void ResolveSolids()
    {
        BuildGrid();
        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            bool moved = false;
            for (int s = 0; s < slotCount; s++)
                if (slots[s].IsDynamic) moved |= ResolveSlot(s);
            if (!moved) break;
        }
    }

    private bool ResolveSlot(int s)
    {
        var body = slots[s].Body!;
        var margin = new Vector3(SolverQueryMargin);
        int n = grid.Query(shapes[s].Min - margin, shapes[s].Max + margin, ref queryResults);
        bool moved = false;
        for (int k = 0; k < n; k++)
        {
            int c = queryResults[k];
            ref readonly var other = ref slots[c];
            if (c == s || (pairing[c].Flags & SlotFlags.Trigger) != 0 || other.Body == body) continue;
            // Two moving bodies are settled once, from the lower slot.
            if (other.IsDynamic && c < s) continue;
            if (!NarrowPhase.Collide(shapes[s], shapes[c], out var contact) || contact.Depth <= Slop) continue;
            Separate(body, other.IsDynamic ? other.Body : null, other.Body, contact);
            moved = true;
        }
        return moved;
    }

    /// <summary>
    /// Moves <paramref name="body"/> (and <paramref name="otherDynamic"/>, by inverse mass) apart along the
    /// contact normal, then removes the closing part of their relative velocity (a perfectly inelastic hit).
    /// </summary>
    private void Separate(RigidBody body, RigidBody? otherDynamic, RigidBody? otherAny, in Contact contact)
    {
        float inv = InverseMass(body);
        float otherInv = otherDynamic != null ? InverseMass(otherDynamic) : 0f;
        float share = inv / (inv + otherInv);
        float push = contact.Depth - Slop;
        var n = contact.Normal;
        MoveBody(body, n * (push * share));
        if (otherDynamic != null) MoveBody(otherDynamic, -n * (push * (1f - share)));

        var otherVelocity = otherDynamic?.Velocity ?? VelocityOf(otherAny);
        float closing = Vector3.Dot(body.Velocity - otherVelocity, n);
        if (closing >= 0f) return;
        float impulse = -closing / (inv + otherInv);
        body.Velocity += n * (impulse * inv);
        if (otherDynamic != null) otherDynamic.Velocity -= n * (impulse * otherInv);
    }

    private void MoveBody(RigidBody body, Vector3 delta)
    {
        body.Owner.Position += delta;
        if (body.PhysicsIndex < 0) return;
        for (int s = bodyFirstSlot[body.PhysicsIndex]; s >= 0; s = slots[s].NextOfBody)
        {
            shapes[s].Translate(delta);
            pairing[s].Flags &= ~SlotFlags.Unchanged;
            grid.Update(s, shapes[s]);
        }
        gridCurrent = false;
    }

    private void BuildGrid()
    {
        grid.Build(slotCount);
        gridCurrent = true;
    }

    // ---- contacts --------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindContacts()
    {
        if (!gridCurrent) BuildGrid();
        castGridValid = true;
        World.PhysicsWatchesMoves = true;
        castPoseMark = World.PoseChanges;
        castChangeMark = changes;
        int n = grid.FindPairs(ref this.candidatesA, ref this.candidatesB);
        CandidatePairCount = n;
        // In locals, so the walk does not reload them after every store; the pair list only changes where a
        // pair enters.
        var candidatesA = this.candidatesA;
        var candidatesB = this.candidatesB;
        var pairing = this.pairing;
        var pairs = this.pairs;
        int step = this.step;
        for (int k = 0; k < n; k++)
        {
            int a = candidatesA[k], b = candidatesB[k];
            var sa = pairing[a];
            var sb = pairing[b];
            // Volumes of one object or of one body never meet; neither do two without any body.
            if (sa.Owner == sb.Owner || sa.Body == sb.Body) continue;
            var both = sa.Flags & sb.Flags;
            var either = sa.Flags | sb.Flags;
            if ((either & SlotFlags.BodyByReference) != 0 && slots[a].Body == slots[b].Body) continue;
            bool trigger = (either & SlotFlags.Trigger) != 0;
            long key;
            if (sa.Id > sb.Id)
            {
                (a, b) = (b, a);
                key = PairKey(sb.Id, sa.Id);
            }
            else key = PairKey(sa.Id, sb.Id);
            if (pairIndex.TryGetValue(key, out int known))
            {
                // Two pieces lying exactly as they lay last step, found touching then, still touch: most
                // pairs of a settled board skip the exact test.
                ref var pair = ref pairs[known];
                if ((pair.Touching && (both & SlotFlags.Unchanged) != 0) || (both & SlotFlags.AlongAxes) != 0 || Touch(a, b))
                {
                    pair.Touching = true;
                    pair.LastSeenStep = step;
                    // Thousands of resting pairs a step: queue only what some behaviour will hear.
                    if (pair.IsTrigger && (either & SlotFlags.HearsStay) != 0) queued.Add(new QueuedContact(ContactKind.TriggerStay, a, b, -1));
                }
            }
            else if (trigger)
            {
                if (!Touch(a, b)) continue;
                Enter(key, a, b, true, default);
                pairs = this.pairs;
            }
            else if (Meet(a, b, out var contact))
            {
                Enter(key, a, b, false, contact);
                pairs = this.pairs;
            }
        }
    }

    private static long PairKey(int lowId, int highId) => ((long)lowId << 32) | (uint)highId;

    /// <summary>Starts a pair of slots a and b (a's volume with the lower id), queuing trigger or collision enter.</summary>
    private void Enter(long key, int a, int b, bool trigger, in Contact contact)
    {
        ref readonly var sa = ref slots[a];
        ref readonly var sb = ref slots[b];
        PhysicsArrays.Ensure(ref pairs, pairCount + 1);
        pairs[pairCount] = new ContactPair { Key = key, A = sa.Volume, B = sb.Volume, IsTrigger = trigger, LastSeenStep = step, Touching = trigger };
        pairIndex.Set(key, pairCount++);
        if (trigger)
        {
            queued.Add(new QueuedContact(ContactKind.TriggerEnter, a, b, -1));
            return;
        }
        // Seen from a: the normal points from b toward a, and b's velocity is taken relative to a's.
        collisionDetails.Add(new Collision(sb.Volume, contact.Point, contact.Normal, VelocityOf(sb.Body) - VelocityOf(sa.Body)));
        queued.Add(new QueuedContact(ContactKind.CollisionEnter, a, b, collisionDetails.Count - 1));
    }

    /// <summary>Trigger pairs not found this step end: an exit hook for each side that still takes part.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndMissingPairs()
    {
        for (int i = pairCount - 1; i >= 0; i--)
        {
            if (pairs[i].LastSeenStep == step) continue;
            var p = pairs[i];
            RemovePairAt(i);
            if (!p.IsTrigger) continue;
            // A side whose volume took a new id since is a reused copy in a new life: it went.
            bool tellA = p.A.IsActiveAndEnabled && p.A.PhysicsId == (int)(p.Key >> 32);
            bool tellB = p.B.IsActiveAndEnabled && p.B.PhysicsId == (int)p.Key;
            if (!tellA && !tellB) continue;
            var ba = tellA ? AttachedBody(p.A) : null;
            var bb = tellB ? AttachedBody(p.B) : null;
            // Reparented under one body, the two are parts of one piece now: it does not leave itself.
            if (tellA && tellB && ba != null && ba == bb) continue;
            exits.Add(new PendingExit(p.A, p.B, ba, bb, tellA, tellB));
        }
    }

    private void RemovePairAt(int i)
    {
        pairIndex.Remove(pairs[i].Key);
        int last = --pairCount;
        if (i != last)
        {
            pairs[i] = pairs[last];
            pairIndex.Set(pairs[i].Key, i);
        }
        pairs[last] = default;
    }

    /// <summary>The pairs touching after the last step, lower id first (for checks against a brute-force pass).</summary>
    internal void CopyContactPairs(List<(Volume A, Volume B)> into)
    {
        for (int i = 0; i < pairCount; i++) into.Add((pairs[i].A, pairs[i].B));
    }

    private void DropPair(long key)
    {
        if (pairIndex.TryGetValue(key, out int i)) RemovePairAt(i);
    }

    // ---- hooks -----------------------------------------------------------------------------

    private void RaiseEvents()
    {
        int gen = generation;
        RaiseExits(gen);
        if (gen != generation) return;
        RaiseQueued(gen);
        if (gen != generation) return;
        exits.Clear();
        queued.Clear();
        collisionDetails.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RaiseExits(int gen)
    {
        for (int i = 0; i < exits.Count && gen == generation; i++)
        {
            var e = exits[i];
            // A side an earlier hook hid or destroyed has gone too and hears nothing.
            if (e.TellA && e.A.IsActiveAndEnabled) SendToSide(e.A, e.BodyA, ContactKind.TriggerExit, e.B, default);
            if (gen == generation && e.TellB && e.B.IsActiveAndEnabled) SendToSide(e.B, e.BodyB, ContactKind.TriggerExit, e.A, default);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void RaiseQueued(int gen)
    {
        for (int i = 0; i < queued.Count && gen == generation; i++)
        {
            var e = queued[i];
            // Copied out, as a hook may end the scene and clear the slots.
            var a = (slots[e.A].Volume, slots[e.A].Body);
            var b = (slots[e.B].Volume, slots[e.B].Body);
            if (!a.Volume.IsActiveAndEnabled || !b.Volume.IsActiveAndEnabled)
            {
                // An earlier hook hid or destroyed a side. An enter nobody heard is forgotten, so the pair
                // enters afresh if shown again; a pair that has been entered stays, and the next step finds
                // it apart and tells the side that remains.
                if (e.Kind != ContactKind.TriggerStay) DropPair(PairKey(pairing[e.A].Id, pairing[e.B].Id));
                continue;
            }
            Collision toA = default, toB = default;
            if (e.Kind == ContactKind.CollisionEnter)
            {
                toA = collisionDetails[e.Detail] with { Own = a.Volume };
                toB = new Collision(a.Volume, toA.Point, -toA.Normal, -toA.RelativeVelocity) { Own = b.Volume };
            }
            SendToSide(a.Volume, a.Body, e.Kind, b.Volume, toA);
            if (gen == generation) SendToSide(b.Volume, b.Body, e.Kind, a.Volume, toB);
        }
    }

    /// <summary>
    /// The volume's object hears of it, and so does the body's object when the body sits on an ancestor;
    /// both are handed <paramref name="own"/>, so a piece with several child triggers tells them apart.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void SendToSide(Volume own, RigidBody? body, ContactKind kind, Volume other, in Collision collision)
    {
        // A stay is queued when either side hears it; an object without a behaviour that has the hook has
        // nothing to run, whatever the kind: most contacts of a busy scene are heard by nobody.
        var hook = kind switch
        {
            ContactKind.TriggerEnter => HookSet.TriggerEnter,
            ContactKind.TriggerStay => HookSet.TriggerStay,
            ContactKind.TriggerExit => HookSet.TriggerExit,
            _ => HookSet.CollisionEnter,
        };
        var o = own.Owner;
        if ((o.Hooks & hook) != 0) Send(o, kind, own, other, collision);
        if (body == null) return;
        var bodyOwner = body.Owner;
        if (bodyOwner != own.Owner && (bodyOwner.Hooks & hook) != 0) Send(bodyOwner, kind, own, other, collision);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Send(SceneObject o, ContactKind kind, Volume own, Volume other, in Collision collision)
    {
        var comps = o.Components;
        // Components added by a hook wait for the next contact.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case ContactKind.TriggerEnter: b.RunTriggerEnter(other, own); break;
                case ContactKind.TriggerStay: b.RunTriggerStay(other, own); break;
                case ContactKind.TriggerExit: b.RunTriggerExit(other, own); break;
                case ContactKind.CollisionEnter: b.RunCollisionEnter(collision); break;
            }
        }
    }

    // ---- ray casts -------------------------------------------------------------------------

    internal void NoteMoved(SceneObject o)
    {
        if (o.MovedMark == moveMark) return;
        o.MovedMark = moveMark;
        if (movedCount < movedObjects.Length) movedObjects[movedCount] = o;
        movedCount++;
    }

    private void PoseMoved()
    {
        int n = 0;
        for (int i = 0; i < movedCount; i++)
        {
            var components = movedObjects[i]!.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not Volume v || v.PhysicsIndex < 0) continue;
                if (n == movedVolumes.Length)
                {
                    Array.Resize(ref movedVolumes, n * 2);
                    Array.Resize(ref movedSpheres, n * 2);
                }
                v.Owner.GetWorldPose(out var position, out _, out var scale);
                movedSpheres[n] = new Vector4(position, v.ReachAt(scale));
                movedVolumes[n++] = v;
            }
        }
        // Posing reads poses and changes none, so the mark still stands for what was posed.
        movedVolumeCount = n;
        movedPosedMark = World.PoseChanges;
    }

    private void ForgetMoves()
    {
        World.PhysicsWatchesMoves = false;
        Array.Clear(movedVolumes, 0, movedVolumeCount);
        movedVolumeCount = 0;
        movedPosedMark = -1;
        Array.Clear(movedObjects, 0, Math.Min(movedCount, movedObjects.Length));
        movedCount = 0;
        moveMark++;
        // Room for one volume in eight; beyond that, testing every volume costs about as much.
        int room = Math.Max(16, volumes.Count / 8);
        if (movedObjects.Length < room) movedObjects = new SceneObject?[room * 2];
    }

    /// <summary>
    /// The nearest active volume (trigger or solid) the ray enters within <paramref name="maxDistance"/>
    /// metres, with the entry point, distance and outward normal. Volumes are posed from their objects as
    /// they stand now, so a cast between steps or with time stopped sees what was moved by code; a bounding
    /// sphere and then the world bounds (slab test) reject a volume before the exact test. A volume the ray
    /// starts inside is not hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit) => Cast(ray, maxDistance, pointerTargetsOnly: false, out hit);

    /// <summary>
    /// As <see cref="Raycast"/>, but passing through volumes that are not pointer targets
    /// (<see cref="Volume.IsPointerTarget"/>): what a tap from the camera would reach. Game code that casts
    /// its own ray from the camera through the pointer uses this one.
    /// </summary>
    public bool RaycastPointerTargets(Ray ray, float maxDistance, out RaycastHit hit) => Cast(ray, maxDistance, pointerTargetsOnly: true, out hit);

    private bool Cast(Ray ray, float maxDistance, bool pointerTargetsOnly, out RaycastHit hit)
    {
        hit = default;
        var dir = ray.Direction;
        float len = dir.Length();
        if (!(maxDistance >= 0f) || !(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir /= len;
        var origin = ray.Origin;
        if (castGridValid && castChangeMark == changes && (castPoseMark == World.PoseChanges || movedCount <= movedObjects.Length))
        {
            LastCastWalkedGrid = true;
            var walk = new GridRay(this, origin, dir, maxDistance, pointerTargetsOnly);
            // What moved since the step first, as it stands now; the grid walk then passes it by and stops
            // sooner for the distance already found.
            if (movedCount > 0)
            {
                if (movedPosedMark != World.PoseChanges) PoseMoved();
                for (int i = 0; i < movedVolumeCount; i++)
                {
                    var sphere = movedSpheres[i];
                    var toVolume = new Vector3(sphere.X, sphere.Y, sphere.Z) - origin;
                    float along = Vector3.Dot(toVolume, dir), reach = sphere.W;
                    if (along < -reach || along - reach > walk.Best || toVolume.LengthSquared() - along * along > reach * reach) continue;
                    walk.VisitMoved(movedVolumes[i]!);
                }
            }
            grid.WalkRay(origin, dir, maxDistance, ref walk);
            if (walk.Hit == null) return false;
            hit = new RaycastHit(walk.Hit, origin + dir * walk.Best, walk.Best, walk.Normal);
            return true;
        }
        LastCastWalkedGrid = false;
        return CastEvery(origin, dir, maxDistance, pointerTargetsOnly, out hit);
    }

    /// <summary>Whether the last cast could walk the last step's grid (nothing had moved or changed since).</summary>
    internal bool LastCastWalkedGrid { get; private set; }

    /// <summary>The cast testing every volume as it stands now: the answer the grid walk must give.</summary>
    internal bool CastEvery(Vector3 origin, Vector3 dir, float maxDistance, bool pointerTargetsOnly, out RaycastHit hit)
    {
        hit = default;
        Volume? best = null;
        float bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (v.PhysicsIndex != i || !v.IsActiveAndEnabled || (pointerTargetsOnly && !v.IsPointerTarget)) continue;
            if (!Reaches(origin, dir, v, bestDistance, out var position, out var rotation, out var scale)) continue;
            var shape = v.BuildShape(position, rotation, scale);
            if (!RayTests.HitsBounds(origin, dir, shape, bestDistance)) continue;
            if (!RayTests.Cast(origin, dir, shape, out float t, out var normal)) continue;
            // Ties go to the volume that joined first.
            if (best == null ? t > bestDistance : t >= bestDistance) continue;
            best = v;
            bestDistance = t;
            bestNormal = normal;
        }
        if (best == null) return false;
        hit = new RaycastHit(best, origin + dir * bestDistance, bestDistance, bestNormal);
        return true;
    }

    /// <summary>
    /// A ray's candidates from the grid, tested exactly where they stand (as posed in the step, those that moved
    /// since apart), and the volumes that moved since the step, posed where they stand now. Ties go to the
    /// volume that joined first, as in the plain walk.
    /// </summary>
    private struct GridRay : IRayVisitor
    {
        private readonly PhysicsWorld physics;
        private readonly Vector3 origin;
        private readonly Vector3 dir;
        private readonly bool pointerTargetsOnly;

        public GridRay(PhysicsWorld physics, Vector3 origin, Vector3 dir, float maxDistance, bool pointerTargetsOnly)
        {
            this.physics = physics;
            this.origin = origin;
            this.dir = dir;
            this.pointerTargetsOnly = pointerTargetsOnly;
            Best = maxDistance;
            Hit = null;
            Normal = default;
        }

        public float Best { get; private set; }
        public Volume? Hit { get; private set; }
        public Vector3 Normal { get; private set; }

        public void Visit(int slot)
        {
            ref readonly var entry = ref physics.slots[slot];
            var v = entry.Volume;
            if (entry.Owner.MovedMark == physics.moveMark || !v.IsActiveAndEnabled || (pointerTargetsOnly && !v.IsPointerTarget)) return;
            ref readonly var shape = ref physics.shapes[slot];
            if (!RayTests.HitsBounds(origin, dir, shape, Best)) return;
            if (!RayTests.Cast(origin, dir, shape, out float t, out var normal)) return;
            Take(v, t, normal);
        }

        public void VisitMoved(Volume v)
        {
            if (!v.IsActiveAndEnabled || (pointerTargetsOnly && !v.IsPointerTarget)) return;
            v.Owner.GetWorldPose(out var position, out var rotation, out var scale);
            var shape = v.BuildShape(position, rotation, scale);
            if (!RayTests.HitsBounds(origin, dir, shape, Best)) return;
            if (!RayTests.Cast(origin, dir, shape, out float t, out var normal)) return;
            Take(v, t, normal);
        }

        private void Take(Volume v, float t, Vector3 normal)
        {
            if (t > Best || (t == Best && Hit != null && v.PhysicsIndex > Hit.PhysicsIndex)) return;
            Best = t;
            Hit = v;
            Normal = normal;
        }
    }

    /// <summary>
    /// Whether the sphere about <paramref name="v"/>'s object that holds it comes within <paramref name="best"/>
    /// of the ray: turns most volumes away before they are posed.
    /// </summary>
    private static bool Reaches(Vector3 origin, Vector3 dir, Volume v, float best, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        v.Owner.GetWorldPose(out position, out rotation, out scale);
        float reach = v.ReachAt(scale);
        var toVolume = position - origin;
        float along = Vector3.Dot(toVolume, dir);
        if (along < -reach || along - reach > best) return false;
        return toVolume.LengthSquared() - along * along <= reach * reach;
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
