using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Maps the portrait reference layout (1080 × 1920, origin top-left, y down) onto a screen: uniformly
/// scaled to fit and centred, so nothing is stretched whatever the window's shape.
/// </summary>
public readonly struct UiLayout
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    public UiLayout(int screenWidth, int screenHeight)
    {
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
        Scale = MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight);
        Origin = new Vector2((screenWidth - ReferenceWidth * Scale) * 0.5f, (screenHeight - ReferenceHeight * Scale) * 0.5f);
    }

    public int ScreenWidth { get; }
    public int ScreenHeight { get; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale { get; }

    /// <summary>Screen position of the reference layout's top-left corner.</summary>
    public Vector2 Origin { get; }

    public Vector2 ToScreen(Vector2 reference) => Origin + reference * Scale;
    public Vector2 ToReference(Vector2 screen) => (screen - Origin) / Scale;
}
