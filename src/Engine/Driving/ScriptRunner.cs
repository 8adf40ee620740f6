using System.Globalization;
using System.Text;

namespace PocketArcade.Engine;

/// <summary>
/// Runs a text script against a headless host, one command a line (blank lines and lines starting with
/// "#" are skipped; arguments with spaces go in double quotes):
/// wait SECONDS · frames N · tap OBJECT · tap-ui BUTTON · tap-at X Y · drag OBJECT OBJECT SECONDS · key K ·
/// joystick X Y SECONDS · expect-pref KEY VALUE · expect-scene NAME · expect OBJECT FIELD VALUE ·
/// dump OBJECT · screenshot FILE.
/// The whole script is parsed before anything runs, so a bad line costs nothing: a duration beyond
/// <see cref="MaxFrames"/> frames, a joystick push beyond −1…1 or a key the window never sends is refused there.
/// </summary>
public sealed class ScriptRunner
{
    /// <summary>The most frames one line may run (about 4.6 hours of play), as for the command line's --frames.</summary>
    public const int MaxFrames = 1_000_000;

    /// <summary>The most seconds one line may run: <see cref="MaxFrames"/> frames.</summary>
    public const float MaxSeconds = MaxFrames * FrameDriver.FrameSeconds;

    /// <summary>Longer than any real line; what is longer is not a script.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>The names the window gives the keys the game reads; a script can press only these.</summary>
    public static readonly IReadOnlyList<string> KeyNames =
    [
        .. Enumerable.Range('a', 26).Select(c => ((char)c).ToString()),
        .. Enumerable.Range('0', 10).Select(c => ((char)c).ToString()),
        "left", "right", "up", "down", "space", "escape",
    ];

    private static readonly Dictionary<string, int> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = 1, ["frames"] = 1, ["tap"] = 1, ["tap-ui"] = 1, ["tap-at"] = 2, ["drag"] = 3, ["key"] = 1,
        ["joystick"] = 3, ["expect-pref"] = 2, ["expect-scene"] = 1, ["expect"] = 3, ["dump"] = 1, ["screenshot"] = 1,
    };

    private readonly WorldHost host;
    private readonly TextWriter output;
    private readonly string source;

    public ScriptRunner(WorldHost host, TextWriter output, string source = "script")
    {
        this.host = host;
        this.output = output;
        this.source = source;
    }

    public static IReadOnlyList<ScriptCommand> Parse(string text, string source = "script")
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].Length > MaxLineLength) throw new ScriptException(source, i + 1, $"the line is longer than {MaxLineLength} characters");
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var words = Tokenize(line, source, i + 1);
            var name = words[0];
            if (!Arity.TryGetValue(name, out var arity))
                throw new ScriptException(source, i + 1, $"unknown command {Echo.Quote(name)}; commands: {string.Join(", ", Arity.Keys)}");
            if (words.Count - 1 != arity)
                throw new ScriptException(source, i + 1, $"\"{name}\" takes {arity} argument{(arity == 1 ? "" : "s")}, got {words.Count - 1}");
            var cmd = new ScriptCommand(i + 1, name, words.GetRange(1, words.Count - 1));
            CheckNumbers(cmd, source);
            commands.Add(cmd);
        }
        return commands;
    }

    private static void CheckNumbers(ScriptCommand c, string source)
    {
        void Refuse(string s, string what) => throw new ScriptException(source, c.Line, $"\"{c.Name}\": {Echo.Quote(s)} is not {what}");
        float Number(int index)
        {
            var s = c.Args[index];
            if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f)) Refuse(s, "a number");
            return f;
        }
        void Seconds(int index)
        {
            var f = Number(index);
            if (f < 0 || f > MaxSeconds) Refuse(c.Args[index], $"a number of seconds from 0 to {MathF.Floor(MaxSeconds):0} ({MaxFrames} frames)");
        }
        void Push(int index)
        {
            var f = Number(index);
            if (f < -1 || f > 1) Refuse(c.Args[index], "a joystick push from -1 to 1");
        }
        switch (c.Name)
        {
            case "wait": Seconds(0); break;
            case "frames":
                if (!int.TryParse(c.Args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0 || n > MaxFrames)
                    Refuse(c.Args[0], $"a whole number of frames from 0 to {MaxFrames}");
                break;
            case "tap-at": Number(0); Number(1); break;
            case "drag": Seconds(2); break;
            case "joystick": Push(0); Push(1); Seconds(2); break;
            case "key":
                if (!KeyNames.Contains(c.Args[0], StringComparer.Ordinal)) Refuse(c.Args[0], $"a key; keys: {string.Join(", ", KeyNames)}");
                break;
        }
    }

    private static List<string> Tokenize(string line, string source, int lineNo)
    {
        var words = new List<string>();
        var sb = new StringBuilder();
        bool quoted = false, any = false;
        foreach (var ch in line)
        {
            if (ch == '"')
            {
                quoted = !quoted;
                any = true;
            }
            else if (char.IsWhiteSpace(ch) && !quoted)
            {
                if (any) words.Add(sb.ToString());
                sb.Clear();
                any = false;
            }
            else
            {
                sb.Append(ch);
                any = true;
            }
        }
        if (quoted) throw new ScriptException(source, lineNo, "a quote is not closed");
        if (any) words.Add(sb.ToString());
        return words;
    }

    /// <summary>Parses and runs a whole script; throws <see cref="ScriptException"/> naming the line that failed.</summary>
    public void Run(string text)
    {
        foreach (var c in Parse(text, source)) Run(c);
    }

    public void Run(ScriptCommand c)
    {
        try
        {
            Execute(c);
        }
        catch (Exception e) when (e is ScriptException or StopRequestedException)
        {
            throw;
        }
        catch (Exception e)
        {
            var what = e is HostException ? e.Message : $"{e.GetType().Name}: {e.Message}";
            throw new ScriptException(source, c.Line, $"{c.Name}: {what}", e);
        }
    }

    private static float F(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);

    private void Execute(ScriptCommand c)
    {
        var a = c.Args;
        switch (c.Name)
        {
            case "wait": host.RunSeconds(F(a[0])); break;
            case "frames": host.RunFrames(int.Parse(a[0], CultureInfo.InvariantCulture)); break;
            case "tap": host.Tap(a[0]); break;
            case "tap-ui": host.TapUi(a[0]); break;
            case "tap-at": host.TapAt(F(a[0]), F(a[1])); break;
            case "drag": host.Drag(host.Find(a[0]), host.Find(a[1]), F(a[2])); break;
            case "key": host.Key(a[0]); break;
            case "joystick": host.Joystick(F(a[0]), F(a[1]), F(a[2])); break;
            case "expect-scene":
                if (host.SceneName != a[0]) Fail(c, $"expected scene {Echo.Quote(a[0])}, the scene is {Echo.Quote(host.SceneName)}");
                break;
            case "expect-pref":
                {
                    var actual = host.World.Preferences.GetText(a[0]);
                    if (!SameValue(actual, a[1])) Fail(c, $"expected preference {Echo.Quote(a[0])} = {Echo.Quote(a[1])}, it is {(actual == null ? "not set" : Echo.Quote(actual))}");
                    break;
                }
            case "expect":
                {
                    var obj = host.Find(a[0]);
                    if (!StateDump.TryGetField(obj, a[1], out var actual)) Fail(c, $"no behaviour on {Echo.Quote(a[0])} has a public field {Echo.Quote(a[1])}");
                    if (!SameValue(actual, a[2])) Fail(c, $"expected {a[0]}.{a[1]} = {a[2]}, it is {actual}");
                    break;
                }
            case "dump": output.WriteLine(host.Dump(host.Find(a[0]))); break;
            case "screenshot": host.World.Capture.RequestFile(a[0]); host.Step(); break;
        }
    }

    /// <summary>Texts match exactly, numbers by value (so "224" matches "224.0"), true/false in any case.</summary>
    private static bool SameValue(string? actual, string expected)
    {
        if (actual == null) return false;
        if (actual == expected || string.Equals(actual, expected, StringComparison.OrdinalIgnoreCase) && bool.TryParse(expected, out _)) return true;
        return double.TryParse(actual, NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && Math.Abs(x - y) <= 1e-4 * Math.Max(1, Math.Abs(y));
    }

    private void Fail(ScriptCommand c, string message) => throw new ScriptException(source, c.Line, message);
}
