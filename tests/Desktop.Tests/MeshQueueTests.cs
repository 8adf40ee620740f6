using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Desktop.Rendering;

namespace PocketArcade.Desktop.Tests;

/// <summary>
/// Opaque meshes go out near to far so the depth buffer turns away what lies behind them; a floor under
/// everything must come last even though its centre is as near as anything's.
/// </summary>
public sealed class MeshQueueTests
{
    [Fact]
    public void Draws_go_near_to_far_by_their_far_side_with_the_floor_last()
    {
        // A camera up and behind, looking down at a board on a wide floor.
        var eye = new Vector3(0, 10, -8);
        var forward = Vector3.Normalize(new Vector3(0, -10, 8));
        var draws = new (string Name, Matrix4x4 Model)[]
        {
            ("floor", Matrix4x4.CreateScale(40, 1, 40)),
            ("far crate", Matrix4x4.CreateTranslation(0, 0.5f, 12)),
            ("board on the floor", Matrix4x4.CreateScale(6, 0.2f, 6) * Matrix4x4.CreateTranslation(0, 0.1f, 0)),
            ("near crate", Matrix4x4.CreateTranslation(0, 0.5f, -3)),
            ("second near crate", Matrix4x4.CreateTranslation(0, 0.5f, -3)),
        };
        var order = draws
            .Select((d, i) => (d.Name, Key: MeshQueue.DepthKey(d.Model, eye, forward, i)))
            .OrderBy(d => d.Key)
            .Select(d => d.Name);
        order.Should().Equal("near crate", "second near crate", "board on the floor", "far crate", "floor");
    }

    [Fact]
    public void Behind_the_camera_sorts_before_in_front_and_a_broken_matrix_goes_last()
    {
        var eye = Vector3.Zero;
        var forward = Vector3.UnitZ;
        ulong behind = MeshQueue.DepthKey(Matrix4x4.CreateTranslation(0, 0, -5), eye, forward, 0);
        ulong front = MeshQueue.DepthKey(Matrix4x4.CreateTranslation(0, 0, 5), eye, forward, 1);
        var broken = Matrix4x4.CreateTranslation(0, 0, 1);
        broken.M43 = float.NaN;
        behind.Should().BeLessThan(front);
        MeshQueue.DepthKey(broken, eye, forward, 2).Should().BeGreaterThan(MeshQueue.DepthKey(Matrix4x4.CreateTranslation(0, 0, 1e30f), eye, forward, 3));
    }
}
