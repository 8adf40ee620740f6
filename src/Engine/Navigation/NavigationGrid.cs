using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// The walkable floor as square cells over the bounding box of the walkable rectangles. Cell
/// (x, z) covers [MinX + x·CellSize, MinX + (x+1)·CellSize) × the same along z; its index is z·Width + x.
/// <see cref="Core"/> counts the obstacles overlapping each cell at their true size; every agent radius in
/// use has a <see cref="NavigationLayer"/> counting them grown by that radius.
/// </summary>
internal sealed class NavigationGrid
{
    /// <summary>Cells beyond this are a scene-building mistake (a cell size far too fine), not a floor.</summary>
    private const int MaxCells = 4_000_000;

    public readonly float CellSize;
    public readonly float MinX;
    public readonly float MinZ;
    public readonly int Width;
    public readonly int Height;

    /// <summary>Inside some walkable rectangle.</summary>
    public readonly bool[] Walkable;

    /// <summary>Floor height of the rectangle holding the cell; NaN off the floor.</summary>
    public readonly float[] FloorY;

    public readonly ushort[] Core;
    public readonly List<NavigationLayer> Layers = new();

    public NavigationGrid(List<(Vector3 Min, Vector3 Max)> areas, float cellSize)
    {
        CellSize = cellSize;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var (min, max) in areas)
        {
            minX = MathF.Min(minX, min.X);
            minZ = MathF.Min(minZ, min.Z);
            maxX = MathF.Max(maxX, max.X);
            maxZ = MathF.Max(maxZ, max.Z);
        }
        MinX = minX;
        MinZ = minZ;
        Width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cellSize - 1e-4f));
        Height = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cellSize - 1e-4f));
        if ((long)Width * Height > MaxCells)
            throw new ArgumentException($"A walkable area of {Width} × {Height} cells is too fine; use a larger cell size than {cellSize}.", nameof(cellSize));
        Walkable = new bool[Width * Height];
        FloorY = new float[Width * Height];
        Core = new ushort[Width * Height];
        Array.Fill(FloorY, float.NaN);
        foreach (var (min, max) in areas) MarkArea(min, max);
    }

    public int CellCount => Walkable.Length;

    private void MarkArea(Vector3 min, Vector3 max)
    {
        for (int z = 0; z < Height; z++)
            for (int x = 0; x < Width; x++)
            {
                var c = Center(x, z);
                if (c.X < min.X || c.X > max.X || c.Y < min.Z || c.Y > max.Z) continue;
                Walkable[z * Width + x] = true;
                FloorY[z * Width + x] = min.Y;
            }
    }

    public Vector2 Center(int x, int z) => new(MinX + (x + 0.5f) * CellSize, MinZ + (z + 0.5f) * CellSize);

    public Vector2 Center(int index) => Center(index % Width, index / Width);

    /// <summary>The cell holding a point, or the nearest edge cell for a point beyond the grid.</summary>
    public int CellOf(float x, float z) => ClampedZ(z) * Width + ClampedX(x);

    public int ClampedX(float x) => Math.Clamp((int)MathF.Floor((x - MinX) / CellSize), 0, Width - 1);

    public int ClampedZ(float z) => Math.Clamp((int)MathF.Floor((z - MinZ) / CellSize), 0, Height - 1);

    public bool Contains(float x, float z) =>
        x >= MinX && z >= MinZ && x < MinX + Width * CellSize && z < MinZ + Height * CellSize;

    /// <summary>The layer for agents of this radius, made (and carved with the obstacles now applied) on first use.</summary>
    public NavigationLayer LayerFor(float radius, List<NavigationObstacle> obstacles)
    {
        foreach (var l in Layers)
            if (l.Radius == radius) return l;
        var layer = new NavigationLayer(this, radius);
        var ignored = CellRect.Empty;
        foreach (var o in obstacles)
            if (o.IsCarving) Stamp(layer.Blocked, layer, o.Carved, radius, +1, ref ignored);
        Layers.Add(layer);
        return layer;
    }

    /// <summary>Adds (<paramref name="delta"/> = 1) or takes away (−1) one footprint everywhere; cells that change between free and blocked widen <paramref name="flipped"/>.</summary>
    public void Apply(in ObstacleFootprint f, int delta, ref CellRect flipped)
    {
        Stamp(Core, null, f, 0f, delta, ref flipped);
        foreach (var l in Layers) Stamp(l.Blocked, l, f, l.Radius, delta, ref flipped);
    }

    /// <summary>
    /// Counts the footprint grown by <paramref name="grow"/> on every cell it overlaps: a separating-axis
    /// test of the cell square against the rectangle, on the world axes (the scanned range) and the
    /// rectangle's own two axes. Removal repeats the same arithmetic, so it undoes exactly what was added.
    /// </summary>
    private void Stamp(ushort[] counts, NavigationLayer? layer, in ObstacleFootprint f, float grow, int delta, ref CellRect flipped)
    {
        float eu = f.HalfU + grow, ev = f.HalfV + grow;
        float vx = -f.Uz, vz = f.Ux;
        float reachX = eu * MathF.Abs(f.Ux) + ev * MathF.Abs(vx);
        float reachZ = eu * MathF.Abs(f.Uz) + ev * MathF.Abs(vz);
        int x0 = Math.Max(0, (int)MathF.Floor((f.X - reachX - MinX) / CellSize));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling((f.X + reachX - MinX) / CellSize) - 1);
        int z0 = Math.Max(0, (int)MathF.Floor((f.Z - reachZ - MinZ) / CellSize));
        int z1 = Math.Min(Height - 1, (int)MathF.Ceiling((f.Z + reachZ - MinZ) / CellSize) - 1);
        float h = CellSize * 0.5f;
        float cellU = h * (MathF.Abs(f.Ux) + MathF.Abs(f.Uz));
        float cellV = h * (MathF.Abs(vx) + MathF.Abs(vz));
        for (int z = z0; z <= z1; z++)
        {
            float dz = MinZ + (z + 0.5f) * CellSize - f.Z;
            for (int x = x0; x <= x1; x++)
            {
                float dx = MinX + (x + 0.5f) * CellSize - f.X;
                if (MathF.Abs(dx * f.Ux + dz * f.Uz) >= eu + cellU) continue;
                if (MathF.Abs(dx * vx + dz * vz) >= ev + cellV) continue;
                int i = z * Width + x;
                int before = counts[i];
                counts[i] = (ushort)(before + delta);
                if (before != 0 && counts[i] != 0) continue;
                flipped.Include(x, z);
                layer?.SetFree(i, counts[i] == 0 && Walkable[i]);
            }
        }
    }
}
