/*
 * Checks the rules of the enemy bases one at a time: tower damage and coins, archers, drops,
 * gates, flight bounds and what a win saves. A test builds a store action with Seed and hands it
 * to BaseTests.Base, which loads the scene and runs its first frame; the test then drives the base
 * with shots, keys or the stick. Hit sends bullets at a tower with no soldier involved, while
 * BaseBot flies a whole base to its end panel. The checks read live scene objects, so they come
 * after enough frames for the game to have reacted.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class BaseRulesTests
{
    /// <summary>
    /// Nothing is written until the returned action runs on a store. The army needs an entry for
    /// each of the four levels, weakest first, and a tower array one for each of the three rows. A
    /// null tower array leaves its keys unwritten, so the game's own fallback values apply.
    /// </summary>
    private static Action<PreferencesStore> Seed(int[] army, int stage = 1, int[]? remaining = null, int[]? full = null) => s =>
    {
        for (int i = 0; i < 4; i++) s.SetInt(MergeArmyRunKeys.Amounts[i], army[i]);
        s.SetInt("enemyBaseStage", stage);
        s.SetInt("tut2", 1);
        for (int r = 0; r < 3; r++)
        {
            if (full != null) s.SetInt(MergeArmyRunKeys.TowerHp[r], full[r]);
            if (remaining != null) s.SetInt(MergeArmyRunKeys.TowerHpRemaining[r], remaining[r]);
        }
    };

    private static mergearmyrunHelicontroller Heli(GameHost g) => g.Host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");

    /// <summary>
    /// The damage picks the bullet: children are indexed from zero, so damage 4 takes the bullet of
    /// child 3, and a damage below 1 would throw. The tower's position is read again for each shot
    /// because the tower sinks as it loses points.
    /// </summary>
    private static void Hit(GameHost g, SceneObject tower, int damage, int times)
    {
        var heli = Heli(g);
        var bullet = heli.soldierPrefab!.GetComponent<mergearmyrunSoldier>()!.soldierChildren[damage - 1].GetComponent<mergearmyrunSoldierChild>()!.bullet!;
        for (int i = 0; i < times; i++)
        {
            g.World.Spawn(bullet, tower.Position + new Vector3(0, 0.5f, -1.6f), Quaternion.Identity);
            g.Host.RunFrames(3);
        }
    }

    [Fact]
    public void A_tower_starts_as_low_as_its_saved_damage_and_pays_a_coin_every_fifteen_points()
    {
        using var g = BaseTests.Base("mergearmyrunEnemybase", Seed(new[] { 0, 0, 0, 0 }, remaining: new[] { 400, 2000, 5000 }, full: new[] { 1000, 2000, 5000 }));
        var tower = g.Host.Get<mergearmyrunEnemytower>("towers[0]");
        tower.hp.Should().Be(400);
        // A tower sinks by 2.7 over its full points, so 400 left of 1000 puts it (1000 - 400) *
        // 2.7 / 1000 = 1.62 below its full height of 0.5.
        tower.Owner.Position.Y.Should().BeApproximately(0.5f - 1.62f, 1e-3f);
        g.Host.Find("platform[0]").Position.Y.Should().BeApproximately(5f - 1.62f, 1e-3f, "the archers' platform sinks with it");

        var moneyText = g.Host.Get<UiText>("moneyText");
        moneyText.Text.Should().Be(MergeArmyRunKeys.Dollars(Heli(g).moneyFromRunner));
        // Four bullets of four points take 16, from 400 to 384. That passes the fifteen-point mark
        // once, so one coin is expected and not two.
        Hit(g, tower.Owner, 4, 4);
        g.Host.Step();
        tower.hp.Should().Be(384);
        tower.moneySpawnHitCount.Should().Be(1);
        g.World.Scene.AllObjects().Count(o => o.Name == "moneyPrefab" && o.IsLive).Should().Be(1);
        g.Host.RunUntil(() => Heli(g).collectedMoney > 0, 5f, "the coin flies to the helicopter");
        Heli(g).collectedMoney.Should().Be(5f);
        g.Host.RunSeconds(0.5f);
        moneyText.Text.Should().Be(MergeArmyRunKeys.Dollars(Heli(g).moneyFromRunner + 5f), "the sum shown takes in the loot");
    }

    [Theory]
    [InlineData("mergearmyrunEnemybase")]
    [InlineData("mergearmyrunEnemybase3")]
    public void Archers_turn_about_the_vertical_only_toward_soldiers_below_and_their_deck_stands_clear_of_the_tower_top(string scene)
    {
        using var g = BaseTests.Base(scene, Seed(new[] { 0, 0, 0, 0 }, full: new[] { 1000, 2000, 5000 }, remaining: new[] { 1000, 2000, 5000 }));
        // The key drops a soldier even though the army is empty, which gives the archer a target
        // without seeding one.
        g.Host.Key("a");
        g.Host.Step();
        var soldier = Heli(g).soldiers[0];
        g.Host.RunUntil(() => !soldier.GetComponent<mergearmyrunSoldier>()!.isFalling, 5f);
        var archer = g.Host.Get<mergearmyrunBaseEnemy>("platform[0]/selfSoldiers[0]");
        // The target is set by hand, so the check doesn't depend on how the archer picks one. The
        // ten frames after it give the archer time to turn.
        archer.closest = soldier;
        g.Host.RunFrames(10);
        (soldier.Position.Y - archer.Owner.Position.Y).Should().BeLessThan(-1f, "the soldier is well below the deck");
        Vector3.Dot(archer.Owner.Up, Vector3.UnitY).Should().BeApproximately(1f, 1e-4f, "the archer stands upright");
        var way = soldier.Position - archer.Owner.Position;
        // The height is dropped because an upright archer can only face along the level. Two unit
        // vectors with a dot product of 1 point the same way.
        way.Y = 0;
        Vector3.Dot(archer.Owner.Forward, Vector3.Normalize(way)).Should().BeApproximately(1f, 1e-3f, "it faces the soldier");

        // Two faces at one height flicker against each other: the tower's top lies under the deck.
        foreach (var tower in g.World.Scene.AllObjects().Where(o => o.Name.StartsWith("towers[", StringComparison.Ordinal)))
        {
            var body = tower.FindChild("body")!;
            // The position is the middle of the box, so half the world-space height leads to its
            // top face; the deck's faces are found the same way.
            float towerTop = body.Position.Y + body.LossyScale.Y / 2;
            // Towers and platforms share their index: "towers[1]" becomes "platform[1]/deck".
            var deck = g.Host.Find(tower.Name.Replace("towers", "platform") + "/deck");
            float deckBottom = deck.Position.Y - deck.LossyScale.Y / 2;
            float deckTop = deck.Position.Y + deck.LossyScale.Y / 2;
            towerTop.Should().BeLessThan(deckTop - 0.02f, $"{tower.Name}'s top is hidden under its deck");
            towerTop.Should().BeLessThanOrEqualTo(deckBottom + 1e-4f);
        }
    }

    [Fact]
    public void A_fresh_tower_falls_at_its_last_point_hides_with_its_archers_and_the_base_is_won()
    {
        using var g = BaseTests.Base("mergearmyrunEnemybase", Seed(new[] { 0, 0, 0, 0 }, full: new[] { 1000, 2000, 5000 }, remaining: new[] { 1000, 2000, 5000 }));
        var tower = g.Host.Get<mergearmyrunEnemytower>("towers[0]");
        // 249 hits of four take 996 of the 1000 points. The tower must still stand with 4 left, so
        // the single hit after this is the one that fells it.
        Hit(g, tower.Owner, 4, 249);
        tower.done.Should().BeFalse();
        Hit(g, tower.Owner, 4, 1);
        g.Host.RunFrames(2);
        tower.done.Should().BeTrue("no points left is a fall, wherever the float sum stopped");
        tower.Owner.ActiveSelf.Should().BeFalse();
        g.Host.Find("platform[0]").ActiveSelf.Should().BeFalse();
        // The archer is looked up after its platform was hidden, so the lookup has to reach
        // inactive objects too. Being hidden isn't enough: it must also have been told not to
        // fire.
        g.Host.Get<mergearmyrunBaseEnemy>("platform[0]/selfSoldiers[0]").canFire.Should().BeFalse();
        g.Host.Find("victoryObj").ActiveSelf.Should().BeTrue();
        g.World.Preferences.GetInt("enemyBaseStage", 0).Should().Be(2);
    }

    /// <summary>
    /// The row values are the tower points expected after the win, and 0 means the win leaves that
    /// row as seeded. Stage 1, for example, raises the first row to 2000 and keeps 2000 and 5000
    /// for the others. Stages 4 and 5 play the third base again and pay no bonus.
    /// </summary>
    [Theory]
    [InlineData(1, "mergearmyrunEnemybase", 2000, 0, 0, 100)]
    [InlineData(2, "mergearmyrunEnemybase2", 5000, 0, 0, 300)]
    [InlineData(3, "mergearmyrunEnemybase3", 15000, 15000, 15000, 600)]
    [InlineData(4, "mergearmyrunEnemybase3", 15000, 15000, 15000, 0)]
    [InlineData(5, "mergearmyrunEnemybase3", 15000, 15000, 15000, 0)]
    public void A_won_base_advances_the_stage_and_makes_the_next_towers(int stage, string scene, int row1, int row2, int row3, int bonus)
    {
        // Six soldiers of level 4 against towers with 20 points left make a quick win, while the
        // full points stay at their usual size so that unchanged rows can be recognised.
        using var g = BaseTests.Base(scene, Seed(new[] { 0, 0, 0, 6 }, stage, remaining: new[] { 20, 20, 20 }, full: new[] { 1000, 2000, 5000 }));
        BaseBot.PlayToPanel(g.Host).Should().BeTrue();
        g.Host.Find("victoryObj").ActiveSelf.Should().BeTrue();
        var store = g.World.Preferences;
        store.GetInt("enemyBaseStage", 0).Should().Be(stage + 1);
        var expected = new[] { row1, row2, row3 };
        for (int r = 0; r < 3; r++)
        {
            int want = expected[r] == 0 ? (r == 0 ? 1000 : r == 1 ? 2000 : 5000) : expected[r];
            store.GetInt(MergeArmyRunKeys.TowerHp[r], -1).Should().Be(want);
            // Remaining points are compared only for rows the win rewrites; the others may still
            // hold what the fight left of the seeded 20.
            if (expected[r] != 0) store.GetInt(MergeArmyRunKeys.TowerHpRemaining[r], -1).Should().Be(expected[r]);
        }
        // A coin is worth 5, so what is left after the bonus must be a multiple of 5. The bonuses
        // are multiples of 5 themselves, so it is the check against going below zero that shows
        // the bonus was paid.
        var heli = Heli(g);
        (heli.collectedMoney - bonus).Should().BeGreaterThanOrEqualTo(0);
        ((heli.collectedMoney - bonus) % 5f).Should().Be(0f, "the rest is tower coins");
        g.Host.Get<UiText>("collectedMoneyText").Text.Should().Contain(MergeArmyRunKeys.Dollars(heli.collectedMoney));
        heli.soldiers.Should().AllSatisfy(o => o.ActiveSelf.Should().BeFalse("the army leaves the field at the win"));
        heli.soldiers.SelectMany(o => o.GetComponent<mergearmyrunSoldier>()!.soldierChildren).Should()
            .AllSatisfy(m => m.GetComponent<mergearmyrunSoldierChild>()!.IsInvoking(nameof(mergearmyrunSoldierChild.fire)).Should().BeFalse("no shot comes out of empty air"));
    }

    /// <summary>
    /// No shot is fired here: zero remaining points alone must count as fallen towers. The win then
    /// has to refill them, or the following visit would be won at once as well.
    /// </summary>
    [Fact]
    public void A_base_whose_towers_are_all_down_is_won_at_once_and_the_next_one_has_towers_again()
    {
        using var g = BaseTests.Base("mergearmyrunEnemybase3", Seed(new[] { 0, 0, 0, 0 }, 5, remaining: new[] { 0, 0, 0 }));
        g.Host.Step();
        g.Host.Find("victoryObj").ActiveSelf.Should().BeTrue();
        g.World.Preferences.GetInt(MergeArmyRunKeys.TowerHpRemaining[1], 0).Should().Be(15000);
    }

    [Fact]
    public void A_win_with_no_coin_to_come_still_shows_its_bonus_in_the_money()
    {
        // Seed has no parameter for money, so its action is run inside a wider one that adds the
        // 50. With the stage 1 bonus of 100 the store must end at 150.
        using var g = BaseTests.Base("mergearmyrunEnemybase", s =>
        {
            Seed(new[] { 0, 0, 0, 0 }, 1, remaining: new[] { 0, 0, 0 })(s);
            s.SetFloat("money", 50f);
        });
        g.Host.RunSeconds(1.6f);
        g.Host.Find("victoryObj").ActiveSelf.Should().BeTrue();
        g.World.Preferences.GetFloat("money", 0f).Should().Be(150f);
        g.Host.Get<UiText>("moneyText").Text.Should().Be(MergeArmyRunKeys.Dollars(150f), "the money shown is the money saved");
    }

    /// <summary>
    /// The army of two level 1 soldiers and one of level 3 must come out as 1, 1, 3, with the empty
    /// levels skipped.
    /// </summary>
    [Fact]
    public void Drops_take_the_weakest_level_first_and_start_only_with_a_sideways_push()
    {
        using var g = BaseTests.Base("mergearmyrunEnemybase", Seed(new[] { 2, 0, 1, 0 }));
        var heli = Heli(g);
        g.Host.Joystick(0f, 1f, 1.5f);
        heli.soldiers.Should().BeEmpty("a forward push moves the helicopter but drops nothing");
        heli.Owner.Position.Z.Should().BeGreaterThan(8f);
        // The live list also holds copies made by gates and loses soldiers that die, so its length
        // can't count the drops. The set lets each soldier be judged once, on the frame it first
        // shows up.
        var seen = new HashSet<SceneObject>();
        var drops = new List<int>();
        g.World.Input.Stick = new Vector2(0.4f, 0f);
        for (int f = 0; f < 150; f++)
        {
            g.Host.Step();
            if (f == 0) heli.soldiers.Should().HaveCount(1, "the first sideways push drops at once");
            // Dropped soldiers may be copied; copies may not: so the drops are the new ones that may.
            foreach (var o in heli.soldiers)
                if (seen.Add(o) && o.GetComponent<mergearmyrunSoldier>()!.canMultiply) drops.Add(o.GetComponent<mergearmyrunSoldier>()!.level);
        }
        g.World.Input.Stick = null;
        drops.Should().Equal(1, 1, 3);
        heli.totalSoldierAmount.Should().Be(0);
        heli.Owner.Position.X.Should().BeLessThanOrEqualTo(2.25f);
    }

    [Fact]
    public void The_helicopter_stays_over_the_base_so_every_drop_lands_in_reach_of_the_towers()
    {
        using var g = BaseTests.Base("mergearmyrunEnemybase3", Seed(new[] { 12, 0, 0, 0 }));
        var heli = Heli(g);
        var seen = new HashSet<mergearmyrunSoldier>();
        // Steps frame by frame because a soldier shot down leaves the helicopter's list;
        // collecting after the flight would miss it.
        void Fly(float x, float z, float seconds)
        {
            g.World.Input.Stick = new Vector2(x, z);
            for (int f = 0; f < WorldHost.FramesFor(seconds); f++)
            {
                g.Host.Step();
                foreach (var o in heli.soldiers) seen.Add(o.GetComponent<mergearmyrunSoldier>()!);
            }
            g.World.Input.Stick = null;
        }
        Fly(1f, 1f, 3f);
        heli.Owner.Position.Z.Should().Be(15f, "held to the base going forward");
        Fly(-1f, -1f, 3f);
        heli.Owner.Position.Z.Should().Be(3f, "and going back");
        heli.Owner.Position.X.Should().BeApproximately(-2.25f, 0.05f, "held to the base; banking about its pivot sways it a little");
        heli.totalSoldierAmount.Should().Be(0);
        // A centred stick gives the last drops four seconds to land while they are still being
        // collected. Gates may add copies, so 12 is a lower bound.
        Fly(0f, 0f, 4f);
        seen.Count.Should().BeGreaterThanOrEqualTo(12);
        // Shot down in the air is the archers' doing; every other drop lands, in reach of a tower.
        var survivors = seen.Where(s => !s.dead).ToList();
        // Without a survivor the two checks below would have nothing to prove.
        survivors.Should().NotBeEmpty();
        survivors.Should().AllSatisfy(s => s.isFalling.Should().BeFalse("every drop lands"));
        survivors.Should().AllSatisfy(s => s.closest.Should().NotBeNull("every landed soldier has a tower in reach"));
    }

    [Fact]
    public void A_falling_soldier_is_copied_once_however_many_gates_it_passes()
    {
        using var g = BaseTests.Base("mergearmyrunEnemybase3", Seed(new[] { 0, 0, 0, 0 }));
        var heli = Heli(g);
        var gates = new[] { g.Host.Find("multiplierGate_0"), g.Host.Find("multiplierGate_1") };
        // The gates are held still so that a soldier placed above one falls through it.
        foreach (var gate in gates) gate.GetComponent<mergearmyrunEnemybaseGate>()!.isMovable = false;
        var o = g.World.Spawn(heli.soldierPrefab!, gates[0].Position + new Vector3(0, 1.5f, 0), Quaternion.Identity);
        var s = o.GetComponent<mergearmyrunSoldier>()!;
        // A directly spawned soldier skips the helicopter's drop, so the test sets up its state
        // and adds it to the list itself. Level 3 makes it visible that the copy takes over the
        // level.
        s.atMerging = false;
        s.atEnemybase = true;
        s.canMultiply = true;
        s.level = 3;
        s.player = heli.Owner;
        heli.soldiers.Add(o);
        g.Host.RunSeconds(1f);
        heli.soldiers.Should().HaveCount(2);
        heli.soldiers[1].GetComponent<mergearmyrunSoldier>()!.level.Should().Be(3);
        // The same soldier is lifted above the second gate. A second copy would bring the count to
        // 3.
        o.Position = gates[1].Position + new Vector3(0, 1.5f, 0);
        g.Host.RunSeconds(1f);
        heli.soldiers.Should().HaveCount(2, "a soldier is copied once, and copies not at all");
    }

    [Fact]
    public void The_base_key_drops_one_rifleman()
    {
        using var g = BaseTests.Base("mergearmyrunEnemybase", Seed(new[] { 0, 0, 0, 0 }));
        g.Host.Key("a");
        g.Host.Step();
        var heli = Heli(g);
        heli.soldiers.Should().ContainSingle();
        heli.soldiers[0].GetComponent<mergearmyrunSoldier>()!.level.Should().Be(4);
        // The body shown matches the level, with index 3 standing for level 4.
        heli.soldiers[0].GetComponent<mergearmyrunSoldier>()!.soldierChildren[3].ActiveSelf.Should().BeTrue();
    }
}
