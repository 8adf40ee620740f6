using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Weighted A* over one layer of the grid (8 neighbours, no cutting past a blocked corner), then string
/// pulling by line of sight. Buffers are kept between searches, so a search allocates nothing once they have
/// grown to the grid. Costs are in cells: 1 straight, √2 diagonal, estimated by the octile distance.
/// </summary>
internal sealed class GridPathFinder
{
    private const float Diagonal = 1.41421356f;

    /// <summary>Extra cost of a step through a blocked cell, so an agent caught inside one leaves by the shortest way out.</summary>
    private const float EscapeCost = 3f;

    private static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    private static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private float[] cost = Array.Empty<float>();
    private int[] cameFrom = Array.Empty<int>();
    private int[] seen = Array.Empty<int>();
    private int[] closed = Array.Empty<int>();
    private int generation;
    private int goalX;
    private int goalZ;
    private int[] heapCell = new int[256];
    private float[] heapKey = new float[256];
    private int heapCount;
    private readonly List<int> cells = new();

    /// <summary>Cells the last search took off its open list plus the cells of the way it straightened: the work done, for the planning budget.</summary>
    public int Effort { get; private set; }

    /// <summary>Off only in tests, to compare the straight walk with what the search and straightening give.</summary>
    internal bool GoStraightInSight = true;

    /// <summary>Off only in tests, to compare jumping along free runs with the plain cell-by-cell search.</summary>
    internal bool JumpRuns = true;

    /// <summary>Off only in tests, to compare reading runs a word of cells at a time with reading them cell by cell.</summary>
    internal bool ScanWords = true;

    /// <summary>
    /// Fills <paramref name="corners"/> with the way from <paramref name="from"/> to the free point nearest
    /// <paramref name="to"/> that can be reached (the end itself when it is free and reachable).
    /// Heights are the floor's. Returns false when the grid offers no free cell at all.
    /// </summary>
    public bool FindPath(NavigationLayer layer, Vector3 from, Vector3 to, List<Vector3> corners)
    {
        corners.Clear();
        var grid = layer.Grid;
        Prepare(grid.CellCount);
        int goal = NearestFree(layer, to.X, to.Z);
        if (goal < 0) return false;
        int start = grid.CellOf(from.X, from.Z);
        // In the open the search would find its way and straightening would leave the one straight walk:
        // the sight test follows the search's corner rule, so go straight without searching.
        var toPoint = new Vector2(to.X, to.Z);
        if (GoStraightInSight && layer.IsFree(start) && grid.Contains(to.X, to.Z) && GridLineOfSight.Clear(layer, new Vector2(from.X, from.Z), toPoint))
        {
            int w = grid.Width;
            // Charged about what the search would have expanded, so the planning budget spreads as before.
            Effort = 2 * Math.Max(Math.Abs(goal % w - start % w), Math.Abs(goal / w - start / w)) + 1;
            corners.Add(At(grid, toPoint, grid.CellOf(to.X, to.Z), from.Y));
            return true;
        }
        // Jumping takes off the open list only the cells where the way may turn; when the goal cannot be
        // reached it has no nearest cell to offer, so the plain search settles that rarer case.
        int reached = -1;
        if (JumpRuns && layer.IsFree(start))
        {
            reached = SearchJumping(layer, start, goal);
            if (reached >= 0) TraceJumps(layer.Grid.Width, reached);
            else Prepare(grid.CellCount);
        }
        if (reached < 0)
        {
            int jumped = JumpRuns ? Effort : 0;
            reached = Search(layer, start, goal);
            Effort += jumped;
            if (reached >= 0) TraceBack(reached);
        }
        if (reached < 0)
        {
            // Shut in where no free cell can be reached: head straight for the goal rather than stand for ever.
            corners.Add(At(grid, grid.Center(goal), goal, from.Y));
            return true;
        }
        var end = reached == goal && layer.IsFree(grid.CellOf(to.X, to.Z)) && grid.Contains(to.X, to.Z)
            ? new Vector2(to.X, to.Z)
            : grid.Center(reached);
        Effort += cells.Count;
        Smooth(layer, new Vector2(from.X, from.Z), from.Y, end, corners);
        return true;
    }

    private void Prepare(int cellCount)
    {
        if (cost.Length != cellCount)
        {
            cost = new float[cellCount];
            cameFrom = new int[cellCount];
            seen = new int[cellCount];
            closed = new int[cellCount];
            generation = 0;
        }
        if (++generation == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            generation = 1;
        }
    }

    /// <summary>The free cell nearest the point (its own when free), searched ring by ring; −1 when none is.</summary>
    public static int NearestFree(NavigationLayer layer, float x, float z)
    {
        var grid = layer.Grid;
        int cx = grid.ClampedX(x), cz = grid.ClampedZ(z);
        if (layer.IsFree(cx, cz) && grid.Contains(x, z)) return cz * grid.Width + cx;
        int best = -1;
        float bestDistance = float.MaxValue;
        int maxRing = Math.Max(grid.Width, grid.Height);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // A cell k rings out lies at least (k − 1) cells away: once that passes the best, stop.
            if (best >= 0 && (ring - 1) * grid.CellSize > bestDistance) break;
            for (int dz = -ring; dz <= ring; dz++)
            {
                int step = dz == -ring || dz == ring ? 1 : 2 * ring;
                for (int dx = -ring; dx <= ring; dx += Math.Max(1, step))
                {
                    if (!layer.IsFree(cx + dx, cz + dz)) continue;
                    int cell = (cz + dz) * grid.Width + cx + dx;
                    float d = Vector2.Distance(grid.Center(cell), new Vector2(x, z));
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = cell;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>Empties the open list, aims at the goal and opens the start; returns the grid's width.</summary>
    private int BeginSearch(NavigationLayer layer, int start, int goal)
    {
        int w = layer.Grid.Width;
        goalX = goal % w;
        goalZ = goal / w;
        heapCount = 0;
        Effort = 0;
        Open(start, -1, 0f, start % w, start / w);
        return w;
    }

    /// <summary>Runs A*; returns the goal, else the explored free cell closest to it, else −1 (no free cell can be reached).</summary>
    private int Search(NavigationLayer layer, int start, int goal)
    {
        int w = BeginSearch(layer, start, goal);
        int nearest = -1;
        float nearestEstimate = float.MaxValue;
        var free = layer.Free;
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closed[cell] == generation) continue;
            closed[cell] = generation;
            Effort++;
            if (cell == goal) return goal;
            int x = cell % w, z = cell / w;
            if (free[cell])
            {
                float e = Estimate(x - goalX, z - goalZ);
                if (e < nearestEstimate)
                {
                    nearestEstimate = e;
                    nearest = cell;
                }
                ExpandFree(layer, cell, x, z);
            }
            else ExpandEscaping(layer, cell, x, z);
        }
        return nearest;
    }

    /// <summary>The common case: free to free, diagonals only past two free sides (no cutting past a blocked corner).</summary>
    private void ExpandFree(NavigationLayer layer, int cell, int x, int z)
    {
        var free = layer.Free;
        int w = layer.Grid.Width;
        float g = cost[cell];
        bool east = x + 1 < w && free[cell + 1];
        bool west = x > 0 && free[cell - 1];
        bool north = z + 1 < layer.Grid.Height && free[cell + w];
        bool south = z > 0 && free[cell - w];
        if (east) Open(cell + 1, cell, g + 1f, x + 1, z);
        if (west) Open(cell - 1, cell, g + 1f, x - 1, z);
        if (north) Open(cell + w, cell, g + 1f, x, z + 1);
        if (south) Open(cell - w, cell, g + 1f, x, z - 1);
        if (north && east && free[cell + w + 1]) Open(cell + w + 1, cell, g + Diagonal, x + 1, z + 1);
        if (north && west && free[cell + w - 1]) Open(cell + w - 1, cell, g + Diagonal, x - 1, z + 1);
        if (south && east && free[cell - w + 1]) Open(cell - w + 1, cell, g + Diagonal, x + 1, z - 1);
        if (south && west && free[cell - w - 1]) Open(cell - w - 1, cell, g + Diagonal, x - 1, z - 1);
    }

    /// <summary>
    /// An agent caught in a blocked cell walks out: from a cell an obstacle grown by the radius covers,
    /// into any cell the obstacle itself does not; from inside an obstacle itself (one set down on the
    /// agent), anywhere. Steps through blocked cells cost more, so the way out is short.
    /// </summary>
    private void ExpandEscaping(NavigationLayer layer, int cell, int x, int z)
    {
        var grid = layer.Grid;
        int w = grid.Width;
        bool inCore = grid.Core[cell] > 0;
        for (int d = 0; d < 8; d++)
        {
            int nx = x + StepX[d], nz = z + StepZ[d];
            if (nx < 0 || nz < 0 || nx >= w || nz >= grid.Height) continue;
            int next = nz * w + nx;
            bool diagonal = d >= 4;
            if (!inCore && (grid.Core[next] > 0 || (diagonal && (grid.Core[z * w + nx] > 0 || grid.Core[nz * w + x] > 0)))) continue;
            float step = diagonal ? Diagonal : 1f;
            if (!layer.Free[next]) step *= grid.Core[next] > 0 ? EscapeCost * EscapeCost : EscapeCost;
            Open(next, cell, cost[cell] + step, nx, nz);
        }
    }

    // ---- jump-point search ------------------------------------------------------------------

    /// <summary>
    /// A* over jump points: from each cell taken off the open list the search runs straight or diagonally
    /// along free cells and opens only the cell where a run meets the goal or a neighbour that can only be
    /// reached well through it. The same corner rule as the plain search holds, and the cells between jump
    /// points are those the plain search would walk, so the way straightened from them is as long. Returns
    /// the goal, or −1 when it cannot be reached.
    /// </summary>
    private int SearchJumping(NavigationLayer layer, int start, int goal)
    {
        int w = BeginSearch(layer, start, goal);
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closed[cell] == generation) continue;
            closed[cell] = generation;
            Effort++;
            if (cell == goal) return goal;
            int x = cell % w, z = cell / w;
            int parent = cameFrom[cell];
            if (parent < 0)
            {
                for (int d = 0; d < 8; d++) JumpFrom(layer, cell, x, z, StepX[d], StepZ[d], goal);
                continue;
            }
            int dx = Math.Sign(x - parent % w), dz = Math.Sign(z - parent / w);
            if (dx != 0 && dz != 0)
            {
                JumpFrom(layer, cell, x, z, dx, 0, goal);
                JumpFrom(layer, cell, x, z, 0, dz, goal);
                JumpFrom(layer, cell, x, z, dx, dz, goal);
            }
            else if (dx != 0)
            {
                bool ahead = layer.IsFree(x + dx, z);
                bool up = layer.IsFree(x, z + 1), down = layer.IsFree(x, z - 1);
                if (ahead) JumpFrom(layer, cell, x, z, dx, 0, goal);
                if (up)
                {
                    JumpFrom(layer, cell, x, z, 0, 1, goal);
                    if (ahead) JumpFrom(layer, cell, x, z, dx, 1, goal);
                }
                if (down)
                {
                    JumpFrom(layer, cell, x, z, 0, -1, goal);
                    if (ahead) JumpFrom(layer, cell, x, z, dx, -1, goal);
                }
            }
            else
            {
                bool ahead = layer.IsFree(x, z + dz);
                bool right = layer.IsFree(x + 1, z), left = layer.IsFree(x - 1, z);
                if (ahead) JumpFrom(layer, cell, x, z, 0, dz, goal);
                if (right)
                {
                    JumpFrom(layer, cell, x, z, 1, 0, goal);
                    if (ahead) JumpFrom(layer, cell, x, z, 1, dz, goal);
                }
                if (left)
                {
                    JumpFrom(layer, cell, x, z, -1, 0, goal);
                    if (ahead) JumpFrom(layer, cell, x, z, -1, dz, goal);
                }
            }
        }
        return -1;
    }

    private void JumpFrom(NavigationLayer layer, int cell, int x, int z, int dx, int dz, int goal)
    {
        int found = Jump(layer, x, z, dx, dz, goal);
        if (found < 0) return;
        int w = layer.Grid.Width;
        int fx = found % w, fz = found / w;
        int ax = Math.Abs(fx - x), az = Math.Abs(fz - z);
        // A run is straight or exactly diagonal: its length is the larger of the two.
        float g = cost[cell] + (dx != 0 && dz != 0 ? Math.Max(ax, az) * Diagonal : Math.Max(ax, az));
        Open(found, cell, g, fx, fz);
    }

    /// <summary>Runs from (x, z) one step at a time in (dx, dz); the jump point met, or −1 at a blocked cell or corner.</summary>
    internal int Jump(NavigationLayer layer, int x, int z, int dx, int dz, int goal)
    {
        int w = layer.Grid.Width;
        int gx = goal % w, gz = goal / w;
        if (dz == 0) return RunAlongX(layer, x, z, dx, goal, gx, gz);
        if (dx == 0) return RunAlongZ(layer, x, z, dz, goal, gx, gz);
        while (true)
        {
            if (!layer.IsFree(x + dx, z) || !layer.IsFree(x, z + dz)) return -1;
            x += dx;
            z += dz;
            if (!layer.IsFree(x, z)) return -1;
            int cell = z * w + x;
            if (cell == goal) return cell;
            if (RunAlongX(layer, x, z, dx, goal, gx, gz) >= 0 || RunAlongZ(layer, x, z, dz, goal, gx, gz) >= 0) return cell;
        }
    }

    private int RunAlongX(NavigationLayer layer, int x, int z, int dx, int goal, int gx, int gz) =>
        ScanWords ? ScanRow(layer, x, z, dx, gz == z ? gx : -1) : StepAlongX(layer, x, z, dx, goal);

    private int RunAlongZ(NavigationLayer layer, int x, int z, int dz, int goal, int gx, int gz) =>
        ScanWords ? ScanColumn(layer, x, z, dz, gx == x ? gz : -1) : StepAlongZ(layer, x, z, dz, goal);

    /// <summary>
    /// The run along row <paramref name="z"/> from <paramref name="x"/>, a word of cells at a time: it ends at
    /// the first cell that is blocked (−1), the goal, or a free cell beside the row whose cell behind is
    /// blocked (a neighbour reached well only through this cell).
    /// </summary>
    private static int ScanRow(NavigationLayer layer, int x, int z, int dx, int goalX)
    {
        int w = layer.Grid.Width, n = layer.RowWords;
        int row = z * n;
        int below = z > 0 ? row - n : -1, above = z + 1 < layer.Grid.Height ? row + n : -1;
        int found = StopInLine(layer.Rows, row, below, above, n, x, dx, goalX);
        return found < 0 || found >= w ? -1 : z * w + found;
    }

    private static int ScanColumn(NavigationLayer layer, int x, int z, int dz, int goalZ)
    {
        int h = layer.Grid.Height, n = layer.ColumnWords;
        int column = x * n;
        int left = x > 0 ? column - n : -1, right = x + 1 < layer.Grid.Width ? column + n : -1;
        int found = StopInLine(layer.Columns, column, left, right, n, z, dz, goalZ);
        return found < 0 || found >= h ? -1 : found * layer.Grid.Width + x;
    }

    /// <summary>
    /// Where a run from <paramref name="from"/> along one line of bits stops: the place of a free stop, or −1
    /// when a blocked cell (or the edge) comes first. <paramref name="side1"/> and <paramref name="side2"/> are
    /// the lines beside it, −1 off the grid; a side bit forces a stop where it is set and the one behind it is not.
    /// </summary>
    private static int StopInLine(ulong[] bits, int line, int side1, int side2, int words, int from, int step, int goal)
    {
        if (step > 0)
        {
            int p = from + 1;
            int k = p >> 6;
            if (k >= words) return -1;
            ulong keep = ~0UL << (p & 63);
            for (; k < words; k++, keep = ~0UL)
            {
                ulong free = bits[line + k];
                ulong stop = ~free;
                if (side1 >= 0) stop |= RisingEdges(bits, side1 + k, k);
                if (side2 >= 0) stop |= RisingEdges(bits, side2 + k, k);
                if (goal >> 6 == k && goal >= 0) stop |= 1UL << goal;
                stop &= keep;
                if (stop == 0) continue;
                int bit = BitOperations.TrailingZeroCount(stop);
                return (free >> bit & 1) != 0 ? (k << 6) + bit : -1;
            }
            return -1;
        }
        else
        {
            int p = from - 1;
            if (p < 0) return -1;
            int k = p >> 6;
            ulong keep = ~0UL >> (63 - (p & 63));
            for (; k >= 0; k--, keep = ~0UL)
            {
                ulong free = bits[line + k];
                ulong stop = ~free;
                if (side1 >= 0) stop |= FallingEdges(bits, side1 + k, k, words);
                if (side2 >= 0) stop |= FallingEdges(bits, side2 + k, k, words);
                if (goal >> 6 == k && goal >= 0) stop |= 1UL << goal;
                stop &= keep;
                if (stop == 0) continue;
                int bit = 63 - BitOperations.LeadingZeroCount(stop);
                return (free >> bit & 1) != 0 ? (k << 6) + bit : -1;
            }
            return -1;
        }
    }

    /// <summary>Bits set where the word's bit is set and the one below it (across words) is not.</summary>
    private static ulong RisingEdges(ulong[] bits, int at, int k)
    {
        ulong b = bits[at];
        ulong behind = b << 1 | (k > 0 ? bits[at - 1] >> 63 : 0UL);
        return b & ~behind;
    }

    /// <summary>Bits set where the word's bit is set and the one above it (across words) is not.</summary>
    private static ulong FallingEdges(ulong[] bits, int at, int k, int words)
    {
        ulong b = bits[at];
        ulong behind = b >> 1 | (k + 1 < words ? bits[at + 1] << 63 : 0UL);
        return b & ~behind;
    }

    // The cell-by-cell runs, kept to check the word scans against: the rows beside are looked up once, and
    // a side cell is free only when it is a neighbour, so the cell behind it is on the grid too.
    private static int StepAlongX(NavigationLayer layer, int x, int z, int dx, int goal)
    {
        var free = layer.Free;
        int w = layer.Grid.Width;
        bool below = z > 0, above = z + 1 < layer.Grid.Height;
        int i = z * w + x;
        while (true)
        {
            x += dx;
            if ((uint)x >= (uint)w) return -1;
            i += dx;
            if (!free[i]) return -1;
            if (i == goal) return i;
            if (below && free[i - w] && !free[i - w - dx]) return i;
            if (above && free[i + w] && !free[i + w - dx]) return i;
        }
    }

    private static int StepAlongZ(NavigationLayer layer, int x, int z, int dz, int goal)
    {
        var free = layer.Free;
        int w = layer.Grid.Width, h = layer.Grid.Height;
        int step = dz * w;
        bool left = x > 0, right = x + 1 < w;
        int i = z * w + x;
        while (true)
        {
            z += dz;
            if ((uint)z >= (uint)h) return -1;
            i += step;
            if (!free[i]) return -1;
            if (i == goal) return i;
            if (left && free[i - 1] && !free[i - 1 - step]) return i;
            if (right && free[i + 1] && !free[i + 1 - step]) return i;
        }
    }

    /// <summary>The cells from the start to <paramref name="end"/>, the runs between jump points filled in.</summary>
    private void TraceJumps(int w, int end)
    {
        cells.Clear();
        for (int c = end; c >= 0; c = cameFrom[c])
        {
            int p = cameFrom[c];
            if (p < 0)
            {
                cells.Add(c);
                break;
            }
            int x = c % w, z = c / w, px = p % w, pz = p / w;
            int dx = Math.Sign(px - x), dz = Math.Sign(pz - z);
            while (x != px || z != pz)
            {
                cells.Add(z * w + x);
                x += dx;
                z += dz;
            }
        }
        cells.Reverse();
    }

    private static float Estimate(int dx, int dz)
    {
        int ax = Math.Abs(dx), az = Math.Abs(dz);
        int lo = Math.Min(ax, az), hi = Math.Max(ax, az);
        // Weighted a fifth over the true octile distance: searches expand about half the cells, and the
        // ways found, once straightened, come out well under 1 % longer on average.
        return (hi - lo + lo * Diagonal) * 1.2f;
    }

    private void Open(int cell, int parent, float g, int x, int z)
    {
        if (closed[cell] == generation || (seen[cell] == generation && cost[cell] <= g)) return;
        seen[cell] = generation;
        cost[cell] = g;
        cameFrom[cell] = parent;
        Push(cell, g + Estimate(x - goalX, z - goalZ));
    }

    private void TraceBack(int end)
    {
        cells.Clear();
        for (int c = end; c >= 0; c = cameFrom[c]) cells.Add(c);
        cells.Reverse();
    }

    // ---- smoothing -------------------------------------------------------------------------

    /// <summary>
    /// String pulling: from each corner, go straight to the end when it is in sight, else to the last cell
    /// of the search path before the first one out of sight. Cells crossed while escaping a blocked start
    /// are kept as they are.
    /// </summary>
    private void Smooth(NavigationLayer layer, Vector2 start, float startY, Vector2 end, List<Vector3> corners)
    {
        var grid = layer.Grid;
        int n = cells.Count;
        int k = 0;
        var anchor = start;
        while (k < n - 1 && !layer.IsFree(cells[k]))
        {
            k++;
            anchor = grid.Center(cells[k]);
            if (k < n - 1) corners.Add(At(grid, anchor, cells[k], startY));
        }
        while (k < n - 1 && !GridLineOfSight.Clear(layer, anchor, end))
        {
            int j = k + 1;
            while (j < n - 1 && GridLineOfSight.Clear(layer, anchor, PointOf(grid, j + 1, end))) j++;
            if (j == n - 1) break;
            anchor = grid.Center(cells[j]);
            corners.Add(At(grid, anchor, cells[j], startY));
            k = j;
        }
        corners.Add(At(grid, end, cells[n - 1], startY));
    }

    private Vector2 PointOf(NavigationGrid grid, int index, Vector2 end) => index == cells.Count - 1 ? end : grid.Center(cells[index]);

    private static Vector3 At(NavigationGrid grid, Vector2 p, int cell, float fallbackY)
    {
        float y = grid.FloorY[cell];
        return new Vector3(p.X, float.IsNaN(y) ? fallbackY : y, p.Y);
    }

    // ---- binary heap keyed by estimated total cost -----------------------------------------

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            Array.Resize(ref heapCell, heapCount * 2);
            Array.Resize(ref heapKey, heapCount * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (heapKey[parent] <= key) break;
            heapCell[i] = heapCell[parent];
            heapKey[i] = heapKey[parent];
            i = parent;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heapKey[child + 1] < heapKey[child]) child++;
            if (heapKey[child] >= lastKey) break;
            heapCell[i] = heapCell[child];
            heapKey[i] = heapKey[child];
            i = child;
        }
        heapCell[i] = lastCell;
        heapKey[i] = lastKey;
        return top;
    }
}
