using System.Numerics;
using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

/// <summary>
/// Exact overlap tests between posed shapes. Spheres and capsules are both "round": a segment swept by a
/// radius, so three routines cover every pairing: round–round (closest points of two segments),
/// round–box (closest point of a segment to a box, separating axes once the segment reaches inside) and
/// box–box (the 15 separating axes of two oriented boxes). Touching counts as overlapping.
/// <see cref="Overlaps"/> gives the verdict alone, which is all triggers and pairs already touching need.
/// </summary>
internal static class NarrowPhase
{
    private const float Epsilon = 1e-9f;

    // Edge–edge axes win only when clearly shallower than a face axis: a box resting on a face then keeps
    // pushing straight out of it instead of flickering to an edge axis of nearly the same depth.
    private const float EdgeAxisBias = 1.02f;

    /// <summary>True when the shapes overlap or touch; <paramref name="contact"/> tells how to push <paramref name="a"/> out of <paramref name="b"/>.</summary>
    public static bool Collide(in WorldShape a, in WorldShape b, out Contact contact)
    {
        if (a.Kind == VolumeKind.Box)
        {
            if (b.Kind == VolumeKind.Box) return BoxBox(a, b, out contact);
            bool hit = RoundBox(b, a, out contact);
            contact = contact.Flipped();
            return hit;
        }
        if (b.Kind == VolumeKind.Box) return RoundBox(a, b, out contact);
        return RoundRound(a, b, out contact);
    }

    /// <summary>The same verdict as <see cref="Collide"/> without working out the contact: what triggers and known pairs need.</summary>
    public static bool Overlaps(in WorldShape a, in WorldShape b)
    {
        if (a.Kind == VolumeKind.Box) return b.Kind == VolumeKind.Box ? BoxesOverlap(a, b) : RoundTouchesBox(b, a);
        if (b.Kind == VolumeKind.Box) return RoundTouchesBox(a, b);
        ClosestPointsOfSegments(a.P0, a.P1, b.P0, b.P1, out var onA, out var onB);
        float reach = a.Radius + b.Radius;
        return Vector3.DistanceSquared(onA, onB) <= reach * reach;
    }

    private static bool RoundTouchesBox(in WorldShape round, in WorldShape box)
    {
        var p = box.ToLocal(round.P0);
        var d = box.ToLocal(round.P1) - p;
        return SegmentBoxDistanceSquared(p, d, box.HalfExtents, out _) <= round.Radius * round.Radius;
    }

    /// <summary>
    /// The 15-axis test in the first box's frame: with R the rotation taking b's axes into a's, every
    /// axis's reach and centre distance come from R's entries and the centre offset, without forming the
    /// axes. A small constant on |R| keeps nearly parallel edges from inventing a separation.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        // Boxes along the world axes are their own bounds, which the broad phase found overlapping.
        if (a.IsAxisAligned && b.IsAxisAligned) return a.BoundsOverlap(b);
        var t3 = b.Center - a.Center;
        var t = new Vector3(Vector3.Dot(t3, a.AxisX), Vector3.Dot(t3, a.AxisY), Vector3.Dot(t3, a.AxisZ));
        var ea = a.HalfExtents;
        var eb = b.HalfExtents;
        // Row i holds a's axis i against b's three axes.
        var r0 = new Vector3(Vector3.Dot(a.AxisX, b.AxisX), Vector3.Dot(a.AxisX, b.AxisY), Vector3.Dot(a.AxisX, b.AxisZ));
        var r1 = new Vector3(Vector3.Dot(a.AxisY, b.AxisX), Vector3.Dot(a.AxisY, b.AxisY), Vector3.Dot(a.AxisY, b.AxisZ));
        var r2 = new Vector3(Vector3.Dot(a.AxisZ, b.AxisX), Vector3.Dot(a.AxisZ, b.AxisY), Vector3.Dot(a.AxisZ, b.AxisZ));
        var slack = new Vector3(1e-6f);
        var q0 = Vector3.Abs(r0) + slack;
        var q1 = Vector3.Abs(r1) + slack;
        var q2 = Vector3.Abs(r2) + slack;

        // a's face axes
        if (MathF.Abs(t.X) > ea.X + Vector3.Dot(eb, q0)) return false;
        if (MathF.Abs(t.Y) > ea.Y + Vector3.Dot(eb, q1)) return false;
        if (MathF.Abs(t.Z) > ea.Z + Vector3.Dot(eb, q2)) return false;
        // b's face axes
        if (MathF.Abs(t.X * r0.X + t.Y * r1.X + t.Z * r2.X) > ea.X * q0.X + ea.Y * q1.X + ea.Z * q2.X + eb.X) return false;
        if (MathF.Abs(t.X * r0.Y + t.Y * r1.Y + t.Z * r2.Y) > ea.X * q0.Y + ea.Y * q1.Y + ea.Z * q2.Y + eb.Y) return false;
        if (MathF.Abs(t.X * r0.Z + t.Y * r1.Z + t.Z * r2.Z) > ea.X * q0.Z + ea.Y * q1.Z + ea.Z * q2.Z + eb.Z) return false;
        // a's axis i crossed with b's axis j
        if (MathF.Abs(t.Z * r1.X - t.Y * r2.X) > ea.Y * q2.X + ea.Z * q1.X + eb.Y * q0.Z + eb.Z * q0.Y) return false;
        if (MathF.Abs(t.Z * r1.Y - t.Y * r2.Y) > ea.Y * q2.Y + ea.Z * q1.Y + eb.X * q0.Z + eb.Z * q0.X) return false;
        if (MathF.Abs(t.Z * r1.Z - t.Y * r2.Z) > ea.Y * q2.Z + ea.Z * q1.Z + eb.X * q0.Y + eb.Y * q0.X) return false;
        if (MathF.Abs(t.X * r2.X - t.Z * r0.X) > ea.X * q2.X + ea.Z * q0.X + eb.Y * q1.Z + eb.Z * q1.Y) return false;
        if (MathF.Abs(t.X * r2.Y - t.Z * r0.Y) > ea.X * q2.Y + ea.Z * q0.Y + eb.X * q1.Z + eb.Z * q1.X) return false;
        if (MathF.Abs(t.X * r2.Z - t.Z * r0.Z) > ea.X * q2.Z + ea.Z * q0.Z + eb.X * q1.Y + eb.Y * q1.X) return false;
        if (MathF.Abs(t.Y * r0.X - t.X * r1.X) > ea.X * q1.X + ea.Y * q0.X + eb.Y * q2.Z + eb.Z * q2.Y) return false;
        if (MathF.Abs(t.Y * r0.Y - t.X * r1.Y) > ea.X * q1.Y + ea.Y * q0.Y + eb.X * q2.Z + eb.Z * q2.X) return false;
        if (MathF.Abs(t.Y * r0.Z - t.X * r1.Z) > ea.X * q1.Z + ea.Y * q0.Z + eb.X * q2.Y + eb.Y * q2.X) return false;
        return true;
    }

    // ---- round against round ---------------------------------------------------------------

    private static bool RoundRound(in WorldShape a, in WorldShape b, out Contact contact)
    {
        ClosestPointsOfSegments(a.P0, a.P1, b.P0, b.P1, out var onA, out var onB);
        var d = onA - onB;
        float reach = a.Radius + b.Radius;
        float dist2 = d.LengthSquared();
        if (dist2 > reach * reach)
        {
            contact = default;
            return false;
        }
        float dist = MathF.Sqrt(dist2);
        // Coincident cores have no preferred way out; up is as good as any and suits things stacked on a floor.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        float depth = reach - dist;
        contact = new Contact(n, depth, onB + n * (b.Radius - depth * 0.5f));
        return true;
    }

    /// <summary>The closest points of segments p1–q1 and p2–q2 (either may have zero length).</summary>
    public static void ClosestPointsOfSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = Vector3.Dot(d1, d1);
        float e = Vector3.Dot(d2, d2);
        float f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= Epsilon && e <= Epsilon)
        {
            s = t = 0f;
        }
        else if (a <= Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                // Minimise |p1 + s d1 − p2 − t d2|² on the infinite lines, then clamp each parameter in turn.
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                s = denom > Epsilon * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    // ---- round against box -----------------------------------------------------------------

    private static bool RoundBox(in WorldShape round, in WorldShape box, out Contact contact)
    {
        var p = box.ToLocal(round.P0);
        var d = box.ToLocal(round.P1) - p;
        var h = box.HalfExtents;
        float dist2 = SegmentBoxDistanceSquared(p, d, h, out float t);
        float r = round.Radius;
        if (dist2 > r * r)
        {
            contact = default;
            return false;
        }
        var x = p + d * t;
        var onBox = Vector3.Clamp(x, -h, h);
        Vector3 localNormal;
        float depth;
        if (dist2 > 1e-12f)
        {
            float dist = MathF.Sqrt(dist2);
            localNormal = (x - onBox) / dist;
            depth = r - dist;
        }
        else
        {
            depth = SegmentInsideBox(p, d, h, out localNormal) + r;
        }
        contact = new Contact(box.ToWorldDirection(localNormal), depth, box.ToWorld(onBox));
        return true;
    }

    /// <summary>
    /// The least squared distance from segment p + t·d (t in [0, 1]) to the box [−h, h], and the t where
    /// it is reached. The squared distance is a sum of per-axis quadratics that switch where the segment
    /// crosses a slab face, so it is one quadratic between consecutive crossings: minimise each piece.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float SegmentBoxDistanceSquared(Vector3 p, Vector3 d, Vector3 h, out float bestT)
    {
        Span<float> breaks = stackalloc float[8];
        int n = 0;
        breaks[n++] = 0f;
        AddCrossings(p.X, d.X, h.X, breaks, ref n);
        AddCrossings(p.Y, d.Y, h.Y, breaks, ref n);
        AddCrossings(p.Z, d.Z, h.Z, breaks, ref n);
        breaks[n++] = 1f;
        for (int i = 2; i < n; i++)
            for (int j = i; j > 1 && breaks[j - 1] > breaks[j]; j--)
                (breaks[j - 1], breaks[j]) = (breaks[j], breaks[j - 1]);

        float best = float.MaxValue;
        bestT = 0f;
        for (int k = 0; k + 1 < n; k++)
        {
            float t0 = breaks[k], t1 = breaks[k + 1];
            float mid = (t0 + t1) * 0.5f;
            float qa = 0f, qb = 0f;
            AddPiece(p.X, d.X, h.X, mid, ref qa, ref qb);
            AddPiece(p.Y, d.Y, h.Y, mid, ref qa, ref qb);
            AddPiece(p.Z, d.Z, h.Z, mid, ref qa, ref qb);
            float t = qa > Epsilon ? Math.Clamp(-qb / qa, t0, t1) : t0;
            float g = OutsideSquared(p + d * t, h);
            if (g < best)
            {
                best = g;
                bestT = t;
            }
        }
        return best;
    }

    private static void AddCrossings(float p, float d, float h, Span<float> into, ref int n)
    {
        if (MathF.Abs(d) <= Epsilon) return;
        float ta = (-h - p) / d;
        float tb = (h - p) / d;
        if (ta > 0f && ta < 1f) into[n++] = ta;
        if (tb > 0f && tb < 1f) into[n++] = tb;
    }

    /// <summary>Adds one axis's share of the piece's quadratic a·t² + 2b·t + c (only a and b matter).</summary>
    private static void AddPiece(float p, float d, float h, float tMid, ref float qa, ref float qb)
    {
        float x = p + d * tMid;
        if (x > h)
        {
            qa += d * d;
            qb += d * (p - h);
        }
        else if (x < -h)
        {
            qa += d * d;
            qb += d * (p + h);
        }
    }

    private static float OutsideSquared(Vector3 x, Vector3 h)
    {
        var e = Vector3.Max(Vector3.Abs(x) - h, Vector3.Zero);
        return e.LengthSquared();
    }

    /// <summary>
    /// A segment that reaches into the box [−h, h]: the shallowest way out over the box's face axes and the
    /// segment's direction crossed with them (the separating axes of a segment and a box).
    /// </summary>
    private static float SegmentInsideBox(Vector3 p, Vector3 d, Vector3 h, out Vector3 normal)
    {
        float best = float.MaxValue;
        normal = Vector3.UnitY;
        TryAxis(Vector3.UnitX, p, d, h, 1f, ref best, ref normal);
        TryAxis(Vector3.UnitY, p, d, h, 1f, ref best, ref normal);
        TryAxis(Vector3.UnitZ, p, d, h, 1f, ref best, ref normal);
        if (d.LengthSquared() > Epsilon)
        {
            TryAxis(Vector3.Cross(d, Vector3.UnitX), p, d, h, EdgeAxisBias, ref best, ref normal);
            TryAxis(Vector3.Cross(d, Vector3.UnitY), p, d, h, EdgeAxisBias, ref best, ref normal);
            TryAxis(Vector3.Cross(d, Vector3.UnitZ), p, d, h, EdgeAxisBias, ref best, ref normal);
        }
        return best;
    }

    private static void TryAxis(Vector3 axis, Vector3 p, Vector3 d, Vector3 h, float bias, ref float best, ref Vector3 normal)
    {
        float len2 = axis.LengthSquared();
        if (len2 < 1e-8f) return;
        axis /= MathF.Sqrt(len2);
        float s0 = Vector3.Dot(p, axis), s1 = Vector3.Dot(p + d, axis);
        float lo = MathF.Min(s0, s1), hi = MathF.Max(s0, s1);
        float reach = MathF.Abs(axis.X) * h.X + MathF.Abs(axis.Y) * h.Y + MathF.Abs(axis.Z) * h.Z;
        float up = reach - lo;   // move the segment along +axis until it clears the box
        float down = hi + reach; // or along −axis
        float depth = MathF.Min(up, down);
        if (depth * bias >= best) return;
        best = depth;
        normal = up <= down ? axis : -axis;
    }

    // ---- box against box -------------------------------------------------------------------

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Contact contact)
    {
        var d = a.Center - b.Center;
        float best = float.MaxValue;
        var normal = Vector3.UnitY;
        contact = default;
        if (!FaceAxes(a, b, d, ref best, ref normal) || !FaceAxes(b, a, d, ref best, ref normal)) return false;
        if (!EdgeAxes(a.AxisX, a, b, d, ref best, ref normal) ||
            !EdgeAxes(a.AxisY, a, b, d, ref best, ref normal) ||
            !EdgeAxes(a.AxisZ, a, b, d, ref best, ref normal)) return false;
        // One representative point: between the closest points of each box to the other's centre.
        var onB = ClosestPointOnBox(b, a.Center);
        var onA = ClosestPointOnBox(a, onB);
        contact = new Contact(normal, best, (onA + onB) * 0.5f);
        return true;
    }

    private static bool FaceAxes(in WorldShape owner, in WorldShape other, Vector3 d, ref float best, ref Vector3 normal) =>
        Separation(owner.AxisX, owner, other, d, 1f, ref best, ref normal) &&
        Separation(owner.AxisY, owner, other, d, 1f, ref best, ref normal) &&
        Separation(owner.AxisZ, owner, other, d, 1f, ref best, ref normal);

    private static bool EdgeAxes(Vector3 edgeOfA, in WorldShape a, in WorldShape b, Vector3 d, ref float best, ref Vector3 normal) =>
        EdgeAxis(Vector3.Cross(edgeOfA, b.AxisX), a, b, d, ref best, ref normal) &&
        EdgeAxis(Vector3.Cross(edgeOfA, b.AxisY), a, b, d, ref best, ref normal) &&
        EdgeAxis(Vector3.Cross(edgeOfA, b.AxisZ), a, b, d, ref best, ref normal);

    private static bool EdgeAxis(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 d, ref float best, ref Vector3 normal)
    {
        float len2 = axis.LengthSquared();
        // Parallel edges give no new axis: the face axes already decide that case.
        if (len2 < 1e-8f) return true;
        return Separation(axis / MathF.Sqrt(len2), a, b, d, EdgeAxisBias, ref best, ref normal);
    }

    /// <summary>False when <paramref name="axis"/> separates the boxes; otherwise keeps the shallowest overlap, signed from b to a.</summary>
    private static bool Separation(Vector3 axis, in WorldShape a, in WorldShape b, Vector3 d, float bias, ref float best, ref Vector3 normal)
    {
        float dist = Vector3.Dot(d, axis);
        float overlap = Reach(a, axis) + Reach(b, axis) - MathF.Abs(dist);
        if (overlap < 0f) return false;
        if (overlap * bias < best)
        {
            best = overlap;
            normal = dist >= 0f ? axis : -axis;
        }
        return true;
    }

    private static float Reach(in WorldShape box, Vector3 axis) =>
        box.HalfExtents.X * MathF.Abs(Vector3.Dot(box.AxisX, axis)) +
        box.HalfExtents.Y * MathF.Abs(Vector3.Dot(box.AxisY, axis)) +
        box.HalfExtents.Z * MathF.Abs(Vector3.Dot(box.AxisZ, axis));

    public static Vector3 ClosestPointOnBox(in WorldShape box, Vector3 world) =>
        box.ToWorld(Vector3.Clamp(box.ToLocal(world), -box.HalfExtents, box.HalfExtents));
}
