using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

// Contacts: the grid's candidate pairs put to the contact rule and the exact tests; pairs enter, stay
// and end.
public sealed partial class PhysicsWorld
{
    private int[] candidatesA = new int[1024];
    private int[] candidatesB = new int[1024];
    // Per candidate, as the contact rule leaves it: its pair's key (0: the rule turned it away), the flags
    // both slots share and those either has, and its place in the pair list when the table had it.
    private long[] candidateKeys = new long[1024];
    private int[] candidateFlags = new int[1024];
    private int[] candidateKnown = new int[1024];

    // How many candidates ahead the walk asks for a pair's table place, and, once the table has answered,
    // for its place in the pair list: at thousands of pairs both lie far apart in memory, and waiting for
    // each in turn cost more than the rest of the walk.
    private const int TableAhead = 32;
    private const int PairAhead = 16;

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
        PhysicsArrays.Ensure(ref candidateKeys, n);
        PhysicsArrays.Ensure(ref candidateFlags, n);
        PhysicsArrays.Ensure(ref candidateKnown, n);
        KeyCandidates(n);
        // In locals, so the walk does not reload them after every store; the pair list only changes where a
        // pair enters.
        var candidatesA = this.candidatesA;
        var candidatesB = this.candidatesB;
        var keys = candidateKeys;
        var flags = candidateFlags;
        var known = candidateKnown;
        var pairs = this.pairs;
        int step = this.step;
        for (int k = 0; k < Math.Min(n, TableAhead); k++) pairIndex.Prefetch(keys[k]);
        for (int k = 0; k < Math.Min(n, PairAhead); k++) known[k] = LookUpAhead(keys[k], pairs);
        for (int k = 0; k < n; k++)
        {
            if (k + TableAhead < n) pairIndex.Prefetch(keys[k + TableAhead]);
            if (k + PairAhead < n) known[k + PairAhead] = LookUpAhead(keys[k + PairAhead], pairs);
            long key = keys[k];
            if (key == 0) continue;
            int a = candidatesA[k], b = candidatesB[k];
            var both = (SlotFlags)flags[k];
            var either = (SlotFlags)(flags[k] >> 8);
            // Looked up ahead; a pair that entered since is looked up again.
            int at = known[k];
            if (at >= 0 || pairIndex.TryGetValue(key, out at))
            {
                // Two pieces lying exactly as they lay last step, found touching then, still touch: most
                // pairs of a settled board skip the exact test.
                ref var pair = ref pairs[at];
                if ((pair.Touching && (both & SlotFlags.Unchanged) != 0) || (both & SlotFlags.AlongAxes) != 0 || Touch(a, b))
                {
                    pair.Touching = true;
                    pair.LastSeenStep = step;
                    // Thousands of resting pairs a step: queue only what some behaviour will hear.
                    if (pair.IsTrigger && (either & SlotFlags.HearsStay) != 0) queued.Add(new QueuedContact(ContactKind.TriggerStay, a, b, -1));
                }
            }
            else if ((either & SlotFlags.Trigger) != 0)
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

    /// <summary>
    /// Puts the contact rule to each of the first <paramref name="n"/> candidates, reading the slots side by
    /// side: the pair's key (0 when the two never meet), the flags the walk needs, and the two slots turned
    /// so that the one whose volume has the lower id comes first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void KeyCandidates(int n)
    {
        var candidatesA = this.candidatesA;
        var candidatesB = this.candidatesB;
        var keys = candidateKeys;
        var flags = candidateFlags;
        var pairing = this.pairing;
        for (int k = 0; k < n; k++)
        {
            int a = candidatesA[k], b = candidatesB[k];
            var sa = pairing[a];
            var sb = pairing[b];
            var both = sa.Flags & sb.Flags;
            var either = sa.Flags | sb.Flags;
            // Volumes of one object or of one body never meet; neither do two without any body.
            if (sa.Owner == sb.Owner || sa.Body == sb.Body || ((either & SlotFlags.BodyByReference) != 0 && slots[a].Body == slots[b].Body))
            {
                keys[k] = 0;
                continue;
            }
            flags[k] = (int)both | ((int)either << 8);
            if (sa.Id > sb.Id)
            {
                candidatesA[k] = b;
                candidatesB[k] = a;
                keys[k] = PairKey(sb.Id, sa.Id);
            }
            else keys[k] = PairKey(sa.Id, sb.Id);
        }
    }

    /// <summary>A pair's place in the list, or −1 when the table has none; its entry is asked for on the way.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int LookUpAhead(long key, ContactPair[] pairs)
    {
        if (key == 0 || !pairIndex.TryGetValue(key, out int at)) return -1;
        if ((uint)at < (uint)pairs.Length) MemoryHint.Fetch(ref pairs[at]);
        return at;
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

    // The places of the pairs a step did not find, last first, and how many of them ahead the ending asks
    // for the two volumes, then their bodies: thousands of pieces lie apart in memory, and ending a pair
    // reads both sides.
    private int[] missingPairs = new int[256];
    private const int VolumesAhead = 8;
    private const int BodiesAhead = 4;

    /// <summary>Trigger pairs not found this step end: an exit hook for each side that still takes part.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EndMissingPairs()
    {
        // Ending a pair moves the last one into its place, which was found, so ending the missing ones from
        // the last down ends each where it lies now, as one pass from the end would.
        PhysicsArrays.Ensure(ref missingPairs, pairCount);
        var missing = missingPairs;
        int m = 0, step = this.step;
        var found = this.pairs;
        for (int i = pairCount - 1; i >= 0; i--)
            if (found[i].LastSeenStep != step) missing[m++] = i;
        for (int j = 0; j < m; j++)
        {
            var pairs = this.pairs;
            if (j + VolumesAhead < m)
            {
                ref var ahead = ref pairs[missing[j + VolumesAhead]];
                MemoryHint.FetchHeld(ref ahead.A);
                MemoryHint.FetchHeld(ref ahead.B);
                pairIndex.Prefetch(ahead.Key);
            }
            if (j + BodiesAhead < m)
            {
                ref var ahead = ref pairs[missing[j + BodiesAhead]];
                if (ahead.A != null) MemoryHint.FetchHeld(ref ahead.A.NearestBody!);
                if (ahead.B != null) MemoryHint.FetchHeld(ref ahead.B.NearestBody!);
            }
            int i = missing[j];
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
