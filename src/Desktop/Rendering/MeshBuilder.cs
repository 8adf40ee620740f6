using System.Numerics;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// Collects triangles with normals and uploads them as one raylib mesh. Each triangle's winding is set
/// from its normals, so generators need not care about raylib's counter-clockwise front faces.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();

    public int VertexCount => positions.Count;

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc)
    {
        var face = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(face, na + nb + nc) < 0)
        {
            (b, c) = (c, b);
            (nb, nc) = (nc, nb);
        }
        positions.Add(a);
        positions.Add(b);
        positions.Add(c);
        normals.Add(na);
        normals.Add(nb);
        normals.Add(nc);
    }

    /// <summary>A flat triangle facing <paramref name="n"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 n) => Triangle(a, b, c, n, n, n);

    /// <summary>A flat quad a-b-c-d (in order round its edge) facing <paramref name="n"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n)
    {
        Triangle(a, b, c, n);
        Triangle(a, c, d, n);
    }

    /// <summary>A smooth quad with a normal per corner.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd)
    {
        Triangle(a, b, c, na, nb, nc);
        Triangle(a, c, d, na, nc, nd);
    }

    /// <summary>Copies the triangles into raylib's memory and onto the GPU; the builder can be dropped after.</summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh(positions.Count, positions.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        for (int i = 0; i < positions.Count; i++)
        {
            var p = positions[i];
            var n = Vector3.Normalize(normals[i]);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
