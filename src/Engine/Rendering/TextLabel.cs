namespace PocketArcade.Engine;

/// <summary>Text placed in the 3D scene at its object's position, facing the camera.</summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    public Color Color = Color.White;

    /// <summary>Letter height in world units.</summary>
    public float Size = 0.5f;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
