/*
 * Exercises ControlStrip as a player meets it: how its buttons lay out, who receives a tap, and
 * what happens when one is hidden. Strip builds a world with a camera, a pressable piece behind
 * the buttons and a given number of buttons, then hands back the piece's Actions and the world,
 * which the caller must dispose. Buttons and piece write into the same HookLog, so a test can read
 * from it which of them a tap reached. Layout checks use UiButton.Rect in reference units, where Y
 * grows downwards.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.UI;

public sealed class ControlStripTests
{
    private sealed class Actions : Behaviour
    {
        public HookLog log = new();
        public void act() => log.Add("act");
        protected override void OnPressed() => log.Add("piece pressed");
    }

    private static (TestWorld World, Actions Target) Strip(int buttons)
    {
        // Set inside the build callback, which TestWorld's constructor runs through Host.Load, so
        // it is filled in by the time Strip returns.
        Actions? target = null;
        var world = new TestWorld(w =>
        {
            var cam = w.Create("camera");
            cam.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>();
            // A piece right behind where the buttons sit.
            var piece = w.Create("piece");
            piece.Position = new Vector3(0, -5.3f, 0);
            piece.AddComponent<BoxVolume>().Size = new Vector3(20, 2, 1);
            target = piece.AddComponent<Actions>();
            for (int i = 0; i < buttons; i++) ControlStrip.AddButton(w, $"b{i}", $"Action {i}", target, nameof(Actions.act));
        });
        return (world, target!);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 2)]
    public void Buttons_share_rows_along_the_bottom_in_the_order_added_without_overlapping(int buttons, int rows)
    {
        var (world, _) = Strip(buttons);
        using var _w = world;
        var strip = world.World.Find(ControlStrip.ObjectName)!;
        var back = strip.GetComponent<UiImage>()!.Rect;
        back.Y.Should().BeApproximately(UiLayout.ReferenceHeight - ControlStrip.HeightFor(buttons), 0.01f);
        ControlStrip.HeightFor(1).Should().Be(ControlStrip.Height);
        // Button i is looked up by the name Strip gave it, so list order is the order of adding
        // and the pair checks below can compare index with position.
        var rects = Enumerable.Range(0, buttons).Select(i => world.World.Find($"b{i}")!.GetComponent<UiButton>()!.Rect).ToList();
        rects.Select(r => r.Y).Distinct().Should().HaveCount(rows);
        rects.Select(r => r.Width).Distinct().Should().ContainSingle("buttons share a row equally");
        for (int i = 0; i < buttons; i++)
        {
            var r = rects[i];
            (r.X >= back.X && r.X + r.Width <= back.X + back.Width && r.Y >= back.Y && r.Y + r.Height <= back.Y + back.Height).Should().BeTrue($"b{i} inside the strip");
            for (int j = i + 1; j < buttons; j++)
            {
                rects[i].Overlaps(rects[j]).Should().BeFalse($"b{i} and b{j}");
                // Reading order: left to right, then the next row down.
                (rects[j].Y > rects[i].Y || (rects[j].Y == rects[i].Y && rects[j].X > rects[i].X)).Should().BeTrue($"b{j} after b{i}");
            }
        }
        rects.Should().OnlyContain(r => r.Y > UiLayout.ReferenceHeight / 2, "the top corners stay free");
    }

    [Fact]
    public void A_tap_on_a_strip_button_calls_its_method_and_never_the_piece_behind()
    {
        var (world, target) = Strip(3);
        using var _w = world;
        world.Host.Step();
        var under = world.World.UiLayout.ToReference(world.Host.ScreenPointOf(world.World.Find("piece")!));
        // Keeps the test from passing for nothing: had the piece lain elsewhere, a tap on b1 could
        // not show whether the button shields it.
        world.World.Find("b1")!.GetComponent<UiButton>()!.Rect.Contains(under).Should().BeTrue("the piece lies right behind the middle button");
        world.Host.TapUi("b1");
        // Equal wants exactly one entry, so a press that also reached the piece would fail here as
        // a second line.
        target.log.Should().Equal("act");
        world.Host.TapAt(540, 200);
        target.log.Should().Equal("act");
    }

    [Theory]
    [InlineData(4, 1, "b0 b2 b3")]
    [InlineData(5, 4, "b0 b1 b2 b3")]
    public void A_hidden_button_leaves_no_hole_the_others_close_up_in_their_order(int buttons, int hidden, string shown)
    {
        var (world, _) = Strip(buttons);
        using var _w = world;
        var before = Enumerable.Range(0, 4).Select(i => world.World.Find($"b{i}")!.GetComponent<UiButton>()!.Rect).ToList();
        ControlStrip.Hide(world.World.Find($"b{hidden}")!.GetComponent<UiButton>()!);
        var left = Enumerable.Range(0, buttons).Where(i => i != hidden).Select(i => world.World.Find($"b{i}")!.GetComponent<UiButton>()!).ToList();
        string.Join(" ", left.Select(b => b.Owner.Name)).Should().Be(shown);
        var rects = left.Select(b => b.Rect).ToList();
        rects.Select(r => r.Y).Distinct().Should().ContainSingle("what is left fits one row");
        // The first gap is the measure for the rest; a hole would widen one of them by about a
        // button. Centring is then checked through equal margins: a row from x = 20 to 20 short of
        // the width gives 20 + (width - 20) = width.
        float gap = rects[1].X - (rects[0].X + rects[0].Width);
        for (int i = 1; i < rects.Count; i++) (rects[i].X - (rects[i - 1].X + rects[i - 1].Width)).Should().BeApproximately(gap, 0.01f, "evenly spaced, no hole");
        (rects[0].X + rects[^1].X + rects[^1].Width).Should().BeApproximately(UiLayout.ReferenceWidth, 0.01f, "centred");
        var strip = world.World.Find(ControlStrip.ObjectName)!.GetComponent<UiImage>()!.Rect;
        strip.Height.Should().Be(ControlStrip.HeightFor(buttons - 1));
        // Compared in the four-button case, where one row goes from four sharers to three; the old
        // widths had to be read before Hide changed the layout.
        if (buttons == 4) rects[0].Width.Should().BeGreaterThan(before[0].Width, "three share the row four shared");
    }
}
