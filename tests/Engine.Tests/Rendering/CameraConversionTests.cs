/*
 * Checks that a pixel turned into a world point, and that point projected back, gives the same
 * pixel, for perspective and orthographic cameras. Place puts a camera into a new TestWorld, the
 * tests ask it for points at a depth, on the ground or on a plane, and Back makes the return trip
 * through WorldToScreen. The BeCloseTo extensions at the end hold the tolerances: 0.05 of a pixel
 * on screen and 0.001 units in the world.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Rendering;

public sealed class CameraConversionTests
{
    private const int Width = 720, Height = 1280;

    /// <summary>
    /// Field of view and orthographic size are both set in either mode, so the flag alone decides
    /// which projection a row exercises.
    /// </summary>
    private static Camera Place(TestWorld t, bool orthographic, Vector3 position, Vector3 euler)
    {
        var o = t.World.Create("camera");
        o.Position = position;
        o.EulerAngles = euler;
        var c = o.AddComponent<Camera>();
        c.Orthographic = orthographic;
        c.FieldOfView = 50f;
        c.OrthographicSize = 7f;
        return c;
    }

    public static TheoryData<bool, Vector3, Vector3, Vector2, float> Views => new()
    {
        // a market-style camera tilted down, a straight-down board camera, a turned one; centre, corner and edge pixels
        { false, new Vector3(0, 12, -9), new Vector3(50, 0, 0), new Vector2(360, 640), 8f },
        { false, new Vector3(0, 12, -9), new Vector3(50, 0, 0), new Vector2(10, 1270), 3.5f },
        { false, new Vector3(3, 6, 2), new Vector3(35, 120, 0), new Vector2(700, 100), 20f },
        { true, new Vector3(0, 20, 0), new Vector3(90, 0, 0), new Vector2(360, 640), 5f },
        { true, new Vector3(0, 20, 0), new Vector3(90, 0, 0), new Vector2(0, 0), 12f },
        { true, new Vector3(-4, 9, -6), new Vector3(40, 30, 0), new Vector2(650, 1100), 7f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_screen_point_at_a_depth_and_on_the_ground_lands_back_on_the_same_pixel(bool orthographic, Vector3 position, Vector3 euler, Vector2 pixel, float depth)
    {
        // The scene is built empty because Place adds the camera once the world is loaded.
        using var t = new TestWorld(_ => { });
        var camera = Place(t, orthographic, position, euler);

        // ScreenDepth has to return the same depth that went in, so both calls must measure it the
        // same way.
        var atDepth = camera.ScreenToWorldPoint(pixel, depth, Width, Height);
        camera.ScreenDepth(atDepth).Should().BeApproximately(depth, 1e-3f);
        Back(camera, atDepth).Should().BeCloseTo(pixel);

        camera.ScreenPointToGround(pixel, Width, Height, out var ground).Should().BeTrue();
        ground.Y.Should().BeApproximately(0f, 1e-3f);
        Back(camera, ground).Should().BeCloseTo(pixel);

        // A wall facing the camera's right-hand side, through a point 4 m ahead.
        var wallPoint = position + camera.Owner.Forward * 4f;
        // The sum of two perpendicular unit vectors lies 45 degrees from both, so the wall is
        // slanted to the view and the centre ray meets it exactly at wallPoint.
        var wallNormal = Vector3.Normalize(camera.Owner.Right + camera.Owner.Forward);
        camera.ScreenPointToPlane(pixel, wallPoint, wallNormal, Width, Height, out var onWall).Should().BeTrue();
        // A point is on the plane when its offset from wallPoint has no part along the normal.
        Vector3.Dot(onWall - wallPoint, wallNormal).Should().BeApproximately(0f, 1e-3f);
        Back(camera, onWall).Should().BeCloseTo(pixel);
    }

    [Fact]
    public void A_plane_the_ray_runs_along_or_leaves_behind_gives_no_point()
    {
        using var t = new TestWorld(_ => { });
        var camera = Place(t, false, new Vector3(0, 5, 0), Vector3.Zero); // looking level along +z
        var centre = new Vector2(Width / 2f, Height / 2f);

        camera.ScreenPointToGround(centre, Width, Height, out _).Should().BeFalse("a level ray never meets the ground");
        // The camera stands at z = 0 and looks along +z, so a plane at z = -3 could be met at a
        // negative distance, which must count as a miss.
        camera.ScreenPointToPlane(centre, new Vector3(0, 0, -3), Vector3.UnitZ, Width, Height, out _)
            .Should().BeFalse("the wall is behind the camera");
        camera.ScreenPointToPlane(centre, new Vector3(0, 0, 3), -Vector3.UnitZ, Width, Height, out var ahead).Should().BeTrue();
        ahead.Should().BeCloseTo(new Vector3(0, 5, 3));
        // Pixel rows count downwards: y = Height is the bottom edge, where the ray dips below
        // level and meets the ground ahead, at z above 0.
        camera.ScreenPointToGround(new Vector2(Width / 2f, Height), Width, Height, out var below).Should().BeTrue("the bottom row looks down");
        below.Z.Should().BeGreaterThan(0f);
    }

    private static Vector2 Back(Camera camera, Vector3 world)
    {
        camera.WorldToScreen(world, Width, Height, out var screen).Should().BeTrue();
        return screen;
    }
}

internal static class NearAssertions
{
    /// <summary>
    /// Should() on a vector gives object assertions holding a boxed value. The type of the expected
    /// vector picks the overload, and the cast throws if the subject is of the other type.
    /// </summary>
    public static void BeCloseTo(this AwesomeAssertions.Primitives.ObjectAssertions a, Vector2 expected)
    {
        var actual = (Vector2)a.Subject!;
        Vector2.Distance(actual, expected).Should().BeLessThan(0.05f, $"{actual} should be {expected}");
    }

    public static void BeCloseTo(this AwesomeAssertions.Primitives.ObjectAssertions a, Vector3 expected)
    {
        var actual = (Vector3)a.Subject!;
        Vector3.Distance(actual, expected).Should().BeLessThan(1e-3f, $"{actual} should be {expected}");
    }
}
