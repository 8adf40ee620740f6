/*
 * Pins down when the physics step raises enter, stay, exit and collision, to whom, and in what
 * order. Each test builds a scene in the PhysicsScene callback, advances it with Steps, changes
 * something between steps and then compares the logs of recorder behaviours with exact step
 * numbers. Those numbers count from the scene's first step, so an extra Steps call shifts the
 * expectations after it. The cases cover which pairs count, how pairs end, hooks that change the
 * scene while contacts are raised, and volumes reshaped between steps.
 */
using System.Numerics;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
    /// <summary>
    /// Both rows expect the same steps: a body on the shape's parent must act just like one on the
    /// shape's own object.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_body_moved_through_a_trigger_raises_enter_stay_and_exit_once_each_in_their_steps(bool bodyOnParent)
    {
        using var scene = new PhysicsScene(w =>
        {
            var gate = Place(w, "gate", Vector3.Zero);
            Box(gate, Vector3.One, trigger: true);
            gate.AddComponent<ContactRecorder>();

            // Starts 2.1 m clear of the gate and moves 0.25 m a step: it touches from step 9 (x = −0.85)
            // to step 16 (x = 0.9) and is clear again in step 17.
            var runner = Place(w, "runner", new Vector3(-3.1f, 0, 0));
            Kinematic(runner);
            runner.AddComponent<StepMover>().Offset = new Vector3(0.25f, 0, 0);
            runner.AddComponent<ContactRecorder>();
            // The child gets the runner's own position, so the sphere follows the same path in
            // both rows.
            var shapeOwner = bodyOnParent ? Place(w, "runnerShape", runner.Position, runner) : runner;
            Sphere(shapeOwner, 0.5f);
            if (bodyOnParent) shapeOwner.AddComponent<ContactRecorder>();
        });

        scene.Steps(20);

        // A contact names the object that holds the volume, not the one that holds the body, so
        // the gate hears "runnerShape" when the body sits on the parent.
        string visitor = bodyOnParent ? "runnerShape" : "runner";
        var listeners = new List<(ContactRecorder Recorder, string Other)>
        {
            (scene.Find("gate").GetComponent<ContactRecorder>()!, visitor),
            (scene.Find("runner").GetComponent<ContactRecorder>()!, "gate"),
        };
        // With the body on the parent, the parent and the child holding the shape both hear the
        // gate, which makes three listeners.
        if (bodyOnParent) listeners.Add((scene.Find("runnerShape").GetComponent<ContactRecorder>()!, "gate"));
        foreach (var (recorder, other) in listeners)
        {
            recorder.StepsOf("enter").Should().Equal(9);
            recorder.StepsOf("stay").Should().Equal(10, 11, 12, 13, 14, 15, 16);
            recorder.StepsOf("exit").Should().Equal(17);
            recorder.Log.Should().OnlyContain(r => r.Other == other);
        }
        // The exit must also remove the pair from the physics world's own count, not just tell the
        // listeners.
        scene.Physics.ContactPairCount.Should().Be(0);
    }

    /// <summary>
    /// The volumes overlap in each row, so the outcome depends only on trigger or solid and on
    /// where an enabled body sits. The third column is matched as exact text in the test, and a
    /// misspelt value would silently build a scene without a body.
    /// </summary>
    public static TheoryData<string, string, string, string> RuleCases => new()
    {
        // volume a, volume b, where the body is, what both sides hear
        { "trigger", "trigger", "none", "" },
        { "trigger", "solid", "none", "" },
        { "solid", "solid", "none", "" },
        { "trigger", "trigger", "on b", "enter stay" },
        { "trigger", "solid", "on b's parent", "enter stay" },
        { "solid", "solid", "on b", "collision" },
        { "solid", "solid", "on b's parent", "collision" },
        { "trigger", "solid", "on b, disabled", "" },
        { "solid", "trigger", "on both", "enter stay" },
        { "trigger", "solid", "one body holds both", "" },
    };

    [Theory]
    [MemberData(nameof(RuleCases))]
    public void A_pair_raises_contacts_only_when_a_rigid_body_takes_part(string kindA, string kindB, string bodies, string heard)
    {
        using var scene = new PhysicsScene(w =>
        {
            // The holder is b's parent in each case but carries a body in only some of them, so
            // its recorder also shows that a parent without a body is told nothing.
            var holder = Place(w, "holder", new Vector3(0.5f, 0, 0));
            holder.AddComponent<ContactRecorder>();
            if (bodies is "on b's parent" or "one body holds both") Kinematic(holder);

            // Putting a under the holder as well gives both volumes the same body, and such a pair
            // must stay silent although it overlaps.
            var a = Place(w, "a", Vector3.Zero, bodies == "one body holds both" ? holder : null);
            Box(a, Vector3.One, kindA == "trigger");
            a.AddComponent<ContactRecorder>();
            if (bodies == "on both") Kinematic(a);

            // The sphere's centre lies on the face of a's unit box at x = 0.5, so the two overlap
            // from the first step.
            var b = Place(w, "b", new Vector3(0.5f, 0, 0), holder);
            Sphere(b, 0.5f, kindB == "trigger");
            b.AddComponent<ContactRecorder>();
            // The disabled case still adds the body and then switches it off, to show that a body
            // which is present but disabled does not count.
            if (bodies is "on b" or "on both" or "on b, disabled") Kinematic(b).Enabled = bodies != "on b, disabled";
        });

        scene.Steps(3);

        // An empty text must become an empty array, not one empty word, so that silent rows expect
        // no kinds. Three steps raise two stays but "stay" is listed once, because Kinds gives
        // each kind a single time.
        var expected = heard.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order().ToArray();
        var a = scene.Find("a").GetComponent<ContactRecorder>()!;
        var b = scene.Find("b").GetComponent<ContactRecorder>()!;
        a.Kinds().Should().Equal(expected);
        b.Kinds().Should().Equal(expected);
        // A solid pair is announced once, when it starts touching.
        if (heard == "collision") a.Log.Should().ContainSingle().Which.Step.Should().Be(1);
        var holder = scene.Find("holder").GetComponent<ContactRecorder>()!;
        // The holder hears b's contacts only where its body is the one that moves b; with the body
        // on b itself the contact does not climb to the parent.
        holder.Kinds().Should().Equal(bodies == "on b's parent" ? expected : []);
    }

    /// <summary>
    /// The first column selects the switch arm in the test, and the second lists by object name,
    /// split at spaces, who must hear the exit.
    /// </summary>
    public static TheoryData<string, string> EndingModes => new()
    {
        // what ends the pair, which side remains to hear the exit
        { "destroy the visitor", "gate" },
        { "hide the visitor", "gate" },
        { "disable the visitor's volume", "gate" },
        { "disable the gate's volume", "visitor" },
        { "hide the gate's parent", "visitor" },
        // Both volumes stay; the pair ends because the contact rule no longer holds.
        { "disable the visitor's body", "gate visitor" },
    };

    /// <summary>
    /// The timeline is the same for each mode: steps 1 to 3 in contact, 4 to 6 with one side out,
    /// then 7 and 8 in contact again. The destroyed visitor cannot return, so that mode stops after
    /// step 6.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndingModes))]
    public void A_pair_that_ends_because_a_side_stops_taking_part_tells_the_remaining_side_once_and_enters_again_later(string mode, string remaining)
    {
        using var scene = new PhysicsScene(w =>
        {
            // Only the gate hangs under the room, so hiding the room takes the gate away and
            // leaves the visitor active.
            var room = Place(w, "room", Vector3.Zero);
            var gate = Place(w, "gate", Vector3.Zero, room);
            Box(gate, new Vector3(2, 2, 2), trigger: true);
            gate.AddComponent<ContactRecorder>();
            var visitor = Place(w, "visitor", Vector3.Zero);
            Sphere(visitor, 0.5f);
            Kinematic(visitor);
            visitor.AddComponent<ContactRecorder>();
        });
        // Both objects are fetched before the change, because the recorders are read later even
        // when the visitor has been destroyed.
        var gate = scene.Find("gate");
        var visitor = scene.Find("visitor");
        scene.Steps(3);

        // Each arm yields a switch that takes a side out on false and brings it back on true. The
        // last arm stands for "hide the gate's parent", so a new mode without an arm of its own
        // would hide the room.
        Action<bool> takePart = mode switch
        {
            "destroy the visitor" => on => { if (!on) scene.World.Destroy(visitor); },
            "hide the visitor" => visitor.SetActive,
            "disable the visitor's volume" => on => visitor.GetComponent<Volume>()!.Enabled = on,
            "disable the visitor's body" => on => visitor.GetComponent<RigidBody>()!.Enabled = on,
            "disable the gate's volume" => on => gate.GetComponent<Volume>()!.Enabled = on,
            _ => scene.Find("room").SetActive,
        };
        takePart(false);
        scene.Steps(3);
        if (mode != "destroy the visitor")
        {
            takePart(true);
            scene.Steps(2);
        }

        var hearers = remaining.Split(' ');
        foreach (var (name, recorder) in new[] { ("gate", gate.GetComponent<ContactRecorder>()!), ("visitor", visitor.GetComponent<ContactRecorder>()!) })
        {
            // The exit comes with the other exits of the first step after the change: step 4.
            recorder.StepsOf("exit").Should().Equal(hearers.Contains(name) ? [4] : []);
            // While a side is out there may be no stay and no fresh enter; the exit in step 4 is
            // the only record allowed.
            recorder.Log.Should().NotContain(r => r.Step >= 4 && r.Step <= 6 && r.Kind != "exit");
            // The side that dropped out enters again in step 7 without having heard an exit, so
            // its own log shows two enters in a row.
            recorder.StepsOf("enter").Should().Equal(mode == "destroy the visitor" ? [1] : [1, 7]);
        }
        // The exit can still name its visitor although the object was destroyed before the step
        // that raised it.
        if (mode == "destroy the visitor") gate.GetComponent<ContactRecorder>()!.Log.Single(r => r.Kind == "exit").Other.Should().Be("visitor");
    }

    [Fact]
    public void A_counter_of_visitors_balances_whatever_became_of_them_even_when_a_hook_hides_one_mid_step()
    {
        using var scene = new PhysicsScene(w =>
        {
            var board = Place(w, "board", Vector3.Zero);
            Box(board, new Vector3(6, 2, 2), trigger: true);
            board.AddComponent<VisitorCounter>();
            for (int i = 0; i < 4; i++)
            {
                // The pieces stand at x = -1.5, -0.5, 0.5 and 1.5 with radius 0.3, so they are
                // inside the board, which spans -3 to 3, and 0.4 m apart from each other.
                var piece = Place(w, $"piece{i}", new Vector3(i - 1.5f, 0, 0));
                Sphere(piece, 0.3f);
                Kinematic(piece);
            }
        });
        var counter = scene.Find("board").GetComponent<VisitorCounter>()!;
        scene.Steps(2);
        counter.Inside.Should().Be(4);

        // Three ways of leaving are used before a single step, and that step must deliver three
        // exits, taking Inside from 4 to 1.
        scene.World.Destroy(scene.Find("piece0"));
        scene.Find("piece1").SetActive(false);
        scene.Find("piece2").GetComponent<Volume>()!.Enabled = false;
        scene.Steps(1);
        counter.Inside.Should().Be(1);

        // A hook of the last piece hides it while its stay is being raised; the next step tells the board.
        scene.Find("piece3").AddComponent<HideOnStay>();
        // The first step raises the stay whose hook hides the piece, and the second raises the
        // exit, so fewer than two steps would still show 1.
        scene.Steps(2);
        counter.Inside.Should().Be(0);
        scene.Steps(3);
        counter.Inside.Should().Be(0);
        // Inside would also be 0 if extra enters and exits cancelled out; the exit count shows
        // that each piece left exactly once.
        counter.Exits.Should().Be(4);
    }

    [Fact]
    public void Each_child_volume_of_one_body_reports_itself_as_the_own_volume()
    {
        using var scene = new PhysicsScene(w =>
        {
            // The body sits on the parent and the volumes on its children. Each child reaches one
            // obstacle only: front spans z 0.75 to 1.25 and the wall 1.1 to 1.3, with back and
            // bumper laid out alike on their own sides.
            var piece = Place(w, "piece", Vector3.Zero);
            Kinematic(piece);
            piece.AddComponent<OwnVolumeRecorder>();
            foreach (var (name, z) in new[] { ("front", 1f), ("back", -1f) })
            {
                var child = Place(w, name, new Vector3(0, 0, z), piece);
                Box(child, new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
                child.AddComponent<OwnVolumeRecorder>();
            }
            Box(Place(w, "bumper", new Vector3(1, 0, 0), piece), new Vector3(0.5f, 0.5f, 0.5f));
            Box(Place(w, "wall", new Vector3(0, 0, 1.2f)), new Vector3(1, 1, 0.2f));
            Box(Place(w, "post", new Vector3(0, 0, -1.2f)), new Vector3(1, 1, 0.2f));
            Box(Place(w, "rock", new Vector3(1.2f, 0, 0)), new Vector3(0.2f, 1, 1));
        });
        scene.Steps(2);

        // The parent hears the contacts of its three child volumes, in no fixed order, and the own
        // volume tells it which child was touched. The children hear only their own.
        scene.Find("piece").GetComponent<OwnVolumeRecorder>()!.Heard.Should().BeEquivalentTo(
            ["enter own front other wall", "enter own back other post", "collision own bumper other rock"]);
        scene.Find("front").GetComponent<OwnVolumeRecorder>()!.Heard.Should().Equal("enter own front other wall");
        scene.Find("back").GetComponent<OwnVolumeRecorder>()!.Heard.Should().Equal("enter own back other post");
    }

    [Fact]
    public void Hooks_may_destroy_and_spawn_volumes_while_contacts_are_raised()
    {
        using var scene = new PhysicsScene(w =>
        {
            var gate = Place(w, "gate", Vector3.Zero);
            Box(gate, new Vector3(4, 4, 4), trigger: true);
            gate.AddComponent<ContactRecorder>();
            var crumb = w.CreateTemplate("crumb");
            Sphere(crumb, 0.1f, trigger: true);
            Kinematic(crumb);
            gate.AddComponent<Eater>().crumb = crumb;
            // The visitors stand 0.3 m apart in a gate reaching 2 m each way, so they all enter in
            // step 1 and their enters are raised within the same step.
            for (int i = 0; i < 5; i++)
            {
                var visitor = Place(w, "visitor", new Vector3(i * 0.3f - 0.6f, 0, 0));
                Sphere(visitor, 0.5f);
                Kinematic(visitor);
            }
        });

        scene.Steps(3);

        var log = scene.Find("gate").GetComponent<ContactRecorder>()!.Log;
        // Five enters in step 1 show that destroying one visitor in a hook does not lose the
        // enters still to be raised for the others.
        log.Where(r => r.Kind == "enter" && r.Other == "visitor").Select(r => r.Step).Should().Equal(1, 1, 1, 1, 1);
        // Crumbs spawned inside the gate during step 1's hooks join the next step.
        log.Where(r => r.Kind == "enter" && r.Other == "crumb").Select(r => r.Step).Should().Equal(2, 2, 2, 2, 2);
        // The eaten visitors leave the gate in the next step, as any destroyed visitor does.
        log.Where(r => r.Kind == "exit").Should().OnlyContain(r => r.Other == "visitor" && r.Step == 2).And.HaveCount(5);
        log.Should().NotContain(r => r.Kind == "stay" && r.Other == "visitor");
        scene.World.Scene.Roots.Count(o => o.Name == "visitor").Should().Be(0);
        // The five remaining pairs are the gate with each crumb; a pair left over from an eaten
        // visitor would raise the count.
        scene.Physics.ContactPairCount.Should().Be(5);
    }

    /// <summary>
    /// The boxes end at x = -0.1 and begin at 0.1, so the runner is never in both, and the jump of
    /// 1.2 m puts the exit and the enter into one step. The log is compared in order, so a reversed
    /// pair fails.
    /// </summary>
    [Fact]
    public void Leaving_one_trigger_for_another_in_one_step_raises_the_exit_first()
    {
        using var scene = new PhysicsScene(w =>
        {
            Box(Place(w, "left", new Vector3(-0.6f, 0, 0)), Vector3.One, trigger: true);
            Box(Place(w, "right", new Vector3(0.6f, 0, 0)), Vector3.One, trigger: true);
            var runner = Place(w, "runner", new Vector3(-0.6f, 0, 0));
            Sphere(runner, 0.05f);
            Kinematic(runner);
            runner.AddComponent<ContactRecorder>();
        });
        scene.Steps(1);
        scene.Find("runner").Position = new Vector3(0.6f, 0, 0);
        scene.Steps(1);

        scene.Find("runner").GetComponent<ContactRecorder>()!.Log.Should().Equal(
            new ContactRecord("enter", "left", 1),
            new ContactRecord("exit", "left", 2),
            new ContactRecord("enter", "right", 2));
    }

    /// <summary>
    /// Each change makes gate and post overlap and also raises the surface under the ray, so one
    /// setup tests both the step and the cast.
    /// </summary>
    [Theory]
    [InlineData("size")]
    [InlineData("centre")]
    [InlineData("radius")]
    public void A_volume_reshaped_between_steps_is_met_and_cast_at_in_its_new_shape(string change)
    {
        using var scene = new PhysicsScene(w =>
        {
            var gate = Place(w, "gate", Vector3.Zero);
            Box(gate, new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
            gate.AddComponent<ContactRecorder>();
            var post = Place(w, "post", new Vector3(3, 0, 0));
            Sphere(post, 0.2f);
            Kinematic(post);
        });
        scene.Steps(2);
        var gate = scene.Find("gate");
        var ray = new Ray(new Vector3(3, 5, 0), -Vector3.UnitY);
        // The ray falls from y = 5 onto the post's top at 0.2, a distance of 4.8, and misses the
        // gate, which ends at x = 0.25.
        scene.Physics.Raycast(ray, 20f, out var before).Should().BeTrue();
        before.Volume.Owner.Name.Should().Be("post");

        // A longer or shifted gate now lies under the ray with its top at 0.25, giving 4.75; the
        // larger post reaches y = 3, giving 2. Both are shorter than the first 4.8.
        switch (change)
        {
            case "size": gate.GetComponent<BoxVolume>()!.Size = new Vector3(7, 0.5f, 0.5f); break;
            case "centre": gate.GetComponent<BoxVolume>()!.Center = new Vector3(2.9f, 0, 0); break;
            default: scene.Find("post").GetComponent<SphereVolume>()!.Radius = 3f; break;
        }
        // The cast sees the new shape at once, with no step in between.
        scene.Physics.Raycast(ray, 20f, out var after).Should().BeTrue();
        scene.Physics.LastCastWalkedGrid.Should().BeFalse();
        after.Distance.Should().BeLessThan(before.Distance);
        scene.Steps(1);

        scene.Find("gate").GetComponent<ContactRecorder>()!.StepsOf("enter").Should().Equal(3);
    }
}
