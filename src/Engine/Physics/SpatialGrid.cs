using System.Numerics;
using System.Runtime.CompilerServices;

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
    private int count;
    private float inverseCell = 1f;

    // Open-addressed cell table; a cell is empty unless its stamp matches the current build.
    private Cell[] cells = new Cell[1024];
    private int stamp;

    private int[] usedCells = new int[256];
    private int[] usedCounts = new int[256];
    private int usedCount;

    private Entry[] entries = new Entry[1024];
    private int entryCount;

    private int[] oversized = new int[16];
    private int oversizedCount;
    private bool[] isOversized = new bool[256];

    // What the cells hold, oversized volumes left out.
    private Vector3 gridMin;
    private Vector3 gridMax;

    private int[] cellScratch = new int[64];
    private int[] queryStamps = new int[256];
    private int queryStamp;

    public float CellSize { get; private set; } = 1f;

    public int OversizedCount => oversizedCount;

    /// <summary>Hashes the bounds of the first <paramref name="count"/> shapes, copied so the pair walk reads a compact array.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(WorldShape[] shapes, int count)
    {
        this.count = count;
        PhysicsArrays.Ensure(ref bounds, count);
        PhysicsArrays.Ensure(ref isOversized, count);
        PhysicsArrays.Ensure(ref queryStamps, count);
        for (int i = 0; i < count; i++) bounds[i] = new Bounds(shapes[i].Min, shapes[i].Max);
        ChooseCellSize();
        NextStamp();
        usedCount = 0;
        entryCount = 0;
        oversizedCount = 0;
        gridMin = new Vector3(float.MaxValue);
        gridMax = new Vector3(float.MinValue);
        for (int i = 0; i < count; i++) Insert(i);
    }

    /// <summary>Follows a shape the solver moved, so later queries in this step see it where it is.</summary>
    public void Update(int slot, in WorldShape shape) => bounds[slot] = new Bounds(shape.Min, shape.Max);

    private void ChooseCellSize()
    {
        double sum = 0;
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var size = bounds[i].Max - bounds[i].Min;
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
        Array.Clear(cells);
        stamp = 1;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Insert(int slot)
    {
        var b = bounds[slot];
        var span = (b.Max - b.Min) * inverseCell;
        bool tooBig = !(span.X < MaxCellsPerAxis - 1 && span.Y < MaxCellsPerAxis - 1 && span.Z < MaxCellsPerAxis - 1);
        isOversized[slot] = tooBig;
        if (tooBig)
        {
            PhysicsArrays.Ensure(ref oversized, oversizedCount + 1);
            oversized[oversizedCount++] = slot;
            return;
        }
        gridMin = Vector3.Min(gridMin, b.Min);
        gridMax = Vector3.Max(gridMax, b.Max);
        int x0 = CellOf(b.Min.X), x1 = CellOf(b.Max.X);
        int y0 = CellOf(b.Min.Y), y1 = CellOf(b.Max.Y);
        int z0 = CellOf(b.Min.Z), z1 = CellOf(b.Max.Z);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                    AddEntry(FindOrAddCell(x, y, z), slot);
    }

    private int CellOf(float v)
    {
        float c = MathF.Floor(v * inverseCell + BorderOffset);
        if (c > CoordinateLimit) return CoordinateLimit;
        if (c < -CoordinateLimit) return -CoordinateLimit;
        return (int)c;
    }

    private static long Key(int x, int y, int z) =>
        (long)(x & 0x1FFFFF) | ((long)(y & 0x1FFFFF) << 21) | ((long)(z & 0x1FFFFF) << 42);

    private static int Hash(long key) => PairKeyComparer.Mix(key);

    private int FindOrAddCell(int x, int y, int z)
    {
        // Keep the table at most half full so probes stay short.
        if ((usedCount + 1) * 2 > cells.Length) GrowTable();
        return FindOrAddKey(Key(x, y, z));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int FindOrAddKey(long key)
    {
        int mask = cells.Length - 1;
        int i = Hash(key) & mask;
        while (cells[i].Stamp == stamp)
        {
            if (cells[i].Key == key) return i;
            i = (i + 1) & mask;
        }
        cells[i] = new Cell { Key = key, Stamp = stamp, Head = -1, Used = usedCount };
        PhysicsArrays.Ensure(ref usedCells, usedCount + 1);
        PhysicsArrays.Ensure(ref usedCounts, usedCount + 1);
        usedCounts[usedCount] = 0;
        usedCells[usedCount++] = i;
        return i;
    }

    private int FindCell(int x, int y, int z)
    {
        long key = Key(x, y, z);
        int mask = cells.Length - 1;
        int i = Hash(key) & mask;
        while (cells[i].Stamp == stamp)
        {
            if (cells[i].Key == key) return i;
            i = (i + 1) & mask;
        }
        return -1;
    }

    private void GrowTable()
    {
        var old = cells;
        var oldUsed = usedCells;
        int oldUsedCount = usedCount;
        cells = new Cell[old.Length * 2];
        usedCells = new int[Math.Max(oldUsed.Length, old.Length)];
        usedCount = 0;
        for (int u = 0; u < oldUsedCount; u++)
        {
            ref readonly var c = ref old[oldUsed[u]];
            int held = usedCounts[u];
            cells[FindOrAddKey(c.Key)].Head = c.Head;
            usedCounts[u] = held;
        }
    }

    private void AddEntry(int cell, int slot)
    {
        PhysicsArrays.Ensure(ref entries, entryCount + 1);
        entries[entryCount] = new Entry(slot, cells[cell].Head);
        cells[cell].Head = entryCount++;
        usedCounts[cells[cell].Used]++;
    }

    /// <summary>
    /// Every pair of slots whose bounds overlap, each once, lower slot first. A pair sharing several cells
    /// is reported only from the cell holding the low corner of the two bounds' intersection.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int FindPairs(ref int[] pairA, ref int[] pairB)
    {
        int n = 0;
        for (int u = 0; u < usedCount; u++)
        {
            // Most cells hold one volume; their count says so without reaching into the table.
            if (usedCounts[u] < 2) continue;
            ref readonly var cell = ref cells[usedCells[u]];
            int k = 0;
            for (int e = cell.Head; e >= 0; e = entries[e].Next)
            {
                PhysicsArrays.Ensure(ref cellScratch, k + 1);
                cellScratch[k++] = entries[e].Slot;
            }
            for (int i = 0; i < k; i++)
            {
                int a = cellScratch[i];
                var ba = bounds[a];
                for (int j = i + 1; j < k; j++)
                {
                    int b = cellScratch[j];
                    ref readonly var bb = ref bounds[b];
                    if (!ba.Overlaps(bb) || !OwnsPair(cell, ba, bb)) continue;
                    Emit(Math.Min(a, b), Math.Max(a, b), ref pairA, ref pairB, ref n);
                }
            }
        }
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

    private bool OwnsPair(in Cell cell, in Bounds a, in Bounds b) =>
        Key(CellOf(MathF.Max(a.Min.X, b.Min.X)), CellOf(MathF.Max(a.Min.Y, b.Min.Y)), CellOf(MathF.Max(a.Min.Z, b.Min.Z))) == cell.Key;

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
        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(queryStamps);
            queryStamp = 1;
        }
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
                        int cell = FindCell(x, y, z);
                        if (cell < 0) continue;
                        for (int e = cells[cell].Head; e >= 0; e = entries[e].Next)
                            Collect(entries[e].Slot, probe, ref results, ref n);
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
        if (++queryStamp == int.MaxValue)
        {
            Array.Clear(queryStamps);
            queryStamp = 1;
        }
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
            int cell = FindCell(cx, cy, cz);
            if (cell >= 0)
                for (int e = cells[cell].Head; e >= 0; e = entries[e].Next)
                {
                    int s = entries[e].Slot;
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

    /// <summary>24 bytes, so the table stays in cache for a few thousand volumes.</summary>
    private struct Cell
    {
        public long Key;
        public int Stamp;
        public int Head;
        public int Used; // its place in usedCells
    }

    private readonly record struct Entry(int Slot, int Next);

    private readonly record struct Bounds(Vector3 Min, Vector3 Max)
    {
        public bool Overlaps(in Bounds o) =>
            Min.X <= o.Max.X && o.Min.X <= Max.X &&
            Min.Y <= o.Max.Y && o.Min.Y <= Max.Y &&
            Min.Z <= o.Max.Z && o.Min.Z <= Max.Z;
    }
}
