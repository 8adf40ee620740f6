using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes;

namespace PocketArcade.Game.Tests.Market;

public sealed class MarketOverlayLayoutTests
{
    [Theory]
    [InlineData("market")]
    [InlineData("market2")]
    public void Nothing_the_market_shows_lies_under_the_hubs_corner_buttons(string scene)
    {
        using var game = MarketPlay.Shop(scene: scene);
        game.Host.RunSeconds(1f);
        var corners = new[] { ArcadeHubOverlay.MenuButton, ArcadeHubOverlay.HowToButton }
            .Select(n => game.Host.Find(n).GetComponent<UiElement>()!.Rect).ToList();
        var hub = game.Host.Find(ArcadeHubOverlay.ObjectName);

        var under = game.World.Scene.AllObjects()
            .Where(o => o.ActiveInHierarchy && !IsUnder(o, hub) && o.GetComponent<UiElement>() is { IsOnScreen: true } and not Joystick)
            .Where(o => corners.Any(c => c.Overlaps(o.GetComponent<UiElement>()!.Rect)))
            .Select(o => o.Path);
        under.Should().BeEmpty("a corner button over the shop's own display hides it and takes its taps");
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
