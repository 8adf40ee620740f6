using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Steps toward a goal by at most a given amount a call: what runners, homing shots, boats and soldiers
/// do every frame. Each lands exactly on the goal once it is within reach, so a mover can stop on it.
/// </summary>
public static class Motion
{
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>Moves from <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        var d = target - current;
        float length = d.Length();
        if (length <= maxDistance || length < 1e-7f) return target;
        return current + d * (maxDistance / length);
    }

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    /// <summary>Turns an angle (degrees) toward another the short way round by at most <paramref name="maxDegrees"/>.</summary>
    public static float MoveTowardsAngle(float current, float target, float maxDegrees)
    {
        float delta = Euler.DeltaAngle(current, target);
        if (MathF.Abs(delta) <= maxDegrees) return target;
        return current + MathF.Sign(delta) * maxDegrees;
    }

    /// <summary>The angle between two rotations, degrees, 0 to 180.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return 2f * MathF.Acos(dot) * RadToDeg;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegrees"/>, the short way.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle <= maxDegrees || angle < 1e-4f) return Quaternion.Normalize(to);
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    /// <summary>A rotation facing <paramref name="forward"/> with its up as near world up as allowed.</summary>
    public static Quaternion LookRotation(Vector3 forward) => Euler.LookRotation(forward);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up) => Euler.LookRotation(forward, up);

    /// <summary>Moves the object's world position toward <paramref name="target"/> by at most <paramref name="maxDistance"/>.</summary>
    public static void MoveTowards(this SceneObject obj, Vector3 target, float maxDistance) =>
        obj.Position = MoveTowards(obj.Position, target, maxDistance);

    /// <summary>Turns the object toward a world rotation by at most <paramref name="maxDegrees"/>.</summary>
    public static void RotateTowards(this SceneObject obj, Quaternion target, float maxDegrees) =>
        obj.Rotation = RotateTowards(obj.Rotation, target, maxDegrees);

    /// <summary>
    /// Turns the object to face a world point by at most <paramref name="maxDegrees"/>; with
    /// <paramref name="levelled"/> it turns about the vertical only (a walker facing where it goes).
    /// </summary>
    public static void TurnTowards(this SceneObject obj, Vector3 point, float maxDegrees, bool levelled = false)
    {
        var d = point - obj.Position;
        if (levelled) d.Y = 0f;
        if (d.LengthSquared() < 1e-12f) return;
        obj.Rotation = RotateTowards(obj.Rotation, Euler.LookRotation(d), maxDegrees);
    }
}
