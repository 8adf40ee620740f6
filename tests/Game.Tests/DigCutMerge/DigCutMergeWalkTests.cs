/*
 * Plays the field as a player would, by walking, dragging and tapping, and checks the state after
 * each step. The first test is one continuous session in which the place reached at one stage is
 * the start of the next, so its steps cannot be reordered freely. The second fells and digs
 * everything and compares the logs dropped with the logs on the pile. DigField's Fell, WalkTo and
 * WalkUntil steer the character, and conditions passed to WalkUntil also serve as checks along the
 * way.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.DigCutMerge;

namespace PocketArcade.Game.Tests.DigCutMerge;

public sealed class DigCutMergeWalkTests
{
    [Fact]
    public void A_walk_fells_a_tree_digs_a_cube_drags_a_soldier_merges_and_restarts()
    {
        using var field = new DigField();
        var player = field.Player;
        player.speed.Should().Be(4f);

        // The nearest tree, on the left of the start.
        var tree = field.Trees.OrderBy(t => DigField.Flat(t.Owner.Position - field.Character.Position)).First();
        // Drops are random, so the number Fell returns is the figure the pile is later held to.
        int dropped = field.Fell(tree);
        field.Host.RunUntil(field.LogsSettled, 8f, "every dropped log flies onto the pile");
        field.Host.RunSeconds(0.3f);
        tree.Owner.IsDestroyed.Should().BeTrue();
        player.logCount.Should().Be(dropped);
        field.PileShown.Should().Be(dropped);

        // The near-left cube of the block, walked into from the front.
        var cube = field.Cubes.OrderBy(c => c.Owner.Position.Z).ThenBy(c => c.Owner.Position.X).First();
        var front = cube.Owner.Position - new Vector3(0, 0, 1.6f);
        field.WalkTo(front).Should().BeTrue();
        int contacts = 0;
        // This condition is tested during the walk, so it can watch speed and hp on the way and
        // ends the walk once the cube is done.
        field.WalkUntil(cube.Owner.Position, () =>
        {
            if (player.isColliding) player.speed.Should().Be(1f, "a cube ahead holds the character at a quarter of its speed");
            // The count goes to 1 when hp is under 3 and to 2 when it is under 1.5; a third would
            // need hp below 0.
            if (cube.hp < 3f - contacts * 1.5f) contacts++;
            return cube.done;
        }, 10f).Should().BeTrue();
        contacts.Should().Be(2, "an hp 3 cube is dug out by the second contact");
        field.Host.RunUntil(() => cube.Owner.IsDestroyed, 6f, "it slides to the collection point and is removed there");

        // Pressed against the next cube, then walking away: clear of it, the speed comes back from 1 to 4 in 1.2 s.
        field.WalkUntil(cube.Owner.Position, () => player.isColliding, 3f).Should().BeTrue();
        // Eight units are more than the recovery needs: from 1 to 4 in 1.2 s he averages 2.5 and
        // covers about 3, so he does not arrive early and stop.
        var away = field.Character.Position - new Vector3(0, 0, 8);
        field.WalkUntil(away, () => !player.isColliding, 2f).Should().BeTrue();
        // The frame that found it clear has already recovered one frame's worth.
        double clear = field.World.Time.Time - WorldHost.FrameSeconds;
        // The rate of 2.5 is the climb of 3, from 1 to 4, spread over 1.2 s.
        player.speed.Should().BeApproximately(1f + 2.5f * WorldHost.FrameSeconds, 1e-4f);
        field.WalkUntil(away, () => player.speed >= 4f, 3f).Should().BeTrue();
        (field.World.Time.Time - clear).Should().BeApproximately(1.2, 0.02);

        // A soldier dragged to a free patch of grass floats at 1 and stands at 0.51 where it is let go (the one
        // nearer the block: the walk has taken the camera along, and the other is off screen).
        var a = field.Host.Find("aB");
        var from = field.Host.ScreenPointOf(a);
        // A soldier outside the screen could not be pressed, so this fails early with a clear
        // reason.
        from.X.Should().BeInRange(0, field.World.ScreenWidth);
        var to = from + new Vector2(160, 60);
        field.World.Input.PressPointer(from);
        // A frame passes between the press and the move, so the soldier is picked up where it
        // stands before the pointer leaves it.
        field.Host.Step();
        field.World.Input.MovePointer(to);
        field.Host.Step();
        player.selectedObj.Should().BeSameAs(a);
        a.Position.Y.Should().Be(1f);
        var camera = field.World.ActiveCamera!;
        // Worked out before the release, from the depth of the soldier while it floats at 1.
        // Letting go changes its height to 0.51, and the depth with it.
        var under = camera.ScreenToWorldPoint(to, camera.ScreenDepth(a.Position), field.World.ScreenWidth, field.World.ScreenHeight);
        field.World.Input.ReleasePointer();
        field.Host.Step();
        player.selectedObj.Should().BeNull();
        a.Position.Should().Be(new Vector3(under.X, 0.51f, under.Z), "it lands under the release point, at its own depth");

        field.Host.TapUi("mergeButton");
        field.Host.Step();
        (field.Host.Find("a").ActiveSelf, a.ActiveSelf, player.a2!.ActiveSelf).Should().Be((false, false, true));
        field.Host.Find("mergeButton").ActiveSelf.Should().BeFalse("a merge that is done leaves no button");

        field.Host.TapUi("restartButton");
        field.Host.Step();
        // The player is read from the field again, since the variable player dates from before the
        // restart.
        field.Player.logCount.Should().Be(0);
        field.Host.Find("a").ActiveSelf.Should().BeTrue();
        field.Host.Find("mergeButton").ActiveSelf.Should().BeTrue();
    }

    [Fact]
    public void Clearing_the_whole_field_leaves_no_tree_or_cube_and_every_dropped_log_on_the_pile()
    {
        using var field = new DigField(seed: 4);
        // The loops ask afresh for a piece that is not done, so Fell and Dig must leave theirs
        // done or the loops would not end.
        int dropped = 0;
        while (field.Trees.FirstOrDefault(t => !t.done) is { } tree) dropped += field.Fell(tree);
        while (field.Cubes.Where(c => !c.done).OrderBy(c => DigField.Flat(c.Owner.Position - field.Character.Position)).FirstOrDefault() is { } cube) field.Dig(cube);
        // Done pieces linger for a while: logs are in the air, cubes slide to the crate and felled
        // trees wait to be removed. All three must finish before counting.
        field.Host.RunUntil(() => field.LogsSettled() && !field.Cubes.Any() && !field.Trees.Any(), 10f);

        field.World.Scene.AllObjects().Should().NotContain(o => o.Name == "tree" || o.Name == "cube");
        field.Player.logCount.Should().Be(dropped);
        field.PileShown.Should().Be(dropped);
        field.World.Preferences.IsEmpty.Should().BeTrue("the field saves nothing");
    }
}
