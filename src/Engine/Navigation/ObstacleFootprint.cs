using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// An obstacle box flattened onto the floor: a rectangle around (X, Z) with half sizes along its own
/// axis U = (Ux, Uz) and the axis V at right angles to it. A tilted box gets the rectangle that holds
/// its whole shadow, so carving never lets an agent under a leaning edge.
/// </summary>
internal struct ObstacleFootprint
{
    private const float Tolerance = 1e-4f;

    public float X;
    public float Z;
    public float Ux;
    public float Uz;
    public float HalfU;
    public float HalfV;

    public static ObstacleFootprint Of(NavigationObstacle obstacle)
    {
        var obj = obstacle.Owner;
        var rotation = obj.Rotation;
        var half = Vector3.Abs(obstacle.Size * obj.LossyScale) * 0.5f;
        var center = obj.Position + Vector3.Transform(obstacle.Center * obj.LossyScale, rotation);
        var a = Vector3.Transform(new Vector3(half.X, 0, 0), rotation);
        var b = Vector3.Transform(new Vector3(0, half.Y, 0), rotation);
        var c = Vector3.Transform(new Vector3(0, 0, half.Z), rotation);

        // The box's most level side axis gives the rectangle its heading.
        var u = new Vector2(a.X, a.Z);
        if (u.LengthSquared() < 1e-8f) u = new Vector2(c.X, c.Z);
        u = u.LengthSquared() < 1e-8f ? Vector2.UnitX : Vector2.Normalize(u);
        var v = new Vector2(-u.Y, u.X);
        return new ObstacleFootprint
        {
            X = center.X,
            Z = center.Z,
            Ux = u.X,
            Uz = u.Y,
            HalfU = Reach(a, u) + Reach(b, u) + Reach(c, u),
            HalfV = Reach(a, v) + Reach(b, v) + Reach(c, v),
        };
    }

    private static float Reach(Vector3 halfAxis, Vector2 dir) => MathF.Abs(halfAxis.X * dir.X + halfAxis.Z * dir.Y);

    /// <summary>Same rectangle within a tenth of a millimetre, so resting obstacles never re-carve.</summary>
    public readonly bool SameAs(in ObstacleFootprint o) =>
        MathF.Abs(X - o.X) < Tolerance && MathF.Abs(Z - o.Z) < Tolerance &&
        MathF.Abs(Ux - o.Ux) < Tolerance && MathF.Abs(Uz - o.Uz) < Tolerance &&
        MathF.Abs(HalfU - o.HalfU) < Tolerance && MathF.Abs(HalfV - o.HalfV) < Tolerance;
}
