using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace PocketArcade.Bench;

/// <summary>
/// The moving-trigger load given to Jitter2, a general rigid-body engine: the same boxes on the same grid,
/// moved by the same drift each step. Touching pairs are counted by a narrow-phase filter that refuses the
/// contact, which is what a trigger is there: found, reported, never pushed apart. Single-threaded, as ours.
/// </summary>
public static class JitterPeer
{
    private sealed class TriggerFilter : INarrowPhaseFilter
    {
        public int Touching;

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            Touching++;
            return false;
        }
    }

    /// <returns>Microseconds per step.</returns>
    public static double MovingTriggers(int count)
    {
        using var world = new World();
        world.AllowDeactivation = false;
        world.Gravity = JVector.Zero;
        var filter = new TriggerFilter();
        world.NarrowPhaseFilter = filter;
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
        return Measure.Run(() =>
        {
            for (int i = 0; i < count; i++)
            {
                phases[i] += 0.02f;
                var p = bodies[i].Position;
                bodies[i].Position = new JVector(p.X + MathF.Sin(phases[i] * 2f) * 0.05f, p.Y, p.Z + MathF.Cos(phases[i] * 1.7f) * 0.05f);
            }
            world.Step(0.02f, false);
        }, 200, 200).Microseconds;
    }
}
