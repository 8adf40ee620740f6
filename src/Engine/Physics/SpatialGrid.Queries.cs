/*
 * Finds the slots overlapping a box by reading the cells it covers, or by testing every slot when
 * the box is large. Cells come from the last build but bounds are current, so a slot moved since
 * is found only through its old cells. Ray walks share the stamps, so a visitor that starts a
 * query mid-walk can be offered slots again.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

// Box queries, and the stamps that hand each slot once to a query or a ray.
internal sealed partial class SpatialGrid
{
    private void NextQueryStamp()
    {
        // On reaching int.MaxValue the stamps are wiped and restart at 1, so no old mark can match
        // and 0 means unmarked.
        if (++queryStamp != int.MaxValue) return;
        Array.Clear(queryStamps);
        queryStamp = 1;
    }

    /// <summary>Every slot whose bounds overlap the box [min, max], each once (cells as hashed by the last build).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Query(Vector3 min, Vector3 max, ref int[] results)
    {
        NextQueryStamp();
        var probe = new Bounds(min, max);
        int n = 0;
        var span = (max - min) * inverseCell;
        // A span under 4 cells touches at most 5 per axis: 0.5 to 4.4 reaches cells 0 to 4.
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
                            Collect(members[e] >> SlotShift, probe, ref results, ref n);
                    }
            // Oversized slots lie in no cell.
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
        // Marked before the overlap test, so a rejected slot is not tested again in the next cell.
        queryStamps[slot] = queryStamp;
        if (!bounds[slot].Overlaps(probe)) return;
        PhysicsArrays.Ensure(ref results, n + 1);
        results[n++] = slot;
    }
}
