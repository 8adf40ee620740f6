namespace PocketArcade.Engine;

/// <summary>
/// Where preferences files live, by a name relative to the data folder ("preferences.json",
/// "army sort/preferences.json"). The store reads and replaces whole files through it and never touches
/// the disk itself, so tests can run on memory and the game on a folder.
/// </summary>
public interface IPreferencesStorage
{
    /// <summary>The file's bytes, or none when there is no such file.</summary>
    /// <exception cref="IOException">The file exists but cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file exists but may not be read.</exception>
    byte[]? Read(string name);

    /// <summary>Replaces the file so that a crash at any point leaves either the old content or the new one.</summary>
    /// <exception cref="IOException">Nothing was replaced; the message says why.</exception>
    /// <exception cref="UnauthorizedAccessException">Nothing was replaced for lack of permission.</exception>
    void Replace(string name, byte[] content);

    /// <summary>Moves an unreadable file to a backup name no earlier backup holds, and returns where it went.</summary>
    string KeepAside(string name);

    /// <summary>Where the file is, for messages.</summary>
    string Describe(string name);
}
