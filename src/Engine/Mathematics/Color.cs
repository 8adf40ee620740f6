/*
 * An immutable colour value compared channel by channel, with a few named colours and helpers that
 * return new values. Nothing clamps the channels, so callers keep them in range.
 */
namespace PocketArcade.Engine;

/// <summary>A linear RGBA colour, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Red = new(0.86f, 0.2f, 0.18f);
    public static readonly Color Green = new(0.25f, 0.72f, 0.3f);
    public static readonly Color Blue = new(0.2f, 0.42f, 0.88f);
    public static readonly Color Yellow = new(0.98f, 0.82f, 0.2f);
    /// <summary>
    /// Equal to default(Color): the alpha default of 1 applies only when the three-channel
    /// constructor is called.
    /// </summary>
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Builds a colour from 0–255 channels, as designers quote them.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
