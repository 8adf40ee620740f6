/*
 * Puts the field into awkward situations and checks that the character, the cubes and the pile
 * come through them. Most tests place the character by hand and stop the tool's rotator, so that
 * contact comes from his body and not from the blade. They then run the host until a state is
 * reached and check position, speed or counts. One test builds a small scene of its own to look at
 * the front checker alone, and the last lets a seeded Monkey play.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.DigCutMerge;
using PocketArcade.Game.Scenes.DigCutMerge;

namespace PocketArcade.Game.Tests.DigCutMerge;

/// <summary>The faults a player would otherwise meet: a walk that grabs pieces, a slow-down that never ends, an overfull pile.</summary>
public sealed class DigCutMergeSafeguardTests
{
    /// <summary>Where a finger goes down to walk: the middle of the joystick zone, reference pixels.</summary>
    private static readonly Vector2 ZoneCentre = new(540, 1600);

    [Fact]
    public void Walking_with_the_mouse_over_a_soldier_and_off_a_cube_grabs_nothing_and_regains_speed()
    {
        using var field = new DigField();
        var player = field.Player;
        var a = field.Host.Find("a");
        var rest = a.Position;
        var layout = field.World.UiLayout;

        // The finger goes down in the zone and slides up over a soldier: the character walks, the soldier stays.
        field.World.Input.PressPointer(layout.ToScreen(ZoneCentre));
        field.Host.Step();
        // The press began in the joystick zone, so it stays a walk even when the pointer passes
        // over a soldier.
        field.World.Input.MovePointer(field.Host.ScreenPointOf(a));
        field.Host.RunSeconds(0.3f);
        player.isMoving.Should().BeTrue();
        player.selectedObj.Should().BeNull();
        a.Position.Should().Be(rest);
        field.World.Input.ReleasePointer();
        field.Host.Step();

        // Into a cube and off it again, the finger held all the while.
        var cube = field.Cubes.OrderBy(c => c.Owner.Position.Z).ThenBy(c => c.Owner.Position.X).First();
        field.Character.Position = cube.Owner.Position - new Vector3(0, 0.45f, 1.3f);
        // With speed 0 the pivot keeps the angle set by hand, and 180 turns the blade backwards,
        // away from the cube ahead. A spinning blade could dig the cube and end the contact this
        // test needs.
        field.Host.Find("digcutmergePlayer/toolPivot").GetComponent<digcutmergeRotator>()!.speed = 0;
        field.Host.Find("digcutmergePlayer/toolPivot").LocalEulerAngles = new Vector3(0, 180, 0);
        field.World.Input.PressPointer(layout.ToScreen(ZoneCentre));
        field.Host.Step();
        // Reference pixels count downwards, so 200 less is a slide up, which walks towards the
        // cube, and 200 more walks back.
        field.World.Input.MovePointer(layout.ToScreen(ZoneCentre - new Vector2(0, 200)));
        field.Host.RunUntil(() => player.isColliding, 2f);
        field.World.Input.MovePointer(layout.ToScreen(ZoneCentre + new Vector2(0, 200)));
        field.Host.RunUntil(() => !player.isColliding, 2f);
        // Speed climbs from 1 to 4 at 2.5 a second, which takes 1.2 s, so 1.25 s is just enough.
        field.Host.RunSeconds(1.25f);
        player.speed.Should().BeGreaterThanOrEqualTo(4f, "the speed comes back while the finger walks");
        field.World.Input.ReleasePointer();
        field.Host.Step();
        player.selectedObj.Should().BeNull();
    }

    [Fact]
    public void A_dug_cube_sliding_to_the_collection_point_passes_the_character_by_without_shoving_him()
    {
        using var field = new DigField();
        // Behind the back row, between it and the collection point, as a player digging from the far side stands.
        var cube = field.Cubes.Where(c => MathF.Abs(c.Owner.Position.X - 4.5f) < 0.1f).OrderByDescending(c => c.Owner.Position.Z).First();
        var stand = new Vector3(4.6f, 0, cube.Owner.Position.Z + 1.15f);
        field.Character.Position = stand;
        field.Host.Find("digcutmergePlayer/toolPivot").GetComponent<digcutmergeRotator>()!.speed = 0;
        field.Host.Step();
        // An hp of 0 gets the cube dug out with no hit from the tool, so nothing but the slide can
        // move the character.
        cube.hp = 0;
        float furthest = 0;
        // The condition runs again and again during the wait and keeps the largest offset seen, so
        // a shove that is later undone still counts.
        bool passed = field.Host.TryRunUntil(() =>
        {
            furthest = MathF.Max(furthest, DigField.Flat(field.Character.Position - stand));
            return cube.Owner.IsDestroyed;
        }, 4f);
        passed.Should().BeTrue("the cube reaches the collection point through where he stands");
        furthest.Should().BeLessThan(0.05f, "a sliding cube does not push the character");
    }

    [Fact]
    public void A_cube_untagged_while_ahead_releases_the_character_once_it_is_gone()
    {
        using var field = new DigField();
        var player = field.Player;
        var cube = field.Cubes.OrderBy(c => c.Owner.Position.Z).ThenBy(c => c.Owner.Position.X).First();
        var pivot = field.Host.Find("digcutmergePlayer/toolPivot");
        pivot.GetComponent<digcutmergeRotator>()!.speed = 0;
        pivot.LocalEulerAngles = new Vector3(0, 180, 0);
        field.Character.Position = cube.Owner.Position - new Vector3(0, 0.45f, 1.3f);
        field.WalkUntil(cube.Owner.Position, () => player.isColliding, 2f).Should().BeTrue();

        cube.Owner.Tag = "Untagged"; // as a dug cube is, half a second after digging
        // Losing the tag must not end the contact, since the cube still stands in the way. The
        // release is expected after Destroy, and three frames are given for it to be noticed.
        field.Host.RunSeconds(0.2f);
        player.isColliding.Should().BeTrue("it is still there");
        field.World.Destroy(cube.Owner);
        field.Host.RunFrames(3);
        player.isColliding.Should().BeFalse();
        field.Host.RunSeconds(1.25f);
        player.speed.Should().BeGreaterThanOrEqualTo(4f);
    }

    [Fact]
    public void The_trees_drop_no_more_logs_than_the_pile_holds_and_a_full_pile_takes_no_more()
    {
        DigCutMergeField.Field.TotalLogs.Should().BeLessThanOrEqualTo(DigCutMergeField.Field.PileSize);
        using var field = new DigField();
        // The field's figures are checked above, and here the trees really built are summed
        // against the length of the pile's array.
        field.Trees.Sum(t => t.logToSpawn).Should().BeLessThanOrEqualTo(field.Player.logs.Length);

        // Four more logs are handed over than there are places, and both the count and the logs
        // shown must stop at the array's length.
        for (int i = 0; i < field.Player.logs.Length + 4; i++) field.Player.receiveLog();
        field.Player.logCount.Should().Be(field.Player.logs.Length);
        field.PileShown.Should().Be(field.Player.logs.Length);
    }

    [Theory]
    [InlineData(1f, -1)]  // a cube ahead in z pushes back
    [InlineData(-0.3f, 1)] // one behind pushes forward
    [InlineData(0f, 0)]    // one level with the body does nothing
    public void A_type_1_checker_pushes_its_body_away_from_the_cube_along_z(float cubeZ, int sign)
    {
        // The scene holds one body, its checker and one cube, so any velocity found comes from the
        // checker.
        var scenes = new SceneRegistry();
        scenes.Register("checker", world =>
        {
            var pusher = world.Create("pusher");
            var rb = pusher.AddComponent<RigidBody>();
            // Without this, gravity would give the body a Y velocity, and the check below expects
            // exactly 0.
            rb.UseGravity = false;
            var checker = Scenes.SceneKit.Trigger(world, "checker", pusher, new Vector3(0, 0.5f, 0.6f), new Vector3(0.6f, 0.5f, 0.4f));
            var front = checker.AddComponent<digcutmergeFrontchecker>();
            front.type = 1;
            front.player = pusher;
            front.rb = rb;
            var cube = world.Create("cube");
            cube.Tag = "cube";
            cube.Position = new Vector3(0, 0.5f, cubeZ);
            // With a size of 2 the cube spans z 0 to 2, -1.3 to 0.7 or -1 to 1 in the three cases.
            // The checker at 0.6 is inside it each time, so the sign of the push depends on the
            // cube's centre against the body at 0.
            cube.AddComponent<BoxVolume>().Size = new Vector3(2f);
        });
        using var game = new GameHost(scenes);
        game.Host.Load("checker");
        game.Host.RunFrames(4);
        var body = game.Host.Get<RigidBody>("pusher");
        var v = body.Velocity;
        (v.X, v.Y).Should().Be((0f, 0f));
        MathF.Sign(v.Z).Should().Be(sign);
        // Four frames may hold more than one physics step and the pushes can add up, so 5 is a
        // lower bound.
        if (sign != 0) MathF.Abs(v.Z).Should().BeGreaterThanOrEqualTo(5f, "5 each physics step of the contact");
    }

    [Fact]
    public void The_stick_held_long_into_every_side_keeps_the_character_inside_the_fence()
    {
        using var field = new DigField();
        var min = DigCutMergeField.Field.FenceMin;
        var max = DigCutMergeField.Field.FenceMax;
        // The stick goes left, forward, right and back, each a little askew so that he also slides
        // along the fence. At speed 4, 12 s is up to 48 units of walking.
        foreach (var push in new[] { new Vector2(-1, 0.2f), new Vector2(0.2f, 1), new Vector2(1, -0.1f), new Vector2(-0.3f, -1) })
        {
            field.World.Input.Stick = Vector2.Normalize(push);
            field.Host.RunSeconds(12f);
            var at = field.Character.Position;
            at.X.Should().BeInRange(min.X, max.X);
            at.Z.Should().BeInRange(min.Z, max.Z);
            at.Y.Should().BeApproximately(0f, 0.05f, "no push lifts or sinks it");
        }
        field.World.Input.Stick = null;
        field.Host.RunSeconds(2f);
        // He may end up still held at 1 by a cube or back at full speed, so the range covers both.
        field.Player.speed.Should().BeInRange(1f, 4.05f);
    }

    [Theory]
    [InlineData(31)]
    [InlineData(32)]
    [InlineData(33)]
    public void Random_play_raises_no_exception(int seed)
    {
        // The same seed feeds the field and the monkey, so a failing run can be played again.
        using var field = new DigField(seed);
        var monkey = new Monkey(field.Host, seed);
        monkey.Run(120f);
        // An exception would fail the test by itself. This line makes sure the monkey really did
        // something in its 120 seconds.
        monkey.Actions.Should().BeGreaterThan(100);
        field.Player.logCount.Should().BeInRange(0, field.Player.logs.Length);
    }
}
