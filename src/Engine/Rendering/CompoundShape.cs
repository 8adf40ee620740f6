using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// One object drawn as several primitives, each in its own material (a tower with a red roof, a boat with
/// a white cabin), without a child object per piece. Swapping one part's material recolours that part only.
/// </summary>
public sealed class CompoundShape : Component
{
    private readonly List<ShapePart> parts = new();

    public IReadOnlyList<ShapePart> Parts => parts;

    /// <summary>Adds a part; returns its index for <see cref="SetMaterial"/>.</summary>
    public int Add(ShapeKind shape, Material? material, Vector3 offset, Vector3 size, Quaternion? rotation = null)
    {
        parts.Add(new ShapePart(shape, material, offset, size, rotation));
        return parts.Count - 1;
    }

    public void SetMaterial(int part, Material? material)
    {
        if ((uint)part >= (uint)parts.Count) throw new ArgumentOutOfRangeException(nameof(part), $"'{Owner.Name}' has {parts.Count} parts.");
        var p = parts[part];
        p.Material = material;
        parts[part] = p;
    }

    public Material? GetMaterial(int part) => parts[part].Material;
}
