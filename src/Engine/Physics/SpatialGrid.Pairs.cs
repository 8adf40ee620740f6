using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PocketArcade.Engine;

// The pair walk: the overlapping pairs cell by cell, those of settled cells copied from the last walk,
// then the oversized volumes against every slot.
internal sealed partial class SpatialGrid
{
    /// <summary>
    /// Every pair of slots whose bounds overlap, each once, lower slot first. A pair sharing several cells
    /// is reported only from the cell holding the low corner of the two bounds' intersection.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int FindPairs(ref int[] pairA, ref int[] pairB)
    {
        bool mayReuse = pairsInverseCell == inverseCell;
        int lastWalk = walk++;
        // Room first for every pair the runs could hold, and one more (the walk writes each tested pair before
        // it knows whether the pair counts), so the walk never stops to grow the lists.
        PhysicsArrays.Ensure(ref pairA, pairRoom);
        PhysicsArrays.Ensure(ref pairB, pairRoom);
        bool listed = pairCellCount >= 0;
        int n = WalkCells(listed ? pairCells : order, listed ? pairCellCount : orderCount, pairA, pairB, lastWalk, mayReuse ? pairsSlotCount : 0);
        KeepCellPairs(pairA, pairB, n);
        for (int o = 0; o < oversizedCount; o++)
        {
            int big = oversized[o];
            var bBig = bounds[big];
            for (int s = 0; s < count; s++)
            {
                // Two oversized volumes meet once, from the lower one.
                if (s == big || (isOversized[s] && s < big)) continue;
                if (!bBig.Overlaps(bounds[s])) continue;
                Emit(Math.Min(big, s), Math.Max(big, s), ref pairA, ref pairB, ref n);
            }
        }
        return n;
    }

    /// <summary>
    /// The pairs of the first <paramref name="walkedCount"/> cells of <paramref name="walked"/> (the walk order,
    /// or the cells in it holding more than one slot) in turn, written from the start of the lists (room made
    /// beforehand): those of a cell no build touched and none of whose slots moved are copied from the last
    /// walk, the others tested.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int WalkCells(int[] walked, int walkedCount, int[] outA, int[] outB, int lastWalk, int lastSlots)
    {
        // Locals, so the loop does not reload the arrays after every store into the pair lists.
        var bounds = this.bounds;
        var members = this.members;
        var cells = this.cells;
        int n = 0, thisWalk = walk;
        for (int u = 0; u < walkedCount; u++)
        {
            int c = walked[u];
            ref var cell = ref cells[c];
            int first = cell.Start, k = cell.Length;
            // Most cells hold one volume.
            if (k < 2) continue;
            int start = n;
            if (cell.PairWalk == lastWalk && cell.PatchedWalk <= lastWalk && Unmoved(movedAfterWalk, lastWalk, lastSlots, members, first, k))
            {
                int length = cell.PairLength;
                Array.Copy(lastPairA, cell.PairFrom, outA, n, length);
                Array.Copy(lastPairB, cell.PairFrom, outB, n, length);
                n += length;
            }
            else n = PairsInRun(bounds, members.AsSpan(first, k), outA, outB, n);
            cell.PairWalk = thisWalk;
            cell.PairFrom = start;
            cell.PairLength = n - start;
        }
        return n;
    }

    /// <summary>
    /// The overlapping pairs of one cell's run that the cell owns, written from <paramref name="n"/> on; the
    /// new count. The low corner of a pair's intersection lies in the cell of the larger low corner on each
    /// axis, so the cell owns the pair when on every axis one of the two starts in it (both start in it or
    /// before). A method of its own, so the walk's few values stay in registers rather than on the stack.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static int PairsInRun(Bounds[] bounds, ReadOnlySpan<int> run, int[] outA, int[] outB, int n)
    {
        int k = run.Length;
        // The caller made room for every pair the run could hold and one more, so the stores go unchecked.
        if (outA.Length < n + k * (k - 1) / 2 + 1 || outB.Length < n + k * (k - 1) / 2 + 1)
            throw new ArgumentException("no room for the run's pairs");
        ref int entries = ref MemoryMarshal.GetReference(run);
        ref int toA = ref MemoryMarshal.GetArrayDataReference(outA);
        ref int toB = ref MemoryMarshal.GetArrayDataReference(outB);
        for (int i = 0; i < k; i++)
        {
            int entryA = Unsafe.Add(ref entries, i);
            int slotA = entryA >> SlotShift;
            // Read where they lie: a run's few bounds stay cached after their first test, and copying them
            // side by side first cost more than reading them through their slots.
            var ba = bounds[slotA];
            for (int j = i + 1; j < k; j++)
            {
                int entryB = Unsafe.Add(ref entries, j);
                // Written whether or not the pair counts, and counted by the test: the outcomes are too
                // mixed for the branch predictor to guess. Runs hold the higher slot first.
                Unsafe.Add(ref toA, n) = entryB >> SlotShift;
                Unsafe.Add(ref toB, n) = slotA;
                // Both masks are 0xF exactly when the pair counts (the overlap's four bits drop the slots above
                // the home bits): adding one to their meet carries into bit 4.
                n += (int)(((ba.OverlapAxes(bounds[(uint)entryB >> SlotShift]) & (uint)(entryA | entryB)) + 1) >> 4);
            }
        }
        return n;
    }

    /// <summary>
    /// Whether none of a cell's slots moved since the last walk (it holds the slots it held then: no build
    /// touched it): no bounds handed in for them since differed from those before, so they are the ones that
    /// walk read, to the bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Unmoved(int[] movedAfterWalk, int lastWalk, int lastSlots, int[] members, int first, int length)
    {
        for (int i = first, end = first + length; i < end; i++)
        {
            int s = members[i] >> SlotShift;
            if (s >= lastSlots || movedAfterWalk[s] == lastWalk) return false;
        }
        return true;
    }

    /// <summary>Keeps this walk's pairs for the next walk.</summary>
    private void KeepCellPairs(int[] pairA, int[] pairB, int n)
    {
        PhysicsArrays.Ensure(ref lastPairA, n);
        PhysicsArrays.Ensure(ref lastPairB, n);
        Array.Copy(pairA, lastPairA, n);
        Array.Copy(pairB, lastPairB, n);
        pairsSlotCount = count;
        pairsInverseCell = inverseCell;
    }

    private static void Emit(int a, int b, ref int[] pairA, ref int[] pairB, ref int n)
    {
        PhysicsArrays.Ensure(ref pairA, n + 1);
        PhysicsArrays.Ensure(ref pairB, n + 1);
        pairA[n] = a;
        pairB[n] = b;
        n++;
    }
}
