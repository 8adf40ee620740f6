/*
 * Checks the rules of the run one at a time: gates, shots, enemies, steering, the start and the
 * development keys. StartQuiet begins a run with the army's fire held, PassGate carries the runner
 * through one gate at a chosen value, and Shoot spawns a single projectile at a target, so tests
 * can work with exact numbers. Results are read from the player's soldiers list and from its four
 * counters, one per soldier level, which have to agree with each other.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class RunRulesTests
{
    private static int LiveProjectiles(World world) => world.Scene.AllObjects().Count(o => o.ActiveInHierarchy && o.Tag == "bullet");

    /// <summary>
    /// Fires one shot of the weapon that a soldier of this level carries. The projectile comes from
    /// the soldier prefab's child at index level - 1, so level must be 1 to 4.
    /// </summary>
    private static void Shoot(MergeGrid grid, SceneObject at, int level)
    {
        var bullet = grid.Player.soldierPrefab!.GetComponent<mergearmyrunSoldier>()!.soldierChildren[level - 1].GetComponent<mergearmyrunSoldierChild>()!.bullet!;
        // The projectile starts 1.2 short of the target on the track and gets no speed here; its
        // own behaviour must cover the distance within the 0.2 s that follow.
        grid.World.Spawn(bullet, at.Position + new Vector3(0.3f, 1.2f, -1.2f), Quaternion.Identity);
        grid.Host.RunSeconds(0.2f);
    }

    /// <summary>Starts the run and waits until the army rides the runner, its soldiers' fire held.</summary>
    private static void StartQuiet(MergeGrid grid)
    {
        grid.Host.TapUi("startButton");
        grid.Host.RunSeconds(1.4f);
        // Shots raise a gate's value, so an army left firing would spoil the exact values that the
        // tests give to gates.
        foreach (var o in grid.Player.soldiers) o.GetComponent<mergearmyrunSoldier>()!.ceaseFireOrder();
    }

    /// <summary>Puts the runner just before the gate and lets it run through with the gate at <paramref name="value"/>.</summary>
    private static void PassGate(MergeGrid grid, string gateName, float value)
    {
        var gate = grid.Host.Get<mergearmyrunGate>(gateName);
        var runner = grid.Player.Owner;
        // The runner covers about 3 units a second, so it meets a gate one unit ahead after
        // roughly a third of a second. The rest of the 0.6 s is for soldiers who join a tenth of a
        // second apart.
        runner.Position = new Vector3(gate.Owner.Position.X, 0, gate.Owner.Position.Z - 1f);
        gate.value = value;
        grid.Host.RunSeconds(0.6f);
    }

    /// <summary>
    /// Rounding goes down, so 3.9 adds 3. A value of -1.2 adds nobody and also takes nobody away:
    /// the one soldier of the seed stays.
    /// </summary>
    [Theory]
    [InlineData(3.9f, 3)]
    [InlineData(-1.2f, 0)]
    [InlineData(1f, 1)]
    public void A_soldiers_gate_adds_its_value_rounded_down_a_tenth_of_a_second_apart_and_hides_its_pair(float value, int added)
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 1));
        StartQuiet(grid);
        PassGate(grid, "gate_0_left", value);
        grid.Player.soldiers.Should().HaveCount(1 + added);
        // The added soldiers are level 1, so the level-1 counter has to grow by as much as the
        // list.
        grid.Player.soldierAmount.Should().Be(1 + added);
        grid.Host.Find("gate_0_left").ActiveSelf.Should().BeFalse();
        grid.Host.Find("gate_0_right").ActiveSelf.Should().BeFalse("passing one gate of a pair hides both");
    }

    [Fact]
    public void A_years_gate_levels_each_soldier_once_and_keeps_the_remainder()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 1, 3, 4));
        StartQuiet(grid);
        // 9.8 years plus the gate's 0.4 make 10.2: ten years pay for one level and 0.2 is kept.
        foreach (var o in grid.Player.soldiers) o.GetComponent<mergearmyrunSoldier>()!.years = 9.8f;
        PassGate(grid, "gate_0_right", 0.4f);
        // Sorted by level, since the order of the player's list is not part of the rule.
        var soldiers = grid.Player.soldiers.Select(o => o.GetComponent<mergearmyrunSoldier>()!).OrderBy(s => s.level).ToList();
        soldiers.Select(s => s.level).Should().Equal(2, 4, 4);
        // The soldier already at level 4 has its ten years taken too, although it cannot rise
        // further.
        soldiers.Should().AllSatisfy(s => s.years.Should().BeApproximately(0.2f, 1e-4f));
        // Levels 1, 3 and 4 become 2, 4 and 4, so the level-1 and level-3 counters must fall to 0
        // while the others rise to 1 and 2.
        new[] { grid.Player.soldierAmount, grid.Player.soldierAmount2, grid.Player.soldierAmount3, grid.Player.soldierAmount4 }.Should().Equal(0, 1, 0, 2);
        soldiers[0].soldierChildren[1].ActiveSelf.Should().BeTrue("the level-2 model shows");
        soldiers[0].soldierChildren[0].ActiveSelf.Should().BeFalse();
    }

    [Fact]
    public void Shots_raise_a_gate_by_weapon_and_a_negative_gate_turns_green_for_good_once_at_zero()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 1));
        var gate = grid.Host.Get<mergearmyrunGate>("gate_0_right");
        var text = grid.Host.Get<TextLabel>("gate_0_right/valueText");
        var face = grid.Host.Get<SpriteDisplay>("gate_0_right/face");
        gate.type.Should().Be(0);
        gate.value = 2f;
        for (int i = 0; i < 3; i++) Shoot(grid, gate.Owner, 4);
        // The figures in this test fit 0.125 a level-4 shot: three take 2 to 2.375, shown as +2.4,
        // and eight take -1 to exactly 0.
        text.Text.Should().Be("+2.4");
        gate.Owner.Children.Count(c => c.Name == "decalPrefab").Should().Be(3, "gun shots leave holes");

        gate.value = -1f;
        // The value was changed by hand, so the flag is set with it; the gate needs both to count
        // as a negative one.
        gate.isNegative = true;
        var red = face.Color;
        for (int i = 0; i < 4; i++) Shoot(grid, gate.Owner, 4);
        text.Text.Should().Be("-0.5");
        face.Color.Should().Be(red);
        for (int i = 0; i < 4; i++) Shoot(grid, gate.Owner, 4);
        text.Text.Should().Be("+0");
        face.Color.Should().Be(gate.greenImage);
        // Going below zero again by hand shows that the colour follows the first crossing and not
        // the current value.
        gate.value = -3f;
        grid.Host.Step();
        face.Color.Should().Be(gate.greenImage, "green is for good");

        // Gives the holes of the eleven gun shots time to fade, so that the count of 0 below also
        // shows that stones add none.
        grid.Host.RunSeconds(2f);
        for (int i = 0; i < 2; i++) Shoot(grid, gate.Owner, 1);
        // Two stones raise -3 to -2.9, so a stone is worth 0.05.
        gate.value.Should().BeApproximately(-2.9f, 1e-4f);
        gate.Owner.Children.Count(c => c.Name == "decalPrefab").Should().Be(0, "the holes faded, and stones make none");
    }

    [Fact]
    public void A_runner_enemy_drops_one_coin_at_its_last_hit_which_flies_to_the_runner_and_pays_three()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 1));
        StartQuiet(grid);
        var enemy = grid.Host.Get<mergearmyrunRunnerEnemy>("runnerEnemy_0");
        enemy.hp.Should().Be(3);
        // Three hits use up the 3 hp; the other two check that a fallen enemy neither goes below 0
        // nor drops a second coin.
        for (int i = 0; i < 5; i++) Shoot(grid, enemy.Owner, 1);
        enemy.dead.Should().BeTrue();
        enemy.hp.Should().Be(0, "hits after the fall pass unnoticed");
        grid.World.Scene.AllObjects().Count(o => o.Name == "moneyPrefab" && o.IsLive).Should().Be(1);
        grid.Host.RunUntil(() => grid.Player.money > 100f, 5f);
        grid.Player.money.Should().Be(103f);
        grid.Host.Get<UiText>("moneyText").Text.Should().Be("$103");
    }

    [Fact]
    public void The_runner_stays_on_the_track_and_only_sideways_pushes_steer_it()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 1));
        StartQuiet(grid);
        // Start of the distance check: 3 units a second over two pushes of 2 s, reckoned as 4.05
        // s, comes to about 12.15.
        float z = grid.Player.Owner.Position.Z;
        grid.Host.Joystick(1f, 0f, 2f);
        grid.Player.Owner.Position.X.Should().Be(2.25f);
        // This push also points forward, which must not change the pace, and it lasts long enough
        // to cross from one edge at 2.25 to the other at -2.25.
        grid.Host.Joystick(-1f, 1f, 2f);
        grid.Player.Owner.Position.X.Should().Be(-2.25f);
        (grid.Player.Owner.Position.Z - z).Should().BeApproximately(3f * 4.05f, 0.3f, "the runner keeps its own pace whatever the stick says");
        var camera = grid.Host.Find("mergearmyrunCamera");
        (camera.Position.Z - grid.Player.Owner.Position.Z).Should().BeApproximately(0f, 0.2f, "the camera rig keeps pace with the runner");
    }

    [Fact]
    public void Ten_gathered_soldiers_stay_ten_and_a_second_start_or_repeated_fire_keys_change_nothing()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 1, 1, 1, 1, 1, 1, 1, 1, 1, 1));
        // The z key starts the run as the start button does.
        grid.Host.Key("z");
        grid.Host.RunSeconds(1.4f);
        grid.Player.soldiers.Should().HaveCount(10);
        grid.Player.soldierAmount.Should().Be(10, "each soldier joins once, however many started it");
        // By now the soldiers have left the cells for the runner, so a start that saved again
        // would write ten zeros over the grid.
        grid.Host.Key("z");
        grid.Host.RunSeconds(0.6f);
        grid.SavedLevels().Should().Be("1 1 1 1 1 1 1 1 1 1", "a second start saves no emptied grid");
        grid.Player.canSelect.Should().BeFalse();

        grid.Host.RunSeconds(2f);
        int before = Count(grid, 3f);
        for (int i = 0; i < 5; i++) grid.Host.Key("c");
        int after = Count(grid, 3f);
        // The slack of ten is one extra shot per soldier; a second firing chain for each of them
        // would raise the count by far more.
        after.Should().BeLessThanOrEqualTo(before + 10, "a fire key starts no second chain");
        grid.Host.Key("x");
        grid.Player.soldierAmount.Should().Be(10, "under ten years nobody levels up");
    }

    /// <summary>Projectiles fired over <paramref name="seconds"/>.</summary>
    private static int Count(MergeGrid grid, float seconds)
    {
        int fired = 0;
        // A projectile lives for many frames and is counted once. Those already in flight when the
        // count begins are included, in both windows alike.
        var seen = new HashSet<SceneObject>();
        for (int f = 0; f < WorldHost.FramesFor(seconds); f++)
        {
            grid.Host.Step();
            foreach (var o in grid.World.Scene.AllObjects())
                if (o.Tag == "bullet" && o.IsLive && seen.Add(o)) fired++;
        }
        return fired;
    }

    [Fact]
    public void A_soldier_bought_just_before_the_start_joins_the_run_and_selection_never_returns()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 1));
        // The start follows the purchase at once, with no time given for the new soldier to settle
        // in its cell.
        grid.Host.TapUi("soldierBuyButton");
        grid.Host.TapUi("startButton");
        grid.Host.RunSeconds(2f);
        grid.Player.soldiers.Should().HaveCount(2);
        grid.Player.soldierAmount.Should().Be(2);
        grid.Player.canSelect.Should().BeFalse("selection is cleared for good at the start");
        grid.Store.GetInt("p2", 0).Should().Be(1, "the bought soldier is in the saved grid");
    }

    [Fact]
    public void A_start_with_a_soldier_in_hand_puts_it_back_on_its_cell_first()
    {
        using var grid = new MergeGrid(seed: MergeGrid.Seed(100f, 1, 2));
        var from = grid.Host.ScreenPointOf(grid.SoldierOn(2).Owner);
        grid.World.Input.PressPointer(from);
        grid.Host.Step();
        grid.World.Input.MovePointer(from + new Vector2(0, -200));
        grid.Host.RunSeconds(0.2f);
        grid.Player.selectedObj.Should().NotBeNull();
        // Called directly because the pointer is still held down on the soldier and cannot tap the
        // button.
        grid.Player.begin();
        // The release comes after the start and must not drop the soldier anywhere else: cell 2
        // still has to be saved as 2.
        grid.World.Input.ReleasePointer();
        grid.Host.RunSeconds(1.4f);
        grid.SavedLevels().Should().Be("1 2 0 0 0 0 0 0 0 0");
        grid.Player.soldiers.Should().HaveCount(2);
    }

    [Fact]
    public void Development_keys_at_a_base_raise_nothing()
    {
        using var game = new GameHost();
        game.Host.Load("mergearmyrunEnemybase");
        // Written before the scene's first step, so the base has a soldier to work with and the
        // empty list is not due to an empty army.
        game.World.Preferences.SetInt("soldierAmount", 1);
        game.Host.Step();
        foreach (var key in new[] { "z", "c", "x" }) game.Host.Key(key);
        game.Host.RunSeconds(0.5f);
        game.Host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller").soldiers.Should().BeEmpty();
    }
}
