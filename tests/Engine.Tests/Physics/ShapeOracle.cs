using System.Numerics;

namespace PocketArcade.Engine.Tests.Physics;

internal enum Overlap
{
    Unknown,
    Overlapping,
    Separated,
}

/// <summary>
/// An independent judge of whether two convex shapes overlap: alternate projections between them (which
/// converge to a common point, or to a closest pair), then accept only what can be proved: a point in
/// both, or a plane with each shape strictly on its own side (checked by the shapes' support points).
/// </summary>
internal static class ShapeOracle
{
    public static Overlap Classify(in WorldShape a, in WorldShape b)
    {
        var x = a.Center;
        var y = b.Center;
        for (int i = 0; i < 500; i++)
        {
            var before = x;
            y = Closest(b, x);
            x = Closest(a, y);
            // Stop only at a fixed point: slow, steady progress still sharpens the plane used below.
            if (before == x) break;
        }
        float gap = Vector3.Distance(x, y);
        if (gap < 1e-6f) return Overlap.Overlapping;
        if (Separates(a, b, (x - y) / gap)) return Overlap.Separated;
        // Near-parallel faces and edges make the projections converge slowly; their own directions then
        // give the plane.
        Vector3[] own = [a.AxisX, a.AxisY, a.AxisZ, b.AxisX, b.AxisY, b.AxisZ, a.P1 - a.P0, b.P1 - b.P0];
        foreach (var p in own)
            foreach (var q in own)
                foreach (var v in new[] { p, Vector3.Cross(p, q) })
                    if (v.LengthSquared() > 1e-8f && (Separates(a, b, Vector3.Normalize(v)) || Separates(a, b, -Vector3.Normalize(v))))
                        return Overlap.Separated;
        return Overlap.Unknown;
    }

    /// <summary>True when all of b lies strictly below all of a along unit <paramref name="n"/>.</summary>
    private static bool Separates(in WorldShape a, in WorldShape b, Vector3 n) =>
        Vector3.Dot(Support(b, n), n) < Vector3.Dot(Support(a, -n), n) - 1e-5f;

    /// <summary>
    /// How far <paramref name="a"/> must move along unit <paramref name="u"/> for its shadow on u to clear
    /// <paramref name="b"/>'s. The least of these over all directions is the true penetration depth.
    /// </summary>
    public static float ShadowOverlap(in WorldShape a, in WorldShape b, Vector3 u) =>
        Vector3.Dot(Support(b, u), u) - Vector3.Dot(Support(a, -u), u);

    private static Vector3 Closest(in WorldShape s, Vector3 p)
    {
        if (s.Kind == VolumeKind.Box)
        {
            var d = p - s.Center;
            var local = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
            local = Vector3.Clamp(local, -s.HalfExtents, s.HalfExtents);
            return s.Center + s.AxisX * local.X + s.AxisY * local.Y + s.AxisZ * local.Z;
        }
        var core = ClosestOnSegment(s.P0, s.P1, p);
        var off = p - core;
        float len = off.Length();
        return len <= s.Radius ? p : core + off * (s.Radius / len);
    }

    private static Vector3 ClosestOnSegment(Vector3 p0, Vector3 p1, Vector3 p)
    {
        var d = p1 - p0;
        float len2 = d.LengthSquared();
        if (len2 < 1e-12f) return p0;
        return p0 + d * Math.Clamp(Vector3.Dot(p - p0, d) / len2, 0f, 1f);
    }

    /// <summary>The shape's farthest point along <paramref name="dir"/>.</summary>
    private static Vector3 Support(in WorldShape s, Vector3 dir)
    {
        if (s.Kind == VolumeKind.Box)
        {
            var h = s.HalfExtents;
            return s.Center +
                   s.AxisX * (MathF.Sign(Vector3.Dot(dir, s.AxisX)) * h.X) +
                   s.AxisY * (MathF.Sign(Vector3.Dot(dir, s.AxisY)) * h.Y) +
                   s.AxisZ * (MathF.Sign(Vector3.Dot(dir, s.AxisZ)) * h.Z);
        }
        var end = Vector3.Dot(s.P0, dir) >= Vector3.Dot(s.P1, dir) ? s.P0 : s.P1;
        return end + Vector3.Normalize(dir) * s.Radius;
    }
}
