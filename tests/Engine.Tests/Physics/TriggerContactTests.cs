using System.Numerics;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class TriggerContactTests
{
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
            var shapeOwner = bodyOnParent ? Place(w, "runnerShape", runner.Position, runner) : runner;
            Sphere(shapeOwner, 0.5f);
            if (bodyOnParent) shapeOwner.AddComponent<ContactRecorder>();
        });

        scene.Steps(20);

        string visitor = bodyOnParent ? "runnerShape" : "runner";
        var listeners = new List<(ContactRecorder Recorder, string Other)>
        {
            (scene.Find("gate").GetComponent<ContactRecorder>()!, visitor),
            (scene.Find("runner").GetComponent<ContactRecorder>()!, "gate"),
        };
        if (bodyOnParent) listeners.Add((scene.Find("runnerShape").GetComponent<ContactRecorder>()!, "gate"));
        foreach (var (recorder, other) in listeners)
        {
            recorder.StepsOf("enter").Should().Equal(9);
            recorder.StepsOf("stay").Should().Equal(10, 11, 12, 13, 14, 15, 16);
            recorder.StepsOf("exit").Should().Equal(17);
            recorder.Log.Should().OnlyContain(r => r.Other == other);
        }
        scene.Physics.ContactPairCount.Should().Be(0);
    }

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
            var holder = Place(w, "holder", new Vector3(0.5f, 0, 0));
            holder.AddComponent<ContactRecorder>();
            if (bodies is "on b's parent" or "one body holds both") Kinematic(holder);

            var a = Place(w, "a", Vector3.Zero, bodies == "one body holds both" ? holder : null);
            Box(a, Vector3.One, kindA == "trigger");
            a.AddComponent<ContactRecorder>();
            if (bodies == "on both") Kinematic(a);

            var b = Place(w, "b", new Vector3(0.5f, 0, 0), holder);
            Sphere(b, 0.5f, kindB == "trigger");
            b.AddComponent<ContactRecorder>();
            if (bodies is "on b" or "on both" or "on b, disabled") Kinematic(b).Enabled = bodies != "on b, disabled";
        });

        scene.Steps(3);

        var expected = heard.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order().ToArray();
        var a = scene.Find("a").GetComponent<ContactRecorder>()!;
        var b = scene.Find("b").GetComponent<ContactRecorder>()!;
        a.Kinds().Should().Equal(expected);
        b.Kinds().Should().Equal(expected);
        // A solid pair is announced once, when it starts touching.
        if (heard == "collision") a.Log.Should().ContainSingle().Which.Step.Should().Be(1);
        var holder = scene.Find("holder").GetComponent<ContactRecorder>()!;
        holder.Kinds().Should().Equal(bodies == "on b's parent" ? expected : []);
    }

    public static TheoryData<string> EndingModes => new()
    {
        "destroy the visitor",
        "hide the visitor",
        "disable the visitor's volume",
        "disable the visitor's body",
        "disable the gate's volume",
        "hide the gate's parent",
    };

    [Theory]
    [MemberData(nameof(EndingModes))]
    public void A_pair_that_ends_because_a_side_stops_taking_part_is_dropped_without_exit_and_enters_again_later(string mode)
    {
        using var scene = new PhysicsScene(w =>
        {
            var room = Place(w, "room", Vector3.Zero);
            var gate = Place(w, "gate", Vector3.Zero, room);
            Box(gate, new Vector3(2, 2, 2), trigger: true);
            gate.AddComponent<ContactRecorder>();
            var visitor = Place(w, "visitor", Vector3.Zero);
            Sphere(visitor, 0.5f);
            Kinematic(visitor);
            visitor.AddComponent<ContactRecorder>();
        });
        var gate = scene.Find("gate");
        var visitor = scene.Find("visitor");
        scene.Steps(3);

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

        foreach (var recorder in new[] { gate.GetComponent<ContactRecorder>()!, visitor.GetComponent<ContactRecorder>()! })
        {
            recorder.StepsOf("exit").Should().BeEmpty();
            recorder.Log.Should().NotContain(r => r.Step >= 4 && r.Step <= 6);
            recorder.StepsOf("enter").Should().Equal(mode == "destroy the visitor" ? [1] : [1, 7]);
        }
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
            for (int i = 0; i < 5; i++)
            {
                var visitor = Place(w, "visitor", new Vector3(i * 0.3f - 0.6f, 0, 0));
                Sphere(visitor, 0.5f);
                Kinematic(visitor);
            }
        });

        scene.Steps(3);

        var log = scene.Find("gate").GetComponent<ContactRecorder>()!.Log;
        log.Where(r => r.Kind == "enter" && r.Other == "visitor").Select(r => r.Step).Should().Equal(1, 1, 1, 1, 1);
        // Crumbs spawned inside the gate during step 1's hooks join the next step.
        log.Where(r => r.Kind == "enter" && r.Other == "crumb").Select(r => r.Step).Should().Equal(2, 2, 2, 2, 2);
        log.Should().NotContain(r => r.Kind == "exit" || (r.Kind == "stay" && r.Other == "visitor"));
        scene.World.Scene.Roots.Count(o => o.Name == "visitor").Should().Be(0);
        scene.Physics.ContactPairCount.Should().Be(5);
    }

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
}
