using System.Numerics;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The primitive shapes as triangles, each fitting the 1 × 1 × 1 box centred on the origin the engine
/// promises. Every shape is mirror-symmetric in z, so the same triangles serve both handednesses.
/// </summary>
internal static class ShapeGeometry
{
    private const int RoundSlices = 20;
    private const int SphereStacks = 12;

    public static void Cube(MeshBuilder b)
    {
        for (int axis = 0; axis < 3; axis++)
            for (int sign = -1; sign <= 1; sign += 2)
            {
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                b.Quad(c - u - v, c + u - v, c + u + v, c - u + v, n);
            }
    }

    public static void Plane(MeshBuilder b)
    {
        var n = Vector3.UnitY;
        b.Quad(new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f), n);
    }

    public static void Sphere(MeshBuilder b) => Capsule(b, 1f);

    /// <summary>
    /// A capsule of diameter 1 and total height <paramref name="height"/> (at least 1): hemispherical caps
    /// on a straight middle. Height 1 is a sphere.
    /// </summary>
    public static void Capsule(MeshBuilder b, float height)
    {
        float half = MathF.Max(0f, height * 0.5f - 0.5f);
        int caps = SphereStacks / 2;
        // Rings from the bottom pole to the top pole; the two equator rings split apart by the middle.
        for (int s = 0; s < SphereStacks; s++)
        {
            float a0 = -MathF.PI / 2 + MathF.PI * s / SphereStacks;
            float a1 = -MathF.PI / 2 + MathF.PI * (s + 1) / SphereStacks;
            float y0 = s < caps ? -half : half;
            float y1 = s + 1 <= caps ? -half : half;
            Band(b, a0, a1, y0, y1);
        }
        if (half > 0) Band(b, 0f, 0f, -half, half);
    }

    private static void Band(MeshBuilder b, float lat0, float lat1, float yOffset0, float yOffset1)
    {
        for (int i = 0; i < RoundSlices; i++)
        {
            float t0 = MathF.Tau * i / RoundSlices;
            float t1 = MathF.Tau * (i + 1) / RoundSlices;
            var n00 = SpherePoint(lat0, t0);
            var n01 = SpherePoint(lat0, t1);
            var n10 = SpherePoint(lat1, t0);
            var n11 = SpherePoint(lat1, t1);
            var p00 = n00 * 0.5f + new Vector3(0, yOffset0, 0);
            var p01 = n01 * 0.5f + new Vector3(0, yOffset0, 0);
            var p10 = n10 * 0.5f + new Vector3(0, yOffset1, 0);
            var p11 = n11 * 0.5f + new Vector3(0, yOffset1, 0);
            // Skip the degenerate halves at the poles.
            if (MathF.Abs(lat0 + MathF.PI / 2) < 1e-4f) b.Triangle(p00, p11, p10, n00, n11, n10);
            else if (MathF.Abs(lat1 - MathF.PI / 2) < 1e-4f) b.Triangle(p00, p01, p10, n00, n01, n10);
            else b.Quad(p00, p01, p11, p10, n00, n01, n11, n10);
        }
    }

    private static Vector3 SpherePoint(float latitude, float longitude) =>
        new(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude));

    public static void Cylinder(MeshBuilder b) => Prism(b, RoundSlices, 0f, smooth: true);

    /// <summary>Corner radius 0.5; with corners at 30° + k·60° the flat sides face ±x.</summary>
    public static void HexPrism(MeshBuilder b) => Prism(b, 6, MathF.PI / 6, smooth: false);

    private static void Prism(MeshBuilder b, int sides, float startAngle, bool smooth)
    {
        var top = new Vector3(0, 0.5f, 0);
        var bottom = -top;
        for (int i = 0; i < sides; i++)
        {
            float t0 = startAngle + MathF.Tau * i / sides;
            float t1 = startAngle + MathF.Tau * (i + 1) / sides;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            var e0 = d0 * 0.5f;
            var e1 = d1 * 0.5f;
            if (smooth) b.Quad(e0 + bottom, e1 + bottom, e1 + top, e0 + top, d0, d1, d1, d0);
            else b.Quad(e0 + bottom, e1 + bottom, e1 + top, e0 + top, Vector3.Normalize(d0 + d1));
            b.Triangle(top, e0 + top, e1 + top, Vector3.UnitY);
            b.Triangle(bottom, e1 + bottom, e0 + bottom, -Vector3.UnitY);
        }
    }

    /// <summary>Base radius 0.5 at y = −0.5, tip at y = +0.5.</summary>
    public static void Cone(MeshBuilder b)
    {
        var tip = new Vector3(0, 0.5f, 0);
        var baseCentre = -tip;
        // The slope normal: the side rises 1 over a run of 0.5.
        float ny = 0.5f / MathF.Sqrt(1.25f);
        float nr = 1f / MathF.Sqrt(1.25f);
        for (int i = 0; i < RoundSlices; i++)
        {
            float t0 = MathF.Tau * i / RoundSlices;
            float t1 = MathF.Tau * (i + 1) / RoundSlices;
            float tm = (t0 + t1) * 0.5f;
            var d0 = new Vector3(MathF.Cos(t0), 0, MathF.Sin(t0));
            var d1 = new Vector3(MathF.Cos(t1), 0, MathF.Sin(t1));
            var dm = new Vector3(MathF.Cos(tm), 0, MathF.Sin(tm));
            var e0 = d0 * 0.5f + baseCentre;
            var e1 = d1 * 0.5f + baseCentre;
            b.Triangle(e0, e1, tip, d0 * nr + new Vector3(0, ny, 0), d1 * nr + new Vector3(0, ny, 0), dm * nr + new Vector3(0, ny, 0));
            b.Triangle(baseCentre, e1, e0, -Vector3.UnitY);
        }
    }

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };
}
