using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// A capsule along the object's local y axis: <see cref="Height"/> end to end, including the caps. The
/// height scales with the object's y scale, the radius with the larger of its x and z scales; a capsule
/// shorter than its two caps is a sphere.
/// </summary>
public sealed class CapsuleVolume : Volume
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set => Reshape(ref radius, value);
    }

    public float Height
    {
        get => height;
        set => Reshape(ref height, value);
    }

    internal override void BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        var c = PlacedCenter(position, rotation, scale);
        var s = Vector3.Abs(scale);
        float r = MathF.Abs(Radius) * MathF.Max(s.X, s.Z);
        float half = MathF.Max(0f, MathF.Abs(Height) * s.Y * 0.5f - r);
        var up = Rotations.Up(rotation) * half;
        WorldShape.Round(c - up, c + up, r, ref shape);
    }

    internal override float Reach(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        float reach = MathF.Max(MathF.Abs(Height) * s.Y * 0.5f, MathF.Abs(Radius) * MathF.Max(s.X, s.Z));
        return (Center * scale).Length() + reach;
    }
}
