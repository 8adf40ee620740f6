using System.Numerics;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The one shader meshes are drawn with: Lambert light from one directional light plus a soft sky/ground
/// ambient, or the plain colour for unlit materials and outlines. It draws each mesh at once (DrawMesh),
/// so the per-draw uniforms below take effect for that mesh only. Our meshes carry no vertex colours, so
/// the shader reads none: a software rasteriser would interpolate a constant white on every pixel. The
/// frame's <see cref="Veil"/> dims what a see-through panel over the whole window would.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float unlit;
        uniform float veilKeep;
        uniform vec3 veilAdd;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sky = 0.30 + 0.20 * (n.y * 0.5 + 0.5);
            float sun = 0.60 * max(dot(n, -lightDirection), 0.0);
            float light = mix(min(sky + sun, 1.05), 1.0, unlit);
            // Clamped first, as the framebuffer would before a panel were blended over it.
            finalColor = vec4(min(colDiffuse.rgb * light, 1.0) * veilKeep + veilAdd, colDiffuse.a);
        }
        """;

    /// <summary>Where the sun shines from, in engine axes: high, from behind the viewer's left shoulder.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));

    private readonly Shader shader;
    private readonly int unlitLocation;
    private readonly VeiledShader veil;
    private Material material;
    private float unlit = -1f;
    private bool cullFront;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unlitLocation = Raylib.GetShaderLocation(shader, "unlit");
        var light = CoordinateSpace.ToRaylib(LightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        veil = new VeiledShader(shader);
    }

    /// <summary>The veil for the meshes drawn from here on (each draw goes out at once, so no flush is needed).</summary>
    public void SetVeil(Veil value) => veil.Set(value);

    public bool IsReady => shader.Id != 0;

    /// <summary>
    /// Draws <paramref name="mesh"/> with an engine (row-vector) model matrix. A mirrored matrix (negative
    /// scale) turns the triangles inside out, so it culls the other side.
    /// </summary>
    public void Draw(Mesh mesh, in Matrix4x4 engineModel, Raylib_cs.Color color, MeshLook look)
    {
        SetUnlit(look == MeshLook.Lit ? 0f : 1f);
        bool cullFront = look == MeshLook.Hull;
        if (engineModel.GetDeterminant() < 0) cullFront = !cullFront;
        SetCullFront(cullFront);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        var model = CoordinateSpace.ToRaylibModel(engineModel);
        Raylib.DrawMesh(mesh, material, model);
        Recorder?.Add(new RecordedMesh(mesh, model, color, cullFront));
    }

    /// <summary>When set, every mesh draw is also written here, for the window bench to replay.</summary>
    public List<RecordedMesh>? Recorder { get; set; }

    /// <summary>Puts culling back to raylib's default (back faces) for the rest of the frame's drawing.</summary>
    public void EndMeshes() => SetCullFront(false);

    private void SetCullFront(bool front)
    {
        if (front == cullFront) return;
        cullFront = front;
        // rlgl's face names: 0 culls front faces, 1 culls back faces.
        Rlgl.SetCullFace(front ? 0 : 1);
    }

    private void SetUnlit(float value)
    {
        if (value == unlit) return;
        unlit = value;
        Raylib.SetShaderValue(shader, unlitLocation, &value, ShaderUniformDataType.Float);
    }

    public readonly record struct RecordedMesh(Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color, bool CullFront);

    public void Dispose()
    {
        // The default material's maps belong to raylib; unloading the shader is ours to do.
        Raylib.UnloadShader(shader);
    }
}
