/*
 * Drives the runner scene from Start to the finish line and through the end panel's buttons, and
 * holds the figure to its lane. RunUntil waits for a state within a limit in seconds, while
 * RunSeconds lets a fixed stretch of game time pass. GateTextFor works out the text a gate should
 * show from the value it holds.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.GearGunCraft;

namespace PocketArcade.Game.Tests.GearGunCraft;

public sealed class GearRunTests
{
    [Fact]
    public void A_run_from_Start_to_the_finish_line_ends_on_a_panel_whose_buttons_lead_on()
    {
        using var run = new GearRun();
        run.Host.Step();
        run.Player.began.Should().BeFalse();
        run.Gate(0).valueText!.Text.Should().Be("-0.1");

        run.Host.TapUi("startButton");
        run.Player.began.Should().BeTrue();
        run.Host.Find("controlStrip").ActiveSelf.Should().BeFalse("Start goes once pressed");
        run.Host.RunSeconds(0.5f);
        run.CountShown("bullet").Should().BeGreaterThan(0);

        // The first cylinder stands on the centre line: it fills before the figure reaches it, then slides off and rises.
        var cylinder = run.Cylinder(0);
        run.Host.RunUntil(() => cylinder.goLeft, 4f);
        cylinder.bulletCount.Should().BeGreaterThan(0);
        // One figure is shown on the cylinder for each bullet it has caught.
        cylinder.bullets.Count(b => b.ActiveSelf).Should().Be(cylinder.bulletCount);
        run.Host.RunUntil(() => cylinder.goForward, 2f);
        cylinder.goLeft.Should().BeFalse();
        float height = cylinder.Owner.Position.Y;
        // At 17 units a second the cylinder climbs about 8.5 in this half second, so 5 leaves
        // room.
        run.Host.RunSeconds(0.5f);
        cylinder.Owner.Position.Y.Should().BeGreaterThan(height + 5f);

        run.Host.RunUntil(() => run.Player.Owner.Position.Z > 32f, 5f);
        run.Gate(0).value.Should().BeGreaterThan(-0.1f, "the first gates were in the line of fire");
        run.Gate(0).valueText!.Text.Should().Be(GateTextFor(run.Gate(0).value));

        var endPanel = run.Host.Find("endPanel");
        run.Host.RunUntil(() => run.Player.done, 25f);
        // Taken on the frame the run is done: the panel must still be hidden then and follow one
        // second later, give or take three frames.
        double finished = run.World.Time.Time;
        endPanel.ActiveSelf.Should().BeFalse();
        run.Host.RunUntil(() => endPanel.ActiveSelf, 2f);
        (run.World.Time.Time - finished).Should().BeApproximately(1.0, 0.05);
        float stoppedAt = run.Player.Owner.Position.Z;
        run.Host.RunSeconds(1f);
        run.Player.Owner.Position.Z.Should().Be(stoppedAt, "a finished run stands still");

        run.Host.TapUi("againButton");
        run.Host.SceneName.Should().Be(GearRun.Scene);
        // The button loaded the scene anew, and run.Player now finds the new figure; endPanel
        // above still refers to the old scene, so it is looked up again below.
        run.Host.Step();
        run.Player.began.Should().BeFalse();
        run.Player.Owner.Position.Z.Should().Be(0f);

        // Puts the fresh scene in its finished state by hand, to reach the workshop button without
        // a second run.
        run.Player.done = true;
        run.Host.Find("endPanel").SetActive(true);
        run.Host.TapUi("workshopButton");
        run.Host.SceneName.Should().Be("gear gun craft workshop");
        run.Host.Step();
        run.Host.TapUi("runButton");
        run.Host.SceneName.Should().Be(GearRun.Scene);
    }

    /// <summary>
    /// Rounds to tenths with halves to even, and G7 drops the noise of single precision: 0.93
    /// becomes 9.3, then 9, then "+0.9".
    /// </summary>
    private static string GateTextFor(float value) =>
        (value >= 0 ? "+" : "") + (MathF.Round(value * 10f, MidpointRounding.ToEven) * 0.1f).ToString("G7", System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void The_course_is_finished_with_any_steady_stick_and_the_figure_never_leaves_the_lane(float stick)
    {
        using var run = new GearRun();
        run.Host.Step();
        run.Host.TapUi("startButton");
        run.World.Input.Stick = new Vector2(stick, 0f);
        float widest = 0f;
        // Thirty seconds at 60 frames a second; the loop ends sooner once the run is done.
        for (int frame = 0; frame < 30 * 60 && !run.Player.done; frame++)
        {
            run.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(run.Player.Owner.Position.X));
        }
        run.Player.done.Should().BeTrue("the finish line is reached within 30 s");
        widest.Should().BeLessThanOrEqualTo(2.25f);
        // A held stick must bring the figure exactly to the edge, which proves that the limit was
        // really reached.
        if (stick != 0f) widest.Should().Be(2.25f);
    }

    [Fact]
    public void A_figure_put_outside_the_lane_is_back_on_its_edge_after_one_step_even_before_the_run()
    {
        using var run = new GearRun();
        run.Host.Step();
        // Start is not pressed, so the limit must hold outside a run as well; only x may change.
        run.Player.Owner.Position = new Vector3(5f, 0f, 3f);
        run.Host.Step();
        run.Player.Owner.Position.Should().Be(new Vector3(2.25f, 0f, 3f));
    }
}
