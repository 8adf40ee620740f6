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
}
