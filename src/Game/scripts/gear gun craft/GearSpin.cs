using PocketArcade.Engine;

namespace PocketArcade.Game.GearGunCraft;

/// <summary>How every gear of the workshop turns: about its own forward axis, through its own position.</summary>
internal static class GearSpin
{
    /// <summary>Degrees a second.</summary>
    public const float Speed = 250f;

    public static void Turn(SceneObject gear, float dt) => gear.RotateAround(gear.Position, gear.Forward, Speed * dt);
}
