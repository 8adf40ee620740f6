using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// The broad phase: world bounds hashed into uniform cubic cells, rebuilt each step because scripts move
/// pieces freely. The cell edge follows the scene (twice the mean bounds size), so a typical volume covers
/// one to eight cells and a step costs time in proportion to the volume count. Volumes much larger than
/// a cell (floors, big zones) are kept aside and checked against every bounds box instead of filling
/// hundreds of cells. All storage is kept between steps: a steady-state step allocates nothing.
/// </summary>
internal sealed class SpatialGrid
{
    /// <summary>A volume spanning more cells than this along any axis is kept aside as oversized.</summary>
    private const int MaxCellsPerAxis = 4;

    // Cell coordinates are packed 21 bits each; the few volumes beyond that range share the border cells.
    private const int CoordinateLimit = (1 << 20) - 1;

    private const float MinCellSize = 0.05f;
    private const float MaxCellSize = 1000f;

    private WorldShape[] shapes = Array.Empty<WorldShape>();
    private int count;
    private float inverseCell = 1f;

    // Open-addressed cell table; a slot is empty unless its stamp matches the current build.
    private long[] cellKeys = new long[1024];
    private int[] cellStamps = new int[1024];
    private int[] cellHeads = new int[1024];
    private int[] cellX = new int[1024];
    private int[] cellY = new int[1024];
    private int[] cellZ = new int[1024];
    private int stamp;

    private int[] usedCells = new int[256];
    private int usedCount;

    // Singly linked entries per cell: which volume slot, and the next entry in the same cell.
    private int[] entrySlots = new int[1024];
    private int[] entryNext = new int[1024];
    private int entryCount;

    private int[] oversized = new int[16];
    private int oversizedCount;
    private bool[] isOversized = new bool[256];

    private int[] cellScratch = new int[64];
    private int[] queryStamps = new int[256];
    private int queryStamp;

    public float CellSize { get; private set; } = 1f;

    public int OversizedCount => oversizedCount;

    /// <summary>Hashes the bounds of <paramref name="count"/> shapes; the array is read again by the queries that follow.</summary>
    public void Build(WorldShape[] shapes, int count)
    {
        this.shapes = shapes;
        this.count = count;
        ChooseCellSize();
        NextStamp();
        usedCount = 0;
        entryCount = 0;
        oversizedCount = 0;
        PhysicsArrays.Ensure(ref isOversized, count);
        PhysicsArrays.Ensure(ref queryStamps, count);
        for (int i = 0; i < count; i++) Insert(i);
    }

    private void ChooseCellSize()
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var size = shapes[i].Max - shapes[i].Min;
            float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (!float.IsFinite(extent)) continue;
            sum += extent;
            n++;
        }
        float mean = n > 0 ? (float)(sum / n) : 1f;
        CellSize = Math.Clamp(mean * 2f, MinCellSize, MaxCellSize);
        inverseCell = 1f / CellSize;
    }

    private void NextStamp()
    {
        if (++stamp != int.MaxValue) return;
        Array.Clear(cellStamps);
        stamp = 1;
    }

    private void Insert(int slot)
    {
        ref readonly var s = ref shapes[slot];
        var span = (s.Max - s.Min) * inverseCell;
        bool tooBig = !(span.X < MaxCellsPerAxis - 1 && span.Y < MaxCellsPerAxis - 1 && span.Z < MaxCellsPerAxis - 1);
        isOversized[slot] = tooBig;
        if (tooBig)
        {
            PhysicsArrays.Ensure(ref oversized, oversizedCount + 1);
            oversized[oversizedCount++] = slot;
            return;
        }
        int x0 = Cell(s.Min.X), x1 = Cell(s.Max.X);
        int y0 = Cell(s.Min.Y), y1 = Cell(s.Max.Y);
        int z0 = Cell(s.Min.Z), z1 = Cell(s.Max.Z);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    AddEntry(FindOrAddCell(x, y, z), slot);
    }

    private int Cell(float v)
    {
        float c = MathF.Floor(v * inverseCell);
        if (c > CoordinateLimit) return CoordinateLimit;
        if (c < -CoordinateLimit) return -CoordinateLimit;
        return (int)c;
    }

    private static long Key(int x, int y, int z) =>
        (long)(x & 0x1FFFFF) | ((long)(y & 0x1FFFFF) << 21) | ((long)(z & 0x1FFFFF) << 42);

    private int FindOrAddCell(int x, int y, int z)
    {
        // Keep the table at most half full so probes stay short.
        if ((usedCount + 1) * 2 > cellKeys.Length) GrowTable();
        long key = Key(x, y, z);
        int mask = cellKeys.Length - 1;
        int i = Hash(key) & mask;
        while (cellStamps[i] == stamp)
        {
            if (cellKeys[i] == key) return i;
            i = (i + 1) & mask;
        }
        cellStamps[i] = stamp;
        cellKeys[i] = key;
        cellHeads[i] = -1;
        cellX[i] = x;
        cellY[i] = y;
        cellZ[i] = z;
        PhysicsArrays.Ensure(ref usedCells, usedCount + 1);
        usedCells[usedCount++] = i;
        return i;
    }

    private static int Hash(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 33);
    }

    private int FindCell(int x, int y, int z)
    {
        long key = Key(x, y, z);
        int mask = cellKeys.Length - 1;
        int i = Hash(key) & mask;
        while (cellStamps[i] == stamp)
        {
            if (cellKeys[i] == key) return i;
            i = (i + 1) & mask;
        }
        return -1;
    }

    private void GrowTable()
    {
        var oldHeads = cellHeads;
        var oldX = cellX;
        var oldY = cellY;
        var oldZ = cellZ;
        var oldUsed = usedCells;
        int oldUsedCount = usedCount;
        int size = cellKeys.Length * 2;
        cellKeys = new long[size];
        cellStamps = new int[size];
        cellHeads = new int[size];
        cellX = new int[size];
        cellY = new int[size];
        cellZ = new int[size];
        usedCells = new int[Math.Max(oldUsed.Length, size / 2)];
        usedCount = 0;
        for (int u = 0; u < oldUsedCount; u++)
        {
            int o = oldUsed[u];
            int n = FindOrAddCell(oldX[o], oldY[o], oldZ[o]);
            cellHeads[n] = oldHeads[o];
        }
    }

    private void AddEntry(int cell, int slot)
    {
        PhysicsArrays.Ensure(ref entrySlots, entryCount + 1);
        PhysicsArrays.Ensure(ref entryNext, entryCount + 1);
        entrySlots[entryCount] = slot;
        entryNext[entryCount] = cellHeads[cell];
        cellHeads[cell] = entryCount++;
    }

    /// <summary>
    /// Every pair of slots whose bounds overlap, each once, lower slot first. A pair sharing several cells
    /// is reported only from the cell holding the low corner of the two bounds' intersection.
    /// </summary>
    public int FindPairs(ref int[] pairA, ref int[] pairB)
    {
        int n = 0;
        for (int u = 0; u < usedCount; u++)
        {
            int cell = usedCells[u];
            int k = 0;
            for (int e = cellHeads[cell]; e >= 0; e = entryNext[e])
            {
                PhysicsArrays.Ensure(ref cellScratch, k + 1);
                cellScratch[k++] = entrySlots[e];
            }
            for (int i = 0; i < k; i++)
                for (int j = i + 1; j < k; j++)
                {
                    int a = cellScratch[i], b = cellScratch[j];
                    ref readonly var sa = ref shapes[a];
                    ref readonly var sb = ref shapes[b];
                    if (!sa.BoundsOverlap(sb) || !OwnsPair(cell, sa, sb)) continue;
                    Emit(Math.Min(a, b), Math.Max(a, b), ref pairA, ref pairB, ref n);
                }
        }
        for (int o = 0; o < oversizedCount; o++)
        {
            int big = oversized[o];
            ref readonly var sBig = ref shapes[big];
            for (int s = 0; s < count; s++)
            {
                // Two oversized volumes meet once, from the lower one.
                if (s == big || (isOversized[s] && s < big)) continue;
                if (!sBig.BoundsOverlap(shapes[s])) continue;
                Emit(Math.Min(big, s), Math.Max(big, s), ref pairA, ref pairB, ref n);
            }
        }
        return n;
    }

    private bool OwnsPair(int cell, in WorldShape a, in WorldShape b) =>
        Cell(MathF.Max(a.Min.X, b.Min.X)) == cellX[cell] &&
        Cell(MathF.Max(a.Min.Y, b.Min.Y)) == cellY[cell] &&
        Cell(MathF.Max(a.Min.Z, b.Min.Z)) == cellZ[cell];

    private static void Emit(int a, int b, ref int[] pairA, ref int[] pairB, ref int n)
    {
        PhysicsArrays.Ensure(ref pairA, n + 1);
        PhysicsArrays.Ensure(ref pairB, n + 1);
        pairA[n] = a;
        pairB[n] = b;
        n++;
    }

    /// <summary>Every slot whose bounds (as hashed by the last build) overlap the box [min, max], each once.</summary>
    public int Query(Vector3 min, Vector3 max, ref int[] results)
    {
        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(queryStamps);
            queryStamp = 1;
        }
        var probe = WorldShape.Round(Vector3.Zero, Vector3.Zero, 0f) with { Min = min, Max = max };
        int n = 0;
        var span = (max - min) * inverseCell;
        if (span.X < MaxCellsPerAxis && span.Y < MaxCellsPerAxis && span.Z < MaxCellsPerAxis)
        {
            int x0 = Cell(min.X), x1 = Cell(max.X);
            int y0 = Cell(min.Y), y1 = Cell(max.Y);
            int z0 = Cell(min.Z), z1 = Cell(max.Z);
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    for (int z = z0; z <= z1; z++)
                    {
                        int cell = FindCell(x, y, z);
                        if (cell < 0) continue;
                        for (int e = cellHeads[cell]; e >= 0; e = entryNext[e])
                            Collect(entrySlots[e], probe, ref results, ref n);
                    }
            for (int o = 0; o < oversizedCount; o++) Collect(oversized[o], probe, ref results, ref n);
        }
        else
        {
            for (int s = 0; s < count; s++) Collect(s, probe, ref results, ref n);
        }
        return n;
    }

    private void Collect(int slot, in WorldShape probe, ref int[] results, ref int n)
    {
        if (queryStamps[slot] == queryStamp) return;
        queryStamps[slot] = queryStamp;
        if (!shapes[slot].BoundsOverlap(probe)) return;
        PhysicsArrays.Ensure(ref results, n + 1);
        results[n++] = slot;
    }
}
