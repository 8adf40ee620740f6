using System.Numerics;
using AwesomeAssertions;
using Xunit;
using static PocketArcade.Engine.Tests.Physics.PhysicsScene;

namespace PocketArcade.Engine.Tests.Physics;

/// <summary>
/// The bounds a patched grid sees at its edges: not finite, far beyond the packed cell coordinates, a cell
/// edge that keeps changing, the solver moving slots between a build and the walk, walks repeated without a
/// build, slot counts that fall to nothing and come back, the whole field jumping away. Each step must give
/// what a grid built from nothing gives: the same pairs in the same order, the same query answers in the
/// same order, the same ray visits.
/// </summary>
public sealed class GridEdgeCaseTests
{
    public enum Case { NotFinite, FarAway, EdgeChanging, SolverMoves, CountSwings, FieldJumps }

    [Theory]
    [InlineData(Case.NotFinite)]
    [InlineData(Case.FarAway)]
    [InlineData(Case.EdgeChanging)]
    [InlineData(Case.SolverMoves)]
    [InlineData(Case.CountSwings)]
    [InlineData(Case.FieldJumps)]
    public void A_patched_grid_answers_as_one_built_from_nothing(Case edge)
    {
        var random = new Random((int)edge + 11);
        var patched = new SpatialGrid();
        var fresh = new SpatialGrid { AlwaysFromNothing = true };
        var min = new List<Vector3>();
        var max = new List<Vector3>();
        for (int i = 0; i < 200; i++) Add(min, max, random);
        int[] pa = new int[16], pb = new int[16], fa = new int[16], fb = new int[16], pq = new int[16], fq = new int[16];
        for (int step = 0; step < 150; step++)
        {
            for (int i = 0; i < min.Count; i++)
            {
                // Few pieces move each step, so most builds patch and most cells keep their pairs.
                if (random.Next(100) < 4) Shift(min, max, i, new Vector3(Range(random, 0.3f), Range(random, 0.05f), Range(random, 0.3f)));
                int roll = random.Next(400);
                if (roll == 0) max[i] = min[i] + new Vector3(30f, 1f, 1f);
                else if (roll == 1) max[i] = min[i] + new Vector3(0.4f + (float)random.NextDouble());
                else if (roll == 2 && edge == Case.NotFinite) max[i] = new Vector3(float.NaN, max[i].Y, max[i].Z);
                else if (roll == 3 && edge == Case.NotFinite) min[i] = new Vector3(min[i].X, float.NegativeInfinity, min[i].Z);
                else if (roll == 4 && edge == Case.FarAway) Shift(min, max, i, new Vector3(Range(random, 1e9f), 0, Range(random, 1e9f)));
                else if (roll == 5 && !float.IsFinite(min[i].Y + max[i].X + min[i].X)) Shift(min, max, i, RandomPoint(random) - min[i]);
            }
            if (edge == Case.EdgeChanging && step % 7 == 3)
            {
                // Everything grows or shrinks by a third: the mean size, and with it the cell edge, moves.
                float scale = step % 14 == 3 ? 1.33f : 0.75f;
                for (int i = 0; i < min.Count; i++) max[i] = min[i] + (max[i] - min[i]) * scale;
            }
            if (edge == Case.FieldJumps && step % 10 == 5)
            {
                // The whole field leaves its cells and comes back: cells empty by the hundred and fill again.
                var by = new Vector3(step % 20 == 5 ? 40f : -40f, 0, 0);
                for (int i = 0; i < min.Count; i++) Shift(min, max, i, by);
            }
            if (edge == Case.CountSwings && step % 25 == 10) { min.Clear(); max.Clear(); }
            if (edge == Case.CountSwings && step % 25 == 11) for (int i = 0; i < 220; i++) Add(min, max, random);
            if (edge == Case.CountSwings && step % 5 == 0 && min.Count > 40) { min.RemoveRange(min.Count - 40, 40); max.RemoveRange(max.Count - 40, 40); }
            if (edge == Case.CountSwings && step % 5 == 2) for (int i = 0; i < 30; i++) Add(min, max, random);

            foreach (var grid in new[] { patched, fresh })
            {
                grid.Reserve(min.Count);
                for (int i = 0; i < min.Count; i++) grid.Update(i, Bounds(min[i], max[i]));
                grid.Build(min.Count);
            }
            Pairs(patched, ref pa, ref pb).Should().Equal(Pairs(fresh, ref fa, ref fb), $"step {step}");
            if (edge == Case.SolverMoves)
            {
                // Pushed out after the build and walked again without one, as the solver leaves them.
                for (int i = step % 5; i < min.Count; i += 5)
                {
                    Shift(min, max, i, new Vector3(Range(random, 0.2f), 0, 0));
                    patched.Update(i, Bounds(min[i], max[i]));
                    fresh.Update(i, Bounds(min[i], max[i]));
                }
                Pairs(patched, ref pa, ref pb).Should().Equal(Pairs(fresh, ref fa, ref fb), $"step {step}, after the solver");
                Pairs(patched, ref pa, ref pb).Should().Equal(Pairs(fresh, ref fa, ref fb), $"step {step}, walked again");
            }

            // Looked at from beside a piece, wherever the field stands.
            var probe = min.Count > 0 && float.IsFinite(min[step % min.Count].X) ? min[step % min.Count] + RandomPoint(random) * 0.2f : RandomPoint(random);
            var dir = Vector3.Normalize(new Vector3(Range(random, 1f), Range(random, 0.2f), Range(random, 1f)) + new Vector3(0.01f));
            GridAgreement.QueryAndRayAlike(patched, fresh, probe, 1.5f, dir, ref pq, ref fq, step);
        }
        patched.PatchedBuilds.Should().BeGreaterThan(50, "most builds patch the last one");
    }

    /// <summary>
    /// A piece flung past the cells' coordinate range shares the border cells; a ray cast from out there
    /// must still end, and find what testing every volume finds.
    /// </summary>
    [Fact]
    public void A_ray_cast_beyond_the_cells_coordinate_range_ends_with_the_hit_every_volume_gives()
    {
        using var scene = new PhysicsScene(w =>
        {
            for (int i = 0; i < 30; i++) Sphere(Place(w, "s" + i, new Vector3(i * 1.5f, 0, 0)), 0.5f, trigger: true);
            var flung = Place(w, "flung", new Vector3(1e9f, 0, 0));
            Kinematic(flung);
            Sphere(flung, 0.5f, trigger: true);
        });
        scene.Steps(1);
        var origin = new Vector3(1e9f - 640f, 0, 0);

        bool hit = scene.Physics.Raycast(new Ray(origin, Vector3.UnitX), 1000f, out var walked);

        scene.Physics.LastCastWalkedGrid.Should().BeTrue();
        scene.Physics.CastEvery(origin, Vector3.UnitX, 1000f, pointerTargetsOnly: false, out var every).Should().BeTrue();
        hit.Should().BeTrue();
        walked.Should().Be(every);
        walked.Volume.Owner.Name.Should().Be("flung");
    }

    private static List<(int, int)> Pairs(SpatialGrid grid, ref int[] a, ref int[] b)
    {
        int n = grid.FindPairs(ref a, ref b);
        var pairs = new List<(int, int)>(n);
        for (int k = 0; k < n; k++) pairs.Add((a[k], b[k]));
        return pairs;
    }

    private static WorldShape Bounds(Vector3 min, Vector3 max) => new() { Min = min, Max = max };

    private static void Shift(List<Vector3> min, List<Vector3> max, int i, Vector3 by)
    {
        min[i] += by;
        max[i] += by;
    }

    private static void Add(List<Vector3> min, List<Vector3> max, Random random)
    {
        var at = RandomPoint(random);
        min.Add(at);
        max.Add(at + new Vector3(0.4f + (float)random.NextDouble(), 0.4f + (float)random.NextDouble(), 0.4f + (float)random.NextDouble()));
    }

    private static Vector3 RandomPoint(Random random) => new(Range(random, 12f), Range(random, 2f), Range(random, 12f));

    private static float Range(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;
}
