using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public async Task The_warm_up_plays_its_world_through_beside_a_running_one_and_writes_nothing()
    {
        var folder = Path.Combine(Path.GetTempPath(), "pocket-arcade-warm-up");
        bool existed = Directory.Exists(folder);
        using var t = new TestWorld(w => w.Create("a").AddComponent<SphereVolume>());
        // Played directly, so a fault in it shows here rather than being swallowed as the game's launch does.
        var beside = Task.Run(() => CodeWarmup.Play(120), TestContext.Current.CancellationToken);
        t.Step(120);
        await beside;
        await CodeWarmup.Start();
        t.World.Find("a").Should().NotBeNull();
        if (!existed) Directory.Exists(folder).Should().BeFalse();
    }

    [Fact]
    public void Compiling_ahead_in_shares_reaches_every_method_the_whole_pass_reaches()
    {
        var types = typeof(CodeWarmup).Assembly.GetTypes();
        int whole = CodeWarmup.Compile(types, 0, 1);
        // Every behaviour, the step, the grid, the stores: far more than a handful, so no type stopped the pass.
        whole.Should().BeGreaterThan(1000);
        Enumerable.Range(0, 3).Sum(share => CodeWarmup.Compile(types, share, 3)).Should().Be(whole);
    }
}
