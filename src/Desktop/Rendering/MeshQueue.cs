using System.Numerics;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// Opaque mesh draws of one frame, sorted before they are sent. Under a software rasteriser a change of
/// colour between two draws costs more than the draw itself, and opaque draws may go in any order the
/// depth buffer allows, so they are grouped by how they are drawn, then by colour, then by mesh.
/// </summary>
internal sealed class MeshQueue
{
    private readonly List<Entry> entries = new();
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<Entry> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    public int Count => entries.Count;

    public void Clear() => entries.Clear();

    public void Add(int mesh, in Matrix4x4 model, Raylib_cs.Color color, MeshLook look)
    {
        ulong c = (ulong)color.R << 24 | (ulong)color.G << 16 | (ulong)color.B << 8 | color.A;
        ulong key = (ulong)look << 56 | c << 16 | (uint)mesh;
        entries.Add(new Entry(key, mesh, model, color, look));
    }

    /// <summary>
    /// Sends every queued draw, fewest state changes first. Fully opaque colours are drawn with blending
    /// off: the result is the same, and a software rasteriser then need not read back every pixel it
    /// writes (a tenth of a frame's processor time in a scene of large shapes).
    /// </summary>
    public void Draw(LitShader shader, ShapeMeshes meshes)
    {
        entries.Sort(ByKey);
        bool blending = true;
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            bool blend = e.Color.A < 255;
            if (blend != blending)
            {
                // The blend state applies at the next draw; a mesh draw goes out at once.
                blending = blend;
                if (blend) Rlgl.EnableColorBlend();
                else Rlgl.DisableColorBlend();
            }
            shader.Draw(meshes[e.Mesh], e.Model, e.Color, e.Look);
        }
        if (!blending) Rlgl.EnableColorBlend();
        entries.Clear();
    }

    private readonly record struct Entry(ulong Key, int Mesh, Matrix4x4 Model, Raylib_cs.Color Color, MeshLook Look);
}
