/*
 * Compares the contact pairs the physics world reports with those found by testing every pair of
 * volumes. Each test builds a scene, changes it before each step, then checks CopyContactPairs
 * against BruteForcePairs, which reads the poses as the step left them. Both lists become sorted
 * name strings, so order does not matter but a missing, extra or repeated pair fails. That needs a
 * unique name for each object holding a volume.
 */
using System.Numerics;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class BroadPhaseTests
{
    [Fact]
    public void The_grid_finds_exactly_the_pairs_a_brute_force_pass_finds_in_a_moving_field()
    {
        var random = new Random(7);
        var movers = new List<(SceneObject Obj, Vector3 Velocity, Quaternion Spin)>();
        using var scene = new PhysicsScene(w =>
        {
            // A turned, scaled group so volumes on children are posed through their parents.
            var group = Place(w, "group", new Vector3(3, 0, -2));
            group.EulerAngles = new Vector3(0, 30, 10);
            group.LocalScale = new Vector3(1.5f);
            for (int i = 0; i < 300; i++)
            {
                var o = Place(w, "v" + i, RandomPoint(random, 20, 4), i % 7 == 0 ? group : null);
                o.Rotation = RandomRotation(random);
                AddRandomVolume(o, random);
                o.AddComponent<ContactRecorder>();
                // Of ten values, 0 to 4 give a kinematic body, 5 a disabled one, which BodyOf
                // counts as none, and 6 to 9 no body.
                int body = random.Next(10);
                if (body < 5) Kinematic(o);
                else if (body == 5) Kinematic(o).Enabled = false;
                movers.Add((o, RandomPoint(random, 0.3f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, Range(random, -0.1f, 0.1f))));
            }
            // A floor and wide zones, far larger than a cell.
            Box(Place(w, "floor", new Vector3(0, -4, 0)), new Vector3(50, 1, 50)).Owner.AddComponent<ContactRecorder>();
            Sphere(Place(w, "zone0", new Vector3(-8, 0, 5)), 9f, trigger: true).Owner.AddComponent<ContactRecorder>();
            Box(Place(w, "zone1", new Vector3(6, 0, 6)), new Vector3(14, 6, 3), trigger: true).Owner.AddComponent<ContactRecorder>();
        });
        var recorders = new List<ContactRecorder>();
        foreach (var root in scene.World.Scene.Roots) root.GetComponentsInChildren(recorders);

        int checkedPairs = 0;
        var found = new List<(Volume A, Volume B)>();
        for (int step = 0; step < 60; step++)
        {
            foreach (var (obj, velocity, spin) in movers)
            {
                obj.Position += velocity;
                // The spin is the left factor, so it acts after the current rotation and turns the
                // piece about the fixed Y axis, not its own.
                obj.Rotation = spin * obj.Rotation;
                // Bounce back into the field, and now and then hide or show a piece.
                if (MathF.Abs(obj.Position.X) > 20 || MathF.Abs(obj.Position.Z) > 20) obj.Position = -obj.Position * 0.9f;
                if (random.Next(40) == 0) obj.SetActive(!obj.ActiveSelf);
            }
            scene.Steps(1);

            found.Clear();
            scene.Physics.CopyContactPairs(found);
            var expected = BruteForcePairs(scene.World);
            found.Select(Names).Order(StringComparer.Ordinal).Should().Equal(expected.Select(Names).Order(StringComparer.Ordinal), $"step {step + 1}");
            checkedPairs += expected.Count;

            // Each touching trigger pair is heard once per step on each side: none found twice by the grid.
            int now = scene.Physics.StepCount;
            // Exits are left out because their pairs no longer touch. The match relies on
            // StepCount having the same value during the hooks as after the step.
            int heard = recorders.Sum(r => r.Log.Count(e => e.Step == now && e.Kind is "enter" or "stay"));
            heard.Should().Be(2 * expected.Count(p => p.A.IsTrigger || p.B.IsTrigger), $"step {step + 1}");
        }
        // Guards against a field so sparse that the comparisons prove little: over 60 steps it
        // asks for more than 33 pairs a step on average.
        checkedPairs.Should().BeGreaterThan(2000);
    }

    [Fact]
    public void A_volume_that_grows_past_the_cells_or_shrinks_back_into_them_is_found_where_it_is_each_step()
    {
        var zones = new List<BoxVolume>();
        using var scene = new PhysicsScene(w =>
        {
            // Small pieces keep the cells small, so a 40 m zone is oversized and a 0.1 m one fits a single cell.
            for (int i = 0; i < 30; i++) Sphere(Place(w, "s" + i, new Vector3(i % 6 * 0.3f - 0.8f, 0.1f, i / 6 * 0.3f - 0.6f)), 0.1f, trigger: true);
            foreach (var at in new[] { new Vector3(0.1f, 0.1f, 0.1f), new Vector3(-0.5f, 0.1f, 0.3f), new Vector3(0.4f, 0.1f, -0.4f) })
            {
                var zone = Place(w, "zone" + zones.Count, at);
                Kinematic(zone);
                zones.Add(Box(zone, new Vector3(0.1f), trigger: true));
            }
        });
        var found = new List<(Volume A, Volume B)>();
        // Twelve steps run a cycle of four three times: at step % 4 of 0, 1 or 2 the zone with
        // that index is 40 m wide, and at 3 all are 0.1 m.
        for (int step = 0; step < 12; step++)
        {
            // Each zone in turn grows huge and shrinks back, the others staying as they were.
            for (int z = 0; z < zones.Count; z++) zones[z].Size = new Vector3(step % 4 == z ? 40f : 0.1f);
            scene.Steps(1);
            found.Clear();
            scene.Physics.CopyContactPairs(found);
            found.Select(Names).Order(StringComparer.Ordinal).Should().Equal(BruteForcePairs(scene.World).Select(Names).Order(StringComparer.Ordinal), $"step {step + 1}");
        }
    }

    [Fact]
    public void In_a_settled_row_a_piece_nudged_within_its_cells_meets_and_leaves_its_neighbour_as_a_brute_force_pass_says()
    {
        SceneObject? nudged = null;
        using var scene = new PhysicsScene(w =>
        {
            // Pairs of boxes standing 0.02 m apart, row on row; one box is nudged across the gap and back.
            for (int i = 0; i < 40; i++)
            {
                // Four rows of five pairs. Box 12 stands at x = 3 and box 13 at 4.02, both at z =
                // 3, so their facing sides are at 3.5 and 3.52.
                var o = Place(w, "b" + i, new Vector3(i % 2 * 1.02f + i / 2 % 5 * 3f, 0, i / 10 * 3f));
                Kinematic(o);
                Box(o, Vector3.One, trigger: i % 3 == 0);
                if (i == 12) nudged = o;
            }
        });
        var found = new List<(Volume A, Volume B)>();
        for (int step = 0; step < 16; step++)
        {
            // Four steps out and four back: the shift reads 0.01, 0.02, 0.03, 0.04, 0.03, 0.02,
            // 0.01, 0. The boxes overlap at 0.03 and 0.04, only just touch at 0.02, where rounding
            // decides, and are apart otherwise.
            nudged!.Position += new Vector3(step % 8 < 4 ? 0.01f : -0.01f, 0, 0);
            scene.Steps(1);
            found.Clear();
            scene.Physics.CopyContactPairs(found);
            found.Select(Names).Order(StringComparer.Ordinal).Should().Equal(BruteForcePairs(scene.World).Select(Names).Order(StringComparer.Ordinal), $"step {step + 1}");
        }
    }

    private static List<(Volume A, Volume B)> BruteForcePairs(World world)
    {
        var all = new List<Volume>();
        foreach (var root in world.Scene.Roots) root.GetComponentsInChildren(all);
        // Done before the arrays are built, since all, shapes and bodies are read with the same
        // index.
        all.RemoveAll(v => !v.IsActiveAndEnabled);
        var shapes = all.Select(PhysicsWorld.Pose).ToArray();
        var bodies = all.Select(BodyOf).ToArray();
        var pairs = new List<(Volume, Volume)>();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                // Volumes on one object or under one body make no pair. Two volumes without an
                // enabled body both have null here, compare equal and are skipped too, so the
                // floor never pairs with a bodiless zone.
                if (all[i].Owner == all[j].Owner || bodies[i] == bodies[j]) continue;
                if (shapes[i].BoundsOverlap(shapes[j]) && NarrowPhase.Collide(shapes[i], shapes[j], out _)) pairs.Add((all[i], all[j]));
            }
        return pairs;
    }

    /// <summary>
    /// A disabled body gives null, and the search does not go on to a body further up.
    /// </summary>
    private static RigidBody? BodyOf(Volume v)
    {
        var b = v.Owner.GetComponentInParent<RigidBody>();
        return b is { Enabled: true } ? b : null;
    }

    /// <summary>
    /// Puts the ordinally smaller name first, so a pair reads the same whichever way round it was
    /// found: v2 and v10 give v10+v2.
    /// </summary>
    private static string Names((Volume A, Volume B) p) =>
        string.CompareOrdinal(p.A.Owner.Name, p.B.Owner.Name) < 0 ? p.A.Owner.Name + "+" + p.B.Owner.Name : p.B.Owner.Name + "+" + p.A.Owner.Name;

    private static void AddRandomVolume(SceneObject o, Random random)
    {
        bool trigger = random.Next(3) > 0;
        Volume v = random.Next(3) switch
        {
            0 => Box(o, new Vector3(Range(random, 0.2f, 2.5f), Range(random, 0.2f, 2.5f), Range(random, 0.2f, 2.5f)), trigger),
            1 => Sphere(o, Range(random, 0.1f, 1.2f), trigger),
            _ => Capsule(o, Range(random, 0.1f, 0.6f), Range(random, 0.3f, 3f), trigger),
        };
        v.Center = RandomPoint(random, 0.3f, 0.3f);
    }

    private static Vector3 RandomPoint(Random random, float across, float up) =>
        new(Range(random, -across, across), Range(random, -up, up), Range(random, -across, across));

    private static Quaternion RandomRotation(Random random) =>
        Quaternion.Normalize(new Quaternion(Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1)));

    /// <summary>
    /// Maps a draw from 0 up to 1 onto lo to hi: 0.75 between -0.1 and 0.1 gives 0.05.
    /// </summary>
    private static float Range(Random random, float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
}
