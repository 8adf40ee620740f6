using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

// Ray casts: a walk through the last step's grid while it still holds every volume, with what moved
// since tested where it stands, and the plain cast over every volume.
public sealed partial class PhysicsWorld
{
    // The objects with volumes that moved since the step's pairs were found (what moved before is where the
    // grid holds it), each once, as long as they are few: a cast tests them where they stand and takes the
    // rest from the grid. Past the array's length they are too many
    // to be worth it, and a cast tests every volume.
    private SceneObject?[] movedObjects = new SceneObject?[16];
    private int movedCount;
    private int moveMark = 1;

    // The moved objects' volumes, each with the centre and radius of the sphere about its object that holds it
    // where it stood at the last cast, kept while nothing moves again: the casts of one frame look their poses up
    // once, and pose only the volumes whose sphere a ray meets. The spheres lie axis by axis, in blocks of eight
    // (the last block's spare places with no radius, which meets no ray), so a cast puts every moved volume to
    // its ray eight at a time.
    private MovedVolume[] movedVolumes = new MovedVolume[16];
    private float[] movedX = new float[16];
    private float[] movedY = new float[16];
    private float[] movedZ = new float[16];
    private float[] movedReach = new float[16];
    private int movedVolumeCount;
    private int movedPosedMark = -1;

    // A reference in a struct, so storing it needs no check that the array can hold its type.
    private struct MovedVolume
    {
        public Volume? Volume;
    }

    internal void NoteMoved(SceneObject o)
    {
        if (o.MovedMark == moveMark) return;
        o.MovedMark = moveMark;
        if (movedCount < movedObjects.Length) movedObjects[movedCount] = o;
        movedCount++;
    }

    // The objects posed last time, in the order they were heard of, each with where its volumes end in
    // movedVolumes and the scale their reaches were worked out at, with the mark of volumes coming and going
    // they hold for: the same pieces moving frame after frame (walkers) are heard of in the same order, and
    // while no volume came or went their volumes are where they were, so posing them again needs no walk over
    // their components. No shape changed either (that counts as a change), so at the same scale their reaches
    // are the ones kept, and the volumes themselves, far apart in a large field, go unread.
    private PosedObject[] posedObjects = new PosedObject[16];
    private int posedObjectCount;
    private int posedVolumeCount;
    private int posedChanges = -1;

    private struct PosedObject
    {
        public SceneObject? Object;
        public int End;
        public Vector3 Scale;
    }

    private void PoseMoved()
    {
        int n = 0;
        bool same = posedChanges == changes;
        // Walkers heard of as last time run the first loop, with the arrays in locals, so nothing is read
        // again from the world between one walker and the next.
        var objects = movedObjects;
        var posedAll = posedObjects;
        var xs = movedX;
        var ys = movedY;
        var zs = movedZ;
        int start = 0;
        if (same)
            for (int count = Math.Min(movedCount, posedObjectCount); start < count; start++)
            {
                var o = objects[start]!;
                ref var posed = ref posedAll[start];
                if (posed.Object != o) break;
                o.GetWorldPlace(out var at, out var scaled);
                int end = posed.End;
                if (scaled != posed.Scale)
                {
                    posed.Scale = scaled;
                    for (int r = n; r < end; r++) movedReach[r] = movedVolumes[r].Volume!.ReachAt(scaled);
                }
                for (; n < end; n++)
                {
                    xs[n] = at.X;
                    ys[n] = at.Y;
                    zs[n] = at.Z;
                }
            }
        for (int i = start; i < movedCount; i++)
        {
            var o = movedObjects[i]!;
            ref var posed = ref posedObjects[i];
            posed.Object = o;
            posed.Scale = o.LossyScale;
            var components = o.ComponentList;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not Volume v || v.PhysicsIndex < 0) continue;
                if (n + Lanes > movedReach.Length) GrowMoved(n + Lanes);
                v.Owner.GetWorldPose(out var position, out _, out var scale);
                movedX[n] = position.X;
                movedY[n] = position.Y;
                movedZ[n] = position.Z;
                movedReach[n] = v.ReachAt(scale);
                movedVolumes[n++].Volume = v;
            }
            posed.End = n;
        }
        // Let go of what the last posing held beyond this one's.
        if (posedVolumeCount > n) Array.Clear(movedVolumes, n, posedVolumeCount - n);
        posedVolumeCount = n;
        if (posedObjectCount > movedCount) Array.Clear(posedObjects, movedCount, posedObjectCount - movedCount);
        posedObjectCount = movedCount;
        posedChanges = changes;
        // The last block's spare places meet no ray: every comparison with a NaN radius is false.
        for (int i = n, end = (n + Lanes - 1) & -Lanes; i < end; i++) movedReach[i] = float.NaN;
        // Posing reads poses and changes none, so the mark still stands for what was posed.
        movedVolumeCount = n;
        movedPosedMark = World.PoseChanges;
    }

    private const int Lanes = 8;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowMoved(int room)
    {
        int size = Math.Max(room, movedReach.Length * 2);
        Array.Resize(ref movedVolumes, size);
        Array.Resize(ref movedX, size);
        Array.Resize(ref movedY, size);
        Array.Resize(ref movedZ, size);
        Array.Resize(ref movedReach, size);
    }

    /// <summary>
    /// Hands the walk every moved volume whose sphere comes within its best distance of the ray, eight spheres
    /// at a time: the same test as a volume's sphere in the plain cast.
    /// </summary>
    private void VisitMoved(Vector3 origin, Vector3 dir, ref GridRay walk)
    {
        var ox = Vector256.Create(origin.X);
        var oy = Vector256.Create(origin.Y);
        var oz = Vector256.Create(origin.Z);
        var dx = Vector256.Create(dir.X);
        var dy = Vector256.Create(dir.Y);
        var dz = Vector256.Create(dir.Z);
        ref float xs = ref MemoryMarshal.GetArrayDataReference(movedX);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(movedY);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(movedZ);
        ref float reaches = ref MemoryMarshal.GetArrayDataReference(movedReach);
        for (int i = 0; i < movedVolumeCount; i += Lanes)
        {
            var x = Vector256.LoadUnsafe(ref xs, (nuint)i) - ox;
            var y = Vector256.LoadUnsafe(ref ys, (nuint)i) - oy;
            var z = Vector256.LoadUnsafe(ref zs, (nuint)i) - oz;
            var reach = Vector256.LoadUnsafe(ref reaches, (nuint)i);
            var along = x * dx + y * dy + z * dz;
            var across = x * x + y * y + z * z - along * along;
            var meets = Vector256.GreaterThanOrEqual(along, -reach) &
                        Vector256.LessThanOrEqual(along - reach, Vector256.Create(walk.Best)) &
                        Vector256.LessThanOrEqual(across, reach * reach);
            for (uint bits = meets.ExtractMostSignificantBits(); bits != 0; bits &= bits - 1)
                walk.VisitMoved(movedVolumes[i + BitOperations.TrailingZeroCount(bits)].Volume!);
        }
    }

    /// <summary>Makes the next <see cref="ForgetMoves"/> let go of the last posing's volumes and objects too.</summary>
    private void LetGoOfMoves() => posedChanges = -1;

    private void ForgetMoves()
    {
        World.PhysicsWatchesMoves = false;
        // The last posing's volumes and objects are kept for the next step's while every one of them is still
        // in play: once volumes came or went they are let go, so nothing gone is held.
        if (posedChanges != changes)
        {
            Array.Clear(movedVolumes, 0, posedVolumeCount);
            Array.Clear(posedObjects, 0, posedObjectCount);
            posedObjectCount = posedVolumeCount = 0;
            posedChanges = -1;
        }
        movedVolumeCount = 0;
        movedPosedMark = -1;
        Array.Clear(movedObjects, 0, Math.Min(movedCount, movedObjects.Length));
        movedCount = 0;
        moveMark++;
        // Room for one volume in eight; beyond that, testing every volume costs about as much.
        int room = Math.Max(16, volumes.Count / 8);
        if (movedObjects.Length < room)
        {
            movedObjects = new SceneObject?[room * 2];
            Array.Resize(ref posedObjects, room * 2);
        }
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
                VisitMoved(origin, dir, ref walk);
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
}
