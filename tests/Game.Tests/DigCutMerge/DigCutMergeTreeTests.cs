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
            Swing(false);
            Field.Character.Position = Tree.Owner.Position + new Vector3(1f, 0, 0);
            Field.Host.RunFrames(3);
        }

        public DigField Field { get; }
        public digcutmergeTree Tree { get; }
        public SceneObject Pivot { get; }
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
            var stood = Tree.Owner.Position;
            int logs = Field.Logs.Count();
            Pivot.LocalEulerAngles = new Vector3(0, -90, 0);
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
        for (int i = 0; i < hp; i++) stand.Hit();
        stand.Tree.done.Should().BeFalse();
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
        stand.Tree.hp = 30;
        for (int i = 0; i < 20; i++) stand.Hit();
        stand.Field.Logs.Should().BeEmpty();
    }

    [Fact]
    public void The_log_of_the_felling_hit_starts_where_the_tree_stood()
    {
        for (int seed = 1; seed < 40; seed++)
        {
            using var stand = new Stand(seed);
            stand.Tree.hp = 0;
            stand.Tree.logToSpawn = 1;
            var stood = stand.Hit();
            stand.Tree.done.Should().BeTrue();
            if (stand.LastLog == null) continue; // one chance in three
            var start = stand.LogStart;
            DigField.Flat(start - stood).Should().BeLessThan(0.25f, "spawned at the tree's place, shaken by at most 0.15 each way");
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
            tree.Owner.EulerAngles.X.Should().BeApproximately(270f, 1e-3f);
            var trunk = tree.Owner.FindDescendant("trunk")!;
            Vector3.Dot(trunk.Up, Vector3.UnitY).Should().BeApproximately(1f, 1e-4f);
        }
        field.Trees.Select(t => t.Owner.EulerAngles.Y).Distinct().Should().HaveCountGreaterThan(6, "each turns at random about its trunk");
    }
}
