/*
 * Plays enemy bases from the first frame to the end panel and checks what the player sees, what is
 * saved and which scene follows. Base sets up a seeded scene, also for BaseRulesTests, and Army
 * supplies the usual store contents; BaseBot then does the flying in the longer tests. The store
 * links the steps: the base reads army, stage and tower points from it and writes its outcome
 * back, which the next scene or attempt picks up. The last test takes the whole way from a fresh
 * store through the grid and the first run.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class BaseTests
{
    /// <summary>
    /// The order matters: the scene is loaded, the store is filled, and only then does the first
    /// frame run, so the game starts from the seeded values. A later change to the store could come
    /// too late for them. The caller owns the returned host and disposes it. The fixed random seed
    /// keeps runs alike.
    /// </summary>
    internal static GameHost Base(string scene, Action<PreferencesStore> seed, int rng = 1)
    {
        var game = new GameHost(seed: rng);
        game.Host.Load(scene);
        seed(game.World.Preferences);
        game.Host.Step();
        return game;
    }

    /// <summary>
    /// Tower points are left unwritten, so the first base starts with its default of 1000. The 50
    /// in money lets a test tell the saved total from the loot alone. Tests that need the tutorial
    /// card seed the store without this helper, as tut2 is set here.
    /// </summary>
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
        using var game = Base("mergearmyrunEnemybase", Army(6, 4, 1, 0));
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
        // Loot includes the stage bonus, so with 120 looted, for example, the store must hold 170.
        store.GetFloat("money", 0f).Should().Be(MergeArmyRunKeys.Round1(50f + heli.collectedMoney), "the saved money holds the bonus");
        // The bot returns as soon as the panel shows, when coins may still be in the air. The
        // amount is noted here so that the later growth can be measured.
        float atWin = heli.collectedMoney;
        host.RunSeconds(2f);
        heli.collectedMoney.Should().BeGreaterThan(atWin, "the last coins fly in after the fall");
        host.Get<UiText>("collectedMoneyText").Text.Should().Be("Looted: " + MergeArmyRunKeys.Dollars(heli.collectedMoney), "the panel counts them too");
        host.TapUi("nextButton");
        host.SceneName.Should().Be("mergearmyrun2");
    }

    [Fact]
    public void A_kill_as_the_last_tower_falls_finds_the_win_saved_whole_or_not_at_all()
    {
        using var game = Base("mergearmyrunEnemybase", Army(6, 4, 1, 0));
        // The seeded state is put on disk first, so that the first look finds the starting point
        // there.
        game.World.PreferencesShelf.Flush();
        var seen = new HashSet<string>();
        // Reads the saved copy and not the live store, which is what a restart after a kill on
        // this frame would find. The label "base 1 toppled, not won" would mean the tower's fall
        // was saved without the win, and "base 2, towers 0" a new stage without its new towers.
        void Look()
        {
            var disk = game.OnDisk("merge army run");
            int stage = disk.GetInt("enemyBaseStage", 1);
            bool toppled = disk.GetInt("towerHpRemaining", 1000) == 0;
            seen.Add(stage == 1 ? (toppled ? "base 1 toppled, not won" : "base 1 standing") : $"base {stage}, towers {disk.GetInt("towerHpRemaining", 0)}");
        }

        BaseBot.PlayToPanel(game.Host, afterFrame: Look).Should().BeTrue();
        game.Host.Find("victoryObj").ActiveSelf.Should().BeTrue();
        // Another second lets a delayed write reach the disk before the last look.
        game.Host.RunSeconds(1f);
        Look();
        // Both states must have been seen and no third one, in whatever order they were met.
        seen.Should().BeEquivalentTo("base 1 standing", "base 2, towers 2000");
    }

    [Fact]
    public void A_lone_soldier_is_shot_down_the_tower_keeps_its_damage_for_the_next_attempt_and_the_next_run_follows()
    {
        using var game = Base("mergearmyrunEnemybase", Army(1, 0, 0, 0, level: 3));
        var host = game.Host;
        BaseBot.PlayToPanel(host).Should().BeTrue("the loss shows its panel once the soldier is gone");
        host.Find("tryAgainObj").ActiveSelf.Should().BeTrue();
        host.Find("victoryObj").ActiveSelf.Should().BeFalse();
        var tower = host.Get<mergearmyrunEnemytower>("towers[0]");
        tower.hp.Should().BeLessThan(1000, "the soldier hit the tower before it fell");
        var store = game.World.Preferences;
        store.GetInt("towerHpRemaining", 0).Should().Be(tower.hp);
        store.GetInt("enemyBaseStage", 0).Should().Be(1, "a loss keeps the stage");
        host.Get<UiText>("collectedMoneyText").Text.Should().StartWith("Looted: $");
        // Kept as a number because the tower belongs to a scene that is about to be replaced.
        int left = tower.hp;
        host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        host.TapUi("nextButton");
        host.SceneName.Should().Be("mergearmyrun3", "the run of the saved level follows a loss too");

        // The base is loaded again on the same host without seeding, so the tower can only know
        // its damage from the store. With 900 points left it would stand 100 * 2.7 / 1000 = 0.27
        // lower, at 0.23.
        host.Load("mergearmyrunEnemybase");
        host.Step();
        var again = host.Get<mergearmyrunEnemytower>("towers[0]");
        again.hp.Should().Be(left);
        again.Owner.Position.Y.Should().BeApproximately(0.5f - (1000 - left) * 2.7f / 1000f, 1e-3f);
    }

    [Fact]
    public void Arrows_take_one_point_each_and_a_dead_soldier_leaves_the_fight_and_stops_shooting()
    {
        using var game = Base("mergearmyrunEnemybase", Army(0, 0, 0, 0));
        var host = game.Host;
        var heli = host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        host.Key("a");
        host.Step();
        var soldier = heli.soldiers[0].GetComponent<mergearmyrunSoldier>()!;
        // Two points keep the fight short: at one point an arrow, the second hit kills.
        soldier.hp = 2;
        host.RunUntil(() => !soldier.isFalling, 5f);
        var archer = host.Get<mergearmyrunBaseEnemy>("platform[0]/selfSoldiers[0]");
        archer.closest = soldier.Owner;
        int arrows() => game.World.Scene.AllObjects().Count(o => o.IsLive && o.Name == "arrowPrefab");
        // Counted right before the key, so arrows already in flight don't spoil the comparison one
        // frame later.
        int before = arrows();
        host.Key("q");
        host.Step();
        arrows().Should().Be(before + 1, "the archer's key shoots one arrow at its target");

        host.RunUntil(() => soldier.dead, 10f);
        soldier.hp.Should().Be(0);
        soldier.Owner.Tag.Should().Be("Untagged");
        heli.soldiers.Should().NotContain(soldier.Owner, "it leaves the list at once");
        soldier.soldierChildren.Select(m => m.GetComponent<mergearmyrunSoldierChild>()!)
            .Should().AllSatisfy(m => m.IsInvoking(nameof(mergearmyrunSoldierChild.fire)).Should().BeFalse("the dead shoot no more"));
    }

    /// <summary>
    /// Either result will do here; the rule is that the base ends at all, even when the stick is
    /// held into opposite corners for 20 seconds each.
    /// </summary>
    [Fact]
    public void Flying_to_either_end_of_the_base_while_dropping_still_ends_in_a_panel()
    {
        using var game = Base("mergearmyrunEnemybase", Army(3, 0, 0, 0));
        game.Host.Joystick(1f, 1f, 20f);
        game.Host.Joystick(-1f, -1f, 20f);
        game.Host.RunUntil(() => game.Host.Find("winTryPanel").ActiveSelf, 40f, "no soldier is left to stand for ever off the base");
    }

    [Fact]
    public void An_empty_army_at_the_first_base_gets_its_loss_panel_clear_of_the_tutorial_card()
    {
        // A run through "years" gates only reaches the base with no soldier, before the base's first card was closed.
        using var game = Base("mergearmyrunEnemybase", s => s.SetInt("level", 2));
        // Only the level was seeded: there is no army, and tut2 is unset, so the loss and the
        // tutorial card compete for the screen.
        var host = game.Host;
        host.Step();
        host.Find("tryAgainObj").ActiveSelf.Should().BeTrue();
        host.Find("tutObj").ActiveSelf.Should().BeFalse("its card would lie over the panel and its button under Next run");
        host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        host.TapUi("nextButton");
        host.SceneName.Should().Be("mergearmyrun2");
    }

    [Fact]
    public void From_a_fresh_store_the_grid_the_first_run_and_the_first_base_lead_to_the_second_run()
    {
        using var grid = new MergeGrid();
        grid.Host.TapUi("tutButton");
        grid.Buy();
        // The bought soldier on cell 2 is dropped on its equal on cell 1, and two of level 1 merge
        // into one of level 2.
        grid.Drag(2, 1);
        grid.SavedLevels().Should().Be("2 0 0 0 0 0 0 0 0 0");
        grid.Host.TapUi("startButton");
        RunBot.Play(grid.Host, () => grid.Host.SceneName != "mergearmyrun").Should().BeTrue();
        grid.Host.SceneName.Should().Be("mergearmyrunEnemybase");
        grid.Store.GetInt("level", 0).Should().Be(2);
        // The base needs its first frame before its tutorial button can be tapped.
        grid.Host.Step();
        grid.Host.TapUi("tutButton");
        BaseBot.PlayToPanel(grid.Host).Should().BeTrue();
        grid.Host.Find("victoryObj").ActiveSelf.Should().BeTrue("the better gates of the first run take the first base at the first try");
        grid.Store.GetInt("enemyBaseStage", 0).Should().Be(2);
        grid.Store.GetInt("towerHp", 0).Should().Be(2000);
        // Read before the tap on the button, which replaces the scene and its helicopter.
        var loot = grid.Host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller").collectedMoney;
        loot.Should().BeGreaterThanOrEqualTo(100f, "the stage bonus is in the loot");
        grid.Host.Get<UiText>("collectedMoneyText").Text.Should().Be("Looted: " + MergeArmyRunKeys.Dollars(loot));
        grid.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        grid.Host.TapUi("nextButton");
        grid.Host.SceneName.Should().Be("mergearmyrun2");
        grid.Host.Step();
        // Levels are read from the soldiers standing in the new scene, not from the store, so this
        // shows that the saved grid was really set up again.
        grid.Levels().Should().Be("2 0 0 0 0 0 0 0 0 0", "the grid carries over to the next run");
    }
}
