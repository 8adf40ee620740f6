/*
 * Starts the program as a child process, sends it a termination signal and checks the exit code,
 * the saved file and the message on its error stream. The order is what makes the test meaningful:
 * a blocked folder makes the first save fail, the error stream reports that, the block is removed,
 * and only then is the signal sent. Whatever is in the hub's file afterwards was therefore written
 * while the program was stopping.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using AwesomeAssertions;
using PocketArcade.Tests;

namespace PocketArcade.Game.Tests.Shell;

/// <summary>The real program in a process of its own, stopped by a real signal.</summary>
public sealed class StopSignalTests
{
    /// <summary>
    /// Applies to each of the two waits separately, the one for the failed save and the one for the
    /// exit.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>
    /// The exit codes are 128 + 15 for TERM, 128 + 2 for INT and 128 + 1 for HUP.
    /// </summary>
    [Theory]
    [InlineData("TERM", 143)]
    [InlineData("INT", 130)]
    [InlineData("HUP", 129)]
    public async Task A_signal_saves_what_was_stored_just_before_and_exits_128_plus_its_number(string signal, int exitCode)
    {
        var ct = TestContext.Current.CancellationToken;
        using var dir = new TemporaryFolder("pa-signal");
        Directory.CreateDirectory(dir);
        // A file where the hub's folder goes: its store keeps what the player did in memory, unwritten,
        // until the test takes the file away; only a flush on the way out can write it then.
        var blocker = dir["arcade hub"];
        File.WriteAllText(blocker, "");
        var script = dir["play.txt"];
        // Entering army sort from the hub is what gives the hub something to store; the long wait
        // at the end keeps the program running until the signal comes.
        File.WriteAllText(script, "frames 10\nkey escape\ntap-ui \"army sort\"\nexpect-scene \"army sort\"\nwait 16000\n");

        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "pocket-arcade.dll"), "--data-dir", dir.Path, "--scene", "market", "--script", script })
            start.ArgumentList.Add(a);
        using var game = Process.Start(start)!;
        var errors = new ConcurrentQueue<string>();
        // Completed from the error stream's callback; TrySetResult is used there because the
        // message may come more than once and SetResult would throw the second time.
        var unsaved = new TaskCompletionSource();
        game.ErrorDataReceived += (_, e) =>
        {
            // A null line marks the end of the stream.
            if (e.Data == null) return;
            errors.Enqueue(e.Data);
            if (e.Data.Contains("cannot save preferences", StringComparison.Ordinal)) unsaved.TrySetResult();
        };
        // Output is read and dropped, since a child whose redirected pipe fills up would block.
        game.OutputDataReceived += (_, _) => { };
        game.BeginErrorReadLine();
        game.BeginOutputReadLine();
        try
        {
            await unsaved.Task.WaitAsync(Patience, ct);
            File.Delete(blocker);
            using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) await kill.WaitForExitAsync(ct);
            await game.WaitForExitAsync(ct).WaitAsync(Patience, ct);
        }
        finally
        {
            // Reached with the child still alive when a wait times out or is cancelled, so no
            // process outlives the test.
            if (!game.HasExited) game.Kill();
        }

        game.ExitCode.Should().Be(exitCode);
        var hub = dir["arcade hub/preferences.json"];
        File.Exists(hub).Should().BeTrue("the stop flushed the hub's store: " + string.Join(" | ", errors));
        File.ReadAllText(hub).Should().Contain("\"seen army sort\": 1");
        errors.Should().Contain(l => l.Contains($"stopped by SIG{signal}; progress saved", StringComparison.Ordinal));
        // A finished save leaves no temporary file behind in any of the stores.
        Directory.GetFiles(dir, "*.tmp", SearchOption.AllDirectories).Should().BeEmpty();
    }
}
