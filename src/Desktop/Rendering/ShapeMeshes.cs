using System.Numerics;
using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// One uploaded mesh per shape kind, built on first use. Capsules keep round caps whatever their
/// proportions, so they get a mesh per height-to-width ratio (in tenths), shared by every capsule of that
/// build and scaled uniformly across.
/// </summary>
internal sealed class ShapeMeshes
{
    private const int MaxCapsuleRatioTenths = 200;

    private readonly Mesh?[] byKind = new Mesh?[Enum.GetValues<ShapeKind>().Length];
    private readonly Dictionary<int, Mesh> capsules = new();

    public Mesh Get(ShapeKind kind)
    {
        int i = (int)kind;
        if (byKind[i] is { } cached) return cached;
        var b = new MeshBuilder();
        switch (kind)
        {
            case ShapeKind.Cube: ShapeGeometry.Cube(b); break;
            case ShapeKind.Sphere: ShapeGeometry.Sphere(b); break;
            case ShapeKind.Cylinder: ShapeGeometry.Cylinder(b); break;
            case ShapeKind.Capsule: ShapeGeometry.Capsule(b, 1f); break;
            case ShapeKind.Plane: ShapeGeometry.Plane(b); break;
            case ShapeKind.HexPrism: ShapeGeometry.HexPrism(b); break;
            case ShapeKind.Cone: ShapeGeometry.Cone(b); break;
        }
        var mesh = b.Upload();
        byKind[i] = mesh;
        return mesh;
    }

    /// <summary>
    /// The capsule mesh for a world size, and the scale to draw it at: the mesh is one unit across and
    /// <c>ratio</c> units tall, so scaling it by the width keeps the caps round.
    /// </summary>
    public Mesh Capsule(Vector3 size, out Vector3 meshScale)
    {
        float width = (MathF.Abs(size.X) + MathF.Abs(size.Z)) * 0.5f;
        int tenths = width < 1e-6f ? 10 : Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / width * 10f), 10, MaxCapsuleRatioTenths);
        float ratio = tenths / 10f;
        meshScale = new Vector3(size.X, size.Y / ratio, size.Z);
        if (tenths == 10) return Get(ShapeKind.Capsule);
        if (capsules.TryGetValue(tenths, out var mesh)) return mesh;
        var b = new MeshBuilder();
        ShapeGeometry.Capsule(b, ratio);
        mesh = b.Upload();
        capsules.Add(tenths, mesh);
        return mesh;
    }
}
