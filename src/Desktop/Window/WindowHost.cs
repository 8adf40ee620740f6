using PocketArcade.Desktop.Audio;
using PocketArcade.Desktop.Rendering;
using PocketArcade.Engine;
using Raylib_cs;

namespace PocketArcade.Desktop.Window;

/// <summary>Runs the game in a native window: input, frame loop, drawing, sound and captures.</summary>
public static class WindowHost
{
    public const string Title = "Pocket Arcade";

    /// <summary>A frame longer than this (a dragged window, a breakpoint) counts as this long.</summary>
    private const float MaxFrameSeconds = 0.1f;

    /// <summary>Runs that stop after a set number of frames step exactly this much, as headless runs do.</summary>
    private const float FixedFrameSeconds = 1f / 60f;

    /// <summary>Returns the process exit code.</summary>
    public static int Run(WindowRunOptions options)
    {
        var stderr = Console.Error;
        if (!options.Scenes.Contains(options.Scene))
        {
            stderr.WriteLine($"pocket-arcade: {new UnknownSceneException(options.Scene, options.Scenes.Names).Message}");
            return 2;
        }
        if (!DisplayProbe.HasDisplay())
        {
            stderr.WriteLine(DisplayProbe.NoDisplayMessage);
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine("pocket-arcade: the window could not be opened (no OpenGL 3.3?); use --headless");
            return 2;
        }
        // The game reads Escape itself; the window closes from its close button.
        Raylib.SetExitKey(KeyboardKey.Null);
        var stats = FrameStats.Requested ? new FrameStats() : null;
        // A script plays as fast as the machine draws, like a headless run that can be watched.
        Raylib.SetTargetFPS(stats == null && options.Script == null ? 60 : 0);
        var audio = RaylibAudio.Open(stderr);
        try
        {
            return options.Script != null ? RunScript(options, options.Script, audio, stderr) : RunWorld(options, audio, stats, stderr);
        }
        catch (UnknownSceneException e)
        {
            stderr.WriteLine($"pocket-arcade: {e.Message}");
            return 2;
        }
        finally
        {
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int RunWorld(WindowRunOptions options, RaylibAudio? audio, FrameStats? stats, TextWriter stderr)
    {
        var world = new World(new WorldOptions
        {
            Scenes = options.Scenes,
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            Audio = (IAudioOutput?)audio ?? SilentAudio.Instance,
        });
        using var renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        if (!renderer.HasOwnFont) stderr.WriteLine($"pocket-arcade: font {TextPainter.FontFile} not found next to the program; using raylib's built-in font");
        try
        {
            world.LoadSceneNow(options.Scene);
            return Loop(world, renderer, options, stats, stderr);
        }
        finally
        {
            world.Shutdown();
            stats?.Report(stderr, renderer.MeshDraws);
        }
    }

    private static int RunScript(WindowRunOptions options, IReadOnlyList<ScriptCommand> script, RaylibAudio? audio, TextWriter stderr)
    {
        using var host = new HeadlessHost(new WorldOptions
        {
            Scenes = options.Scenes,
            DataDirectory = options.DataDirectory,
            Seed = options.Seed,
            ScreenWidth = Raylib.GetScreenWidth(),
            ScreenHeight = Raylib.GetScreenHeight(),
            Warnings = stderr,
            Audio = (IAudioOutput?)audio ?? SilentAudio.Instance,
        });
        using var renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var captures = new List<string>();
        // The script's taps stand in for the mouse; each frame it steps is drawn, so captures show it.
        host.Presenter = world =>
        {
            FollowWindowSize(world);
            Raylib.BeginDrawing();
            renderer.Draw(world);
            SaveCaptures(world, captures, stderr);
            Raylib.EndDrawing();
        };
        host.Load(options.Scene);
        var runner = new ScriptRunner(host, Console.Out, options.ScriptPath ?? "script");
        try
        {
            foreach (var command in script)
            {
                if (Raylib.WindowShouldClose()) return 0;
                runner.Run(command);
            }
            return 0;
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"pocket-arcade: {e.Message}");
            return 1;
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

    private static int Loop(World world, SceneRenderer renderer, WindowRunOptions options, FrameStats? stats, TextWriter stderr)
    {
        var input = new InputReader();
        var captures = new List<string>();
        int? lastFrame = options.ScreenshotPath != null ? Math.Max(1, options.Frames ?? 1) : options.Frames;
        int frame = 0;
        int code = 0;
        while (!Raylib.WindowShouldClose() && (lastFrame is not { } n || frame < n))
        {
            stats?.BeginFrame();
            FollowWindowSize(world);
            input.Read(world.Input);
            float dt = lastFrame != null ? FixedFrameSeconds : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            world.Frame(dt);
            frame++;
            stats?.UpdateDone();

            Raylib.BeginDrawing();
            renderer.Draw(world);
            stats?.DrawDone();
            SaveCaptures(world, captures, stderr);
            if (options.ScreenshotPath != null && frame == lastFrame && !ScreenGrab.Save([options.ScreenshotPath], stderr)) code = 1;
            Raylib.EndDrawing();
        }
        return code;
    }
}
