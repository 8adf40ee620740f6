/*
 * Plays each listed scene once per seed, from 1 upwards, in a fresh SwimSortTable and tallies what
 * PlayBot returns. No rate is asserted, so a low one does not fail the test.
 */
using PocketArcade.Engine;
using Xunit;

namespace PocketArcade.Game.Tests.SwimSort;

/// <summary>How often the plain bot wins each level over 50 seeds; run by hand, it prints the rates.</summary>
public sealed class SwimSortWinRates(ITestOutputHelper output)
{
    [Theory(Explicit = true)]
    [InlineData("swim sort")]
    [InlineData("swim sort2")]
    [InlineData("swim sort3")]
    [InlineData("swim sort4")]
    [InlineData("swim sort5")]
    [InlineData("swim sort6")]
    [InlineData("swim sort7")]
    [InlineData("swim sort8")]
    [InlineData("swim sort9")]
    [InlineData("swim sort10")]
    public void Rate(string scene)
    {
        var only = Environment.GetEnvironmentVariable("SWIM_SORT_ONLY");
        // Names must match whole and untrimmed, as in "swim sort2,swim sort3".
        if (!string.IsNullOrEmpty(only) && !only.Split(',').Contains(scene)) return;
        int Seeds = int.TryParse(Environment.GetEnvironmentVariable("SWIM_SORT_SEEDS"), out var n) ? n : 50;
        // "swim sort10" leaves "10"; the bare name would leave empty text, which int.Parse
        // rejects.
        int level = scene == "swim sort" ? 1 : int.Parse(scene["swim sort".Length..], System.Globalization.CultureInfo.InvariantCulture);
        int wins = 0;
        var outcomes = new List<string>();
        for (int seed = 1; seed <= Seeds; seed++)
        {
            using var table = new SwimSortTable(scene, seed, level);
            var r = table.PlayBot(300f);
            // Leaving for a boat scene also counts as a win; "fail", "timeout" and any other scene
            // are listed as seed:result.
            bool won = r == "win" || r.StartsWith("scene:swim sort boat", StringComparison.Ordinal);
            if (won) wins++;
            else outcomes.Add($"{seed}:{r}");
        }
        var line = $"{scene}: {wins}/{Seeds} {string.Join(" ", outcomes)}";
        output.WriteLine(line);
        // Appends, so lines from earlier runs stay in the file.
        File.AppendAllText(Path.Combine(Path.GetTempPath(), "swim-sort-rates.txt"), line + Environment.NewLine);
    }
}
