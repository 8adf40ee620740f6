using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

// The ray walk: cell by cell along the ray, clipped to the box the cells cover.
internal sealed partial class SpatialGrid
{
    /// <summary>
    /// The box the cells' slots fill, oversized ones left out, as the measuring found it while it read every
    /// slot's bounds anyway: the cells hold the slots where they stood then, so it clips every ray until the
    /// next build.
    /// </summary>
    private void BoxMeasured(Vector128<float> low, Vector128<float> high)
    {
        gridMin = low.AsVector3();
        gridMax = high.AsVector3();
    }

    /// <summary>
    /// Offers <paramref name="visitor"/> every slot whose cells the ray (unit <paramref name="dir"/>) crosses
    /// within <paramref name="maxDistance"/> and whose bounds it meets before the visitor's best hit, cell by
    /// cell from the origin outwards (a 3D digital differential walk), each slot once, oversized ones first
    /// (and those unfiltered). The walk stops once the cell it enters lies past the visitor's best hit, since
    /// nothing farther can be nearer.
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
        var ray = new RaySlabs(origin, dir);
        // The walk runs a cell ahead of the cell it reads: the next cell's number is looked up and its record
        // asked for, and the place in the table of the one after it, before this cell's members are read, so
        // neither lookup waits on memory afterwards (a large grid's table and records lie far outside the
        // caches). The step variables always stand for the cell after the one looked up.
        int mask = table.Length - 1;
        int c = CellNumber(cx, cy, cz, mask);
        float following = Step(ref cx, ref cy, ref cz, sx, sy, sz, ref nextX, ref nextY, ref nextZ, deltaX, deltaY, deltaZ);
        MemoryHint.Fetch(ref table[Place(Key(cx, cy, cz), mask)]);
        while (t <= end && t <= visitor.Best)
        {
            int next = CellNumber(cx, cy, cz, mask);
            if (next >= 0) MemoryHint.Fetch(ref cells[next]);
            float entry = following;
            following = Step(ref cx, ref cy, ref cz, sx, sy, sz, ref nextX, ref nextY, ref nextZ, deltaX, deltaY, deltaZ);
            MemoryHint.Fetch(ref table[Place(Key(cx, cy, cz), mask)]);
            if (c >= 0)
            {
                ref readonly var cell = ref cells[c];
                // A record of an older pool epoch is an empty cell's.
                if (cell.BlockEpoch == poolEpoch)
                    for (int e = cell.Start, last = e + cell.Length; e < last; e++)
                    {
                        int s = members[e] >> SlotShift;
                        if (queryStamps[s] == queryStamp) continue;
                        queryStamps[s] = queryStamp;
                        // The slot's bounds first, from the grid's own packed copy: most members of a cell lie
                        // beside the ray, and turning them away here spares reading their volumes and shapes. A
                        // slot turned away stays so, as the best distance only shrinks.
                        if (ray.Meets(bounds[s], visitor.Best)) visitor.Visit(s);
                    }
            }
            c = next;
            t = entry;
        }
    }

    /// <summary>One step of the walk to the neighbouring cell it enters first; the distance at which it enters.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Step(ref int cx, ref int cy, ref int cz, int sx, int sy, int sz, ref float nextX, ref float nextY, ref float nextZ, float deltaX, float deltaY, float deltaZ)
    {
        float t;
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
        return t;
    }

    /// <summary>Whether a point's cells lie inside the packed coordinates, none of them set to a border cell.</summary>
    private bool WithinCoordinates(Vector3 p) =>
        MathF.Abs(p.X * inverseCell + BorderOffset) < CoordinateLimit &&
        MathF.Abs(p.Y * inverseCell + BorderOffset) < CoordinateLimit &&
        MathF.Abs(p.Z * inverseCell + BorderOffset) < CoordinateLimit;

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

    /// <summary>
    /// A ray's slab test against bounds, lanes side by side: the same sums, products and comparisons as the
    /// exact tests' own bounds test, axis for axis, so it turns away exactly the slots that test would.
    /// </summary>
    private readonly struct RaySlabs
    {
        private readonly Vector128<float> origin;
        private readonly Vector128<float> inverse;
        // Axes the ray runs along (and the unused fourth lane): there the origin must lie within the bounds.
        private readonly Vector128<float> flat;

        public RaySlabs(Vector3 origin, Vector3 dir)
        {
            this.origin = origin.AsVector128();
            var d = dir.AsVector128();
            flat = Vector128.LessThan(Vector128.Abs(d), Vector128.Create(1e-12f)).WithElement(3, BitConverter.Int32BitsToSingle(-1));
            inverse = Vector128.AndNot(Vector128.Create(1f) / d, flat);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Meets(in Bounds b, float best)
        {
            var t0 = (b.Min - origin) * inverse;
            var t1 = (b.Max - origin) * inverse;
            var inside = Vector128.LessThanOrEqual(b.Min, origin) & Vector128.LessThanOrEqual(origin, b.Max);
            var low = Vector128.ConditionalSelect(flat, Vector128.ConditionalSelect(inside, Vector128.Create(float.NegativeInfinity), Vector128.Create(float.PositiveInfinity)), Vector128.MinNative(t0, t1));
            var high = Vector128.ConditionalSelect(flat, Vector128.ConditionalSelect(inside, Vector128.Create(float.PositiveInfinity), Vector128.Create(float.NegativeInfinity)), Vector128.MaxNative(t0, t1));
            float near = MathF.Max(MathF.Max(0f, low.GetElement(0)), MathF.Max(low.GetElement(1), low.GetElement(2)));
            float far = MathF.Min(MathF.Min(best, high.GetElement(0)), MathF.Min(high.GetElement(1), high.GetElement(2)));
            return near <= far;
        }
    }
}
