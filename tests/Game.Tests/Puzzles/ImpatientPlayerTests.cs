using AwesomeAssertions;
using PocketArcade.Tests;

namespace PocketArcade.Game.Tests.Puzzles;

/// <summary>
/// A few seeded games of the impatient player on every level of the three sorting puzzles: each must end in a
/// win or a fail panel. <c>tools/impatient-player</c> plays hundreds a level and prints the soft-locks.
/// </summary>
public sealed class ImpatientPlayerTests(ITestOutputHelper output)
{
    private const int Games = 3;

    public static TheoryData<string> Levels() => new(ImpatientGames.All);

    [Theory]
    [MemberData(nameof(Levels))]
    public void An_impatient_player_never_leaves_a_board_with_nothing_to_do(string scene)
    {
        var stuck = new List<string>();
        for (int seed = 1; seed <= Games; seed++)
        {
            using var folder = new TemporaryFolder("pa-impatient");
            var outcome = ImpatientGames.Play(scene, seed, folder.Path, out int taps, out string diagnosis);
            output.WriteLine($"{scene} seed {seed}: {outcome} after {taps} taps {diagnosis}");
            if (outcome is PuzzleOutcome.SoftLocked or PuzzleOutcome.TimedOut) stuck.Add($"seed {seed}: {outcome} {diagnosis}".TrimEnd());
        }
        stuck.Should().BeEmpty("every game should end in a win or a fail panel");
    }
}
