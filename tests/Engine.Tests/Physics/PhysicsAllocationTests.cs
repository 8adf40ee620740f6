/*
 * Holds the running engine to zero allocated bytes per frame in a crowded scene: 600 drifting
 * trigger pieces with contact counters, and four falling capsules. The scene is stepped until it
 * is warm, then frames and ray casts run between two readings of the thread's allocation counter.
 */
using System.Numerics;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    [Fact]
    public void Steady_state_steps_and_ray_casts_allocate_nothing()
    {
        using var scene = new PhysicsScene(w =>
        {
            var floor = Place(w, "floor", new Vector3(0, -0.5f, 0));
            Box(floor, new Vector3(60, 1, 60));
            for (int i = 0; i < 600; i++)
            {
                // Thirty to a row, 1.5 apart: piece 31 has column 1 and row 1, so x = −20.5 and z
                // = −13.5.
                var o = Place(w, "piece", new Vector3(i % 30 * 1.5f - 22, 0.5f, i / 30 * 1.5f - 15));
                if (i % 3 == 0) Sphere(o, 0.5f, trigger: true);
                else Box(o, Vector3.One, trigger: true);
                Kinematic(o);
                var wanderer = o.AddComponent<Wanderer>();
                wanderer.phase = i * 0.37f;
                o.AddComponent<ContactCounter>();
            }
            for (int i = 0; i < 4; i++)
            {
                var faller = Place(w, "faller", new Vector3(i * 3, 2, 20));
                faller.AddComponent<RigidBody>();
                Capsule(faller, 0.4f, 1.6f);
            }
        });
        // Buffers grow and code is compiled during these steps, which would otherwise count as
        // allocations.
        scene.Steps(200);
        var ray = new Ray(new Vector3(0, 20, -30), Vector3.Normalize(new Vector3(0, -1, 1.2f)));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            scene.World.Frame(FrameDriver.FrameSeconds);
            scene.Physics.Raycast(ray, 200f, out _);
        }
        // Read before the assertions, which allocate themselves.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        allocated.Should().Be(0);
        scene.Physics.ContactPairCount.Should().BeGreaterThan(100);
    }
}
