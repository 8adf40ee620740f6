using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

// Measuring the slots: the cell edge from their mean size, and each slot's cell range against it,
// listing the slots that reach other cells than in the last build.
internal sealed partial class SpatialGrid
{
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
        var low = Vector128.Create(float.MaxValue);
        var high = Vector128.Create(float.MinValue);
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
                low = Vector128.MinNative(low, b.Min);
                high = Vector128.MaxNative(high, b.Max);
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
        BoxMeasured(low, high);
        sum = total;
        sized = n;
    }

    /// <summary>The cells the slots fill in all, oversized ones left out.</summary>
    private int CountEntries()
    {
        int entries = 0;
        for (int i = 0; i < count; i++)
            if (!isOversized[i]) entries += CellCount(ranges[i]);
        return entries;
    }
}
