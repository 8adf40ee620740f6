using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>An overlay picture; <see cref="FillAmount"/> (0 to 1) shows part of it, left to right or clockwise.</summary>
public sealed class UiImage : UiElement
{
    public Color Color = Color.White;
    public SpriteShape Sprite = SpriteShape.Rectangle;
    public float FillAmount = 1f;
    public FillMethod Fill = FillMethod.Horizontal;

    /// <summary>
    /// A picture file under the game's assets folder ("screens/market.png"), scaled to cover the rectangle
    /// and cropped to it; none, or a file that is not there, draws <see cref="Sprite"/> in <see cref="Color"/>.
    /// </summary>
    public string? Picture;

    /// <summary>Rounded corners, in reference pixels, for rectangles.</summary>
    public float CornerRadius = 24f;

    /// <summary>
    /// A backdrop (the tint behind a tutorial or an end panel): drawn out to the window's edges whatever its
    /// shape, beyond the reference column in a landscape window. Its children still lay out in <see cref="UiElement.Rect"/>.
    /// </summary>
    public bool FillsWindow;

    /// <summary>Where the image is drawn, in reference pixels: its rectangle, grown to the whole window for a backdrop.</summary>
    public UiRect DrawnRect(in UiLayout layout)
    {
        var r = Rect;
        if (!FillsWindow) return r;
        var topLeft = layout.ToReference(Vector2.Zero);
        var bottomRight = layout.ToReference(new Vector2(layout.ScreenWidth, layout.ScreenHeight));
        float left = MathF.Min(r.X, topLeft.X), top = MathF.Min(r.Y, topLeft.Y);
        return new UiRect(left, top, MathF.Max(r.X + r.Width, bottomRight.X) - left, MathF.Max(r.Y + r.Height, bottomRight.Y) - top);
    }
}
