using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketArcade.Bench;

/// <summary>
/// The moving-trigger load given to Jitter2, a general rigid-body engine: the same boxes on the same grid,
/// moved by the same drift each step. Single-threaded, as ours. Two setups: the plain one moves dynamic solids
/// by setting their positions and drops each touching pair in the narrow-phase filter, after contact generation;
/// the fair one does the same job as ours, kinematic bodies moved by their velocity and the broad-phase filter
/// doing the box test itself, counting the touching pair and handing nothing on.
/// </summary>
public static class JitterPeer
{
    private const float Step = 0.02f;

    private sealed class NarrowTrigger : INarrowPhaseFilter
    {
        public int Touching;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            Touching++;
            return false;
        }
    }

    private sealed class BroadTrigger : IBroadPhaseFilter
    {
        public int Touching;

        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            // Boxes that never turn: their bounds are the boxes themselves.
            var a = proxyA.WorldBoundingBox;
            var b = proxyB.WorldBoundingBox;
            if (a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y &&
                a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z)
                Touching++;
            return false;
        }
    }

    /// <returns>Microseconds per step, the plain setup.</returns>
    public static double MovingTriggers(int count) => Measure.Run(Plain(count), 200, 200).Microseconds;

    /// <summary>The plain setup's step, for measuring beside another load.</summary>
    public static Action Plain(int count)
    {
        var world = new World();
        world.AllowDeactivation = false;
        world.Gravity = JVector.Zero;
        world.NarrowPhaseFilter = new NarrowTrigger();
        var (bodies, phases) = Place(world, count);
        return () =>
        {
            for (int i = 0; i < count; i++)
            {
                phases[i] += Step;
                var p = bodies[i].Position;
                bodies[i].Position = new JVector(p.X + MathF.Sin(phases[i] * 2f) * 0.05f, p.Y, p.Z + MathF.Cos(phases[i] * 1.7f) * 0.05f);
            }
            world.Step(Step, false);
        };
    }

    /// <summary>The fair setup's step: kinematic bodies given the velocity that makes the same drift.</summary>
    public static Action Fair(int count)
    {
        var world = new World();
        world.AllowDeactivation = false;
        world.Gravity = JVector.Zero;
        world.BroadPhaseFilter = new BroadTrigger();
        var (bodies, phases) = Place(world, count);
        foreach (var body in bodies) body.MotionType = MotionType.Kinematic;
        return () =>
        {
            for (int i = 0; i < count; i++)
            {
                phases[i] += Step;
                bodies[i].Velocity = new JVector(MathF.Sin(phases[i] * 2f) * (0.05f / Step), 0, MathF.Cos(phases[i] * 1.7f) * (0.05f / Step));
            }
            world.Step(Step, false);
        };
    }

    private static (RigidBody[] Bodies, float[] Phases) Place(World world, int count)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var bodies = new RigidBody[count];
        var phases = new float[count];
        for (int i = 0; i < count; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = new JVector(i % side * 1.5f, 0, i / side * 1.5f);
            body.AffectedByGravity = false;
            bodies[i] = body;
            phases[i] = i * 0.37f;
        }
        return (bodies, phases);
    }
}
