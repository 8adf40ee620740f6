using System.Globalization;
using System.Reflection;
using System.Text;
using PocketArcade.Desktop.Window;
using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.Desktop;

/// <summary>
/// The program's flags. Bad input (a flag, a value, a scene name) is one line on standard error and exit
/// code 2, before anything runs; a failed script line or an exception in play is exit code 1.
/// </summary>
public static class CommandLine
{
    /// <summary>Frames a headless run without a script, a monkey or --frames plays.</summary>
    public const int DefaultHeadlessFrames = 60;

    /// <summary>Frames a --screenshot run draws before it captures, unless --frames says otherwise.</summary>
    public const int DefaultScreenshotFrames = 90;

    /// <summary>About 4.6 hours of play at 60 frames a second.</summary>
    public const int MaxFrames = ScriptRunner.MaxFrames;

    /// <summary>
    /// About three years of game time: never for ever, yet a soak's hours of wall clock fit in one run (a fast
    /// scene plays over 5,000 seconds of game time a second here).
    /// </summary>
    public const int MaxMonkeySeconds = 100_000_000;

    /// <summary>The largest script read; a real one is a few kilobytes.</summary>
    public const int MaxScriptBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Both limits are inclusive and hold for headless runs too, since ParseSize checks them
    /// without knowing the mode.
    /// </summary>
    public const int MinWindowSide = 64;
    public const int MaxWindowSide = 8192;

    /// <summary>A headless run's screen when --size does not say.</summary>
    public const int HeadlessWidth = 720, HeadlessHeight = 1280;

    public static readonly string Usage = $"""
        usage: pocket-arcade [options]

          --scene NAME        scene to open (default "{GameCatalog.StartScene}", which goes on to the market at the saved level)
          --list-scenes       print the scenes grouped by mini-game, each with what it is, and exit
          --list-scenes --names   the bare scene names, one a line
          --data-dir DIR      where progress and captures live (default below)
          --size WxH          window size in pixels, {MinWindowSide} to {MaxWindowSide} a side (default 9:16 at about
                              90% of the screen's height, at most 720x1280; headless {HeadlessWidth}x{HeadlessHeight})
          --seed N            random seed (default 1)
          --frames N          run N frames ({0} to {MaxFrames}), then exit; a headless run plays {DefaultHeadlessFrames} by default
          --screenshot FILE   draw {DefaultScreenshotFrames} frames (or --frames), save the last as PNG to FILE, exit (window only)
          --headless          run without a window, at exactly 60 frames a second of game time
          --script FILE       play a script of player actions and checks (headless unless --window)
          --window            with --script: play the script in the window, so its screenshots are real
          --dev               the development keys and buttons (captures, cheats, "finish", "sail all") in the
                              window (also "Developer tools" on the hub's settings card); scripts, headless
                              runs and the monkey always have them
          --monkey SECONDS    play at random for SECONDS of game time, at most {MaxMonkeySeconds} (headless; --seed replays a run)
          --version           print the version and exit
          --help              print this help and exit

        keys: the left mouse button is the finger (tap, hold, drag); Esc opens and closes the arcade hub,
          the menu of every mini-game (also the button in the top right corner); the arrow keys push the
          on-screen joystick; F11 switches fullscreen; F12 saves a screenshot to the pictures folder; with
          --dev, p saves a screen capture and each mini-game's development keys work; the README lists each
          mini-game's own keys. The hub's Settings card holds the volumes, fullscreen, the colour-blind aid
          and the developer tools.

        data folder: $XDG_DATA_HOME/pocket-arcade, else ~/.local/share/pocket-arcade. The market keeps
          preferences.json there, every other mini-game <mini-game>/preferences.json, the window its place in
          window.json; development captures go there too.

        exit codes: 0 played to the end; 1 a script line failed or the game threw; 2 bad input (a flag, a
          value, a scene name, a script), no display or no data folder; 129, 130, 143 stopped by SIGHUP,
          SIGINT, SIGTERM, with progress saved first.
        """;

    /// <summary>
    /// Cuts off the build metadata after a plus sign, so 1.2.3+abc becomes 1.2.3. Without the
    /// attribute the whole chain is null and the version reads 0.
    /// </summary>
    public static string Version =>
        typeof(CommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => Run(args, stdout, stderr, Environment.GetEnvironmentVariable);

    /// <param name="environment">Reads an environment variable (tests pass their own).</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> environment)
    {
        Options o;
        try
        {
            o = Parse(args);
        }
        catch (UsageException e)
        {
            return BadInput(stderr, $"{e.Message}; see --help");
        }
        if (o.Help)
        {
            stdout.WriteLine(Usage);
            return RunOutcome.Finished.ExitCode();
        }
        if (o.Version)
        {
            stdout.WriteLine($"pocket-arcade {Version}");
            return RunOutcome.Finished.ExitCode();
        }
        var scenes = GameCatalog.CreateScenes();
        if (o.ListScenes)
        {
            if (o.Names) foreach (var name in scenes.Names) stdout.WriteLine(name);
            else SceneList.Write(scenes, stdout);
            return RunOutcome.Finished.ExitCode();
        }
        if (!RunOutcomes.CheckScene(scenes, o.Scene, stderr)) return RunOutcome.BadInput.ExitCode();
        var dataDir = o.DataDir ?? DefaultDataDirectory(environment);
        if (dataDir == null) return BadInput(stderr, "no data folder: neither XDG_DATA_HOME nor HOME names one; set one or pass --data-dir");
        // Nothing could ever be saved through such a link: say so now rather than in a warning per store.
        if (FolderStorage.BrokenLinkIn(dataDir) is { } broken) return BadInput(stderr, $"no data folder: {broken}");
        // From here on a signal stops the run between two frames, so every store is flushed on the way out.
        using var signals = StopSignals.Listen();
        try
        {
            IReadOnlyList<ScriptCommand>? script = null;
            if (o.Script != null && !TryReadScript(o.Script, stderr, out script, out var failure)) return failure;
            int code;
            if (o.Headless) code = RunHeadless(o, scenes, dataDir, script, stdout, stderr);
            else
            {
                // The engine's hot code compiles on a worker thread while the window and its shaders come up.
                CodeWarmup.Start();
                code = WindowHost.Run(new WindowRunOptions(scenes, dataDir, o.Scene, o.Seed, o.Size, o.Screenshot,
                    o.Frames ?? (o.Screenshot != null ? DefaultScreenshotFrames : null), o.Script, script,
                    // A script plays with every key it uses today, as a headless run does.
                    DevTools: o.Dev || script != null));
            }
            // A signal that came after the last frame still ends the run the way a signal does.
            if (StopSignals.Requested != 0) throw new StopRequestedException(StopSignals.Requested);
            return code;
        }
        catch (StopRequestedException e)
        {
            stderr.WriteLine($"pocket-arcade: {e.Message}; progress saved");
            return e.ExitCode;
        }
    }

    private static int BadInput(TextWriter stderr, string message)
    {
        stderr.WriteLine($"pocket-arcade: {message}");
        return RunOutcome.BadInput.ExitCode();
    }

    /// <summary>
    /// $XDG_DATA_HOME/pocket-arcade, else $HOME/.local/share/pocket-arcade, as the XDG rules say (a relative
    /// path in either is ignored); none when neither names a folder.
    /// </summary>
    public static string? DefaultDataDirectory(Func<string, string?> environment)
    {
        // An empty variable counts as unset. With XDG_DATA_HOME set to "data" and HOME to /home/u,
        // the relative path is passed over and the result is /home/u/.local/share/pocket-arcade.
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "pocket-arcade");
        var home = environment("HOME");
        // Null makes Run stop with a bad-input message instead of falling back to the current
        // folder.
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : Path.Combine(home, ".local", "share", "pocket-arcade");
    }

    private static int RunHeadless(Options o, SceneRegistry scenes, string dataDir, IReadOnlyList<ScriptCommand>? script, TextWriter stdout, TextWriter stderr)
    {
        var (width, height) = o.Size ?? (HeadlessWidth, HeadlessHeight);
        using var host = new WorldHost(scenes, dataDir, o.Seed, width, height, stderr, GameCatalog.RootFamily);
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
        if (Directory.Exists(path))
        {
            exitCode = BadInput(stderr, $"cannot read script {path}: it is a folder");
            return false;
        }
        if (!File.Exists(path))
        {
            exitCode = BadInput(stderr, $"cannot read script {path}: there is no such file");
            return false;
        }
        try
        {
            script = ScriptRunner.Parse(ReadScript(path), path);
            return true;
        }
        catch (UsageException e)
        {
            exitCode = BadInput(stderr, $"cannot read script {path}: {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            exitCode = BadInput(stderr, $"cannot read script {path}: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
        }
        catch (ScriptException e)
        {
            stderr.WriteLine($"pocket-arcade: {e.Message}");
            exitCode = RunOutcome.Failed.ExitCode();
        }
        return false;
    }

    /// <summary>
    /// The script's text, read as a stream (a pipe such as "--script &lt;(…)" works) but never past
    /// <see cref="MaxScriptBytes"/> nor past a line of <see cref="ScriptRunner.MaxLineLength"/>, so /dev/zero or
    /// an endless generator is refused after a few kilobytes instead of filling the memory.
    /// </summary>
    private static string ReadScript(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
        using var reader = new StreamReader(stream, Encoding.UTF8, detectEncodingFromByteOrderMarks: true, bufferSize: 16 * 1024);
        var text = new StringBuilder();
        var buffer = new char[16 * 1024];
        int lineLength = 0, line = 1;
        long total = 0;
        for (int n; (n = reader.Read(buffer, 0, buffer.Length)) > 0;)
        {
            total += n;
            if (total > MaxScriptBytes) throw new UsageException($"it is larger than {MaxScriptBytes / (1024 * 1024)} MB, more than any script");
            for (int i = 0; i < n; i++)
            {
                if (buffer[i] == '\n')
                {
                    lineLength = 0;
                    line++;
                }
                else if (++lineLength > ScriptRunner.MaxLineLength)
                    throw new UsageException($"line {line} is longer than {ScriptRunner.MaxLineLength} characters");
            }
            text.Append(buffer, 0, n);
        }
        return text.ToString();
    }

    // ---- parsing ---------------------------------------------------------------------------

    private sealed class Options
    {
        public string Scene = GameCatalog.StartScene;
        public bool Headless, ListScenes, Names, Help, Version, Window, Dev;
        /// <summary>
        /// Null means not given, which differs from 0: --frames 0 plays no frames, while leaving it
        /// out lets the mode choose its default.
        /// </summary>
        public int? Frames;
        public string? DataDir, Script, Screenshot;
        public int Seed = 1;
        public float? Monkey;
        public (int Width, int Height)? Size;
    }

    /// <summary>
    /// Carries the text of a usage mistake from any depth of parsing up to Run, which adds the
    /// pointer to --help.
    /// </summary>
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
            string Path(string what)
            {
                var v = Value();
                if (string.IsNullOrWhiteSpace(v)) throw new UsageException($"{flag} needs {what}, not an empty name");
                return v;
            }
            int Int(int min, int max)
            {
                var v = Value();
                if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                    throw new UsageException($"{flag} takes a whole number from {min} to {max}, not {Echo.Quote(v)}");
                return n;
            }
            switch (flag)
            {
                case "--scene": o.Scene = Value(); break;
                case "--list-scenes": o.ListScenes = true; break;
                case "--names": o.Names = true; break;
                case "--data-dir": o.DataDir = System.IO.Path.GetFullPath(Path("a folder")); break;
                case "--seed": o.Seed = Int(int.MinValue, int.MaxValue); break;
                case "--size": o.Size = ParseSize(flag, Value()); break;
                case "--frames": o.Frames = Int(0, MaxFrames); break;
                case "--screenshot": o.Screenshot = System.IO.Path.GetFullPath(Path("a file")); break;
                case "--headless": o.Headless = true; break;
                case "--window": o.Window = true; break;
                case "--dev": o.Dev = true; break;
                case "--script": o.Script = Path("a file"); break;
                case "--monkey":
                    {
                        var v = Value();
                        // Read as a double: as a float, a number just past the bound rounds down onto it.
                        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0 || s > MaxMonkeySeconds)
                            throw new UsageException($"--monkey takes a positive number of seconds up to {MaxMonkeySeconds}, not {Echo.Quote(v)}");
                        o.Monkey = (float)s;
                        break;
                    }
                case "--version": o.Version = true; break;
                case "--help" or "-h": o.Help = true; break;
                default: throw new UsageException($"unknown option {Echo.Quote(flag)}");
            }
        }
        if (o.Names && !o.ListScenes) throw new UsageException("--names goes with --list-scenes");
        if (o.Window && (o.Headless || o.Script == null)) throw new UsageException("--window goes with --script and without --headless");
        if (o.Window && o.Screenshot != null) throw new UsageException("with --window, take screenshots with the script's screenshot lines");
        // Scripts and the monkey drive the game through the headless host; --window shows a script's frames.
        if ((o.Script != null && !o.Window) || o.Monkey != null) o.Headless = true;
        if (o.Headless && o.Screenshot != null) throw new UsageException("--screenshot needs the window; drop --headless");
        return o;
    }

    private static (int, int) ParseSize(string flag, string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= MinWindowSide && w <= MaxWindowSide && h >= MinWindowSide && h <= MaxWindowSide)
            return (w, h);
        throw new UsageException($"{flag} takes WIDTHxHEIGHT in pixels, each from {MinWindowSide} to {MaxWindowSide} (as 720x1280), not {Echo.Quote(v)}");
    }
}
