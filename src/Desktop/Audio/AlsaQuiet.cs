using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PocketArcade.Desktop.Audio;

/// <summary>
/// Keeps ALSA's own complaints off standard error while the sound device is opened. On a machine with no
/// sound card the library prints dozens of lines before reporting failure; the game says it once, itself.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    [LibraryImport("libasound.so.2")]
    private static partial int snd_lib_error_set_handler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    /// <summary>Runs <paramref name="open"/> with ALSA's error printing switched off, then switches it back on.</summary>
    public static void While(Action open)
    {
        bool quiet = Set(&Ignore);
        try
        {
            open();
        }
        finally
        {
            if (quiet) Set(null);
        }
    }

    private static bool Set(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            snd_lib_error_set_handler(handler);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    // ALSA's handler is variadic; a handler that reads none of its arguments may safely take the fixed ones only.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
