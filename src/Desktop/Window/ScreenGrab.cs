using Raylib_cs;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Saves what has been drawn this frame as PNG files. It reads the back buffer before the frame is shown,
/// so the picture is the finished frame whatever the driver does with buffers after a swap. It reads the
/// framebuffer at its own size: raylib's LoadImageFromScreen multiplies the window's size by the desktop's
/// scale, which on a high-DPI screen reads past the frame and gives a picture a quarter filled.
/// </summary>
internal static unsafe class ScreenGrab
{
    /// <summary>Writes the current frame to every path; returns false (after a warning) when one could not be written.</summary>
    public static bool Save(IReadOnlyList<string> paths, TextWriter warnings)
    {
        Rlgl.DrawRenderBatchActive();
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        var image = new Image
        {
            // Allocated by raylib, so UnloadImage frees it.
            Data = Rlgl.ReadScreenPixels(width, height),
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        bool ok = true;
        try
        {
            for (int i = 0; i < paths.Count; i++)
            {
                var path = paths[i];
                try
                {
                    var folder = Path.GetDirectoryName(path);
                    if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    warnings.WriteLine($"pocket-arcade: cannot write screen capture {path}: {e.Message}");
                    ok = false;
                    continue;
                }
                if (!Raylib.ExportImage(image, path))
                {
                    warnings.WriteLine($"pocket-arcade: cannot write screen capture {path}");
                    ok = false;
                }
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        return ok;
    }
}
