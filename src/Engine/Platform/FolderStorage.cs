using System.Globalization;
using System.Runtime.InteropServices;

namespace PocketArcade.Engine;

/// <summary>
/// Preferences files in a folder on disk. A file is replaced by writing a temporary file of this process's
/// own name beside it, flushing it, renaming it over the old one and flushing the folder, so a crash or a
/// power cut leaves the old file or the new one and two games on one folder never rename each other's
/// half-written file. The temporary file is always created new: a name already taken, a planted link
/// included, is passed over for the next. Temporary files left by processes that no longer run are cleared
/// when their store is first opened. Only regular files of at most <see cref="MaxFileBytes"/> are read.
/// </summary>
public sealed partial class FolderStorage : IPreferencesStorage
{
    private const string TemporarySuffix = ".tmp";
    private const string BackupSuffix = ".corrupt";

    /// <summary>A real store is a few kilobytes; anything past this is not one, and reading it would cost the memory.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Names taken over before giving up on a write: only someone planting files meets more than one.</summary>
    private const int MaxTemporaryNames = 64;

    private static readonly string ProcessTag = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    /// <summary>Temporary files this process is writing now, so a second world on the same folder never clears one.</summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, byte> Writing = new(StringComparer.Ordinal);

    private readonly HashSet<string> swept = new(StringComparer.Ordinal);

    public FolderStorage(string root) => Root = root;

    public string Root { get; }

    public string Describe(string name) => Path.Combine(Root, name);

    public byte[]? Read(string name)
    {
        var path = Describe(name);
        if (swept.Add(name)) ClearStaleTemporaries(path);
        return SafeFiles.ReadRegular(path, MaxFileBytes);
    }

    public void Replace(string name, byte[] content)
    {
        var path = Describe(name);
        var folder = Path.GetDirectoryName(path) ?? Root;
        EnsureFolder(folder);
        if (swept.Add(name)) ClearStaleTemporaries(path);
        var (temp, stream) = CreateTemporary(path);
        try
        {
            using (stream)
            {
                stream.Write(content, 0, content.Length);
                // On disk before the rename, so the rename never points at half a file.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        finally
        {
            Writing.TryRemove(temp, out _);
        }
        // The rename itself lives in the folder's entry list: without this a power cut can undo it.
        FlushFolder(folder);
    }

    /// <summary>"x.PID.tmp", else "x.PID.2.tmp", "x.PID.3.tmp" …: the first name nothing stands at, created new and exclusive.</summary>
    private static (string Path, FileStream Stream) CreateTemporary(string path)
    {
        for (int n = 1; n <= MaxTemporaryNames; n++)
        {
            var temp = path + "." + ProcessTag + (n == 1 ? "" : "." + n.ToString(CultureInfo.InvariantCulture)) + TemporarySuffix;
            if (!Writing.TryAdd(temp, 0)) continue;
            try
            {
                // CreateNew fails on any name already taken, a link included, so nothing is written through one.
                return (temp, new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None));
            }
            catch (IOException) when (Stands(temp))
            {
                Writing.TryRemove(temp, out _);
            }
            catch
            {
                Writing.TryRemove(temp, out _);
                throw;
            }
        }
        throw new IOException($"{MaxTemporaryNames} temporary names beside {path} are all taken");
    }

    /// <summary>True when anything has the name: a file, a folder or a link, even one that points nowhere.</summary>
    private static bool Stands(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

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

    /// <summary>Creates the folder, saying plainly what stands where a folder is needed.</summary>
    internal static void EnsureFolder(string folder)
    {
        for (var f = folder; !string.IsNullOrEmpty(f); f = Path.GetDirectoryName(f))
        {
            if (Directory.Exists(f)) break;
            // Before the file test, which a link to nothing passes.
            if (new FileInfo(f).LinkTarget is { } target) throw new IOException($"{f} is {BrokenLink(f, target)}, not a folder");
            if (File.Exists(f)) throw new IOException($"{f} is a file, not a folder");
        }
        Directory.CreateDirectory(folder);
    }

    /// <summary>What is wrong when <paramref name="folder"/> or a folder above it is a link that leads to no folder; none when nothing is.</summary>
    public static string? BrokenLinkIn(string folder)
    {
        for (var f = folder; !string.IsNullOrEmpty(f); f = Path.GetDirectoryName(f))
        {
            if (Directory.Exists(f)) return null;
            if (new FileInfo(f).LinkTarget is { } target) return $"{f} is {BrokenLink(f, target)}";
        }
        return null;
    }

    /// <summary>What a link that leads to no folder is: one that points nowhere, or a loop.</summary>
    private static string BrokenLink(string link, string target)
    {
        try
        {
            _ = new FileInfo(link).ResolveLinkTarget(returnFinalTarget: true);
            return $"a link to {target}, which does not exist";
        }
        catch (IOException)
        {
            // Only a loop cannot be followed to its end.
            return "a loop of symbolic links";
        }
    }

    private void ClearStaleTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(path) ?? Root;
        if (!Directory.Exists(folder)) return;
        var prefix = Path.GetFileName(path) + ".";
        try
        {
            foreach (var file in Directory.EnumerateFileSystemEntries(folder, prefix + "*" + TemporarySuffix))
            {
                // The middle is the process that wrote it, then the name's number when the first was taken.
                var middle = Path.GetFileName(file)[prefix.Length..^TemporarySuffix.Length];
                var dot = middle.IndexOf('.', StringComparison.Ordinal);
                var writer = dot < 0 ? middle : middle[..dot];
                if (!int.TryParse(writer, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                if (dot >= 0 && !int.TryParse(middle[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _)) continue;
                if (!Writing.ContainsKey(file) && !IsRunning(pid)) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we may not list: its leftovers harm nothing, and reading the store says what is wrong.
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

    /// <summary>
    /// Whether the process could still be writing. Our own number counts as gone: this process writes on one
    /// thread and never leaves a temporary file between writes, so one with our number is from an earlier
    /// process that had it (a container gives every run the same one). A killed process its parent has not
    /// yet reaped is gone too.
    /// </summary>
    internal static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId || pid <= 0) return false;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var stat = File.ReadAllText($"/proc/{pid.ToString(CultureInfo.InvariantCulture)}/stat");
                // "pid (name) S …": the state follows the name's closing bracket.
                var close = stat.LastIndexOf(')');
                return close < 0 || close + 2 >= stat.Length || stat[close + 2] is not ('Z' or 'X' or 'x');
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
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
