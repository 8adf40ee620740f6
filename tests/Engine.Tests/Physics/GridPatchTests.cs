using System.Numerics;
using AwesomeAssertions;
using Xunit;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class GridPatchTests
{
    /// <summary>
    /// Boxes drifting across cell borders, some jumping far, growing past the cells or shrinking back, the
    /// slot count rising and falling, and the whole field moving on now and then: a grid patched build after
    /// build hands out the same pairs in the same order, and answers the same box queries, as one built from
    /// nothing every time.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Patched_builds_give_the_pairs_and_order_of_builds_from_nothing(int seed)
    {
        var random = new Random(seed);
        // Asking ahead for the moves' memory is taken on every patch here, as large fields take it.
        var patched = new SpatialGrid { AskAheadAbove = 0 };
        var fresh = new SpatialGrid { AlwaysFromNothing = true };
        var centers = new List<Vector3>();
        var sizes = new List<Vector3>();
        var field = Vector3.Zero;
        for (int i = 0; i < 400; i++) Add(centers, sizes, random, field);
        int[] pa = new int[16], pb = new int[16], fa = new int[16], fb = new int[16];
        int[] pq = new int[16], fq = new int[16];
        int patchedPairs = 0;
        for (int step = 0; step < 150; step++)
        {
            for (int i = 0; i < centers.Count; i++)
            {
                int roll = random.Next(100);
                if (roll < 60) centers[i] += new Vector3(Range(random, 0.2f), Range(random, 0.05f), Range(random, 0.2f));
                else if (roll == 60) centers[i] = field + RandomPoint(random);
                // Sizes change on a few steps only: each change moves the mean, and with it the cell edge.
                else if (roll == 61 && step % 20 == 0) sizes[i] = new Vector3(Range(random, 3f) + 3.5f, 1, 1);
                else if (roll == 62 && step % 20 == 0) sizes[i] = new Vector3(0.5f + (float)random.NextDouble());
            }
            // Now and then the whole field moves on, so the table fills with cells no piece holds any more
            // and is emptied, its cell numbers handed out again.
            if (step % 12 == 6)
            {
                field += new Vector3(40, 0, 0);
                for (int i = 0; i < centers.Count; i++) centers[i] += new Vector3(40, 0, 0);
            }
            // Slots come and go at the end, as volumes joining or leaving shift the ones after them.
            if (step % 10 == 5) for (int k = 0; k < 30; k++) Add(centers, sizes, random, field);
            if (step % 10 == 9) { centers.RemoveRange(centers.Count - 40, 40); sizes.RemoveRange(sizes.Count - 40, 40); }

            foreach (var grid in new[] { patched, fresh })
            {
                grid.Reserve(centers.Count);
                for (int i = 0; i < centers.Count; i++)
                    grid.Update(i, WorldShape.Box(centers[i], Quaternion.Identity, sizes[i] * 0.5f));
                grid.Build(centers.Count);
            }
            int n = patched.FindPairs(ref pa, ref pb), m = fresh.FindPairs(ref fa, ref fb);
            Pairs(pa, pb, n).Should().Equal(Pairs(fa, fb, m), $"step {step}, seed {seed}");
            // Kept up move by move, the room must not drift from the count over the same runs.
            patched.PairRoom.Should().Be(fresh.PairRoom, $"room at step {step}");
            patchedPairs += n;

            var probe = field + RandomPoint(random);
            int q = patched.Query(probe - new Vector3(2), probe + new Vector3(2), ref pq);
            int r = fresh.Query(probe - new Vector3(2), probe + new Vector3(2), ref fq);
            pq.Take(q).Order().Should().Equal(fq.Take(r).Order(), $"query at step {step}");
        }
        patchedPairs.Should().BeGreaterThan(1000);
        patched.PatchedBuilds.Should().BeGreaterThan(100, "most builds patch the last one");
        patched.TableResets.Should().BeGreaterThan(1, "cell numbers are handed out again after the table empties");
    }

    /// <summary>
    /// Volumes leaving at the front and in the middle of the list, several at once, new ones joining at the
    /// end, hidden ones coming back in their old place, while pieces move: every slot after a change takes
    /// a new number, and a cell's slots, its place in the walk and the cell numbers kept on each slot must
    /// follow. Sizes and places are whole multiples of a small power of two, so the mean size, and with it
    /// the cell edge, stays put between the few steps that change it. The grid must answer as one built
    /// from nothing: pairs and their order, box queries and ray walks alike.
    /// </summary>
    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Patched_builds_follow_slots_renumbered_as_volumes_come_and_go(int seed)
    {
        var random = new Random(seed);
        var patched = new SpatialGrid();
        var fresh = new SpatialGrid { AlwaysFromNothing = true };
        var pieces = new List<Piece>();
        for (int i = 0; i < 300; i++) pieces.Add(NewPiece(random));
        int[] pa = new int[16], pb = new int[16], fa = new int[16], fb = new int[16], pq = new int[16], fq = new int[16];
        int pairsSeen = 0;
        for (int step = 0; step < 160; step++)
        {
            foreach (var piece in pieces)
            {
                int roll = random.Next(100);
                if (roll < 40) piece.Min += Snap(new Vector3(Range(random, 0.3f), Range(random, 0.05f), Range(random, 0.3f)));
                else if (roll == 40) piece.Min = Snap(RandomPoint(random));
            }
            switch (step % 5)
            {
                case 0: pieces.RemoveRange(0, 1 + random.Next(3)); break;
                case 1:
                    for (int k = random.Next(1, 6); k > 0; k--) pieces.RemoveAt(random.Next(pieces.Count));
                    break;
                case 2:
                    for (int k = random.Next(1, 8); k > 0; k--) pieces.Add(NewPiece(random));
                    break;
                case 3:
                    // Hidden volumes keep their place in the list and come back there.
                    for (int k = 0; k < 4; k++) pieces[random.Next(pieces.Count)].Hidden ^= true;
                    break;
                default:
                    pieces.RemoveAt(random.Next(pieces.Count / 3));
                    pieces.RemoveAt(pieces.Count / 2 + random.Next(pieces.Count / 2));
                    pieces.Add(NewPiece(random));
                    pieces[random.Next(pieces.Count)].Hidden ^= true;
                    break;
            }
            // Now and then one piece grows: the mean moves, and the cells are built from nothing.
            if (step % 40 == 39) pieces[random.Next(pieces.Count)].Size = new Vector3(2.5f, 1, 1);
            if (step % 40 == 0 && step > 0) pieces.RemoveAll(p => p.Size.X > 1);

            foreach (var grid in new[] { patched, fresh })
            {
                grid.Reserve(pieces.Count);
                int s = 0;
                foreach (var piece in pieces)
                {
                    if (piece.Hidden) continue;
                    grid.Update(s++, new WorldShape { Min = piece.Min, Max = piece.Min + piece.Size });
                }
                grid.Build(s);
            }
            int n = patched.FindPairs(ref pa, ref pb), m = fresh.FindPairs(ref fa, ref fb);
            Pairs(pa, pb, n).Should().Equal(Pairs(fa, fb, m), $"step {step}, seed {seed}");
            pairsSeen += n;

            var probe = Snap(RandomPoint(random));
            var dir = Vector3.Normalize(new Vector3(Range(random, 1f), Range(random, 0.2f), Range(random, 1f)) + new Vector3(0.01f));
            GridAgreement.QueryAndRayAlike(patched, fresh, probe, 2, dir, ref pq, ref fq, step);
        }
        pairsSeen.Should().BeGreaterThan(1000);
        patched.PatchedBuilds.Should().BeGreaterThan(20, "steps that only add at the end patch the last build");
    }

    private sealed class Piece
    {
        public Vector3 Min;
        public Vector3 Size;
        public bool Hidden;
    }

    // Every piece's largest extent is 1 exactly, and places are whole 1/256ths: extents come out exact.
    private static Piece NewPiece(Random random) => new()
    {
        Min = Snap(RandomPoint(random)),
        Size = Snap(new Vector3(1f, 0.4f + 0.6f * (float)random.NextDouble(), 0.4f + 0.6f * (float)random.NextDouble())),
    };

    private static Vector3 Snap(Vector3 v) => new(MathF.Round(v.X * 256f) / 256f, MathF.Round(v.Y * 256f) / 256f, MathF.Round(v.Z * 256f) / 256f);

    private static List<(int, int)> Pairs(int[] a, int[] b, int n) => Enumerable.Range(0, n).Select(k => (a[k], b[k])).ToList();

    private static void Add(List<Vector3> centers, List<Vector3> sizes, Random random, Vector3 field)
    {
        centers.Add(field + RandomPoint(random));
        sizes.Add(new Vector3(0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble(), 0.5f + (float)random.NextDouble()));
    }

    private static Vector3 RandomPoint(Random random) => new(Range(random, 15f), Range(random, 2f), Range(random, 15f));

    private static float Range(Random random, float half) => ((float)random.NextDouble() * 2f - 1f) * half;
}
