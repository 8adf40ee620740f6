using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace PocketArcade.Engine;

/// <summary>
/// Opening the game's own files in a folder others may write into. A store is read only when it is a regular
/// file of a bounded size, so a link to /dev/zero, a FIFO or a huge sparse file costs one warning rather than
/// all memory or a start-up that never ends; the events file is appended only when it is a regular file and
/// not a link. On Linux the type is asked of the opened descriptor, so nothing can be swapped in between the
/// look and the open; elsewhere the path is asked first.
/// </summary>
internal static partial class SafeFiles
{
    /// <summary>The whole file, or none when there is no such file.</summary>
    /// <exception cref="IOException">It is not a regular file, it is larger than <paramref name="limit"/>, or it cannot be read.</exception>
    public static byte[]? ReadRegular(string path, long limit)
    {
        if (OperatingSystem.IsLinux())
        {
            // Non-blocking, so a FIFO without a writer opens at once instead of waiting for ever.
            var fd = Open(path, ORdOnly | ONonBlock | OCloExec, 0);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is ENoEnt or ENotDir) return null;
                throw Failure(errno);
            }
            using var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
            long size = CheckRegular(fd, limit);
            return ReadAll(handle, size, limit);
        }
        var info = new FileInfo(path);
        if (!info.Exists) return null;
        if (info.Length > limit) throw TooLarge(info.Length, limit);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadAll(stream.SafeFileHandle, info.Length, limit);
    }

    /// <summary>Appends <paramref name="text"/>; first moves a file of <paramref name="limit"/> bytes or more to "<paramref name="path"/>.1".</summary>
    /// <exception cref="IOException">It is a link or not a regular file (nothing written), or it cannot be written.</exception>
    public static void AppendRotating(string path, byte[] text, long limit)
    {
        for (int attempt = 0; ; attempt++)
        {
            using var handle = OpenAppend(path, out var size);
            if (size + text.Length > limit && size > 0 && attempt == 0)
            {
                handle.Dispose();
                // The older half stays readable beside it; the one before that goes.
                File.Move(path, path + ".1", overwrite: true);
                continue;
            }
            RandomAccess.Write(handle, text, size);
            return;
        }
    }

    private static SafeFileHandle OpenAppend(string path, out long size)
    {
        if (OperatingSystem.IsLinux())
        {
            // O_NOFOLLOW: a link planted at the name fails instead of sending our lines to its target;
            // O_NONBLOCK: a FIFO without a reader fails instead of hanging.
            var fd = Open(path, OWrOnly | OAppend | OCreat | ONoFollow | ONonBlock | OCloExec, 0b110_100_100);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                throw errno switch
                {
                    ELoop => new IOException($"{path} is a symbolic link; the game writes no file through a link"),
                    // What opening a FIFO that nobody reads without waiting says.
                    ENxio => new IOException("it is a FIFO, not a regular file"),
                    _ => Failure(errno),
                };
            }
            var handle = new SafeFileHandle((IntPtr)fd, ownsHandle: true);
            try
            {
                size = CheckRegular(fd, long.MaxValue);
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) throw new IOException($"{path} is a symbolic link; the game writes no file through a link");
        var stream = File.OpenHandle(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        size = RandomAccess.GetLength(stream);
        return stream;
    }

    private static byte[] ReadAll(SafeFileHandle handle, long size, long limit)
    {
        var buffer = new byte[size];
        long at = 0;
        while (at < size)
        {
            int n = RandomAccess.Read(handle, buffer.AsSpan((int)at), at);
            if (n == 0) return buffer[..(int)at];
            at += n;
        }
        // Grown since it was measured: take no more than the limit allows.
        Span<byte> probe = stackalloc byte[1];
        if (RandomAccess.Read(handle, probe, at) > 0) throw new IOException($"it grew while being read, past {Megabytes(limit)}");
        return buffer;
    }

    /// <summary>The open file's size; throws unless it is a regular file of at most <paramref name="limit"/> bytes.</summary>
    private static unsafe long CheckRegular(int fd, long limit)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(fd, "", AtEmptyPath, StatxType | StatxSizeMask, buffer) != 0) throw Failure(Marshal.GetLastPInvokeError());
        int type = *(ushort*)(buffer + StatxModeOffset) & SIfMt;
        if (type != SIfReg) throw new IOException($"it is {Kind(type)}, not a regular file");
        long size = *(long*)(buffer + StatxSizeOffset);
        if (size > limit) throw TooLarge(size, limit);
        return size;
    }

    private static string Kind(int type) => type switch
    {
        SIfDir => "a folder",
        SIfChr => "a character device",
        SIfBlk => "a block device",
        SIfIfo => "a FIFO",
        SIfSock => "a socket",
        _ => "no regular file",
    };

    private static IOException TooLarge(long size, long limit) =>
        new($"it is {Megabytes(size)}, more than the {Megabytes(limit)} a file of the game can be");

    private static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MB";

    private static Exception Failure(int errno) => errno switch
    {
        EAcces or EPerm => new UnauthorizedAccessException("permission denied"),
        ELoop => new IOException("it is a loop of symbolic links"),
        _ => new IOException(Marshal.GetPInvokeErrorMessage(errno)),
    };

    private const int ORdOnly = 0, OWrOnly = 1, OCreat = 0x40, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;
    private const int EPerm = 1, ENoEnt = 2, ENxio = 6, EAcces = 13, ENotDir = 20, ELoop = 40;
    private const int SIfMt = 0xF000, SIfReg = 0x8000, SIfDir = 0x4000, SIfChr = 0x2000, SIfBlk = 0x6000, SIfIfo = 0x1000, SIfSock = 0xC000;

    // statx's record has one layout on every Linux architecture, unlike stat's.
    private const int AtEmptyPath = 0x1000, StatxType = 0x1, StatxSizeMask = 0x200;
    private const int StatxSize = 256, StatxModeOffset = 28, StatxSizeOffset = 40;

    /// <summary>O_NOFOLLOW is the one flag used here whose value differs between the architectures .NET runs on.</summary>
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, int mask, byte* buffer);
}
