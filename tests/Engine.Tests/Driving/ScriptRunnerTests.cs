using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Driving;

public sealed class ScriptRunnerTests
{
    private sealed class Counter : Behaviour
    {
        public int taps;
        public float money = 12.5f;
        public SceneObject? friend;

        public void bump()
        {
            taps++;
            Preferences.SetInt("taps", taps);
        }
    }

    private static WorldHost Make()
    {
        var scenes = new SceneRegistry();
        scenes.Register("shop", w =>
        {
            var c = w.Create("counter").AddComponent<Counter>();
            c.friend = c.Owner;
            var button = w.Create("bumpButton").AddComponent<UiButton>();
            button.SetOnClick(c, nameof(Counter.bump));
        });
        scenes.Register("other scene", _ => { });
        var host = new WorldHost(new WorldOptions { Scenes = scenes, DataDirectory = "unused", Storage = new MemoryStorage(), Warnings = new StringWriter() });
        host.Load("shop");
        return host;
    }

    [Fact]
    public void A_script_taps_buttons_checks_fields_and_preferences_and_dumps()
    {
        var host = Make();
        using var _h = host;
        var output = new StringWriter();
        new ScriptRunner(host, output).Run("""
            # two taps on the overlay button
            tap-ui bumpButton
            tap-ui bumpButton
            wait 0.6
            expect counter taps 2
            expect counter money 12.5
            expect-pref taps 2
            expect-scene shop
            dump counter
            """);
        output.ToString().Should().Contain("\"taps\":2").And.Contain("\"friend\":\"counter\"");
    }

    [Theory]
    [InlineData("tap-ui bumpButton\nfly away", 2, "unknown command")]
    [InlineData("wait soon", 1, "not a number")]
    [InlineData("expect counter", 1, "takes 3 arguments")]
    [InlineData("key \"p", 1, "quote")]
    public void A_bad_line_is_reported_by_number_before_anything_runs(string script, int line, string message)
    {
        var host = Make();
        using var _h = host;
        var act = () => new ScriptRunner(host, TextWriter.Null, "play.txt").Run(script);
        act.Should().Throw<ScriptException>().Where(e => e.Line == line).WithMessage($"play.txt:{line}:*{message}*");
        host.Get<Counter>("counter").taps.Should().Be(0, "nothing ran");
    }

    [Theory]
    [InlineData("expect counter taps 3", "expected counter.taps = 3, it is 0")]
    [InlineData("tap-ui nobody", "no object \"nobody\"")]
    [InlineData("expect-scene \"other scene\"", "the scene is \"shop\"")]
    [InlineData("expect counter wealth 1", "no behaviour on \"counter\" has a public field \"wealth\"")]
    public void A_failing_line_names_the_line_and_what_was_found(string script, string message)
    {
        var host = Make();
        using var _h = host;
        var act = () => new ScriptRunner(host, TextWriter.Null, "play.txt").Run("frames 2\n" + script);
        act.Should().Throw<ScriptException>().WithMessage($"play.txt:2:*{message}*");
    }
}
