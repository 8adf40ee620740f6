namespace PocketArcade.Desktop.Window;

/// <summary>The window's opening size: portrait 9:16, about 90% of the screen's height, never above 720 × 1280.</summary>
public static class WindowSizing
{
    public static readonly (int Width, int Height) Largest = (720, 1280);

    private const float ShareOfScreen = 0.9f;

    /// <summary>The size for a screen of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> (0 × 0 when unknown).</summary>
    public static (int Width, int Height) For(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return Largest;
        float height = MathF.Min(Largest.Height, screenHeight * ShareOfScreen);
        // A screen narrower than tall enough for 9:16 (a portrait monitor is rarely that, a split one may be).
        height = MathF.Min(height, screenWidth * ShareOfScreen * 16f / 9f);
        int h = (int)MathF.Round(height);
        return ((int)MathF.Round(h * 9f / 16f), h);
    }
}
