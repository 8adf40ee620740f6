using System.Numerics;
using System.Text;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

/// <summary>
/// Games count and gather by the order contacts arrive within a step, so that order is part of what the
/// broad phase promises: a busy seeded field is played and every hook it hears is compared, in order, to
/// the sequence the engine raised when the order was settled (contact-order.txt).
/// </summary>
public sealed class ContactOrderTests
{
    private const string GoldenFile = "contact-order.txt";

    [Fact]
    public void A_busy_field_raises_the_same_contacts_in_the_same_order_as_recorded()
    {
        var log = new StringBuilder();
        var actual = PlayField(log);
        // Set when the order is meant to change on purpose, to write a new record into the source tree.
        var rewrite = Environment.GetEnvironmentVariable("POCKET_ARCADE_WRITE_CONTACT_ORDER");
        if (!string.IsNullOrEmpty(rewrite)) File.WriteAllText(rewrite, actual);
        var expected = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Physics", GoldenFile));
        var expectedLines = expected.Split('\n');
        var actualLines = actual.Split('\n');
        // Line by line, so a difference names the step where the order first went another way.
        for (int i = 0; i < Math.Min(expectedLines.Length, actualLines.Length); i++)
            actualLines[i].Should().Be(expectedLines[i], $"line {i + 1}");
        actualLines.Length.Should().Be(expectedLines.Length);
    }

    private static string PlayField(StringBuilder log)
    {
        var random = new Random(11);
        var movers = new List<(SceneObject Obj, Vector3 Velocity)>();
        var volumes = new List<Volume>();
        SceneObject? template = null;
        using var scene = new PhysicsScene(w =>
        {
            for (int i = 0; i < 140; i++)
            {
                var o = Place(w, "m" + i, Point(random, 9, 1.5f));
                var owner = o;
                // Some bodies sit on a parent with the volume on a child, so both objects hear the contact.
                if (i % 9 == 0) owner = Place(w, "m" + i + "c", o.Position + Point(random, 0.3f, 0.1f), o);
                volumes.Add(AddVolume(owner, random));
                if (i % 5 != 4) Kinematic(o);
                Listen(o, i % 3 == 0, log);
                if (owner != o) Listen(owner, true, log);
                if (i % 17 == 3) o.AddComponent<HideOnThirdEnter>();
                movers.Add((o, Point(random, 0.25f, 0.05f)));
            }
            // Solid bodies falling on a floor, and wide zones larger than any cell.
            for (int i = 0; i < 6; i++)
            {
                var d = Place(w, "d" + i, new Vector3(-6 + i * 2.2f, 3 + i, 4));
                volumes.Add(Sphere(d, 0.5f));
                d.AddComponent<RigidBody>();
                Listen(d, false, log);
            }
            var floor = Place(w, "floor", new Vector3(0, -3, 0));
            Box(floor, new Vector3(30, 1, 30));
            Listen(floor, false, log);
            var zone = Place(w, "zone", new Vector3(-4, 0, -3));
            Sphere(zone, 7f, trigger: true);
            Listen(zone, true, log);
            var strip = Place(w, "strip", new Vector3(5, 0, 5));
            Kinematic(strip);
            Box(strip, new Vector3(16, 4, 2), trigger: true);
            Listen(strip, false, log);
            movers.Add((strip, new Vector3(0, 0, -0.2f)));
            template = w.CreateTemplate("spawn");
            Box(template, new Vector3(0.8f, 0.8f, 0.8f), trigger: true);
            Kinematic(template);
            Listen(template, true, log);
        });

        var spawned = new List<SceneObject>();
        for (int step = 1; step <= 150; step++)
        {
            foreach (var (obj, velocity) in movers)
            {
                if (obj.IsDestroyed) continue;
                obj.Position += velocity;
                if (MathF.Abs(obj.Position.X) > 9 || MathF.Abs(obj.Position.Z) > 9) obj.Position = -obj.Position * 0.9f;
            }
            // Now and then a piece is hidden or shown, a volume switched, a piece destroyed or a copy spawned.
            int pick = random.Next(movers.Count);
            switch (random.Next(6))
            {
                case 0: movers[pick].Obj.SetActive(!movers[pick].Obj.ActiveSelf); break;
                case 1: volumes[pick].Enabled = !volumes[pick].Enabled; break;
                case 2 when step % 4 == 0: scene.World.Destroy(movers[pick].Obj); break;
                case 3: spawned.Add(scene.World.Spawn(template!, Point(random, 8, 1), Quaternion.Identity)); break;
                case 4 when spawned.Count > 0: scene.World.Destroy(spawned[0]); spawned.RemoveAt(0); break;
            }
            log.Append(step).Append(':');
            scene.Steps(1);
            log.Append('\n');
        }
        return log.ToString();
    }

    private static void Listen(SceneObject o, bool hearsStay, StringBuilder log)
    {
        if (hearsStay) o.AddComponent<OrderLogger>().Log = log;
        else o.AddComponent<EnterExitLogger>().Log = log;
    }

    private static Volume AddVolume(SceneObject o, Random random)
    {
        bool trigger = random.Next(3) > 0;
        return random.Next(3) switch
        {
            0 => Box(o, new Vector3(Range(random, 0.2f, 1.6f), Range(random, 0.2f, 1.6f), Range(random, 0.2f, 1.6f)), trigger),
            1 => Sphere(o, Range(random, 0.15f, 0.8f), trigger),
            _ => Capsule(o, Range(random, 0.1f, 0.4f), Range(random, 0.3f, 2f), trigger),
        };
    }

    private static Vector3 Point(Random random, float across, float up) =>
        new(Range(random, -across, across), Range(random, -up, up), Range(random, -across, across));

    private static float Range(Random random, float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);

    private class EnterExitLogger : Behaviour
    {
        public StringBuilder Log = null!;

        protected override void OnTriggerEnter(Volume other) => Write('E', other);
        protected override void OnTriggerExit(Volume other) => Write('X', other);
        protected override void OnCollisionEnter(Collision collision) => Write('C', collision.Other);

        protected void Write(char kind, Volume other) => Log.Append(' ').Append(kind).Append(Owner.Name).Append('>').Append(other.Owner.Name);
    }

    private sealed class OrderLogger : EnterExitLogger
    {
        protected override void OnTriggerStay(Volume other) => Write('S', other);
    }

    /// <summary>Hides its piece on every third enter, while the step is still raising contacts.</summary>
    private sealed class HideOnThirdEnter : Behaviour
    {
        private int enters;

        protected override void OnTriggerEnter(Volume other)
        {
            if (++enters % 3 == 0) Owner.SetActive(false);
        }
    }
}
