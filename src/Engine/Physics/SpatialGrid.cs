using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

/// <summary>
/// The broad phase: world bounds hashed into uniform cubic cells, rebuilt each step because scripts move
/// pieces freely. The cell edge follows the scene (twice the mean bounds size), so a typical volume covers
/// one to eight cells and a step costs time in proportion to the volume count. Volumes much larger than
/// a cell (floors, big zones) are kept aside and checked against every bounds box instead of filling
/// hundreds of cells. All storage is kept between steps: a steady-state step allocates nothing. The walks
/// are compiled optimised at first use, like the rest of the step.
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

    private const float MinCellSize = 0.05f;
    private const float MaxCellSize = 1000f;

    private Bounds[] bounds = new Bounds[256];
    private CellRange[] ranges = new CellRange[256];
    private int count;
    private float inverseCell = 1f;

    // Open-addressed table from cell coordinates to a dense cell number, kept from build to build so a
    // volume whose cells did not change finds them again without hashing, and what the build touches per
    // cell sits in small arrays by that number. A cell holds nothing in a build unless its stamp matches.
    private TableEntry[] table = new TableEntry[1024];
    // Stamp and place side by side: a slot entering a cell reads both, and one cache line serves.
    private CellMark[] cellMarks = new CellMark[512];
    private int occupiedCells;
    private int stamp;

    // The cells of the build, in the order the slots first reached them, with where their slots begin in
    // members (each cell's slots contiguous, highest slot first).
    private int[] usedCells = new int[256];
    private int[] entryUsed = new int[1024];
    private int[] cellStart = new int[257];
    private int usedCount;
    private int[] members = new int[1024];
    // Beside each member, on which axes its slot's low corner lies in that cell (one bit per lane of the
    // cell coordinates, the fourth always set): worked out as the cells are entered, so the pair walk
    // reads it in run order instead of comparing ranges slot by slot.
    private int[] memberHome = new int[1024];

    // Each slot's table cells in this build and the last (flat, from slotCellStart), and the range they
    // came from: a slot whose range is unchanged takes its cells from the last build.
    private int[] slotCells = new int[1024];
    private int[] slotHome = new int[1024];
    private int[] lastSlotHome = new int[1024];
    private int[] slotCellStart = new int[257];
    private int[] lastSlotCells = new int[1024];
    private int[] lastSlotCellStart = new int[257];
    private CellRange[] lastRanges = new CellRange[256];
    private int lastCount;

    // The last pair walk's pairs and slot runs, each cell's part of them, and the bounds it read: a cell
    // holding the same slots as in that walk, none of them moved, has the same pairs, and the settled part
    // of a scene skips testing them again.
    private int walk;
    private bool cellsRenumberedSincePairs = true;
    private int pairsSlotCount;
    private float pairsInverseCell;
    private Bounds[] pairsBounds = new Bounds[256];
    private int[] lastPairA = new int[256];
    private int[] lastPairB = new int[256];
    private int[] lastMembers = new int[1024];
    private CellPairs[] cellPairs = new CellPairs[512];

    // One cell's run at a time, for the pair walk.
    private Bounds[] runBounds = new Bounds[64];

    private int[] oversized = new int[16];
    private int oversizedCount;
    private bool[] isOversized = new bool[256];

    // What the cells hold, oversized volumes left out.
    private Vector3 gridMin;
    private Vector3 gridMax;

    private int[] queryStamps = new int[256];
    private int queryStamp;

    public float CellSize { get; private set; } = 1f;

    public int OversizedCount => oversizedCount;

    /// <summary>Makes room for the bounds of <paramref name="count"/> slots, before they are handed in.</summary>
    public void Reserve(int count) => PhysicsArrays.Ensure(ref bounds, count);

    /// <summary>
    /// Hashes the bounds of the first <paramref name="count"/> slots, each handed in with <see cref="Update"/>
    /// as it is posed: copied while the shape is at hand, so neither this nor the pair walk reads the shapes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(int count)
    {
        this.count = count;
        // The last build's cells and ranges stay readable while this one is made.
        (slotCells, lastSlotCells) = (lastSlotCells, slotCells);
        (slotHome, lastSlotHome) = (lastSlotHome, slotHome);
        (slotCellStart, lastSlotCellStart) = (lastSlotCellStart, slotCellStart);
        (ranges, lastRanges) = (lastRanges, ranges);
        PhysicsArrays.Ensure(ref ranges, count);
        PhysicsArrays.Ensure(ref isOversized, count);
        PhysicsArrays.Ensure(ref queryStamps, count);
        PhysicsArrays.Ensure(ref slotCellStart, count + 1);
        // Measured with the last build's cell edge while the mean size is summed: the edge seldom changes,
        // and when it does the slots are measured again with the new one.
        int changed;
        int entries = MeasureAll(out changed);
        if (changed == 0 && count == lastCount && count > 0)
        {
            // Every slot reaches the cells it reached in the last build: that build's cells, order and runs
            // stand as they are, and only the bounds in them moved.
            (slotCells, lastSlotCells) = (lastSlotCells, slotCells);
            (slotHome, lastSlotHome) = (lastSlotHome, slotHome);
            (slotCellStart, lastSlotCellStart) = (lastSlotCellStart, slotCellStart);
            return;
        }
        NextStamp();
        usedCount = 0;
        // A build adds at most one cell per entry: make room first, so the table never moves mid-build.
        if ((occupiedCells + entries) * 2 > table.Length) ResetTable(entries);
        PhysicsArrays.Ensure(ref cellMarks, occupiedCells + entries);
        PhysicsArrays.Ensure(ref cellPairs, occupiedCells + entries);
        PhysicsArrays.Ensure(ref slotCells, entries);
        PhysicsArrays.Ensure(ref slotHome, entries);
        PhysicsArrays.Ensure(ref memberHome, entries);
        PhysicsArrays.Ensure(ref entryUsed, entries);
        PhysicsArrays.Ensure(ref usedCells, entries);
        PhysicsArrays.Ensure(ref cellStart, entries + 1);
        PhysicsArrays.Ensure(ref members, entries);
        slotCellStart[count] = InsertAll();
        Sort();
        lastCount = count;
    }

    /// <summary>Takes a slot's shape as posed, or as the solver moved it, so later queries in this step see it where it is.</summary>
    public void Update(int slot, in WorldShape shape) => bounds[slot] = new Bounds(shape.Min, shape.Max);

    /// <summary>
    /// Sets the cell edge from the slots' mean size (twice the mean of each one's largest extent) and
    /// measures every slot against it: the cells it fills in all, and in <paramref name="changed"/> how many
    /// slots reach other cells than in the last build.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int MeasureAll(out int changed)
    {
        var bounds = this.bounds;
        int count = this.count;
        double sum = 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var size = (bounds[i].Max - bounds[i].Min).AsVector3();
            float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (!float.IsFinite(extent)) continue;
            sum += extent;
            n++;
        }
        float mean = n > 0 ? (float)(sum / n) : 1f;
        float edge = Math.Clamp(mean * 2f, MinCellSize, MaxCellSize);
        if (edge != CellSize)
        {
            CellSize = edge;
            inverseCell = 1f / edge;
        }
        return MeasureRanges(out changed);
    }

    /// <summary>Sorts every slot into oversized or not and finds its cell range; the number of cells they fill.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int MeasureRanges(out int changed)
    {
        // Locals throughout, so the loop keeps its running values in registers.
        var bounds = this.bounds;
        var ranges = this.ranges;
        var lastRanges = this.lastRanges;
        var isOversized = this.isOversized;
        int count = this.count, lastCount = this.lastCount;
        var scale = Vector128.Create(inverseCell);
        // The fourth lane is zero throughout, so it passes the size test and lands in cell 0.
        var most = Vector128.Create((float)(MaxCellsPerAxis - 1));
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        oversizedCount = 0;
        int entries = 0, moved = 0;
        for (int i = 0; i < count; i++)
        {
            var b = bounds[i];
            bool tooBig = !Vector128.LessThanAll((b.Max - b.Min) * scale, most);
            isOversized[i] = tooBig;
            CellRange r;
            if (tooBig)
            {
                AddOversized(i);
                r = CellRange.None;
            }
            else
            {
                low = Vector3.Min(low, b.Min.AsVector3());
                high = Vector3.Max(high, b.Max.AsVector3());
                r = new CellRange(CellsOf(b.Min, scale), CellsOf(b.Max, scale));
                var across = r.High - r.Low + Vector128<int>.One;
                entries += across.GetElement(0) * across.GetElement(1) * across.GetElement(2);
            }
            ranges[i] = r;
            if (i >= lastCount || !r.Same(lastRanges[i])) moved++;
        }
        gridMin = low;
        gridMax = high;
        changed = moved;
        return entries;
    }

    private void AddOversized(int slot)
    {
        PhysicsArrays.Ensure(ref oversized, oversizedCount + 1);
        oversized[oversizedCount++] = slot;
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
        Array.Clear(cellMarks);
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
        Array.Clear(cellMarks);
        occupiedCells = 0;
        cellsRenumberedSincePairs = true;
        // Cells kept from the last build are gone.
        lastCount = 0;
    }

    /// <summary>
    /// Enters every slot in its cells, slot by slot; a cell first reached in this build takes the next place.
    /// A slot whose range is the one its place had in the last build takes that build's cells unhashed.
    /// Returns the number of entries.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int InsertAll()
    {
        // Locals, so the loop does not reload the arrays after every store.
        var ranges = this.ranges;
        var lastRanges = this.lastRanges;
        var lastSlotCells = this.lastSlotCells;
        var lastSlotHome = this.lastSlotHome;
        var slotCells = this.slotCells;
        var slotHome = this.slotHome;
        var lastSlotCellStart = this.lastSlotCellStart;
        var slotCellStart = this.slotCellStart;
        var isOversized = this.isOversized;
        int e = 0;
        // Slots that keep their cells come in runs whose entries lie side by side in the last build too:
        // each run is copied in one piece, from lastFrom there to copyTo here.
        int lastFrom = 0, copyTo = 0;
        for (int slot = 0; slot < count; slot++)
        {
            var r = ranges[slot];
            if (slot < lastCount && r.Same(lastRanges[slot]))
            {
                if (e == copyTo) lastFrom = lastSlotCellStart[slot];
                slotCellStart[slot] = e;
                e += lastSlotCellStart[slot + 1] - lastSlotCellStart[slot];
                continue;
            }
            CopyRun(lastFrom, copyTo, e - copyTo);
            slotCellStart[slot] = e;
            if (!isOversized[slot])
            {
                int x0 = r.Low.GetElement(0), y0 = r.Low.GetElement(1), z0 = r.Low.GetElement(2);
                int x1 = r.High.GetElement(0), y1 = r.High.GetElement(1), z1 = r.High.GetElement(2);
                for (int x = x0; x <= x1; x++)
                    for (int y = y0; y <= y1; y++)
                        for (int z = z0; z <= z1; z++)
                        {
                            slotHome[e] = (x == x0 ? 1 : 0) | (y == y0 ? 2 : 0) | (z == z0 ? 4 : 0) | 8;
                            slotCells[e++] = FindOrAddKey(Key(x, y, z));
                        }
            }
            copyTo = e;
        }
        CopyRun(lastFrom, copyTo, e - copyTo);
        EnterAll(e);
        return e;
    }

    private void CopyRun(int lastFrom, int to, int length)
    {
        if (length == 0) return;
        Array.Copy(lastSlotCells, lastFrom, slotCells, to, length);
        Array.Copy(lastSlotHome, lastFrom, slotHome, to, length);
    }

    /// <summary>Counts each cell's entries in order, numbering the cells as they are first reached.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EnterAll(int entries)
    {
        var slotCells = this.slotCells;
        var cellMarks = this.cellMarks;
        var usedCells = this.usedCells;
        var cellStart = this.cellStart;
        var entryUsed = this.entryUsed;
        int stamp = this.stamp, used = 0;
        for (int e = 0; e < entries; e++)
        {
            int c = slotCells[e], u;
            ref var mark = ref cellMarks[c];
            if (mark.Stamp != stamp)
            {
                u = used++;
                mark = new CellMark(stamp, u);
                usedCells[u] = c;
                cellStart[u] = 0;
            }
            else u = mark.Used;
            cellStart[u]++;
            entryUsed[e] = u;
        }
        usedCount = used;
    }

    /// <summary>Lays each cell's slots side by side, highest slot first, as the pair walk reads them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Sort()
    {
        // Locals, so the loops do not reload the arrays after every store.
        var cellStart = this.cellStart;
        var slotCellStart = this.slotCellStart;
        var entryUsed = this.entryUsed;
        var slotHome = this.slotHome;
        var members = this.members;
        var memberHome = this.memberHome;
        int used = usedCount, count = this.count;
        // cellStart holds counts: turn them into where each cell's run ends, then fill the runs from the back.
        int sum = 0;
        for (int u = 0; u < used; u++)
        {
            sum += cellStart[u];
            cellStart[u] = sum;
        }
        cellStart[used] = sum;
        for (int s = 0; s < count; s++)
            for (int e = slotCellStart[s], end = slotCellStart[s + 1]; e < end; e++)
            {
                int at = --cellStart[entryUsed[e]];
                members[at] = s;
                memberHome[at] = slotHome[e];
            }
        // Filled back to front, each run now starts with its highest slot and cellStart[u] is its start.
    }

    /// <summary>The cells of a point, as <see cref="CellOf"/> on each lane.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<int> CellsOf(Vector128<float> v, Vector128<float> scale)
    {
        var c = Vector128.Floor(v * scale + Vector128.Create(BorderOffset));
        c = Vector128.Min(Vector128.Max(c, Vector128.Create((float)-CoordinateLimit)), Vector128.Create((float)CoordinateLimit));
        return Vector128.ConvertToInt32(c);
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

    private static int Hash(long key) => KeyMix.Mix(key);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FindOrAddKey(long key)
    {
        int mask = table.Length - 1;
        int i = Hash(key) & mask;
        while (table[i].Cell > 0)
        {
            if (table[i].Key == key) return table[i].Cell - 1;
            i = (i + 1) & mask;
        }
        int c = occupiedCells++;
        table[i] = new TableEntry(key, c + 1);
        return c;
    }

    /// <summary>The place in this build of the cell at (x, y, z), or −1 when it holds nothing.</summary>
    private int FindCell(int x, int y, int z)
    {
        long key = Key(x, y, z);
        int mask = table.Length - 1;
        int i = Hash(key) & mask;
        while (table[i].Cell > 0)
        {
            if (table[i].Key == key)
            {
                int c = table[i].Cell - 1;
                ref readonly var mark = ref cellMarks[c];
                return mark.Stamp == stamp ? mark.Used : -1;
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
        int n = 0;
        bool mayReuse = !cellsRenumberedSincePairs && pairsInverseCell == inverseCell;
        int lastWalk = walk++;
        PhysicsArrays.Ensure(ref pairsBounds, count);
        PhysicsArrays.Ensure(ref queryStamps, count);
        // Marks each slot whose bounds are the ones the last walk read (queryStamps serve as scratch: a
        // query stamps afresh).
        NextQueryStamp();
        bool anyUnmoved = false;
        for (int s = 0; s < count; s++)
        {
            if (mayReuse && s < pairsSlotCount && this.bounds[s].Same(pairsBounds[s]))
            {
                queryStamps[s] = queryStamp;
                anyUnmoved = true;
            }
            pairsBounds[s] = this.bounds[s];
        }
        // Locals, so the loop does not reload the arrays after every store into the pair lists.
        var bounds = this.bounds;
        var members = this.members;
        var memberHome = this.memberHome;
        var cellStart = this.cellStart;
        var usedCells = this.usedCells;
        int[] outA = pairA, outB = pairB;
        var unmoved = queryStamps;
        int unmovedStamp = queryStamp;
        var cellPairs = this.cellPairs;
        for (int u = 0; u < usedCount; u++)
        {
            int first = cellStart[u], end = cellStart[u + 1];
            // Most cells hold one volume.
            if (end - first < 2) continue;
            int c = usedCells[u];
            int start = n;
            ref readonly var before = ref cellPairs[c];
            if (anyUnmoved && before.Walk == lastWalk && Unmoved(before, members, first, end, unmoved, unmovedStamp))
            {
                int length = before.PairLength;
                PhysicsArrays.Ensure(ref pairA, n + length);
                PhysicsArrays.Ensure(ref pairB, n + length);
                Array.Copy(lastPairA, before.PairFrom, pairA, n, length);
                Array.Copy(lastPairB, before.PairFrom, pairB, n, length);
                outA = pairA;
                outB = pairB;
                n += length;
                cellPairs[c] = new CellPairs(walk, first, end - first, start, length);
                continue;
            }
            int k = end - first;
            PhysicsArrays.Ensure(ref runBounds, k);
            // Room for every pair the run could hold, so the walk over it never stops to grow the lists.
            int most = n + k * (k - 1) / 2;
            if (most > outA.Length || most > outB.Length)
            {
                PhysicsArrays.Ensure(ref pairA, most);
                PhysicsArrays.Ensure(ref pairB, most);
                outA = pairA;
                outB = pairB;
            }
            n = PairsInRun(bounds, members.AsSpan(first, k), memberHome.AsSpan(first, k), runBounds.AsSpan(0, k), outA, outB, n);
            cellPairs[c] = new CellPairs(walk, first, end - first, start, n - start);
        }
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
    /// The overlapping pairs of one cell's run that the cell owns, written from <paramref name="n"/> on; the
    /// new count. The low corner of a pair's intersection lies in the cell of the larger low corner on each
    /// axis, so the cell owns the pair when on every axis one of the two starts in it (both start in it or
    /// before). A method of its own, so the walk's few values stay in registers rather than on the stack.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization | MethodImplOptions.NoInlining)]
    private static int PairsInRun(Bounds[] bounds, ReadOnlySpan<int> run, ReadOnlySpan<int> home, Span<Bounds> runBounds, int[] outA, int[] outB, int n)
    {
        // The run's bounds side by side.
        for (int i = 0; i < run.Length; i++) runBounds[i] = bounds[run[i]];
        for (int i = 0; i < run.Length; i++)
        {
            var ba = runBounds[i];
            int homeA = home[i];
            for (int j = i + 1; j < run.Length; j++)
            {
                // Both tests at once: their outcomes are too mixed for the branch predictor to guess.
                if (!(ba.Overlaps(runBounds[j]) & (homeA | home[j]) == 0xF)) continue;
                // Runs hold the higher slot first.
                outA[n] = run[j];
                outB[n] = run[i];
                n++;
            }
        }
        return n;
    }

    /// <summary>Whether the cell's run [first, end) holds the slots it held in the last walk, none of them moved since.</summary>
    private bool Unmoved(in CellPairs before, int[] members, int first, int end, int[] unmoved, int stamp)
    {
        if (before.RunLength != end - first) return false;
        for (int i = first, k = before.RunFrom; i < end; i++, k++)
        {
            int s = members[i];
            if (s != lastMembers[k] || unmoved[s] != stamp) return false;
        }
        return true;
    }

    /// <summary>Keeps this walk's cell pairs and slot runs for the next walk.</summary>
    private void KeepCellPairs(int[] pairA, int[] pairB, int n)
    {
        PhysicsArrays.Ensure(ref lastPairA, n);
        PhysicsArrays.Ensure(ref lastPairB, n);
        Array.Copy(pairA, lastPairA, n);
        Array.Copy(pairB, lastPairB, n);
        int entries = cellStart[usedCount];
        PhysicsArrays.Ensure(ref lastMembers, entries);
        Array.Copy(members, lastMembers, entries);
        cellsRenumberedSincePairs = false;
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
                        int u = FindCell(x, y, z);
                        if (u < 0) continue;
                        for (int e = cellStart[u], end = cellStart[u + 1]; e < end; e++)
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
        if (usedCount == 0 || !ClipToGrid(origin, dir, maxDistance, out float t, out float end)) return;

        // Start a hair inside, so a ray entering on a cell border starts in the cell it enters.
        var p = origin + dir * (t + 1e-5f * CellSize);
        int cx = CellOf(p.X), cy = CellOf(p.Y), cz = CellOf(p.Z);
        Axis(origin.X, dir.X, cx, out int sx, out float nextX, out float deltaX);
        Axis(origin.Y, dir.Y, cy, out int sy, out float nextY, out float deltaY);
        Axis(origin.Z, dir.Z, cz, out int sz, out float nextZ, out float deltaZ);
        while (t <= end && t <= visitor.Best)
        {
            int u = FindCell(cx, cy, cz);
            if (u >= 0)
                for (int e = cellStart[u], last = cellStart[u + 1]; e < last; e++)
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

    /// <summary>Where the ray enters and leaves the box the cells cover, within its length; false when it misses.</summary>
    private bool ClipToGrid(Vector3 origin, Vector3 dir, float maxDistance, out float near, out float far)
    {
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

    /// <summary>A cell's part of a pair walk: its slot run in the members and its pairs in the output.</summary>
    private readonly record struct CellPairs(int Walk, int RunFrom, int RunLength, int PairFrom, int PairLength);

    /// <summary>The build a cell was last entered in, and its place in usedCells in that build.</summary>
    private readonly record struct CellMark(int Stamp, int Used);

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
        public bool Overlaps(in Bounds o) =>
            (Vector128.LessThanOrEqual(Min, o.Max) & Vector128.LessThanOrEqual(o.Min, Max)).ExtractMostSignificantBits() == 0xF;
    }
}
