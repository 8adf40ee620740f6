/*
 * Separates overlapping solids once the step has posed its volumes. ResolveSolids builds the grid
 * once, then makes up to SolverIterations passes over the slots. ResolveSlot finds a dynamic
 * slot's neighbours, and Separate corrects positions and velocities. MoveBody carries each push
 * into the shapes and the grid, so later tests and queries see the new places.
 */
using System.Numerics;

namespace PocketArcade.Engine;

// Pushing the solid volumes of non-kinematic bodies out of what they overlap.
public sealed partial class PhysicsWorld
{
    private int[] queryResults = new int[64];

    private void ResolveSolids()
    {
        BuildGrid();
        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            bool moved = false;
            for (int s = 0; s < slotCount; s++)
                if (slots[s].IsDynamic) moved |= ResolveSlot(s);
            // A pass that moved nothing would only repeat itself, so the rest are skipped.
            if (!moved) break;
        }
    }

    private bool ResolveSlot(int s)
    {
        var body = slots[s].Body!;
        var margin = new Vector3(SolverQueryMargin);
        // Queried once per call: pushes below move shapes[s], and neighbours reached only by them
        // wait for the next pass.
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
        // The lighter body moves further: masses 1 and 3 at depth 0.025 give share 0.75 and push
        // 0.02, so 0.015 and 0.005. The normal must point towards body.
        float share = inv / (inv + otherInv);
        float push = contact.Depth - Slop;
        var n = contact.Normal;
        MoveBody(body, n * (push * share));
        if (otherDynamic != null) MoveBody(otherDynamic, -n * (push * (1f - share)));

        // A kinematic body contributes its measured step velocity, so a moving platform passes its
        // motion on.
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
        // The body's slots all shift together, keeping its volumes in line with the owner's new
        // position.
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
}
