using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Hears every press and release of the mouse's buttons as the window system reports them. Raylib samples a
/// button once a frame, and its windowing library (GLFW), which calls back on every one, is linked into
/// raylib's native library without being exported. The library ships with its symbol table, so GLFW's
/// <c>glfwSetMouseButtonCallback</c> can be found by name in the file and called at the address it was
/// loaded to; our callback notes the edge and hands it on to raylib's own, so raylib sees what it always
/// did. Every step is checked (the file, the symbols, an exported function's address agreeing with the
/// table, GLFW's current window being raylib's), and anything unexpected leaves the hook out: the window
/// then reads the button once a frame as before.
/// </summary>
internal static unsafe partial class ButtonCallback
{
    private const int LeftButton = 0;
    private const int Press = 1;
    private const int Release = 0;

    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> previous;
    private static PointerEdges? edges;

    /// <summary>Installs the hook for the open window; false (and the reason) when it cannot be done soundly.</summary>
    public static bool TryInstall(PointerEdges into, out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
        {
            reason = "only built for Linux";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library) ||
                !NativeLibrary.TryGetExport(library, "InitWindow", out var initWindow))
            {
                reason = "raylib's library was not found";
                return false;
            }
            Info info;
            if (dladdr(initWindow, &info) == 0 || info.FileName == 0)
            {
                reason = "raylib's library file is not known";
                return false;
            }
            var file = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.Read(File.ReadAllBytes(file), ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext"]);
            if (symbols.Count < 3)
            {
                reason = $"{Path.GetFileName(file)} carries no GLFW symbols";
                return false;
            }
            // The table's addresses are offsets from where the library was loaded; an exported function shows where that is.
            nint loadedAt = initWindow - (nint)symbols["InitWindow"];
            if (loadedAt != info.Base)
            {
                reason = "the symbol table does not match the loaded library";
                return false;
            }
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (loadedAt + (nint)symbols["glfwSetMouseButtonCallback"]);
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)symbols["glfwGetCurrentContext"]);
            nint window = currentContext();
            if (window == 0 || window != (nint)Raylib.GetWindowHandle())
            {
                reason = "GLFW's window is not raylib's";
                return false;
            }
            edges = into;
            previous = setCallback(window, &OnButton);
            if (previous == null)
            {
                // Raylib installs its callback when it opens the window; without one it is not the raylib we know.
                setCallback(window, null);
                edges = null;
                reason = "raylib had no button callback";
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            reason = e.Message;
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Raylib's callback first: it keeps the pointer's position current, which the edge is noted at.
        previous(window, button, action, mods);
        if (button == LeftButton && (action == Press || action == Release)) edges?.Add(action == Press, Raylib.GetMousePosition());
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Info
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    [LibraryImport("libc.so.6")]
    private static partial int dladdr(nint address, Info* info);
}
