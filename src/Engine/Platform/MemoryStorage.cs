namespace PocketArcade.Engine;

/// <summary>Preferences files held in memory: a world whose saves must not outlive it, and tests.</summary>
public sealed class MemoryStorage : IPreferencesStorage
{
    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);

    /// <summary>The names held, backups included.</summary>
    public IEnumerable<string> Names => files.Keys;

    public byte[]? Read(string name) => files.TryGetValue(name, out var bytes) ? (byte[])bytes.Clone() : null;

    public void Replace(string name, byte[] content) => files[name] = (byte[])content.Clone();

    public string KeepAside(string name)
    {
        var aside = FolderStorage.BackupName(name, files.ContainsKey);
        if (files.Remove(name, out var bytes)) files[aside] = bytes;
        return aside;
    }

    public string Describe(string name) => "memory:" + name;
}
