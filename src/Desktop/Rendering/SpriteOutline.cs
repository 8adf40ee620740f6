using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The flat pictures as shapes round their centre, in unit coordinates (−0.5 to 0.5, v up). Every picture
/// but the icons (drawn by <see cref="IconPainter"/>, whole or not at all) is star-shaped about its centre, so one fan of triangles draws any of them, and a radial fill (clockwise
/// from the top, as patience circles fill) is the same fan stopped early.
/// </summary>
public static class SpriteOutline
{
    /// <summary>Fan steps round a whole turn; a multiple of 8 and of 10 puts every square and star corner on a step.</summary>
    public const int Steps = 80;

    private const float RingInner = 0.36f;
    private const float StarInner = 0.2f;

    private static readonly Vector2[][] Outer = BuildTables();

    /// <summary>Distance from the centre to the picture's outer edge along an angle (clockwise from the top).</summary>
    public static float OuterRadius(SpriteShape shape, float angle) => shape switch
    {
        SpriteShape.Rectangle => 0.5f / MathF.Max(MathF.Abs(MathF.Sin(angle)), MathF.Abs(MathF.Cos(angle))),
        SpriteShape.Star => StarRadius(angle),
        SpriteShape.Splat => SplatRadius(angle),
        _ => 0.5f,
    };

    /// <summary>The hole's radius: only rings have one.</summary>
    public static float InnerRadius(SpriteShape shape) => shape == SpriteShape.Ring ? RingInner : 0f;

    /// <summary>The outer edge point at <paramref name="angle"/>, unit coordinates, v up.</summary>
    public static Vector2 OuterPoint(SpriteShape shape, float angle) =>
        new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * OuterRadius(shape, angle);

    /// <summary>
    /// Emits the picture, filled clockwise from the top up to <paramref name="fill"/> (0 to 1), as triangles
    /// in unit coordinates. Cached edge points make a whole picture cost no trigonometry.
    /// </summary>
    public static void Emit<TSink>(SpriteShape shape, float fill, ref TSink sink) where TSink : struct, ITriangleSink
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f) return;
        if (IconPainter.IsIcon(shape))
        {
            IconPainter.Emit(shape, ref sink);
            return;
        }
        var table = Outer[(int)shape];
        float inner = InnerRadius(shape) / 0.5f;
        int whole = (int)(fill * Steps);
        var previous = table[0];
        for (int k = 1; k <= whole; k++)
        {
            var next = table[k];
            Wedge(previous, next, inner, ref sink);
            previous = next;
        }
        if (whole < Steps)
        {
            float angle = fill * MathF.Tau;
            var last = OuterPoint(shape, angle);
            Wedge(previous, last, inner, ref sink);
        }
    }

    private static void Wedge<TSink>(Vector2 a, Vector2 b, float inner, ref TSink sink) where TSink : struct, ITriangleSink
    {
        if (inner <= 0f)
        {
            sink.Triangle(Vector2.Zero, a, b);
            return;
        }
        // Ring: the outer radius is 0.5 everywhere, so the inner points are the outer ones scaled.
        var ia = a * inner;
        var ib = b * inner;
        sink.Triangle(ia, a, b);
        sink.Triangle(ia, b, ib);
    }

    private static Vector2[][] BuildTables()
    {
        var shapes = Enum.GetValues<SpriteShape>();
        var tables = new Vector2[shapes.Length][];
        foreach (var s in shapes)
        {
            var t = new Vector2[Steps + 1];
            for (int k = 0; k <= Steps; k++) t[k] = OuterPoint(s, MathF.Tau * k / Steps);
            tables[(int)s] = t;
        }
        return tables;
    }

    /// <summary>Five points: tips at k·72° from the top, inner corners between, straight edges.</summary>
    private static float StarRadius(float angle)
    {
        const float sector = MathF.Tau / 10f;
        float a = angle - MathF.Floor(angle / (2 * sector)) * 2 * sector;
        // Tip at 0 (radius 0.5), inner corner at one sector; mirror the second half of the pair.
        if (a > sector) a = 2 * sector - a;
        var tip = new Vector2(0, 0.5f);
        var corner = new Vector2(MathF.Sin(sector), MathF.Cos(sector)) * StarInner;
        var d = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var e = corner - tip;
        float denom = Cross(d, e);
        return MathF.Abs(denom) < 1e-6f ? 0.5f : Cross(tip, e) / denom;
    }

    /// <summary>A round blot with splashes: stubby lobes on an uneven rim, never past the unit square.</summary>
    private static float SplatRadius(float angle)
    {
        float lobe = MathF.Max(0f, MathF.Sin(7f * angle + 0.4f));
        return 0.5f * (0.64f + 0.26f * lobe * lobe * lobe + 0.08f * MathF.Sin(3f * angle + 1.3f));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
