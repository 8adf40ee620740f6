/*
 * Tests how rigid bodies move over many steps: landing and resting on a solid floor, stacking,
 * impulse with drag, and the first step of a fall. Each test builds its scene in a callback, runs
 * a set number of physics steps, then reads positions, velocities and recorded contacts. Expected
 * values are worked out from the steps' own arithmetic or from the shapes' sizes.
 */
using System.Numerics;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class RigidBodyTests
{
    /// <summary>
    /// The top face lies at y = −0.5 + 0.5 = 0, so a body's rest height is simply its half extent.
    /// The recorder lets a test read the contact from the floor's side as well.
    /// </summary>
    private static SceneObject Floor(World w)
    {
        var floor = Place(w, "floor", new Vector3(0, -0.5f, 0));
        Box(floor, new Vector3(20, 1, 20));
        floor.AddComponent<ContactRecorder>();
        return floor;
    }

    [Theory]
    [InlineData("sphere", 0.5f)]
    [InlineData("turned box", 0.5f)]
    [InlineData("upright capsule", 1f)]
    [InlineData("lying capsule", 0.5f)]
    public void A_falling_body_comes_to_rest_on_a_solid_floor_and_reports_the_landing_once(string shape, float restHeight)
    {
        using var scene = new PhysicsScene(w =>
        {
            Floor(w);
            var faller = Place(w, "faller", new Vector3(1, 3, -2));
            faller.AddComponent<RigidBody>();
            faller.AddComponent<ContactRecorder>();
            switch (shape)
            {
                case "sphere": Sphere(faller, 0.5f); break;
                case "turned box":
                    faller.EulerAngles = new Vector3(0, 30, 0);
                    Box(faller, Vector3.One);
                    break;
                case "upright capsule": Capsule(faller, 0.4f, 2f); break;
                default:
                    // Turned 90° about x, the capsule lies along z and rests on its side, so its
                    // radius, not half its height, sets the rest height.
                    faller.EulerAngles = new Vector3(90, 0, 0);
                    Capsule(faller, 0.5f, 3f);
                    break;
            }
        });

        // At 0.02 s a step this is 3 s; the longest drop, 2.5 m, takes about 0.7 s, which leaves
        // the rest for settling.
        scene.Steps(150);

        var faller = scene.Find("faller");
        // Resting bodies stay a few millimetres deep so the contact holds.
        faller.Position.Y.Should().BeInRange(restHeight - 0.02f, restHeight + 0.001f);
        faller.Position.X.Should().BeApproximately(1f, 1e-4f);
        faller.GetComponent<RigidBody>()!.Velocity.Length().Should().BeLessThan(0.01f);
        // The body stays in contact long after landing, so a single entry shows that resting does
        // not raise the enter event again.
        var landing = faller.GetComponent<ContactRecorder>()!.Collisions.Should().ContainSingle().Subject;
        landing.OtherObject.Name.Should().Be("floor");
        Vector3.Dot(landing.Normal, Vector3.UnitY).Should().BeGreaterThan(0.999f);
        // Dropped from 3 m: met at about √(2·g·drop), the floor rising at it as the body sees it.
        float impact = MathF.Sqrt(2 * 9.81f * (3 - restHeight));
        // A drop of 2.5 m gives about 7.0 m/s. The tolerance covers about two steps of gravity,
        // 0.2 m/s each, as the landing falls on a whole step.
        landing.RelativeVelocity.Y.Should().BeApproximately(impact, 0.4f);
        var felt = scene.Find("floor").GetComponent<ContactRecorder>()!.Collisions.Should().ContainSingle().Subject;
        Vector3.Dot(felt.Normal, -Vector3.UnitY).Should().BeGreaterThan(0.999f);
        felt.OtherObject.Should().BeSameAs(faller);
    }

    [Fact]
    public void Stacked_bodies_settle_on_each_other_and_forces_and_drag_move_a_free_body()
    {
        using var scene = new PhysicsScene(w =>
        {
            Floor(w);
            for (int i = 0; i < 3; i++)
            {
                // Boxes start apart and have to fall: the lowest hangs 0.1 above the floor, and
                // 0.3 separates each from the next.
                var box = Place(w, "box" + i, new Vector3(0, 0.6f + i * 1.3f, 0));
                // Masses of 1, 2 and 3 from the bottom up put the heavier boxes on the lighter
                // ones, a harder stack to hold.
                box.AddComponent<RigidBody>().Mass = 1 + i;
                Box(box, Vector3.One);
            }
            var puck = Place(w, "puck", new Vector3(5, 5, 5));
            var body = puck.AddComponent<RigidBody>();
            body.UseGravity = false;
            body.Drag = 1f;
            Sphere(puck, 0.2f);
        });
        var puck = scene.Find("puck").GetComponent<RigidBody>()!;
        puck.AddForce(new Vector3(0, 0, 2), ForceMode.Impulse);

        scene.Steps(200);

        for (int i = 0; i < 3; i++) scene.Find("box" + i).Position.Y.Should().BeInRange(0.5f + i - 0.05f, 0.5f + i + 0.01f);
        // An impulse of 2 N·s on 1 kg, then v ← v / (1 + drag·dt) each step: after 200 steps 2 / 1.02^200.
        puck.Velocity.Z.Should().BeApproximately(2f / MathF.Pow(1.02f, 200), 1e-3f);
        // Exact, because with gravity off and the impulse along z nothing may change the height at
        // all.
        puck.Owner.Position.Y.Should().Be(5f);
    }

    // A scene of kinematic pieces only is stepped another way; a body that leaves it must fall at once.
    [Theory]
    [InlineData("made dynamic")]
    [InlineData("joining the scene")]
    public void A_dynamic_body_in_a_scene_of_kinematic_pieces_falls_from_its_first_step(string how)
    {
        using var scene = new PhysicsScene(w =>
        {
            for (int i = 0; i < 3; i++) Box(Place(w, "lift" + i, new Vector3(i * 3, 2, 0)), Vector3.One, trigger: true).Owner.AddComponent<RigidBody>().IsKinematic = true;
        });
        // Lets the scene run with kinematic pieces alone first, so the change below comes in the
        // middle of a run.
        scene.Steps(3);
        var piece = how == "made dynamic" ? scene.Find("lift1") : Place(scene.World, "dropped", new Vector3(10, 2, 0));
        if (how == "made dynamic") piece.GetComponent<RigidBody>()!.IsKinematic = false;
        else
        {
            piece.AddComponent<RigidBody>();
            Sphere(piece, 0.5f);
        }
        scene.Steps(1);

        float dt = GameTime.FixedDeltaTime;
        // Velocity is updated before position, so the first step already moves the body by g·dt²:
        // at 0.02 s, from 2 to about 1.9961. The comparison is exact, so even a change in the
        // order of the float arithmetic can break it.
        piece.Position.Y.Should().Be(2f - 9.81f * dt * dt);
        // The neighbour is still kinematic and must not start falling along with the dynamic body.
        scene.Find("lift0").Position.Y.Should().Be(2f);
    }
}
