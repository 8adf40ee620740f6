using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

// Posing the active volumes into the step's slots and the grid, the ways swept bodies came, and the
// exact tests that read the posed shapes.
public sealed partial class PhysicsWorld
{
    // How far into a volume and into its object posing reads, as the runtime lays their fields out today; too
    // short a figure only costs a miss.
    private const int VolumeBytesRead = 112, ObjectBytesRead = 192;

    // More pieces than a core's cache holds (a volume, its object and body, some 600 bytes with the step's
    // arrays), and the slots that were posed afresh in the last step.
    private const int SlotsInCache = 4_096;
    private int movedLastStep;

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
        // The slots as the last step left them name the volumes, objects and bodies this walk reaches next,
        // in order: asking for their memory a few places ahead overlaps the waits for objects that lie apart.
        // Only where the walk waits for memory: the pieces outgrow a core's cache, or most of them moved (a
        // moved piece is read further and written). A settled board of a few thousand stays cached, and there
        // asking costs more than it hides.
        bool ask = previous > SlotsInCache || 2 * movedLastStep > previous;
        int asking = ask ? Math.Min(previous, slots.Length) - MemoryHint.Ahead : 0;
        int posedAfresh = 0;
        for (int i = 0; i < run.Length; i++)
        {
            var v = run[i];
            if (!v.IsActiveAndEnabled) continue;
            int s = count++;
            if (s < asking)
            {
                ref var ahead = ref slots[s + MemoryHint.Ahead];
                // As far into each object as the fields this walk reads (the object's world pose lies last).
                MemoryHint.FetchHeld(ref ahead.Volume, VolumeBytesRead);
                MemoryHint.FetchHeld(ref ahead.Owner, ObjectBytesRead);
                MemoryHint.FetchHeld(ref ahead.Body!);
            }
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
            if (!inPlace) posedAfresh++;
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
        movedLastStep = posedAfresh;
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
}
