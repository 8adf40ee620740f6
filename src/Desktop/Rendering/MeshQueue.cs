using System.Numerics;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// Opaque mesh draws of one frame, sorted near to far before they are sent. A software rasteriser pays
/// for every pixel it shades, and one whose depth test fails costs it about a third of one that passes,
/// so drawing what is in front first lets the depth buffer turn away most of what lies behind: a board
/// drawn before the floor it stands on shades each pixel once instead of twice. Opaque draws may go in
/// any order the depth buffer allows; the picture is the same.
/// </summary>
internal sealed class MeshQueue
{
    private readonly List<Entry> entries = new();
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<Entry> ByKey = static (a, b) => a.Key.CompareTo(b.Key);

    private Vector3 eye;
    private Vector3 forward = Vector3.UnitZ;

    public int Count => entries.Count;

    /// <summary>Where the camera is and looks, in engine axes, for the frame's depth order.</summary>
    public void SetView(Vector3 eye, Vector3 forward)
    {
        this.eye = eye;
        this.forward = forward;
    }

    public void Add(int mesh, in Matrix4x4 model, Raylib_cs.Color color, MeshLook look) =>
        entries.Add(new Entry(DepthKey(model, eye, forward, entries.Count), mesh, model, color, look));

    /// <summary>
    /// Orders draws by the depth of their far side: the centre's depth along the view plus half the
    /// diagonal of the transformed unit box. A floor or a sea under everything ends last even when its
    /// centre is near, and a thing stacked on another comes before it. The draw's place in the frame
    /// breaks ties, so the order, and what wins where two faces lie in one plane, repeats every frame.
    /// </summary>
    internal static ulong DepthKey(in Matrix4x4 engineModel, Vector3 eye, Vector3 forward, int index)
    {
        var centre = new Vector3(engineModel.M41, engineModel.M42, engineModel.M43);
        float halfDiagonal = 0.5f * MathF.Sqrt(
            new Vector3(engineModel.M11, engineModel.M12, engineModel.M13).LengthSquared()
            + new Vector3(engineModel.M21, engineModel.M22, engineModel.M23).LengthSquared()
            + new Vector3(engineModel.M31, engineModel.M32, engineModel.M33).LengthSquared());
        float far = Vector3.Dot(centre - eye, forward) + halfDiagonal;
        if (float.IsNaN(far)) far = float.MaxValue;
        // A float's bits sort as unsigned integers once negatives are flipped whole and positives get the sign bit.
        uint bits = BitConverter.SingleToUInt32Bits(far);
        bits = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return (ulong)bits << 32 | (uint)index;
    }

    /// <summary>
    /// Sends every queued draw, near to far. Fully opaque colours are drawn with blending off: the result
    /// is the same, and a software rasteriser then need not read back every pixel it writes (a tenth of a
    /// frame's processor time in a scene of large shapes). The shader changes its own state only when a
    /// draw needs another one.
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
