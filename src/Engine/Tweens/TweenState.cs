using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// The data of one running tween, pooled by the <see cref="TweenRunner"/>. <see cref="Version"/> grows
/// each time the state is recycled, so a <see cref="Tween"/> handle kept after its tween ended touches nothing.
/// </summary>
internal sealed class TweenState
{
    internal enum Property
    {
        Position,
        LocalPosition,
        Rotation,
        LocalScale,
    }

    public int Version;
    public bool Alive;
    public SceneObject Target = null!;
    public Property What;
    public Vector3 From;
    public Vector3 To;
    public Quaternion FromRotation;
    public Quaternion ToRotation;
    public float Duration;
    public double Elapsed;
    public Ease Ease;
    public Action? Completed;

    /// <summary>Puts the target where the tween stands at eased progress <paramref name="e"/>; at the end, exactly on the target value.</summary>
    public void Apply(float e, bool done)
    {
        switch (What)
        {
            case Property.Position:
                Target.Position = done ? To : Vector3.Lerp(From, To, e);
                break;
            case Property.LocalPosition:
                Target.LocalPosition = done ? To : Vector3.Lerp(From, To, e);
                break;
            case Property.LocalScale:
                Target.LocalScale = done ? To : Vector3.Lerp(From, To, e);
                break;
            case Property.Rotation:
                // Slerp takes the short way: it flips the target's sign when the two lie more than half a turn apart.
                Target.Rotation = done ? ToRotation : SlerpUnclamped(FromRotation, ToRotation, e);
                break;
        }
    }

    /// <summary>Spherical interpolation that follows an overshooting ease past the ends instead of clamping.</summary>
    private static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float cos = Quaternion.Dot(a, b);
        if (cos < 0f)
        {
            b = -b;
            cos = -cos;
        }
        if (cos > 0.9995f) return Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        float angle = MathF.Acos(cos);
        float sin = MathF.Sin(angle);
        float wa = MathF.Sin((1f - t) * angle) / sin;
        float wb = MathF.Sin(t * angle) / sin;
        return Quaternion.Normalize(new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb));
    }
}
