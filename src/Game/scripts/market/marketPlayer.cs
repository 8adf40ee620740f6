using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// The cleaner avatar of the cleaning view, pushed over the floor by the on-screen joystick (horizontal
/// along world x, vertical along world z) and turned toward where it goes.
/// Lifecycle: every physics step = move; every frame = animation and facing.
/// </summary>
public sealed class marketPlayer : Behaviour
{
    private const float TurnDegreesPerSecond = 700f;

    /// <summary>How far the cleaner keeps from walls, in world units.</summary>
    private const float CleanerRadius = 0.4f;

    public bool hasBegan;
    public float movespeed;
    public float animCalculationSpeed;
    public AnimationController animWalk = null!;
    public AnimationController animIdle = null!;
    public Joystick joystick = null!;
    public Vector3 desiredPos;

    /// <summary>The inner faces of the shop's walls, world x and z.</summary>
    public Vector2 floorMin = new(float.NegativeInfinity, float.NegativeInfinity);
    public Vector2 floorMax = new(float.PositiveInfinity, float.PositiveInfinity);

    private AnimationComponent? animation;

    protected override void OnLoad() => animation = Owner.GetComponent<AnimationComponent>();

    protected override void OnPhysicsStep()
    {
        if (!hasBegan) return;
        float step = movespeed * Time.DeltaTime;
        desiredPos = new Vector3(joystick.Horizontal * step, 0f, joystick.Vertical * step);
        Owner.Position = Slide(Owner.Position, desiredPos);
    }

    /// <summary>
    /// The shop's walls stop the cleaner; each axis is held on its own, so pushing along a wall still
    /// slides past it. Furniture does not: garbage may lie where no path leads, and the hose reaches anyway.
    /// </summary>
    private Vector3 Slide(Vector3 from, Vector3 move)
    {
        var at = from + move;
        at.X = Math.Clamp(at.X, floorMin.X + CleanerRadius, floorMax.X - CleanerRadius);
        at.Z = Math.Clamp(at.Z, floorMin.Y + CleanerRadius, floorMax.Y - CleanerRadius);
        return at;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        animCalculationSpeed = dt > 0f ? desiredPos.Length() / dt : 0f;
        if (animation != null) animation.Controller = animCalculationSpeed <= 0f ? animIdle : animWalk;
        if (desiredPos.LengthSquared() < 1e-10f) return;
        var target = Euler.LookRotation(desiredPos, Vector3.UnitY);
        Owner.Rotation = RotateTowards(Owner.Rotation, target, TurnDegreesPerSecond * dt);
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(from, to)), 1f);
        float angle = 2f * MathF.Acos(dot) * 180f / MathF.PI;
        if (angle <= maxDegrees || angle < 1e-4f) return to;
        return Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
