/*
 * Checks that a full-size UiImage with FillsWindow set is drawn out to the window's edges while
 * its child button keeps its place in the reference layout, at three window shapes from wide to
 * tall and narrow.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.UI;

public sealed class BackdropTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(400, 1280)]
    public void A_backdrop_is_drawn_to_the_windows_edges_while_what_it_holds_stays_in_the_layout(int width, int height)
    {
        using var test = new TestWorld(_ => { });
        var world = test.World;
        world.SetScreenSize(width, height);
        var panel = world.Create("panel").AddComponent<UiImage>();
        panel.Size = new Vector2(UiLayout.ReferenceWidth, UiLayout.ReferenceHeight);
        panel.Pivot = Vector2.Zero;
        panel.Anchor = Vector2.Zero;
        panel.FillsWindow = true;
        // Anchored to the panel's bottom edge, the button would shift if children were laid out in
        // the stretched rectangle instead of the panel's own Rect.
        var button = world.Create("next", panel.Owner).AddComponent<UiButton>();
        button.Anchor = new Vector2(0.5f, 1f);

        var layout = world.UiLayout;
        var drawn = panel.DrawnRect(layout);
        // DrawnRect answers in reference units, so both corners go through ToScreen before they
        // are compared with window pixels.
        var topLeft = layout.ToScreen(new Vector2(drawn.X, drawn.Y));
        var bottomRight = layout.ToScreen(new Vector2(drawn.X + drawn.Width, drawn.Y + drawn.Height));
        (topLeft.X, topLeft.Y).Should().Be((0f, 0f));
        bottomRight.X.Should().BeApproximately(width, 0.01f);
        bottomRight.Y.Should().BeApproximately(height, 0.01f);
        button.Rect.Center.Should().Be(new Vector2(UiLayout.ReferenceWidth / 2, UiLayout.ReferenceHeight), "children lay out in the reference column");

        panel.FillsWindow = false;
        panel.DrawnRect(layout).Should().Be(panel.Rect);
    }
}
