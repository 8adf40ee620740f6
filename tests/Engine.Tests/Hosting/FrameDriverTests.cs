/*
 * Checks the order of work in one driver frame: input is read, the world runs for the length the
 * clock gives, then the frame is shown. All three steps write to one HookLog, so a single list
 * shows their order.
 */
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Hosting;

public sealed class FrameDriverTests
{
    private sealed class StepClock(params float[] frames) : IFrameClock
    {
        /// <summary>
        /// Wraps round to the first length after the last, so the clock needs at least one.
        /// </summary>
        private int next;
        public float NextFrameSeconds() => frames[next++ % frames.Length];
    }

    private sealed class KeyWatcher : Behaviour
    {
        public HookLog log = new();
        protected override void OnFrame() => log.Add($"frame {Time.FrameDeltaTime:0.###} space={Input.GetKeyDown("space")}");
    }

    [Fact]
    public void Each_frame_reads_input_then_runs_for_the_clocks_length_then_is_shown()
    {
        using var world = new TestWorld(w => w.Create("watcher").AddComponent<KeyWatcher>());
        var log = world.World.Find("watcher")!.GetComponent<KeyWatcher>()!.log;
        var driver = world.Host.Driver;
        driver.Clock = new StepClock(0.05f, 0.02f);
        int reads = 0;
        driver.ReadInput = input =>
        {
            log.Add("read");
            // Pressed during the second read, the key must be seen by that same frame and not the
            // next.
            if (++reads == 2) input.PressKey("space");
        };
        driver.Present = _ => log.Add("shown");

        world.Step(2);
        log.Should().Equal("read", "frame 0.05 space=False", "shown", "read", "frame 0.02 space=True", "shown");
        // The two clock lengths together, 0.05 and 0.02.
        world.World.Time.UnscaledTime.Should().BeApproximately(0.07, 1e-6);
        driver.FrameCount.Should().Be(2);
    }

    [Fact]
    public void The_fixed_clock_steps_sixty_frames_a_second()
    {
        using var world = new TestWorld(_ => { });
        world.Step(60);
        world.World.Time.UnscaledTime.Should().BeApproximately(1.0, 1e-4);
    }
}
