using System.Numerics;
using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

/// <summary>
/// A volume posed in world space for one query: a box as centre, unit axes and half extents; a sphere or
/// capsule as the segment <see cref="P0"/>–<see cref="P1"/> swept by <see cref="Radius"/>. Metres throughout.
/// </summary>
internal struct WorldShape
{
    public VolumeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 HalfExtents;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 Min;
    public Vector3 Max;

    /// <summary>
    /// A box's reach from its centre along each world axis (its half extents projected), kept so a box carried
    /// to a new centre need not work it out again; a sphere's or capsule's radius on each axis.
    /// </summary>
    public Vector3 Reach;

    /// <summary>A box whose axes lie along the world's: its bounds are the box itself.</summary>
    public bool IsAxisAligned;

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 halfExtents)
    {
        var s = default(WorldShape);
        Box(center, rotation, halfExtents, ref s);
        return s;
    }

    /// <summary>
    /// Poses a box into <paramref name="s"/>, every field written: the step poses thousands in place, where
    /// a returned copy of this struct would cost more than the arithmetic.
    /// </summary>
    public static void Box(Vector3 center, Quaternion rotation, Vector3 halfExtents, ref WorldShape s)
    {
        Rotations.Axes(rotation, out var ax, out var ay, out var az);
        var h = Vector3.Abs(halfExtents);
        s.Kind = VolumeKind.Box;
        s.Center = center;
        s.AxisX = ax;
        s.AxisY = ay;
        s.AxisZ = az;
        s.HalfExtents = h;
        s.P0 = center;
        s.P1 = center;
        s.Radius = 0f;
        // The box's reach along each world axis is the sum of its half extents projected onto that axis.
        var reach = Vector3.Abs(ax) * h.X + Vector3.Abs(ay) * h.Y + Vector3.Abs(az) * h.Z;
        s.Min = center - reach;
        s.Max = center + reach;
        s.Reach = reach;
        s.IsAxisAligned = AlongWorldAxis(ax) && AlongWorldAxis(ay) && AlongWorldAxis(az);
    }

    /// <summary>
    /// Gives a posed box a new centre, its turn and size unchanged: the fields that follow the centre are
    /// worked out as <see cref="Box(Vector3, Quaternion, Vector3, ref WorldShape)"/> works them out, from
    /// the reach it stored, so the result is the same to the last bit.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void CarryBox(Vector3 center, ref WorldShape s)
    {
        s.Center = center;
        s.P0 = center;
        s.P1 = center;
        s.Min = center - s.Reach;
        s.Max = center + s.Reach;
    }

    // The other two components must be tiny, so the bounds exceed the box by at most 1e-5 of its size.
    private static bool AlongWorldAxis(Vector3 unit)
    {
        var a = Vector3.Abs(unit);
        return a.X + a.Y + a.Z - MathF.Max(a.X, MathF.Max(a.Y, a.Z)) < 1e-5f;
    }

    public static WorldShape Round(Vector3 p0, Vector3 p1, float radius)
    {
        var s = default(WorldShape);
        Round(p0, p1, radius, ref s);
        return s;
    }

    /// <summary>Poses a sphere or capsule into <paramref name="s"/>, every field written.</summary>
    public static void Round(Vector3 p0, Vector3 p1, float radius, ref WorldShape s)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        s.Kind = VolumeKind.Round;
        s.Center = (p0 + p1) * 0.5f;
        s.AxisX = Vector3.UnitX;
        s.AxisY = Vector3.UnitY;
        s.AxisZ = Vector3.UnitZ;
        s.HalfExtents = Vector3.Zero;
        s.P0 = p0;
        s.P1 = p1;
        s.Radius = radius;
        s.Min = Vector3.Min(p0, p1) - r;
        s.Max = Vector3.Max(p0, p1) + r;
        s.Reach = r;
        s.IsAxisAligned = false;
    }

    /// <summary>Moves the whole shape; the solver pushes bodies without turning them.</summary>
    public void Translate(Vector3 delta)
    {
        Center += delta;
        P0 += delta;
        P1 += delta;
        Min += delta;
        Max += delta;
    }

    /// <summary>A world point in the box's own unscaled frame (the axes are unit vectors).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    public readonly Vector3 ToWorld(Vector3 local) => Center + ToWorldDirection(local);

    public readonly bool BoundsOverlap(in WorldShape other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X &&
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y &&
        Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;
}
