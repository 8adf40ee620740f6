using PocketArcade.Engine;

namespace PocketArcade.Game;

/// <summary>
/// A mark where something hit: it stays readable for a moment, then fades in tenths and disappears.
/// Starting fully opaque it fades in nine steps and goes with the tenth call, 1.65 s after its first frame
/// (single precision leaves the ninth alpha just below 0.1).
/// </summary>
public sealed class bulletdecal : Behaviour
{
    private const float MinHeight = 0.3f;
    private const float MaxHeight = 2.13f;
    private const float FadeStep = 0.1f;

    public SpriteDisplay? sprite;

    /// <summary>The sprite's colour as first seen; its alpha steps down with each fade.</summary>
    public Color color;

    protected override void OnFirstFrame()
    {
        color = sprite!.Color;
        InvokeRepeating(nameof(fade), 0.75f, 0.1f);
    }

    protected override void OnFrame()
    {
        var p = Owner.Position;
        float y = Math.Clamp(p.Y, MinHeight, MaxHeight);
        if (y != p.Y) Owner.Position = p with { Y = y };
    }

    public void fade()
    {
        if (color.A > FadeStep)
        {
            color = color with { A = color.A - FadeStep };
            sprite!.Color = color;
        }
        else Destroy(Owner);
    }
}
