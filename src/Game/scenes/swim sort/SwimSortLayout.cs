using System.Numerics;

namespace PocketArcade.Game.Scenes.SwimSort;

/// <summary>
/// Where things stand, in world units. The camera looks from +z toward −z, so from the bottom of the
/// screen up: the board, the row of wait slots, then the band's lanes running down toward the slots, their
/// entries and the reserve bags beyond. The pool lies to the right, with the boat queue in it in boat levels.
/// Swimmers walk toward −z into their slots, so they arrive facing the band.
/// </summary>
internal static class SwimSortLayout
{
    public const float BoardX = -2f;
    public const float CellSpacing = 1.2f;

    /// <summary>The board row nearest the slots; later rows lie toward the camera.</summary>
    public const float FrontRowZ = 1.5f;

    public const float SlotZ = -0.7f;
    public const float SlotSpacing = 1.15f;

    public const float LaneSpacing = 1.3f;

    /// <summary>The lane's end wall; the front bag stops with its checker against it.</summary>
    public const float LaneEndZ = -2.5f;

    public const float BagSpacing = 1.1f;

    /// <summary>Bags on the band at the start, per lane; the lane holds about this many before its entry.</summary>
    public const int BandCapacity = 6;

    public const float FirstBandBagZ = -3.5f;
    public const float EntryZ = FirstBandBagZ - BandCapacity * BagSpacing;
    public const float FirstReserveZ = EntryZ - 1.4f;

    public const float PoolEdgeX = 3.5f;
    public const float BoatX = 5.1f;

    /// <summary>A queue step: 1.5 s at 4 units a second.</summary>
    public const float BoatSpacing = 6f;

    public static readonly Vector3 JumpPos = new(PoolEdgeX - 0.3f, 0, SlotZ);
    public static readonly Vector3 DivePlain = new(PoolEdgeX + 1.8f, -1.2f, SlotZ + 0.5f);
    public static readonly Vector3 DiveBoat = new(BoatX - 1.1f, -1.2f, SlotZ);

    public static readonly Vector3 CameraPosition = new(-0.1f, 19f, 12f);
    public static readonly Vector3 CameraTarget = new(-0.1f, 0, -3f);
    public const float CameraFieldOfView = 52f;

    public static Vector3 Cell(int row, int column, int columns) =>
        new(BoardX + (column - (columns - 1) * 0.5f) * CellSpacing, 0, FrontRowZ + row * CellSpacing);

    public static Vector3 Slot(int index, int count) => new(BoardX + (index - (count - 1) * 0.5f) * SlotSpacing, 0, SlotZ);

    public static float LaneX(int lane, int lanes) => BoardX + (lane - (lanes - 1) * 0.5f) * LaneSpacing;

    public static Vector3 Boat(int index) => new(BoatX, 0, SlotZ - index * BoatSpacing);

    /// <summary>Reference pixels along the top where the level text and the corner buttons sit.</summary>
    public const float OverlayTop = 220f;

    private const float FigureHeight = 1.7f;

    /// <summary>
    /// The corners of what must show whole: the board with its hedges and swimmers, the slots, the band from
    /// its end wall to its entries, the jump point and, in boat levels, the boat at the boarding place with
    /// its passengers. The reserve bags queued beyond the entries may run off under the overlay.
    /// </summary>
    public static Vector3[] FramePoints(int rows, int columns, int lanes, int slots, bool boats)
    {
        var points = new List<Vector3>();
        void Box(float x0, float x1, float y1, float z0, float z1)
        {
            foreach (var x in new[] { x0, x1 })
                foreach (var y in new[] { 0f, y1 })
                    foreach (var z in new[] { z0, z1 })
                        points.Add(new Vector3(x, y, z));
        }
        float half = CellSpacing * 0.5f;
        Box(Cell(0, -1, columns).X - half, Cell(0, columns, columns).X + half, FigureHeight, FrontRowZ - half, Cell(rows, 0, columns).Z + half);
        Box(Slot(0, slots).X - half, Slot(slots - 1, slots).X + half, FigureHeight, SlotZ - half, SlotZ + half);
        Box(LaneX(0, lanes) - LaneSpacing * 0.5f, LaneX(lanes - 1, lanes) + LaneSpacing * 0.5f, 0.7f, EntryZ - 0.5f, LaneEndZ + 0.3f);
        Box(JumpPos.X - 0.3f, JumpPos.X + 0.3f, FigureHeight, JumpPos.Z - 0.3f, JumpPos.Z + 0.3f);
        if (boats)
        {
            var at = Boat(0);
            Box(at.X - 1f, at.X + 1f, 0.15f + FigureHeight, at.Z - 1.8f, at.Z + 2.5f);
        }
        return points.ToArray();
    }
}
