namespace PocketArcade.Engine;

/// <summary>Overlay text. Set <see cref="Text"/> and <see cref="Alpha"/>; the renderer fits it in the rectangle.</summary>
public sealed class UiText : UiElement
{
    public string Text = "";
    public Color Color = Color.White;

    /// <summary>Letter height in reference pixels.</summary>
    public float FontSize = 64f;

    public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>A dark rim for text over the 3D view.</summary>
    public bool Shadow = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
