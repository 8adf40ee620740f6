/*
 * Checks the motion helpers both as plain calculations on vectors, angles and quaternions and at
 * work in a small TestWorld. The world tests build their objects in a setup callback, find them
 * again by name, let time run with Seconds and read back positions, facings and velocities. Homer
 * drives the homing test: in OnFrame it turns first, then flies along its new forward, and it logs
 * the size of its turns for the test to judge.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Engine.Tests.Rendering;

namespace PocketArcade.Engine.Tests.Mathematics;

public sealed class MotionTests
{
    /// <summary>A homing shot: turns toward its target at a capped rate and flies forward, as a behaviour would.</summary>
    private sealed class Homer : Behaviour
    {
        public SceneObject? target;
        public float degreesPerSecond = 90f, speed = 2f;
        public readonly List<float> turns = new();

        protected override void OnFrame()
        {
            var before = Owner.Rotation;
            Owner.TurnTowards(target!.Position, degreesPerSecond * Time.DeltaTime, levelled: true);
            // Measured between the rotations before and after the call, so the cap is judged by
            // the turn really made and not by the argument passed in.
            turns.Add(Motion.Angle(before, Owner.Rotation));
            Owner.Position += Owner.Forward * speed * Time.DeltaTime;
        }
    }

    [Fact]
    public void A_capped_turn_never_exceeds_its_step_and_ends_facing_the_target()
    {
        using var t = new TestWorld(w =>
        {
            w.Create("target").Position = new Vector3(0, 0, -20); // straight behind: a half turn to make
            w.Create("shot").AddComponent<Homer>().target = w.Find("target");
        });
        var shot = t.World.Find("shot")!.GetComponent<Homer>()!;

        t.Seconds(3f);

        float step = 90f * TestWorld.Frame;
        shot.turns.Should().OnlyContain(a => a <= step + 1e-3f);
        // A half turn at 90 degrees a second takes about two seconds, so the first 60 turns are
        // still far from the target heading and none of them may be a shortened last step.
        shot.turns.Take(60).Should().OnlyContain(a => a > step - 0.05f, "a far-off heading is turned at the full rate");
        var toTarget = Vector3.Normalize(new Vector3(0, 0, -20) - shot.Owner.Position);
        Vector3.Dot(shot.Owner.Forward, toTarget).Should().BeGreaterThan(0.999f);
        shot.Owner.Position.Y.Should().Be(0f, "a levelled turn keeps it flat");
    }

    [Theory]
    [InlineData(0, 0, 0, 3, 4, 0, 1, 0.6, 0.8, 0)] // part way along the line
    [InlineData(0, 0, 0, 3, 4, 0, 5, 3, 4, 0)]     // exactly reaching
    [InlineData(1, 1, 1, 1.5, 1, 1, 9, 1.5, 1, 1)] // never overshoots
    [InlineData(2, 2, 2, 2, 2, 2, 1, 2, 2, 2)]     // already there
    public void Move_towards_steps_along_the_line_and_stops_on_the_target(float x, float y, float z, float tx, float ty, float tz, float step, float ex, float ey, float ez)
    {
        // The first row is a 3-4-5 triangle: the distance is 5, so a step of 1 gives (3/5, 4/5).
        // In the last row the distance is 0, where dividing by the length would give NaN.
        Motion.MoveTowards(new Vector3(x, y, z), new Vector3(tx, ty, tz), step).Should().BeCloseTo(new Vector3(ex, ey, ez));
    }

    [Theory]
    [InlineData(350, 10, 5, 355)] // the short way round, across 0
    [InlineData(10, 350, 50, 350)]
    [InlineData(0, 180, 30, 30)]
    public void Angles_move_the_short_way_round(float from, float to, float step, float expected)
    {
        // From 10 to 350 the short way is 20 degrees down, so a step of 50 reaches the target and
        // must stop there. Wrap brings the result into the range of the expected values.
        Euler.Wrap(Motion.MoveTowardsAngle(from, to, step)).Should().BeApproximately(expected, 1e-3f);
        Motion.MoveTowards(2f, -1f, 0.5f).Should().Be(1.5f);
    }

    [Fact]
    public void Look_rotation_and_rotate_towards_agree_on_the_facing()
    {
        var look = Motion.LookRotation(new Vector3(1, 0, 1));
        Vector3.Transform(Vector3.UnitZ, look).Should().BeCloseTo(Vector3.Normalize(new Vector3(1, 0, 1)));
        // (1, 0, 1) lies 45 degrees from +z, so a step of 22.5 covers half and leaves half; the
        // step of 60 further down exceeds 45 and must end on the target itself.
        var halfway = Motion.RotateTowards(Quaternion.Identity, look, 22.5f);
        Motion.Angle(Quaternion.Identity, halfway).Should().BeApproximately(22.5f, 1e-2f);
        Motion.Angle(halfway, look).Should().BeApproximately(22.5f, 1e-2f);
        Motion.RotateTowards(Quaternion.Identity, look, 60f).Should().Be(Quaternion.Normalize(look));
    }

    [Fact]
    public void Relative_forces_and_velocities_follow_the_bodys_own_axes()
    {
        using var t = new TestWorld(w =>
        {
            foreach (var name in new[] { "boat", "runner" })
            {
                var o = w.Create(name);
                o.EulerAngles = new Vector3(0, 90, 0); // facing +x
                o.AddComponent<RigidBody>().UseGravity = false;
            }
        });
        var boat = t.World.Find("boat")!.GetComponent<RigidBody>()!;
        var runner = t.World.Find("runner")!.GetComponent<RigidBody>()!;

        // The impulse must show in the velocity at once, as no step runs before the check; with
        // the 90 degree yaw the body's own +z is world +x.
        boat.AddRelativeForce(new Vector3(0, 0, 2), ForceMode.Impulse);
        boat.Velocity.Should().BeCloseTo(new Vector3(2, 0, 0));
        boat.RelativeVelocity.Should().BeCloseTo(new Vector3(0, 0, 2));

        runner.AddForce(new Vector3(0, 0, 500)); // a push queued for the next step, then overridden
        runner.RelativeVelocity = new Vector3(0, 0, 3);
        t.Seconds(1f);

        runner.Velocity.Should().BeCloseTo(new Vector3(3, 0, 0));
        runner.Owner.Position.X.Should().BeApproximately(3f, 0.07f, "one second at 3 m/s, to a physics step");
        runner.Owner.Position.Z.Should().BeApproximately(0f, 1e-4f, "the dropped push moved nothing");
    }
}
