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
    private byte* scratch;
    private int scratchSize;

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

    /// <summary>
    /// Text with a dark shadow below and to the right, readable over any background. One shadow, not a rim
    /// on every side: raylib lays out every glyph of every copy on the CPU, and text is most of the overlay's cost.
    /// </summary>
    public void DrawShadowed(string text, Vector2 topLeft, float size, Raylib_cs.Color color, float offset)
    {
        if (text.Length == 0 || color.A == 0) return;
        var dark = ShadowOf(color);
        var s = Utf8(text);
        float spacing = Spacing(size);
        Raylib.DrawTextEx(font, s, topLeft + new Vector2(offset, offset * 1.3f), size, spacing, dark);
        Raylib.DrawTextEx(font, s, topLeft, size, spacing, color);
    }

    /// <summary>
    /// Measures text that changes often (a counter written in place) through one reused buffer, never cached,
    /// so a new number costs no string and no cache entry.
    /// </summary>
    public Vector2 MeasureUncached(ReadOnlySpan<char> text, float size) =>
        text.IsEmpty ? new Vector2(0, size) : Raylib.MeasureTextEx(font, Scratch(text), size, Spacing(size));

    /// <summary>Draws such text, with the dark shadow of <see cref="DrawShadowed"/> when <paramref name="shadowOffset"/> is above 0.</summary>
    public void DrawUncached(ReadOnlySpan<char> text, Vector2 topLeft, float size, Raylib_cs.Color color, float shadowOffset)
    {
        if (text.IsEmpty || color.A == 0) return;
        var s = Scratch(text);
        float spacing = Spacing(size);
        if (shadowOffset > 0f) Raylib.DrawTextEx(font, s, topLeft + new Vector2(shadowOffset, shadowOffset * 1.3f), size, spacing, ShadowOf(color));
        Raylib.DrawTextEx(font, s, topLeft, size, spacing, color);
    }

    private static Raylib_cs.Color ShadowOf(Raylib_cs.Color color) => new((byte)20, (byte)20, (byte)28, (byte)(color.A * 0.75f));

    private sbyte* Scratch(ReadOnlySpan<char> text)
    {
        int n = Encoding.UTF8.GetByteCount(text);
        if (n + 1 > scratchSize)
        {
            scratch = (byte*)NativeMemory.Realloc(scratch, (nuint)(n + 1));
            scratchSize = n + 1;
        }
        n = Encoding.UTF8.GetBytes(text, new Span<byte>(scratch, n));
        scratch[n] = 0;
        return (sbyte*)scratch;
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
        NativeMemory.Free(scratch);
        scratch = null;
        scratchSize = 0;
        if (ownFont) Raylib.UnloadFont(font);
        font = default;
    }
}
