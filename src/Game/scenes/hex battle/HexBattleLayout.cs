using System.Numerics;

namespace PocketArcade.Game.Scenes.HexBattle;

/// <summary>
/// Where things stand. The board lies in front of the player: lanes one unit apart along x, cells one unit
/// apart along z from the entry cell up; the stack in hand waits at z = −6.5. Beyond the board, lower down,
/// the battlefield runs along x from the player's base and the towers on the left to the enemy side on the right.
/// </summary>
public static class HexBattleLayout
{
    public const float EntryZ = -5f;
    public const float AimZ = -6.5f;
    public const float StackHeight = 0.1f;
    public const float FieldY = -1.5f;
    public const float FieldMinZ = 3f;
    public const float FieldMaxZ = 9f;
    public const float FieldMinX = -6f;
    public const float FieldMaxX = 6f;
    public const float FieldZ = 6f;
    public const float BaseX = -5.6f;
    public const float CastleX = 3.5f;
    public const float DestroyX = 5.4f;

    /// <summary>Where the towers stand, from the board out; set apart in x too, so none hides another.</summary>
    public static readonly Vector3[] Towers = { new(-4.7f, 0, 4f), new(-4.2f, 0, 6f), new(-3.7f, 0, 8f) };

    public static float LaneX(int lane, int lanes) => lane - (lanes - 1) * 0.5f;

    public static Vector3 Cell(int lane, int cell, int lanes) => new(LaneX(lane, lanes), 0, EntryZ + cell);

    public static readonly Vector3 CameraPosition = new(0, 22f, -6.5f);
    public static readonly Vector3 CameraTarget = new(0, -1f, 1.6f);
    public const float CameraFieldOfView = 52f;
}
