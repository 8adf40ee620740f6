using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>Whether a straight walk between two floor points crosses only free cells of a layer.</summary>
internal static class GridLineOfSight
{
    /// <summary>
    /// Visits every cell the segment touches (a grid walk in the manner of Amanatides and Woo); where it
    /// passes exactly through a cell corner both side cells must be free, matching the search's rule
    /// against cutting corners.
    /// </summary>
    public static bool Clear(NavigationLayer layer, Vector2 a, Vector2 b)
    {
        var grid = layer.Grid;
        float inv = 1f / grid.CellSize;
        float ax = (a.X - grid.MinX) * inv, az = (a.Y - grid.MinZ) * inv;
        float bx = (b.X - grid.MinX) * inv, bz = (b.Y - grid.MinZ) * inv;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int endX = (int)MathF.Floor(bx), endZ = (int)MathF.Floor(bz);
        if (!layer.IsFree(x, z) || !layer.IsFree(endX, endZ)) return false;
        float dx = bx - ax, dz = bz - az;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float deltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float deltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        float nextX = sx > 0 ? (x + 1 - ax) * deltaX : sx < 0 ? (ax - x) * deltaX : float.PositiveInfinity;
        float nextZ = sz > 0 ? (z + 1 - az) * deltaZ : sz < 0 ? (az - z) * deltaZ : float.PositiveInfinity;
        int leftX = Math.Abs(endX - x), leftZ = Math.Abs(endZ - z);
        while (leftX > 0 || leftZ > 0)
        {
            bool corner = leftX > 0 && leftZ > 0 && MathF.Abs(nextX - nextZ) < 1e-5f;
            if (corner)
            {
                if (!layer.IsFree(x + sx, z) || !layer.IsFree(x, z + sz)) return false;
                x += sx;
                z += sz;
                nextX += deltaX;
                nextZ += deltaZ;
                leftX--;
                leftZ--;
            }
            else if (leftZ == 0 || (leftX > 0 && nextX < nextZ))
            {
                x += sx;
                nextX += deltaX;
                leftX--;
            }
            else
            {
                z += sz;
                nextZ += deltaZ;
                leftZ--;
            }
            if (!layer.IsFree(x, z)) return false;
        }
        return true;
    }
}
