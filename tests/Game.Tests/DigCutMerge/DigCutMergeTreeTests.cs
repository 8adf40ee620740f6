/*
 * Checks how trees take hits, fall and drop logs, and measures the field's delays and speeds.
 * Stand puts the character beside the nearest tree with the rotator stopped; Swing turns the blade
 * in or out, and Hit makes one full hit and notes the log it drops. Hits must lie more than a
 * fifth of a second apart to count, so Hit waits before it returns. The timing test works on a
 * plain DigField and measures in game time.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.DigCutMerge;

namespace PocketArcade.Game.Tests.DigCutMerge;

/// <summary>Tool entries driven by hand: the blade held still beside a tree and swung into it and out again.</summary>
public sealed class DigCutMergeTreeTests
{
    private sealed class Stand : IDisposable
    {
        public Stand(int seed = 1)
        {
            Field = new DigField(seed);
            Tree = Field.Trees.OrderBy(t => DigField.Flat(t.Owner.Position - Field.Character.Position)).First();
            Pivot = Field.Host.Find("digcutmergePlayer/toolPivot");
            Pivot.GetComponent<digcutmergeRotator>()!.speed = 0;
            // The blade is turned away before the character is moved beside the tree, so that
            // arriving there is not already a hit.
            Swing(false);
            Field.Character.Position = Tree.Owner.Position + new Vector3(1f, 0, 0);
            Field.Host.RunFrames(3);
        }

        public DigField Field { get; }
        public digcutmergeTree Tree { get; }
        public SceneObject Pivot { get; }
        /// <summary>
        /// Hit sets this while it is still null, so it keeps the first log seen, and LogStart
        /// belongs to that same log.
        /// </summary>
        public SceneObject? LastLog { get; private set; }

        /// <summary>Where the last dropped log was at the end of the frame that dropped it.</summary>
        public Vector3 LogStart { get; private set; }

        /// <summary>Points the blade at the tree (west of the character) or away from it, and lets a physics step see it.</summary>
        public void Swing(bool into)
        {
            Pivot.LocalEulerAngles = new Vector3(0, into ? -90 : 90, 0);
            Field.Host.RunFrames(2);
        }

        /// <summary>A clean hit: into the tree and out, then out long enough for the next one to count.</summary>
        public Vector3 Hit()
        {
            // Read before the swing, because a felled tree is moved far up and its place could not
            // be read afterwards.
            var stood = Tree.Owner.Position;
            int logs = Field.Logs.Count();
            Pivot.LocalEulerAngles = new Vector3(0, -90, 0);
            // The frames are stepped one at a time so that the log's position is taken in the
            // frame it appears, before it falls any further.
            for (int f = 0; f < 3; f++)
            {
                Field.Host.Step();
                if (LastLog == null && Field.Logs.Count() > logs)
                {
                    LastLog = Field.Logs.Last().Owner;
                    LogStart = LastLog.Position;
                }
            }
            Swing(false);
            // 0.4 s is well over the fifth of a second within which a second entry is not counted.
            Field.Host.RunSeconds(0.4f);
            return stood;
        }

        public void Dispose() => Field.Dispose();
    }

    [Fact]
    public void Two_entries_within_a_fifth_of_a_second_count_once()
    {
        using var stand = new Stand();
        float hp = stand.Tree.hp;
        stand.Swing(true);
        stand.Swing(false);
        // A swing lasts two frames, so this entry comes about four frames after the first, inside
        // the fifth of a second, and takes no hp. The entry after the 0.25 s wait counts again.
        stand.Swing(true);
        stand.Tree.hp.Should().Be(hp - 1);
        stand.Swing(false);
        stand.Field.Host.RunSeconds(0.25f);
        stand.Swing(true);
        stand.Tree.hp.Should().Be(hp - 2);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_tree_with_hp_n_falls_at_the_hit_after_the_nth_and_is_removed(int hp)
    {
        using var stand = new Stand();
        stand.Tree.hp = hp;
        // With hp 2 the hits take it to 1 and then 0 and the tree still stands; the third entry
        // fells it. With hp 0 the loop does nothing and the first entry fells.
        for (int i = 0; i < hp; i++) stand.Hit();
        stand.Tree.done.Should().BeFalse();
        // Swing is used here because Hit waits 0.4 s, and the tree is removed within 0.3 s, before
        // its raised position could be checked.
        stand.Swing(true);
        stand.Tree.done.Should().BeTrue();
        stand.Tree.Owner.Position.Y.Should().BeGreaterThan(100f, "it is moved out of view");
        stand.Field.Host.RunSeconds(0.3f);
        stand.Tree.Owner.IsDestroyed.Should().BeTrue();
    }

    [Fact]
    public void A_tree_with_no_logs_to_spawn_never_drops_one()
    {
        using var stand = new Stand();
        stand.Tree.logToSpawn = 0;
        // An hp of 30 outlasts the 20 hits, so all of them strike a standing tree.
        stand.Tree.hp = 30;
        for (int i = 0; i < 20; i++) stand.Hit();
        stand.Field.Logs.Should().BeEmpty();
    }

    [Fact]
    public void The_log_of_the_felling_hit_starts_where_the_tree_stood()
    {
        // Whether a felling hit drops a log is random, so seeds are tried in turn until one does.
        // The checks run once for that seed and the test returns; the throw below is reached if
        // none of the 39 gave a log.
        for (int seed = 1; seed < 40; seed++)
        {
            using var stand = new Stand(seed);
            stand.Tree.hp = 0;
            stand.Tree.logToSpawn = 1;
            var stood = stand.Hit();
            stand.Tree.done.Should().BeTrue();
            if (stand.LastLog == null) continue; // one chance in three
            var start = stand.LogStart;
            // A shake of 0.15 on both axes is at most about 0.21 across, which leaves a little
            // room under 0.25 for movement in the first frame.
            DigField.Flat(start - stood).Should().BeLessThan(0.25f, "spawned at the tree's place, shaken by at most 0.15 each way");
            // The felled tree is above 100, so a log spawned from its new place would show up
            // here.
            start.Y.Should().BeLessThan(1f);
            stand.Field.Host.RunUntil(stand.Field.LogsSettled, 8f);
            stand.Field.Player.logCount.Should().Be(1, "it flies onto the pile like any other");
            return;
        }
        throw new InvalidOperationException("no felling hit dropped a log in 39 seeds");
    }

    [Fact]
    public void Every_tree_starts_upright_at_x_270()
    {
        using var field = new DigField();
        foreach (var tree in field.Trees)
        {
            // A turn of 270 about x is what sets the trunk upright, which the dot product with
            // world up confirms.
            tree.Owner.EulerAngles.X.Should().BeApproximately(270f, 1e-3f);
            var trunk = tree.Owner.FindDescendant("trunk")!;
            Vector3.Dot(trunk.Up, Vector3.UnitY).Should().BeApproximately(1f, 1e-4f);
        }
        field.Trees.Select(t => t.Owner.EulerAngles.Y).Distinct().Should().HaveCountGreaterThan(6, "each turns at random about its trunk");
    }

    /// <summary>
    /// The text picks the case in the switch below and must match it letter for letter. A name that
    /// matches none falls into the default case and is measured as the turn.
    /// </summary>
    public static TheoryData<string, float> Paces => new()
    {
        // what is measured, in seconds, units a second or degrees a second
        { "a hit tree flashes for", 0.35f },
        { "a hit cube flashes for", 0.05f },
        { "a dug-out cube keeps its tag for", 0.5f },
        { "a dropped log is left to fall for", 1.75f },
        { "a log flies to the pile, units a second", 7.5f },
        { "the character turns, degrees a second", 300f },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void Flashes_delays_and_speeds_of_the_field(string what, float expected)
    {
        using var field = new DigField();
        var host = field.Host;
        double Now() => field.World.Time.Time;
        // Waits up to 5 s for a condition and returns the game time at which it held, so two calls
        // give the length of a state.
        double Until(Func<bool> condition)
        {
            host.RunUntil(condition, 5f, what);
            return Now();
        }
        var cube = field.Cubes.OrderBy(c => c.Owner.Position.Z).ThenBy(c => c.Owner.Position.X).First();
        float measured;
        switch (what)
        {
            case "a hit tree flashes for":
            {
                // The rotator is left spinning here, so the blade strikes the tree by itself.
                // canBlink is false for as long as the flash lasts.
                var tree = field.Trees.OrderBy(t => DigField.Flat(t.Owner.Position - field.Character.Position)).First();
                field.Character.Position = tree.Owner.Position + new Vector3(1f, 0, 0);
                double flashed = Until(() => !tree.canBlink);
                measured = (float)(Until(() => tree.canBlink) - flashed);
                break;
            }
            case "a hit cube flashes for":
            {
                // The large hp keeps the cube from being dug out while its flash is timed.
                cube.hp = 1000f;
                field.Character.Position = cube.Owner.Position - new Vector3(0, 0.45f, 1.3f);
                double flashed = Until(() => !cube.canBlink);
                measured = (float)(Until(() => cube.canBlink) - flashed);
                break;
            }
            case "a dug-out cube keeps its tag for":
            {
                cube.hp = 0f;
                double dug = Until(() => cube.done);
                measured = (float)(Until(() => cube.Owner.Tag != "cube") - dug);
                break;
            }
            case "a dropped log is left to fall for":
            case "a log flies to the pile, units a second":
            {
                var tree = field.Trees.First();
                // The log is spawned by hand so that no lucky hit is needed. It therefore has to
                // be given its target and player, which are taken from a tree.
                var o = field.World.Spawn(tree.logPrefab!, field.Character.Position + new Vector3(0, 1f, 3f), tree.logPrefab!.Rotation);
                var log = o.GetComponent<digcutmergeLog>()!;
                (log.flypos, log.player) = (tree.logFlyPos, tree.player);
                double dropped = Now();
                double flying = Until(() => log.shallFly);
                if (what.StartsWith("a dropped", StringComparison.Ordinal))
                {
                    measured = (float)(flying - dropped);
                    break;
                }
                var at = o.Position;
                host.RunFrames(6);
                // Speed is the straight distance covered in six frames divided by their time.
                measured = Vector3.Distance(o.Position, at) / (6 * WorldHost.FrameSeconds);
                break;
            }
            default:
            {
                var start = field.Character.Forward;
                // The stick points straight behind him. Half a turn at 300 degrees a second takes
                // 0.6 s, so he is still turning during the three frames measured.
                field.World.Input.Stick = new Vector2(-start.X, -start.Z);
                // The stick is read from the frame after the push on; the turn is timed from there.
                host.Step();
                var facing = field.Character.Forward;
                host.RunFrames(3);
                field.World.Input.Stick = null;
                // The angle comes from the dot product of the two level directions. Rounding can
                // put that a hair above 1, where Acos gives NaN, so it is clamped.
                float turned = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(field.Character.Forward with { Y = 0 }), Vector3.Normalize(facing with { Y = 0 })), -1f, 1f)) * 180f / MathF.PI;
                measured = turned / (3 * WorldHost.FrameSeconds);
                break;
            }
        }
        // A delay is seen a frame late at most.
        float within = MathF.Max(expected * 0.03f, WorldHost.FrameSeconds * 1.01f);
        // The tolerance is 3 % or about one frame, whichever is larger: 9 degrees a second for the
        // turn of 300, but a frame for the 0.05 s flash, where 3 % would be 0.0015.
        measured.Should().BeApproximately(expected, within, what);
    }
}
