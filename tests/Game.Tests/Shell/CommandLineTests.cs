/*
 * Runs the command line in-process through CommandLine.Run, with string writers standing in for
 * the console streams, and checks the exit code, the output and the error text. Tests go through
 * Run, which hands on the real environment; the one for a missing data folder calls RunIn with its
 * own lookup, and the XDG test asks DefaultDataDirectory directly. The codes expected are 0 for a
 * finished run, 1 for a script that fails at one of its lines, and 2 for input refused as a whole.
 * Tests that play a scene to its end pass a temporary folder as --data-dir, so they do not depend
 * on a save in the default one.
 */
using AwesomeAssertions;
using PocketArcade.Desktop;
using PocketArcade.Tests;

namespace PocketArcade.Game.Tests.Shell;

public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args) => RunIn(Environment.GetEnvironmentVariable, args);

    /// <summary>
    /// The environment comes in as a lookup, so a test can take variables away without changing the
    /// process's own, which tests running at the same time would share.
    /// </summary>
    private static (int Code, string Out, string Err) RunIn(Func<string, string?> environment, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr, environment);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Blank lines are dropped and the rest trimmed, so a closing newline does not count as a line:
    /// "a\n\n  b\n" gives "a" and "b". Indentation is lost, so a test that cares about it must
    /// split the text itself.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>
    /// Requires exactly one non-blank line, with the program's name in front. The stack trace check
    /// reads the raw text, because Lines would trim away the spaces that open a .NET trace line.
    /// </summary>
    private static void ShouldBeOneClearLine(string err, string says)
    {
        Lines(err).Should().ContainSingle().Which.Should().StartWith("pocket-arcade: ").And.Contain(says);
        err.Should().NotContain("   at ", "no stack trace");
    }

    /// <summary>
    /// The expected words come first because the arguments are a params array, which must be last
    /// and differs in length from row to row. The number rows sit just outside a limit (1000001
    /// frames, 100000001 seconds) or far beyond it (1e30). --window beside --headless is refused
    /// even though --script is there, with the same words as --window alone.
    /// </summary>
    [Theory]
    [InlineData("unknown option \"--bogus\"", "--bogus")]
    [InlineData("from 0 to 1000000, not \"many\"", "--frames", "many")]
    [InlineData("from 0 to 1000000, not \"-3\"", "--frames", "-3")]
    [InlineData("from 0 to 1000000, not \"1000001\"", "--frames", "1000001")]
    [InlineData("--seed needs a value", "--seed")]
    [InlineData("positive number of seconds", "--monkey", "0")]
    [InlineData("up to 100000000, not \"1e30\"", "--monkey", "1e30")]
    [InlineData("up to 100000000, not \"100000001\"", "--monkey", "100000001")]
    [InlineData("--screenshot needs the window", "--headless", "--screenshot", "x.png")]
    [InlineData("--window goes with --script", "--window")]
    [InlineData("--window goes with --script", "--window", "--headless", "--script", "play.txt")]
    [InlineData("--data-dir needs a folder, not an empty name", "--data-dir", "")]
    [InlineData("--script needs a file, not an empty name", "--script", "")]
    [InlineData("--screenshot needs a file, not an empty name", "--screenshot", " ")]
    [InlineData("WIDTHxHEIGHT", "--size", "720")]
    [InlineData("each from 64 to 8192", "--size", "10x10")]
    [InlineData("--names goes with --list-scenes", "--names")]
    [InlineData("unknown scene \"moon base\"", "--headless", "--scene", "moon base")]
    public void Bad_input_is_one_clear_line_and_exit_2(string says, params string[] args)
    {
        var (code, output, err) = Run(args);
        code.Should().Be(2);
        ShouldBeOneClearLine(err, says);
        output.Should().BeEmpty();
    }

    /// <summary>
    /// Both cases are refused as input, with 2, because no line of a script was ever run; a script
    /// that opens but holds a bad line ends with 1 instead.
    /// </summary>
    [Fact]
    public void A_script_that_is_a_folder_or_missing_is_bad_input()
    {
        using var dir = new TemporaryFolder("pa-cli");
        Directory.CreateDirectory(dir);
        var (code, _, err) = Run("--script", dir, "--data-dir", dir);
        code.Should().Be(2);
        ShouldBeOneClearLine(err, "is a folder");

        (code, _, err) = Run("--script", dir["none.txt"], "--data-dir", dir);
        code.Should().Be(2);
        ShouldBeOneClearLine(err, "no such file");
    }

    [Fact]
    public void Without_a_data_folder_in_the_environment_start_up_says_so_in_one_line()
    {
        // A lookup that answers null to every name hides both XDG_DATA_HOME and HOME, and no
        // --data-dir is given, so there is nothing left to build a folder from.
        var (code, _, err) = RunIn(_ => null, "--headless", "--frames", "1");
        code.Should().Be(2);
        ShouldBeOneClearLine(err, "no data folder");
    }

    /// <summary>
    /// An expected null means that no folder can be worked out. XDG_DATA_HOME counts only as an
    /// absolute path: "relative/data" is passed over and HOME "/home/p" gives
    /// "/home/p/.local/share/pocket-arcade". HOME must be absolute too, and an empty value counts
    /// as unset.
    /// </summary>
    [Theory]
    [InlineData("/x/data", "/home/p", "/x/data/pocket-arcade")]
    [InlineData("relative/data", "/home/p", "/home/p/.local/share/pocket-arcade")]
    [InlineData(null, "/home/p", "/home/p/.local/share/pocket-arcade")]
    [InlineData("", "", null)]
    [InlineData(null, "relative", null)]
    public void The_data_folder_follows_the_XDG_rules(string? xdg, string? home, string? expected)
    {
        CommandLine.DefaultDataDirectory(name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null })
            .Should().Be(expected);
    }

    /// <summary>
    /// Unlike a missing folder name or a broken link, which end with 2, a file in the folder's
    /// place lets the game run on from memory and end with 0. Playing 120 frames gives a repeated
    /// warning time to appear, which the single-line check would catch.
    /// </summary>
    [Fact]
    public void A_data_folder_that_cannot_be_written_warns_once_saying_why_and_play_goes_on()
    {
        using var dir = new TemporaryFolder("pa-cli");
        Directory.CreateDirectory(dir);
        var blocked = dir["data"];
        // A file at this path blocks the folder whatever rights the test's user has, so the case
        // does not rest on permissions.
        File.WriteAllText(blocked, "a file where the data folder should be");
        var (code, _, err) = Run("--headless", "--scene", "intro", "--frames", "120", "--data-dir", blocked);
        code.Should().Be(0);
        Lines(err).Should().ContainSingle().Which.Should().Contain("is a file, not a folder").And.Contain("from memory");
    }

    [Fact]
    public void The_scene_list_groups_scenes_by_mini_game_with_tools_apart_and_names_alone_for_machines()
    {
        var (code, output, _) = Run("--list-scenes");
        code.Should().Be(0);
        // Split without trimming, since the indentation is what is checked: headings start at the
        // margin and scenes two spaces in.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        lines.Should().Contain(l => l.StartsWith("army sort: ", StringComparison.Ordinal));
        lines.Should().Contain("  army sort3");
        // SkipWhile drops everything before the tools heading, so showcase must be listed after
        // it. Without the heading nothing is left and the check fails.
        lines.SkipWhile(l => l != "start-up and tools:").Should().Contain(l => l.StartsWith("  showcase ", StringComparison.Ordinal));

        // With --names each line is a bare scene name, with no headings and no indentation, so a
        // program can pass it straight back to --scene.
        var (_, names, _) = Run("--list-scenes", "--names");
        var bare = names.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        bare[0].Should().Be("intro");
        bare.Should().Contain(["market", "army sort3", "showcase"]).And.OnlyContain(n => !n.StartsWith(' '));
    }

    [Fact]
    public void Help_gives_defaults_keys_exit_codes_and_the_data_folder_and_version_its_number()
    {
        var (code, output, _) = Run("--help");
        code.Should().Be(0);
        output.Should().Contain("plays 60 by default").And.Contain("Esc").And.Contain("exit codes: 0")
            .And.Contain("$XDG_DATA_HOME/pocket-arcade").And.Contain("--size WxH");
        // Only the shape of the number is checked, so a new version does not break the test.
        Run("--version").Out.Should().MatchRegex(@"^pocket-arcade \d+\.\d+");
    }

    [Fact]
    public void A_headless_start_up_run_and_a_short_monkey_end_cleanly()
    {
        using var dir = new TemporaryFolder("pa-cli");
        // Five frames are enough for start-up to leave the intro and record the event. The file is
        // read as soon as Run returns, so the events must be on disk by then.
        Run("--headless", "--scene", "intro", "--frames", "5", "--data-dir", dir).Code.Should().Be(0);
        File.ReadAllText(Path.Combine(dir, "sdk-events.jsonl")).Should().Contain("levelStarted", "start-up went on to the market");

        // The monkey's 5 is in seconds, not frames. It uses the same data folder, so it starts
        // from what the first run left there.
        var (code, output, _) = Run("--monkey", "5", "--seed", "3", "--scene", "army sort", "--data-dir", dir);
        code.Should().Be(0);
        output.Should().Contain("seed 3, no exception");
    }

    /// <summary>
    /// The first line is valid and the second is not, so ":2:" shows that lines are counted from 1
    /// and that the error names the failing one.
    /// </summary>
    [Fact]
    public void A_script_with_a_bad_line_exits_1_naming_the_line()
    {
        using var dir = new TemporaryFolder("pa-cli");
        Directory.CreateDirectory(dir);
        var file = dir["bad.txt"];
        File.WriteAllText(file, "frames 1\nteleport home\n");
        var (code, _, err) = Run("--script", file, "--scene", "intro", "--data-dir", dir);
        code.Should().Be(1);
        err.Should().Contain(":2:").And.Contain("unknown command \"teleport\"");
    }

    [Theory]
    [InlineData("/dev/zero", "line 1 is longer than 4096 characters")]
    [InlineData("/dev/urandom", "cannot read script")]
    [InlineData("oversized", "larger than 4 MB")]
    [InlineData("one long line", "line 2 is longer than 4096 characters")]
    public void A_script_that_is_endless_or_oversized_is_one_line_and_exit_2(string script, string says)
    {
        using var dir = new TemporaryFolder("pa-cli");
        Directory.CreateDirectory(dir);
        if (!script.StartsWith('/'))
        {
            var file = dir["play.txt"];
            // Each file breaks one limit only. 600,000 lines of 9 characters make 5,400,000 bytes,
            // over 4 MB with every line short; "wait " and 5000 digits make a line of 5005
            // characters, over 4096 in a small file.
            File.WriteAllText(file, script == "oversized" ? string.Concat(Enumerable.Repeat("frames 1\n", 600_000)) : "frames 1\nwait " + new string('9', 5000) + "\n");
            script = file;
        }
        var (code, output, err) = Run("--script", script, "--scene", "intro", "--data-dir", dir);
        code.Should().Be(2);
        ShouldBeOneClearLine(err, says);
        output.Should().BeEmpty();
    }

    /// <summary>
    /// A link that leads nowhere stops the run with 2, where a plain file in the same place only
    /// warns.
    /// </summary>
    [Theory]
    [InlineData("dangling", "is a link to /nowhere/at/all, which does not exist")]
    [InlineData("loop", "is a loop of symbolic links")]
    public void A_data_folder_that_is_a_broken_link_says_what_it_is(string kind, string says)
    {
        using var dir = new TemporaryFolder("pa-cli");
        Directory.CreateDirectory(dir);
        var data = dir["data"];
        if (kind == "dangling") File.CreateSymbolicLink(data, "/nowhere/at/all");
        else
        {
            // The two links point at each other. The first can be made before its target exists,
            // because creating a symbolic link does not need the target.
            File.CreateSymbolicLink(data, dir["other"]);
            File.CreateSymbolicLink(dir["other"], data);
        }
        var (code, _, err) = Run("--headless", "--scene", "intro", "--frames", "5", "--data-dir", data);
        code.Should().Be(2);
        ShouldBeOneClearLine(err, says);
    }

    [Fact]
    public void A_scene_name_with_control_characters_is_echoed_quoted_and_cut()
    {
        var (code, _, err) = Run("--headless", "--scene", "moon\u001b[2J\u001b]0;owned\u0007" + new string('x', 1_000_000));
        code.Should().Be(2);
        ShouldBeOneClearLine(err, "unknown scene \"moon\\u001b[2J\\u001b]0;owned\\u0007xxx");
        err.Should().NotContain("\u001b").And.NotContain("\u0007").And.Contain("(1000018 characters)");
        err.Length.Should().BeLessThan(2000);
    }
}
