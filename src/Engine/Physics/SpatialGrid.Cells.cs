using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

// Cell coordinates, ranges and order keys, and the table from coordinates to cell numbers: what the
// builds, the patch and the walks share.
internal sealed partial class SpatialGrid
{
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
        if ((occupiedCells + 1) * 4 > table.Length)
        {
            GrowTable();
            mask = table.Length - 1;
            for (i = Place(key, mask); table[i].Cell > 0; i = (i + 1) & mask) { }
        }
        int c = occupiedCells++;
        table[i] = new TableEntry(key, c + 1);
        // A number handed out again after the table was emptied keeps its old record, which reads as that of
        // an empty cell: the table is emptied only by a build from nothing, which starts a new pool epoch, so
        // the record's is older until the cell is laid out or entered again. Its stamps cannot match: a cell
        // that gains slots is walked afresh, and patch stamps only grow.
        ref var place = ref places[c];
        place.X = x;
        place.Y = y;
        place.Z = z;
        return c;
    }

    /// <summary>Doubles the table, every cell keeping its number.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private void GrowTable()
    {
        var old = table;
        var grown = new TableEntry[old.Length * 2];
        int mask = grown.Length - 1;
        foreach (var entry in old)
        {
            if (entry.Cell <= 0) continue;
            int i = Place(entry.Key, mask);
            while (grown[i].Cell > 0) i = (i + 1) & mask;
            grown[i] = entry;
        }
        table = grown;
    }

    /// <summary>The number of the cell at (x, y, z), or −1 when it holds nothing in this build.</summary>
    private int FindCell(int x, int y, int z)
    {
        int c = CellNumber(x, y, z, table.Length - 1);
        if (c < 0) return -1;
        ref readonly var cell = ref cells[c];
        return cell.Length > 0 && cell.BlockEpoch == poolEpoch ? c : -1;
    }

    /// <summary>
    /// The number the table gives cell (x, y, z), or −1, its record not read: the walks that ask for a cell's
    /// record ahead of reading it look the number up first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CellNumber(int x, int y, int z, int mask)
    {
        long key = Key(x, y, z);
        for (int i = Place(key, mask); table[i].Cell > 0; i = (i + 1) & mask)
            if (table[i].Key == key) return table[i].Cell - 1;
        return -1;
    }
}
