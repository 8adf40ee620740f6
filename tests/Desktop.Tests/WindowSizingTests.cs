/*
 * Checks the opening window size for several screens, including a narrow one and one reported as 0
 * by 0.
 */
using AwesomeAssertions;
using PocketArcade.Desktop.Window;

namespace PocketArcade.Desktop.Tests;

public sealed class WindowSizingTests
{
    /// <summary>
    /// For 1080 high, 0.9 × 1080 = 972 and 972 × 9/16 ≈ 547. A 1440 screen stops at 1280 high, and
    /// a 600 wide one limits the width to 540.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 547, 972)]
    [InlineData(2560, 1440, 720, 1280)]
    [InlineData(1280, 1400, 709, 1260)]
    [InlineData(1366, 768, 389, 691)]
    [InlineData(600, 1600, 540, 960)]
    [InlineData(0, 0, 720, 1280)]
    public void The_window_opens_portrait_at_about_nine_tenths_of_the_screen_height(int screenWidth, int screenHeight, int width, int height)
    {
        WindowSizing.For(screenWidth, screenHeight).Should().Be((width, height));
    }
}
