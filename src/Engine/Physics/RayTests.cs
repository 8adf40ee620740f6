using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Exact ray tests against posed shapes. The direction must be a unit vector, so the returned distance
/// is in metres. A ray that starts inside a shape does not hit it: it has no surface to enter, and a
/// camera standing in a large trigger zone must still reach what lies beyond.
/// </summary>
internal static class RayTests
{
    /// <summary>The slab test against the shape's world bounds: a cheap rejection before the exact test.</summary>
    public static bool HitsBounds(Vector3 origin, Vector3 dir, in WorldShape s, float maxDistance)
    {
        float near = 0f, far = maxDistance;
        return Slab(origin.X, dir.X, s.Min.X, s.Max.X, ref near, ref far) &&
               Slab(origin.Y, dir.Y, s.Min.Y, s.Max.Y, ref near, ref far) &&
               Slab(origin.Z, dir.Z, s.Min.Z, s.Max.Z, ref near, ref far);
    }

    private static bool Slab(float o, float d, float lo, float hi, ref float near, ref float far)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
        float inv = 1f / d;
        float t0 = (lo - o) * inv, t1 = (hi - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > near) near = t0;
        if (t1 < far) far = t1;
        return near <= far;
    }

    /// <summary>The distance to where the ray enters the shape, and the outward surface normal there.</summary>
    public static bool Cast(Vector3 origin, Vector3 dir, in WorldShape s, out float distance, out Vector3 normal) =>
        s.Kind == VolumeKind.Box ? CastBox(origin, dir, s, out distance, out normal) : CastRound(origin, dir, s, out distance, out normal);

    private static bool CastBox(Vector3 origin, Vector3 dir, in WorldShape box, out float distance, out Vector3 normal)
    {
        var o = box.ToLocal(origin);
        var d = new Vector3(Vector3.Dot(dir, box.AxisX), Vector3.Dot(dir, box.AxisY), Vector3.Dot(dir, box.AxisZ));
        var h = box.HalfExtents;
        float near = float.NegativeInfinity, far = float.PositiveInfinity;
        int axis = -1;
        distance = 0f;
        normal = default;
        if (!LocalSlab(o.X, d.X, h.X, 0, ref near, ref far, ref axis) ||
            !LocalSlab(o.Y, d.Y, h.Y, 1, ref near, ref far, ref axis) ||
            !LocalSlab(o.Z, d.Z, h.Z, 2, ref near, ref far, ref axis)) return false;
        if (axis < 0 || near < 0f || far < near) return false;
        distance = near;
        // The ray enters through the face it travels against.
        var local = axis switch
        {
            0 => new Vector3(-MathF.Sign(d.X), 0, 0),
            1 => new Vector3(0, -MathF.Sign(d.Y), 0),
            _ => new Vector3(0, 0, -MathF.Sign(d.Z)),
        };
        normal = box.ToWorldDirection(local);
        return true;
    }

    private static bool LocalSlab(float o, float d, float h, int index, ref float near, ref float far, ref int axis)
    {
        if (MathF.Abs(d) < 1e-12f) return o >= -h && o <= h;
        float t0 = (-h - o) / d, t1 = (h - o) / d;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > near)
        {
            near = t0;
            axis = index;
        }
        if (t1 < far) far = t1;
        return near <= far;
    }

    /// <summary>
    /// A capsule is the union of a finite cylinder and two end spheres; from outside, the ray enters the
    /// union where it first enters any of them (the cylinder only through its side, the caps lie in the spheres).
    /// </summary>
    private static bool CastRound(Vector3 origin, Vector3 dir, in WorldShape s, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        float r = s.Radius;
        NarrowPhase.ClosestPointsOfSegments(origin, origin, s.P0, s.P1, out _, out var core);
        if (Vector3.DistanceSquared(origin, core) <= r * r) return false;

        float best = float.PositiveInfinity;
        if (CastSphere(origin, dir, s.P0, r, out float t)) Keep(t, origin, dir, s.P0, r, ref best, ref normal);
        if (s.P1 != s.P0 && CastSphere(origin, dir, s.P1, r, out t)) Keep(t, origin, dir, s.P1, r, ref best, ref normal);
        if (s.P1 != s.P0 && CastCylinderSide(origin, dir, s.P0, s.P1, r, out t, out var side) && t < best)
        {
            best = t;
            normal = side;
        }
        if (float.IsPositiveInfinity(best)) return false;
        distance = best;
        return true;
    }

    private static void Keep(float t, Vector3 origin, Vector3 dir, Vector3 center, float r, ref float best, ref Vector3 normal)
    {
        if (t >= best) return;
        best = t;
        normal = (origin + dir * t - center) / r;
    }

    private static bool CastSphere(Vector3 origin, Vector3 dir, Vector3 center, float r, out float t)
    {
        var m = origin - center;
        float b = Vector3.Dot(m, dir);
        float c = Vector3.Dot(m, m) - r * r;
        t = 0f;
        if (c > 0f && b > 0f) return false;
        float disc = b * b - c;
        if (disc < 0f) return false;
        t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        return r > 0f;
    }

    private static bool CastCylinderSide(Vector3 origin, Vector3 dir, Vector3 p0, Vector3 p1, float r, out float t, out Vector3 normal)
    {
        t = 0f;
        normal = default;
        var axis = p1 - p0;
        float len = axis.Length();
        axis /= len;
        var m = origin - p0;
        // Drop the components along the axis: the side is a circle of radius r in the plane across it.
        var mPerp = m - axis * Vector3.Dot(m, axis);
        var dPerp = dir - axis * Vector3.Dot(dir, axis);
        float a = Vector3.Dot(dPerp, dPerp);
        if (a < 1e-12f) return false;
        float b = Vector3.Dot(mPerp, dPerp);
        float c = Vector3.Dot(mPerp, mPerp) - r * r;
        float disc = b * b - a * c;
        if (disc < 0f) return false;
        t = (-b - MathF.Sqrt(disc)) / a;
        if (t < 0f) return false;
        float along = Vector3.Dot(m + dir * t, axis);
        if (along < 0f || along > len) return false;
        normal = (mPerp + dPerp * t) / r;
        return true;
    }
}
