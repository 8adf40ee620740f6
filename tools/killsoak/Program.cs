using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using PocketArcade.Engine;
using PocketArcade.Game;

namespace PocketArcade.KillSoak;

/// <summary>
/// Kills the game (SIGKILL) at random moments of headless play and judges what it left on disk, store by store:
/// <list type="bullet">
/// <item>broken: a store that is not a JSON object;</item>
/// <item>half action: a store whose content is none the game held at the end of a frame of the same run
/// (a purchase's money without its soldier, a win's stage without its towers). The run is replayed in this
/// process first with the same scene, seed and save, and the store's content is taken after every frame
/// and at the end, which are the only moments a whole action is in it;</item>
/// <item>does not add up (<see cref="Consistency"/>: merge army run's grid against its price step, the market's
/// bought cabinets against their count), counted apart: a game that spreads one action over frames, each half
/// ending a frame, or loses a piece between saves, shows there;</item>
/// <item>stale temporary files: "*.tmp" beside the stores once the next start (60 frames of the same scene)
/// has run.</item>
/// </list>
/// It is run by hand, never by CI (a thousand kills take some minutes): see the README.
/// </summary>
public static class Program
{
    private const string Usage = "usage: pocket-arcade-killsoak [--kills N] [--seeds N] [--parallel N] [--seconds S] [--bin PATH] [--keep DIR] [CASE...]";

    public static int Main(string[] args)
    {
        int kills = 1000, seeds = 3, parallel = Math.Max(1, Environment.ProcessorCount / 2);
        float seconds = 600f;
        string? bin = null, keep = null;
        var only = new List<string>();
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    case "--kills": kills = Positive(Value(args, ref i)); break;
                    case "--seeds": seeds = Positive(Value(args, ref i)); break;
                    case "--parallel": parallel = Positive(Value(args, ref i)); break;
                    case "--seconds": seconds = Positive(Value(args, ref i)); break;
                    case "--bin": bin = Value(args, ref i); break;
                    case "--keep": keep = Value(args, ref i); break;
                    case "--help": Console.WriteLine(Usage + "\ncases: " + string.Join(", ", Cases.All.Select(c => c.Name))); return 0;
                    default:
                        if (args[i].StartsWith("--", StringComparison.Ordinal)) throw new FormatException($"unknown flag {args[i]}");
                        only.Add(args[i]);
                        break;
                }
            }
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine($"killsoak: {e.Message}\n{Usage}");
            return 2;
        }
        bin ??= FindGame();
        if (bin == null || !File.Exists(bin))
        {
            Console.Error.WriteLine("killsoak: no game binary; build it (dotnet build -c Release src/Desktop) or pass --bin");
            return 2;
        }
        var cases = Cases.All.Where(c => only.Count == 0 || only.Contains(c.Name)).ToList();
        if (cases.Count == 0)
        {
            Console.Error.WriteLine($"killsoak: no such case; cases: {string.Join(", ", Cases.All.Select(c => c.Name))}");
            return 2;
        }

        var work = Path.Combine(Path.GetTempPath(), "pa-killsoak-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(work);
        try
        {
            return Soak(cases, kills, seeds, parallel, seconds, bin, keep, work);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static int Soak(List<Case> cases, int kills, int seeds, int parallel, float seconds, string bin, string? keep, string work)
    {
        // What each store may hold after a kill: its content at every frame end of the same run, and its
        // content before the run (a store never written since).
        var references = new Dictionary<(string, int), Reference>();
        foreach (var c in cases)
        {
            for (int seed = 1; seed <= seeds; seed++)
            {
                var r = Reference.Play(c, seed, seconds, Path.Combine(work, $"ref-{c.Slug}-{seed}"), work);
                var played = RunToEnd(bin, c, seed, seconds, Path.Combine(work, $"full-{c.Slug}-{seed}"), work, r);
                references[(c.Name, seed)] = r with { Wall = played.Wall };
                var odd = r.Seen.SelectMany(f => f.Value.Select(t => Consistency.Fault(f.Key, t))).OfType<string>().ToList();
                Console.WriteLine($"{c.Name} seed {seed}: {r.Frames} frames, {r.States} states on record ({odd.Count} that do not add up{(odd.Count > 0 ? ": " + odd[0] : "")}), {played.Wall.TotalSeconds:0.00} s a full run{(played.Mismatch != null ? ", REPLAY DIFFERS: " + played.Mismatch : "")}");
                if (played.Mismatch != null) return 1;
            }
        }

        var jobs = new List<(Case Case, int Seed, int Index)>();
        for (int k = 0; k < kills; k++) jobs.Add((cases[k % cases.Count], 1 + k / cases.Count % seeds, k));
        var tally = new ConcurrentDictionary<string, int>();
        var examples = new ConcurrentBag<string>();
        void Count(string what, int n = 1) => tally.AddOrUpdate(what, n, (_, v) => v + n);

        var watch = Stopwatch.StartNew();
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = parallel }, job =>
        {
            var r = references[(job.Case.Name, job.Seed)];
            var dir = Path.Combine(work, $"kill-{job.Index}");
            job.Case.WriteSave(dir);
            var rng = new Random(job.Index);
            // From the first frames to the end of play; a run that ended on its own is no kill and is not counted.
            var delay = TimeSpan.FromSeconds(0.05 + rng.NextDouble() * r.Wall.TotalSeconds);
            using (var p = Start(bin, job.Case.PlayArgs(job.Seed, seconds, dir, work)))
            {
                if (p.WaitForExit(delay))
                {
                    Count("ended before the kill");
                    Directory.Delete(dir, true);
                    return;
                }
                p.Kill();
                p.WaitForExit();
            }
            Count("kills");
            Count("kills in " + job.Case.Name);
            foreach (var family in job.Case.Families)
            {
                var file = Path.Combine(dir, PreferencesShelf.FileOf(family, GameCatalog.RootFamily));
                if (!File.Exists(file)) continue;
                var text = File.ReadAllText(file);
                if (!IsStore(text))
                {
                    Count("broken");
                    Keep(keep, dir, job, "broken");
                    examples.Add($"broken: {job.Case.Name} seed {job.Seed} kill {job.Index}: {family}");
                }
                else if (!r.Allowed(family, text))
                {
                    Count("half actions");
                    Count("half actions in " + family);
                    Keep(keep, dir, job, "half");
                    examples.Add($"half action: {job.Case.Name} seed {job.Seed} kill {job.Index}: {family}, held at no frame end:\n{text}");
                }
                else if (Consistency.Fault(family, text) is { } fault)
                {
                    Count("stores that do not add up");
                    Count("stores that do not add up in " + family);
                    Keep(keep, dir, job, "odd");
                    examples.Add($"does not add up: {job.Case.Name} seed {job.Seed} kill {job.Index}: {family}: {fault}");
                }
            }
            int tempsAfterKill = Temporaries(dir);
            Count("temporary files right after the kill", tempsAfterKill);
            using (var next = Start(bin, ["--headless", "--scene", job.Case.Scene, "--frames", "60", "--data-dir", dir]))
                next.WaitForExit();
            int stale = Temporaries(dir);
            Count("stale temporary files after the next start", stale);
            if (stale > 0) Count("kills leaving stale temporary files");
            Directory.Delete(dir, true);
        });

        Console.WriteLine($"{tally.GetValueOrDefault("kills")} kills in {watch.Elapsed.TotalMinutes:0.0} min ({parallel} at a time):");
        foreach (var (what, n) in tally.OrderBy(t => t.Key, StringComparer.Ordinal)) Console.WriteLine($"  {what}: {n}");
        foreach (var what in new[] { "broken", "half actions", "stores that do not add up", "stale temporary files after the next start" })
            if (!tally.ContainsKey(what)) Console.WriteLine($"  {what}: 0");
        foreach (var e in examples.Take(5)) Console.WriteLine(e);
        return tally.ContainsKey("broken") || tally.ContainsKey("half actions") ? 1 : 0;
    }

    /// <summary>Plays the case to its end in a real process and checks the replay's last files are on record.</summary>
    private static (TimeSpan Wall, string? Mismatch) RunToEnd(string bin, Case c, int seed, float seconds, string dir, string work, Reference r)
    {
        c.WriteSave(dir);
        var watch = Stopwatch.StartNew();
        using (var p = Start(bin, c.PlayArgs(seed, seconds, dir, work)))
        {
            p.WaitForExit();
            if (p.ExitCode != 0) return (watch.Elapsed, $"exit {p.ExitCode}: {p.StandardError.ReadToEnd().Trim()}");
        }
        var wall = watch.Elapsed;
        foreach (var family in c.Families)
        {
            var file = Path.Combine(dir, PreferencesShelf.FileOf(family, GameCatalog.RootFamily));
            if (File.Exists(file) && !r.Allowed(family, File.ReadAllText(file))) return (wall, $"{family} ends otherwise than in the replay here");
        }
        return (wall, null);
    }

    private static Process Start(string bin, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(bin) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Drained as it comes, so a full pipe never holds the game up.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    private static bool IsStore(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static int Temporaries(string dir) => Directory.EnumerateFiles(dir, "*.tmp", SearchOption.AllDirectories).Count();

    private static void Keep(string? keep, string dir, (Case Case, int Seed, int Index) job, string why)
    {
        if (keep == null) return;
        var to = Path.Combine(keep, $"{why}-{job.Case.Slug}-seed{job.Seed}-kill{job.Index}");
        foreach (var f in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(dir, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target, true);
        }
    }

    private static string? FindGame()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "src", "Desktop", "bin", "Release", "net10.0", "pocket-arcade");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string Value(string[] args, ref int i) =>
        i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");

    private static int Positive(string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new FormatException($"not a positive whole number: \"{v}\"");
}

/// <summary>
/// What a whole store holds whatever was played, beside the frame-end record: it also catches an action the
/// game itself spreads over frames, whose halves each end a frame.
/// </summary>
internal static class Consistency
{
    public static string? Fault(string family, string text)
    {
        if (JsonNode.Parse(text) is not JsonObject root) return "not an object";
        int Int(string key, int fallback) => root["ints"] is JsonObject ints && ints[key] is JsonValue v && v.TryGetValue(out int n) ? n : fallback;
        switch (family)
        {
            case "merge army run":
            {
                // Every purchase adds a soldier of level 1 and a price step; a merge makes two of a level into
                // one of the next: the grid's worth in level-1 soldiers is the price step.
                long worth = 0;
                for (int k = 0; k < 10; k++)
                {
                    int level = Int(k == 0 ? "p" : "p" + (k + 1).ToString(CultureInfo.InvariantCulture), k == 0 ? 1 : 0);
                    if (level > 0) worth += 1L << (level - 1);
                }
                int step = Int("soldierLevel", 1);
                return worth == step ? null : $"grid worth {worth} soldiers at price step {step}";
            }
            case "market":
            {
                int count = Int("unlockedCabinetCount", 0);
                int bought = Int("boughtCabinets", (1 << Math.Clamp(count, 0, 6)) - 1);
                return System.Numerics.BitOperations.PopCount((uint)bought) == count ? null : $"{count} cabinets counted, bought set {bought}";
            }
            default:
                return null;
        }
    }
}

/// <summary>The stores' contents one run went through, frame end by frame end.</summary>
internal sealed record Reference(Dictionary<string, HashSet<string>> Seen, int Frames, TimeSpan Wall)
{
    public int States => Seen.Values.Sum(s => s.Count);

    public bool Allowed(string family, string text) => Seen[family].Contains(text);

    public static Reference Play(Case c, int seed, float seconds, string dir, string work)
    {
        c.WriteSave(dir);
        var seen = c.Families.ToDictionary(f => f, f => new HashSet<string>(StringComparer.Ordinal));
        foreach (var f in c.Families)
        {
            var file = Path.Combine(dir, PreferencesShelf.FileOf(f, GameCatalog.RootFamily));
            if (File.Exists(file)) seen[f].Add(File.ReadAllText(file));
        }
        int frames = 0;
        var captures = new List<string>();
        var host = new WorldHost(GameCatalog.CreateScenes(), dir, seed, 720, 1280, TextWriter.Null, GameCatalog.RootFamily);
        void Take(World w)
        {
            frames++;
            foreach (var f in c.Families) seen[f].Add(Encoding.UTF8.GetString(w.PreferencesShelf.For(f).Serialize()));
            captures.Clear();
            w.Capture.TakePending(captures);
        }
        host.Presenter = Take;
        host.Load(c.Scene);
        if (c.Script != null)
        {
            var path = c.ScriptFile(work);
            var runner = new ScriptRunner(host, TextWriter.Null, path);
            foreach (var command in ScriptRunner.Parse(File.ReadAllText(path), path)) runner.Run(command);
        }
        else new Monkey(host, seed).Run(seconds);
        host.Dispose();
        // The exit's own write, the scene's end hooks included.
        foreach (var f in c.Families) seen[f].Add(Encoding.UTF8.GetString(host.World.PreferencesShelf.For(f).Serialize()));
        return new Reference(seen, frames, TimeSpan.Zero);
    }
}

/// <summary>A scene played from a given save, and the stores it writes.</summary>
internal sealed record Case(string Name, string Scene, string[] Families, Dictionary<string, string> Save, string? Script = null)
{
    public string Slug => Name.Replace(' ', '-');

    public void WriteSave(string dir)
    {
        Directory.CreateDirectory(dir);
        foreach (var (family, text) in Save)
        {
            var file = Path.Combine(dir, PreferencesShelf.FileOf(family, GameCatalog.RootFamily));
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
    }

    public string ScriptFile(string work)
    {
        var path = Path.Combine(work, Slug + ".txt");
        if (!File.Exists(path)) File.WriteAllText(path, Script);
        return path;
    }

    public IEnumerable<string> PlayArgs(int seed, float seconds, string dir, string work)
    {
        string[] common = ["--headless", "--scene", Scene, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", dir];
        return Script != null
            ? [.. common, "--script", ScriptFile(work)]
            : [.. common, "--monkey", seconds.ToString(CultureInfo.InvariantCulture)];
    }
}

internal static class Cases
{
    private static string Store(string ints, string floats = "") => $"{{\"ints\": {{{ints}}}, \"floats\": {{{floats}}}, \"strings\": {{}}}}";

    /// <summary>The hub's menu walked again and again: mini-games chosen, started over, the menu closed.</summary>
    private static string HubScript()
    {
        var sb = new StringBuilder("frames 5\n");
        for (int i = 0; i < 150; i++)
        {
            sb.Append("tap-ui menu\ntap-ui \"swim sort\"\nwait 0.4\n");
            sb.Append("tap-ui menu\ntap-ui \"hex battle\"\nwait 0.4\n");
            sb.Append("tap-ui menu\ntap-ui \"swim sort/startOver\"\ntap-ui confirmStartOver\nwait 0.2\n");
            sb.Append("tap-ui \"merge army run\"\nwait 0.4\n");
            sb.Append("tap-ui menu\ntap-ui \"hex battle/startOver\"\ntap-ui confirmStartOver\nwait 0.3\ntap-ui resume\nwait 0.2\n");
        }
        return sb.ToString();
    }

    public static readonly IReadOnlyList<Case> All =
    [
        new("market", "market2", ["market"], new() { ["market"] = Store("\"level\": 2, \"tutorial\": 10, \"unlockedCabinetCount\": 2, \"boughtCabinets\": 3", "\"money\": 800.0") }),
        new("army sort", "army sort", ["army sort"], new()),
        new("swim sort", "swim sort", ["swim sort"], new()),
        new("hex battle", "hex battle", ["hex battle"], new()),
        new("merge army run", "mergearmyrun", ["merge army run"], new() { ["merge army run"] = Store("\"tut\": 1", "\"money\": 50000.0") }),
        new("merge army base", "mergearmyrunEnemybase", ["merge army run"], new()
        {
            ["merge army run"] = Store("\"level\": 2, \"enemyBaseStage\": 1, \"tut2\": 1, \"soldierAmount\": 6, \"soldierAmount2\": 4, \"soldierAmount3\": 1", "\"money\": 50.0"),
        }),
        new("hub", "market2", [arcadeHubFamily, "swim sort", "hex battle", "merge army run"], new()
        {
            ["market"] = Store("\"level\": 2, \"tutorial\": 10", "\"money\": 100.0"),
        }, HubScript()),
    ];

    private const string arcadeHubFamily = Game.Hub.arcadeHub.Family;
}
