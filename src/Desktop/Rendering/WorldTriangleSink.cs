using System.Numerics;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// Lays a flat picture's unit triangles in an object's local x–z plane (v along +z) and hands them to
/// raylib's batch in raylib's axes.
/// </summary>
internal struct WorldTriangleSink : ITriangleSink
{
    private readonly Matrix4x4 model;

    /// <param name="model">Engine row-vector matrix from the picture's local plane to the world.</param>
    public WorldTriangleSink(in Matrix4x4 model) => this.model = model;

    public readonly void Triangle(Vector2 a, Vector2 b, Vector2 c)
    {
        Vertex(a);
        Vertex(b);
        Vertex(c);
    }

    private readonly void Vertex(Vector2 unit)
    {
        var p = CoordinateSpace.ToRaylib(Vector3.Transform(new Vector3(unit.X, 0, unit.Y), model));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
