/*
 * Poses a sphere in world space as a capsule whose two ends coincide, and bounds how far it
 * extends from the object's origin.
 */
using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>A sphere of <see cref="Radius"/>, scaled by the object's largest scale axis.</summary>
public sealed class SphereVolume : Volume
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        // Reshape bumps ShapeVersion only when the value differs, marking the kept pose outdated.
        set => Reshape(ref radius, value);
    }

    internal override void BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        var c = PlacedCenter(position, rotation, scale);
        var s = Vector3.Abs(scale);
        WorldShape.Round(c, c, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), ref shape);
    }

    internal override float Reach(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        // Rotation keeps lengths, so none is needed: centre (1,0,0), radius 0.5, scale (2,1,1)
        // give 2 + 1 = 3.
        return (Center * scale).Length() + MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }
}
