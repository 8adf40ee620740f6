using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Turning vectors by unit quaternions on the physics paths. Written out by hand: posing every volume each
/// step is hot, and these forms cost a fraction of the general library call.
/// </summary>
internal static class Rotations
{
    /// <summary>v turned by unit q: v + 2w(u × v) + 2u × (u × v), with u the vector part of q.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v)
    {
        var u = new Vector3(q.X, q.Y, q.Z);
        var t = 2f * Vector3.Cross(u, v);
        return v + q.W * t + Vector3.Cross(u, t);
    }

    /// <summary>The images of the unit x, y and z axes under unit q (the columns of its rotation matrix).</summary>
    public static void Axes(Quaternion q, out Vector3 x, out Vector3 y, out Vector3 z)
    {
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        x = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        y = new Vector3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx));
        z = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy));
    }

    /// <summary>The image of the unit y axis under unit q.</summary>
    public static Vector3 Up(Quaternion q) =>
        new(2f * (q.X * q.Y - q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z), 2f * (q.Y * q.Z + q.W * q.X));
}
