/*
 * Follows a single walking agent through planning, rounding a wall, stopping, being held and being
 * moved, and ends with a check that a crowd of walkers allocates nothing. Most tests start from
 * Floor, which puts a slanted wall between the agent and its goal, then set a Destination and step
 * the world. WalkKeepingClear does the stepping for many of them: it uses Clearance to check the
 * distance to the wall frame by frame and returns the positions passed. It gives up silently at
 * its frame limit, so callers check for themselves where the agent ended.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;

namespace PocketArcade.Engine.Tests.Navigation;

public sealed class NavigationAgentTests
{
    private static readonly Vector3 Start = new(0, 0, -4);
    private static readonly Vector3 Goal = new(0.5f, 0, 4);

    /// <summary>A 12 × 12 floor, a wall across the middle (6 long, turned 30°) and an agent south of it heading north.</summary>
    private static TestWorld Floor(bool wallActive = true, Vector3? wallAt = null)
    {
        return new TestWorld(w =>
        {
            w.Navigation.SetWalkableArea(new Vector3(-6, 0, -6), new Vector3(6, 0, 6), 0.25f);
            var wall = w.Create("wall");
            wall.Position = wallAt ?? Vector3.Zero;
            wall.LocalScale = new Vector3(3, 1, 0.5f);
            wall.EulerAngles = new Vector3(0, 30, 0);
            // The obstacle's size is multiplied by the object's scale: 2 * 3 = 6 long and 2 * 0.5
            // = 1 thick. Clearance holds half of these as fixed numbers, so a change here must be
            // made there too.
            wall.AddComponent<NavigationObstacle>().Size = new Vector3(2, 1, 2);
            wall.SetActive(wallActive);
            var o = w.Create("walker");
            o.Position = Start;
            var agent = o.AddComponent<NavigationAgent>();
            // The tests that keep this value accept an end up to 0.5 from the goal, plus a small
            // tolerance.
            agent.StoppingDistance = 0.5f;
        });
    }

    private static NavigationAgent Agent(TestWorld t) => t.World.Find("walker")!.GetComponent<NavigationAgent>()!;

    /// <summary>How far the agent's centre is outside the wall's box, in the wall's own frame (negative: inside).</summary>
    private static float Clearance(SceneObject wall, Vector3 p)
    {
        // Undoing the wall's rotation lines the box up with the axes; the scale is not undone, so
        // the half extents are in world units.
        var local = Vector3.Transform(p - wall.Position, Quaternion.Inverse(wall.Rotation));
        var half = new Vector3(3, 1, 0.5f);
        // What is left after subtracting the half extents is the overshoot on each axis, with
        // height ignored. A local point (4, 0, 1.5) overshoots by (1, 0, 1) and is 1.41 away.
        var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero) with { Y = 0 };
        if (outside != Vector3.Zero) return outside.Length();
        // Inside, the nearest face counts: a local point (1, 0, 0.2) is 2 from the end and 0.3
        // from the side, giving -0.3.
        return -MathF.Min(half.X - MathF.Abs(local.X), half.Z - MathF.Abs(local.Z));
    }

    /// <summary>Runs until the agent stands still at its end, checking every frame that it keeps clear of the wall.</summary>
    private static List<Vector3> WalkKeepingClear(TestWorld t, NavigationAgent agent, int maxFrames = 600)
    {
        var wall = t.World.Find("wall")!;
        var trail = new List<Vector3>();
        for (int i = 0; i < maxFrames; i++)
        {
            t.Step();
            var p = agent.Owner.Position;
            trail.Add(p);
            // An inactive wall does not block the way, so there is no distance to keep; the factor
            // 0.99 allows for rounding.
            if (wall.ActiveSelf) Clearance(wall, p).Should().BeGreaterThan(agent.Radius * 0.99f, $"frame {i} at {p} is too near the wall");
            agent.Velocity.Length().Should().BeLessThanOrEqualTo(agent.Speed + 1e-3f);
            // An agent that has not set off yet also has zero velocity, so the first eleven frames
            // cannot end the walk, and neither can a stand while a path is pending.
            if (i > 10 && agent.Velocity == Vector3.Zero && !agent.PathPending) break;
        }
        return trail;
    }

    [Fact]
    public void An_agent_walks_round_an_obstacle_and_eases_to_a_stop_at_its_stopping_distance_facing_its_way()
    {
        using var t = Floor();
        var agent = Agent(t);
        agent.Destination = Goal;
        // No step has run since the destination was set, so there is no path to measure yet.
        agent.RemainingDistance.Should().BeApproximately(Vector3.Distance(Start, Goal), 1e-3f, "until planned it is the straight distance");

        var trail = WalkKeepingClear(t, agent);

        var end = agent.Owner.Position;
        agent.Velocity.Should().Be(Vector3.Zero);
        agent.RemainingDistance.Should().BeInRange(0.45f, 0.5f + 1e-3f);
        Vector3.Distance(end, Goal).Should().BeInRange(0.45f, 0.5f + 1e-3f);
        // The wall is 3 long to either side and turned 30 degrees, so its ends lie near x = 2.6
        // and -2.6, while start and goal lie at 0 and 0.5. Only a way round an end gets beyond 2.
        trail.Max(p => MathF.Abs(p.X)).Should().BeGreaterThan(2f, "the straight line crosses the wall, so it must go round");
        float lastStep = Vector3.Distance(trail[^1], trail[^2]);
        lastStep.Should().BeLessThan(agent.Speed / 60f * 0.5f, "it slows down before it stops");
        // The direction is taken over the last 14 moves, since the final ones are too short to
        // give a steady heading. The trail must hold at least 15 positions for this.
        var way = Vector3.Normalize(trail[^1] - trail[^15]);
        Vector3.Dot(agent.Owner.Forward, way).Should().BeGreaterThan(0.99f);
        agent.Owner.EulerAngles.X.Should().BeApproximately(0f, 1e-3f, "it turns about the vertical only");
    }

    [Theory]
    [InlineData("appears")]
    [InlineData("moves into the way")]
    public void An_obstacle_that_appears_on_the_way_makes_walking_agents_plan_round_it(string change)
    {
        // In the second case the wall is active from the start but waits at z = 20, beyond the
        // floor's edge at 6, so that moving it is the only change.
        using var t = Floor(wallActive: change != "appears", wallAt: change == "appears" ? Vector3.Zero : new Vector3(0, 0, 20));
        var agent = Agent(t);
        var wall = t.World.Find("wall")!;
        agent.Destination = new Vector3(0, 0, 4);
        t.Seconds(0.5f);
        // Start and destination both have x = 0, so a drift in x would mean the agent is already
        // planning round something.
        agent.Owner.Position.X.Should().BeApproximately(0f, 1e-3f, "with nothing in the way it walks straight");

        if (change == "appears") wall.SetActive(true);
        else wall.Position = Vector3.Zero;
        WalkKeepingClear(t, agent);

        Vector3.Distance(agent.Owner.Position, new Vector3(0, 0, 4)).Should().BeLessThanOrEqualTo(0.5f + 1e-3f);
    }

    [Fact]
    public void A_destination_inside_an_obstacle_ends_on_the_nearest_free_cell()
    {
        using var t = Floor();
        var agent = Agent(t);
        agent.StoppingDistance = 0;
        agent.Destination = Vector3.Zero; // the wall's centre
        WalkKeepingClear(t, agent);

        // The remaining distance runs to the reachable end of the path: the wall's centre itself
        // is more than half a unit away from where the agent stops.
        agent.RemainingDistance.Should().BeLessThan(1e-3f);
        Clearance(t.World.Find("wall")!, agent.Owner.Position).Should().BeLessThan(agent.Radius + 0.5f, "it stops right by the wall");
    }

    [Fact]
    public void An_agent_set_down_inside_an_obstacle_walks_out_and_on()
    {
        using var t = Floor();
        var agent = Agent(t);
        agent.Warp(new Vector3(0.2f, 0, 0));
        agent.Destination = new Vector3(0, 0, 4);
        // Stepped without WalkKeepingClear, whose distance check would fail at once: the agent
        // starts inside the box, with a clearance of -0.4.
        t.Seconds(6f);

        Vector3.Distance(agent.Owner.Position, new Vector3(0, 0, 4)).Should().BeLessThanOrEqualTo(0.5f + 1e-3f);
        agent.Velocity.Should().Be(Vector3.Zero);
    }

    [Fact]
    public void An_agent_moved_by_other_code_plans_again_from_where_it_stands()
    {
        using var t = Floor();
        var agent = Agent(t);
        agent.Destination = Goal;
        t.Seconds(2f);
        // The wall's centre line runs along z = -x * tan(30°), so z + x * tan(30°) is positive on
        // the goal's side. The point set below gives -2 - 0.58, which is back on the near side.
        var p = agent.Owner.Position;
        (p.Z + p.X * MathF.Tan(MathF.PI / 6)).Should().BeGreaterThan(0f, "it has rounded the wall and heads straight for the goal");
        agent.Owner.Position = new Vector3(-1, 0, -2); // back south of the wall: straight on would cross it

        WalkKeepingClear(t, agent);
        Vector3.Distance(agent.Owner.Position, Goal).Should().BeLessThanOrEqualTo(0.5f + 1e-3f);
    }

    [Theory]
    [InlineData("stopped")]
    [InlineData("disabled")]
    [InlineData("time scale 0")]
    public void A_held_agent_stays_put_and_walks_on_when_let_go(string hold)
    {
        using var t = Floor();
        var agent = Agent(t);
        agent.Destination = Goal;
        t.Seconds(0.5f);
        var heldAt = agent.Owner.Position;
        var facing = agent.Owner.Rotation;
        Set(hold, true);
        // The frames go on running during the hold, so an agent that ignored it would have a full
        // second to move.
        t.Seconds(1f);

        agent.Owner.Position.Should().Be(heldAt);
        agent.Owner.Rotation.Should().Be(facing);
        // At time scale 0 the velocity is left unchecked; the position and rotation above already
        // show that the agent is frozen.
        if (hold != "time scale 0") agent.Velocity.Should().Be(Vector3.Zero);
        agent.Destination.Should().Be(Goal);

        Set(hold, false);
        WalkKeepingClear(t, agent);
        Vector3.Distance(agent.Owner.Position, Goal).Should().BeLessThanOrEqualTo(0.5f + 1e-3f);

        // Switches one kind of hold on or off. Enabled has the opposite sense to the other flags,
        // hence the negation, and a name that matches neither text falls through to the time
        // scale.
        void Set(string how, bool on)
        {
            if (how == "stopped") agent.IsStopped = on;
            else if (how == "disabled") agent.Enabled = !on;
            else t.World.Time.TimeScale = on ? 0f : 1f;
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_agents_and_tweens_alike()
    {
        using var t = Floor(wallActive: false);
        var agent = Agent(t);
        var box = t.World.Create("box");
        agent.Destination = new Vector3(0, 0, 4);
        t.World.Tweens.MoveTo(box, new Vector3(0, 2, 0), 1f);
        t.Seconds(0.25f);
        var walker = agent.Owner.Position;
        var tweened = box.Position;

        t.World.Time.TimeScale = 0f;
        // Two seconds would be enough to finish the one-second tween if it ran on unscaled time.
        t.Seconds(2f);
        agent.Owner.Position.Should().Be(walker);
        box.Position.Should().Be(tweened);

        t.World.Time.TimeScale = 1f;
        // With the 0.25 seconds before the freeze this makes 1.05, just past the tween's length,
        // so the box must stand exactly on its end point.
        t.Seconds(0.8f);
        box.Position.Should().Be(new Vector3(0, 2, 0));
        agent.Owner.Position.Z.Should().BeGreaterThan(walker.Z + 1f);
    }

    [Fact]
    public void With_no_walkable_area_an_agent_walks_straight_keeping_its_height()
    {
        NavigationAgent agent = null!;
        using var t = new TestWorld(w =>
        {
            var o = w.Create("walker");
            o.Position = new Vector3(0, 1, 0);
            agent = o.AddComponent<NavigationAgent>();
            agent.Destination = new Vector3(3, 0, 4);
        });
        for (int i = 0; i < 240; i++)
        {
            t.Step();
            // On the line from the origin to (3, 4) the product x * 4 equals z * 3, so their
            // difference measures how far the agent strays from it.
            var p = agent.Owner.Position;
            (p.X * 4 - p.Z * 3).Should().BeApproximately(0f, 1e-3f);
            p.Y.Should().Be(1f);
        }
        agent.Owner.Position.Should().Be(new Vector3(3, 1, 4));
        // The agent ends one unit above its destination, so a remaining distance of 0 shows that
        // height is not counted.
        agent.RemainingDistance.Should().Be(0f);
    }

    [Fact]
    public void Walking_agents_allocate_nothing_frame_after_frame()
    {
        using var t = new TestWorld(w =>
        {
            w.Navigation.SetWalkableArea(new Vector3(-20, 0, -20), new Vector3(20, 0, 20), 0.5f);
            for (int i = 0; i < 6; i++)
            {
                var wall = w.Create("wall");
                wall.Position = new Vector3(-15 + i * 6, 0, i % 2 == 0 ? 5 : -5);
                wall.LocalScale = new Vector3(1, 1, 20);
                wall.AddComponent<NavigationObstacle>();
            }
            for (int i = 0; i < 40; i++)
            {
                var o = w.Create("agent");
                o.Position = new Vector3(-18 + i % 10 * 4, 0, -18 + i / 10 * 2);
                // Slow enough that the 120 frames of this test cover about one unit, so the agents
                // sent across the floor are still walking while allocations are counted.
                o.AddComponent<NavigationAgent>().Speed = 0.5f;
            }
        });
        var agents = t.World.Scene.Roots.Where(o => o.Name == "agent").Select(o => o.GetComponent<NavigationAgent>()!).ToList();
        var wall0 = t.World.Find("wall")!;
        // Sends an agent to its own place mirrored through the origin, for example from (-18, -18)
        // to (18, 18), so the ways are long and cross the walls.
        for (int i = 0; i < agents.Count; i++) agents[i].Destination = new Vector3(18 - i % 10 * 4, 0, 18 - i / 10 * 2);
        t.Step(30);
        wall0.SetActive(false); // a re-plan for everyone whose way it crossed
        t.Step(30);

        // Read after the warm-up steps, so first plans and buffers that grow once do not count.
        // The counter covers this thread alone, and the difference is taken before the assertion
        // can allocate anything itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++)
        {
            agents[i % agents.Count].Destination = new Vector3(i % 7 - 3, 0, i % 5 - 2);
            // Flips the wall every ten frames, on for 0 to 9 and off for 10 to 19, so replanning
            // falls inside the measured stretch along with the new destinations.
            wall0.SetActive(i % 20 < 10);
            t.Step();
        }
        (GC.GetAllocatedBytesForCurrentThread() - before).Should().Be(0);
    }
}
