/*
 * Runs the hex battle with real fighters and checks whom they target, when they strike, how a gate
 * multiplies them, what their projectiles hit and how they die. Each test builds its own
 * HexBattleTable, either the fixture scene with enemies placed by kind letter, x and z, or a
 * numbered level scene, so no world state passes between tests. Soldiers that must be present for
 * the first scan are spawned in the beforeStart callback, while the others are added to a running
 * table. The tests then advance the world through table.Host and read the fighters' own fields.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.HexBattle;
using PocketArcade.Game.MergeArmyRun;
using PocketArcade.Game.Scenes.HexBattle;

namespace PocketArcade.Game.Tests.HexBattle;

public sealed class HexFighterTests
{
    /// <summary>
    /// Common standing place of the soldier under test. Enemies are placed relative to it, so a
    /// positive x offset puts them in front of the soldier and a negative one behind.
    /// </summary>
    private static readonly Vector3 Here = new(-2, HexBattleLayout.FieldY, 6);

    /// <summary>
    /// The limit is on dx² + dz² and is exclusive: (3, 1) gives exactly 10 and is refused, (3, 0.9)
    /// gives 9.81 and is accepted. The last two rows are well within range but not ahead, at dx = 0
    /// and dx = -2, so distance alone must not be enough.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, false)]
    [InlineData(3f, 0.9f, true)]
    [InlineData(0f, 1f, false)]
    [InlineData(-2f, 0f, false)]
    public void Fighters_target_only_opponents_ahead_within_a_squared_distance_under_ten(float dx, float dz, bool targeted)
    {
        hexbattleSoldier? soldier = null;
        // The soldier is spawned before the start, so both sides have already scanned when the
        // constructor returns; the assertions below run without a single step.
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: HexBattleTable.Field(new HexPlacedEnemy('S', Here.X + dx, Here.Z + dz)),
            beforeStart: t => soldier = t.Soldier('S', Here));
        var enemy = table.Host.Get<hexbattleEnemy>("enemies[0]");
        (soldier!.closest == enemy.Owner).Should().Be(targeted, "the soldier's scan");
        (enemy.closest == soldier.Owner).Should().Be(targeted, "the enemy's scan, mirrored");
    }

    /// <summary>
    /// Reach is exclusive as well: 0.9 swings, exactly 1 still walks. Both gaps are far inside the
    /// targeting range, so the enemy is the target in either case and only the reach decides.
    /// </summary>
    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1f, false)]
    public void A_swordman_swings_only_within_reach_one_and_otherwise_walks_up(float gap, bool swings)
    {
        hexbattleSoldier? soldier = null;
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: HexBattleTable.Field(new HexPlacedEnemy('H', Here.X + gap, Here.Z)),
            beforeStart: t => soldier = t.Soldier('S', Here));
        var enemy = table.Host.Get<hexbattleEnemy>("enemies[0]");
        soldier!.closest.Should().Be(enemy.Owner);
        soldier.agent!.Speed.Should().Be(swings ? 0f : 0.2f);
        soldier.animator!.State.Should().Be(swings ? FigurePose.Attack : FigurePose.Walk);
        // Long enough for one swing to land, which takes the enemy from 2 hit points to 1, and
        // short enough that the walking soldier has not hit yet.
        table.Host.RunSeconds(0.6f);
        enemy.hp.Should().Be(swings ? 1 : 2);
    }

    /// <summary>
    /// The rows bracket the squared distance limits. For 'S', (-2, 1) gives 5 and attacks, while
    /// (-2, 1.5) gives 6.25 and does not. For the shooters, (-3, 1.7) gives 11.89 and attacks,
    /// while (-3, 2.5) gives 15.25 and does not.
    /// </summary>
    public static TheoryData<char, float, float, bool, bool> Siege => new()
    {
        // kind, offset from the castle's gate in x and z → attacks the castle, stands still
        { 'S', -2f, 1f, true, true },
        { 'S', -2f, 1.5f, false, false },
        { 'A', -3f, 1.7f, true, true },
        { 'M', -3f, 1.7f, true, true },
        { 'A', -3f, 2.5f, false, false },
    };

    [Theory]
    [MemberData(nameof(Siege))]
    public void Swordmen_strike_the_castle_within_5_25_and_shooters_within_14(char kind, float dx, float dz, bool attacks, bool stands)
    {
        using var table = new HexBattleTable("hex battle4", 4);
        var castle = table.Host.Get<hexbattleEnemyCastle>(nameof(hexbattleEnemyCastle));
        var soldier = table.Soldier(kind, castle.Owner.Position + new Vector3(dx, 0, dz));
        // The soldier joined a table that was already running, so it needs a frame before its
        // speed shows whether it stopped to attack or walks on.
        table.Host.Step();
        soldier.agent!.Speed.Should().Be(stands ? 0f : 0.2f);
        table.Host.RunSeconds(1.2f);
        (castle.hp < 10).Should().Be(attacks);
        if (attacks) soldier.IsInvoking(nameof(HexFighter.checkEnemies)).Should().BeFalse("a besieger scans no more");
    }

    /// <summary>
    /// The gate decides the kind of the copies, not the soldier that walks in: an 'A' enters and
    /// both copies come out as swordmen. The soldier and its copies all end with canMultiply false,
    /// which is what keeps a second pass from adding more.
    /// </summary>
    [Fact]
    public void A_gate_makes_two_copies_a_fifth_of_a_second_apart_and_nobody_multiplies_twice()
    {
        using var table = new HexBattleTable("hex battle3", 3);
        var gate = table.Host.Find("gates[0]");
        var soldier = table.Soldier('A', new Vector3(gate.Position.X - 0.5f, HexBattleLayout.FieldY, 6));
        var copies = new List<(double Time, hexbattleSoldier Copy)>();
        int Count() => table.World.Scene.AllObjects().Count(o => o.IsLive && o.GetComponent<hexbattleSoldier>() != null);
        // Steps frame by frame to note the world time at which each copy appears. A frame adds at
        // most one entry, so copies arriving together would leave the list short of two. Taking
        // the last live soldier relies on AllObjects listing new spawns after older ones.
        for (int i = 0; i < 360 && copies.Count < 2; i++)
        {
            int before = Count();
            table.Host.Step();
            if (Count() > before)
                copies.Add((table.World.Time.Time, table.World.Scene.AllObjects().Last(o => o.IsLive && o.GetComponent<hexbattleSoldier>() != null).GetComponent<hexbattleSoldier>()!));
        }
        copies.Should().HaveCount(2);
        (copies[1].Time - copies[0].Time).Should().BeApproximately(0.2, 0.02);
        copies.Should().AllSatisfy(c => (c.Copy.canMultiply, c.Copy.isSwordman).Should().Be((false, true), "the gate's copies are its own kind"));
        soldier.canMultiply.Should().BeFalse();
        table.Player.soldiers.Should().HaveCount(1, "copies are not listed");

        // Walked back and through again: no more copies.
        foreach (var s in copies.Select(c => c.Copy).Append(soldier)) s.agent!.Warp(new Vector3(gate.Position.X - 0.5f, HexBattleLayout.FieldY, 6));
        table.Host.RunSeconds(4f);
        // Three is the soldier that walked in plus its two copies.
        Count().Should().Be(3);
    }

    [Fact]
    public void A_projectile_hits_only_its_target_and_vanishes_at_2_s_or_with_its_target()
    {
        // From the shooter at x = -2, the first two targets stand 1.5 and 3 units away in one
        // line, so a shot at the second must pass the first. The third, at x = 20, is 22 units
        // away, beyond the 15 a projectile can fly.
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: HexBattleTable.Field(
            new HexPlacedEnemy('H', Here.X + 1.5f, Here.Z), new HexPlacedEnemy('H', Here.X + 3f, Here.Z), new HexPlacedEnemy('H', 20f, Here.Z)));
        var shooter = table.Soldier('A', Here);
        table.Host.Step();
        var (near, far, away) = (table.Host.Get<hexbattleEnemy>("enemies[0]"), table.Host.Get<hexbattleEnemy>("enemies[1]"), table.Host.Get<hexbattleEnemy>("enemies[2]"));
        // Enemies must hold their places for the distances to stay true, and the shooter's
        // scheduled calls are cancelled so that its own shots cannot change the hit points counted
        // below.
        foreach (var e in new[] { near, far, away }) e.agent!.Enabled = false;
        shooter.CancelInvoke();

        // Spawns a projectile from the shooter's own prefab, half a unit above its position, and
        // sets type and target before the next frame runs. Aiming by hand lets each case choose a
        // target that the shooter's scan might not pick.
        mergearmyrunEnemyBullets Shoot(hexbattleEnemy target, int type)
        {
            var template = shooter.arrowPrefab!;
            var o = table.World.Spawn(template, Here + new Vector3(0, 0.5f, 0), Quaternion.Identity);
            var bullet = o.GetComponent<mergearmyrunEnemyBullets>()!;
            bullet.type = type;
            bullet.target = target.Owner;
            return bullet;
        }

        var through = Shoot(far, 0);
        table.Host.RunUntil(() => through.Owner.IsDestroyed, 1f);
        (near.hp, far.hp).Should().Be((2, 1), "the arrow flew through the nearer enemy to its own");

        var harmless = Shoot(near, 2);
        // The 1 s limit is shorter than the 2 s lifetime, so the projectile has to end at its
        // target and not by running out of time.
        table.Host.RunUntil(() => harmless.Owner.IsDestroyed, 1f);
        near.hp.Should().Be(2, "type 2 deals no hit");

        var tooFar = Shoot(away, 1);
        double shot = table.World.Time.Time;
        table.Host.RunUntil(() => tooFar.Owner.IsDestroyed, 3f);
        (table.World.Time.Time - shot).Should().BeApproximately(2.0, 0.05, "15 units at most, then it is gone");
        away.hp.Should().Be(2);

        var orphan = Shoot(far, 0);
        table.Host.Step();
        // The projectile gets one frame in flight before its target goes, so it loses a target it
        // was already following.
        table.World.Destroy(far.Owner);
        table.Host.RunFrames(3);
        orphan.Owner.IsDestroyed.Should().BeTrue("its target is gone");
    }

    [Fact]
    public void A_fighter_dies_after_its_last_hit_point_sinks_grey_and_leaves_its_side()
    {
        using var table = new HexBattleTable(HexBattleTable.FixtureScene, fixture: HexBattleTable.Field(new HexPlacedEnemy('S', 5, 8)));
        var enemy = table.Host.Get<hexbattleEnemy>("enemies[0]");
        table.Host.Step();
        enemy.hp.Should().Be(3);
        var y = enemy.Owner.Position.Y;
        // Four hits against 3 hit points, one more than it has, so hp must stop at 0 instead of
        // reaching -1. No frame runs before the next checks, so leaving the enemies list and
        // turning grey must happen inside getHit itself.
        for (int i = 0; i < 4; i++) enemy.getHit();
        (enemy.dead, enemy.hp).Should().Be((true, 0), "hits on the dead are ignored");
        table.Player.enemies.Should().BeEmpty();
        enemy.skinnedMeshRenderer!.Material!.Name.Should().Be("matGray");
        // Outlasts the 2.35 s of sinking. At 0.15 units per second the body ends 0.3525 below its
        // starting height and remains in the scene.
        table.Host.RunSeconds(3f);
        enemy.done.Should().BeTrue();
        enemy.Owner.Position.Y.Should().BeApproximately(y - 0.15f * 2.35f, 0.02f, "it sank for 2.35 s and stays");
        enemy.Owner.IsDestroyed.Should().BeFalse();
    }
}
