/*
 * Plays whole runs from the merge menu to the enemy base. RunBot steers until the player is done;
 * then the soldiers on the runner, counted by level, are compared with the counts in the store,
 * and the scene that opens next is checked against the saved base stage.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;
using PocketArcade.Game.Scenes.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class RunTests
{
    /// <summary>
    /// The default of -1 makes a count that was never written differ from a saved zero.
    /// </summary>
    private static int[] SavedCounts(PreferencesStore store) => MergeArmyRunKeys.Amounts.Select(k => store.GetInt(k, -1)).ToArray();

    /// <summary>
    /// Index 0 holds the number of level-1 soldiers, index 3 that of level 4.
    /// </summary>
    private static int[] RunnerCounts(mergearmyrunPlayer player)
    {
        var counts = new int[4];
        foreach (var o in player.soldiers) counts[o.GetComponent<mergearmyrunSoldier>()!.level - 1]++;
        return counts;
    }

    /// <summary>
    /// The base follows the saved stage; stage 4 shows that stages past the third stay at the third
    /// base.
    /// </summary>
    [Theory]
    [InlineData("mergearmyrun", "mergearmyrunEnemybase", 1)]
    [InlineData("mergearmyrun2", "mergearmyrunEnemybase2", 2)]
    [InlineData("mergearmyrun3", "mergearmyrunEnemybase3", 3)]
    [InlineData("mergearmyrun3", "mergearmyrunEnemybase3", 4)]
    public void Each_run_played_through_its_better_gates_saves_the_army_it_carried_and_opens_the_base_of_the_stage(string run, string expectedBase, int stage)
    {
        using var grid = new MergeGrid(run, seed: s =>
        {
            MergeGrid.Seed(10f, 2, 1, 1, 3)(s);
            s.SetInt("level", 4);
            s.SetInt("enemyBaseStage", stage);
        });
        grid.Host.TapUi("startButton");
        grid.Host.Find("joystick").ActiveSelf.Should().BeFalse();
        grid.Host.RunSeconds(1.3f);
        grid.Host.Find("joystick").ActiveSelf.Should().BeTrue("the stick shows when the run begins");
        grid.Host.Find("mergeMenu").ActiveSelf.Should().BeFalse();
        grid.SavedLevels().Should().Be("2 1 1 3 0 0 0 0 0 0");
        RunnerCounts(grid.Player).Should().Equal(2, 1, 1, 0);

        var player = grid.Player;
        RunBot.Play(grid.Host, () => player.done).Should().BeTrue("the run reaches the end of its track");
        var carried = RunnerCounts(player);
        SavedCounts(grid.Store).Should().Equal(carried, "the saved counts are the soldiers on the runner");
        // Four soldiers set out, so a larger sum needs at least one gained on the way.
        carried.Sum().Should().BeGreaterThan(4, "the soldiers gates added soldiers");
        (carried[1] * 2 + carried[2] * 3 + carried[3] * 4).Should().BeGreaterThan(2 + 3, "the years gates raised levels");
        grid.Store.GetInt("level", 0).Should().Be(5);
        grid.Host.RunUntil(() => grid.Host.SceneName != run, 10f);
        grid.Host.SceneName.Should().Be(expectedBase);
    }
}
