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
}
