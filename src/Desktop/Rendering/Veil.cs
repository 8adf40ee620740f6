using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// What see-through panels laid over the whole window do to every colour beneath them: keep a share of
/// it and add the panels' own colour, <c>c · Keep + Add</c>. Blending a panel over the finished frame
/// costs a software rasteriser as much as the whole 3D scene; the shaders can instead write each pixel
/// already dimmed, which comes out the same (to one level of 255) because blending is linear: dimming a
/// see-through draw's colour and the colour under it gives the dimmed blend.
/// </summary>
internal readonly record struct Veil(float Keep, Vector3 Add)
{
    public static readonly Veil None = new(1f, Vector3.Zero);

    public bool IsNone => Keep == 1f && Add == Vector3.Zero;

    /// <summary>A panel of this colour (as drawn, in bytes) blended over everything.</summary>
    public static Veil Of(Raylib_cs.Color panel)
    {
        float alpha = panel.A / 255f;
        return new Veil(1f - alpha, new Vector3(panel.R, panel.G, panel.B) / 255f * alpha);
    }

    /// <summary>This veil, then <paramref name="over"/> laid on top of it.</summary>
    public Veil Under(Veil over) => new(Keep * over.Keep, Add * over.Keep + over.Add);

    /// <summary>A colour as it shows through the veil (the cleared background's, worked out here).</summary>
    public Raylib_cs.Color Apply(Raylib_cs.Color c)
    {
        if (IsNone) return c;
        var rgb = new Vector3(c.R, c.G, c.B) / 255f * Keep + Add;
        return new Raylib_cs.Color(ToByte(rgb.X), ToByte(rgb.Y), ToByte(rgb.Z), c.A);
    }

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// True when an overlay image is drawn as one flat rectangle over every pixel of the window, so it can
    /// be folded into the shaders: no picture, the whole rectangle shown, square corners, and edges on or
    /// past the window's.
    /// </summary>
    public static bool Covers(UiImage image, in UiLayout layout)
    {
        if (image.Picture != null || image.Sprite != SpriteShape.Rectangle || image.FillAmount < 1f || image.Color.A <= 0f) return false;
        // Rounded corners are drawn only past half a pixel; below that the rectangle is square.
        if (image.CornerRadius * layout.Scale > 0.5f) return false;
        var r = image.DrawnRect(layout);
        var topLeft = layout.ToScreen(new Vector2(r.X, r.Y));
        var bottomRight = layout.ToScreen(new Vector2(r.X + r.Width, r.Y + r.Height));
        return topLeft.X <= 0f && topLeft.Y <= 0f && bottomRight.X >= layout.ScreenWidth && bottomRight.Y >= layout.ScreenHeight;
    }
}
