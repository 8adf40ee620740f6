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
    private const string Usage = "usage: pocket-arcade-fingerprint [--seconds S] [--seed N] [--every S] [--detail FILE] [all | SCENE...]";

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
        var host = new HeadlessHost(new WorldOptions
        {
            Scenes = scenes,
            DataDirectory = Path.Combine(Path.GetTempPath(), "pa-fingerprint-unused"),
            Storage = storage,
            Seed = seed,
            Warnings = TextWriter.Null,
        });
        var line = new StringBuilder();
        long frames = 0;
        string? failure = null;
        try
        {
            host.Load(name);
            var monkey = new Monkey(host, seed);
            // Steps to absolute targets, so where one checkpoint lands does not move the next.
            for (int k = 1; failure == null; k++)
            {
                double target = Math.Min(k * (double)every, seconds);
                try
                {
                    double left = target - host.World.Time.UnscaledTime;
                    if (left > 0) monkey.Run((float)left);
                }
                catch (MonkeyException e)
                {
                    failure = e.Message;
                }
                frames = host.World.Time.FrameCount;
                bool last = target >= seconds || failure != null;
                var hash = Snapshot(host, storage, name, $"t={target.ToString("0.##", CultureInfo.InvariantCulture)}", failure, final: false, detail);
                if (!last) line.Append(CultureInfo.InvariantCulture, $" t{target:0.##}={hash:x16}");
                if (last) break;
            }
        }
        finally
        {
            host.Dispose();
        }
        // After shutdown, so what the scene writes on its way out is counted.
        var end = Snapshot(host, storage, name, "end", failure, final: true, detail);
        return $"{name}\tframes={frames}\thash={end:x16}\t{line.ToString().TrimStart()}{(failure != null ? "\tFAILED: " + failure : "")}";
    }

    private static ulong Snapshot(HeadlessHost host, MemoryStorage storage, string name, string label, string? failure, bool final, TextWriter detail)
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
