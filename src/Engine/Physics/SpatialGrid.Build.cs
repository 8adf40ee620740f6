using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

// Building the cells from nothing, and the choice each build makes between that and a patch: the
// slots enter their cells in order, then each cell's block is laid out and filled.
internal sealed partial class SpatialGrid
{
    // Scratch of a build from nothing: per cell, the build that first reached it, its place in the order and
    // its run's length; per place, where its filling has got to; per entry, its cell's place above its
    // home bits, in one number; and where each slot's entries begin.
    private CellSeen[] cellSeen = new CellSeen[512];
    private int[] runEnd = new int[256];
    private int[] entryPlaceHome = new int[1024];
    private int[] slotEntryStart = new int[257];

    /// <summary>
    /// Hashes the bounds of the first <paramref name="count"/> slots, each handed in with <see cref="Update"/>
    /// as it is posed: copied while the shape is at hand, so neither this nor the pair walk reads the shapes.
    /// Slots that reach the cells they reached in the last build stay where they are; the others leave their
    /// old cells and enter their new ones. When many do (a new scene, a change of cell edge), or the blocks
    /// have spread, the cells are built from nothing. Both ways give the same cells in the same order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(int count)
    {
        this.count = count;
        // The last build's ranges stay readable while this one is made.
        (ranges, lastRanges) = (lastRanges, ranges);
        PhysicsArrays.Ensure(ref ranges, count);
        PhysicsArrays.Ensure(ref isOversized, count);
        PhysicsArrays.Ensure(ref queryStamps, count);
        MeasureAll();
        int gone = Math.Max(0, lastCount - count);
        int changed = changedCount + gone;
        bool patch = !AlwaysFromNothing && built && changed * 4 <= count && poolUsed <= 2 * liveEntries + 1024 &&
                     (occupiedCells + changedEntries) * 2 <= tableBudget;
        if (patch)
        {
            Patch();
            PatchedBuilds++;
        }
        else Rebuild(allEntries >= 0 ? allEntries : CountEntries());
        lastCount = count;
    }

    private void NextStamp()
    {
        if (++stamp != int.MaxValue) return;
        Array.Clear(cellSeen);
        stamp = 1;
    }

    /// <summary>Empties the table, with a budget for <paramref name="entries"/> new cells at most half full.</summary>
    private void ResetTable(int entries)
    {
        // Twice the room a build needs, so cells gathered as pieces wander do not force a reset every step.
        while (entries * 4 > tableBudget) tableBudget *= 2;
        Array.Clear(table);
        Array.Clear(cellSeen, 0, Math.Min(occupiedCells, cellSeen.Length));
        occupiedCells = 0;
        TableResets++;
    }

    /// <summary>
    /// Builds every cell from nothing: the slots enter their cells slot by slot, a cell first reached taking
    /// the next place in the order, then each cell's block is laid out in that order with room to grow and
    /// filled from the highest slot down. The passes count and fill by place in the order, in small arrays of
    /// their own, and each cell's record is written once, as its block is laid out.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Rebuild(int entries)
    {
        // Every block goes by a new pool epoch, and the pool is laid out afresh: a cell this build reaches is
        // written anew, and one it does not keeps a record of an older epoch, which reads as empty.
        orderCount = 0;
        poolEpoch++;
        // A build adds at most one cell per entry: it keeps the table while that fits the budget.
        bool tableKept = (occupiedCells + entries) * 2 <= tableBudget;
        if (!tableKept) ResetTable(entries);
        MakeRoomToBuild(entries);
        NextStamp();
        // Each pass a method of its own, small enough for the compiler to inline what it calls.
        int filled = EnterCells(tableKept);
        int at = LayOutBlocks();
        PhysicsArrays.Ensure(ref members, at);
        poolUsed = at;
        liveEntries = filled;
        FillBlocks();
        built = true;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void MakeRoomToBuild(int entries)
    {
        int most = occupiedCells + entries;
        PhysicsArrays.Ensure(ref cells, most);
        PhysicsArrays.Ensure(ref places, most);
        PhysicsArrays.Ensure(ref struck, most);
        PhysicsArrays.Ensure(ref cellSeen, most);
        PhysicsArrays.Ensure(ref order, entries);
        PhysicsArrays.Ensure(ref pairCells, entries);
        PhysicsArrays.Ensure(ref spareOrder, entries);
        PhysicsArrays.Ensure(ref orderKeys, entries);
        PhysicsArrays.Ensure(ref spareOrderKeys, entries);
        PhysicsArrays.Ensure(ref runEnd, entries);
        PhysicsArrays.Ensure(ref entryPlaceHome, entries);
        PhysicsArrays.Ensure(ref slotEntryStart, count + 1);
        PhysicsArrays.Ensure(ref slotCells, count * StoredCells);
    }

    /// <summary>
    /// Enters every slot in its cells, slot by slot, a cell first reached taking the next place in the order,
    /// counting each place's run; the number of entries.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int EnterCells(bool tableKept)
    {
        var ranges = this.ranges;
        var isOversized = this.isOversized;
        var entryPlaceHome = this.entryPlaceHome;
        var order = this.order;
        var orderKeys = this.orderKeys;
        var cellSeen = this.cellSeen;
        var slotCells = this.slotCells;
        var lastRanges = this.lastRanges;
        var slotEntryStart = this.slotEntryStart;
        int e = 0, listed = 0, stamp = this.stamp, lastCount = this.lastCount;
        for (int slot = 0; slot < count; slot++)
        {
            slotEntryStart[slot] = e;
            if (isOversized[slot]) continue;
            var r = ranges[slot];
            // Its cell numbers kept on it too, when few enough, so a later patch moves it without the table;
            // a slot whose range is the last build's takes them from there, unhashed.
            int stored = CellCount(r) <= StoredCells ? slot * StoredCells : -1;
            bool known = tableKept && stored >= 0 && slot < lastCount && r.Same(lastRanges[slot]);
            int x0 = r.Low.GetElement(0), y0 = r.Low.GetElement(1), z0 = r.Low.GetElement(2);
            int x1 = r.High.GetElement(0), y1 = r.High.GetElement(1), z1 = r.High.GetElement(2);
            int sub = 0;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++, sub++, e++)
                    {
                        int c = known ? slotCells[stored + sub] : FindOrAdd(x, y, z);
                        int u;
                        ref var seen = ref cellSeen[c];
                        if (seen.Mark != stamp)
                        {
                            u = listed++;
                            seen.Mark = stamp;
                            seen.Place = u;
                            seen.Length = 1;
                            order[u] = c;
                            orderKeys[u] = OrderKey(slot, sub);
                        }
                        else
                        {
                            u = seen.Place;
                            seen.Length++;
                        }
                        entryPlaceHome[e] = (u << 4) | HomeBits(x == x0, y == y0, z == z0);
                        if (stored >= 0 && !known) slotCells[stored + sub] = c;
                    }
        }
        slotEntryStart[count] = e;
        orderCount = listed;
        return e;
    }

    /// <summary>
    /// Lays each cell's block out in walk order, so a walk over a freshly built grid reads the members front
    /// to back, writing each cell's record; the pool's length.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int LayOutBlocks()
    {
        var cells = this.cells;
        var places = this.places;
        var order = this.order;
        var orderKeys = this.orderKeys;
        var cellSeen = this.cellSeen;
        var runEnd = this.runEnd;
        var pairCells = this.pairCells;
        int at = 0, unwalked = walk + 1, epoch = poolEpoch, most = 1, shared = 0;
        for (int u = 0; u < orderCount; u++)
        {
            int c = order[u];
            int length = cellSeen[c].Length;
            ref var cell = ref cells[c];
            cell.Start = at;
            cell.Length = length;
            cell.Capacity = length + BlockSlack;
            cell.BlockEpoch = epoch;
            cell.PatchedWalk = unwalked;
            ref var place = ref places[c];
            place.Order = orderKeys[u];
            place.Listed = true;
            runEnd[u] = at + length;
            at += length + BlockSlack;
            most += length * (length - 1) / 2;
            if (length > 1) pairCells[shared++] = c;
        }
        pairRoom = most;
        pairCellCount = shared;
        return at;
    }

    /// <summary>Fills the blocks from the back, slot by slot: each run ends with its lowest slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillBlocks()
    {
        var members = this.members;
        var runEnd = this.runEnd;
        var entryPlaceHome = this.entryPlaceHome;
        var slotEntryStart = this.slotEntryStart;
        for (int slot = 0; slot < count; slot++)
            for (int k = slotEntryStart[slot], end = slotEntryStart[slot + 1]; k < end; k++)
            {
                int entry = entryPlaceHome[k];
                int m = --runEnd[entry >> 4];
                members[m] = (slot << SlotShift) | (entry & 0xF);
            }
    }
}
