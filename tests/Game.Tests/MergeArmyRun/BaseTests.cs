using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class BaseTests
{
    internal static GameHost Base(string scene, Action<PreferencesStore> seed, int rng = 1)
    {
        var game = new GameHost(seed: rng);
        game.Host.Load(scene);
        seed(game.World.Preferences);
        game.Host.Step();
        return game;
    }

    private static Action<PreferencesStore> Army(int l1, int l2, int l3, int l4, int stage = 1, int level = 2) => s =>
    {
        s.SetInt("soldierAmount", l1);
        s.SetInt("soldierAmount2", l2);
        s.SetInt("soldierAmount3", l3);
        s.SetInt("soldierAmount4", l4);
        s.SetInt("enemyBaseStage", stage);
        s.SetInt("level", level);
        s.SetInt("tut2", 1);
        s.SetFloat("money", 50f);
    };

    [Fact]
    public void The_first_base_falls_to_a_run_army_and_the_next_stage_is_stronger()
    {
        using var game = Base("mergearmyrunEnemybase", Army(4, 3, 2, 0));
        var host = game.Host;
        var heli = host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        BaseBot.PlayToPanel(host).Should().BeTrue();
        host.Find("victoryObj").ActiveSelf.Should().BeTrue();
        host.Find("tryAgainObj").ActiveSelf.Should().BeFalse();
        var store = game.World.Preferences;
        store.GetInt("enemyBaseStage", 0).Should().Be(2);
        store.GetInt("towerHp", 0).Should().Be(2000);
        store.GetInt("towerHpRemaining", 0).Should().Be(2000);
        heli.collectedMoney.Should().BeGreaterThanOrEqualTo(100f);
        host.Get<UiText>("collectedMoneyText").Text.Should().Be("Looted: " + MergeArmyRunKeys.Dollars(heli.collectedMoney));
        store.GetFloat("money", 0f).Should().Be(MergeArmyRunKeys.Round1(50f + heli.collectedMoney), "the saved money holds the bonus");
        System.Console.WriteLine($"won at {game.World.Time.Time:0.0} s");
        host.TapUi("nextButton");
        host.SceneName.Should().Be("mergearmyrun2");
    }
}
