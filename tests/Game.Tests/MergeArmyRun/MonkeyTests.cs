/*
 * Lets a random player loose on each run and base scene for 40 seconds. There is no assertion: an
 * exception fails the test, and the fixed seeds make it repeatable.
 */
using PocketArcade.Engine;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class MonkeyTests
{
    [Theory]
    [InlineData("mergearmyrun")]
    [InlineData("mergearmyrun2")]
    [InlineData("mergearmyrun3")]
    [InlineData("mergearmyrunEnemybase")]
    [InlineData("mergearmyrunEnemybase2")]
    [InlineData("mergearmyrunEnemybase3")]
    public void A_random_player_ends_without_an_exception(string scene)
    {
        using var game = new GameHost(seed: 7);
        game.Host.Load(scene);
        new Monkey(game.Host, 7).Run(40f);
    }
}
