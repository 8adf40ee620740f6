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
/// A pair that ends because a side was destroyed, hidden or disabled is dropped without an exit hook.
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
    private readonly Dictionary<long, int> pairIndex = new(256);
    private readonly List<ContactEvent> events = new(256);
    private readonly List<ContactEvent> exits = new(64);
    private ContactPair[] pairs = new ContactPair[256];
    private int pairCount;

    // The active volumes of the current step ("slots"), posed, with the body each one moves with.
    private Volume[] slotVolumes = new Volume[256];
    private WorldShape[] shapes = new WorldShape[256];
    private RigidBody?[] slotBodies = new RigidBody?[256];
    private SceneObject[] slotOwners = new SceneObject[256];
    private int[] slotIds = new int[256];
    private bool[] slotTrigger = new bool[256];
    private bool[] slotDynamic = new bool[256];
    private int[] slotNextOfBody = new int[256];
    private int[] bodyFirstSlot = new int[64];
    private int slotCount;
    private int dynamicCount;

    private int[] candidatesA = new int[1024];
    private int[] candidatesB = new int[1024];
    private int[] queryResults = new int[64];
    private bool gridCurrent;
    private int removedVolumes;
    private int removedBodies;
    private int step;
    private int nextVolumeId;
    private int generation;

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

    internal void Add(Volume v)
    {
        v.PhysicsIndex = volumes.Count;
        v.PhysicsId = ++nextVolumeId;
        volumes.Add(v);
    }

    internal void Remove(Volume v)
    {
        if (v.PhysicsIndex < 0) return;
        v.PhysicsIndex = -1;
        removedVolumes++;
    }

    internal void Add(RigidBody b)
    {
        b.PhysicsIndex = bodies.Count;
        bodies.Add(b);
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
        pairIndex.Clear();
        Array.Clear(pairs, 0, pairCount);
        pairCount = 0;
        events.Clear();
        exits.Clear();
        ReleaseSlots(0, slotCount);
        slotCount = 0;
        removedVolumes = removedBodies = 0;
        // Hooks still running from the old scene's step see this and stop.
        generation++;
    }

    // ---- the step --------------------------------------------------------------------------

    /// <summary>One fixed step of <paramref name="dt"/> seconds, in the order written on this class.</summary>
    internal void Step(float dt)
    {
        step++;
        Compact();
        Integrate(dt);
        PoseVolumes();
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
            if (v.PhysicsIndex < 0) continue;
            v.PhysicsIndex = w;
            volumes[w++] = v;
        }
        volumes.RemoveRange(w, volumes.Count - w);
        w = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.PhysicsIndex < 0) continue;
            b.PhysicsIndex = w;
            bodies[w++] = b;
        }
        bodies.RemoveRange(w, bodies.Count - w);
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsActiveAndEnabled)
            {
                b.HasLastPosition = false;
                continue;
            }
            var o = b.Owner;
            if (b.IsKinematic)
            {
                // Code moves a kinematic body; its velocity is what that movement amounted to over the step.
                var at = o.Position;
                b.StepVelocity = b.HasLastPosition ? (at - b.LastPosition) / dt : Vector3.Zero;
                b.LastPosition = at;
                b.HasLastPosition = true;
                b.AccumulatedForce = Vector3.Zero;
                continue;
            }
            var v = b.Velocity;
            if (b.UseGravity) v += Gravity * dt;
            v += b.AccumulatedForce * (InverseMass(b) * dt);
            b.AccumulatedForce = Vector3.Zero;
            if (b.Drag > 0f) v /= 1f + b.Drag * dt;
            b.Velocity = v;
            b.StepVelocity = v;
            var p = o.Position + v * dt;
            o.Position = p;
            b.LastPosition = p;
            b.HasLastPosition = true;
        }
    }

    private static float InverseMass(RigidBody b) => b.Mass > 1e-6f ? 1f / b.Mass : 1e6f;

    private void PoseVolumes()
    {
        PhysicsArrays.Ensure(ref bodyFirstSlot, bodies.Count);
        Array.Fill(bodyFirstSlot, -1, 0, bodies.Count);
        int previous = slotCount;
        slotCount = 0;
        dynamicCount = 0;
        int n = volumes.Count;
        EnsureSlots(n);
        for (int i = 0; i < n; i++)
        {
            var v = volumes[i];
            if (!v.IsActiveAndEnabled) continue;
            int s = slotCount++;
            slotVolumes[s] = v;
            slotOwners[s] = v.Owner;
            slotIds[s] = v.PhysicsId;
            slotTrigger[s] = v.IsTrigger;
            shapes[s] = Pose(v);
            var body = AttachedBody(v);
            slotBodies[s] = body;
            bool dynamic = body != null && !body.IsKinematic && !v.IsTrigger;
            slotDynamic[s] = dynamic;
            if (dynamic) dynamicCount++;
            slotNextOfBody[s] = -1;
            if (body != null && body.PhysicsIndex >= 0)
            {
                slotNextOfBody[s] = bodyFirstSlot[body.PhysicsIndex];
                bodyFirstSlot[body.PhysicsIndex] = s;
            }
        }
        // Let go of volumes that took part before but not now, so a hidden scene part can be collected.
        if (previous > slotCount) ReleaseSlots(slotCount, previous - slotCount);
    }

    private void ReleaseSlots(int start, int length)
    {
        Array.Clear(slotVolumes, start, length);
        Array.Clear(slotBodies, start, length);
        Array.Clear(slotOwners, start, length);
    }

    private void EnsureSlots(int n)
    {
        PhysicsArrays.Ensure(ref slotVolumes, n);
        PhysicsArrays.Ensure(ref shapes, n);
        PhysicsArrays.Ensure(ref slotBodies, n);
        PhysicsArrays.Ensure(ref slotOwners, n);
        PhysicsArrays.Ensure(ref slotIds, n);
        PhysicsArrays.Ensure(ref slotTrigger, n);
        PhysicsArrays.Ensure(ref slotDynamic, n);
        PhysicsArrays.Ensure(ref slotNextOfBody, n);
    }

    /// <summary>The volume posed from its object's current world transform.</summary>
    internal static WorldShape Pose(Volume v)
    {
        WorldPose(v.Owner, out var position, out var rotation, out var scale);
        return v.BuildShape(position, rotation, scale);
    }

    /// <summary>Position, rotation and lossy scale in one walk up the hierarchy, as the object's own properties compute them.</summary>
    private static void WorldPose(SceneObject o, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var parent = o.Parent;
        if (parent == null)
        {
            position = o.LocalPosition;
            rotation = o.LocalRotation;
            scale = o.LocalScale;
            return;
        }
        WorldPose(parent, out var pp, out var pr, out var ps);
        position = pp + Rotations.Rotate(pr, o.LocalPosition * ps);
        rotation = Quaternion.Normalize(pr * o.LocalRotation);
        scale = ps * o.LocalScale;
    }

    /// <summary>The nearest rigid body on the volume's object or an ancestor; none when that body is disabled.</summary>
    private static RigidBody? AttachedBody(Volume v)
    {
        for (var o = v.Owner; o != null; o = o.Parent)
        {
            var b = o.GetComponent<RigidBody>();
            if (b != null) return b.IsActiveAndEnabled ? b : null;
        }
        return null;
    }

    // ---- pushing bodies out ----------------------------------------------------------------

    private void ResolveSolids()
    {
        BuildGrid();
        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            bool moved = false;
            for (int s = 0; s < slotCount; s++)
                if (slotDynamic[s]) moved |= ResolveSlot(s);
            if (!moved) break;
        }
    }

    private bool ResolveSlot(int s)
    {
        var body = slotBodies[s]!;
        var margin = new Vector3(SolverQueryMargin);
        int n = grid.Query(shapes[s].Min - margin, shapes[s].Max + margin, ref queryResults);
        bool moved = false;
        for (int k = 0; k < n; k++)
        {
            int c = queryResults[k];
            if (c == s || slotTrigger[c] || slotBodies[c] == body) continue;
            // Two moving bodies are settled once, from the lower slot.
            if (slotDynamic[c] && c < s) continue;
            if (!NarrowPhase.Collide(shapes[s], shapes[c], out var contact) || contact.Depth <= Slop) continue;
            Separate(body, slotDynamic[c] ? slotBodies[c] : null, slotBodies[c], contact);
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

        var otherVelocity = otherDynamic?.Velocity ?? otherAny?.StepVelocity ?? Vector3.Zero;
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
        for (int s = bodyFirstSlot[body.PhysicsIndex]; s >= 0; s = slotNextOfBody[s])
        {
            shapes[s].Translate(delta);
            grid.Update(s, shapes[s]);
        }
        gridCurrent = false;
    }

    private void BuildGrid()
    {
        grid.Build(shapes, slotCount);
        gridCurrent = true;
    }

    // ---- contacts --------------------------------------------------------------------------

    private void FindContacts()
    {
        if (!gridCurrent) BuildGrid();
        int n = grid.FindPairs(ref candidatesA, ref candidatesB);
        CandidatePairCount = n;
        for (int k = 0; k < n; k++)
        {
            int a = candidatesA[k], b = candidatesB[k];
            if (slotOwners[a] == slotOwners[b]) continue;
            var ba = slotBodies[a];
            var bb = slotBodies[b];
            if (ba == bb) continue; // no body on either side, or parts of one body
            if (slotIds[a] > slotIds[b])
            {
                (a, b) = (b, a);
                (ba, bb) = (bb, ba);
            }
            long key = ((long)slotIds[a] << 32) | (uint)slotIds[b];
            if (pairIndex.TryGetValue(key, out int known))
            {
                if (NarrowPhase.Overlaps(shapes[a], shapes[b])) Stay(known, a, b, ba, bb);
            }
            else if (slotTrigger[a] || slotTrigger[b])
            {
                if (NarrowPhase.Overlaps(shapes[a], shapes[b])) Enter(key, a, b, ba, bb, default);
            }
            else if (NarrowPhase.Collide(shapes[a], shapes[b], out var contact))
            {
                Enter(key, a, b, ba, bb, contact);
            }
        }
    }

    private void Stay(int index, int a, int b, RigidBody? bodyA, RigidBody? bodyB)
    {
        ref var pair = ref pairs[index];
        pair.LastSeenStep = step;
        if (!pair.IsTrigger) return;
        events.Add(new ContactEvent
        {
            Kind = ContactEventKind.TriggerStay, Key = pair.Key,
            A = slotVolumes[a], B = slotVolumes[b], BodyA = bodyA, BodyB = bodyB,
        });
    }

    /// <summary>Starts a pair of slots a and b (a's volume with the lower id), queuing trigger or collision enter.</summary>
    private void Enter(long key, int a, int b, RigidBody? bodyA, RigidBody? bodyB, in Contact contact)
    {
        var va = slotVolumes[a];
        var vb = slotVolumes[b];
        bool trigger = slotTrigger[a] || slotTrigger[b];
        PhysicsArrays.Ensure(ref pairs, pairCount + 1);
        pairs[pairCount] = new ContactPair { Key = key, A = va, B = vb, IsTrigger = trigger, LastSeenStep = step };
        pairIndex[key] = pairCount++;
        var e = new ContactEvent { Key = key, A = va, B = vb, BodyA = bodyA, BodyB = bodyB };
        if (trigger)
        {
            e.Kind = ContactEventKind.TriggerEnter;
        }
        else
        {
            e.Kind = ContactEventKind.CollisionEnter;
            e.Point = contact.Point;
            e.Normal = contact.Normal;
            e.RelativeVelocity = VelocityOf(bodyB) - VelocityOf(bodyA);
        }
        events.Add(e);
    }

    private static Vector3 VelocityOf(RigidBody? b) => b?.StepVelocity ?? Vector3.Zero;

    /// <summary>Pairs not found this step end: an exit hook when both sides still take part, silently otherwise.</summary>
    private void EndMissingPairs()
    {
        for (int i = pairCount - 1; i >= 0; i--)
        {
            if (pairs[i].LastSeenStep == step) continue;
            var p = pairs[i];
            RemovePairAt(i);
            if (!p.IsTrigger || !p.A.IsActiveAndEnabled || !p.B.IsActiveAndEnabled) continue;
            var ba = AttachedBody(p.A);
            var bb = AttachedBody(p.B);
            if (ba == bb) continue;
            exits.Add(new ContactEvent { Kind = ContactEventKind.TriggerExit, Key = p.Key, A = p.A, B = p.B, BodyA = ba, BodyB = bb });
        }
    }

    private void RemovePairAt(int i)
    {
        pairIndex.Remove(pairs[i].Key);
        int last = --pairCount;
        if (i != last)
        {
            pairs[i] = pairs[last];
            pairIndex[pairs[i].Key] = i;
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
        Raise(exits, gen);
        if (gen != generation) return;
        Raise(events, gen);
        exits.Clear();
        events.Clear();
    }

    private void Raise(List<ContactEvent> list, int gen)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (gen != generation) return;
            var e = list[i];
            if (!e.A.IsActiveAndEnabled || !e.B.IsActiveAndEnabled)
            {
                // An earlier hook hid or destroyed a side: forget the pair so it enters afresh if shown again.
                if (e.Kind != ContactEventKind.TriggerExit) DropPair(e.Key);
                continue;
            }
            var toA = new Collision(e.B, e.Point, e.Normal, e.RelativeVelocity);
            var toB = new Collision(e.A, e.Point, -e.Normal, -e.RelativeVelocity);
            SendToSide(e.A, e.BodyA, e.Kind, e.B, toA);
            SendToSide(e.B, e.BodyB, e.Kind, e.A, toB);
        }
    }

    /// <summary>The volume's object hears of it, and so does the body's object when the body sits on an ancestor.</summary>
    private static void SendToSide(Volume self, RigidBody? body, ContactEventKind kind, Volume other, in Collision collision)
    {
        Send(self.Owner, kind, other, collision);
        if (body != null && body.Owner != self.Owner) Send(body.Owner, kind, other, collision);
    }

    private static void Send(SceneObject o, ContactEventKind kind, Volume other, in Collision collision)
    {
        var comps = o.Components;
        // Components added by a hook wait for the next contact.
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            switch (kind)
            {
                case ContactEventKind.TriggerEnter: b.RunTriggerEnter(other); break;
                case ContactEventKind.TriggerStay: b.RunTriggerStay(other); break;
                case ContactEventKind.TriggerExit: b.RunTriggerExit(other); break;
                case ContactEventKind.CollisionEnter: b.RunCollisionEnter(collision); break;
            }
        }
    }

    // ---- ray casts -------------------------------------------------------------------------

    /// <summary>
    /// The nearest active volume (trigger or solid) the ray enters within <paramref name="maxDistance"/>
    /// metres, with the entry point, distance and outward normal. Volumes are posed from their objects as
    /// they stand now, so a cast between steps or with time stopped sees what was moved by code; a bounding
    /// sphere and then the world bounds (slab test) reject a volume before the exact test. A volume the ray
    /// starts inside is not hit.
    /// </summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var dir = ray.Direction;
        float len = dir.Length();
        if (!(maxDistance >= 0f) || !(len > 1e-12f) || !float.IsFinite(len)) return false;
        dir /= len;
        var origin = ray.Origin;
        Volume? best = null;
        float bestDistance = maxDistance;
        var bestNormal = Vector3.Zero;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.IsActiveAndEnabled) continue;
            // A sphere about the object that holds the volume turns most volumes away before they are posed.
            WorldPose(v.Owner, out var position, out var rotation, out var scale);
            float reach = v.Reach(scale);
            var toVolume = position - origin;
            float along = Vector3.Dot(toVolume, dir);
            if (along < -reach || along - reach > bestDistance) continue;
            if (toVolume.LengthSquared() - along * along > reach * reach) continue;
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
}
