using System.Collections.Concurrent;
using System.Globalization;
using PocketArcade.Game.SwimSort;
using PocketArcade.Game.Tests.SwimSort;

// How often the steady bot (a tappable swimmer whose colour is at a lane's front or is the boarding boat's,
// the last free slot kept for such a swimmer) wins each swim-sort level. Usage:
//   win-rates [SEEDS] [SCENE ...]     (default 50 seeds on every level; games run side by side)
// Prints one line a level: its wins of its games, then every lost seed with how it ended.
int seeds = 50;
var scenes = new List<string>();
foreach (var arg in args)
{
    if (int.TryParse(arg, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0) seeds = n;
    else if (SwimSortGame.Levels.Contains(arg)) scenes.Add(arg);
    else
    {
        Console.Error.WriteLine($"win-rates: \"{arg}\" is neither a number of seeds nor a swim-sort level");
        return 2;
    }
}
if (scenes.Count == 0) scenes.AddRange(SwimSortGame.Levels);

var results = new ConcurrentDictionary<(string Scene, int Seed), string>();
Parallel.ForEach(scenes.SelectMany(s => Enumerable.Range(1, seeds).Select(seed => (Scene: s, Seed: seed))), job =>
{
    int level = SwimSortGame.Levels.ToList().IndexOf(job.Scene) + 1;
    using var table = new SwimSortTable(job.Scene, job.Seed, level);
    results[(job.Scene, job.Seed)] = table.PlayBot(300f);
});
foreach (var scene in scenes)
{
    var lost = new List<string>();
    int wins = 0;
    for (int seed = 1; seed <= seeds; seed++)
    {
        var r = results[(scene, seed)];
        if (r == "win" || r.StartsWith("scene:swim sort boat", StringComparison.Ordinal)) wins++;
        else lost.Add($"{seed}:{r}");
    }
    Console.WriteLine($"{scene}: {wins}/{seeds} {string.Join(" ", lost)}".TrimEnd());
}
return 0;
