using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>Screen points and view depths of the workshop's camera (depth: distance along its forward axis).</summary>
internal static class CameraPoints
{
    public static float DepthOf(Camera camera, Vector3 world) => Vector3.Dot(world - camera.Owner.Position, camera.Owner.Forward);

    /// <summary>The world point under a screen pixel at the given view depth.</summary>
    public static Vector3 AtDepth(Camera camera, Vector2 screen, float depth, World world)
    {
        var ray = camera.ScreenPointToRay(screen, world.ScreenWidth, world.ScreenHeight);
        float along = Vector3.Dot(ray.Direction, camera.Owner.Forward);
        return ray.Origin + ray.Direction * (depth / along);
    }
}
