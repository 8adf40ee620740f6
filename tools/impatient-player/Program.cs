/*
 * Expands the chosen levels into one job per level and seed, plays the jobs in parallel through
 * ImpatientGames.Play, and tallies the results in concurrent dictionaries that are read only once
 * the loop has ended. Each job gets its own folder under a root with a fresh GUID in its name, so
 * games running side by side, or a second run, don't share files. The exit code is 2 for a bad
 * argument, 1 when a game soft-locked or timed out, and 0 otherwise.
 */
using System.Collections.Concurrent;
using System.Globalization;
using PocketArcade.Game.Tests.Puzzles;

// Plays the impatient player's games on the sorting puzzles' levels, many at once, and prints per level
// how the games ended. Usage: impatient-player [GAMES] [SCENE ...]   (default 400 games on every level)
int games = 400;
var scenes = new List<string>();
foreach (var arg in args)
{
    // The last positive number given wins; "0" or "-5" fails this test and is then looked up as a
    // level name.
    if (int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) games = n;
    else if (ImpatientGames.All.Contains(arg)) scenes.Add(arg);
    else
    {
        Console.Error.WriteLine($"impatient-player: \"{arg}\" is neither a number of games nor a level of army sort, swim sort or boat sort");
        return 2;
    }
}
if (scenes.Count == 0) scenes.AddRange(ImpatientGames.All);

var root = Path.Combine(Path.GetTempPath(), "pa-impatient-" + Guid.NewGuid().ToString("N"));
var results = new ConcurrentDictionary<(string Scene, PuzzleOutcome Outcome), int>();
var emptyHeld = new ConcurrentDictionary<string, int>();
var geared = new ConcurrentDictionary<string, int>();
var lockedSeeds = new ConcurrentDictionary<string, ConcurrentBag<int>>();
// Seeds start at 1 for each level: two levels at 400 games make 800 jobs.
var jobs = scenes.SelectMany(s => Enumerable.Range(1, games).Select(seed => (Scene: s, Seed: seed))).ToList();
var started = DateTime.UtcNow;
try
{
    Parallel.ForEach(jobs, job =>
    {
        var dir = Path.Combine(root, $"{job.Scene.Replace(' ', '-')}-{job.Seed}");
        var outcome = ImpatientGames.Play(job.Scene, job.Seed, dir, out _, out var diagnosis);
        results.AddOrUpdate((job.Scene, outcome), 1, (_, c) => c + 1);
        // What the stuck boards showed, counted by kind.
        if (diagnosis.Contains("nobody in it", StringComparison.Ordinal)) emptyHeld.AddOrUpdate(job.Scene, 1, (_, c) => c + 1);
        if (diagnosis.Contains("with his gear", StringComparison.Ordinal)) geared.AddOrUpdate(job.Scene, 1, (_, c) => c + 1);
        // Both outcomes share one bag, so the table's seed column lists timed-out games too.
        if (outcome is PuzzleOutcome.SoftLocked or PuzzleOutcome.TimedOut)
            lockedSeeds.GetOrAdd(job.Scene, _ => new()).Add(job.Seed);
        try { Directory.Delete(dir, recursive: true); } catch (DirectoryNotFoundException) { }
    });
}
finally
{
    // Runs even when a game throws, clearing folders whose own delete was never reached.
    try { Directory.Delete(root, recursive: true); } catch (DirectoryNotFoundException) { }
}

Console.WriteLine("| level | games | won | lost | soft-locked | timed out | of those: a swimmer with his gear in a slot | a slot full with nobody in it | first soft-locked seeds |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|");
int total = 0;
foreach (var scene in scenes)
{
    int Of(PuzzleOutcome o) => results.GetValueOrDefault((scene, o));
    // The bag has no useful order, since jobs finish in any sequence; sorting first makes these
    // the five lowest seeds.
    var seeds = lockedSeeds.TryGetValue(scene, out var bag) ? string.Join(",", bag.Order().Take(5)) : "";
    total += Of(PuzzleOutcome.SoftLocked) + Of(PuzzleOutcome.TimedOut);
    Console.WriteLine($"| {scene} | {games} | {Of(PuzzleOutcome.Won)} | {Of(PuzzleOutcome.Lost)} | {Of(PuzzleOutcome.SoftLocked)} | {Of(PuzzleOutcome.TimedOut)} | {geared.GetValueOrDefault(scene)} | {emptyHeld.GetValueOrDefault(scene)} | {seeds} |");
}
Console.WriteLine($"{total} games of {jobs.Count} did not end in a panel ({(DateTime.UtcNow - started).TotalSeconds:F0} s)");
return total == 0 ? 0 : 1;
