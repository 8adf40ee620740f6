/*
 * Checks how navigation agents with KeepApart set hold their distance from one another while they
 * walk, stand and crowd together. Walker builds such an agent; the tests place several on a
 * walkable floor, send them to shared or contested points and step the world. Two tests judge
 * gaps, ranks and walls by the positions reached. The third runs two equally built worlds side by
 * side, one with ReuseOrder on and one with it off, and demands identical positions after each
 * frame, so the same changes must reach both worlds at the same frame.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Navigation;

public sealed class AgentSeparationTests
{
    private static readonly Vector3 Meeting = new(0, 0, 3);

    /// <summary>
    /// With the default radius two walkers need 0.6 between their centres; the 0.57 limits further
    /// down are 95% of that.
    /// </summary>
    private static NavigationAgent Walker(World w, string name, Vector3 at, float radius = 0.3f)
    {
        var o = w.Create(name);
        o.Position = at;
        var agent = o.AddComponent<NavigationAgent>();
        agent.Radius = radius;
        agent.KeepApart = true;
        return agent;
    }

    [Fact]
    public void Ten_agents_sent_to_one_point_end_at_distinct_places_round_it()
    {
        using var t = new TestWorld(w =>
        {
            w.Navigation.SetWalkableArea(new Vector3(-6, 0, -6), new Vector3(6, 0, 6), 0.25f);
            // Two sizes, so the rule is the sum of both radii, not one radius for all.
            for (int i = 0; i < 10; i++) Walker(w, $"agents[{i}]", new Vector3(-4.5f + i, 0, -4), i % 2 == 0 ? 0.3f : 0.45f);
        });
        var agents = Enumerable.Range(0, 10).Select(i => t.World.Find($"agents[{i}]")!.GetComponent<NavigationAgent>()!).ToList();
        foreach (var a in agents) a.SetDestination(Meeting);

        t.Seconds(8f);

        // Ten agents cannot share one point, so those held off by the crowd must count as arrived
        // where they stand, with their velocity at exactly zero.
        agents.Should().OnlyContain(a => a.HasArrived && a.Velocity == Vector3.Zero, "every agent stops, none walks on into the crowd");
        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                // The least gap differs from pair to pair: two radii of 0.3 must leave more than
                // 0.57, two of 0.45 more than 0.855.
                float gap = Flat(agents[i].Owner.Position - agents[j].Owner.Position).Length();
                gap.Should().BeGreaterThan((agents[i].Radius + agents[j].Radius) * 0.95f, $"agents {i} and {j} stand apart");
            }
        agents.Should().OnlyContain(a => Flat(a.Owner.Position - Meeting).Length() < 2.2f, "they crowd round the point they were sent to");

        // The crowd is still: another second moves no one.
        var before = agents.Select(a => a.Owner.Position).ToList();
        t.Seconds(1f);
        agents.Select(a => a.Owner.Position).Should().Equal(before);
    }

    [Fact]
    public void A_walker_never_pushes_a_standing_agent_into_a_wall_nor_one_that_outranks_it()
    {
        using var t = new TestWorld(w =>
        {
            w.Navigation.SetWalkableArea(new Vector3(-6, 0, -6), new Vector3(6, 0, 6), 0.25f);
            var wall = w.Create("wall");
            wall.Position = new Vector3(0, 0, 4);
            wall.AddComponent<NavigationObstacle>().Size = new Vector3(6, 1, 1);
            Walker(w, "byTheWall", new Vector3(0, 0, 2.9f)); // in the last free cell before the wall
            // A lower number outranks a higher one: chief at 0 stands above second, which keeps
            // the default priority.
            Walker(w, "chief", new Vector3(3, 0, 0)).AvoidancePriority = 0;
            Walker(w, "pusher", new Vector3(0, 0, -2)).AvoidancePriority = 60;
            Walker(w, "second", new Vector3(3, 0, -3));
        });
        var byTheWall = t.World.Find("byTheWall")!.GetComponent<NavigationAgent>()!;
        var chief = t.World.Find("chief")!.GetComponent<NavigationAgent>()!;
        var pusher = t.World.Find("pusher")!.GetComponent<NavigationAgent>()!;
        var second = t.World.Find("second")!.GetComponent<NavigationAgent>()!;
        // One step runs first, so the place recorded below is where the agent stands in a running
        // world.
        t.Step();
        var wallStand = byTheWall.Owner.Position;
        pusher.SetDestination(wallStand + new Vector3(0, 0, 0.4f)); // into the standing agent, towards the wall
        second.SetDestination(chief.Owner.Position);

        for (int i = 0; i < 240; i++)
        {
            t.Step();
            // Checked after each step, because a shove into the wall that is undone later would
            // not show in the final position.
            t.World.Navigation.IsFree(byTheWall.Owner.Position, byTheWall.Radius).Should().BeTrue($"frame {i}: never shoved into the wall");
        }

        Flat(byTheWall.Owner.Position - wallStand).Length().Should().BeLessThan(0.05f, "with a wall behind it, it has nowhere to go");
        Flat(pusher.Owner.Position - byTheWall.Owner.Position).Length().Should().BeGreaterThan(0.57f);
        chief.Owner.Position.Should().Be(new Vector3(3, 0, 0), "an agent that outranks the walker never gives way");
        Flat(second.Owner.Position - chief.Owner.Position).Length().Should().BeGreaterThan(0.57f);
    }

    [Fact]
    public void Sorting_last_frames_order_again_pushes_a_crowd_exactly_as_sorting_afresh_each_frame()
    {
        // Columns of agents share an x, walk into crowds at two points, and the set taking part changes: one
        // stops keeping apart, one is destroyed, one joins. Two standing agents, the first in the list on the
        // right, are then set down on one spot: which of them the tie puts first decides who goes which way.
        static TestWorld Crowd(bool reuse)
        {
            var t = new TestWorld(w =>
            {
                w.Navigation.SetWalkableArea(new Vector3(-8, 0, -8), new Vector3(8, 0, 8), 0.25f);
                for (int i = 0; i < 30; i++)
                {
                    // Six columns by five rows, with i / 6 a whole-number division: agent 13
                    // stands at x = -5 + 1 * 2 = -3 and z = -6 + 2 * 1.5 = -3. Agents of one
                    // column share an x, which gives the sort its ties.
                    var a = Walker(w, $"agents[{i}]", new Vector3(-5 + i % 6 * 2f, 0, -6 + i / 6 * 1.5f), i % 3 == 0 ? 0.45f : 0.3f);
                    a.AvoidancePriority = 40 + i % 3 * 10;
                }
                Walker(w, "s0", new Vector3(6, 0, -7.5f));
                Walker(w, "s1", new Vector3(-6, 0, -7.5f));
            });
            t.World.Navigation.Separation.ReuseOrder = reuse;
            for (int i = 0; i < 30; i++)
                t.World.Find($"agents[{i}]")!.GetComponent<NavigationAgent>()!.SetDestination(i % 2 == 0 ? Meeting : new Vector3(-2, 0, 0));
            return t;
        }

        var names = Enumerable.Range(0, 30).Select(i => $"agents[{i}]").Append("late").Append("s0").Append("s1").ToList();
        using var reused = Crowd(true);
        using var fresh = Crowd(false);
        int touching = 0;
        for (int frame = 0; frame < 300; frame++)
        {
            // Both worlds get a change before their step of the same frame; otherwise positions
            // would part for reasons other than the sorting.
            foreach (var t in new[] { reused, fresh })
            {
                if (frame == 60) t.World.Find("agents[7]")!.GetComponent<NavigationAgent>()!.KeepApart = false;
                if (frame == 90) t.World.Destroy(t.World.Find("agents[12]"));
                if (frame == 120) Walker(t.World, "late", new Vector3(-2, 0, 0.2f)).SetDestination(Meeting);
                if (frame == 150)
                    foreach (var name in new[] { "s0", "s1" }) t.World.Find(name)!.GetComponent<NavigationAgent>()!.Warp(new Vector3(4, 0, -7.5f));
                t.Step();
            }
            foreach (var name in names)
            {
                // "late" is missing before frame 120 and agents[12] once it is destroyed at frame
                // 90, so a name may find nothing, but then it must do so in both worlds.
                var x = reused.World.Find(name);
                var y = fresh.World.Find(name);
                (x == null).Should().Be(y == null);
                if (x == null || y == null) continue;
                x.Position.Should().Be(y.Position, $"frame {frame}: {name} stands where sorting afresh puts it");
                // Adds one per touched agent and frame, so the lower limit at the end keeps the
                // test from passing on crowds that never met.
                if (x.GetComponent<NavigationAgent>()!.Touched) touching++;
            }
        }
        // Both were set down at x = 4 and need 0.6 between them; an even split puts s0 near 4.3,
        // so passing 4.2 shows it was the one to go right.
        reused.World.Find("s0")!.Position.X.Should().BeGreaterThan(4.2f, "the two set down together were parted");
        touching.Should().BeGreaterThan(1000, "the crowds were pushed about");
    }

    /// <summary>
    /// Drops the height, so that distances are measured on the floor plane.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
