using PocketArcade.Desktop.Audio;
using PocketArcade.Desktop.Rendering;
using PocketArcade.Engine;
using PocketArcade.Game;
using PocketArcade.Game.Hub;
using Raylib_cs;

namespace PocketArcade.Desktop.Window;

/// <summary>
/// Runs the game in a native window: the same host and frame loop as a headless run, with the mouse and
/// keys as input, the window's own clock, drawing, sound and captures. A script or a set number of frames
/// keeps the fixed clock, so what it shows repeats.
/// </summary>
public static class WindowHost
{
    public const string Title = "Pocket Arcade";

    /// <summary>Returns the process exit code.</summary>
    public static int Run(WindowRunOptions options)
    {
        var stderr = Console.Error;
        if (!RunOutcomes.CheckScene(options.Scenes, options.Scene, stderr)) return RunOutcome.BadInput.ExitCode();
        if (!DisplayProbe.TryHold(out var probe))
        {
            stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            return RunOutcome.BadInput.ExitCode();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Opened hidden when it must fit a screen whose size is only known once it is open.
        var (width, height) = options.Size ?? WindowSizing.Largest;
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Size == null ? ConfigFlags.HiddenWindow : 0));
        Raylib.InitWindow(width, height, Title);
        DisplayProbe.Release(probe);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("pocket-arcade: the window could not be opened (no OpenGL 3.3?); use --headless");
            return RunOutcome.BadInput.ExitCode();
        }
        // Only a run a player plays remembers its window: a script or a capture must open the same every time.
        var manners = new WindowManners(options.DataDirectory, options.Size == null && options.Script == null && options.Frames == null && options.ScreenshotPath == null, stderr);
        bool fullscreen = options.Size == null && manners.Place();
        SetIcon();
        // The game reads Escape itself; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        var stats = FrameStats.Requested ? new FrameStats() : null;
        // A script plays as fast as the machine draws, like a headless run that can be watched.
        Raylib.SetTargetFPS(stats == null && options.Script == null ? 60 : 0);
        var audio = RaylibAudio.Open(stderr);
        try
        {
            return RunOutcomes.Guard(() => Play(options, audio, stats, manners, fullscreen, stderr), stderr).ExitCode();
        }
        finally
        {
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>The window's icon, shipped with the program; a build without it keeps the system's.</summary>
    private static void SetIcon()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", "icon", "pocket-arcade.png");
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private static RunOutcome Play(WindowRunOptions options, RaylibAudio? audio, FrameStats? stats, WindowManners manners, bool fullscreen, TextWriter stderr)
    {
        using var host = new WorldHost(new WorldOptions
        {
            Scenes = options.Scenes,
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            Warnings = stderr,
            RootFamily = GameCatalog.RootFamily,
            DevTools = options.DevTools,
            Audio = (IAudioOutput?)audio ?? SilentAudio.Instance,
        });
        var world = host.World;
        // The player's own switch from the settings card; a run that asked for the tools keeps them.
        if (!world.DevTools && ArcadeSettings.DeveloperTools(world)) world.DevTools = true;
        world.Window.Fullscreen = fullscreen;
        using var renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        if (!renderer.HasOwnFont) stderr.WriteLine($"pocket-arcade: font {TextPainter.FontFile} not found next to the program; using raylib's built-in font");
        int? lastFrame = options.ScreenshotPath != null ? Math.Max(1, options.Frames ?? 1) : options.Frames;
        var outcome = RunOutcome.Finished;
        var captures = new List<string>();
        InputReader? input = null;
        host.Presenter = world =>
        {
            stats?.UpdateDone();
            manners.Follow(world, input);
            Raylib.BeginDrawing();
            renderer.Draw(world);
            stats?.DrawDone();
            SaveCaptures(world, captures, stderr);
            if (options.ScreenshotPath != null && host.Driver.FrameCount == lastFrame && !ScreenGrab.Save([options.ScreenshotPath], stderr))
                outcome = RunOutcome.Failed;
            manners.AfterDraw(renderer);
            Raylib.EndDrawing();
            FollowWindowSize(world);
        };
        try
        {
            host.Load(options.Scene);
            if (options.Script != null)
            {
                var runner = new ScriptRunner(host, Console.Out, options.ScriptPath ?? "script");
                foreach (var command in options.Script)
                {
                    if (Raylib.WindowShouldClose()) break;
                    runner.Run(command);
                }
                return outcome;
            }
            var edges = new PointerEdges();
            if (!ButtonCallback.TryInstall(edges, out var why))
            {
                stderr.WriteLine($"pocket-arcade: a click quicker than a frame may be missed ({why})");
                edges = null;
            }
            input = new InputReader(edges);
            host.Driver.ReadInput = state =>
            {
                stats?.BeginFrame();
                input.Read(state);
            };
            if (lastFrame == null) host.Driver.Clock = new WindowFrameClock();
            while (!Raylib.WindowShouldClose() && (lastFrame is not { } n || host.Driver.FrameCount < n)) host.Step();
            return outcome;
        }
        finally
        {
            manners.Remember();
            stats?.Report(stderr, renderer.MeshDraws);
        }
    }

    private static void FollowWindowSize(World world)
    {
        // Compared every frame rather than on the resize event: a window manager may resize before the first one.
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width != world.ScreenWidth || height != world.ScreenHeight) world.SetScreenSize(width, height);
    }

    /// <summary>Writes the frame just drawn for every pending request: bare names into the data folder, full paths as given.</summary>
    private static void SaveCaptures(World world, List<string> captures, TextWriter stderr)
    {
        if (world.Capture.Pending.Count == 0) return;
        captures.Clear();
        world.Capture.TakePending(captures);
        for (int i = 0; i < captures.Count; i++) captures[i] = Path.Combine(world.DataDirectory, captures[i]);
        ScreenGrab.Save(captures, stderr);
    }
}
