/*
 * Checks the pose arithmetic of scene objects: Euler angles to rotation and back, child poses
 * under a moved, turned and scaled parent, and the camera's mapping between world and screen.
 * Expected values are worked out by hand and compared through Near, which allows for float
 * rounding.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Core;

public sealed class TransformTests
{
    private static void Near(Vector3 actual, Vector3 expected) =>
        Vector3.Distance(actual, expected).Should().BeLessThan(1e-4f, $"{actual} should be {expected}");

    /// <summary>
    /// The last row fixes the order of turns: the tilt about x comes first and points forward
    /// straight down, which the turn about y then leaves alone. The other order would give (1, 0,
    /// 0).
    /// </summary>
    [Theory]
    [InlineData(55, 0, 0, 0, -0.81915, 0.57358)] // a tilt about x looks down
    [InlineData(0, 90, 0, 1, 0, 0)]              // a turn about y looks right
    [InlineData(0, 0, 90, 0, 0, 1)]              // a roll leaves forward alone
    [InlineData(90, 90, 0, 0, -1, 0)]
    public void Euler_angles_turn_the_forward_axis_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        using var t = new TestWorld(w => w.Create("o"));
        var o = t.World.Find("o")!;
        o.EulerAngles = new Vector3(x, y, z);
        Near(o.Forward, new Vector3(fx, fy, fz));
    }

    [Theory]
    [InlineData(55, 0, 0)]
    [InlineData(-30, 200, 10)]
    [InlineData(10, -90, 370)]
    [InlineData(0, 0, 0)]
    public void Euler_angles_read_back_in_0_to_360_as_the_same_rotation(float x, float y, float z)
    {
        var q = Euler.ToRotation(new Vector3(x, y, z));
        var back = Euler.FromRotation(q);
        foreach (var a in new[] { back.X, back.Y, back.Z }) a.Should().BeInRange(0f, 360f);
        // A quaternion and its negative are the same rotation, so the dot product may be 1 or -1.
        MathF.Abs(Quaternion.Dot(q, Euler.ToRotation(back))).Should().BeApproximately(1f, 1e-4f);
    }

    [Fact]
    public void Children_follow_parents_and_reparenting_keeps_the_world_pose()
    {
        using var t = new TestWorld(w =>
        {
            var p = w.Create("p");
            p.Position = new Vector3(10, 0, 0);
            p.EulerAngles = new Vector3(0, 90, 0);
            p.LocalScale = new Vector3(2, 2, 2);
            var c = w.Create("c", p);
            c.LocalPosition = new Vector3(0, 0, 1);
        });
        var p = t.World.Find("p")!;
        var c = t.World.Find("c")!;
        // Scale takes (0, 0, 1) to (0, 0, 2), the quarter turn takes that to (2, 0, 0), and the
        // parent's position adds 10.
        Near(c.Position, new Vector3(12, 0, 0));
        c.SetParent(null);
        Near(c.Position, new Vector3(12, 0, 0));
        Near(c.Forward, new Vector3(1, 0, 0));
        // Moves along the object's own axes, so one unit forward is one unit of world x, not
        // stretched by scale.
        c.Translate(new Vector3(0, 0, 1));
        Near(c.Position, new Vector3(13, 0, 0));
        c.RotateAround(p.Position, Vector3.UnitY, 90);
        // The offset (3, 0, 0) from the pivot turns to (0, 0, -3).
        Near(c.Position, new Vector3(10, 0, -3));
    }

    [Fact]
    public void The_camera_projects_and_unprojects_consistently()
    {
        using var t = new TestWorld(w =>
        {
            var cam = w.Create("cam");
            cam.Position = new Vector3(0, 10, -8);
            cam.EulerAngles = new Vector3(50, 10, 0);
            cam.AddComponent<Camera>().FieldOfView = 55;
        });
        var camera = t.World.ActiveCamera!;
        var point = new Vector3(1.5f, 0.5f, 2f);
        camera.WorldToScreen(point, 720, 1280, out var screen).Should().BeTrue();
        var ray = camera.ScreenPointToRay(screen, 720, 1280);
        // A screen point carries no depth, so the distance along the ray is taken from the known
        // point.
        var along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Near(ray.GetPoint(along), point);
    }
}
