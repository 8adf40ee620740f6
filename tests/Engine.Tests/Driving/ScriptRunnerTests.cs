/*
 * Runs play scripts against a shop with one button. ScriptRunner checks the whole script first and
 * reports a malformed line before any command runs; a well-formed line that fails does so when its
 * turn comes, after the lines above it have run. Both surface as a ScriptException whose message
 * starts with the script's name and line number. A second class checks Echo.Quote, which puts text
 * in quotes and writes out characters that should not reach the output raw.
 */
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

        /// <summary>
        /// Counts in a field and in the preferences, so a script can check the same taps through
        /// both expect and expect-pref.
        /// </summary>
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
            // Points at its own object, to show that a dump writes a reference as the object's
            // name and does not follow it.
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

    /// <summary>
    /// Each row gives a script, the number of its bad line counted from 1, and part of the message.
    /// The limit of 1000000 frames also bounds waits: at 60 frames a second, 16666 seconds come to
    /// 999960 frames, and one second more would pass it.
    /// </summary>
    [Theory]
    [InlineData("tap-ui bumpButton\nfly away", 2, "unknown command")]
    [InlineData("wait soon", 1, "not a number")]
    [InlineData("expect counter", 1, "takes 3 arguments")]
    [InlineData("key \"p", 1, "quote")]
    [InlineData("frames 1\nwait 1e30", 2, "\"1e30\" is not a number of seconds from 0 to 16666 (1000000 frames)")]
    [InlineData("wait -5", 1, "\"-5\" is not a number of seconds")]
    [InlineData("frames 1000001", 1, "from 0 to 1000000")]
    [InlineData("drag a b 1e9", 1, "not a number of seconds")]
    [InlineData("key banana", 1, "\"banana\" is not a key; keys: a, b")]
    [InlineData("joystick 1e30 0 1", 1, "\"1e30\" is not a joystick push from -1 to 1")]
    [InlineData("joystick 0 1 1e30", 1, "not a number of seconds")]
    [InlineData("\u001b[2Jfly away", 1, "unknown command \"\\u001b[2Jfly\"")]
    public void A_bad_line_is_reported_by_number_before_anything_runs(string script, int line, string message)
    {
        var host = Make();
        using var _h = host;
        var act = () => new ScriptRunner(host, TextWriter.Null, "play.txt").Run(script);
        act.Should().Throw<ScriptException>().Where(e => e.Line == line).WithMessage($"play.txt:{line}:*{message}*");
        // In the first row a valid tap stands above the bad line, so a runner that executed while
        // reading would have counted 1.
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

public sealed class EchoTests
{
    /// <summary>
    /// A quote mark and a line break get their short escapes, other control characters a four-digit
    /// code. The last row holds a mark that reverses text direction; it is written out too,
    /// although Unicode does not class it as a control character.
    /// </summary>
    [Theory]
    [InlineData("moon base", "\"moon base\"")]
    [InlineData("a\u001b[31mred\n", "\"a\\u001b[31mred\\n\"")]
    [InlineData("say \"hi\"\u0007\u009b", "\"say \\\"hi\\\"\\u0007\\u009b\"")]
    [InlineData("left\u202eright", "\"left\\u202eright\"")]
    public void Names_from_outside_are_quoted_with_control_characters_written_out(string name, string shown) =>
        Echo.Quote(name).Should().Be(shown);

    [Fact]
    public void A_huge_name_is_cut_and_says_how_long_it_was()
    {
        var shown = Echo.Quote(new string('x', 100_000_000));
        // The 40 leaves room for what surrounds the kept part: two quotes, the ellipsis and the
        // length note take 26 characters here.
        shown.Length.Should().BeLessThan(Echo.MaxShown + 40);
        shown.Should().StartWith("\"xxx").And.EndWith("\"… (100000000 characters)");
    }
}
