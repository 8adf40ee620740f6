using System.Numerics;

namespace PocketArcade.Game.Scenes.ArmySort;

/// <summary>
/// Where things stand, in world units. From the camera outwards: the board, the row of wait slots, the road.
/// The vehicles drive toward −x, so the queue waits to the right of the boarding place and a full vehicle
/// leaves to the left.
/// </summary>
internal static class ArmySortLayout
{
    public const float CellSpacing = 1.25f;

    /// <summary>The board row nearest the slots; later rows lie toward the camera.</summary>
    public const float FrontRowZ = -0.6f;

    public const int SlotCount = 5;
    public const float SlotSpacing = 1.8f;
    public const float SlotZ = 2.6f;

    public const float RoadZ = 6.6f;
    public const float BoardingX = -5.2f;

    /// <summary>A queue step moves every vehicle 5 units (1 s at 5 units a second), so they stand 5 apart.</summary>
    public const float VehicleSpacing = 5f;

    public const float VehicleLength = 3.6f;

    public static readonly Vector3 CameraPosition = new(0, 23f, -12.5f);
    public static readonly Vector3 CameraTarget = new(0, 0, -0.8f);
    public const float CameraFieldOfView = 50f;

    public static Vector3 Cell(int row, int column, int columns) =>
        new((column - (columns - 1) * 0.5f) * CellSpacing, 0, FrontRowZ - row * CellSpacing);

    public static Vector3 Slot(int index) => new((index - (SlotCount - 1) * 0.5f) * SlotSpacing, 0, SlotZ);

    public static Vector3 Vehicle(int index) => new(BoardingX + index * VehicleSpacing, 0, RoadZ);
}
