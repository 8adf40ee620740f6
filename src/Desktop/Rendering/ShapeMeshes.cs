using System.Numerics;
using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The uploaded shape meshes, built on first use and named by a small number so draws can be sorted by
/// mesh. Capsules keep round caps whatever their proportions, so they get a mesh per height-to-width
/// ratio (in tenths), shared by every capsule of that build and scaled uniformly across. Figure parts use
/// coarser meshes: they are small on screen, and a software rasteriser pays for every triangle.
/// </summary>
internal sealed class ShapeMeshes
{
    private const int MaxCapsuleRatioTenths = 200;

    private readonly List<Mesh> meshes = new();
    private readonly int[] byKind = new int[Enum.GetValues<ShapeKind>().Length];
    private readonly Dictionary<int, int> capsules = new();
    private readonly Dictionary<int, int> coarseCapsules = new();
    private int coarseSphere = -1;

    public ShapeMeshes() => Array.Fill(byKind, -1);

    public Mesh this[int id] => meshes[id];

    public int Get(ShapeKind kind)
    {
        int i = (int)kind;
        if (byKind[i] >= 0) return byKind[i];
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
            case ShapeKind.Torus: ShapeGeometry.Torus(b); break;
            case ShapeKind.Plank: ShapeGeometry.Plank(b); break;
        }
        byKind[i] = Add(b);
        return byKind[i];
    }

    /// <summary>
    /// The capsule mesh for a size, and the scale to draw it at: the mesh is one unit across and
    /// <c>ratio</c> units tall, so scaling it by the width keeps the caps round.
    /// </summary>
    public int Capsule(Vector3 size, out Vector3 meshScale, bool coarse = false)
    {
        float width = (MathF.Abs(size.X) + MathF.Abs(size.Z)) * 0.5f;
        int tenths = width < 1e-6f ? 10 : Math.Clamp((int)MathF.Round(MathF.Abs(size.Y) / width * 10f), 10, MaxCapsuleRatioTenths);
        float ratio = tenths / 10f;
        meshScale = new Vector3(size.X, size.Y / ratio, size.Z);
        if (tenths == 10 && !coarse) return Get(ShapeKind.Capsule);
        var cache = coarse ? coarseCapsules : capsules;
        if (cache.TryGetValue(tenths, out var id)) return id;
        var b = new MeshBuilder();
        if (coarse) ShapeGeometry.Capsule(b, ratio, ShapeGeometry.CoarseSlices, ShapeGeometry.CoarseStacks);
        else ShapeGeometry.Capsule(b, ratio);
        id = Add(b);
        cache.Add(tenths, id);
        return id;
    }

    /// <summary>A sphere with fewer facets, for heads.</summary>
    public int CoarseSphere()
    {
        if (coarseSphere >= 0) return coarseSphere;
        var b = new MeshBuilder();
        ShapeGeometry.Capsule(b, 1f, ShapeGeometry.CoarseSlices + 2, ShapeGeometry.CoarseStacks + 2);
        coarseSphere = Add(b);
        return coarseSphere;
    }

    private int Add(MeshBuilder b)
    {
        meshes.Add(b.Upload());
        return meshes.Count - 1;
    }

    public void Unload()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        meshes.Clear();
    }
}
