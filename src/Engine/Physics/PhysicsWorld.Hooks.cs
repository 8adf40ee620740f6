using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

// The hooks, run last from the step's queued events, so code in them may change the scene freely.
public sealed partial class PhysicsWorld
{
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
}
