/*
 * Checks rules of scene set-up that play depends on: which volumes accept presses, how high
 * soldier and tower boxes reach, that a key asks for a capture, and how far gates slide. Live
 * scenes come from MergeGrid, BaseTests.Base or GameHost, and the tests read positions and box
 * sizes straight from the objects instead of playing to an outcome.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.MergeArmyRun;

namespace PocketArcade.Game.Tests.MergeArmyRun;

public sealed class SceneRulesTests
{
    [Fact]
    public void Only_soldiers_take_presses_and_volumes_meet_where_the_rules_need()
    {
        using var run = new MergeGrid();
        // Objects qualify by tag or by being a child of gridFloor; one without a Volume throws,
        // which fails the test as well.
        foreach (var o in run.World.Scene.AllObjects().Where(o => o.IsLive && (o.Tag is "ground" or "gate" or "trigger" or "trigger2" || o.Parent?.Name == "gridFloor")))
            o.GetComponent<Volume>()!.IsPointerTarget.Should().BeFalse($"{o.Path} must not swallow a press meant for a soldier");
        run.SoldierOn(1).Owner.GetComponent<Volume>()!.IsPointerTarget.Should().BeTrue();

        using var game = BaseTests.Base("mergearmyrunEnemybase3", s => s.SetInt("soldierAmount", 0));
        var heli = game.Host.Get<mergearmyrunHelicontroller>("mergearmyrunHelicontroller");
        var soldier = game.World.Spawn(heli.soldierPrefab!, new Vector3(0, 20, 0), Quaternion.Identity);
        // Set before Step, so the flag is already in place when the frame runs.
        soldier.GetComponent<mergearmyrunSoldier>()!.atEnemybase = true;
        game.Host.Step();
        var box = soldier.GetComponent<BoxVolume>()!;
        // Center and Size are in the box's own units, so the scale turns them into world height
        // above the soldier's position. A box centred at 1 with size 2 and scale 0.5 would span 0
        // to 1.
        float scale = soldier.LossyScale.Y;
        float bottom = (box.Center.Y - box.Size.Y / 2) * scale;
        float top = (box.Center.Y + box.Size.Y / 2) * scale;
        bottom.Should().BeLessThan(0.5f, "arrows aim 0.5 above a soldier's feet and must meet its box there");
        top.Should().BeGreaterThan(0.5f);

        foreach (var name in new[] { "towers[0]", "towers[1]", "towers[2]" })
        {
            var tower = game.Host.Find(name);
            var v = tower.GetComponent<BoxVolume>()!;
            // The shift that brings the tower down to y = -2.2. Adding it to the position gives
            // -2.2 wherever the tower stands now, so its box top must lie more than 3.2 above its
            // origin to stay over 1.
            float sunk = -2.2f - tower.Position.Y;
            (tower.Position.Y + sunk + v.Center.Y + v.Size.Y / 2).Should().BeGreaterThan(1f, $"{name} fully sunk still stands in the line of fire");
            (tower.Position.Y + v.Center.Y - v.Size.Y / 2).Should().BeLessThan(0.2f, $"{name} whole is hit by shots fired low");
        }
    }

    [Theory]
    [InlineData("mergearmyrun", "screen.png")]
    [InlineData("mergearmyrunEnemybase", "screen.png")]
    public void The_capture_key_asks_for_a_screen_capture(string scene, string file)
    {
        using var game = new GameHost();
        game.Host.Load(scene);
        game.Host.Step();
        game.Host.Key("p");
        // Both lists are searched, so the request counts whether it is still waiting or already in
        // the history.
        game.World.Capture.Pending.Concat(game.World.Capture.History).Should().Contain(p => p.EndsWith(file));
    }

    [Fact]
    public void Sliding_gates_turn_at_their_edges()
    {
        using var run = new MergeGrid("mergearmyrun2");
        var gate = run.Host.Get<mergearmyrunGate>("slidingGate_0");
        var xs = new List<float>();
        // Each frame is sampled and both extremes are checked, so the gate has to reach either
        // edge within 300 frames. The 0.05 tolerance allows for frames that do not land exactly on
        // the edge.
        for (int f = 0; f < 300; f++)
        {
            run.Host.Step();
            xs.Add(gate.Owner.Position.X);
        }
        xs.Max().Should().BeApproximately(1.4f, 0.05f);
        xs.Min().Should().BeApproximately(-1.4f, 0.05f);

        using var game = BaseTests.Base("mergearmyrunEnemybase2", s => s.SetInt("soldierAmount", 0));
        var multiplier = game.Host.Find("multiplierGate_0");
        var mx = new List<float>();
        // This gate covers 4.4 units from edge to edge against 2.8 above, and gets twice the
        // frames.
        for (int f = 0; f < 600; f++)
        {
            game.Host.Step();
            mx.Add(multiplier.Position.X);
        }
        mx.Max().Should().BeApproximately(2.2f, 0.05f);
        mx.Min().Should().BeApproximately(-2.2f, 0.05f);
    }
}
