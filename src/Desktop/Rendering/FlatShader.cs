using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// raylib's own 2D shader with the texture read left out, for shapes that have none: raylib draws them
/// through a white texel, so the colour comes out the same, and a software rasteriser saves the sample
/// on every pixel (about a third of a full-screen panel's cost). Text and pictures keep raylib's shader;
/// <see cref="Use"/> switches only when the next draw needs the other one.
/// </summary>
internal sealed class FlatShader : IDisposable
{
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private readonly Shader shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
    private bool active;

    /// <summary>Flat for untextured shapes, raylib's default for text and pictures.</summary>
    public void Use(bool flat)
    {
        if (flat == active || shader.Id == 0) return;
        active = flat;
        if (flat) Raylib.BeginShaderMode(shader);
        else Raylib.EndShaderMode();
    }

    public void Dispose() => Raylib.UnloadShader(shader);
}
