using System.Numerics;
using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

// The step, in the order written on the class, and the bodies' movement: non-kinematic bodies
// integrate, kinematic ones are measured by how code moved them.
public sealed partial class PhysicsWorld
{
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
}
