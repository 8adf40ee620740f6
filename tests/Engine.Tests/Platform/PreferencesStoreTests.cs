using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Platform;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "pa-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter warnings = new();

    private string FilePath => Path.Combine(dir, PreferencesStore.FileName);

    private PreferencesStore Open() => new(FilePath, warnings);

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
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
        File.WriteAllText(FilePath, """{"ints": {"level": 3, "money": "lots"}, "floats": {"money": 1.5, "level2": "x"}, "strings": {}}""");
        var store = Open();
        store.GetFloat("level", -1f).Should().Be(-1f, "an int is not a float");
        store.GetInt("money", -1).Should().Be(-1);
        store.GetFloat("money").Should().Be(1.5f);
        store.GetFloat("level2", 4f).Should().Be(4f);
        warnings.ToString().Should().BeEmpty();
    }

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

        var again = Open();
        again.GetInt("level").Should().Be(4);
        warnings.ToString().Should().BeEmpty();
    }

    [Fact]
    public void Writes_are_batched_to_one_per_half_second_and_flushed_on_demand()
    {
        var store = Open();
        store.SetInt("a", 1); // first change writes at once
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
        store.Flush();
        Open().GetInt("b").Should().Be(100);
    }
}
