namespace PocketArcade.Engine;

/// <summary>The grid as agents of one radius see it: obstacles grown by that radius, so a free cell holds the agent's centre clear of them.</summary>
internal sealed class NavigationLayer
{
    public readonly NavigationGrid Grid;
    public readonly float Radius;

    /// <summary>Obstacles overlapping the cell once grown by <see cref="Radius"/>.</summary>
    public readonly ushort[] Blocked;

    /// <summary>Walkable and not blocked: kept up to date as counts change, since the search reads it for every neighbour.</summary>
    public readonly bool[] Free;

    /// <summary>
    /// <see cref="Free"/> again as bits, row by row (bit x of words z·RowWords…) and column by column (bit z
    /// of words x·ColumnWords…), so a run along a row or column reads 64 cells at a time. Bits past the
    /// grid's edge stay clear: the edge reads as blocked.
    /// </summary>
    public readonly ulong[] Rows;
    public readonly ulong[] Columns;
    public readonly int RowWords;
    public readonly int ColumnWords;

    public NavigationLayer(NavigationGrid grid, float radius)
    {
        Grid = grid;
        Radius = radius;
        Blocked = new ushort[grid.CellCount];
        Free = new bool[grid.CellCount];
        RowWords = (grid.Width + 63) >> 6;
        ColumnWords = (grid.Height + 63) >> 6;
        Rows = new ulong[RowWords * grid.Height];
        Columns = new ulong[ColumnWords * grid.Width];
        for (int i = 0; i < Free.Length; i++) SetFree(i, grid.Walkable[i]);
    }

    public bool IsFree(int cell) => Free[cell];

    public bool IsFree(int x, int z) => x >= 0 && z >= 0 && x < Grid.Width && z < Grid.Height && Free[z * Grid.Width + x];

    public void SetFree(int cell, bool free)
    {
        Free[cell] = free;
        int x = cell % Grid.Width, z = cell / Grid.Width;
        ref ulong row = ref Rows[z * RowWords + (x >> 6)];
        ref ulong column = ref Columns[x * ColumnWords + (z >> 6)];
        if (free)
        {
            row |= 1UL << x;
            column |= 1UL << z;
        }
        else
        {
            row &= ~(1UL << x);
            column &= ~(1UL << z);
        }
    }
}
