using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PocketArcade.Engine;

/// <summary>
/// The persistent key-value store: integers, floats and strings in one JSON file,
/// <c>{"ints": {...}, "floats": {...}, "strings": {...}}</c>, read and replaced through an
/// <see cref="IPreferencesStorage"/>. Writes happen at a frame's end, batched to at most one every
/// <see cref="BatchSeconds"/>; <see cref="Flush"/> writes at once (scene change, exit). A key read as the wrong kind reads as the default.
/// What goes wrong is said once on the warnings writer and play goes on:
/// <list type="bullet">
/// <item>a file that is not a preferences file is kept aside under a numbered ".corrupt" name and the game starts from defaults;</item>
/// <item>a file that exists but cannot be read (permission) is left as it is and never written over: play goes on from memory;</item>
/// <item>a write that fails keeps the changes in memory and is tried again at the next scene change or exit.</item>
/// </list>
/// </summary>
public sealed class PreferencesStore
{
    public const string FileName = "preferences.json";
    public const double BatchSeconds = 0.5;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly IPreferencesStorage storage;
    private readonly TextWriter warnings;
    private bool dirty;
    private bool writeFailing;
    private double lastWrite = double.NegativeInfinity;
    private double now;

    public PreferencesStore(IPreferencesStorage storage, string name, TextWriter warnings)
    {
        this.storage = storage;
        Name = name;
        this.warnings = warnings;
        Load();
    }

    /// <summary>A store on the file at <paramref name="path"/>.</summary>
    public PreferencesStore(string path, TextWriter warnings)
        : this(new FolderStorage(Path.GetDirectoryName(Path.GetFullPath(path)) ?? "."), Path.GetFileName(path), warnings)
    {
    }

    /// <summary>The file's name in its storage ("preferences.json", "army sort/preferences.json").</summary>
    public string Name { get; }

    /// <summary>Where the file is, for messages.</summary>
    public string FilePath => storage.Describe(Name);

    /// <summary>False once the saved file was found unreadable and is being kept: nothing is written over it.</summary>
    public bool IsSaving { get; private set; } = true;

    /// <summary>Asked before warning that a write failed; false when someone (another store on the same folder) has said it already.</summary>
    internal Func<bool>? WarnsOnWriteFailure { get; set; }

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

    /// <summary>True when nothing is stored: a fresh save, or one just started over.</summary>
    public bool IsEmpty => ints.Count == 0 && floats.Count == 0 && strings.Count == 0;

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

    /// <summary>
    /// Only marks the store: the write waits for the frame's end (<see cref="Tick"/>), so every key a player
    /// action stores in its frame (a price paid and what it bought) reaches the file in the same write.
    /// </summary>
    private void Changed() => dirty = true;

    /// <summary>
    /// Advances the store's clock (unscaled seconds) and writes a pending batch once it is due; the world
    /// calls it at the end of every frame, after every hook of the frame has stored its keys.
    /// </summary>
    public void Tick(double unscaledSeconds)
    {
        now = unscaledSeconds;
        // After a failed write only a scene change or exit tries again, so a folder that cannot be written
        // costs nothing a frame.
        if (dirty && !writeFailing && now - lastWrite >= BatchSeconds) Flush();
    }

    /// <summary>Writes pending changes now.</summary>
    public void Flush()
    {
        if (!dirty || !IsSaving) return;
        lastWrite = now;
        try
        {
            storage.Replace(Name, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailing && (WarnsOnWriteFailure?.Invoke() ?? true)) warnings.WriteLine($"warning: cannot save preferences to {FilePath}: {Reason(e)}; play goes on from memory.");
            writeFailing = true;
            return;
        }
        if (writeFailing) warnings.WriteLine($"note: preferences saved to {FilePath} again.");
        writeFailing = false;
        dirty = false;
        WriteCount++;
    }

    private static string Reason(Exception e) => e is UnauthorizedAccessException ? "permission denied" : e.Message;

    internal byte[] Serialize()
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"ints\": {");
        AppendSection(sb, ints, v => v.ToString(CultureInfo.InvariantCulture));
        sb.Append("},\n  \"floats\": {");
        AppendSection(sb, floats, FormatFloat);
        sb.Append("},\n  \"strings\": {");
        AppendSection(sb, strings, JsonText.Quote);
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
            sb.Append(JsonText.Quote(key)).Append(": ").Append(format(section[key]));
        }
        if (!first) sb.Append("\n  ");
    }

    private void Load()
    {
        byte[]? bytes;
        try
        {
            bytes = storage.Read(Name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The save may be fine and only out of reach: never replace it with defaults.
            IsSaving = false;
            warnings.WriteLine($"warning: cannot read {FilePath} ({Reason(e)}); it is left as it is and play goes on from memory, unsaved.");
            return;
        }
        if (bytes == null) return;
        try
        {
            // Some editors put a byte-order mark in front; it is no part of the text.
            var text = bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(Encoding.UTF8.Preamble.Length) : bytes;
            var root = JsonNode.Parse(Encoding.UTF8.GetString(text)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            ReadSection(root, "ints", n => n.GetValue<int>(), ints);
            ReadSection(root, "floats", ReadFloat, floats);
            ReadSection(root, "strings", n => n.GetValue<string>(), strings);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            try
            {
                var aside = storage.KeepAside(Name);
                warnings.WriteLine($"warning: {FilePath} could not be read ({e.Message}); kept it as {aside} and started from defaults.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                IsSaving = false;
                warnings.WriteLine($"warning: {FilePath} could not be read ({e.Message}) nor moved aside ({Reason(moveError)}); it is left as it is and play goes on from memory, unsaved.");
            }
        }
    }

    /// <summary>A stored number as a float, held to the float range: 1e39 loads as the largest float, not infinity.</summary>
    private static float ReadFloat(JsonNode node)
    {
        if (node.GetValueKind() != JsonValueKind.Number) throw new FormatException("not a number");
        var d = double.Parse(node.ToJsonString(), NumberStyles.Float, CultureInfo.InvariantCulture);
        return (float)Math.Clamp(d, -float.MaxValue, float.MaxValue);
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
