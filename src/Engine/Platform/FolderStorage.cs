using System.Globalization;
using System.Runtime.InteropServices;

namespace PocketArcade.Engine;

/// <summary>
/// Preferences files in a folder on disk. A file is replaced by writing a temporary file of this process's
/// own name beside it, flushing it, renaming it over the old one and flushing the folder, so a crash or a
/// power cut leaves the old file or the new one and two games on one folder never rename each other's
/// half-written file. Temporary files left by processes that no longer run are cleared on the first write.
/// </summary>
public sealed partial class FolderStorage : IPreferencesStorage
{
    private const string TemporarySuffix = ".tmp";
    private const string BackupSuffix = ".corrupt";

    private readonly HashSet<string> swept = new(StringComparer.Ordinal);
    private readonly string temporaryTag = "." + Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + TemporarySuffix;

    public FolderStorage(string root) => Root = root;

    public string Root { get; }

    public string Describe(string name) => Path.Combine(Root, name);

    public byte[]? Read(string name)
    {
        var path = Describe(name);
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public void Replace(string name, byte[] content)
    {
        var path = Describe(name);
        var folder = Path.GetDirectoryName(path) ?? Root;
        EnsureFolder(folder);
        if (swept.Add(name)) ClearStaleTemporaries(path);
        var temp = path + temporaryTag;
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(content, 0, content.Length);
            // On disk before the rename, so the rename never points at half a file.
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
        // The rename itself lives in the folder's entry list: without this a power cut can undo it.
        FlushFolder(folder);
    }

    public string KeepAside(string name)
    {
        var path = Describe(name);
        var aside = BackupName(path, File.Exists);
        File.Move(path, aside);
        return aside;
    }

    /// <summary>"x.corrupt", else "x.corrupt.2", "x.corrupt.3" …: the first that <paramref name="taken"/> says is free.</summary>
    internal static string BackupName(string name, Func<string, bool> taken)
    {
        var first = name + BackupSuffix;
        if (!taken(first)) return first;
        for (int n = 2; ; n++)
        {
            var next = first + "." + n.ToString(CultureInfo.InvariantCulture);
            if (!taken(next)) return next;
        }
    }

    /// <summary>Creates the folder, saying plainly when a file stands where a folder is needed.</summary>
    internal static void EnsureFolder(string folder)
    {
        for (var f = folder; !string.IsNullOrEmpty(f); f = Path.GetDirectoryName(f))
        {
            if (File.Exists(f)) throw new IOException($"{f} is a file, not a folder");
            if (Directory.Exists(f)) break;
        }
        Directory.CreateDirectory(folder);
    }

    private void ClearStaleTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? Root;
        var prefix = Path.GetFileName(path) + ".";
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*" + TemporarySuffix))
        {
            var middle = Path.GetFileName(file)[prefix.Length..^TemporarySuffix.Length];
            // The middle is the process that wrote it.
            if (int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) && !IsRunning(pid)) TryDelete(file);
        }
        // What builds before per-process names left behind.
        var old = path + TemporarySuffix;
        if (File.Exists(old)) TryDelete(old);
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Someone else's leftover we may not remove; it harms nothing where it is.
        }
    }

    private static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = Open(folder, 0);
            if (fd < 0) return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (DllNotFoundException)
        {
        }
        catch (EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
