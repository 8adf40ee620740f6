/*
 * Checks the contact test between two shapes in two ways. Hand-worked poses fix the depth and
 * normal of five contacts and are tried in both argument orders. Seeded random pairs are then
 * compared with ShapeOracle: the verdicts must agree, the push must not be longer than needed, and
 * applying it must part the shapes. One random sequence feeds the shapes and the extra test
 * directions, so an added or dropped draw changes the cases after it.
 */
using System.Numerics;
using AwesomeAssertions;
using Xunit;

namespace PocketArcade.Engine.Tests.Physics;

public sealed class NarrowPhaseTests
{
    /// <summary>
    /// Must stay above Known: static fields are initialised in textual order, and the table would
    /// otherwise read a quaternion of zeros.
    /// </summary>
    private static readonly Quaternion Turn45AboutY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);

    /// <summary>
    /// The normal is the way A has to move to leave B. In the first entry the sphere reaches down
    /// to x = 0.9 − 0.5 = 0.4 and the box face is at 0.5, so A goes 0.1 along +x. Where the
    /// capsule's core runs inside the box, the way out is up: 0.5 − 0.3 to bring the core to the
    /// face, plus the radius 0.1, makes 0.3.
    /// </summary>
    private static readonly Dictionary<string, (WorldShape A, WorldShape B, float Depth, Vector3 Normal)> Known = new()
    {
        ["sphere into a box face"] = (
            WorldShape.Round(new Vector3(0.9f, 0, 0), new Vector3(0.9f, 0, 0), 0.5f),
            WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f)),
            0.1f, Vector3.UnitX),
        ["upright capsule beside a box"] = (
            WorldShape.Round(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.25f),
            WorldShape.Box(new Vector3(0, 0, 0.6f), Quaternion.Identity, new Vector3(0.5f)),
            0.15f, -Vector3.UnitZ),
        ["capsule core through a box"] = (
            WorldShape.Round(new Vector3(-2, 0.3f, 0), new Vector3(2, 0.3f, 0), 0.1f),
            WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f)),
            0.3f, Vector3.UnitY),
        // The turned box reaches 0.5·√2 toward the first: its corner is 0.5 + 0.7071 − 1.1 deep.
        ["box corner into a box face"] = (
            WorldShape.Box(Vector3.Zero, Quaternion.Identity, new Vector3(0.5f)),
            WorldShape.Box(new Vector3(1.1f, 0, 0), Turn45AboutY, new Vector3(0.5f)),
            0.5f + 0.5f * MathF.Sqrt(2) - 1.1f, -Vector3.UnitX),
        ["crossed capsules"] = (
            WorldShape.Round(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 0.2f),
            WorldShape.Round(new Vector3(0, 0.3f, -1), new Vector3(0, 0.3f, 1), 0.2f),
            0.1f, -Vector3.UnitY),
    };

    [Theory]
    [InlineData("sphere into a box face")]
    [InlineData("upright capsule beside a box")]
    [InlineData("capsule core through a box")]
    [InlineData("box corner into a box face")]
    [InlineData("crossed capsules")]
    public void Known_contacts_have_the_expected_depth_and_normal(string name)
    {
        var (a, b, depth, normal) = Known[name];
        NarrowPhase.Collide(a, b, out var ab).Should().BeTrue();
        ab.Depth.Should().BeApproximately(depth, 1e-4f);
        Vector3.Distance(ab.Normal, normal).Should().BeLessThan(1e-4f);

        // Seen from the other side the push is reversed.
        NarrowPhase.Collide(b, a, out var ba).Should().BeTrue();
        ba.Depth.Should().BeApproximately(depth, 1e-4f);
        Vector3.Distance(ba.Normal, -normal).Should().BeLessThan(1e-4f);
    }

    [Fact]
    public void Every_pairing_agrees_with_a_projection_oracle_and_its_push_separates_the_shapes()
    {
        // A fixed seed repeats the same cases, so the case number in a failure message finds the
        // same pair again.
        var random = new Random(20261223);
        int decided = 0, overlapping = 0;
        for (int i = 0; i < 4000; i++)
        {
            var a = RandomShape(random);
            var b = RandomShape(random);
            var truth = ShapeOracle.Classify(a, b);
            // Pairs the oracle cannot decide are left out rather than guessed at; the count after
            // the loop limits how many may go this way.
            if (truth == Overlap.Unknown) continue;
            decided++;
            bool hit = NarrowPhase.Collide(a, b, out var contact);
            hit.Should().Be(truth == Overlap.Overlapping, $"case {i}: {a.Kind} against {b.Kind}");
            NarrowPhase.Overlaps(a, b).Should().Be(hit, $"case {i}: the quick verdict differs");
            if (!hit) continue;
            overlapping++;
            contact.Depth.Should().BeGreaterThanOrEqualTo(0f);
            contact.Normal.Length().Should().BeApproximately(1f, 1e-4f);
            // Face axes are preferred over edge axes up to 2 % deeper, for steadier resting contacts.
            foreach (var u in Directions(a, b, random))
                contact.Depth.Should().BeLessThanOrEqualTo(ShapeOracle.ShadowOverlap(a, b, u) * 1.02f + 1e-3f, $"case {i}: {a.Kind} against {b.Kind} is pushed farther than needed");
            // The depth alone would leave the shapes just touching, so the push goes 0.01 farther
            // to open a gap the oracle can call separated.
            var pushed = a;
            pushed.Translate(contact.Normal * (contact.Depth + 1e-2f));
            ShapeOracle.Classify(pushed, b).Should().Be(Overlap.Separated, $"case {i}: pushing {a.Kind} out of {b.Kind}");
        }
        // Guards against a test that passes by skipping: at most 199 of the 4000 pairs may be
        // undecided, and both verdicts must turn up in quantity.
        decided.Should().BeGreaterThan(3800);
        overlapping.Should().BeInRange(800, 3200);
    }

    /// <summary>The shapes' own axes and their cross products (where box contacts are decided), and random others.</summary>
    private static IEnumerable<Vector3> Directions(WorldShape a, WorldShape b, Random random)
    {
        // A sphere's two ends coincide, so its P1 − P0 is zero and the length check below drops
        // it.
        Vector3[] own = [a.AxisX, a.AxisY, a.AxisZ, b.AxisX, b.AxisY, b.AxisZ, a.P1 - a.P0, b.P1 - b.P0];
        foreach (var p in own)
            foreach (var q in own)
            {
                // Parallel or equal axes have a zero cross product, which would normalise to NaN;
                // the length check keeps those out.
                foreach (var v in new[] { p, Vector3.Cross(p, q) })
                    if (v.LengthSquared() > 1e-6f)
                    {
                        yield return Vector3.Normalize(v);
                        // Both signs are tried, since leaving B forwards and leaving it backwards
                        // along one line can take different distances.
                        yield return -Vector3.Normalize(v);
                    }
            }
        for (int k = 0; k < 16; k++)
            yield return Vector3.Normalize(new Vector3(Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1)) + new Vector3(1e-3f));
    }

    private static WorldShape RandomShape(Random random)
    {
        // Centres stay within 1.2 of the origin on each axis, close enough to the shapes' sizes
        // that hits and misses both come up often.
        var center = new Vector3(Range(random, -1.2f, 1.2f), Range(random, -1.2f, 1.2f), Range(random, -1.2f, 1.2f));
        // A third are turned only by quarter turns, so boxes along the world axes take their own path.
        var rotation = random.Next(3) == 0
            ? Euler.ToRotation(new Vector3(random.Next(4) * 90, random.Next(4) * 90, random.Next(4) * 90))
            : Quaternion.Normalize(new Quaternion(Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1), Range(random, -1, 1)));
        switch (random.Next(3))
        {
            case 0:
                return WorldShape.Box(center, rotation, new Vector3(Range(random, 0.1f, 0.9f), Range(random, 0.1f, 0.9f), Range(random, 0.1f, 0.9f)));
            case 1:
                // A sphere is a round shape whose two ends are the same point.
                return WorldShape.Round(center, center, Range(random, 0.1f, 0.8f));
            default:
                // The capsule's core follows its turned local y axis; a half length of at least
                // 0.1 keeps it from shrinking into a sphere.
                var half = Vector3.Transform(Vector3.UnitY, rotation) * Range(random, 0.1f, 0.9f);
                return WorldShape.Round(center - half, center + half, Range(random, 0.1f, 0.5f));
        }
    }

    /// <summary>
    /// Maps a draw from 0 to 1 onto lo to hi; the cast to float can round up, so hi itself is
    /// possible.
    /// </summary>
    private static float Range(Random random, float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
}
