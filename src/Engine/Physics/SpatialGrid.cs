using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

/// <summary>
/// The broad phase: world bounds hashed into uniform cubic cells, brought up to date each step because
/// scripts move pieces freely: a piece that stays in its cells stays put, one that crosses a border leaves
/// and enters cells, and the cells are built from nothing when many change. The cell edge follows the scene
/// (twice the mean bounds size), so a typical volume covers one to eight cells and a step costs time in
/// proportion to the volume count. Volumes much larger than a cell (floors, big zones) are kept aside and
/// checked against every bounds box instead of filling hundreds of cells. All storage is kept between
/// steps: a steady-state step allocates nothing. The walks are compiled optimised at first use, like the
/// rest of the step.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>A volume spanning more cells than this along any axis is kept aside as oversized.</summary>
    private const int MaxCellsPerAxis = 4;

    // Cell coordinates are packed 21 bits each; the few volumes beyond that range share the border cells.
    private const int CoordinateLimit = (1 << 20) - 1;

    // Cell borders sit this fraction of a cell off the origin, so pieces placed at round coordinates
    // (standing on y = 0, centred on whole metres) do not straddle a border and fill twice the cells.
    private const float BorderOffset = 0.37f;

    // A slot reaching this many cells or fewer keeps their numbers, so it leaves them without the table.
    private const int StoredCells = 8;

    // Room a freshly built cell's block leaves for slots that wander in before the next build from nothing.
    private const int BlockSlack = 2;

    private const float MinCellSize = 0.05f;
    private const float MaxCellSize = 1000f;

    private Bounds[] bounds = new Bounds[256];
    private CellRange[] ranges = new CellRange[256];
    private int count;
    private float inverseCell = 1f;

    // Open-addressed table from cell coordinates to a dense cell number, kept from build to build so a
    // piece that wanders into a cell it held before finds the cell's number again; what is known of each
    // cell sits in cells by that number.
    private TableEntry[] table = new TableEntry[1024];
    private int occupiedCells;
    private Cell[] cells = new Cell[512];
    private int stamp;

    // The cells holding slots, in the order the slots first reach them (lowest slot first, then its cells
    // along x, y, z): the order the pair walk goes in, so the order pairs and contacts come in.
    private int[] order = new int[256];
    private long[] orderKeys = new long[256];
    private int orderCount;
    private int[] spareOrder = new int[256];
    private long[] spareOrderKeys = new long[256];
    // Cells a patch takes out of the order, by cell number: a small array the merge reads as it goes.
    private bool[] struck = new bool[512];

    // Each cell's slots lie in a block of their own here, highest slot first, with beside each one on which
    // axes its slot's low corner lies in that cell (one bit per lane of the cell coordinates, the fourth
    // always set), so the pair walk reads it in run order instead of comparing ranges slot by slot. A block
    // has room to grow; one that outgrows it moves to the end, and a build from nothing packs them again.
    private int[] members = new int[1024];
    private int[] memberHome = new int[1024];
    private int poolUsed;
    private int poolEpoch;
    private int liveEntries;

    // The ranges of the last build: a slot whose range is unchanged keeps its cells, and only the slots that
    // reach other cells leave and enter cells, so a field of moving pieces, few of which cross a border in a
    // step, costs a build in proportion to the crossings.
    private CellRange[] lastRanges = new CellRange[256];
    private int[] changedSlots = new int[64];
    private int changedCount;
    private int changedEntries;
    // The cells all slots fill, when the measuring counted them (−1 when it did not).
    private int allEntries = -1;
    private int lastCount;
    private bool built;
    private bool edgeMoved;
    // Each slot's cell numbers, StoredCells places a slot, when it reaches no more than that.
    private int[] slotCells = new int[256 * StoredCells];
    // The cells a moving slot held, read while its new ones are written over them.
    private readonly int[] heldCells = new int[StoredCells];
    // The cells a patch touched whose place in the order may have changed, and those going back in.
    private int[] touched = new int[64];
    private int touchedCount;
    private int touchStamp;
    private long[] incomingKeys = new long[64];
    private int[] incomingCells = new int[64];

    // Scratch of a build from nothing: per cell, the build that first reached it, its place in the order and
    // its run's length; per place, where its filling has got to; per entry, its cell's place above its
    // home bits, in one number; and where each slot's entries begin.
    private CellSeen[] cellSeen = new CellSeen[512];
    private int[] runEnd = new int[256];
    private int[] entryPlaceHome = new int[1024];
    private int[] slotEntryStart = new int[257];

    // The last pair walk's pairs, each cell's part of them, and the bounds it read: a cell holding the same
    // slots as in that walk, none of them moved, has the same pairs, and the settled part of a scene skips
    // testing them again.
    private int walk;
    private int pairsSlotCount;
    private float pairsInverseCell;
    private Bounds[] pairsBounds = new Bounds[256];
    private int[] lastPairA = new int[256];
    private int[] lastPairB = new int[256];

    // The room the pair walk needs for every pair the runs could hold and one more, and the longest run,
    // counted as a build from nothing lays the blocks out (−1 when a patch has changed the runs since).
    private int pairRoom = -1;
    private int longestRun;
    // The cells holding more than one slot, in walk order, as a build from nothing lays them out: the walk
    // reads only these (−1 when a patch has changed the runs since, and the walk reads the whole order).
    private int[] pairCells = new int[256];
    private int pairCellCount = -1;

    // One cell's run at a time, for the pair walk.
    private Bounds[] runBounds = new Bounds[64];

    private int[] oversized = new int[16];
    private int oversizedCount;
    private bool[] isOversized = new bool[256];

    // What the cells hold, oversized volumes left out.
    private Vector3 gridMin;
    private Vector3 gridMax;
    private bool gridBoxKnown;

    private int[] queryStamps = new int[256];
    private int queryStamp;

    public float CellSize { get; private set; } = 1f;

    /// <summary>For tests: every build starts from nothing, the answer the patched builds must give.</summary>
    internal bool AlwaysFromNothing { get; init; }

    /// <summary>Builds that patched the last one rather than starting from nothing.</summary>
    internal int PatchedBuilds { get; private set; }

    /// <summary>Times the table of cells was emptied and its cell numbers handed out afresh.</summary>
    internal int TableResets { get; private set; }

    /// <summary>
    /// Makes room in everything kept a slot for <paramref name="count"/> slots, before they are handed in, so
    /// a step never grows them: physics asks for the room its volume list has, which grows only as volumes
    /// are made.
    /// </summary>
    public void Reserve(int count)
    {
        PhysicsArrays.Ensure(ref bounds, count);
        PhysicsArrays.Ensure(ref ranges, count);
        PhysicsArrays.Ensure(ref lastRanges, count);
        PhysicsArrays.Ensure(ref isOversized, count);
        PhysicsArrays.Ensure(ref queryStamps, count);
        PhysicsArrays.Ensure(ref oversized, count);
        PhysicsArrays.Ensure(ref changedSlots, count);
        PhysicsArrays.Ensure(ref pairsBounds, count);
        PhysicsArrays.Ensure(ref slotEntryStart, count + 1);
        PhysicsArrays.Ensure(ref slotCells, count * StoredCells);
    }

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
                     (occupiedCells + changedEntries) * 2 <= table.Length;
        if (patch)
        {
            Patch();
            PatchedBuilds++;
        }
        else Rebuild(allEntries >= 0 ? allEntries : CountEntries());
        lastCount = count;
    }

    /// <summary>Takes a slot's shape as posed, or as the solver moved it, so later queries in this step see it where it is.</summary>
    public void Update(int slot, in WorldShape shape) => bounds[slot] = new Bounds(shape.Min, shape.Max);

    /// <summary>
    /// Sets the cell edge from the slots' mean size (twice the mean of each one's largest extent) and
    /// measures every slot against it: which slots reach other cells than in the last build. The slots are
    /// measured with the last build's edge while the mean is summed; the edge seldom changes, and when it
    /// does they are measured again with the new one.
    /// </summary>
    private void MeasureAll()
    {
        // Where the edge moved in the last build (pieces coming and going change the mean every step), the
        // mean is summed first, so the slots are measured once.
        if (edgeMoved)
        {
            edgeMoved = SetEdge(SumExtents(out int counted), counted);
            MeasureRanges(countCells: true, out _, out _);
            return;
        }
        MeasureRanges(countCells: false, out double sum, out int sized);
        edgeMoved = SetEdge(sum, sized);
        if (edgeMoved) MeasureRanges(countCells: true, out _, out _);
    }

    /// <summary>Sets the edge for the mean of <paramref name="sized"/> extents summing to <paramref name="sum"/>; whether it moved.</summary>
    private bool SetEdge(double sum, int sized)
    {
        float mean = sized > 0 ? (float)(sum / sized) : 1f;
        float edge = Math.Clamp(mean * 2f, MinCellSize, MaxCellSize);
        if (edge == CellSize) return false;
        CellSize = edge;
        inverseCell = 1f / edge;
        return true;
    }

    /// <summary>The sum of the slots' largest extents, finite ones (<paramref name="sized"/> of them), as the measuring sums them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private double SumExtents(out int sized)
    {
        var bounds = this.bounds;
        var finite = Vector128.Create(float.PositiveInfinity);
        double total = 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            float extent = LargestExtent(bounds[i].Max - bounds[i].Min, finite);
            if (float.IsFinite(extent))
            {
                total += extent;
                n++;
            }
        }
        sized = n;
        return total;
    }

    /// <summary>A size's largest extent, as MathF.Max gives it; when all three are finite, by plain comparisons (a zero's sign aside, which adds nothing to a sum).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float LargestExtent(Vector128<float> across, Vector128<float> finite)
    {
        if (Vector128.LessThanAll(Vector128.Abs(across), finite))
        {
            float x = across.GetElement(0), y = across.GetElement(1), z = across.GetElement(2);
            float extent = y > z ? y : z;
            return x > extent ? x : extent;
        }
        return MathF.Max(across.GetElement(0), MathF.Max(across.GetElement(1), across.GetElement(2)));
    }

    /// <summary>
    /// Sorts every slot into oversized or not and finds its cell range. The slots whose range is not the
    /// last build's are listed, with the number of cells their new ranges fill. Measured while the edge is
    /// still to be set, the sum of the slots' largest extents (finite ones, <paramref name="sized"/> of them)
    /// is handed back; measured with an edge that just moved (<paramref name="countCells"/>), when nearly
    /// every slot reaches new cells and the cells are about to be built from nothing, the cells all slots
    /// fill are counted instead.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MeasureRanges(bool countCells, out double sum, out int sized)
    {
        int count = this.count, lastCount = this.lastCount;
        // Room first for every slot to be oversized or changed: the loop calls nothing, so the processor's
        // vector registers (none of which a call keeps) hold its running values throughout.
        PhysicsArrays.Ensure(ref this.oversized, count);
        PhysicsArrays.Ensure(ref this.changedSlots, count);
        var bounds = this.bounds;
        var ranges = this.ranges;
        var isOversized = this.isOversized;
        var oversized = this.oversized;
        var changedSlots = this.changedSlots;
        var lastRanges = this.lastRanges;
        var scale = Vector128.Create(inverseCell);
        // The fourth lane is zero throughout, so it passes the size test and lands in cell 0.
        var most = Vector128.Create((float)(MaxCellsPerAxis - 1));
        var none = CellRange.None;
        var finite = Vector128.Create(float.PositiveInfinity);
        int n = 0, big = 0, changed = 0, changedCells = 0, cellsAll = 0;
        double total = 0;
        for (int i = 0; i < count; i++)
        {
            var b = bounds[i];
            var across = b.Max - b.Min;
            if (!countCells)
            {
                float extent = LargestExtent(across, finite);
                if (float.IsFinite(extent))
                {
                    total += extent;
                    n++;
                }
            }
            bool tooBig = !Vector128.LessThanAll(across * scale, most);
            isOversized[i] = tooBig;
            CellRange r;
            int reach = 0;
            if (tooBig)
            {
                oversized[big++] = i;
                r = none;
            }
            else
            {
                r = new CellRange(CellsOf(b.Min, scale), CellsOf(b.Max, scale));
                if (countCells)
                {
                    reach = CellCount(r);
                    cellsAll += reach;
                }
            }
            ranges[i] = r;
            if (i >= lastCount || !r.Same(lastRanges[i]))
            {
                changedSlots[changed++] = i;
                if (!tooBig) changedCells += countCells ? reach : CellCount(r);
            }
        }
        oversizedCount = big;
        changedCount = changed;
        changedEntries = changedCells;
        allEntries = countCells ? cellsAll : -1;
        gridBoxKnown = false;
        sum = total;
        sized = n;
    }

    /// <summary>The box the cells' slots fill, oversized ones left out: worked out for the first ray after a build.</summary>
    private void KnowGridBox()
    {
        if (gridBoxKnown) return;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++)
        {
            if (isOversized[i]) continue;
            low = Vector3.Min(low, bounds[i].Min.AsVector3());
            high = Vector3.Max(high, bounds[i].Max.AsVector3());
        }
        gridMin = low;
        gridMax = high;
        gridBoxKnown = true;
    }

    /// <summary>The cells the slots fill in all, oversized ones left out.</summary>
    private int CountEntries()
    {
        int entries = 0;
        for (int i = 0; i < count; i++)
            if (!isOversized[i]) entries += CellCount(ranges[i]);
        return entries;
    }

    private void NextQueryStamp()
    {
        if (++queryStamp != int.MaxValue) return;
        Array.Clear(queryStamps);
        queryStamp = 1;
    }

    private void NextStamp()
    {
        if (++stamp != int.MaxValue) return;
        Array.Clear(cellSeen);
        stamp = 1;
    }

    /// <summary>Empties the table, large enough for <paramref name="entries"/> new cells at most half full.</summary>
    private void ResetTable(int entries)
    {
        int size = table.Length;
        // Twice the room a build needs, so cells gathered as pieces wander do not force a reset every step.
        while (entries * 4 > size) size *= 2;
        if (size != table.Length) table = new TableEntry[size];
        else Array.Clear(table);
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
        // A build adds at most one cell per entry: make room first, so the table never moves mid-build.
        bool tableKept = (occupiedCells + entries) * 2 <= table.Length;
        if (!tableKept) ResetTable(entries);
        MakeRoomToBuild(entries);
        NextStamp();
        // Each pass a method of its own, small enough for the compiler to inline what it calls.
        int filled = EnterCells(tableKept);
        int at = LayOutBlocks();
        PhysicsArrays.Ensure(ref members, at);
        PhysicsArrays.Ensure(ref memberHome, at);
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
        var order = this.order;
        var orderKeys = this.orderKeys;
        var cellSeen = this.cellSeen;
        var runEnd = this.runEnd;
        var pairCells = this.pairCells;
        int at = 0, unwalked = walk + 1, epoch = poolEpoch, most = 1, longest = 0, shared = 0;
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
            cell.Order = orderKeys[u];
            cell.Listed = true;
            runEnd[u] = at + length;
            at += length + BlockSlack;
            most += length * (length - 1) / 2;
            longest = Math.Max(longest, length);
            if (length > 1) pairCells[shared++] = c;
        }
        pairRoom = most;
        longestRun = longest;
        pairCellCount = shared;
        return at;
    }

    /// <summary>Fills the blocks from the back, slot by slot: each run ends with its lowest slot.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FillBlocks()
    {
        var members = this.members;
        var memberHome = this.memberHome;
        var runEnd = this.runEnd;
        var entryPlaceHome = this.entryPlaceHome;
        var slotEntryStart = this.slotEntryStart;
        for (int slot = 0; slot < count; slot++)
            for (int k = slotEntryStart[slot], end = slotEntryStart[slot + 1]; k < end; k++)
            {
                int entry = entryPlaceHome[k];
                int m = --runEnd[entry >> 4];
                members[m] = slot;
                memberHome[m] = entry & 0xF;
            }
    }

    /// <summary>
    /// Moves the slots whose range changed since the last build out of their old cells and into their new
    /// ones, then puts the cells whose first slot or its cells changed back in order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Patch()
    {
        if (changedCount == 0 && count == lastCount) return;
        pairRoom = -1;
        pairCellCount = -1;
        PhysicsArrays.Ensure(ref this.cells, occupiedCells + changedEntries);
        PhysicsArrays.Ensure(ref struck, occupiedCells + changedEntries);
        if (++touchStamp == int.MaxValue)
        {
            for (int c = 0; c < occupiedCells; c++) cells[c].Touched = 0;
            touchStamp = 1;
        }
        touchedCount = 0;
        PhysicsArrays.Ensure(ref slotCells, count * StoredCells);
        for (int i = 0; i < changedCount; i++)
        {
            int slot = changedSlots[i];
            Move(slot, slot < lastCount ? lastRanges[slot] : CellRange.None, isOversized[slot] ? CellRange.None : ranges[slot]);
        }
        for (int slot = count; slot < lastCount; slot++) Move(slot, lastRanges[slot], CellRange.None);
        Reorder();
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
                        while (members[m] != slot) m++;
                        // Only the cell's lowest slot decides where the cell stands in the order.
                        bool lowest = m == cell.Start + cell.Length - 1;
                        if (has && Within(to, x, y, z))
                            memberHome[m] = HomeBits(x == to.Low.GetElement(0), y == to.Low.GetElement(1), z == to.Low.GetElement(2));
                        else
                        {
                            // Runs are short: a plain loop beats a library copy's setup.
                            for (int last = cell.Start + cell.Length - 1; m < last; m++)
                            {
                                members[m] = members[m + 1];
                                memberHome[m] = memberHome[m + 1];
                            }
                            cell.Length--;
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
            cell.Listed = false;
        }
        if (cell.Length == cell.Capacity) MoveToEnd(ref cell);
        // Highest slot first: the smaller ones move up one place.
        int m = cell.Start + cell.Length;
        while (m > cell.Start && members[m - 1] < slot)
        {
            members[m] = members[m - 1];
            memberHome[m] = memberHome[m - 1];
            m--;
        }
        members[m] = slot;
        memberHome[m] = home;
        cell.Length++;
        liveEntries++;
        Touch(c, ref cell, m == cell.Start + cell.Length - 1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Within(in CellRange r, int x, int y, int z) =>
        x >= r.Low.GetElement(0) && x <= r.High.GetElement(0) &&
        y >= r.Low.GetElement(1) && y <= r.High.GetElement(1) &&
        z >= r.Low.GetElement(2) && z <= r.High.GetElement(2);

    /// <summary>The place of cell (x, y, z) among a range's cells along x, then y, then z.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int IndexIn(in CellRange r, int x, int y, int z)
    {
        int ny = r.High.GetElement(1) - r.Low.GetElement(1) + 1, nz = r.High.GetElement(2) - r.Low.GetElement(2) + 1;
        return ((x - r.Low.GetElement(0)) * ny + y - r.Low.GetElement(1)) * nz + z - r.Low.GetElement(2);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CellCount(in CellRange r)
    {
        var across = r.High - r.Low + Vector128<int>.One;
        return across.GetElement(0) * across.GetElement(1) * across.GetElement(2);
    }

    /// <summary>Gives a full block twice the room at the end of the pool.</summary>
    private void MoveToEnd(ref Cell cell)
    {
        int capacity = Math.Max(4, cell.Capacity * 2);
        PhysicsArrays.Ensure(ref members, poolUsed + capacity);
        PhysicsArrays.Ensure(ref memberHome, poolUsed + capacity);
        Array.Copy(members, cell.Start, members, poolUsed, cell.Length);
        Array.Copy(memberHome, cell.Start, memberHome, poolUsed, cell.Length);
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
        if (!mayMove || cell.Touched == touchStamp) return;
        cell.Touched = touchStamp;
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
            ref var cell = ref cells[c];
            long key = cell.Length > 0 ? FirstReach(c) : -1;
            if (cell.Listed)
            {
                if (key == cell.Order) continue;
                // Struck out where it stands; the merge below skips it.
                this.struck[c] = true;
                leaving++;
            }
            cell.Listed = key >= 0;
            if (key < 0) continue;
            cell.Order = key;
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
        int slot = members[cell.Start + cell.Length - 1];
        int sub = IndexIn(ranges[slot], cell.X, cell.Y, cell.Z);
        return OrderKey(slot, sub);
    }

    // A slot reaches at most MaxCellsPerAxis cells along each axis, so at most 64 in all.
    private static long OrderKey(int slot, int sub) => ((long)slot << 6) | (uint)sub;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int HomeBits(bool x, bool y, bool z) => (x ? 1 : 0) | (y ? 2 : 0) | (z ? 4 : 0) | 8;

    /// <summary>The cells of a point, as <see cref="CellOf"/> on each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> CellsOf(Vector128<float> v, Vector128<float> scale)
    {
        var c = Vector128.Floor(v * scale + Vector128.Create(BorderOffset));
        // The processor's own min, max and conversion, in a few instructions instead of the many that pin
        // down NaN and signed zeros; a NaN lane is then set to the cell 0 the careful forms give it.
        var clamped = Vector128.MinNative(Vector128.MaxNative(c, Vector128.Create((float)-CoordinateLimit)), Vector128.Create((float)CoordinateLimit));
        return Vector128.ConvertToInt32Native(clamped) & Vector128.Equals(c, c).AsInt32();
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellOf(float v)
    {
        float c = MathF.Floor(v * inverseCell + BorderOffset);
        if (c > CoordinateLimit) return CoordinateLimit;
        if (c < -CoordinateLimit) return -CoordinateLimit;
        return (int)c;
    }

    private static long Key(int x, int y, int z) =>
        (long)(x & 0x1FFFFF) | ((long)(y & 0x1FFFFF) << 21) | ((long)(z & 0x1FFFFF) << 42);

    // A place in a table of mask + 1 places: the top bits of one multiply, into which it carries every bit of
    // the key (each coordinate is packed into bits of its own).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Place(long key, int mask) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> BitOperations.LeadingZeroCount((ulong)(uint)mask));

    /// <summary>The number of the cell at (x, y, z), added empty to the table when new (room made beforehand).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FindOrAdd(int x, int y, int z)
    {
        long key = Key(x, y, z);
        int mask = table.Length - 1;
        int i = Place(key, mask);
        while (table[i].Cell > 0)
        {
            if (table[i].Key == key) return table[i].Cell - 1;
            i = (i + 1) & mask;
        }
        int c = occupiedCells++;
        table[i] = new TableEntry(key, c + 1);
        // A number handed out again after the table was emptied keeps its old record, which reads as that of
        // an empty cell: the table is emptied only by a build from nothing, which starts a new pool epoch, so
        // the record's is older until the cell is laid out or entered again. Its stamps cannot match: a cell
        // that gains slots is walked afresh, and patch stamps only grow.
        ref var cell = ref cells[c];
        cell.X = x;
        cell.Y = y;
        cell.Z = z;
        return c;
    }

    /// <summary>The number of the cell at (x, y, z), or −1 when it holds nothing in this build.</summary>
    private int FindCell(int x, int y, int z)
    {
        long key = Key(x, y, z);
        int mask = table.Length - 1;
        int i = Place(key, mask);
        while (table[i].Cell > 0)
        {
            if (table[i].Key == key)
            {
                int c = table[i].Cell - 1;
                ref readonly var cell = ref cells[c];
                return cell.Length > 0 && cell.BlockEpoch == poolEpoch ? c : -1;
            }
            i = (i + 1) & mask;
        }
        return -1;
    }

    /// <summary>
    /// Every pair of slots whose bounds overlap, each once, lower slot first. A pair sharing several cells
    /// is reported only from the cell holding the low corner of the two bounds' intersection.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int FindPairs(ref int[] pairA, ref int[] pairB)
    {
        bool mayReuse = pairsInverseCell == inverseCell;
        int lastWalk = walk++;
        PhysicsArrays.Ensure(ref pairsBounds, count);
        // Room first for every pair the runs could hold, and one more (the walk writes each tested pair before
        // it knows whether the pair counts), so the walk never stops to grow the lists.
        if (pairRoom < 0) CountPairRoom();
        PhysicsArrays.Ensure(ref pairA, pairRoom);
        PhysicsArrays.Ensure(ref pairB, pairRoom);
        PhysicsArrays.Ensure(ref runBounds, longestRun);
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

    /// <summary>The room the walk needs for its pairs and the longest run, as a patch left the cells.</summary>
    private void CountPairRoom()
    {
        int most = 1, longest = 0;
        for (int u = 0; u < orderCount; u++)
        {
            int k = cells[order[u]].Length;
            most += k * (k - 1) / 2;
            longest = Math.Max(longest, k);
        }
        pairRoom = most;
        longestRun = longest;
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
        var memberHome = this.memberHome;
        var cells = this.cells;
        var runBounds = this.runBounds;
        int n = 0, thisWalk = walk;
        for (int u = 0; u < walkedCount; u++)
        {
            int c = walked[u];
            ref var cell = ref cells[c];
            int first = cell.Start, k = cell.Length;
            // Most cells hold one volume.
            if (k < 2) continue;
            int start = n;
            if (cell.PairWalk == lastWalk && cell.PatchedWalk <= lastWalk && Unmoved(bounds, pairsBounds, lastSlots, members, first, k))
            {
                int length = cell.PairLength;
                Array.Copy(lastPairA, cell.PairFrom, outA, n, length);
                Array.Copy(lastPairB, cell.PairFrom, outB, n, length);
                n += length;
            }
            else n = PairsInRun(bounds, members.AsSpan(first, k), memberHome.AsSpan(first, k), runBounds.AsSpan(0, k), outA, outB, n);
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
    private static int PairsInRun(Bounds[] bounds, ReadOnlySpan<int> run, ReadOnlySpan<int> home, Span<Bounds> runBounds, int[] outA, int[] outB, int n)
    {
        int k = run.Length;
        // The caller made room for every pair the run could hold and one more, so the stores go unchecked.
        if (outA.Length < n + k * (k - 1) / 2 + 1 || outB.Length < n + k * (k - 1) / 2 + 1 || runBounds.Length < k || home.Length < k)
            throw new ArgumentException("no room for the run's pairs");
        ref int slots = ref MemoryMarshal.GetReference(run);
        ref int homes = ref MemoryMarshal.GetReference(home);
        ref var side = ref MemoryMarshal.GetReference(runBounds);
        ref int toA = ref MemoryMarshal.GetArrayDataReference(outA);
        ref int toB = ref MemoryMarshal.GetArrayDataReference(outB);
        // The run's bounds side by side.
        for (int i = 0; i < k; i++) Unsafe.Add(ref side, i) = bounds[Unsafe.Add(ref slots, i)];
        for (int i = 0; i < k; i++)
        {
            var ba = Unsafe.Add(ref side, i);
            uint homeA = (uint)Unsafe.Add(ref homes, i);
            int slotA = Unsafe.Add(ref slots, i);
            for (int j = i + 1; j < k; j++)
            {
                // Written whether or not the pair counts, and counted by the test: the outcomes are too
                // mixed for the branch predictor to guess. Runs hold the higher slot first.
                Unsafe.Add(ref toA, n) = Unsafe.Add(ref slots, j);
                Unsafe.Add(ref toB, n) = slotA;
                // Both masks are 0xF exactly when the pair counts: adding one to their meet carries into bit 4.
                n += (int)(((ba.OverlapAxes(Unsafe.Add(ref side, j)) & (homeA | (uint)Unsafe.Add(ref homes, j))) + 1) >> 4);
            }
        }
        return n;
    }

    /// <summary>
    /// Whether none of a cell's slots moved since the last walk (it holds the slots it held then: no build
    /// touched it): their bounds are the ones that walk read, to the bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Unmoved(Bounds[] bounds, Bounds[] lastBounds, int lastSlots, int[] members, int first, int length)
    {
        for (int i = first, end = first + length; i < end; i++)
        {
            int s = members[i];
            if (s >= lastSlots || !bounds[s].Same(lastBounds[s])) return false;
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
        Array.Copy(bounds, pairsBounds, count);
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

    /// <summary>Every slot whose bounds overlap the box [min, max], each once (cells as hashed by the last build).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Query(Vector3 min, Vector3 max, ref int[] results)
    {
        NextQueryStamp();
        var probe = new Bounds(min, max);
        int n = 0;
        var span = (max - min) * inverseCell;
        if (span.X < MaxCellsPerAxis && span.Y < MaxCellsPerAxis && span.Z < MaxCellsPerAxis)
        {
            int x0 = CellOf(min.X), x1 = CellOf(max.X);
            int y0 = CellOf(min.Y), y1 = CellOf(max.Y);
            int z0 = CellOf(min.Z), z1 = CellOf(max.Z);
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        int c = FindCell(x, y, z);
                        if (c < 0) continue;
                        for (int e = cells[c].Start, end = e + cells[c].Length; e < end; e++)
                            Collect(members[e], probe, ref results, ref n);
                    }
            for (int o = 0; o < oversizedCount; o++) Collect(oversized[o], probe, ref results, ref n);
        }
        else
        {
            for (int s = 0; s < count; s++) Collect(s, probe, ref results, ref n);
        }
        return n;
    }

    private void Collect(int slot, in Bounds probe, ref int[] results, ref int n)
    {
        if (queryStamps[slot] == queryStamp) return;
        queryStamps[slot] = queryStamp;
        if (!bounds[slot].Overlaps(probe)) return;
        PhysicsArrays.Ensure(ref results, n + 1);
        results[n++] = slot;
    }

    /// <summary>
    /// Offers <paramref name="visitor"/> every slot whose cells the ray (unit <paramref name="dir"/>) crosses
    /// within <paramref name="maxDistance"/>, cell by cell from the origin outwards (a 3D digital differential
    /// walk), each slot once, oversized ones first. The walk stops once the cell it enters lies past the
    /// visitor's best hit, since nothing farther can be nearer.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void WalkRay<T>(Vector3 origin, Vector3 dir, float maxDistance, ref T visitor) where T : struct, IRayVisitor
    {
        NextQueryStamp();
        for (int o = 0; o < oversizedCount; o++)
        {
            int s = oversized[o];
            queryStamps[s] = queryStamp;
            visitor.Visit(s);
        }
        if (orderCount == 0 || !ClipToGrid(origin, dir, maxDistance, out float t, out float end)) return;
        if (!WithinCoordinates(origin + dir * t) || !WithinCoordinates(origin + dir * end))
        {
            // Beyond the packed coordinates a point's cell is set to the border cell, whose borders can lie so far
            // behind the ray that its steps round away to nothing and the walk never ends: such a ray is offered
            // every slot instead.
            for (int s = 0; s < count; s++)
                if (queryStamps[s] != queryStamp) visitor.Visit(s);
            return;
        }

        // Start a hair inside, so a ray entering on a cell border starts in the cell it enters.
        var p = origin + dir * (t + 1e-5f * CellSize);
        int cx = CellOf(p.X), cy = CellOf(p.Y), cz = CellOf(p.Z);
        Axis(origin.X, dir.X, cx, out int sx, out float nextX, out float deltaX);
        Axis(origin.Y, dir.Y, cy, out int sy, out float nextY, out float deltaY);
        Axis(origin.Z, dir.Z, cz, out int sz, out float nextZ, out float deltaZ);
        while (t <= end && t <= visitor.Best)
        {
            int c = FindCell(cx, cy, cz);
            if (c >= 0)
                for (int e = cells[c].Start, last = e + cells[c].Length; e < last; e++)
                {
                    int s = members[e];
                    if (queryStamps[s] == queryStamp) continue;
                    queryStamps[s] = queryStamp;
                    visitor.Visit(s);
                }
            if (nextX <= nextY && nextX <= nextZ)
            {
                t = nextX;
                nextX += deltaX;
                cx += sx;
            }
            else if (nextY <= nextZ)
            {
                t = nextY;
                nextY += deltaY;
                cy += sy;
            }
            else
            {
                t = nextZ;
                nextZ += deltaZ;
                cz += sz;
            }
        }
    }

    /// <summary>Whether a point's cells lie inside the packed coordinates, none of them set to a border cell.</summary>
    private bool WithinCoordinates(Vector3 p) =>
        MathF.Abs(p.X * inverseCell + BorderOffset) < CoordinateLimit &&
        MathF.Abs(p.Y * inverseCell + BorderOffset) < CoordinateLimit &&
        MathF.Abs(p.Z * inverseCell + BorderOffset) < CoordinateLimit;

    /// <summary>Where the ray enters and leaves the box the cells cover, within its length; false when it misses.</summary>
    private bool ClipToGrid(Vector3 origin, Vector3 dir, float maxDistance, out float near, out float far)
    {
        KnowGridBox();
        near = 0f;
        far = maxDistance;
        return Slab(origin.X, dir.X, gridMin.X, gridMax.X, ref near, ref far) &&
               Slab(origin.Y, dir.Y, gridMin.Y, gridMax.Y, ref near, ref far) &&
               Slab(origin.Z, dir.Z, gridMin.Z, gridMax.Z, ref near, ref far);
    }

    private static bool Slab(float o, float d, float min, float max, ref float near, ref float far)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= min && o <= max;
        float a = (min - o) / d, b = (max - o) / d;
        if (a > b) (a, b) = (b, a);
        near = MathF.Max(near, a);
        far = MathF.Min(far, b);
        return near <= far;
    }

    /// <summary>The walk's step along one axis: direction, distance to the next cell border, distance between borders.</summary>
    private void Axis(float o, float d, int cell, out int step, out float next, out float delta)
    {
        if (d > 1e-12f)
        {
            step = 1;
            next = ((cell + 1 - BorderOffset) * CellSize - o) / d;
            delta = CellSize / d;
        }
        else if (d < -1e-12f)
        {
            step = -1;
            next = ((cell - BorderOffset) * CellSize - o) / d;
            delta = -CellSize / d;
        }
        else
        {
            step = 0;
            next = float.PositiveInfinity;
            delta = float.PositiveInfinity;
        }
    }

    /// <summary>
    /// One cell of the table: its block of slots and its part of the last pair walk first (what the walk
    /// reads, side by side), then its coordinates, where it stands in the order, and the stamps that tell a
    /// build what has happened to it.
    /// </summary>
    private struct Cell
    {
        public int Start;
        public int Length; // read only when BlockEpoch is the pool's: an older record is an empty cell's
        public int PatchedWalk; // its slots changed before the walk of this number: the walk tests its pairs afresh
        public int PairWalk; // the walk that last wrote its pairs, from PairFrom, PairLength of them
        public int PairFrom;
        public int PairLength;
        public int Capacity;
        public int BlockEpoch; // its block was laid out in this pool epoch; an older one is gone
        public long Order; // lowest slot, then the cell's place among that slot's cells (see FirstReach)
        public int X, Y, Z;
        public int Touched; // put on the list of cells to place again in the order, in the patch of this stamp
        public bool Listed; // in the order
    }

    /// <summary>The build from nothing that first reached a cell, the cell's place in that build's order and its run's length.</summary>
    private struct CellSeen
    {
        public int Mark;
        public int Place;
        public int Length;
    }

    /// <summary>A cell's key and its number plus one (0: the table place is free).</summary>
    private readonly record struct TableEntry(long Key, int Cell);

    /// <summary>The cells a slot's bounds reach, inclusive on both ends.</summary>
    private readonly record struct CellRange(Vector128<int> Low, Vector128<int> High)
    {
        /// <summary>An oversized slot's: no cell coordinate reaches int.MinValue, so it never matches a real range.</summary>
        public static readonly CellRange None = new(Vector128.Create(int.MinValue), Vector128.Create(int.MinValue));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Same(in CellRange o) => Low == o.Low && High == o.High;
    }

    /// <summary>World bounds with a zero fourth lane, so one vector compare tests all three axes.</summary>
    private readonly struct Bounds
    {
        public readonly Vector128<float> Min;
        public readonly Vector128<float> Max;

        public Bounds(Vector3 min, Vector3 max)
        {
            Min = min.AsVector128();
            Max = max.AsVector128();
        }

        /// <summary>The same bounds to the bit.</summary>
        public bool Same(in Bounds o) => Min.AsInt32() == o.Min.AsInt32() && Max.AsInt32() == o.Max.AsInt32();

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Overlaps(in Bounds o) => OverlapAxes(o) == 0xF;

        /// <summary>One bit per axis on which the two overlap, the fourth lane's always set: 0xF when they overlap.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint OverlapAxes(in Bounds o) =>
            (Vector128.LessThanOrEqual(Min, o.Max) & Vector128.LessThanOrEqual(o.Min, Max)).ExtractMostSignificantBits();
    }
}
