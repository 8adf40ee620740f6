using System.Globalization;
using PocketArcade.Desktop.Window;
using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.Desktop;

/// <summary>
/// The program's flags. A bad flag or value prints the usage and exits with 2; an unknown scene exits
/// with 2 and lists the known ones; a failed script line or a monkey exception exits with 1.
/// </summary>
public static class CommandLine
{
    /// <summary>Frames a headless run without a script, a monkey or --frames plays.</summary>
    public const int DefaultHeadlessFrames = 60;

    public const string Usage = """
        usage: pocket-arcade [options]
          --scene NAME        scene to open (default "intro", which goes on to the market)
          --list-scenes       print every scene name, one a line, and exit
          --data-dir DIR      where preferences and captures live (default $XDG_DATA_HOME/pocket-arcade)
          --seed N            random seed (default 1)
          --width W           window width in pixels (default 720)
          --height H          window height in pixels (default 1280)
          --frames N          run N frames, then exit
          --screenshot FILE   save frame N (--frames, default 90) as PNG to FILE, then exit (window only)
          --headless          run without a window, at exactly 60 frames a second of game time
          --script FILE       run a script of player actions and checks (headless unless --window)
          --window            with --script: play the script in the window, so its screenshots are real
          --monkey SECONDS    play at random for SECONDS of game time (headless; use --seed to replay)
          --help              print this help
        """;

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        Options o;
        try
        {
            o = Parse(args);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"pocket-arcade: {e.Message}");
            stderr.WriteLine(Usage);
            return RunOutcome.BadInput.ExitCode();
        }
        if (o.Help)
        {
            stdout.WriteLine(Usage);
            return 0;
        }
        var scenes = GameCatalog.CreateScenes();
        if (o.ListScenes)
        {
            foreach (var name in scenes.Names) stdout.WriteLine(name);
            return 0;
        }
        if (!RunOutcomes.CheckScene(scenes, o.Scene, stderr)) return RunOutcome.BadInput.ExitCode();
        var dataDir = o.DataDir ?? DefaultDataDirectory();
        if (o.Headless) return RunHeadless(o, scenes, dataDir, stdout, stderr);
        IReadOnlyList<ScriptCommand>? script = null;
        if (o.Script != null && !TryReadScript(o.Script, stderr, out script, out var failure)) return failure;
        return WindowHost.Run(new WindowRunOptions(scenes, dataDir, o.Scene, o.Seed, o.Width, o.Height, o.Screenshot, o.Frames ?? (o.Screenshot != null ? 90 : null), o.Script, script));
    }

    /// <summary>$XDG_DATA_HOME/pocket-arcade, else ~/.local/share/pocket-arcade.</summary>
    public static string DefaultDataDirectory()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(root, "pocket-arcade");
    }

    private static int RunHeadless(Options o, SceneRegistry scenes, string dataDir, TextWriter stdout, TextWriter stderr)
    {
        IReadOnlyList<ScriptCommand>? script = null;
        if (o.Script != null && !TryReadScript(o.Script, stderr, out script, out var failure)) return failure;
        using var host = new HeadlessHost(scenes, dataDir, o.Seed, o.Width, o.Height, stderr);
        return RunOutcomes.Guard(() =>
        {
            host.Load(o.Scene);
            if (script != null)
            {
                var runner = new ScriptRunner(host, stdout, o.Script!);
                foreach (var command in script) runner.Run(command);
            }
            if (o.Monkey is { } seconds)
            {
                var monkey = new Monkey(host, o.Seed);
                monkey.Run(seconds);
                stdout.WriteLine($"monkey: {monkey.Actions} actions over {seconds:0.#} s, seed {o.Seed}, no exception; last scene \"{host.SceneName}\"");
            }
            int frames = o.Frames ?? (script == null && o.Monkey == null ? DefaultHeadlessFrames : 0);
            host.RunFrames(frames);
            return RunOutcome.Finished;
        }, stderr).ExitCode();
    }

    /// <summary>Reads and parses a whole script before anything runs; false with the exit code when it cannot.</summary>
    private static bool TryReadScript(string path, TextWriter stderr, out IReadOnlyList<ScriptCommand>? script, out int exitCode)
    {
        script = null;
        exitCode = RunOutcome.Finished.ExitCode();
        try
        {
            script = ScriptRunner.Parse(File.ReadAllText(path), path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"pocket-arcade: cannot read script {path}: {e.Message}");
            exitCode = RunOutcome.BadInput.ExitCode();
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"pocket-arcade: {e.Message}");
            exitCode = RunOutcome.Failed.ExitCode();
        }
        return false;
    }

    // ---- parsing ---------------------------------------------------------------------------

    private sealed class Options
    {
        public string Scene = GameCatalog.StartScene;
        public bool Headless, ListScenes, Help, Window;
        public int? Frames;
        public string? DataDir, Script, Screenshot;
        public int Seed = 1;
        public float? Monkey;
        public int Width = 720, Height = 1280;
    }

    private sealed class UsageException(string message) : Exception(message);

    private static Options Parse(string[] args)
    {
        var o = new Options();
        for (int i = 0; i < args.Length; i++)
        {
            string flag = args[i];
            string Value()
            {
                if (i + 1 >= args.Length) throw new UsageException($"{flag} needs a value");
                return args[++i];
            }
            int Int(int min)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new UsageException($"{flag} takes a whole number of at least {min}, not \"{v}\"");
                return n;
            }
            switch (flag)
            {
                case "--scene": o.Scene = Value(); break;
                case "--list-scenes": o.ListScenes = true; break;
                case "--data-dir": o.DataDir = Path.GetFullPath(Value()); break;
                case "--seed": o.Seed = Int(int.MinValue); break;
                case "--width": o.Width = Int(64); break;
                case "--height": o.Height = Int(64); break;
                case "--frames": o.Frames = Int(0); break;
                case "--screenshot": o.Screenshot = Path.GetFullPath(Value()); break;
                case "--headless": o.Headless = true; break;
                case "--window": o.Window = true; break;
                case "--script": o.Script = Value(); break;
                case "--monkey":
                    {
                        var v = Value();
                        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s <= 0)
                            throw new UsageException($"--monkey takes a positive number of seconds, not \"{v}\"");
                        o.Monkey = s;
                        break;
                    }
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException($"unknown option \"{flag}\"");
            }
        }
        if (o.Window && (o.Headless || o.Script == null)) throw new UsageException("--window goes with --script and without --headless");
        if (o.Window && o.Screenshot != null) throw new UsageException("with --window, take screenshots with the script's screenshot lines");
        // Scripts and the monkey drive the game through the headless host; --window shows a script's frames.
        if ((o.Script != null && !o.Window) || o.Monkey != null) o.Headless = true;
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs the window; drop --headless");
        return o;
    }
}
