using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PocketArcade.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings in one JSON file,
/// <c>{"ints": {...}, "floats": {...}, "strings": {...}}</c>.
/// Writes are atomic (temporary file, flush to disk, rename over the old one) and batched to at most one
/// every <see cref="BatchSeconds"/>; <see cref="Flush"/> writes at once (scene change, exit). A file that
/// cannot be read is kept aside as "preferences.json.corrupt" with a warning, and the game starts from
/// defaults. A key read as the wrong kind reads as the default.
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    public const double BatchSeconds = 0.5;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly TextWriter warnings;
    private bool dirty;
    private double lastWrite = double.NegativeInfinity;
    private double now;

    public PreferencesStore(string path, TextWriter warnings)
    {
        FilePath = path;
        this.warnings = warnings;
        Load();
    }

    public string FilePath { get; }

    /// <summary>Completed writes to disk, for tests of batching.</summary>
    public int WriteCount { get; private set; }

    public bool HasUnsavedChanges => dirty;

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>The stored value in its default text form ("2", "224.5", "abc"), or none when the key is absent.</summary>
    public string? GetText(string key)
    {
        if (ints.TryGetValue(key, out var i)) return i.ToString(CultureInfo.InvariantCulture);
        if (floats.TryGetValue(key, out var f)) return f.ToString(CultureInfo.InvariantCulture);
        return strings.TryGetValue(key, out var s) ? s : null;
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        floats.Remove(key);
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        Changed();
    }

    public void SetFloat(string key, float value)
    {
        ints.Remove(key);
        strings.Remove(key);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        Changed();
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        floats.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        Changed();
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) Changed();
    }

    public void DeleteAll()
    {
        ints.Clear();
        floats.Clear();
        strings.Clear();
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        if (now - lastWrite >= BatchSeconds) Flush();
    }

    /// <summary>Advances the store's clock (unscaled seconds); writes a pending batch once it is due.</summary>
    public void Tick(double unscaledSeconds)
    {
        now = unscaledSeconds;
        if (dirty && now - lastWrite >= BatchSeconds) Flush();
    }

    /// <summary>Writes pending changes now, atomically.</summary>
    public void Flush()
    {
        if (!dirty) return;
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = FilePath + ".tmp";
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = Serialize();
                stream.Write(bytes, 0, bytes.Length);
                // On disk before the rename, so a crash leaves the old file or the new one, never half of one.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            dirty = false;
            lastWrite = now;
            WriteCount++;
        }
        catch (IOException e)
        {
            // Keep the changes in memory and try again at the next batch.
            warnings.WriteLine($"warning: could not save preferences to {FilePath}: {e.Message}");
            lastWrite = now;
        }
        catch (UnauthorizedAccessException e)
        {
            warnings.WriteLine($"warning: could not save preferences to {FilePath}: {e.Message}");
            lastWrite = now;
        }
    }

    internal byte[] Serialize()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"ints\": {");
        AppendSection(sb, ints, v => v.ToString(CultureInfo.InvariantCulture));
        sb.Append("},\n  \"floats\": {");
        AppendSection(sb, floats, FormatFloat);
        sb.Append("},\n  \"strings\": {");
        AppendSection(sb, strings, v => JsonSerializer.Serialize(v));
        sb.Append("}\n}\n");
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private static string FormatFloat(float v)
    {
        if (!float.IsFinite(v)) return "0.0";
        var s = v.ToString("R", CultureInfo.InvariantCulture);
        return s.Contains('.') || s.Contains('E') ? s : s + ".0";
    }

    private static void AppendSection<T>(StringBuilder sb, Dictionary<string, T> section, Func<T, string> format)
    {
        bool first = true;
        foreach (var key in section.Keys.Order(StringComparer.Ordinal))
        {
            sb.Append(first ? "\n    " : ",\n    ");
            first = false;
            sb.Append(JsonSerializer.Serialize(key)).Append(": ").Append(format(section[key]));
        }
        if (!first) sb.Append("\n  ");
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(FilePath)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "ints", n => n.GetValue<int>(), ints);
            ReadSection(root, "floats", n => (float)n.GetValue<double>(), floats);
            ReadSection(root, "strings", n => n.GetValue<string>(), strings);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            var aside = FilePath + ".corrupt";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                warnings.WriteLine($"warning: {FilePath} could not be read ({e.Message}); kept it as {aside} and started from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                warnings.WriteLine($"warning: {FilePath} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from defaults.");
            }
        }
    }

    private static void ReadSection<T>(JsonObject root, string name, Func<JsonNode, T> read, Dictionary<string, T> into)
    {
        if (root[name] is not JsonObject section) return;
        foreach (var (key, node) in section)
        {
            if (node == null) continue;
            try
            {
                into[key] = read(node);
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException)
            {
                // A value of the wrong kind is skipped: reading it gives the default.
            }
        }
    }
}
