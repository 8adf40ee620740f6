/*
 * Turns a local box into a world shape, either built in full or carried to a new centre, and
 * bounds its reach.
 */
using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>A box of <see cref="Size"/> (local units) around <see cref="Volume.Center"/>, turning with its object.</summary>
public sealed class BoxVolume : Volume
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set => Reshape(ref size, value);
    }

    internal override void BuildShape(Vector3 position, Quaternion rotation, Vector3 scale, ref WorldShape shape) =>
        WorldShape.Box(PlacedCenter(position, rotation, scale), rotation, Size * scale * 0.5f, ref shape);

    /// <summary>
    /// Rotation and scale enter only through the centre, so the shape must already hold the box's
    /// turn and extents.
    /// </summary>
    internal override bool CarryShape(Vector3 position, Quaternion rotation, Vector3 scale, ref WorldShape shape)
    {
        WorldShape.CarryBox(PlacedCenter(position, rotation, scale), ref shape);
        return true;
    }

    /// <summary>
    /// Centre offset plus half the diagonal, which no rotation can exceed: a centred (2, 2, 1) box
    /// at unit scale gives 1.5.
    /// </summary>
    internal override float Reach(Vector3 scale) => (Center * scale).Length() + (Size * scale).Length() * 0.5f;
}
