using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace PocketArcade.Engine;

/// <summary>
/// The broad phase: world bounds hashed into uniform cubic cells, brought up to date each step because
/// scripts move pieces freely: a piece that stays in its cells stays put, one that crosses a border leaves
/// and enters cells, and the cells are built from nothing when many change. The cell edge follows the scene
/// (twice the mean bounds size), so a typical volume covers one to eight cells and a step costs time in
/// proportion to the volume count. Volumes much larger than a cell (floors, big zones) are kept aside and
/// checked against every bounds box instead of filling hundreds of cells. All storage is kept between
/// steps: a steady-state step allocates nothing. The walks are compiled optimised at first use, like the
/// rest of the step.
/// </summary>
internal sealed partial class SpatialGrid
{
    /// <summary>A volume spanning more cells than this along any axis is kept aside as oversized.</summary>
    private const int MaxCellsPerAxis = 4;

    // Cell coordinates are packed 21 bits each; the few volumes beyond that range share the border cells.
    private const int CoordinateLimit = (1 << 20) - 1;

    // Cell borders sit this fraction of a cell off the origin, so pieces placed at round coordinates
    // (standing on y = 0, centred on whole metres) do not straddle a border and fill twice the cells.
    private const float BorderOffset = 0.37f;

    // A slot reaching this many cells or fewer keeps their numbers, so it leaves them without the table.
    private const int StoredCells = 8;

    // Room a freshly built cell's block leaves for slots that wander in before the next build from nothing.
    private const int BlockSlack = 2;

    private const float MinCellSize = 0.05f;
    private const float MaxCellSize = 1000f;

    private Bounds[] bounds = new Bounds[256];
    private CellRange[] ranges = new CellRange[256];
    private int count;
    private float inverseCell = 1f;

    // Open-addressed table from cell coordinates to a dense cell number, kept from build to build so a
    // piece that wanders into a cell it held before finds the cell's number again; what is known of each
    // cell sits in cells by that number. The table holds the numbers handed out at most a quarter full and
    // grows as they do; when cells gathered by wandering pieces have filled half a budget of places (four
    // for each cell a build fills), a build from nothing empties it. Sized by the budget itself, it stood
    // mostly empty, and its lookups, spread over the whole of it, missed the caches at every cell entered.
    private TableEntry[] table = new TableEntry[1024];
    private int tableBudget = 1024;
    private int occupiedCells;
    private Cell[] cells = new Cell[512];
    private CellPlace[] places = new CellPlace[512];
    private int stamp;

    // The cells holding slots, in the order the slots first reach them (lowest slot first, then its cells
    // along x, y, z): the order the pair walk goes in, so the order pairs and contacts come in.
    private int[] order = new int[256];
    private long[] orderKeys = new long[256];
    private int orderCount;
    private int[] spareOrder = new int[256];
    private long[] spareOrderKeys = new long[256];
    // Cells a patch takes out of the order, by cell number: a small array the merge reads as it goes.
    private bool[] struck = new bool[512];

    // Each cell's slots lie in a block of their own here, highest slot first, each above the bits of the axes
    // on which its low corner lies in that cell (one bit per lane of the cell coordinates, the fourth always
    // set), so the pair walk reads it in run order instead of comparing ranges slot by slot, and a walk or a
    // patch reads one number an entry. A block has room to grow; one that outgrows it moves to the end, and
    // a build from nothing packs them again.
    private int[] members = new int[1024];
    private const int SlotShift = 4;
    private int poolUsed;
    private int poolEpoch;
    private int liveEntries;

    // The ranges of the last build: a slot whose range is unchanged keeps its cells, and only the slots that
    // reach other cells leave and enter cells, so a field of moving pieces, few of which cross a border in a
    // step, costs a build in proportion to the crossings.
    private CellRange[] lastRanges = new CellRange[256];
    private int[] changedSlots = new int[64];
    private int changedCount;
    private int changedEntries;
    // The cells all slots fill, when the measuring counted them (−1 when it did not).
    private int allEntries = -1;
    private int lastCount;
    private bool built;
    private bool edgeMoved;
    // Each slot's cell numbers, StoredCells places a slot, when it reaches no more than that.
    private int[] slotCells = new int[256 * StoredCells];

    // The last pair walk's pairs and each cell's part of them: a cell holding the same slots as in that walk,
    // none of them moved, has the same pairs, and the settled part of a scene skips testing them again. A
    // slot's bounds, handed in anew, note the walk they changed after, so telling whether a cell's slots moved
    // reads a number a slot rather than comparing bounds with a copy of the last walk's.
    private int walk;
    private int pairsSlotCount;
    private float pairsInverseCell;
    private int[] movedAfterWalk = new int[256];
    private int[] lastPairA = new int[256];
    private int[] lastPairB = new int[256];

    // The room the pair walk needs for every pair the runs could hold and one more, counted as a build from
    // nothing lays the blocks out and kept up as a patch moves slots in and out of runs, so no walk counts
    // all the cells again.
    private int pairRoom = 1;
    // The cells holding more than one slot, in walk order, as a build from nothing lays them out: the walk
    // reads only these (−1 when a patch has changed the runs since, and the walk reads the whole order).
    private int[] pairCells = new int[256];
    private int pairCellCount = -1;

    private int[] oversized = new int[16];
    private int oversizedCount;
    private bool[] isOversized = new bool[256];

    // What the cells hold, oversized volumes left out.
    private Vector3 gridMin;
    private Vector3 gridMax;

    private int[] queryStamps = new int[256];
    private int queryStamp;

    public float CellSize { get; private set; } = 1f;

    /// <summary>For tests: every build starts from nothing, the answer the patched builds must give.</summary>
    internal bool AlwaysFromNothing { get; init; }

    /// <summary>Builds that patched the last one rather than starting from nothing.</summary>
    internal int PatchedBuilds { get; private set; }

    /// <summary>For tests: the room the pair walk makes, kept up by patches, counted afresh by builds from nothing.</summary>
    internal int PairRoom => pairRoom;

    /// <summary>Times the table of cells was emptied and its cell numbers handed out afresh.</summary>
    internal int TableResets { get; private set; }

    /// <summary>
    /// Makes room in everything kept a slot for <paramref name="count"/> slots, before they are handed in, so
    /// a step never grows them: physics asks for the room its volume list has, which grows only as volumes
    /// are made.
    /// </summary>
    public void Reserve(int count)
    {
        PhysicsArrays.Ensure(ref bounds, count);
        PhysicsArrays.Ensure(ref ranges, count);
        PhysicsArrays.Ensure(ref lastRanges, count);
        PhysicsArrays.Ensure(ref isOversized, count);
        PhysicsArrays.Ensure(ref queryStamps, count);
        PhysicsArrays.Ensure(ref oversized, count);
        PhysicsArrays.Ensure(ref changedSlots, count);
        PhysicsArrays.Ensure(ref movedAfterWalk, count);
        PhysicsArrays.Ensure(ref slotEntryStart, count + 1);
        PhysicsArrays.Ensure(ref slotCells, count * StoredCells);
    }

    /// <summary>Takes a slot's shape as posed, or as the solver moved it, so later queries in this step see it where it is.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Update(int slot, in WorldShape shape)
    {
        var now = new Bounds(shape.Min, shape.Max);
        ref var at = ref bounds[slot];
        if (!at.Same(now)) movedAfterWalk[slot] = walk;
        at = now;
    }

    /// <summary>
    /// One cell of the table, in 32 bytes, two to a cache line: its block of slots and its part of the last
    /// pair walk, what the walks and a patch's moves read. Where it stands in the order is in
    /// <see cref="CellPlace"/>, by the same number, read only as the order is repaired.
    /// </summary>
    private struct Cell
    {
        public int Start;
        public int Length; // read only when BlockEpoch is the pool's: an older record is an empty cell's
        public int PatchedWalk; // its slots changed before the walk of this number: the walk tests its pairs afresh
        public int PairWalk; // the walk that last wrote its pairs, from PairFrom, PairLength of them
        public int PairFrom;
        public int PairLength;
        public int Capacity;
        public int BlockEpoch; // its block was laid out in this pool epoch; an older one is gone
    }

    /// <summary>A cell's coordinates, where it stands in the order, and the stamp that tells a patch it is listed to place again.</summary>
    private struct CellPlace
    {
        public long Order; // lowest slot, then the cell's place among that slot's cells (see FirstReach)
        public int X, Y, Z;
        public int Touched; // put on the list of cells to place again in the order, in the patch of this stamp
        public bool Listed; // in the order
    }

    /// <summary>The build from nothing that first reached a cell, the cell's place in that build's order and its run's length.</summary>
    private struct CellSeen
    {
        public int Mark;
        public int Place;
        public int Length;
    }

    /// <summary>A cell's key and its number plus one (0: the table place is free).</summary>
    private readonly record struct TableEntry(long Key, int Cell);

    /// <summary>The cells a slot's bounds reach, inclusive on both ends.</summary>
    private readonly record struct CellRange(Vector128<int> Low, Vector128<int> High)
    {
        /// <summary>An oversized slot's: no cell coordinate reaches int.MinValue, so it never matches a real range.</summary>
        public static readonly CellRange None = new(Vector128.Create(int.MinValue), Vector128.Create(int.MinValue));

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Same(in CellRange o) => Low == o.Low && High == o.High;
    }

    /// <summary>World bounds with a zero fourth lane, so one vector compare tests all three axes.</summary>
    private readonly struct Bounds
    {
        public readonly Vector128<float> Min;
        public readonly Vector128<float> Max;

        public Bounds(Vector3 min, Vector3 max)
        {
            Min = min.AsVector128();
            Max = max.AsVector128();
        }

        /// <summary>The same bounds to the bit.</summary>
        public bool Same(in Bounds o) => Min.AsInt32() == o.Min.AsInt32() && Max.AsInt32() == o.Max.AsInt32();

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Overlaps(in Bounds o) => OverlapAxes(o) == 0xF;

        /// <summary>One bit per axis on which the two overlap, the fourth lane's always set: 0xF when they overlap.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint OverlapAxes(in Bounds o) =>
            (Vector128.LessThanOrEqual(Min, o.Max) & Vector128.LessThanOrEqual(o.Min, Max)).ExtractMostSignificantBits();
    }
}
