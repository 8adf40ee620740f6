/*
 * Samples the figure's part positions under different pose names and compares them with idle, the
 * ground and the head. Track supplies most of the samples as one flat array, ordered by time and
 * then by part, so two tracks can be compared entry by entry.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Desktop.Rendering;
using PocketArcade.Engine;

namespace PocketArcade.Desktop.Tests;

public sealed class FigurePoserTests
{
    /// <summary>Where each part's middle sits, over a second of the pose (so a looping motion is caught whole).</summary>
    private static Vector3[] Track(string pose)
    {
        var poser = new FigurePoser();
        var points = new List<Vector3>();
        for (float t = 0f; t < 1.2f; t += 0.1f)
        {
            poser.Pose(pose, t);
            // Transforming the zero vector picks out the frame's translation, which is the middle
            // of the part.
            for (int p = 0; p < FigurePoser.PartCount; p++) points.Add(Vector3.Transform(Vector3.Zero, poser.Frames[p]));
        }
        return points.ToArray();
    }

    /// <summary>
    /// Idle is left out because its distance from itself is zero and could never pass the
    /// threshold.
    /// </summary>
    public static TheoryData<string> Named => new(FigurePose.All.Where(p => p != FigurePose.Idle));

    [Theory]
    [MemberData(nameof(Named))]
    public void Every_named_pose_is_drawn_as_itself_not_as_idle(string pose)
    {
        var idle = Track(FigurePose.Idle);
        var posed = Track(pose);
        // Zip pairs the same part at the same moment, so one part straying far enough at one
        // sample is sufficient.
        float largest = idle.Zip(posed, Vector3.Distance).Max();
        largest.Should().BeGreaterThan(0.12f, $"\"{pose}\" must move some part well away from the idle pose");
        Track("no such pose").Should().Equal(idle, "an unknown name draws as idle");
    }

    [Theory]
    [InlineData(FigurePose.Sit)]
    [InlineData(FigurePose.Cheer)]
    [InlineData(FigurePose.Parachute)]
    [InlineData(FigurePose.Chop)]
    public void Poses_on_the_ground_keep_the_figure_above_it(string pose)
    {
        // Part middles, not their surfaces: a leg lying on the floor has its middle half a leg's width up.
        Track(pose).Min(p => p.Y).Should().BeGreaterThanOrEqualTo(0f);
    }

    [Fact]
    public void Arms_up_poses_raise_both_hands_over_the_head()
    {
        var poser = new FigurePoser();
        foreach (var pose in new[] { FigurePose.Cheer, FigurePose.Parachute })
        {
            // A single moment is checked here, 0.3 seconds in, not the whole motion.
            poser.Pose(pose, 0.3f);
            float head = Vector3.Transform(Vector3.Zero, poser.Frames[FigurePoser.Head]).Y;
            foreach (var arm in new[] { FigurePoser.LeftArm, FigurePoser.RightArm })
                Vector3.Transform(Vector3.Zero, poser.Frames[arm]).Y.Should().BeGreaterThan(head, pose);
        }
    }
}
