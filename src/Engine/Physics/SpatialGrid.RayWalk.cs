using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

// The ray walk: cell by cell along the ray, clipped to the box the cells cover.
internal sealed partial class SpatialGrid
{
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
                    int s = members[e] >> SlotShift;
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
}
