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

    public NavigationLayer(NavigationGrid grid, float radius)
    {
        Grid = grid;
        Radius = radius;
        Blocked = new ushort[grid.CellCount];
        Free = (bool[])grid.Walkable.Clone();
    }

    public bool IsFree(int cell) => Free[cell];

    public bool IsFree(int x, int z) => x >= 0 && z >= 0 && x < Grid.Width && z < Grid.Height && Free[z * Grid.Width + x];
}
