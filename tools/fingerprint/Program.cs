using System.Globalization;
using System.Numerics;
using System.Text;
using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.Fingerprint;

/// <summary>
/// Plays every scene (or the ones named) headless with a seeded monkey and prints one line a scene: its
/// frames, a hash of what a player could see or load again (every live object's path, active flag, exact
/// world pose and behaviours' public fields, then the saved preferences) at each checkpoint and at the end.
/// Two builds that play the same print the same lines; <c>--detail FILE</c> writes the hashed text itself,
/// so a diff of two builds' files shows the first object and field that parted.
/// </summary>
public static class Program
{
    private const string Usage = "usage: pocket-arcade-fingerprint [--seconds S] [--seed N] [--every S] [--detail FILE] [all | SCENE...]\n" +
                                 "       pocket-arcade-fingerprint --compare OLD-DETAIL NEW-DETAIL";

    public static int Main(string[] args)
    {
        float seconds = 60f, every = 10f;
        int seed = 7;
        string? detailPath = null;
        var names = new List<string>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--seconds": seconds = Positive(Value(args, ref i)); break;
                    case "--every": every = Positive(Value(args, ref i)); break;
                    case "--seed": seed = int.Parse(Value(args, ref i), CultureInfo.InvariantCulture); break;
                    case "--detail": detailPath = Value(args, ref i); break;
                    case "--help": Console.WriteLine(Usage); return 0;
                    case "--compare":
                        if (i + 2 >= args.Length) throw new FormatException("--compare needs two detail files");
                        return Compare(args[i + 1], args[i + 2]);
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"unknown flag {args[i]}");
                        names.Add(args[i]);
                        break;
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"fingerprint: {e.Message}\n{Usage}");
            return 2;
        }

        var scenes = GameCatalog.CreateScenes();
        if (names.Count == 0 || (names.Count == 1 && names[0] == "all")) names = scenes.Names.ToList();
        foreach (var n in names)
        {
            if (scenes.Contains(n)) continue;
            Console.Error.WriteLine($"fingerprint: no scene \"{n}\"");
            return 2;
        }

        using var detail = detailPath == null ? TextWriter.Null : new StreamWriter(detailPath, false, new UTF8Encoding(false)) { NewLine = "\n" };
        foreach (var name in names) Console.WriteLine(Play(scenes, name, seed, seconds, every, detail));
        return 0;
    }

    /// <summary>
    /// Per scene, the first checkpoint where two detail files part and the first line there that differs,
    /// narrowed to the field it differs in. Exit code 1 when any scene differs.
    /// </summary>
    private static int Compare(string oldPath, string newPath)
    {
        var a = Sections(oldPath);
        var b = Sections(newPath);
        bool differs = false;
        foreach (var (scene, oldChecks) in a)
        {
            if (!b.TryGetValue(scene, out var newChecks))
            {
                Console.WriteLine($"{scene}\tonly in {oldPath}");
                differs = true;
                continue;
            }
            int k = 0;
            while (k < oldChecks.Count && k < newChecks.Count && oldChecks[k].SequenceEqual(newChecks[k])) k++;
            if (k == oldChecks.Count && k == newChecks.Count)
            {
                Console.WriteLine($"{scene}\tsame");
                continue;
            }
            differs = true;
            if (k == oldChecks.Count || k == newChecks.Count)
            {
                Console.WriteLine($"{scene}\tone run has more checkpoints after {k}");
                continue;
            }
            var (x, y) = (oldChecks[k], newChecks[k]);
            int n = 0;
            while (n < x.Count && n < y.Count && x[n] == y[n]) n++;
            Console.WriteLine($"{scene}\tdiffers from {x[0]}");
            Console.WriteLine($"  old: {Around(n < x.Count ? x[n] : "(no more lines)", n < y.Count ? y[n] : "")}");
            Console.WriteLine($"  new: {Around(n < y.Count ? y[n] : "(no more lines)", n < x.Count ? x[n] : "")}");
        }
        foreach (var scene in b.Keys.Where(s => !a.ContainsKey(s))) Console.WriteLine($"{scene}\tonly in {newPath}");
        return differs ? 1 : 0;
    }

    private static Dictionary<string, List<List<string>>> Sections(string path)
    {
        var scenes = new Dictionary<string, List<List<string>>>(StringComparer.Ordinal);
        List<string>? current = null;
        foreach (var text in File.ReadLines(path))
        {
            if (text.StartsWith("== ", StringComparison.Ordinal))
            {
                var beforeFrame = text[..text.IndexOf(" frame=", StringComparison.Ordinal)];
                var scene = beforeFrame[3..beforeFrame.LastIndexOf(' ')];
                if (!scenes.TryGetValue(scene, out var checks)) scenes[scene] = checks = new();
                checks.Add(current = new List<string>());
            }
            current?.Add(text);
        }
        return scenes;
    }

    /// <summary>The object's path and the stretch around where a line first parts from the other, with the field it is in.</summary>
    private static string Around(string line, string other)
    {
        int at = 0;
        while (at < line.Length && at < other.Length && line[at] == other[at]) at++;
        var head = line.Split(' ', 2)[0];
        int key = line.LastIndexOf("\":", Math.Min(at, line.Length - 1), StringComparison.Ordinal);
        int keyStart = key > 0 ? line.LastIndexOf('"', key - 1) : -1;
        var field = keyStart >= 0 ? line[(keyStart + 1)..key] + ": " : "";
        int from = Math.Max(0, at - 40);
        return $"{head}  {field}…{line[from..Math.Min(line.Length, at + 80)]}";
    }

    private static string Value(string[] args, ref int i) =>
        ++i < args.Length ? args[i] : throw new FormatException($"{args[i - 1]} needs a value");

    private static float Positive(string text)
    {
        var v = float.Parse(text, CultureInfo.InvariantCulture);
        return v > 0 && float.IsFinite(v) ? v : throw new FormatException($"{text} is not a positive number of seconds");
    }

    private static string Play(SceneRegistry scenes, string name, int seed, float seconds, float every, TextWriter detail)
    {
        var storage = new MemoryStorage();
        var host = new WorldHost(new WorldOptions
        {
            Scenes = scenes,
            DataDirectory = Path.Combine(Path.GetTempPath(), "pa-fingerprint-unused"),
            Storage = storage,
            Seed = seed,
            Warnings = TextWriter.Null,
            RootFamily = GameCatalog.RootFamily,
        });
        var line = new StringBuilder();
        long everyFrames = Math.Max(1, WorldHost.FramesFor(every));
        var captures = new List<string>();
        // Checkpoints fall on exact frames, even inside a monkey's drag, so two builds are read at the same
        // moment of play and the first checkpoint that differs holds the first object that parted.
        host.Presenter = world =>
        {
            captures.Clear();
            world.Capture.TakePending(captures);
            long frame = world.Time.FrameCount;
            if (frame % everyFrames != 0) return;
            var hash = Snapshot(host, storage, name, $"t={(frame * (double)WorldHost.FrameSeconds).ToString("0.##", CultureInfo.InvariantCulture)}", null, final: false, detail);
            line.Append(CultureInfo.InvariantCulture, $" t{frame * (double)WorldHost.FrameSeconds:0.##}={hash:x16}");
        };
        string? failure = null;
        long frames;
        ulong last;
        try
        {
            host.Load(name);
            try
            {
                new Monkey(host, seed).Run(seconds);
            }
            catch (MonkeyException e)
            {
                failure = e.Message;
            }
            frames = host.World.Time.FrameCount;
            host.Presenter = null;
            last = Snapshot(host, storage, name, "last", failure, final: false, detail);
        }
        finally
        {
            host.Dispose();
        }
        // After shutdown, so what the scene writes on its way out is counted.
        var end = new Fnv1a();
        end.Add($"{last:x16} {Snapshot(host, storage, name, "end", failure, final: true, detail):x16}");
        return $"{name}\tframes={frames}\thash={end.Value:x16}\t{line.ToString().TrimStart()}{(failure != null ? "\tFAILED: " + failure : "")}";
    }

    private static ulong Snapshot(WorldHost host, MemoryStorage storage, string name, string label, string? failure, bool final, TextWriter detail)
    {
        var hash = new Fnv1a();
        void Line(string text)
        {
            hash.Add(text);
            detail.WriteLine(text);
        }
        var world = host.World;
        Line($"== {name} {label} frame={world.Time.FrameCount} time={Exact(world.Time.UnscaledTime)} scene={host.SceneName}");
        if (failure != null) Line("failed " + failure);
        if (!final)
        {
            foreach (var o in world.Scene.AllObjects())
            {
                if (!o.IsLive) continue;
                Line($"{o.Path} active={(o.ActiveInHierarchy ? 1 : 0)} pos={Exact(o.Position)} rot={Exact(o.Rotation)} {StateDump.Of(o)}");
            }
        }
        foreach (var file in storage.Names.Order(StringComparer.Ordinal))
            Line($"pref {file}: {Encoding.UTF8.GetString(storage.Read(file)!).ReplaceLineEndings(" ")}");
        return hash.Value;
    }

    // Round-trip text: the same bits print the same, and a diff still reads as numbers.
    private static string Exact(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Exact(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Exact(Vector3 v) => $"{Exact(v.X)},{Exact(v.Y)},{Exact(v.Z)}";
    private static string Exact(Quaternion q) => $"{Exact(q.X)},{Exact(q.Y)},{Exact(q.Z)},{Exact(q.W)}";

    /// <summary>64-bit FNV-1a over UTF-8 lines, each closed by a newline.</summary>
    private sealed class Fnv1a
    {
        public ulong Value { get; private set; } = 14695981039346656037UL;

        public void Add(string text)
        {
            foreach (var b in Encoding.UTF8.GetBytes(text + "\n"))
                Value = (Value ^ b) * 1099511628211UL;
        }
    }
}
