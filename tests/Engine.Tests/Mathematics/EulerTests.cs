using System.Numerics;
using AwesomeAssertions;

namespace PocketArcade.Engine.Tests.Mathematics;

public sealed class EulerTests
{
    /// <summary>
    /// With the x angle at -90 the readback takes its gimbal branch: the heading comes back whole in y and
    /// the roll as 0. A piece that lies on its back this way and turns by setting (-90, 180, y ± 90) from the
    /// y it reads turns a quarter each time, and four turns bring its course back.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f)]
    [InlineData(90f, 90f)]
    [InlineData(180f, -90f)]
    [InlineData(270f, -90f)]
    public void Quarter_turns_read_back_at_pitch_minus_ninety_come_round_in_four(float heading, float step)
    {
        var rotation = Euler.ToRotation(new Vector3(-90, 180, heading));
        var start = Vector3.Transform(Vector3.UnitY, rotation);
        var course = start;
        for (int i = 0; i < 4; i++)
        {
            float y = Euler.FromRotation(rotation).Y;
            rotation = Euler.ToRotation(new Vector3(-90, 180, y + step));
            var next = Vector3.Transform(Vector3.UnitY, rotation);
            MathF.Abs(next.Y).Should().BeLessThan(1e-4f, "the course stays flat");
            Vector3.Dot(next, course).Should().BeApproximately(0f, 1e-4f, "each turn is a quarter");
            course = next;
        }
        Vector3.Distance(course, start).Should().BeLessThan(1e-4f);
    }
}
