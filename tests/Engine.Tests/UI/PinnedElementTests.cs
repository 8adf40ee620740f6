/*
 * Checks UI elements whose place depends on something else: a bar pinned over a scene object, and
 * a joystick limited to chosen axes. Tower builds the pinned scene, and Both returns the bar's
 * centre and the projected point over the tower in screen pixels, so that the tests can compare
 * the two. The joystick test builds its own scene and drives the stick first by pointer, then by
 * keys.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.UI;

public sealed class PinnedElementTests
{
    private static void Tower(World w)
    {
        var cam = w.Create("camera");
        cam.Position = new Vector3(0, 12, -10);
        cam.LookAt(new Vector3(0, 0, 2));
        cam.AddComponent<Camera>();
        var tower = w.Create("tower");
        tower.Position = new Vector3(3, 0, 4);
        // A hit-point bar: a slider hung 2.5 m over the tower, with a label laid out inside it.
        var bar = w.Create("hpBar").AddComponent<UiSlider>();
        bar.Size = new Vector2(160, 24);
        // The bar follows this object's position plus PinOffset. Both repeats the 2.5 offset by
        // hand, so the two must change together.
        bar.PinnedTo = tower;
        bar.PinOffset = new Vector3(0, 2.5f, 0);
        bar.Value = 0.75f;
        // Made a child of the bar's object, so the label is laid out in the bar's rectangle and
        // goes off screen with it.
        var label = w.Create("hpText", bar.Owner).AddComponent<UiText>();
        label.Size = new Vector2(160, 40);
        label.Anchor = new Vector2(0.5f, 0f);
    }

    /// <summary>Where the bar's centre lands on the screen, and where the camera shows the point over the tower.</summary>
    private static (Vector2 Bar, Vector2 Point) Both(World world)
    {
        var bar = world.Find("hpBar")!.GetComponent<UiSlider>()!;
        var tower = world.Find("tower")!;
        world.ActiveCamera!.WorldToScreen(tower.Position + new Vector3(0, 2.5f, 0), world.ScreenWidth, world.ScreenHeight, out var point).Should().BeTrue();
        // Rect is in layout units, so its centre is converted to pixels before it is compared with
        // the camera's point.
        return (world.UiLayout.ToScreen(bar.Rect.Center), point);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void A_bar_pinned_to_a_tower_stays_over_it_at_any_window_size_and_as_it_moves(int width, int height)
    {
        using var t = new TestWorld(Tower);
        t.World.SetScreenSize(width, height);
        t.Step();
        var (bar, point) = Both(t.World);
        Vector2.Distance(bar, point).Should().BeLessThan(0.5f);

        // No frame is stepped between the move and the next read, so the bar's rectangle has to
        // follow the tower's current position.
        t.World.Find("tower")!.Position = new Vector3(-2, 0, 8);
        (bar, point) = Both(t.World);
        Vector2.Distance(bar, point).Should().BeLessThan(0.5f, "it follows the object, not the spot it was built at");
        t.World.Find("hpBar")!.GetComponent<UiSlider>()!.IsOnScreen.Should().BeTrue();
    }

    [Fact]
    public void A_bar_whose_object_is_behind_the_camera_or_gone_is_off_screen_with_its_children()
    {
        using var t = new TestWorld(Tower);
        var bar = t.World.Find("hpBar")!.GetComponent<UiSlider>()!;
        var label = t.World.Find("hpText")!.GetComponent<UiText>()!;
        var tower = t.World.Find("tower")!;

        // The camera is at z = -10 and looks towards z = 2, so z = -30 is behind it.
        tower.Position = new Vector3(0, 0, -30);
        bar.IsOnScreen.Should().BeFalse();
        label.IsOnScreen.Should().BeFalse("children are laid out in the bar's rectangle");

        tower.Position = new Vector3(0, 0, 4);
        bar.IsOnScreen.Should().BeTrue();
        // An inactive object hides its bar even from a spot where the bar was on screen a moment
        // ago.
        tower.SetActive(false);
        bar.IsOnScreen.Should().BeFalse();
        tower.SetActive(true);
        t.World.Destroy(tower);
        t.Step();
        bar.IsOnScreen.Should().BeFalse();
    }

    [Theory]
    [InlineData(JoystickAxes.Horizontal, 1f, 0f)]
    [InlineData(JoystickAxes.Vertical, 0f, 1f)]
    [InlineData(JoystickAxes.Both, 0.707f, 0.707f)]
    public void A_stick_limited_to_one_axis_gives_a_full_push_on_it_from_a_diagonal_drag(JoystickAxes axes, float h, float v)
    {
        using var t = new TestWorld(w => w.Create("joystick").AddComponent<Joystick>().Axes = axes);
        var stick = t.World.Find("joystick")!.GetComponent<Joystick>()!;
        var layout = t.World.UiLayout;
        t.World.Input.PressPointer(layout.ToScreen(new Vector2(500, 1200)));
        t.Step();
        // Drags two radii right and two up, as y grows downwards. That is about 2.83 radii, past
        // the stick's reach, so the push is cut to length 1: 0.707 on both axes when both are
        // free, or a full 1 on a single free axis.
        t.World.Input.MovePointer(layout.ToScreen(new Vector2(500 + stick.Radius * 2, 1200 - stick.Radius * 2)));
        t.Step();
        stick.Horizontal.Should().BeApproximately(h, 0.01f);
        stick.Vertical.Should().BeApproximately(v, 0.01f);
        // The knob is measured from the pressed point: one radius up for Vertical, 0.707 of it for
        // Both, and level at 1200 for Horizontal.
        stick.Knob.Y.Should().BeApproximately(1200 - v * stick.Radius, 0.5f, "the knob slides along the free axis");

        // Lets go of the drag first, so that the keys alone account for the values below.
        t.World.Input.ReleasePointer();
        t.World.Input.PressKey("up");
        t.World.Input.PressKey("right");
        t.Step();
        stick.Horizontal.Should().BeApproximately(h, 0.01f, "the arrow keys are limited the same way");
        stick.Vertical.Should().BeApproximately(v, 0.01f);
    }
}
