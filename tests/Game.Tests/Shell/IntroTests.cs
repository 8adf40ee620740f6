/*
 * Checks the start-up scene, which begins the SDK hand-shake while loading and, at the first
 * frame, reads the saved level and opens one of two market scenes. Empty market scenes are
 * registered beside the intro, so only the choice and its timing are tested.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes;

namespace PocketArcade.Game.Tests.Shell;

public sealed class IntroTests
{
    /// <summary>The start-up scene with empty stand-ins for the two market levels it can open.</summary>
    private static SceneRegistry StartUpOnly()
    {
        var scenes = new SceneRegistry();
        IntroScene.Register(scenes);
        scenes.Register("market", _ => { });
        scenes.Register("market2", _ => { });
        return scenes;
    }

    /// <summary>
    /// A missing level or exactly 1 opens the first market. Any other number opens the second, 0
    /// and -1 included.
    /// </summary>
    [Theory]
    [InlineData(null, "market")]
    [InlineData(1, "market")]
    [InlineData(2, "market2")]
    [InlineData(3, "market2")]
    [InlineData(50, "market2")]
    [InlineData(0, "market2")]
    [InlineData(-1, "market2")]
    public void The_saved_level_chooses_the_market_scene(int? level, string expected)
    {
        using var game = new GameHost(StartUpOnly(), seed_preferences: p =>
        {
            if (level is { } l) p.SetInt("level", l);
        });
        game.Host.Load("intro");
        game.Host.RunFrames(2);
        game.Host.SceneName.Should().Be(expected);
    }

    [Fact]
    public void Only_the_ready_report_moves_on_and_it_comes_once_after_the_first_frame()
    {
        using var game = new GameHost(StartUpOnly());
        game.Host.Load("intro");
        var sdk = game.World.Sdk;
        sdk.IsInitialised.Should().BeTrue("the hand-shake starts when the scene loads");
        sdk.IsReady.Should().BeFalse();
        game.Host.SceneName.Should().Be("intro");

        // The level is read at the first frame, after loading: a value stored in between counts.
        game.World.Preferences.SetInt("level", 7);
        game.Host.Step();

        sdk.IsReady.Should().BeTrue();
        game.Host.SceneName.Should().Be("market2");
        // In a line such as {"name":"ready"}, splitting at the quotes puts the first value at
        // index 3. Equal allows exactly these two events in this order, so a second ready report
        // would fail.
        File.ReadAllLines(sdk.EventsPath).Select(l => l.Split('"')[3]).Should().Equal("initialise", "ready");
    }
}
