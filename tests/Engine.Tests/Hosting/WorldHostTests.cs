/*
 * Pins the difference between a host's two timed waits: on timeout one throws with the caller's
 * own words in the message, the other returns false.
 */
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Hosting;

public sealed class WorldHostTests
{
    [Fact]
    public void A_wait_that_runs_out_of_time_fails_naming_what_it_awaited_and_a_try_only_answers()
    {
        using var world = new TestWorld(_ => { });
        var host = world.Host;

        var waited = () => host.RunUntil(() => false, 0.5f, "the door opens");
        waited.Should().Throw<HostException>().WithMessage("*\"the door opens\" still did not hold after 0.5 s*");
        host.TryRunUntil(() => false, 0.5f).Should().BeFalse();

        long before = host.World.Time.FrameCount;
        // The condition is asked again as frames pass, so one step beyond success would leave the
        // count above before + 3.
        host.RunUntil(() => host.World.Time.FrameCount >= before + 3, 1f);
        host.World.Time.FrameCount.Should().Be(before + 3, "it stops at the first frame the condition holds");
    }
}
