/*
 * Lets ArmySortBot play a series of seeded games on each level and fails if any ends soft-locked;
 * lost games are allowed and only counted in the output.
 */
using AwesomeAssertions;

namespace PocketArcade.Game.Tests.ArmySort;

public sealed class ArmySortSoftLockTests(ITestOutputHelper output)
{
    /// <summary>
    /// Five levels at two paces give ten cases; 0.15 s taps into a moving board, while 1.2 s lets
    /// more of it come to rest.
    /// </summary>
    public static TheoryData<string, float> LevelsAndPaces()
    {
        var data = new TheoryData<string, float>();
        foreach (var level in new[] { "army sort", "army sort2", "army sort3", "army sort4", "army sort5" })
            foreach (var pace in new[] { 0.15f, 1.2f })
                data.Add(level, pace);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndPaces))]
    public void A_steady_player_never_meets_a_board_with_nothing_to_do(string scene, float pace)
    {
        int games = int.TryParse(Environment.GetEnvironmentVariable("ARMY_SORT_BOT_GAMES"), out var g) ? g : 12;
        var outcomes = new Dictionary<BotOutcome, int>();
        var locked = new List<int>();
        // One seed drives both the board and the bot, so a seed named in the failure message can
        // be replayed.
        for (int seed = 1; seed <= games; seed++)
        {
            using var table = new ArmySortTable(scene, seed);
            var outcome = new ArmySortBot(table.Host, seed, pace).Play();
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            if (outcome == BotOutcome.SoftLocked) locked.Add(seed);
        }
        var line = $"{scene} pace {pace}: " + string.Join(", ", outcomes.Select(kv => $"{kv.Key} {kv.Value}"));
        output.WriteLine(line);
        locked.Should().BeEmpty($"no game should end with pieces left and nothing to do (seeds {string.Join(",", locked)})");
    }
}
