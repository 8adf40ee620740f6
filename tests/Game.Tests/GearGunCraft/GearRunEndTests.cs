/*
 * Plays the runner scene to its end panel and checks the summary text, the panel's layout and the
 * progress shown in the hub. The expected numbers are worked out from the gates and cylinders
 * themselves, by comparing gate values from before Start with those at the end. ScreenRect and
 * ScreenBox bring a UI element and a solid box into the same pixel space, so that their overlap
 * can be tested.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.GearGunCraft;

namespace PocketArcade.Game.Tests.GearGunCraft;

/// <summary>A whole run to its end panel, read as a player reads it, at the window shapes the game is played in.</summary>
public sealed class GearRunEndTests
{
    [Theory]
    [InlineData(720, 1280, 0f)]
    [InlineData(540, 960, -1f)]
    [InlineData(1280, 720, 1f)]
    public void The_end_panel_tells_the_run_above_the_finish_banner_and_the_hub_keeps_the_best_gate(int width, int height, float stick)
    {
        using var run = new GearRun();
        run.World.SetScreenSize(width, height);
        run.Host.Step();
        var gates = run.World.Scene.AllObjects().Select(o => o.GetComponent<gearguncraftGate>()).OfType<gearguncraftGate>().ToList();
        // Copied before the run because hits change the values in place; the order matches gates,
        // so index i below pairs each gate with its own start.
        var start = gates.Select(g => g.value).ToList();

        run.Host.TapUi("startButton");
        run.World.Input.Stick = new Vector2(stick, 0f);
        var panel = run.Host.Find("endPanel");
        run.Host.RunUntil(() => panel.ActiveSelf, 30f);
        run.World.Input.Stick = null;

        // A gate counts as shot only if its value moved, and the best is taken among these alone:
        // an untouched gate with a higher value does not set the record.
        var shot = gates.Where((g, i) => g.value != start[i]).ToList();
        shot.Should().NotBeEmpty("the gun fired down the lane all the way");
        var cylinders = run.World.Scene.AllObjects().Select(o => o.GetComponent<gearguncraftCylinder>()).OfType<gearguncraftCylinder>().ToList();
        string best = gearguncraftGate.ValueTexts.Tenths(shot.Max(g => g.value));
        run.Host.Get<UiText>("runText").Text.Should().Be(
            $"Gates shot: {shot.Count} of {gates.Count}, best {best}\n"
            + $"Cylinders filled: {cylinders.Count(c => c.bulletCount == 8)} of {cylinders.Count} ({cylinders.Sum(c => c.bulletCount)} bullets in)\n"
            + $"Shots fired: {run.Gun.shotsFired}");
        run.Gun.shotsFired.Should().BeGreaterThan(50);

        var banner = ScreenBox(run.World.ActiveCamera!, run.Host.Find("finishBanner"), width, height);
        foreach (var name in new[] { "againButton", "workshopButton", "runText", "title" })
        {
            var rect = ScreenRect(run.World, run.Host.Get<UiElement>(name));
            rect.Overlaps(banner).Should().BeFalse($"{name} leaves the finish banner in view at {width}x{height}");
        }
        HubRow.ProgressOf(run.Host, "gear gun craft").Should().Be("best gate " + best);
    }

    [Fact]
    public void A_run_without_a_gate_shot_tells_so_and_keeps_no_record()
    {
        using var run = new GearRun();
        run.Host.Step();
        run.Player.began = true; // running without the gun: Start would fire it
        run.Host.RunUntil(() => run.Host.Find("endPanel").ActiveSelf, 30f);
        // The line break straight after "8" shows that no best value is given when nothing was
        // shot.
        run.Host.Get<UiText>("runText").Text.Should().StartWith("Gates shot: 0 of 8\n").And.EndWith("Shots fired: 0");
        HubRow.ProgressOf(run.Host, "gear gun craft").Should().Be("not started", "no record to show");

    }

    private static UiRect ScreenRect(World world, UiElement element)
    {
        var layout = world.UiLayout;
        var r = element.Rect;
        // The element's rectangle is in the layout's reference units: its corner is mapped to
        // pixels and its size multiplied by the scale.
        var topLeft = layout.ToScreen(new Vector2(r.X, r.Y));
        return new UiRect(topLeft.X, topLeft.Y, r.Width * layout.Scale, r.Height * layout.Scale);
    }

    /// <summary>The screen rectangle, in pixels, that a box-shaped object's eight corners span.</summary>
    private static UiRect ScreenBox(Camera camera, SceneObject box, int width, int height)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            // The bits of i choose the corner: i = 5 gives x +0.5, y -0.5, z +0.5, then scaled to
            // the box's size. Only the local scale is used, so the box must not hang under a
            // scaled parent.
            var local = new Vector3(i % 2 - 0.5f, (i / 2) % 2 - 0.5f, i / 4 - 0.5f) * box.LocalScale;
            // Each corner must project, or the span would not describe the whole box.
            camera.WorldToScreen(box.Position + Vector3.Transform(local, box.Rotation), width, height, out var at).Should().BeTrue();
            minX = MathF.Min(minX, at.X);
            minY = MathF.Min(minY, at.Y);
            maxX = MathF.Max(maxX, at.X);
            maxY = MathF.Max(maxY, at.Y);
        }
        return new UiRect(minX, minY, maxX - minX, maxY - minY);
    }
}
