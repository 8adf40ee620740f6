using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

// Contacts: the grid's candidate pairs put to the contact rule and the exact tests; pairs enter, stay
// and end.
public sealed partial class PhysicsWorld
{
    private int[] candidatesA = new int[1024];
    private int[] candidatesB = new int[1024];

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
}
