/*
 * Puts unusual entries at the paths used by PreferencesStore and the events log, then checks what
 * is read, what is warned and what is left on disk. xUnit builds a new instance for each case, so
 * each one gets a fresh folder and an empty warnings writer. Calls that may meet a FIFO run on a
 * pool thread under a 30 second limit, so a blocking open fails the test instead of hanging the
 * run. The class needs a Unix-like system, because it starts mkfifo and links to devices under
 * /dev.
 */
using System.Diagnostics;
using System.Text;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Tests;

namespace PocketArcade.Engine.Tests.Platform;

/// <summary>Files in the data folder that are not what the game wrote: links, FIFOs, huge files, planted names.</summary>
public sealed class OddFilesTests : IDisposable
{
    private readonly TemporaryFolder dir = new("pa-odd");
    private readonly StringWriter warnings = new();

    public OddFilesTests() => Directory.CreateDirectory(dir);

    public void Dispose() => dir.Dispose();

    private string StorePath => dir[PreferencesStore.FileName];

    /// <summary>
    /// The exit code is asserted so that a failed mkfifo stops the test here, before it goes on
    /// with no FIFO at the path.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        p.ExitCode.Should().Be(0);
    }

    [Theory]
    [InlineData("link to /dev/zero", "a character device")]
    [InlineData("link to /dev/urandom", "a character device")]
    [InlineData("fifo", "a FIFO")]
    [InlineData("sparse 1.5 GB", "1536 MB")]
    public async Task A_store_that_is_not_a_small_regular_file_is_one_warning_and_defaults_and_is_left_as_it_is(string kind, string says)
    {
        // The kind text doubles as the instruction: whatever follows "link to " becomes the link's
        // target, so "link to /dev/zero" gives /dev/zero. A new kind without a case of its own
        // must begin with that prefix.
        switch (kind)
        {
            case "fifo": MakeFifo(StorePath); break;
            case "sparse 1.5 GB":
                using (var f = File.Create(StorePath)) f.SetLength(1536L * 1024 * 1024);
                break;
            default: File.CreateSymbolicLink(StorePath, kind["link to ".Length..]); break;
        }
        // A FIFO used to block the open for ever: the load must come back.
        var store = await Task.Run(() => new PreferencesStore(StorePath, warnings), TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        store.GetInt("level", 1).Should().Be(1);
        var lines = warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        lines.Should().ContainSingle().Which.Should().Contain(says).And.Contain("left as it is");
        // Setting and flushing after the refused load shows that saving is off too: a flush that
        // wrote would replace the odd file or leave a second entry beside it.
        store.SetInt("level", 4);
        store.Flush();
        Directory.GetFileSystemEntries(dir).Should().Equal([StorePath], "nothing moved aside or written beside it");
        var info = new FileInfo(StorePath);
        // LinkTarget is null for an ordinary file, so this catches a link that was replaced by a
        // real file of the same name, which the listing above cannot tell apart.
        if (kind.StartsWith("link", StringComparison.Ordinal)) info.LinkTarget.Should().NotBeNull();
        if (kind == "sparse 1.5 GB") info.Length.Should().Be(1536L * 1024 * 1024);
    }

    [Fact]
    public void A_store_saved_with_a_byte_order_mark_reads_past_it()
    {
        // The preamble is the bytes EF BB BF, which are not JSON. If the store did not skip them,
        // the file would count as corrupt and be moved to the name checked below.
        File.WriteAllBytes(StorePath, [.. Encoding.UTF8.Preamble, .. """{"ints": {"level": 7}, "floats": {"money": 12.5}, "strings": {}}"""u8]);
        var store = new PreferencesStore(StorePath, warnings);
        store.GetInt("level").Should().Be(7);
        store.GetFloat("money").Should().Be(12.5f);
        warnings.ToString().Should().BeEmpty();
        File.Exists(StorePath + ".corrupt").Should().BeFalse();
    }

    [Fact]
    public void A_link_planted_at_the_temporary_name_is_passed_over_and_its_target_left_alone()
    {
        // The store is opened before the link is planted, because opening clears temporary files
        // that carry this process's own number. Planted earlier, the link could be gone before the
        // write meets it.
        var store = new PreferencesStore(StorePath, warnings);
        var victim = dir["victim.txt"];
        File.WriteAllText(victim, "someone else's file");
        var planted = $"{StorePath}.{Environment.ProcessId}.tmp";
        File.CreateSymbolicLink(planted, victim);

        store.SetInt("level", 3);
        store.Flush();

        File.ReadAllText(victim).Should().Be("someone else's file");
        new PreferencesStore(StorePath, warnings).GetInt("level").Should().Be(3);
        store.WriteCount.Should().Be(1);
        warnings.ToString().Should().BeEmpty();
    }

    [Fact]
    public void Opening_a_store_clears_the_temporary_files_of_writers_that_are_gone_and_keeps_a_running_ones()
    {
        File.WriteAllText(StorePath, """{"ints": {"level": 2}}""");
        // Gone writers (a number no process has; this process's own number, left by an earlier process that
        // had it; a second name of a gone writer) and a running one (pid 1), as a second game on the folder.
        string[] stale = [$"{StorePath}.2147483646.tmp", $"{StorePath}.2147483646.2.tmp", $"{StorePath}.{Environment.ProcessId}.tmp"];
        var live = $"{StorePath}.1.tmp";
        // The text breaks off in the middle and says level 9, so a store that took one of these
        // files for the save could not give the 2 expected below.
        foreach (var f in stale.Append(live)) File.WriteAllText(f, "{\"ints\": {\"level\": 9");

        var store = new PreferencesStore(StorePath, warnings);

        store.GetInt("level").Should().Be(2);
        store.WriteCount.Should().Be(0, "clearing needs no write");
        Directory.GetFiles(dir).Should().BeEquivalentTo([StorePath, live]);
    }

    [Fact]
    public void The_events_file_rotates_at_its_bound_keeping_the_most_recent_levels()
    {
        using var game = new TestWorld(_ => { });
        var sdk = game.World.Sdk;
        // Each start is about 90 bytes: enough of them to fill the file one and a half times.
        int levels = (int)(PublisherSdk.MaxEventsBytes * 3 / 2 / 90);
        for (int level = 1; level <= levels; level++) sdk.NotifyLevelStarted(sdk.GetApi(), LevelType.Regular, level, null, "");

        var current = new FileInfo(sdk.EventsPath);
        var older = new FileInfo(sdk.EventsPath + ".1");
        current.Length.Should().BeLessThanOrEqualTo(PublisherSdk.MaxEventsBytes);
        older.Length.Should().BeLessThanOrEqualTo(PublisherSdk.MaxEventsBytes);
        // The comma in the searched text ends the number, so level 12 would not be found in a line
        // for level 120.
        File.ReadAllLines(current.FullName)[^1].Should().Contain($"\"level\":{levels},");
        // One and a half times the bound means one rotation, so the two files together must hold
        // each start exactly once.
        var kept = File.ReadAllLines(older.FullName).Concat(File.ReadAllLines(current.FullName)).ToList();
        kept.Should().HaveCount(levels, "nothing is lost until a third file's worth is written");
        game.Warnings.ToString().Should().BeEmpty();
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    public async Task The_events_file_is_never_written_through_a_link_or_into_a_fifo(string kind)
    {
        var path = dir[PublisherSdk.EventsFileName];
        var victim = dir["victim.txt"];
        File.WriteAllText(victim, "someone else's file");
        if (kind == "link") File.CreateSymbolicLink(path, victim);
        else MakeFifo(path);

        var append = Task.Run(() => SafeFiles.AppendRotating(path, "{\"event\":\"ready\"}\n"u8.ToArray(), PublisherSdk.MaxEventsBytes), TestContext.Current.CancellationToken);
        // A hang ends in a TimeoutException, which is not an IOException, so the assertion below
        // fails on it as well.
        var act = () => append.WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);
        await act.Should().ThrowAsync<IOException>().WithMessage(kind == "link" ? "*symbolic link*" : "*FIFO*");
        File.ReadAllText(victim).Should().Be("someone else's file");
    }
}
