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
}
