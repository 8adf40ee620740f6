/*
 * Grows inclusive cell bounds by single cells or whole rectangles, and tests two for overlap.
 */
namespace PocketArcade.Engine;

/// <summary>An inclusive rectangle of grid cells; empty until a cell is included.</summary>
internal struct CellRect
{
    public int MinX;
    public int MinZ;
    public int MaxX;
    public int MaxZ;

    /// <summary>
    /// Inverted extremes let the first included cell set all four bounds; default(CellRect) would
    /// already hold cell (0, 0).
    /// </summary>
    public static CellRect Empty => new() { MinX = int.MaxValue, MinZ = int.MaxValue, MaxX = int.MinValue, MaxZ = int.MinValue };

    public readonly bool IsEmpty => MaxX < MinX;

    public void Include(int x, int z)
    {
        if (x < MinX) MinX = x;
        if (x > MaxX) MaxX = x;
        if (z < MinZ) MinZ = z;
        if (z > MaxZ) MaxZ = z;
    }

    public void Include(in CellRect other)
    {
        // An empty rectangle's extreme corners would otherwise stretch this one over the whole int
        // range.
        if (other.IsEmpty) return;
        Include(other.MinX, other.MinZ);
        Include(other.MaxX, other.MaxZ);
    }

    public readonly bool Intersects(in CellRect other) =>
        !IsEmpty && !other.IsEmpty && MinX <= other.MaxX && other.MinX <= MaxX && MinZ <= other.MaxZ && other.MinZ <= MaxZ;
}
