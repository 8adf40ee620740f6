/*
 * Checks what the army run keeps between scenes, through the hub and across restarts. A
 * PreferencesShelf holds one store for each game family, World.Preferences is the store of the
 * family being played, and OnDisk reads what has really been written, which is all that a killed
 * game leaves behind. The tests seed a store, play with RunBot through a run and with BaseBot
 * through a base, and compare the saved values with what the screen shows or the next scene loads.
 */
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;
using PocketArcade.Game.Scenes;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class StoreTests
{
    [Fact]
    public void The_mini_game_keeps_its_money_and_level_apart_from_the_market()
    {
        using var game = new GameHost();
        // Both games use the key names "money" and "level", so only the separate stores keep 500
        // and 3 from showing up in the run.
        var market = game.World.PreferencesShelf.For("market");
        market.SetFloat("money", 500f);
        market.SetInt("level", 3);
        game.Host.Load("mergearmyrun");
        game.Host.Step();
        var player = game.Host.Get<mergearmyrunPlayer>("mergearmyrunPlayer");
        player.money.Should().Be(10f);
        player.level.Should().Be(1);
        game.Host.TapUi("tutButton");
        game.Host.TapUi("soldierBuyButton");
        game.Host.RunSeconds(0.6f);
        // The default of -1 tells a saved balance of 0, which is 10 less the price of 10, from one
        // that was never written.
        game.World.Preferences.GetFloat("money", -1f).Should().Be(0f);
        market.GetFloat("money", -1f).Should().Be(500f, "the market's money is not the run's");
        market.GetInt("level", -1).Should().Be(3);
        game.World.Preferences.Should().NotBeSameAs(market);
    }

    /// <summary>
    /// The three runs repeat in turn, by (level - 1) % 3: level 4 gives 0 and the first run again,
    /// level 8 gives 1 and the second. Row 0 saves nothing and has no progress to show; row 1 saves
    /// only the level, so the stage and the money fall back to 1 and $10.
    /// </summary>
    [Theory]
    [InlineData(0, "mergearmyrun", null)]
    [InlineData(1, "mergearmyrun", "Base 1, $10")]
    [InlineData(2, "mergearmyrun2", "Base 2, $42.5")]
    [InlineData(3, "mergearmyrun3", "Base 2, $42.5")]
    [InlineData(4, "mergearmyrun", "Base 2, $42.5")]
    [InlineData(8, "mergearmyrun2", "Base 2, $42.5")]
    public void The_hub_resumes_at_the_run_of_the_saved_level(int level, string scene, string? progress)
    {
        using var game = new GameHost();
        var store = game.World.PreferencesShelf.For("merge army run");
        if (level > 0) store.SetInt("level", level);
        if (level > 1)
        {
            store.SetInt("enemyBaseStage", 2);
            store.SetFloat("money", 42.5f);
        }
        var entry = GameCatalog.MiniGames.Single(m => m.Name == "merge army run");
        entry.SceneFor(store).Should().Be(scene);
        entry.Progress!(store).Should().Be(progress);
        entry.HowTo.Should().HaveCount(3);
    }

    [Fact]
    public void A_store_deep_in_the_game_plays_its_run_and_the_last_base_and_goes_on_to_another_run()
    {
        using var game = new GameHost(seed: 3);
        var store = game.World.PreferencesShelf.For("merge army run");
        // Level 12 falls on the third run, as 11 % 3 is 2, and stage 6 is past the third base, so
        // the last one opens.
        store.SetInt("level", 12);
        store.SetInt("enemyBaseStage", 6);
        store.SetFloat("money", 5000f);
        store.SetInt("soldierLevel", 30);
        store.SetInt("tut", 1);
        store.SetInt("tut2", 1);
        for (int i = 0; i < 10; i++) store.SetInt(MergeArmyRunKeys.Cells[i], 4);
        for (int r = 0; r < 3; r++)
        {
            // Full strength and what is left of it are stored apart; the base must open its towers
            // at the 900 left, not at 15000.
            store.SetInt(MergeArmyRunKeys.TowerHp[r], 15000);
            store.SetInt(MergeArmyRunKeys.TowerHpRemaining[r], 900);
        }
        var entry = GameCatalog.MiniGames.Single(m => m.Name == "merge army run");
        string run = entry.SceneFor(store);
        game.Host.Load(run);
        game.Host.Step();
        game.Host.TapUi("startButton");
        // Here the goal is the change of scene itself, so the bot goes on past the end of the
        // track until the base has loaded.
        RunBot.Play(game.Host, () => game.Host.SceneName != run, 80f).Should().BeTrue();
        game.Host.SceneName.Should().Be("mergearmyrunEnemybase3");
        game.Host.Step();
        game.Host.Get<mergearmyrunEnemytower>("towers[1]").hp.Should().Be(900);
        BaseBot.PlayToPanel(game.Host).Should().BeTrue();
        game.Host.Find("victoryObj").ActiveSelf.Should().BeTrue("ten riflemen and more take three towers of 900");
        store.GetInt("enemyBaseStage", 0).Should().Be(7);
        // Winning puts the remaining strength back to the full value, or the next base would open
        // with fallen towers.
        store.GetInt(MergeArmyRunKeys.TowerHpRemaining[2], 0).Should().Be(15000, "the next base has towers again");
        game.Host.RunSeconds(UiElement.EndPanelTapGuardSeconds); // an end panel takes no tap in its first half second
        game.Host.TapUi("nextButton");
        game.Host.SceneName.Should().BeOneOf("mergearmyrun", "mergearmyrun2", "mergearmyrun3");
    }

    private static string Shown(WorldHost host, string text) => host.Get<UiText>(text).Text;

    [Fact]
    public void Leaving_the_base_through_the_hub_or_quitting_there_resumes_at_the_base_with_the_army_of_the_run()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(10f, 2, 2, 1));
        grid.Host.TapUi("startButton");
        RunBot.Play(grid.Host, () => grid.Host.SceneName != "mergearmyrun").Should().BeTrue();
        grid.Host.SceneName.Should().Be("mergearmyrunEnemybase");
        // Read before the base is played, as the reference for both returns to it.
        var army = MergeArmyRunKeys.Amounts.Select(k => grid.Store.GetInt(k, 0)).ToArray();
        // Without this check an army of zeros would match zeros further down and prove nothing.
        army.Sum().Should().BeGreaterThan(0);
        grid.Host.Step();
        grid.Host.TapUi("tutButton");
        // A few soldiers dropped, then the hub.
        grid.World.Input.Stick = new System.Numerics.Vector2(0.6f, 0);
        grid.Host.RunSeconds(1f);
        grid.World.Input.Stick = null;
        grid.Host.TapUi(ArcadeHubOverlay.MenuButton);
        grid.Host.TapUi("merge army run");
        grid.Host.SceneName.Should().Be("mergearmyrunEnemybase", "the hub resumes where the player was");
        grid.Host.Step();
        var heli = grid.Host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        // The soldiers dropped before leaving are back, so dropping them must not lower the saved
        // counts while the base is undecided.
        new[] { heli.soldierAmount, heli.soldierAmount2, heli.soldierAmount3, heli.soldierAmount4 }.Should().Equal(army, "the base starts again with the whole army");

        // Quit there, start the game again and choose it from the hub.
        var host = grid.Game.Restart();
        host.Load("market");
        host.Step();
        host.TapUi(ArcadeHubOverlay.MenuButton);
        host.TapUi("merge army run");
        host.SceneName.Should().Be("mergearmyrunEnemybase");
        host.Step();
        var again = host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        new[] { again.soldierAmount, again.soldierAmount2, again.soldierAmount3, again.soldierAmount4 }.Should().Equal(army);

        // Once the base has ended, the hub goes on to the next run, as the panel does.
        BaseBot.PlayToPanel(host).Should().BeTrue();
        host.TapUi(ArcadeHubOverlay.MenuButton);
        host.TapUi("merge army run");
        // One run has been completed, so the saved level is 2 and leads to the second run.
        host.SceneName.Should().Be("mergearmyrun2");
    }

    [Fact]
    public void After_a_won_base_the_money_saved_is_the_money_shown_late_coins_included_whichever_way_the_player_leaves()
    {
        using var game = BaseTests.Base("mergearmyrunEnemybase", s =>
        {
            s.SetInt("soldierAmount", 6);
            s.SetInt("soldierAmount2", 4);
            s.SetInt("soldierAmount3", 1);
            s.SetInt("level", 2);
            s.SetInt("tut2", 1);
            s.SetFloat("money", 50f);
        });
        var host = game.Host;
        var heli = host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        BaseBot.PlayToPanel(host).Should().BeTrue();
        host.Find("victoryObj").ActiveSelf.Should().BeTrue();
        // The panel can show while coins are still flying, so the sum at this moment is not yet
        // the final one.
        float atWin = heli.collectedMoney;
        host.RunSeconds(2.5f);
        heli.collectedMoney.Should().BeGreaterThan(atWin, "coins in the air land after the last tower fell");
        string shown = Shown(host, "moneyText");
        // The expected text is the seeded 50 plus the coins collected, rounded and then formatted
        // with the game's own helpers.
        shown.Should().Be(MergeArmyRunKeys.Dollars(MergeArmyRunKeys.Round1(50f + heli.collectedMoney)));
        MergeArmyRunKeys.Dollars(game.World.Preferences.GetFloat("money", 0f)).Should().Be(shown, "what the player last saw is saved");

        host.TapUi(ArcadeHubOverlay.MenuButton);
        // First way out: the hub's progress line must end with the same amount. The restart below
        // is the second.
        GameCatalog.MiniGames.Single(m => m.Name == "merge army run").Progress!(game.World.PreferencesShelf.For("merge army run")).Should().EndWith(shown);
        var after = game.Restart();
        after.Load("mergearmyrun2");
        after.Step();
        Shown(after, "moneyText").Should().Be(shown, "the next run starts with it");
    }

    /// <summary>Money, price step and grid as a start after a kill now would find them.</summary>
    private static string Saved(MergeGrid grid)
    {
        // Reads the disk and not the store in memory, because a change that is not yet written
        // would be lost in a kill.
        var disk = grid.Game.OnDisk("merge army run");
        // The defaults are those of a fresh game: one soldier in the first cell, $10 and price
        // step 1.
        var cells = string.Join(" ", MergeArmyRunKeys.Cells.Select((k, i) => disk.GetInt(k, i == 0 ? 1 : 0)));
        return $"${disk.GetFloat(MergeArmyRunKeys.Money, 10f)} step {disk.GetInt(MergeArmyRunKeys.SoldierLevel, 1)} grid {cells}";
    }

    [Fact]
    public void A_kill_at_any_frame_of_a_purchase_or_a_merge_finds_all_of_it_saved_or_none()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(1000f, 1));
        // Puts the seeded state on disk first, so the first snapshot is the true starting point.
        grid.Game.World.PreferencesShelf.Flush();
        // A set keeps each different state once, however many frames it lasts.
        var seen = new HashSet<string> { Saved(grid) };
        void Frame()
        {
            grid.Host.Step();
            seen.Add(Saved(grid));
        }

        var buy = grid.Host.Find("soldierBuyButton").GetComponent<UiElement>()!;
        // Press and release are made by hand, since a whole tap would run its frames without a
        // snapshot between them.
        grid.World.Input.PressPointer(grid.World.UiLayout.ToScreen(buy.Rect.Center));
        Frame();
        grid.World.Input.ReleasePointer();
        // Sixty frames leave room for a save that comes some time after the tap.
        for (int i = 0; i < 60; i++) Frame();
        grid.Levels().Should().Be("1 1 0 0 0 0 0 0 0 0");

        // The bought soldier dropped onto its twin, a frame at a time.
        var from = grid.Host.ScreenPointOf(grid.SoldierOn(2).Owner);
        var to = grid.Host.ScreenPointOf(grid.Cell(1));
        grid.World.Input.PressPointer(from);
        Frame();
        for (int i = 1; i <= 20; i++)
        {
            grid.World.Input.MovePointer(System.Numerics.Vector2.Lerp(from, to, i / 20f));
            Frame();
        }
        grid.World.Input.ReleasePointer();
        for (int i = 0; i < 60; i++) Frame();
        grid.Levels().Should().Be("2 0 0 0 0 0 0 0 0 0");

        // Exactly three states may ever be on disk: before, after the purchase and after the
        // merge. A half-saved purchase, such as $990 with the grid still at one soldier, would be
        // a fourth entry and fail; order does not matter here.
        seen.Should().BeEquivalentTo(
            "$1000 step 1 grid 1 0 0 0 0 0 0 0 0 0",
            "$990 step 2 grid 1 1 0 0 0 0 0 0 0 0",
            "$990 step 2 grid 2 0 0 0 0 0 0 0 0 0");
    }

    [Fact]
    public void Start_pressed_in_the_scene_s_first_frame_keeps_the_saved_grid()
    {
        using var game = new GameHost(seed_preferences: MergeGrid.Seed(100f, 2, 1, 3), family: "merge army run");
        game.Host.Load("mergearmyrun");
        game.World.Preferences.SetInt("tut", 1);
        // The press reaches the button before the scene's first-frame hooks have laid out the grid.
        game.Host.TapUi("startButton");
        game.Host.RunSeconds(2f);
        game.Host.Get<mergearmyrunPlayer>("mergearmyrunPlayer").began.Should().BeTrue("the press counts");
        game.Host.Get<mergearmyrunPlayer>("mergearmyrunPlayer").soldiers.Should().HaveCount(3, "the saved soldiers run");
        // A start that saved the cells before they were laid out would have written zeros over 2 1
        // 3, so the disk is checked as well as the runner.
        string.Join(" ", MergeArmyRunKeys.Cells.Select(k => game.OnDisk("merge army run").GetInt(k))).Should().Be("2 1 3 0 0 0 0 0 0 0");
    }

    /// <summary>
    /// Two screen points, in pixels, at which no cell accepts the soldier.
    /// </summary>
    [Theory]
    [InlineData(360, 1250)]
    [InlineData(20, 400)]
    public void A_soldier_dropped_where_no_cell_takes_it_stays_in_the_saved_grid_on_its_own_cell(int x, int y)
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 2, 1, 3));
        grid.Store.SetInt("tut", 1);
        grid.Host.DragScreen(grid.Host.ScreenPointOf(grid.SoldierOn(2).Owner), new System.Numerics.Vector2(x, y), 0.4f);
        grid.Settle();
        // The start comes after the failed drop because it takes the soldiers off the grid; a
        // soldier that had lost its cell would be missing from the grid on disk.
        grid.Host.TapUi("startButton");
        grid.Host.RunSeconds(1f);
        string.Join(" ", MergeArmyRunKeys.Cells.Select(k => grid.Game.OnDisk("merge army run").GetInt(k))).Should().Be("2 1 3 0 0 0 0 0 0 0");
    }
}
