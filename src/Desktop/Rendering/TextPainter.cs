using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// Draws and measures text in the game's font. Strings are turned into UTF-8 once and kept, so text that
/// does not change costs no allocation per frame; a score that changes every frame makes a new entry,
/// and the cache is emptied when it grows past a few hundred strings.
/// </summary>
internal sealed unsafe class TextPainter : IDisposable
{
    public const string FontFile = "DejaVuSans-Bold.ttf";

    /// <summary>Glyphs are rasterised at this height and scaled (bilinear) to the size asked for.</summary>
    private const int AtlasSize = 72;

    private const int MaxCachedStrings = 512;

    private readonly Dictionary<string, nint> utf8 = new(StringComparer.Ordinal);
    private readonly bool ownFont;
    private Font font;

    private TextPainter(Font font, bool ownFont)
    {
        this.font = font;
        this.ownFont = ownFont;
    }

    /// <summary>True when the shipped font file was found and loaded, false on raylib's built-in font.</summary>
    public bool HasOwnFont => ownFont;

    /// <summary>Loads the shipped font with every glyph the game writes; raylib's default font when it is missing.</summary>
    public static TextPainter Load(string fontsDirectory)
    {
        var path = Path.Combine(fontsDirectory, FontFile);
        if (File.Exists(path))
        {
            var codepoints = GameCodepoints();
            var f = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (f.Texture.Id != 0 && f.GlyphCount > 0)
            {
                Raylib.GenTextureMipmaps(ref f.Texture);
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
                return new TextPainter(f, ownFont: true);
            }
        }
        return new TextPainter(Raylib.GetFontDefault(), ownFont: false);
    }

    /// <summary>Printable ASCII, Latin-1 and Latin Extended-A (accents), and the symbols the game shows.</summary>
    public static int[] GameCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        const string symbols = "★☆✓✔✗✕×÷•·…–—‘’‚“”„‹›€£¥¢₺₹©®™°±♥♡♦♣♠←→↑↓⇦⇨⚡☀☁☂☺♪♫∞≈≠≤≥√";
        foreach (var rune in symbols.EnumerateRunes()) list.Add(rune.Value);
        return list.ToArray();
    }

    private float Spacing(float size) => ownFont ? 0f : size / 10f;

    public Vector2 Measure(string text, float size) =>
        text.Length == 0 ? new Vector2(0, size) : Raylib.MeasureTextEx(font, Utf8(text), size, Spacing(size));

    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color color)
    {
        if (text.Length == 0 || color.A == 0) return;
        Raylib.DrawTextEx(font, Utf8(text), topLeft, size, Spacing(size), color);
    }

    /// <summary>Text with a dark rim on four sides, readable over any background.</summary>
    public void DrawRimmed(string text, Vector2 topLeft, float size, Raylib_cs.Color color, float rim)
    {
        if (text.Length == 0 || color.A == 0) return;
        var dark = new Raylib_cs.Color((byte)20, (byte)20, (byte)28, (byte)(color.A * 0.7f));
        var s = Utf8(text);
        float spacing = Spacing(size);
        Raylib.DrawTextEx(font, s, topLeft + new Vector2(-rim, -rim), size, spacing, dark);
        Raylib.DrawTextEx(font, s, topLeft + new Vector2(rim, -rim), size, spacing, dark);
        Raylib.DrawTextEx(font, s, topLeft + new Vector2(-rim, rim), size, spacing, dark);
        Raylib.DrawTextEx(font, s, topLeft + new Vector2(rim, rim * 1.6f), size, spacing, dark);
        Raylib.DrawTextEx(font, s, topLeft, size, spacing, color);
    }

    private sbyte* Utf8(string text)
    {
        if (utf8.TryGetValue(text, out var cached)) return (sbyte*)cached;
        if (utf8.Count >= MaxCachedStrings) Clear();
        int n = Encoding.UTF8.GetByteCount(text);
        var p = (byte*)NativeMemory.Alloc((nuint)n + 1);
        fixed (char* chars = text) Encoding.UTF8.GetBytes(chars, text.Length, p, n);
        p[n] = 0;
        utf8.Add(text, (nint)p);
        return (sbyte*)p;
    }

    private void Clear()
    {
        foreach (var p in utf8.Values) NativeMemory.Free((void*)p);
        utf8.Clear();
    }

    public void Dispose()
    {
        Clear();
        if (ownFont) Raylib.UnloadFont(font);
        font = default;
    }
}
