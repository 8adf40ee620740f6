using System.Numerics;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class RaycastTests
{
    // The ray runs along +z at x = 0.3. The box, turned 45° about y, shows the ray a face whose outward
    // normal is (1, 0, −1)/√2, at z = 5 − (0.5·√2 − 0.3).
    private static readonly float BoxEntry = 5f - (0.5f * MathF.Sqrt(2f) - 0.3f);
    private static readonly Vector3 Origin = new(0.3f, 0, 0);

    private static PhysicsScene Lane() => new(w =>
    {
        // A trigger capsule lying across the ray (local y turned onto x): its side is met at z = 2.5.
        var capsule = Place(w, "capsule", new Vector3(0, 0, 3));
        capsule.EulerAngles = new Vector3(0, 0, 90);
        Capsule(capsule, 0.5f, 3f, trigger: true);

        // The box's size and turn come from its parent: 0.5 local units scaled by 2.
        var boxParent = Place(w, "boxParent", new Vector3(0, 0, 5));
        boxParent.EulerAngles = new Vector3(0, 45, 0);
        boxParent.LocalScale = new Vector3(2f);
        Box(Place(w, "box", new Vector3(0, 0, 5), boxParent), new Vector3(0.5f));

        Sphere(Place(w, "sphere", new Vector3(0.3f, 0, 10)), 1f);
        // Neither is hit: one lies behind the origin, the other holds it.
        Sphere(Place(w, "behind", new Vector3(0.3f, 0, -3)), 1f);
        Sphere(Place(w, "around", Origin), 0.5f, trigger: true);
    });

    [Theory]
    [InlineData("", 100f, "capsule", 2.5f)]
    [InlineData("hide capsule", 100f, "box", -1f)]
    [InlineData("hide capsule, disable box", 100f, "sphere", 9f)]
    [InlineData("hide capsule, disable box", 8.5f, "", 0f)]
    [InlineData("hide capsule", 4.5f, "", 0f)]
    public void A_ray_returns_the_nearest_active_volume_it_enters(string changes, float maxDistance, string expected, float distance)
    {
        using var scene = Lane();
        scene.Steps(1);
        if (changes.Contains("hide capsule")) scene.Find("capsule").SetActive(false);
        if (changes.Contains("disable box")) scene.Find("box").GetComponent<Volume>()!.Enabled = false;

        // A longer direction reads the same: distances are in metres along the ray.
        bool hit = scene.Physics.Raycast(new Ray(Origin, new Vector3(0, 0, 2)), maxDistance, out var result);

        hit.Should().Be(expected != "");
        if (!hit) return;
        result.Volume.Owner.Name.Should().Be(expected);
        if (distance < 0) distance = BoxEntry;
        result.Distance.Should().BeApproximately(distance, 1e-4f);
        Vector3.Distance(result.Point, Origin + Vector3.UnitZ * distance).Should().BeLessThan(1e-4f);
        var normal = expected == "box" ? Vector3.Normalize(new Vector3(1, 0, -1)) : -Vector3.UnitZ;
        Vector3.Distance(result.Normal, normal).Should().BeLessThan(1e-4f);
    }

    [Fact]
    public void A_ray_sees_volumes_where_code_just_put_them_even_with_time_stopped()
    {
        using var scene = Lane();
        scene.World.Time.TimeScale = 0f;
        scene.World.Frame(FrameDriver.FrameSeconds);
        var sphere = scene.Find("sphere");
        sphere.Position = new Vector3(0.3f, 0, 1.5f);
        sphere.LocalScale = new Vector3(0.5f);

        scene.Physics.Raycast(new Ray(Origin, Vector3.UnitZ), 100f, out var hit).Should().BeTrue();

        scene.Physics.StepCount.Should().Be(0);
        hit.Volume.Owner.Should().BeSameAs(sphere);
        hit.Distance.Should().BeApproximately(1f, 1e-4f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_ray_walking_the_grid_finds_what_testing_every_volume_finds(int seed)
    {
        var random = new Random(seed);
        using var scene = Crowd(random);
        scene.Steps(1);
        AgreeWithEveryVolume(scene, random).Should().BeGreaterThan(200);

        // A few pieces moved since the step, some across the field, some into the crowd: the cast tests them
        // where they are now and walks the grid for the rest.
        for (int i = 0; i < 30; i++)
            scene.Find($"v{i * 7}").Position = i % 2 == 0
                ? new Vector3(random.Next(-40, 40), random.Next(0, 5), random.Next(-40, 40))
                : scene.Find($"v{i * 7 + 1}").Position + new Vector3(0.2f, 0, 0);
        AgreeWithEveryVolume(scene, random, walkedGrid: true).Should().BeGreaterThan(200);

        // Once most of them have moved, testing every volume is the cheaper way.
        for (int i = 0; i < 300; i++) scene.Find($"v{i}").Position += Vector3.UnitX;
        AgreeWithEveryVolume(scene, random, walkedGrid: false).Should().BeGreaterThan(200);
    }

    [Fact]
    public void Rays_after_the_same_pieces_move_step_after_step_agree_with_testing_every_volume()
    {
        var random = new Random(3);
        using var scene = Crowd(random);
        scene.Steps(1);
        var movers = Enumerable.Range(0, 20).Select(i => scene.Find($"v{i * 11}")).ToList();
        for (int round = 0; round < 5; round++)
        {
            // Heard of in the same order, then grown or shrunk as they move, then in the other order, then with
            // one of them given a second volume about its first, then with a child carrying one more.
            if (round == 1)
                for (int i = 0; i < movers.Count; i++) movers[i].LocalScale = Vector3.One * (i % 2 == 0 ? 2.5f : 0.5f);
            if (round == 2) movers.Reverse();
            if (round == 3) movers[4].AddComponent<SphereVolume>().Radius = 3f;
            if (round == 4) Sphere(Place(scene.World, "rider", movers[6].Position + Vector3.UnitY * 3, movers[6]), 0.8f);
            scene.Steps(1);
            foreach (var mover in movers) mover.Position += new Vector3(0.6f, 0, round % 2 == 0 ? 0.4f : -0.4f);
            AgreeWithEveryVolume(scene, random).Should().BeGreaterThan(200);
            foreach (var mover in movers) mover.Position = new Vector3(random.Next(-40, 40), random.Next(0, 5), random.Next(-40, 40));
            AgreeWithEveryVolume(scene, random).Should().BeGreaterThan(200);
            foreach (var mover in movers) AgreesDown(scene, mover.Position + new Vector3(0, 30, 0)).Should().NotBeNull();
        }
    }

    /// <summary>A floor far larger than a cell, kept aside by the grid, and a crowd of 300 turned shapes on it.</summary>
    private static PhysicsScene Crowd(Random random) => new(w =>
    {
        Box(Place(w, "floor", new Vector3(0, -0.5f, 0)), new Vector3(200, 1, 200));
        for (int i = 0; i < 300; i++)
        {
            var o = Place(w, $"v{i}", new Vector3(random.Next(-40, 40), random.Next(0, 6), random.Next(-40, 40)));
            o.EulerAngles = new Vector3(random.Next(0, 360), random.Next(0, 360), 0);
            switch (i % 3)
            {
                case 0: Box(o, new Vector3(0.5f + random.Next(0, 3), 1, 1), trigger: i % 2 == 0); break;
                case 1: Sphere(o, 0.3f + random.Next(0, 3) * 0.4f, trigger: i % 2 == 0); break;
                default: Capsule(o, 0.4f, 2.5f, trigger: i % 2 == 0); break;
            }
        }
    });

    /// <summary>Casts 400 rays both ways; the number of hits.</summary>
    private static int AgreeWithEveryVolume(PhysicsScene scene, Random random, bool walkedGrid = true)
    {
        int hits = 0;
        for (int k = 0; k < 400; k++)
        {
            var origin = new Vector3(random.Next(-60, 60), random.Next(1, 40), random.Next(-60, 60));
            var target = new Vector3(random.Next(-40, 40), random.Next(0, 5), random.Next(-40, 40));
            var dir = Vector3.Normalize(target - origin);
            bool targetsOnly = k % 2 == 1;
            float reach = k % 5 == 0 ? 20f : 500f;
            bool walked = targetsOnly
                ? scene.Physics.RaycastPointerTargets(new Ray(origin, dir), reach, out var viaGrid)
                : scene.Physics.Raycast(new Ray(origin, dir), reach, out viaGrid);
            scene.Physics.LastCastWalkedGrid.Should().Be(walkedGrid);
            // The cast normalises its direction once more; grazing hits are sensitive to the last bit of it.
            scene.Physics.CastEvery(origin, dir / dir.Length(), reach, targetsOnly, out var everyOne).Should().Be(walked);
            if (!walked) continue;
            hits++;
            viaGrid.Volume.Should().BeSameAs(everyOne.Volume);
            viaGrid.Distance.Should().BeApproximately(everyOne.Distance, 1e-4f);
        }
        return hits;
    }

    [Fact]
    public void A_ray_after_the_solver_pushed_a_body_and_a_hook_moved_another_finds_both_where_they_are()
    {
        using var scene = new PhysicsScene(w =>
        {
            Box(Place(w, "floor", new Vector3(0, -0.5f, 0)), new Vector3(40, 1, 40));
            // Dropped into the floor: the solver lifts it out within the step, after the volumes were posed.
            var crate = Place(w, "crate", new Vector3(3, 0.2f, 3));
            Box(crate, Vector3.One);
            crate.AddComponent<RigidBody>().UseGravity = false;
            Sphere(Place(w, "ball", new Vector3(-3, 0.5f, -3)), 0.5f);
        });
        scene.Steps(1);
        var crate = scene.Find("crate");
        crate.Position.Y.Should().BeGreaterThan(0.2f, "the solver pushed the crate up");
        scene.Find("ball").Position = new Vector3(-3, 0.5f, 3);

        foreach (var (name, origin) in new[] { ("crate", new Vector3(3, 10, 3)), ("ball", new Vector3(-3, 10, 3)) })
        {
            scene.Physics.Raycast(new Ray(origin, -Vector3.UnitY), 50f, out var hit).Should().BeTrue();
            scene.Physics.LastCastWalkedGrid.Should().BeTrue();
            scene.Physics.CastEvery(origin, -Vector3.UnitY, 50f, false, out var everyOne).Should().BeTrue();
            hit.Volume.Owner.Name.Should().Be(name);
            hit.Distance.Should().BeApproximately(everyOne.Distance, 1e-5f);
        }
    }

    [Fact]
    public void A_ray_after_a_parent_moved_finds_its_childs_volume_where_it_now_is()
    {
        using var scene = new PhysicsScene(w =>
        {
            for (int i = 0; i < 20; i++) Sphere(Place(w, $"s{i}", new Vector3(i % 5 * 2, 0.5f, i / 5 * 2)), 0.5f);
            var carrier = Place(w, "carrier", new Vector3(30, 0, 30));
            Box(Place(w, "cargo", new Vector3(30, 0.5f, 30), carrier), Vector3.One);
        });
        scene.Steps(1);
        var origin = new Vector3(4, 10, 4);
        scene.Physics.Raycast(new Ray(origin, -Vector3.UnitY), 50f, out var before).Should().BeTrue();
        before.Volume.Owner.Name.Should().Be("s12");

        // The carrier (no volume of its own) brings its cargo over the sphere the ray found.
        scene.Find("carrier").Position = new Vector3(4, 2, 4);
        scene.Physics.Raycast(new Ray(origin, -Vector3.UnitY), 50f, out var after).Should().BeTrue();
        scene.Physics.LastCastWalkedGrid.Should().BeTrue();
        after.Volume.Owner.Name.Should().Be("cargo");
        after.Distance.Should().BeApproximately(7f, 1e-4f);
    }

    [Fact]
    public void A_ray_walking_the_grid_after_a_piece_moved_far_finds_it_where_it_now_is()
    {
        using var scene = new PhysicsScene(w =>
        {
            for (int i = 0; i < 20; i++) Sphere(Place(w, $"s{i}", new Vector3(i % 5 * 2, 0.5f, i / 5 * 2)), 0.5f);
        });
        scene.Steps(1);
        // A cast while nothing moved works out the box the cells fill, which clips later rays.
        scene.Physics.Raycast(new Ray(new Vector3(4, 10, 4), -Vector3.UnitY), 50f, out _).Should().BeTrue();
        scene.Physics.LastCastWalkedGrid.Should().BeTrue();

        // One piece goes far outside that box; after the next step the grid holds it there.
        scene.Find("s0").Position = new Vector3(120, 0.5f, -80);
        scene.Steps(1);
        var origin = new Vector3(120, 10, -80);
        scene.Physics.Raycast(new Ray(origin, -Vector3.UnitY), 50f, out var hit).Should().BeTrue("the ray walks the cells where the piece is now");
        scene.Physics.LastCastWalkedGrid.Should().BeTrue("nothing moved since the step");
        hit.Volume.Owner.Name.Should().Be("s0");
        scene.Physics.CastEvery(origin, -Vector3.UnitY, 50f, false, out var everyOne).Should().BeTrue();
        hit.Distance.Should().BeApproximately(everyOne.Distance, 1e-4f);
    }

    [Fact]
    public void A_ray_finds_pieces_that_left_the_cells_box_over_several_steps_between_casts()
    {
        using var scene = new PhysicsScene(w =>
        {
            for (int i = 0; i < 20; i++) Sphere(Place(w, $"s{i}", new Vector3(i % 5 * 2, 0.5f, i / 5 * 2)), 0.5f);
        });
        scene.Steps(1);
        scene.Physics.Raycast(new Ray(new Vector3(4, 10, 4), -Vector3.UnitY), 50f, out _).Should().BeTrue();

        // Each leaves the box in a step of its own, with no cast in between to bring the box up to date; then
        // a large piece changes the cells' edge, and one more leaves.
        scene.Find("s0").Position = new Vector3(120, 0.5f, -80);
        scene.Steps(1);
        scene.Find("s1").Position = new Vector3(-90, 0.5f, 70);
        scene.Steps(1);
        foreach (var (name, spot) in new[] { ("s0", new Vector3(120, 10, -80)), ("s1", new Vector3(-90, 10, 70)) })
        {
            scene.Physics.Raycast(new Ray(spot, -Vector3.UnitY), 50f, out var hit).Should().BeTrue(name);
            scene.Physics.LastCastWalkedGrid.Should().BeTrue();
            hit.Volume.Owner.Name.Should().Be(name);
        }
        var edge = scene.Physics.CellSize;
        scene.Find("s2").LocalScale = new Vector3(6f);
        scene.Find("s3").Position = new Vector3(60, 0.5f, 200);
        scene.Steps(1);
        scene.Physics.CellSize.Should().NotBe(edge);
        foreach (var (name, spot) in new[] { ("s0", new Vector3(120, 10, -80)), ("s3", new Vector3(60, 10, 200)) })
        {
            scene.Physics.Raycast(new Ray(spot, -Vector3.UnitY), 50f, out var hit).Should().BeTrue(name);
            scene.Physics.LastCastWalkedGrid.Should().BeTrue();
            hit.Volume.Owner.Name.Should().Be(name);
        }
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("hide")]
    [InlineData("destroy")]
    [InlineData("back and forth")]
    public void A_ray_after_moves_agrees_with_testing_every_volume_when_a_moved_piece_then_changes(string change)
    {
        using var scene = new PhysicsScene(w =>
        {
            for (int i = 0; i < 40; i++) Box(Place(w, $"b{i}", new Vector3(i % 8 * 3, 0.5f, i / 8 * 3)), Vector3.One);
        });
        scene.Steps(1);
        // Eleven pieces moved (more than one block of eight), the last of them under the ray.
        var origin = new Vector3(10.5f, 10, 7.5f);
        for (int i = 0; i < 10; i++) scene.Find($"b{i}").Position += new Vector3(0, 0, 0.25f);
        var mover = scene.Find("b39");
        mover.Position = new Vector3(10.5f, 2f, 7.5f);
        AgreesDown(scene, origin).Should().Be("b39");

        switch (change)
        {
            case "disable": mover.GetComponent<Volume>()!.Enabled = false; break;
            case "hide": mover.SetActive(false); break;
            case "destroy": scene.World.Destroy(mover); break;
            default:
                // Out of the way and back again, twice, between two steps: each cast sees where it is now.
                for (int k = 0; k < 2; k++)
                {
                    mover.Position = new Vector3(40, 0.5f, 40);
                    AgreesDown(scene, origin).Should().BeNull();
                    mover.Position = new Vector3(10.5f, 3f - k, 7.5f);
                    AgreesDown(scene, origin).Should().Be("b39");
                }
                return;
        }
        AgreesDown(scene, origin).Should().BeNull();
    }

    /// <summary>A cast straight down, checked against testing every volume; the name of what it hit, if anything.</summary>
    private static string? AgreesDown(PhysicsScene scene, Vector3 origin)
    {
        bool hit = scene.Physics.Raycast(new Ray(origin, -Vector3.UnitY), 50f, out var viaGrid);
        scene.Physics.CastEvery(origin, -Vector3.UnitY, 50f, false, out var everyOne).Should().Be(hit);
        if (!hit) return null;
        viaGrid.Volume.Should().BeSameAs(everyOne.Volume);
        viaGrid.Distance.Should().BeApproximately(everyOne.Distance, 1e-5f);
        return viaGrid.Volume.Owner.Name;
    }
}
