/*
 * Checks how a drag is confined, both as a pointer on the screen and as a point over the ground.
 * The two tests share one area whose band and side margin are in layout units, while pointers are
 * in screen pixels, so the expected edges are converted through the layout of each screen size.
 * The ground rectangle is in world units and needs a camera, so that test builds a small world.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Input;

public sealed class DragAreaTests
{
    private static readonly DragArea Area = new(400f, 1500f, 60f, new Vector2(-3f, -2f), new Vector2(3f, 2f));

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_pointer_is_held_inside_the_band_and_off_the_sides_and_a_point_inside_passes_unchanged(int width, int height)
    {
        var layout = new UiLayout(width, height);
        float top = layout.ToScreen(new Vector2(0, 400f)).Y;
        float bottom = layout.ToScreen(new Vector2(0, 1500f)).Y;
        float side = 60f * layout.Scale;
        Area.HoldPointer(new Vector2(0, 0), layout).Should().Be(new Vector2(side, top));
        Area.HoldPointer(new Vector2(width, height), layout).Should().Be(new Vector2(width - side, bottom));
        Area.HoldPointer(new Vector2(width / 2f, -50f), layout).Should().Be(new Vector2(width / 2f, top));
        var inside = new Vector2(width * 0.4f, (top + bottom) / 2);
        // The comparison is exact, so a point already inside must come back without a rounding
        // error from unit conversion.
        Area.HoldPointer(inside, layout).Should().Be(inside);
    }

    [Fact]
    public void The_point_under_the_pointer_is_held_to_the_ground_rectangle_at_the_given_height()
    {
        using var world = new TestWorld(w =>
        {
            var cam = w.Create("camera");
            cam.Position = new Vector3(0, 10, 0);
            // Pitch 90 looks straight down from height 10, so the screen's centre falls on x = 0,
            // z = 0 and its top edge lies towards +z.
            cam.EulerAngles = new Vector3(90, 0, 0);
            cam.AddComponent<Camera>().FieldOfView = 90f;
        });
        world.Host.Step();
        var camera = world.World.ActiveCamera!;
        var layout = world.World.UiLayout;
        var centre = new Vector2(layout.ScreenWidth / 2f, layout.ScreenHeight / 2f);
        Area.PointUnder(camera, centre, 10f, 0.6f, layout).Should().Be(new Vector3(0, 0.6f, 0));
        // The top corner of the screen looks far beyond the rectangle: the point stops at its corner.
        var corner = Area.PointUnder(camera, Vector2.Zero, 10f, 0.6f, layout);
        corner.Should().Be(new Vector3(-3f, 0.6f, 2f));
    }
}
