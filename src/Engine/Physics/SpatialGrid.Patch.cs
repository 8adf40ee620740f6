using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

// Patching the last build: the slots that reach other cells leave and enter them, and the cells whose
// place changed go back into the walk order where a build from nothing would put them.
internal sealed partial class SpatialGrid
{
    // The cells a moving slot held, read while its new ones are written over them.
    private readonly int[] heldCells = new int[StoredCells];
    // The cells a patch touched whose place in the order may have changed, and those going back in.
    private int[] touched = new int[64];
    private int touchedCount;
    private int touchStamp;
    private long[] incomingKeys = new long[64];
    private int[] incomingCells = new int[64];

    /// <summary>
    /// Moves the slots whose range changed since the last build out of their old cells and into their new
    /// ones, then puts the cells whose first slot or its cells changed back in order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Patch()
    {
        if (changedCount == 0 && count == lastCount) return;
        pairCellCount = -1;
        PhysicsArrays.Ensure(ref this.cells, occupiedCells + changedEntries);
        PhysicsArrays.Ensure(ref places, occupiedCells + changedEntries);
        PhysicsArrays.Ensure(ref struck, occupiedCells + changedEntries);
        if (++touchStamp == int.MaxValue)
        {
            for (int c = 0; c < occupiedCells; c++) places[c].Touched = 0;
            touchStamp = 1;
        }
        touchedCount = 0;
        PhysicsArrays.Ensure(ref slotCells, count * StoredCells);
        // Above a few thousand cells the records a move reads no longer fit a core's cache, and each move
        // waited on them in turn: a slot's cell records and the table places of the cells it enters are asked
        // for a few moves ahead, and once those have come, its cells' blocks and the entered cells' records.
        bool ask = table.Length > AskAheadAbove;
        if (ask)
            for (int i = 0; i < Math.Min(changedCount, MovesAhead); i++)
            {
                AskFar(changedSlots[i]);
                if (i < NearAhead) AskNear(changedSlots[i]);
            }
        for (int i = 0; i < changedCount; i++)
        {
            int slot = changedSlots[i];
            if (ask)
            {
                if (i + MovesAhead < changedCount) AskFar(changedSlots[i + MovesAhead]);
                if (i + NearAhead < changedCount) AskNear(changedSlots[i + NearAhead]);
            }
            Move(slot, slot < lastCount ? lastRanges[slot] : CellRange.None, isOversized[slot] ? CellRange.None : ranges[slot]);
        }
        for (int slot = count; slot < lastCount; slot++) Move(slot, lastRanges[slot], CellRange.None);
        Reorder();
    }

    private const int MovesAhead = 16;
    private const int NearAhead = 8;
    /// <summary>
    /// Table places (16 bytes each) beyond which a patch asks for its moves' memory ahead: smaller, the table
    /// and the records stay in a core's own cache, and asking only costs. Tests set it lower, so small grids
    /// take the same path.
    /// </summary>
    internal int AskAheadAbove { get; init; } = 1 << 14;

    /// <summary>
    /// The memory a move of <paramref name="slot"/> reads first: the records of the cells it holds, from the
    /// numbers stored on it, and the table places of the cells its new range reaches and its old one does not.
    /// </summary>
    private void AskFar(int slot)
    {
        var from = HeldRange(slot, out int at, out int held);
        for (int i = 0; i < held; i++)
        {
            int c = slotCells[at + i];
            if ((uint)c >= (uint)cells.Length) continue;
            MemoryHint.Fetch(ref cells[c]);
            MemoryHint.Fetch(ref places[c]);
        }
        if (isOversized[slot]) return;
        var to = ranges[slot];
        int mask = table.Length - 1;
        for (int x = to.Low.GetElement(0); x <= to.High.GetElement(0); x++)
            for (int y = to.Low.GetElement(1); y <= to.High.GetElement(1); y++)
                for (int z = to.Low.GetElement(2); z <= to.High.GetElement(2); z++)
                    if (!Within(from, x, y, z)) MemoryHint.Fetch(ref table[Place(Key(x, y, z), mask)]);
    }

    /// <summary>
    /// What a move reads next, once <see cref="AskFar"/> has brought the records and table places: the
    /// blocks of the cells a slot holds, and the records of the known cells it enters.
    /// </summary>
    private void AskNear(int slot)
    {
        var from = HeldRange(slot, out int at, out int held);
        for (int i = 0; i < held; i++)
        {
            int c = slotCells[at + i];
            if ((uint)c >= (uint)cells.Length) continue;
            int start = cells[c].Start;
            if ((uint)start < (uint)members.Length) MemoryHint.Fetch(ref members[start]);
        }
        if (isOversized[slot]) return;
        var to = ranges[slot];
        int mask = table.Length - 1;
        for (int x = to.Low.GetElement(0); x <= to.High.GetElement(0); x++)
            for (int y = to.Low.GetElement(1); y <= to.High.GetElement(1); y++)
                for (int z = to.Low.GetElement(2); z <= to.High.GetElement(2); z++)
                {
                    if (Within(from, x, y, z)) continue;
                    int c = CellNumber(x, y, z, mask);
                    if ((uint)c >= (uint)cells.Length) continue;
                    MemoryHint.Fetch(ref cells[c]);
                    MemoryHint.Fetch(ref places[c]);
                }
    }

    /// <summary>
    /// The range a slot held at the last build, and where its stored cell numbers start and how many there
    /// are (none when it held none or more than are stored).
    /// </summary>
    private CellRange HeldRange(int slot, out int at, out int held)
    {
        var from = slot < lastCount ? lastRanges[slot] : CellRange.None;
        at = slot * StoredCells;
        held = !from.Same(CellRange.None) && CellCount(from) <= StoredCells ? CellCount(from) : 0;
        return from;
    }

    /// <summary>
    /// Takes a slot from the cells of range <paramref name="from"/> to those of <paramref name="to"/> (either
    /// may be none): it leaves the cells only the old range reaches, enters those only the new one reaches,
    /// and in the cells both reach it stays, its home bits set anew.
    /// </summary>
    private void Move(int slot, in CellRange from, in CellRange to)
    {
        bool had = !from.Same(CellRange.None), has = !to.Same(CellRange.None);
        // The cells a slot held, as stored on it when they were few enough, else found in the table.
        var held = heldCells;
        bool heldStored = had && CellCount(from) <= StoredCells;
        if (heldStored)
            for (int i = 0, at = slot * StoredCells; i < StoredCells; i++) held[i] = slotCells[at + i];
        if (had)
        {
            int x0 = from.Low.GetElement(0), y0 = from.Low.GetElement(1), z0 = from.Low.GetElement(2);
            int x1 = from.High.GetElement(0), y1 = from.High.GetElement(1), z1 = from.High.GetElement(2);
            int i = 0;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++, i++)
                    {
                        int c = heldStored ? held[i] : FindOrAdd(x, y, z);
                        ref var cell = ref cells[c];
                        int m = cell.Start;
                        while (members[m] >> SlotShift != slot) m++;
                        // Only the cell's lowest slot decides where the cell stands in the order.
                        bool lowest = m == cell.Start + cell.Length - 1;
                        if (has && Within(to, x, y, z))
                            members[m] = (slot << SlotShift) | HomeBits(x == to.Low.GetElement(0), y == to.Low.GetElement(1), z == to.Low.GetElement(2));
                        else
                        {
                            // Runs are short: a plain loop beats a library copy's setup.
                            for (int last = cell.Start + cell.Length - 1; m < last; m++) members[m] = members[m + 1];
                            cell.Length--;
                            // A run of k slots holds k(k − 1)/2 pairs: one slot fewer, k − 1 fewer.
                            pairRoom -= cell.Length;
                            liveEntries--;
                        }
                        Touch(c, ref cell, lowest);
                    }
        }
        if (!has) return;
        {
            int x0 = to.Low.GetElement(0), y0 = to.Low.GetElement(1), z0 = to.Low.GetElement(2);
            int x1 = to.High.GetElement(0), y1 = to.High.GetElement(1), z1 = to.High.GetElement(2);
            bool store = CellCount(to) <= StoredCells;
            int i = 0;
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++, i++)
                    {
                        int c;
                        if (had && Within(from, x, y, z))
                            c = heldStored ? held[IndexIn(from, x, y, z)] : FindOrAdd(x, y, z);
                        else
                        {
                            c = FindOrAdd(x, y, z);
                            Insert(c, slot, HomeBits(x == x0, y == y0, z == z0));
                        }
                        if (store) slotCells[slot * StoredCells + i] = c;
                    }
        }
    }

    private void Insert(int c, int slot, int home)
    {
        ref var cell = ref cells[c];
        // A cell last laid out before the last build from nothing is empty, and its block gone, whatever it held.
        if (cell.BlockEpoch != poolEpoch)
        {
            cell.Length = 0;
            cell.Capacity = 0;
            places[c].Listed = false;
        }
        if (cell.Length == cell.Capacity) MoveToEnd(ref cell);
        // Highest slot first: the smaller ones move up one place.
        int m = cell.Start + cell.Length;
        while (m > cell.Start && members[m - 1] >> SlotShift < slot)
        {
            members[m] = members[m - 1];
            m--;
        }
        members[m] = (slot << SlotShift) | home;
        pairRoom += cell.Length;
        cell.Length++;
        liveEntries++;
        Touch(c, ref cell, m == cell.Start + cell.Length - 1);
    }

    /// <summary>Gives a full block twice the room at the end of the pool.</summary>
    private void MoveToEnd(ref Cell cell)
    {
        int capacity = Math.Max(4, cell.Capacity * 2);
        PhysicsArrays.Ensure(ref members, poolUsed + capacity);
        Array.Copy(members, cell.Start, members, poolUsed, cell.Length);
        cell.Start = poolUsed;
        cell.Capacity = capacity;
        cell.BlockEpoch = poolEpoch;
        poolUsed += capacity;
    }

    /// <summary>
    /// Notes that a cell's slots changed, so the next walk tests its pairs afresh; one whose lowest slot
    /// came, went or reached other cells (<paramref name="mayMove"/>) is looked at again for its place in the order.
    /// </summary>
    private void Touch(int c, ref Cell cell, bool mayMove)
    {
        cell.PatchedWalk = walk + 1;
        ref var place = ref places[c];
        if (!mayMove || place.Touched == touchStamp) return;
        place.Touched = touchStamp;
        PhysicsArrays.Ensure(ref touched, touchedCount + 1);
        touched[touchedCount++] = c;
    }

    /// <summary>
    /// Takes out of the order the touched cells now empty or reached first otherwise than before, and merges
    /// those that hold slots back in by their new place: the order a build from nothing would give.
    /// </summary>
    private void Reorder()
    {
        int incoming = 0, leaving = 0;
        for (int t = 0; t < touchedCount; t++)
        {
            int c = touched[t];
            ref var place = ref places[c];
            long key = cells[c].Length > 0 ? FirstReach(c) : -1;
            if (place.Listed)
            {
                if (key == place.Order) continue;
                // Struck out where it stands; the merge below skips it.
                this.struck[c] = true;
                leaving++;
            }
            place.Listed = key >= 0;
            if (key < 0) continue;
            place.Order = key;
            PhysicsArrays.Ensure(ref incomingKeys, incoming + 1);
            PhysicsArrays.Ensure(ref incomingCells, incoming + 1);
            incomingKeys[incoming] = key;
            incomingCells[incoming++] = c;
        }
        if (incoming == 0 && leaving == 0) return;
        Array.Sort(incomingKeys, incomingCells, 0, incoming);
        PhysicsArrays.Ensure(ref spareOrder, orderCount + incoming);
        PhysicsArrays.Ensure(ref spareOrderKeys, orderCount + incoming);
        int[] into = spareOrder, from = order;
        long[] intoKeys = spareOrderKeys, fromKeys = orderKeys, inKeys = incomingKeys;
        int n = 0, j = 0;
        var struck = this.struck;
        for (int u = 0; u < orderCount; u++)
        {
            int c = from[u];
            if (struck[c])
            {
                struck[c] = false;
                continue;
            }
            long key = fromKeys[u];
            while (j < incoming && inKeys[j] < key)
            {
                intoKeys[n] = inKeys[j];
                into[n++] = incomingCells[j++];
            }
            intoKeys[n] = key;
            into[n++] = c;
        }
        for (; j < incoming; j++)
        {
            intoKeys[n] = inKeys[j];
            into[n++] = incomingCells[j];
        }
        (order, spareOrder) = (spareOrder, order);
        (orderKeys, spareOrderKeys) = (spareOrderKeys, orderKeys);
        orderCount = n;
    }

    /// <summary>Where a cell stands in the order: its lowest slot, then its place among that slot's cells along x, y, z.</summary>
    private long FirstReach(int c)
    {
        ref readonly var cell = ref cells[c];
        int slot = members[cell.Start + cell.Length - 1] >> SlotShift;
        ref readonly var place = ref places[c];
        int sub = IndexIn(ranges[slot], place.X, place.Y, place.Z);
        return OrderKey(slot, sub);
    }
}
