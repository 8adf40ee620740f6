/*
 * Fires bullets at a thin trigger in small hand-stepped scenes and reads what the target's
 * ContactRecorder logged. One test compares SweepContacts on and off for bodies moved by code and
 * by velocity. The other keeps a swept bullet still, then moves it across the target while hidden,
 * and expects silence. Objects are looked up by name, so the names given in the setup must match.
 */
using System.Numerics;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class SweptContactTests
{
    // At 200 m/s a step carries the bullet 4 m: from x = 0 to 4, then to 8, clean over the 0.2 m target at x = 5.
    [Theory]
    [InlineData("kinematic, moved by code", true, "enter 2, exit 3")]
    [InlineData("kinematic, moved by code", false, "")]
    [InlineData("moved by its velocity", true, "enter 2, exit 3")]
    [InlineData("moved by its velocity", false, "")]
    [InlineData("a box bullet moved by its velocity", true, "enter 2, exit 3")]
    public void A_bullet_at_200_metres_a_second_enters_a_trigger_thinner_than_its_step(string bullet, bool swept, string heard)
    {
        using var scene = new PhysicsScene(w =>
        {
            var target = Place(w, "target", new Vector3(5, 0, 0));
            Box(target, new Vector3(0.2f, 1, 1), trigger: true);
            target.AddComponent<ContactRecorder>();
            // A wall beside the way: the sweep must not reach sideways.
            Box(Place(w, "wall", new Vector3(6, 0.5f, 0)), new Vector3(0.2f, 0.2f, 0.2f), trigger: true).Owner.AddComponent<ContactRecorder>();
        });
        // This step runs before the bullet exists, so the expected steps are counted from start,
        // not from zero.
        scene.Steps(1);
        var shot = Place(scene.World, "bullet", Vector3.Zero);
        // The row's text selects the setup: "box" picks the shape here and the prefix "kinematic"
        // the way of moving below, so rewording a row can change what it tests.
        if (bullet.Contains("box")) Box(shot, new Vector3(0.1f, 0.1f, 0.3f));
        else Sphere(shot, 0.05f);
        var body = shot.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.SweepContacts = swept;
        if (bullet.StartsWith("kinematic"))
        {
            body.IsKinematic = true;
            shot.AddComponent<StepMover>().Offset = new Vector3(4, 0, 0);
        }
        else body.Velocity = new Vector3(200, 0, 0);
        int start = scene.Physics.StepCount;
        scene.Steps(4);

        var log = scene.Find("target").GetComponent<ContactRecorder>()!.Log;
        // Step 2 covers 4 to 8 and step 3 begins beyond the target, so the exit follows the enter
        // with no stay between.
        string.Join(", ", log.Select(r => $"{r.Kind} {r.Step - start}")).Should().Be(heard);
        log.Should().OnlyContain(r => r.Other == "bullet");
        scene.Find("wall").GetComponent<ContactRecorder>()!.Log.Should().BeEmpty();
    }

    [Fact]
    public void A_swept_piece_that_stands_still_or_has_just_been_placed_sweeps_nothing()
    {
        using var scene = new PhysicsScene(w =>
        {
            var target = Place(w, "target", new Vector3(5, 0, 0));
            Box(target, new Vector3(0.2f, 1, 1), trigger: true);
            target.AddComponent<ContactRecorder>();
            var bullet = Place(w, "bullet", new Vector3(8, 0, 0));
            Sphere(bullet, 0.05f);
            var body = Kinematic(bullet);
            body.SweepContacts = true;
        });
        scene.Steps(3);
        // Hidden, placed back at the muzzle, shown: its last pose is forgotten while it is away.
        var bullet = scene.Find("bullet");
        bullet.SetActive(false);
        scene.Steps(1);
        // The line from x = 8 to 0 crosses the target at 5, so a sweep from the old pose would log
        // an enter.
        bullet.Position = Vector3.Zero;
        bullet.SetActive(true);
        scene.Steps(3);

        scene.Find("target").GetComponent<ContactRecorder>()!.Log.Should().BeEmpty();
    }
}
