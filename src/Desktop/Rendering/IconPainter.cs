using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The on-screen control icons (arrow, restart, sound, music, question mark, menu), the weapon marks
/// (sword, bow, staff) and the solid colour symbols (triangle, diamond, cross) as triangles in unit
/// coordinates (−0.5 to 0.5, v up). Strokes are thick so an icon still reads at the size of a thumb.
/// </summary>
public static class IconPainter
{
    /// <summary>Enough vertices for the busiest icon, for batch checks.</summary>
    public const int MaxVertices = 300;

    /// <summary>
    /// Shared by Arc, at two triangles a segment, and Ellipse, at one. Sound is the busiest icon: 4
    /// triangles for the speaker and 36 for each wave make 76, or 228 vertices. At 24 segments it
    /// would reach exactly 300, so going higher means raising MaxVertices too.
    /// </summary>
    private const int ArcSegments = 18;
    private const float Stroke = 0.1f;

    /// <summary>
    /// Depends on the enum's order: Arrow has to stay the first icon, with shapes that are not
    /// icons declared before it.
    /// </summary>
    public static bool IsIcon(SpriteShape shape) => shape >= SpriteShape.Arrow;

    public static void Emit<TSink>(SpriteShape shape, ref TSink sink) where TSink : struct, ITriangleSink
    {
        switch (shape)
        {
            case SpriteShape.Arrow:
                Box(-0.11f, -0.45f, 0.11f, 0.06f, ref sink);
                sink.Triangle(new(-0.38f, 0.02f), new(0.38f, 0.02f), new(0f, 0.45f));
                break;
            case SpriteShape.Restart:
                Restart(ref sink);
                break;
            case SpriteShape.Sound:
                Speaker(ref sink);
                Arc(new Vector2(-0.02f, 0f), 0.2f, Stroke * 0.8f, -50f, 50f, ref sink);
                Arc(new Vector2(-0.02f, 0f), 0.36f, Stroke * 0.8f, -50f, 50f, ref sink);
                break;
            case SpriteShape.SoundOff:
                Speaker(ref sink);
                Line(new(0.1f, -0.16f), new(0.42f, 0.16f), Stroke, ref sink);
                Line(new(0.1f, 0.16f), new(0.42f, -0.16f), Stroke, ref sink);
                break;
            case SpriteShape.Music:
                Notes(ref sink);
                break;
            case SpriteShape.MusicOff:
                Notes(ref sink);
                Line(new(-0.42f, 0.42f), new(0.42f, -0.42f), Stroke, ref sink);
                break;
            case SpriteShape.Question:
                Arc(new Vector2(0f, 0.17f), 0.19f, 0.11f, 160f, -70f, ref sink);
                Line(new(0.065f, -0.008f), new(0f, -0.08f), 0.11f, ref sink);
                Box(-0.055f, -0.2f, 0.055f, -0.07f, ref sink);
                Ellipse(new Vector2(0f, -0.35f), 0.075f, 0.075f, ref sink);
                break;
            case SpriteShape.Menu:
                for (int i = -1; i <= 1; i++) Box(-0.38f, i * 0.26f - 0.06f, 0.38f, i * 0.26f + 0.06f, ref sink);
                break;
            case SpriteShape.Sword:
                Line(new(-0.2f, -0.2f), new(0.3f, 0.3f), 0.13f, ref sink);
                sink.Triangle(new(0.21f, 0.39f), new(0.39f, 0.21f), new(0.44f, 0.44f));
                Line(new(-0.34f, -0.06f), new(-0.06f, -0.34f), 0.1f, ref sink);
                Line(new(-0.22f, -0.22f), new(-0.38f, -0.38f), 0.09f, ref sink);
                break;
            case SpriteShape.Bow:
                Arc(new Vector2(0.12f, 0f), 0.4f, 0.11f, 110f, 250f, ref sink);
                Line(new(-0.02f, 0.376f), new(-0.02f, -0.376f), 0.04f, ref sink);
                break;
            case SpriteShape.Staff:
                Line(new(-0.24f, -0.42f), new(0.12f, 0.18f), 0.1f, ref sink);
                Ellipse(new Vector2(0.19f, 0.29f), 0.14f, 0.14f, ref sink);
                break;
            // The symbols are solid and sit round the centre as a circle of the same size would, so a row
            // of them reads as shapes of one weight.
            case SpriteShape.Triangle:
                sink.Triangle(new(-0.46f, -0.36f), new(0.46f, -0.36f), new(0f, 0.44f));
                break;
            case SpriteShape.Diamond:
                Quad(new(0f, -0.47f), new(0.38f, 0f), new(0f, 0.47f), new(-0.38f, 0f), ref sink);
                break;
            case SpriteShape.Cross:
                Box(-0.44f, -0.15f, 0.44f, 0.15f, ref sink);
                Box(-0.15f, 0.15f, 0.15f, 0.44f, ref sink);
                Box(-0.15f, -0.44f, 0.15f, -0.15f, ref sink);
                break;
        }
    }

    /// <summary>
    /// A colour symbol, solid, at the few triangles it needs: the flat pictures' fan takes 80 for a square,
    /// and a screen of pieces draws dozens of symbols, each twice (rim and face).
    /// </summary>
    public static void EmitSymbol<TSink>(SpriteShape shape, ref TSink sink) where TSink : struct, ITriangleSink
    {
        switch (shape)
        {
            case SpriteShape.Rectangle:
                Box(-0.5f, -0.5f, 0.5f, 0.5f, ref sink);
                break;
            case SpriteShape.Circle:
                Ellipse(Vector2.Zero, 0.5f, 0.5f, ref sink);
                break;
            case SpriteShape.Star:
                // Tips and inner corners alternate every 36 degrees: ten wedges.
                var previous = SpriteOutline.OuterPoint(shape, 0f);
                for (int k = 1; k <= 10; k++)
                {
                    var next = SpriteOutline.OuterPoint(shape, k * MathF.PI / 5f);
                    sink.Triangle(Vector2.Zero, previous, next);
                    previous = next;
                }
                break;
            default:
                SpriteOutline.Emit(shape, 1f, ref sink);
                break;
        }
    }

    private static void Restart<TSink>(ref TSink sink) where TSink : struct, ITriangleSink
    {
        // Most of a circle, open at the top right, with the head on its upper end turning clockwise.
        const float r = 0.3f, start = 60f, end = -220f;
        Arc(Vector2.Zero, r, 0.11f, start, end, ref sink);
        float a = start * MathF.PI / 180f;
        var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        var outward = Vector2.Normalize(at);
        var along = new Vector2(outward.Y, -outward.X); // clockwise
        sink.Triangle(at + outward * 0.17f, at - outward * 0.17f, at + along * 0.2f);
    }

    private static void Speaker<TSink>(ref TSink sink) where TSink : struct, ITriangleSink
    {
        Box(-0.42f, -0.12f, -0.24f, 0.12f, ref sink);
        Quad(new(-0.24f, -0.12f), new(-0.02f, -0.32f), new(-0.02f, 0.32f), new(-0.24f, 0.12f), ref sink);
    }

    private static void Notes<TSink>(ref TSink sink) where TSink : struct, ITriangleSink
    {
        // Each stem's right edge meets its head's: −0.22 + 0.14 = −0.08 and 0.22 + 0.14 = 0.36.
        // The right note sits 0.08 higher, which is also the beam's rise.
        Ellipse(new Vector2(-0.22f, -0.3f), 0.14f, 0.1f, ref sink);
        Ellipse(new Vector2(0.22f, -0.22f), 0.14f, 0.1f, ref sink);
        Box(-0.14f, -0.3f, -0.08f, 0.3f, ref sink);
        Box(0.3f, -0.22f, 0.36f, 0.38f, ref sink);
        Quad(new(-0.14f, 0.2f), new(0.36f, 0.28f), new(0.36f, 0.42f), new(-0.14f, 0.34f), ref sink);
    }

    private static void Box<TSink>(float x0, float y0, float x1, float y1, ref TSink sink) where TSink : struct, ITriangleSink =>
        Quad(new(x0, y0), new(x1, y0), new(x1, y1), new(x0, y1), ref sink);

    /// <summary>
    /// Splits along the diagonal a–c, so the corners must follow the outline in order; swapping two
    /// would fold the shape over itself.
    /// </summary>
    private static void Quad<TSink>(Vector2 a, Vector2 b, Vector2 c, Vector2 d, ref TSink sink) where TSink : struct, ITriangleSink
    {
        sink.Triangle(a, b, c);
        sink.Triangle(a, c, d);
    }

    private static void Line<TSink>(Vector2 a, Vector2 b, float width, ref TSink sink) where TSink : struct, ITriangleSink
    {
        // The ends must differ, since normalizing a zero vector gives NaN. The stroke is cut
        // square at a and b, with half the width on either side.
        var d = Vector2.Normalize(b - a);
        var side = new Vector2(-d.Y, d.X) * (width * 0.5f);
        Quad(a - side, b - side, b + side, a + side, ref sink);
    }

    /// <summary>A band of <paramref name="width"/> along a circle from one angle to another (degrees, counter-clockwise from +x).</summary>
    private static void Arc<TSink>(Vector2 centre, float radius, float width, float fromDegrees, float toDegrees, ref TSink sink) where TSink : struct, ITriangleSink
    {
        float inner = radius - width * 0.5f, outer = radius + width * 0.5f;
        float from = fromDegrees * MathF.PI / 180f, to = toDegrees * MathF.PI / 180f;
        var previous = new Vector2(MathF.Cos(from), MathF.Sin(from));
        for (int i = 1; i <= ArcSegments; i++)
        {
            // Multiplying by the float sweep first avoids an integer i / ArcSegments, and the last
            // step lands on the end angle. A negative sweep runs clockwise: 160° to −70° takes 18
            // steps of about −12.8°.
            float a = from + (to - from) * i / ArcSegments;
            var next = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Quad(centre + previous * inner, centre + next * inner, centre + next * outer, centre + previous * outer, ref sink);
            previous = next;
        }
    }

    private static void Ellipse<TSink>(Vector2 centre, float rx, float ry, ref TSink sink) where TSink : struct, ITriangleSink
    {
        var scale = new Vector2(rx, ry);
        var previous = centre + new Vector2(1f, 0f) * scale;
        for (int i = 1; i <= ArcSegments; i++)
        {
            float a = MathF.Tau * i / ArcSegments;
            var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * scale;
            sink.Triangle(centre, previous, next);
            previous = next;
        }
    }
}
