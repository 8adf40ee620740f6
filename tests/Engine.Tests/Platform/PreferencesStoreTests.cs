/*
 * Runs PreferencesStore mostly against a real temporary folder and checks the file's form, the
 * fallback for unreadable input and the timing of writes. Tests usually save with one store and
 * read back through a second one on the same path, so a value that returns has gone through the
 * file. Setters change memory only; Tick writes according to the time it is given, and Flush
 * writes at once, so one of them must run before the disk is inspected. The stores of a test share
 * one warnings writer, whose text adds up.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Tests;

namespace PocketArcade.Engine.Tests.Platform;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TemporaryFolder dir = new("pa-prefs");
    private readonly StringWriter warnings = new();

    private string FilePath => Path.Combine(dir, PreferencesStore.FileName);

    /// <summary>
    /// Each call loads the file anew and may change the folder, since an unreadable file is moved
    /// aside during the load. Some tests call it for that effect alone and drop the result.
    /// </summary>
    private PreferencesStore Open() => new(FilePath, warnings);

    public void Dispose() => dir.Dispose();

    [Theory]
    [InlineData("plain")]
    [InlineData("")]
    [InlineData("shop \"one\" \\ back\\slash")]
    [InlineData("tab\tnew\nline\u0001\u001f")]
    [InlineData("<b>&amp;'+`")]
    [InlineData("caf\u00e9 \u2605 \U0001F600")]
    public void Keys_and_strings_are_written_as_the_json_serializer_writes_them(string text)
    {
        var store = Open();
        // One text serves as both key and value, so each case covers the escaping of both, and the
        // empty case shows that an empty key is allowed.
        store.SetString(text, text);
        store.Flush();

        // The serializer's default form escapes more than JSON demands, such as angle brackets,
        // ampersands and letters outside ASCII. The store has to match that form exactly, not
        // merely write valid JSON.
        string quoted = System.Text.Json.JsonSerializer.Serialize(text);
        File.ReadAllText(FilePath).Should().Contain(quoted + ": " + quoted);
        Open().GetString(text).Should().Be(text);
    }

    [Fact]
    public void Values_survive_a_reload_in_the_documented_file_form()
    {
        var store = Open();
        store.SetInt("level", 2);
        store.SetFloat("money", 224f);
        store.SetString("name", "shop \"one\"");
        store.Flush();

        var text = File.ReadAllText(FilePath);
        text.Should().Contain("\"ints\"").And.Contain("\"level\": 2").And.Contain("\"money\": 224.0");

        var again = Open();
        again.GetInt("level", 1).Should().Be(2);
        again.GetFloat("money").Should().Be(224f);
        again.GetString("name").Should().Be("shop \"one\"");
        again.GetInt("missing", 7).Should().Be(7);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_reads_as_the_default()
    {
        Directory.CreateDirectory(dir);
        // "money" stands under ints as text and under floats as 1.5. The sections are looked up
        // separately, so the int read falls back to -1 while the float read still succeeds, and a
        // value of the wrong type spoils neither its neighbours nor the file.
        File.WriteAllText(FilePath, """{"ints": {"level": 3, "money": "lots"}, "floats": {"money": 1.5, "level2": "x"}, "strings": {}}""");
        var store = Open();
        store.GetFloat("level", -1f).Should().Be(-1f, "an int is not a float");
        store.GetInt("money", -1).Should().Be(-1);
        store.GetFloat("money").Should().Be(1.5f);
        store.GetFloat("level2", 4f).Should().Be(4f);
        warnings.ToString().Should().BeEmpty();
    }

    /// <summary>
    /// The array is valid JSON and still counts as corrupt, because the root must be an object; an
    /// empty file is treated the same way.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"level\": ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_with_a_warning_and_defaults_are_used(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var store = Open();
        store.GetInt("level", 1).Should().Be(1);
        File.Exists(FilePath + ".corrupt").Should().BeTrue();
        File.ReadAllText(FilePath + ".corrupt").Should().Be(content);
        warnings.ToString().Should().Contain("preferences.json.corrupt");

        store.SetInt("level", 5);
        store.Flush();
        Open().GetInt("level").Should().Be(5, "the game goes on saving after a corrupt file");
    }

    [Fact]
    public void A_write_killed_half_way_leaves_the_last_complete_file()
    {
        var store = Open();
        store.SetInt("level", 4);
        store.Flush();
        // What a process killed mid-write leaves behind: a partial temporary file, never renamed.
        File.WriteAllText(FilePath + ".tmp", "{\"ints\": {\"level\": 9");

        // The partial file says 9 and the finished one 4, so the value read shows which of them
        // was used.
        var again = Open();
        again.GetInt("level").Should().Be(4);
        warnings.ToString().Should().BeEmpty();
    }

    [Fact]
    public void Writes_are_batched_to_one_per_half_second_and_flushed_on_demand()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.WriteCount.Should().Be(0, "a change waits for the frame's end");
        // Tick is given seconds, here 0 to 0.19. Only one write fits into that span, and later
        // changes wait in memory until the tick at 0.6, more than half a second on, writes b = 19.
        for (int i = 0; i < 20; i++)
        {
            store.SetInt("b", i);
            store.Tick(i * 0.01);
        }
        store.WriteCount.Should().Be(1);
        store.HasUnsavedChanges.Should().BeTrue();
        store.Tick(0.6);
        store.WriteCount.Should().Be(2);
        Open().GetInt("b").Should().Be(19);

        store.SetInt("b", 100);
        // No Tick comes between the change and the read back, so the 100 can only have reached the
        // file through Flush.
        store.Flush();
        Open().GetInt("b").Should().Be(100);
    }

    [Fact]
    public void A_second_unreadable_save_keeps_the_first_backup_and_numbers_its_own()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "first");
        // The load moves the bad file aside, which frees the path for the next one. Backups are
        // named .corrupt, .corrupt.2 and .corrupt.3, and one that exists is not overwritten.
        Open();
        File.WriteAllText(FilePath, "second");
        Open();
        File.WriteAllText(FilePath, "third");
        Open();
        File.ReadAllText(FilePath + ".corrupt").Should().Be("first");
        File.ReadAllText(FilePath + ".corrupt.2").Should().Be("second");
        File.ReadAllText(FilePath + ".corrupt.3").Should().Be("third");
    }

    /// <summary>A folder whose one file exists and may not be read.</summary>
    private sealed class LockedStorage : IPreferencesStorage
    {
        public readonly MemoryStorage Inner = new();
        /// <summary>
        /// Reading fails for every name while Replace still works, so Inner.Names would reveal a
        /// store that wrote in spite of the failed read.
        /// </summary>
        public byte[]? Read(string name) => throw new UnauthorizedAccessException("Access to the path is denied.");
        public void Replace(string name, byte[] content) => Inner.Replace(name, content);
        public string KeepAside(string name) => Inner.KeepAside(name);
        public string Describe(string name) => "locked:" + name;
    }

    [Fact]
    public void A_save_that_may_not_be_read_is_left_alone_and_play_goes_on_from_memory()
    {
        var storage = new LockedStorage();
        var store = new PreferencesStore(storage, PreferencesStore.FileName, warnings);
        // Differs from the corrupt case, where the bad file is moved aside and saving goes on:
        // here the file stays in place, so saving has to stop.
        store.IsSaving.Should().BeFalse();
        warnings.ToString().Should().Contain("permission denied").And.Contain("left as it is");

        store.SetInt("level", 3);
        // Tick and Flush are both tried, since either one could put out the pending change.
        store.Tick(5);
        store.Flush();
        store.GetInt("level").Should().Be(3, "the session goes on in memory");
        storage.Inner.Names.Should().BeEmpty("nothing is written over a save that may be fine");
    }

    /// <summary>
    /// The largest float is about 3.4e38, so 1e39 is too big for a float and 1e400 for a double as
    /// well. Both must end at the limit, with the sign kept, and 2.5 shows that ordinary values
    /// pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("1e39", float.MaxValue)]
    [InlineData("-1e300", -float.MaxValue)]
    [InlineData("1e400", float.MaxValue)]
    [InlineData("2.5", 2.5f)]
    public void A_float_beyond_the_float_range_loads_as_the_nearest_float_and_saves_as_that(string stored, float expected)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, "{\"ints\": {}, \"floats\": {\"money\": " + stored + "}, \"strings\": {}}");
        var store = Open();
        store.GetFloat("money").Should().Be(expected);
        // Gives the store something to save. A load alone need not lead to a write, and the
        // reopened store might then only read the original text again.
        store.SetInt("touch", 1);
        store.Flush();
        Open().GetFloat("money").Should().Be(expected);
    }

    [Fact]
    public void Each_process_writes_its_own_temporary_file_and_clears_those_of_gone_processes()
    {
        Directory.CreateDirectory(dir);
        // Left by a build before per-process names, by a process that is gone, and by one still running (pid 1).
        string[] stale = [FilePath + ".tmp", FilePath + ".2147483646.tmp"];
        var live = FilePath + ".1.tmp";
        // The name without a process number cannot be matched to a running process, so it is
        // cleared along with that of the gone one.
        foreach (var f in stale.Append(live)) File.WriteAllText(f, "{\"ints\": {\"level\": 9");

        var store = Open();
        store.SetInt("level", 2);
        store.Flush();
        foreach (var f in stale) File.Exists(f).Should().BeFalse(f);
        File.Exists(live).Should().BeTrue("another running game may be about to rename it");
        Directory.GetFiles(dir).Select(Path.GetFileName).Should().BeEquivalentTo([PreferencesStore.FileName, Path.GetFileName(live)]);
        Open().GetInt("level").Should().Be(2);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_warns_once_saying_why_and_keeps_the_values()
    {
        Directory.CreateDirectory(dir);
        // A plain file where the folder should be makes each write fail whatever rights the tests
        // run with; permission bits would not stop root.
        var blocker = Path.Combine(dir, "data");
        File.WriteAllText(blocker, "a file where the data folder should be");
        var store = new PreferencesStore(Path.Combine(blocker, PreferencesStore.FileName), warnings);
        // The ticks are a second apart, beyond the half-second batching, so a store that warned at
        // each failed attempt would leave several lines instead of one.
        for (int i = 0; i < 10; i++)
        {
            store.SetInt("level", i);
            store.Tick(i);
        }
        store.Flush();
        store.GetInt("level").Should().Be(9);
        store.WriteCount.Should().Be(0);
        var lines = warnings.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        lines.Should().ContainSingle().Which.Should().Contain("is a file, not a folder").And.Contain("from memory");

        File.Delete(blocker);
        // No new value is set before this flush, so the write shows that the failed attempts left
        // the change pending.
        store.Flush();
        store.WriteCount.Should().Be(1, "the next scene change or exit tries again");
    }
}
