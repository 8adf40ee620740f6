namespace PocketArcade.Engine;

/// <summary>A bar showing <see cref="Value"/> from 0 to 1.</summary>
public sealed class UiSlider : UiElement
{
    private float value;

    public float Value
    {
        get => value;
        set => this.value = Math.Clamp(value, 0f, 1f);
    }

    public Color Background = new(0.15f, 0.15f, 0.18f, 0.8f);
    public Color FillColor = new(0.3f, 0.85f, 0.4f);
}
