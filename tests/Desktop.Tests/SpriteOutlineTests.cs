/*
 * Measures the triangles that SpriteOutline and IconPainter emit, with no window or GPU. Draw
 * sends a shape at a given fill into a Collector, which sums area, counts triangles and tracks the
 * bounds, and the tests compare those figures with geometry. Shapes are expected inside a unit
 * square centred on the origin, from -0.5 to 0.5, with a small allowance for rounding.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Desktop.Rendering;
using PocketArcade.Engine;

namespace PocketArcade.Desktop.Tests;

public sealed class SpriteOutlineTests
{
    /// <summary>Adds up the triangles of a picture and remembers how far they reach.</summary>
    private struct Collector : ITriangleSink
    {
        public float Area;
        public int Triangles;
        public Vector2 Min, Max;

        public void Triangle(Vector2 a, Vector2 b, Vector2 c)
        {
            // Half the absolute cross product, so winding does not matter: (0,0), (1,0), (0,1)
            // gives 0.5. Overlapping triangles are counted twice.
            Area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
            // The first corner seeds both bounds. Starting from the default zero would stretch
            // them to the origin even for a picture that never reaches it.
            if (Triangles++ == 0) Min = Max = a;
            foreach (var p in new[] { a, b, c })
            {
                Min = Vector2.Min(Min, p);
                Max = Vector2.Max(Max, p);
            }
        }
    }

    private static Collector Draw(SpriteShape shape, float fill)
    {
        var sink = new Collector();
        // Collector is a struct, so it goes by ref; a copy would take the totals with it.
        SpriteOutline.Emit(shape, fill, ref sink);
        return sink;
    }

    /// <summary>
    /// Expected areas follow from the unit square: a circle of radius 0.5 covers pi/4, about 0.785,
    /// and the ring loses a hole of radius 0.36, leaving about 0.378. The 1% tolerance leaves room
    /// for curves built from straight edges.
    /// </summary>
    [Theory]
    [InlineData(SpriteShape.Rectangle, 1.0f)]
    [InlineData(SpriteShape.Circle, MathF.PI / 4)]
    [InlineData(SpriteShape.Ring, MathF.PI * (0.25f - 0.36f * 0.36f))]
    public void A_whole_picture_covers_its_shape_inside_the_unit_square(SpriteShape shape, float area)
    {
        var full = Draw(shape, 1f);
        full.Area.Should().BeApproximately(area, area * 0.01f);
        full.Min.X.Should().BeGreaterThanOrEqualTo(-0.5001f);
        full.Max.Y.Should().BeLessThanOrEqualTo(0.5001f);
    }

    [Theory]
    [InlineData(SpriteShape.Star)]
    [InlineData(SpriteShape.Splat)]
    public void Stars_and_splats_stay_inside_the_unit_square_and_leave_some_of_it_empty(SpriteShape shape)
    {
        var full = Draw(shape, 1f);
        full.Area.Should().BeInRange(0.1f, 0.75f);
        full.Min.X.Should().BeGreaterThanOrEqualTo(-0.5001f);
        full.Min.Y.Should().BeGreaterThanOrEqualTo(-0.5001f);
        full.Max.X.Should().BeLessThanOrEqualTo(0.5001f);
        full.Max.Y.Should().BeLessThanOrEqualTo(0.5001f);
    }

    [Fact]
    public void A_radial_fill_runs_clockwise_from_the_top_and_grows_with_the_amount()
    {
        var quarter = Draw(SpriteShape.Circle, 0.25f);
        // Clockwise from twelve o'clock, a quarter is the upper-right quadrant (v is up).
        quarter.Min.X.Should().BeGreaterThanOrEqualTo(-1e-4f);
        quarter.Min.Y.Should().BeGreaterThanOrEqualTo(-1e-4f);
        // A quarter of pi/4 is pi/16, about 0.196.
        quarter.Area.Should().BeApproximately(MathF.PI / 16, 0.005f);

        Draw(SpriteShape.Circle, 0.6f).Area.Should().BeApproximately(0.6f * MathF.PI / 4, 0.005f);
        // Zero and negative fills must emit no triangles at all, not merely flat ones.
        Draw(SpriteShape.Ring, 0f).Triangles.Should().Be(0);
        Draw(SpriteShape.Star, -1f).Triangles.Should().Be(0);
        Draw(SpriteShape.Rectangle, 2f).Area.Should().BeApproximately(1f, 0.01f, "a fill past 1 is a whole picture");
    }

    /// <summary>
    /// Built from the enum through IsIcon, so a new icon shape joins the test below without a
    /// change here.
    /// </summary>
    public static TheoryData<SpriteShape> Icons => new(Enum.GetValues<SpriteShape>().Where(IconPainter.IsIcon));

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_draw_whole_inside_the_unit_square_at_any_fill(SpriteShape icon)
    {
        var full = Draw(icon, 1f);
        full.Area.Should().BeInRange(0.08f, 0.6f, "an icon is thick strokes, not a filled square");
        full.Min.X.Should().BeGreaterThanOrEqualTo(-0.5001f);
        full.Min.Y.Should().BeGreaterThanOrEqualTo(-0.5001f);
        full.Max.X.Should().BeLessThanOrEqualTo(0.5001f);
        full.Max.Y.Should().BeLessThanOrEqualTo(0.5001f);
        (full.Triangles * 3).Should().BeLessThanOrEqualTo(IconPainter.MaxVertices);
        // Compared exactly, without tolerance, since a partial fill must give the same total as a
        // full one.
        Draw(icon, 0.3f).Area.Should().Be(full.Area, "an icon is shown whole or not at all");
        Draw(icon, 0f).Triangles.Should().Be(0);
    }

    [Theory]
    [InlineData(SpriteShape.Circle)]
    [InlineData(SpriteShape.Rectangle)]
    [InlineData(SpriteShape.Star)]
    [InlineData(SpriteShape.Cross)]
    public void A_colour_symbol_is_its_picture_drawn_whole_in_a_few_triangles(SpriteShape shape)
    {
        var sink = new Collector();
        IconPainter.EmitSymbol(shape, ref sink);
        var picture = Draw(shape, 1f);
        // Area and both corners of the bounds must nearly match the full picture, which lets the
        // symbol use fewer triangles but not change its size or place.
        sink.Area.Should().BeApproximately(picture.Area, picture.Area * 0.02f);
        Vector2.Distance(sink.Min, picture.Min).Should().BeLessThan(0.02f);
        Vector2.Distance(sink.Max, picture.Max).Should().BeLessThan(0.02f);
        // MaxVertices counts corners, so a third of it is the limit in triangles.
        sink.Triangles.Should().BeLessThanOrEqualTo(picture.Triangles).And.BeLessThanOrEqualTo(IconPainter.MaxVertices / 3);
    }
}
