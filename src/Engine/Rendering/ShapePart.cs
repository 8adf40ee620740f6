using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// One painted piece of a <see cref="CompoundShape"/>: a primitive placed in its object's local space,
/// <see cref="Size"/> times the object's scale.
/// </summary>
public struct ShapePart
{
    public ShapeKind Shape;
    public Material? Material;
    public Vector3 Offset;
    public Vector3 Size;
    public Quaternion Rotation;

    public ShapePart(ShapeKind shape, Material? material, Vector3 offset, Vector3 size, Quaternion? rotation = null)
    {
        Shape = shape;
        Material = material;
        Offset = offset;
        Size = size;
        Rotation = rotation ?? Quaternion.Identity;
    }
}
