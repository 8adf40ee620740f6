using System.Numerics;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The two shaders raylib's batched drawing goes through, both with the frame's <see cref="Veil"/>: a flat
/// one for shapes without a texture and a textured one for text and pictures. raylib draws untextured
/// shapes through a white texel, so leaving the read out gives the same colour, and a software rasteriser
/// saves the sample on every pixel (about a third of a full-screen panel's cost). The textured one works
/// as raylib's own does. <see cref="Use"/> switches only when the next draw needs the other one.
/// </summary>
internal sealed class OverlayShaders : IDisposable
{
    private const string FlatSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform float veilKeep;
        uniform vec3 veilAdd;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor * colDiffuse;
            finalColor = vec4(c.rgb * veilKeep + veilAdd, c.a);
        }
        """;

    private const string TexturedSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float veilKeep;
        uniform vec3 veilAdd;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(c.rgb * veilKeep + veilAdd, c.a);
        }
        """;

    private readonly VeiledShader flat = new(Raylib.LoadShaderFromMemory(null, FlatSource));
    private readonly VeiledShader textured = new(Raylib.LoadShaderFromMemory(null, TexturedSource));
    private bool? flatActive;

    /// <summary>Flat for untextured shapes, textured for text and pictures.</summary>
    public void Use(bool flat)
    {
        if (flat == flatActive) return;
        var next = flat ? this.flat : textured;
        // Without its own shader (no GLSL 3.3) raylib's default one draws, without the veil.
        if (next.Shader.Id == 0) Raylib.EndShaderMode();
        else Raylib.BeginShaderMode(next.Shader);
        flatActive = flat;
    }

    /// <summary>
    /// The veil for what is drawn from here on. A batch draws with the uniforms its shader has when it is
    /// sent, so what is batched under the old veil goes out first.
    /// </summary>
    public void SetVeil(Veil veil)
    {
        if (veil == flat.Veil && veil == textured.Veil) return;
        Rlgl.DrawRenderBatchActive();
        flat.Set(veil);
        textured.Set(veil);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(flat.Shader);
        Raylib.UnloadShader(textured.Shader);
    }
}

/// <summary>A shader with the veil's two uniforms, set only when the veil changes.</summary>
internal sealed unsafe class VeiledShader
{
    private readonly int keepLocation, addLocation;

    public VeiledShader(Shader shader)
    {
        Shader = shader;
        keepLocation = Raylib.GetShaderLocation(shader, "veilKeep");
        addLocation = Raylib.GetShaderLocation(shader, "veilAdd");
        Veil = new Veil(float.NaN, Vector3.Zero);
        Set(Veil.None);
    }

    public Shader Shader { get; }

    public Veil Veil { get; private set; }

    public void Set(Veil veil)
    {
        if (veil == Veil || Shader.Id == 0) return;
        Veil = veil;
        float keep = veil.Keep;
        var add = veil.Add;
        Raylib.SetShaderValue(Shader, keepLocation, &keep, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, addLocation, &add, ShaderUniformDataType.Vec3);
    }
}
