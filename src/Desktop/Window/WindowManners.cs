using System.Numerics;
using PocketArcade.Desktop.Rendering;
using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// What a player expects of a desktop window: it opens where it was left, at that size and fullscreen
/// if it was; it follows the game's fullscreen switch (the settings card, F11) as a borderless window over
/// the monitor, which X11 window managers handle better than a mode change; F12 saves a screenshot to the
/// pictures folder and says where for a few seconds. Only a played run remembers its place: scripts,
/// captures and runs of a set length open as asked and leave the file alone.
/// </summary>
internal sealed class WindowManners
{
    private const double NoticeSeconds = 4.0;

    private readonly string dataDirectory;
    private readonly bool remembers;
    private readonly TextWriter warnings;
    private (int X, int Y, int Width, int Height) windowed;
    private bool fullscreen;
    private bool grabRequested;
    private string? notice;
    private double noticeUntil;

    public WindowManners(string dataDirectory, bool remembers, TextWriter warnings)
    {
        this.dataDirectory = dataDirectory;
        this.remembers = remembers;
        this.warnings = warnings;
    }

    /// <summary>
    /// Puts a hidden window where it was last left, when it still lies whole on a monitor; else fits it to
    /// the screen. Returns whether it should open fullscreen.
    /// </summary>
    public bool Place()
    {
        bool damaged = false;
        var placement = remembers ? WindowPlacement.Load(dataDirectory, out damaged) : null;
        if (damaged) warnings.WriteLine($"pocket-arcade: {Path.Combine(dataDirectory, WindowPlacement.FileName)} holds no window place; the window opens as the first time");
        if (placement != null && placement.FitsOn(Monitors()))
        {
            Raylib.SetWindowSize(placement.Width, placement.Height);
            Raylib.SetWindowPosition(placement.X, placement.Y);
        }
        else
        {
            FitScreen();
            placement = null;
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        return placement?.Fullscreen == true;
    }

    private static List<(int, int, int, int)> Monitors()
    {
        var list = new List<(int, int, int, int)>();
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            list.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    private static void FitScreen()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        var (width, height) = WindowSizing.For(screenWidth, screenHeight);
        Raylib.SetWindowSize(width, height);
        if (screenWidth > 0 && screenHeight > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + (screenWidth - width) / 2, (int)origin.Y + (screenHeight - height) / 2);
        }
    }

    /// <summary>Once a frame, before drawing: the window follows the game's fullscreen switch, and F12 is noted.</summary>
    public void Follow(World world, InputReader? input)
    {
        if (world.Window.Fullscreen != fullscreen)
        {
            if (!fullscreen) windowed = CurrentRect();
            Raylib.ToggleBorderlessWindowed();
            fullscreen = world.Window.Fullscreen;
        }
        else if (!fullscreen && remembers) windowed = CurrentRect();
        if (input?.TakeScreenshotKey() == true) grabRequested = true;
    }

    /// <summary>The window in the desktop's pixels, as monitors and window sizes are given (the game's screen size is scaled down on a high-DPI screen).</summary>
    private static (int, int, int, int) CurrentRect()
    {
        var at = Raylib.GetWindowPosition();
        var scale = Raylib.GetWindowScaleDPI();
        return ((int)at.X, (int)at.Y, (int)MathF.Round(Raylib.GetScreenWidth() * scale.X), (int)MathF.Round(Raylib.GetScreenHeight() * scale.Y));
    }

    /// <summary>After the frame is drawn and before it is shown: a screenshot when asked, then the notice over it (never in it).</summary>
    public void AfterDraw(SceneRenderer renderer)
    {
        if (grabRequested)
        {
            grabRequested = false;
            notice = SaveScreenshot();
            noticeUntil = Raylib.GetTime() + NoticeSeconds;
        }
        if (notice != null && Raylib.GetTime() < noticeUntil) renderer.DrawNotice(notice, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    private string SaveScreenshot()
    {
        var folder = PicturesFolder.Resolve(Environment.GetEnvironmentVariable, ReadSmallFile);
        if (folder == null) return "No pictures folder: HOME is not set";
        var path = PicturesFolder.NewPicturePath(folder, DateTime.Now, File.Exists);
        var messages = new StringWriter();
        if (!ScreenGrab.Save([path], messages))
        {
            warnings.Write(messages.ToString());
            return "Could not save the screenshot in " + folder;
        }
        warnings.WriteLine($"pocket-arcade: screenshot saved to {path}");
        return "Screenshot saved to " + Shorter(path);
    }

    private static string Shorter(string path)
    {
        var home = Environment.GetEnvironmentVariable("HOME");
        return !string.IsNullOrEmpty(home) && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal) ? "~" + path[home.TrimEnd('/').Length..] : path;
    }

    private static string? ReadSmallFile(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length < 64 * 1024 ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>At the end of a played run: where the window was, at its windowed size, and whether it was fullscreen.</summary>
    public void Remember()
    {
        if (!remembers) return;
        if (!fullscreen) windowed = CurrentRect();
        var (x, y, w, h) = windowed;
        if (w < WindowPlacement.MinSide || h < WindowPlacement.MinSide) return;
        if (!new WindowPlacement(x, y, w, h, fullscreen).Save(dataDirectory))
            warnings.WriteLine($"pocket-arcade: cannot remember the window's place in {Path.Combine(dataDirectory, WindowPlacement.FileName)}");
    }
}
