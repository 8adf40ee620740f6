/*
 * Checks on-screen rectangles so that a tap lands on what the player sees. `Shown` gathers the
 * visible overlay elements outside the hub, `OverlappingButtons` compares buttons with each other,
 * and `ButtonsOverTapTargets` compares them with cabinets, fill signs and waiting customers
 * projected by `ScreenBox`. All comparisons use the reference layout, so scene boxes are converted
 * to it first. The helpers yield readable descriptions, and an empty result means a pass.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Hub;
using PocketArcade.Game.Market;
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

        // The joystick is exempt from this check. The hub's own elements are already left out by
        // `Shown`; otherwise the corner buttons would be reported as lying under themselves.
        var under = Shown<UiElement>(game.Host).Where(e => e is not Joystick && corners.Any(c => c.Overlaps(e.Rect))).Select(e => e.Owner.Path);
        under.Should().BeEmpty("a corner button over the shop's own display hides it and takes its taps");
    }

    [Theory]
    [InlineData("market")]
    [InlineData("market2")]
    public void Purchase_buttons_shown_together_never_cover_each_other(string scene)
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetInt("level", scene == "market" ? 1 : 2);
            p.SetFloat("money", 5000f);
        }, scene: scene);
        var host = game.Host;
        host.RunSeconds(1f);
        // Checked before the first purchase as well, since the loop only looks at the layouts that
        // follow one.
        OverlappingButtons(host).Should().BeEmpty("a tap on a covered button would buy its neighbour");
        // Each purchase offers the next pair of stands and wait spots.
        foreach (var next in new[] { "cabinetSetupButton3", "cabinetSetupButton4" })
        {
            host.TapUi(next);
            host.RunSeconds(0.5f);
            OverlappingButtons(host).Should().BeEmpty($"after {next}, a tap on a covered button would buy its neighbour");
        }
        host.Find("cabinetSetupButton5").ActiveInHierarchy.Should().Be(scene == "market2", "the second level offers the last two stands");
    }

    /// <summary>
    /// The shop is bought up step by step, because each purchase changes both the buttons on offer
    /// and the objects that can be tapped. The overlap check runs again after every one, at two
    /// screen sizes.
    /// </summary>
    [Theory]
    [InlineData("market", 720, 1280)]
    [InlineData("market", 540, 960)]
    [InlineData("market2", 720, 1280)]
    [InlineData("market2", 540, 960)]
    public void No_button_lies_over_a_cabinet_its_fill_sign_or_a_waiting_customer_as_the_shop_grows(string scene, int width, int height)
    {
        using var game = MarketPlay.Shop(p =>
        {
            p.SetInt("level", scene == "market" ? 1 : 2);
            p.SetFloat("money", 5000f);
        }, scene: scene);
        var host = game.Host;
        // Set before the second of play, so the boxes and buttons are measured after the world has
        // run at this size.
        host.World.SetScreenSize(width, height);
        host.RunSeconds(1f);
        ButtonsOverTapTargets(host).Should().BeEmpty("buttons take a tap first: one over a cabinet buys instead of sending or filling");
        for (int n = 3; n <= 6; n++)
        {
            // The stand, then the wait spots it offers, as a player buys them.
            foreach (var next in new[] { "cabinetSetupButton" + n }.Concat(Enumerable.Range(2, 5).Select(w => "waitPointButton" + w)))
            {
                // A button that is not on offer is passed over. This lets one loop up to stand 6
                // serve both scenes, although the first market does not offer stands 5 and 6 here.
                if (!host.Find(next).ActiveInHierarchy) continue;
                host.TapUi(next);
                host.RunSeconds(0.5f);
                ButtonsOverTapTargets(host).Should().BeEmpty($"after {next}, buttons take a tap first");
            }
        }
    }

    /// <summary>Shown buttons of the shop over the screen box of what takes taps in the scene: a shown cabinet, its fill sign, a waiting customer.</summary>
    private static IEnumerable<string> ButtonsOverTapTargets(WorldHost host)
    {
        var world = host.World;
        var camera = world.ActiveCamera!;
        var targets = world.Scene.AllObjects()
            .Where(o => o.ActiveInHierarchy && (o.GetComponent<marketCabinet>() != null || o.GetComponent<FillSign>() != null))
            .Select(o => (o.Path, Box: ScreenBox(world, camera, o.GetComponent<BoxVolume>()!)))
            .ToList();
        // A customer waiting at a bought wait spot is tapped to be sent; where one stands, the template's box says.
        var customer = world.Scene.AllObjects().First(o => o.Name == "marketController").GetComponent<marketController>()!.customerPrefab.GetComponent<BoxVolume>()!;
        // Unlocked spots count even when nobody stands there, so the result does not depend on
        // which customers have arrived by now.
        foreach (var spot in world.Scene.AllObjects().Where(o => o.ActiveInHierarchy && o.GetComponent<marketWaitPoint>() is { isUnlocked: true }))
            targets.Add(($"a customer at {spot.Path}", ScreenBox(world, camera, customer, spot.Position)));
        // Without targets the loop below would yield nothing and the check would pass without
        // having compared anything.
        targets.Should().NotBeEmpty();
        foreach (var button in Shown<UiButton>(host))
            foreach (var (path, box) in targets)
                if (button.Rect.Overlaps(box))
                    yield return $"{button.Owner.Path} {button.Rect} over {path} {box}";
    }

    /// <summary>The reference-layout rectangle a box volume covers on screen.</summary>
    private static UiRect ScreenBox(World world, Camera camera, BoxVolume volume, Vector3? standingAt = null)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        // The three bits of `corner` choose the sign on x, y and z: 5 is binary 101 and gives +x,
        // -y, +z. Counting from 0 to 7 thus visits all eight corners of the volume.
        for (int corner = 0; corner < 8; corner++)
        {
            var local = volume.Center + volume.Size * 0.5f * new Vector3((corner & 1) == 0 ? -1 : 1, (corner & 2) == 0 ? -1 : 1, (corner & 4) == 0 ? -1 : 1);
            // A customer's box is placed by adding the spot's position only, so rotation and scale
            // are not applied. Volumes of real scene objects go through the full transform of
            // their owner.
            var point = standingAt is { } at ? at + local : volume.Owner.TransformPoint(local);
            // A corner that cannot be projected fails the test, since its screen point would
            // otherwise distort the rectangle.
            camera.WorldToScreen(point, world.ScreenWidth, world.ScreenHeight, out var screen).Should().BeTrue();
            var onScreen = world.UiLayout.ToReference(screen);
            min = Vector2.Min(min, onScreen);
            max = Vector2.Max(max, onScreen);
        }
        // This is the upright rectangle around all eight projected corners. It can be larger than
        // the visible shape, so the overlap check errs on the strict side.
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void A_full_and_dirty_shop_shows_the_next_level_and_the_clean_up_buttons_apart()
    {
        // Garbage piles up to its limit over a long game while the shop is complete.
        using var game = MarketPlay.Shop(p =>
        {
            p.SetInt("level", 2);
            p.SetFloat("money", 5000f);
            p.SetInt("unlockedCabinetCount", 6);
            p.SetInt("boughtCabinets", 0b111111);
            p.SetInt("unlockedWaitPointCount", 6);
            p.SetInt("garbageCount", 50);
        }, scene: "market2");
        var host = game.Host;
        var next = host.Find("nextLevelButtonObj");
        var clean = host.Find("garbageCleaningButtonObj");
        // The two buttons need not appear in the same frame, and the comparison means something
        // only once both are showing.
        host.RunUntil(() => next.ActiveInHierarchy && clean.ActiveInHierarchy, 15f, "both are offered");
        OverlappingButtons(host).Should().BeEmpty("a tap meant to clean up must not buy the next level");
    }

    private static IEnumerable<string> OverlappingButtons(WorldHost host)
    {
        var buttons = Shown<UiButton>(host).ToList();
        // Starting `j` at `i + 1` compares each pair once and no button with itself: four buttons
        // give six comparisons.
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
                if (buttons[i].Rect.Overlaps(buttons[j].Rect))
                    yield return $"{buttons[i].Owner.Path} and {buttons[j].Owner.Path}";
    }

    /// <summary>The scene's own overlay elements of a kind that a player sees now, the hub's left out.</summary>
    private static IEnumerable<T> Shown<T>(WorldHost host) where T : UiElement
    {
        // The hub is looked up by name on every call, so these helpers need a scene in which it
        // exists.
        var hub = host.Find(ArcadeHubOverlay.ObjectName);
        return host.World.Scene.AllObjects()
            .Where(o => o.ActiveInHierarchy && !IsUnder(o, hub))
            .Select(o => o.GetComponent<T>())
            .Where(e => e is { IsOnScreen: true })
            .Select(e => e!);
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        // The climb starts at the object itself, so `root` counts as lying under itself; running
        // out of parents means the object is elsewhere.
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
