using AwesomeAssertions;
using PocketArcade.Desktop;
using PocketArcade.Tests;

namespace PocketArcade.Game.Tests.Shell;

public sealed class CommandLineTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = CommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-3")]
    [InlineData("--seed")]
    [InlineData("--monkey", "0")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--window")]
    [InlineData("--window", "--headless", "--script", "play.txt")]
    public void A_bad_flag_or_value_prints_the_usage_and_exits_2(params string[] args)
    {
        var (code, _, err) = Run(args);
        code.Should().Be(2);
        err.Should().Contain("usage: pocket-arcade");
    }

    [Fact]
    public void An_unknown_scene_exits_2_listing_the_known_ones()
    {
        var (code, _, err) = Run("--headless", "--scene", "moon base");
        code.Should().Be(2);
        err.Should().Contain("unknown scene \"moon base\"").And.Contain("\"intro\"");
        err.Should().NotContain("   at ", "no stack trace");
    }

    [Fact]
    public void The_scene_list_has_one_name_a_line_starting_with_the_start_up_scene()
    {
        var (code, output, _) = Run("--list-scenes");
        code.Should().Be(0);
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Should().Be("intro");
    }

    [Fact]
    public void A_headless_start_up_run_and_a_short_monkey_end_cleanly()
    {
        using var dir = new TemporaryFolder("pa-cli");
        {
            Run("--headless", "--scene", "intro", "--frames", "5", "--data-dir", dir).Code.Should().Be(0);
            File.ReadAllText(Path.Combine(dir, "sdk-events.jsonl")).Should().Contain("levelStarted", "start-up went on to the market");

            var (code, output, _) = Run("--monkey", "5", "--seed", "3", "--scene", "army sort", "--data-dir", dir);
            code.Should().Be(0);
            output.Should().Contain("seed 3, no exception");
        }
    }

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
}
