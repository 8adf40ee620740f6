using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// The walkable area of the running scene and the agents and obstacles on it. The navigation phase of a
/// frame (after tweens) runs, in order: obstacles that appeared, moved or went away re-carve the grid;
/// agents whose way crosses a changed cell, that were given a destination, moved by other code or woken
/// up plan their way (A* on the grid, then straightened), within a per-frame budget so a burst of
/// re-plans spreads over a few frames; then every agent walks, and agents that keep apart are pushed out of
/// one another. Nothing walks at a time scale of 0.
/// The walkable area belongs to the scene: a new scene starts with none until its builder sets one.
/// </summary>
public sealed class NavigationWorld
{
    /// <summary>Grid cells a frame's planning may expand before later agents wait for the next frame.</summary>
    private const int PlanningBudget = 6_000;

    private readonly List<NavigationAgent> agents = new();
    private readonly List<NavigationObstacle> obstacles = new();
    private readonly List<(Vector3 Min, Vector3 Max)> areas = new();
    private readonly GridPathFinder finder = new();
    private float cellSize = 0.25f;
    private NavigationGrid? grid;
    private CellRect changed = CellRect.Empty;
    private int planCursor;

    private readonly AgentSeparation separation = new();

    internal NavigationWorld()
    {
    }

    public bool HasWalkableArea => grid != null;

    internal GridPathFinder Finder => finder;

    internal AgentSeparation Separation => separation;

    /// <summary>The grid as agents of this radius see it; null with no walkable area.</summary>
    internal NavigationLayer? LayerFor(float radius) => grid?.LayerFor(radius, obstacles);

    /// <summary>
    /// Sets the floor agents may walk on: the x–z rectangle from <paramref name="min"/> to
    /// <paramref name="max"/> at height <paramref name="min"/>.Y, in square cells of
    /// <paramref name="cellSize"/> units. Replaces any area set before.
    /// </summary>
    public void SetWalkableArea(Vector3 min, Vector3 max, float cellSize = 0.25f)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize), "The cell size must be positive.");
        areas.Clear();
        this.cellSize = cellSize;
        AddWalkableArea(min, max);
    }

    /// <summary>Adds one more rectangle to the floor (an L-shaped room, a second yard), at its own <paramref name="min"/>.Y, in the cell size already set.</summary>
    public void AddWalkableArea(Vector3 min, Vector3 max)
    {
        areas.Add((Vector3.Min(min, max) with { Y = min.Y }, Vector3.Max(min, max) with { Y = min.Y }));
        Rebuild();
    }

    /// <summary>Removes the floor: agents walk straight again.</summary>
    public void ClearWalkableArea()
    {
        areas.Clear();
        Rebuild();
    }

    /// <summary>
    /// Whether an agent of <paramref name="agentRadius"/> may stand at the point (on the floor, clear of
    /// obstacles as carved in the last navigation phase). Always true with no walkable area.
    /// </summary>
    public bool IsFree(Vector3 point, float agentRadius = 0.3f)
    {
        if (grid == null) return true;
        if (!grid.Contains(point.X, point.Z)) return false;
        return grid.LayerFor(agentRadius, obstacles).IsFree(grid.CellOf(point.X, point.Z));
    }

    /// <summary>
    /// The way an agent of <paramref name="agentRadius"/> would plan from <paramref name="from"/> toward
    /// <paramref name="to"/> now, as corners into <paramref name="corners"/> (obstacles as carved in the last
    /// navigation phase; the nearest reachable free point when the end is not). With no walkable area the
    /// way is straight. False when the floor has no free cell at all.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, float agentRadius = 0.3f)
    {
        if (grid == null)
        {
            corners.Clear();
            corners.Add(to);
            return true;
        }
        return finder.FindPath(grid.LayerFor(agentRadius, obstacles), from, to, corners);
    }

    private void Rebuild()
    {
        foreach (var o in obstacles) o.IsCarving = false;
        grid = areas.Count == 0 ? null : new NavigationGrid(areas, cellSize);
        foreach (var a in agents)
        {
            a.Layer = null;
            a.PathDirty = a.HasDestination;
        }
        changed = CellRect.Empty;
    }

    internal void Add(NavigationAgent a) => agents.Add(a);
    internal void Remove(NavigationAgent a) => agents.Remove(a);
    internal void Add(NavigationObstacle o) => obstacles.Add(o);

    internal void Remove(NavigationObstacle o)
    {
        Uncarve(o);
        obstacles.Remove(o);
    }

    internal void Clear()
    {
        agents.Clear();
        obstacles.Clear();
        areas.Clear();
        grid = null;
        changed = CellRect.Empty;
    }

    internal void Update(float dt)
    {
        if (grid != null) CarveChanges();
        if (grid != null && !changed.IsEmpty)
        {
            foreach (var a in agents)
                if (a.HasDestination && !a.PathDirty && a.WayCrosses(grid, changed)) a.PathDirty = true;
            changed = CellRect.Empty;
        }
        PlanWaiting();
        foreach (var a in agents) a.Move(dt, grid);
        if (dt > 0f) separation.Run(agents, grid, obstacles);
    }

    /// <summary>Re-carves every obstacle whose footprint or carving state differs from what the grid holds.</summary>
    private void CarveChanges()
    {
        foreach (var o in obstacles)
        {
            if (!o.ShouldCarve)
            {
                Uncarve(o);
                continue;
            }
            var now = ObstacleFootprint.Of(o);
            if (o.IsCarving && now.SameAs(o.Carved)) continue;
            Uncarve(o);
            o.Carved = now;
            o.IsCarving = true;
            grid!.Apply(now, +1, ref changed);
        }
    }

    private void Uncarve(NavigationObstacle o)
    {
        if (!o.IsCarving) return;
        o.IsCarving = false;
        grid?.Apply(o.Carved, -1, ref changed);
    }

    /// <summary>Plans for agents that need it, starting each frame where the last one's budget ran out.</summary>
    private void PlanWaiting()
    {
        int n = agents.Count;
        for (int i = 0; i < n; i++) agents[i].CheckForReplan();
        int spent = 0;
        for (int k = 0; k < n; k++)
        {
            int i = (planCursor + k) % n;
            var a = agents[i];
            if (!a.PathDirty || a.IsStopped || !a.IsActiveAndEnabled) continue;
            if (spent >= PlanningBudget)
            {
                planCursor = i;
                return;
            }
            spent += a.Plan(grid, finder, obstacles);
        }
    }
}
