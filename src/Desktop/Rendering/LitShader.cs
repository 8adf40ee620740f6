using System.Numerics;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The one shader meshes are drawn with: Lambert light from one directional light plus a soft sky/ground
/// ambient, or the plain colour for unlit materials and outlines. It draws each mesh at once (DrawMesh),
/// so the per-draw uniforms below take effect for that mesh only.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float sky = 0.30 + 0.20 * (n.y * 0.5 + 0.5);
            float sun = 0.60 * max(dot(n, -lightDirection), 0.0);
            float light = mix(min(sky + sun, 1.05), 1.0, unlit);
            vec4 base = colDiffuse * fragColor;
            finalColor = vec4(base.rgb * light, base.a);
        }
        """;

    /// <summary>Where the sun shines from, in engine axes: high, from behind the viewer's left shoulder.</summary>
    public static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.45f, -1f, 0.6f));

    private readonly Shader shader;
    private readonly int unlitLocation;
    private Material material;
    private float unlit = -1f;

    public LitShader()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        unlitLocation = Raylib.GetShaderLocation(shader, "unlit");
        var light = CoordinateSpace.ToRaylib(LightDirection);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public bool IsReady => shader.Id != 0;

    /// <summary>Draws <paramref name="mesh"/> with an engine (row-vector) model matrix.</summary>
    public void Draw(Mesh mesh, in Matrix4x4 engineModel, Raylib_cs.Color color, bool isUnlit)
    {
        SetUnlit(isUnlit ? 1f : 0f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        bool mirrored = engineModel.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(0);
        Raylib.DrawMesh(mesh, material, CoordinateSpace.ToRaylibModel(engineModel));
        if (mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>
    /// Draws the inside of <paramref name="mesh"/> (front faces culled) in a flat colour: drawn a little
    /// larger before the shape itself, only its rim shows round the silhouette.
    /// </summary>
    public void DrawHull(Mesh mesh, in Matrix4x4 engineModel, Raylib_cs.Color color)
    {
        SetUnlit(1f);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        bool mirrored = engineModel.GetDeterminant() < 0;
        Rlgl.SetCullFace(mirrored ? 1 : 0);
        Raylib.DrawMesh(mesh, material, CoordinateSpace.ToRaylibModel(engineModel));
        Rlgl.SetCullFace(1);
    }

    private void SetUnlit(float value)
    {
        if (value == unlit) return;
        unlit = value;
        Raylib.SetShaderValue(shader, unlitLocation, &value, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        // The default material's maps belong to raylib; unloading the shader is ours to do.
        Raylib.UnloadShader(shader);
    }
}
