using System.Numerics;

namespace PocketArcade.Game.Scenes.GearGunCraft;

/// <summary>
/// The runner's one course, in world units. The lane runs toward +z from the start at z = 0 and is
/// 4.5 wide; the stick's axes are world x and z, so only a +z lane steers the right way round on screen.
/// Gates come in rows of two, one over each half of the lane; their values fall along the course, so
/// later gates need more hits to turn positive. Cylinders stand on the lines a centred, hard-left and
/// hard-right run take.
/// </summary>
internal static class GearRunLayout
{
    public const float LaneHalfWidth = 2.25f;
    public const float FinishZ = 170f;
    public const float GroundLength = 200f;

    /// <summary>Where a cylinder's slide to the left ends, beyond the lane's edge.</summary>
    public const float RunOffX = -4.5f;

    public const float GateX = 1.25f;

    public static readonly GateRow[] Gates =
    {
        new(30f, -0.1f, 0.2f),
        new(62f, -0.3f, 0f),
        new(98f, -0.5f, -0.2f),
        new(134f, -0.8f, -0.4f),
    };

    public static readonly Vector3[] Cylinders =
    {
        new(0f, 0f, 16f),
        new(-1.6f, 0f, 46f),
        new(1.6f, 0f, 80f),
        new(0f, 0f, 116f),
    };

    public static readonly Vector3 CameraPosition = new(0f, 7.4f, -8.2f);
    public static readonly Vector3 CameraTarget = new(0f, 1f, 10f);
    public const float CameraFieldOfView = 56f;
}

/// <summary>A row of two gates at <paramref name="Z"/>: the left one's starting value, then the right one's.</summary>
internal readonly record struct GateRow(float Z, float Left, float Right);
