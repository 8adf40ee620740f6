/*
 * Checks that world poses, which are cached, follow changes to an object's ancestors. One test
 * moves a parent inside a physics step and reads the child's pose from a trigger hook in that
 * step. Another changes one link of a three-level chain and compares the cached pose with matrices
 * multiplied out here. The last tracks which children a parent carries along after some joined,
 * one left and one was destroyed. PoseVersion is read before and after a change, since it has to
 * move when the pose does.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Engine.Tests.Physics;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Core;

public sealed class WorldPoseTests
{
    /// <summary>Notes, in its enter hook, where its own child trigger stands and is placed by its matrix.</summary>
    private sealed class PoseAtEnter : Behaviour
    {
        public SceneObject child = null!;
        public int enteredAtStep = -1;
        public Vector3 childAtEnter;
        public Vector3 childMatrixAtEnter;

        /// <summary>
        /// The carrier moves within the step, so the child's trigger must take up its new place
        /// before overlaps are looked for, or the enter hook would come a step late.
        /// </summary>
        protected override void OnPhysicsStep()
        {
            // Runs before the step counts itself: this is the second step.
            if (World.Physics.StepCount == 1) Owner.Position += new Vector3(5, 0, 0);
        }

        /// <summary>
        /// The count is already 2 in this hook, though it was still 1 in OnPhysicsStep of the same
        /// step. Position and matrix are both noted, so a refresh that reached just one of them
        /// would show.
        /// </summary>
        protected override void OnTriggerEnter(Volume other)
        {
            enteredAtStep = World.Physics.StepCount;
            childAtEnter = child.Position;
            childMatrixAtEnter = child.WorldMatrix.Translation;
        }
    }

    [Fact]
    public void Moving_a_parent_moves_its_childs_trigger_and_its_drawn_pose_in_the_same_step()
    {
        using var scene = new PhysicsScene(w =>
        {
            var carrier = Place(w, "carrier", Vector3.Zero);
            carrier.LocalScale = new Vector3(2f);
            Kinematic(carrier);
            var child = Place(w, "child", new Vector3(0, 0, 1), carrier);
            Box(child, new Vector3(0.2f, 0.2f, 0.2f), trigger: true);
            carrier.AddComponent<PoseAtEnter>().child = child;
            // The gate is 5 away from the carrier along x, exactly as far as the carrier jumps, so
            // the child reaches it by that jump.
            Box(Place(w, "gate", new Vector3(5, 0, 1)), new Vector3(0.5f, 0.5f, 0.5f), trigger: true);
        });
        var child = scene.Find("child");
        // The first step leaves the carrier in place, because it waits for a step count of 1.
        // Version and pose are taken here, while the child still stands where it started.
        scene.Steps(1);
        int version = child.PoseVersion;
        child.GetWorldPose(out var before, out _, out var scale);
        scale.Should().Be(new Vector3(2f));

        scene.Steps(1);

        var probe = scene.Find("carrier").GetComponent<PoseAtEnter>()!;
        probe.enteredAtStep.Should().Be(2);
        probe.childAtEnter.Should().Be(before + new Vector3(5, 0, 0));
        probe.childMatrixAtEnter.Should().Be(probe.childAtEnter);
        child.PoseVersion.Should().NotBe(version);
    }

    public static TheoryData<string> Changes => new()
    {
        "grandparent moves", "grandparent turns", "grandparent grows", "parent turns locally",
        "child is reparented to the root", "child is reparented keeping its local pose", "nothing",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_cached_pose_is_the_pose_worked_out_afresh_and_its_version_moves_only_with_it(string change)
    {
        using var t = new TestWorld(w =>
        {
            var g = w.Create("grandparent");
            g.LocalPosition = new Vector3(1, 2, 3);
            g.LocalEulerAngles = new Vector3(0, 30, 0);
            var p = w.Create("parent", g);
            p.LocalPosition = new Vector3(0, 1, 0);
            p.LocalScale = new Vector3(1, 2, 1);
            var c = w.Create("child", p);
            c.LocalPosition = new Vector3(0.5f, 0, 2);
            w.Create("bystander", g);
        });
        var g = t.World.Find("grandparent")!;
        var p = t.World.Find("parent")!;
        var c = t.World.Find("child")!;
        // Hangs from the grandparent but not from the parent, so its version must move in the
        // three grandparent cases and stay put in the others.
        var bystander = t.World.Find("bystander")!;
        // These reads fill the caches before the change. Without them the later reads would work
        // the poses out for the first time, and an outdated value could not show.
        _ = c.WorldMatrix;
        _ = bystander.Position;
        int version = c.PoseVersion, bystanderVersion = bystander.PoseVersion;

        switch (change)
        {
            case "grandparent moves": g.Position += new Vector3(0, 0, 4); break;
            case "grandparent turns": g.Rotate(new Vector3(10, 0, 0)); break;
            case "grandparent grows": g.LocalScale = new Vector3(3f); break;
            case "parent turns locally": p.LocalEulerAngles = new Vector3(0, 0, 45); break;
            case "child is reparented to the root": c.SetParent(null); break;
            // The local offset is kept, so the child loses the one unit of height its parent gave
            // it: its world y goes from 3 to 2.
            case "child is reparented keeping its local pose": c.SetParent(g, keepWorldTransform: false); break;
        }

        // Worked out afresh along the chain, as scale, rotation and translation matrices.
        var expected = Matrix4x4.Identity;
        // Vectors are rows in System.Numerics, so the child's own matrix stands leftmost and each
        // ancestor is multiplied on the right. Within one object, scale comes first, then
        // rotation, then translation; in another order an object's own offset would be turned or
        // stretched too.
        for (var o = c; o != null; o = o.Parent)
            expected *= Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);
        Vector3.Distance(c.Position, expected.Translation).Should().BeLessThan(1e-4f);
        Vector3.Distance(c.WorldMatrix.Translation, expected.Translation).Should().BeLessThan(1e-4f);
        // Positions alone would miss a wrong turn or scale of the child itself, so its z axis is
        // compared as well; TransformNormal leaves the translation out.
        Vector3.Distance(Vector3.TransformNormal(Vector3.UnitZ, c.WorldMatrix), Vector3.TransformNormal(Vector3.UnitZ, expected)).Should().BeLessThan(1e-4f);
        (c.PoseVersion != version).Should().Be(change != "nothing");
        (bystander.PoseVersion != bystanderVersion).Should().Be(change.StartsWith("grandparent"));
    }

    [Fact]
    public void Moving_a_parent_moves_the_children_it_holds_however_they_joined_and_none_that_left()
    {
        using var t = new TestWorld(w =>
        {
            var template = w.CreateTemplate("crate");
            w.Create("lid", template).LocalPosition = new Vector3(0, 1, 0);
            var carrier = w.Create("carrier");
            w.Create("made under it", carrier);
            w.Create("reparented in").SetParent(carrier);
            // Spawning the template brings its lid along, so this child has a child of its own,
            // which must move too.
            w.Spawn(template, carrier).Name = "spawned";
            w.Create("reparented away", carrier);
            w.Create("destroyed", carrier);
            w.Create("sent last", carrier);
        });
        var w = t.World;
        var carrier = w.Find("carrier")!;
        var away = w.Find("reparented away")!;
        var destroyed = w.Find("destroyed")!;
        away.SetParent(null);
        w.Find("sent last")!.SetAsLastSibling();
        w.Destroy(destroyed);
        // The step stands between the destroy and the listing of children, so the list is taken
        // after the removal.
        t.Step();
        var held = carrier.Children.ToArray();
        var lid = held.Single(c => c.Name == "spawned").Children.Single();
        // ToArray fixes the positions now. A bare query would run at the comparison, after the
        // move, and the expected values would be 3 too far along x.
        var before = held.Append(lid).Select(c => c.Position).ToArray();
        var awayBefore = away.Position;

        carrier.Position += new Vector3(3, 0, 0);

        held.Select(c => c.Name).Should().Equal("made under it", "reparented in", "spawned", "sent last");
        held.Append(lid).Select(c => c.Position).Should().Equal(before.Select(p => p + new Vector3(3, 0, 0)));
        away.Position.Should().Be(awayBefore);
    }
}
