/*
 * Places a camera with a CameraFit over a set of board points, steps the world and checks where
 * the points land on screen. The fit is applied during the step, so the screen size has to be set
 * before Step and the camera read after it. One test measures the box round the projected points,
 * the other compares the camera's place and direction across two window shapes.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Rendering;

public sealed class CameraFitTests
{
    // A wide, off-centre board: a long row of points to the right of the camera's first place, and a tall pool.
    private static readonly Vector3[] Board =
    {
        new(-7f, 0, 7f), new(-7f, 1.5f, 7f), new(6f, 0, 7f), new(6f, 1.8f, -1f), new(-7f, 0, -12f), new(5f, 0, -12f),
    };

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1400)]
    public void Every_point_lands_inside_the_bands_and_the_view_is_as_near_as_that_allows(int width, int height)
    {
        using var t = new TestWorld(world =>
        {
            var o = world.Create("camera");
            o.Position = new Vector3(3f, 19f, 12f);
            o.LookAt(new Vector3(3f, 0, -3f));
            o.AddComponent<Camera>().FieldOfView = 52f;
            var fit = o.AddComponent<CameraFit>();
            fit.Points = Board;
            fit.TopBand = 200f;
            fit.BottomBand = 150f;
        });
        t.World.SetScreenSize(width, height);
        t.Step();
        var camera = t.World.Find("camera")!.GetComponent<Camera>()!;
        var layout = t.World.UiLayout;
        // The bands are in layout units, so they are scaled and measured from the layout's origin.
        // Screen y grows downwards: with scale 1, origin 0 and height 1280 the limits would be 200
        // and 1130.
        float topLimit = layout.Origin.Y + 200f * layout.Scale, bottomLimit = height - layout.Origin.Y - 150f * layout.Scale;
        // Three percent of the width stays free on each side, 21.6 pixels at a width of 720.
        float margin = 0.03f * width;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in Board)
        {
            camera.WorldToScreen(p, width, height, out var s).Should().BeTrue();
            minX = MathF.Min(minX, s.X);
            maxX = MathF.Max(maxX, s.X);
            minY = MathF.Min(minY, s.Y);
            maxY = MathF.Max(maxY, s.Y);
        }
        // Half a pixel of slack on each limit allows for float rounding.
        minX.Should().BeGreaterThanOrEqualTo(margin - 0.5f);
        maxX.Should().BeLessThanOrEqualTo(width - margin + 0.5f);
        minY.Should().BeGreaterThanOrEqualTo(topLimit - 0.5f);
        maxY.Should().BeLessThanOrEqualTo(bottomLimit + 0.5f);
        // As near as it can be: the tight direction touches both of its limits, the other is centred.
        bool wideTouches = MathF.Abs(minX - margin) < 1f && MathF.Abs(maxX - (width - margin)) < 1f;
        bool tallTouches = MathF.Abs(minY - topLimit) < 1f && MathF.Abs(maxY - bottomLimit) < 1f;
        (wideTouches || tallTouches).Should().BeTrue();
        if (!wideTouches) ((minX + maxX) * 0.5f).Should().BeApproximately(width * 0.5f, 1f);
        if (!tallTouches) ((minY + maxY) * 0.5f).Should().BeApproximately((topLimit + bottomLimit) * 0.5f, 1f);
    }

    [Fact]
    public void The_view_fits_again_when_the_window_changes_shape_and_keeps_its_direction()
    {
        using var t = new TestWorld(world =>
        {
            var o = world.Create("camera");
            o.Position = new Vector3(0, 10f, 10f);
            o.LookAt(Vector3.Zero);
            o.AddComponent<Camera>();
            o.AddComponent<CameraFit>().Points = Board;
        });
        var camera = t.World.Find("camera")!;
        // Read before the first step, so the comparison at the end covers both fits.
        var rotation = camera.Rotation;
        t.Step();
        var tall = camera.Position;
        t.World.SetScreenSize(1280, 720);
        t.Step();
        camera.Position.Should().NotBe(tall);
        camera.Rotation.Should().Be(rotation);
        (camera.Position - tall).Length().Should().BeGreaterThan(1f, "a wide window needs the board less far away");
    }
}
