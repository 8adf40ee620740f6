using System.Numerics;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The primitive shapes as triangles, each fitting the 1 × 1 × 1 box centred on the origin the engine
/// promises. Every shape is mirror-symmetric in z, so the same triangles serve both handednesses.
/// </summary>
internal static class ShapeGeometry
{
    // Enough facets for smooth shading at the sizes scenes use; each triangle costs under llvmpipe.
    private const int RoundSlices = 16;
    private const int SphereStacks = 10;

    /// <summary>Figure parts are small on screen; a coarser capsule looks the same there and costs a third.</summary>
    public const int CoarseSlices = 8, CoarseStacks = 4;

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

    public static void Sphere(MeshBuilder b) => Capsule(b, 1f, RoundSlices, SphereStacks);

    /// <summary>
    /// A capsule of diameter 1 and total height <paramref name="height"/> (at least 1): hemispherical caps
    /// on a straight middle. Height 1 is a sphere. <paramref name="stacks"/> must be even.
    /// </summary>
    public static void Capsule(MeshBuilder b, float height, int slices = RoundSlices, int stacks = SphereStacks)
    {
        float half = MathF.Max(0f, height * 0.5f - 0.5f);
        int caps = stacks / 2;
        // Rings from the bottom pole to the top pole; the two equator rings split apart by the middle.
        for (int s = 0; s < stacks; s++)
        {
            float a0 = -MathF.PI / 2 + MathF.PI * s / stacks;
            float a1 = -MathF.PI / 2 + MathF.PI * (s + 1) / stacks;
            float y0 = s < caps ? -half : half;
            float y1 = s + 1 <= caps ? -half : half;
            Band(b, slices, a0, a1, y0, y1);
        }
        if (half > 0) Band(b, slices, 0f, 0f, -half, half);
    }

    private static void Band(MeshBuilder b, int slices, float lat0, float lat1, float yOffset0, float yOffset1)
    {
        for (int i = 0; i < slices; i++)
        {
            float t0 = MathF.Tau * i / slices;
            float t1 = MathF.Tau * (i + 1) / slices;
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

    private const float TorusTube = 0.15f;
    private const int TorusTubeSlices = 8;

    /// <summary>Outer radius 0.5 in x–z, tube radius <see cref="TorusTube"/>, axis along y.</summary>
    public static void Torus(MeshBuilder b)
    {
        const float ring = 0.5f - TorusTube;
        for (int i = 0; i < RoundSlices; i++)
        {
            float t0 = MathF.Tau * i / RoundSlices;
            float t1 = MathF.Tau * (i + 1) / RoundSlices;
            for (int j = 0; j < TorusTubeSlices; j++)
            {
                float p0 = MathF.Tau * j / TorusTubeSlices;
                float p1 = MathF.Tau * (j + 1) / TorusTubeSlices;
                var n00 = TorusNormal(t0, p0);
                var n10 = TorusNormal(t1, p0);
                var n11 = TorusNormal(t1, p1);
                var n01 = TorusNormal(t0, p1);
                b.Quad(TorusPoint(t0, ring, n00), TorusPoint(t1, ring, n10), TorusPoint(t1, ring, n11), TorusPoint(t0, ring, n01), n00, n10, n11, n01);
            }
        }
    }

    private static Vector3 TorusNormal(float around, float tube) =>
        new(MathF.Cos(tube) * MathF.Cos(around), MathF.Sin(tube), MathF.Cos(tube) * MathF.Sin(around));

    private static Vector3 TorusPoint(float around, float ring, Vector3 normal) =>
        new Vector3(MathF.Cos(around), 0, MathF.Sin(around)) * ring + normal * TorusTube;

    /// <summary>Share of the cross-section's side cut off at each long edge.</summary>
    private const float PlankChamfer = 0.18f;

    /// <summary>A board along z: an octagonal cross-section (a square with its corners cut) and square ends.</summary>
    public static void Plank(MeshBuilder b)
    {
        const float h = 0.5f, c = h - PlankChamfer;
        Span<Vector2> rim =
        [
            new(-c, -h), new(c, -h), new(h, -c), new(h, c), new(c, h), new(-c, h), new(-h, c), new(-h, -c),
        ];
        var front = new Vector3(0, 0, h);
        for (int i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            var d = rim[(i + 1) % rim.Length];
            var mid = (a + d) * 0.5f;
            var n = Vector3.Normalize(new Vector3(mid.X, mid.Y, 0));
            b.Quad(new(a.X, a.Y, -h), new(d.X, d.Y, -h), new(d.X, d.Y, h), new(a.X, a.Y, h), n);
            b.Triangle(front, new(a.X, a.Y, h), new(d.X, d.Y, h), Vector3.UnitZ);
            b.Triangle(-front, new(d.X, d.Y, -h), new(a.X, a.Y, -h), -Vector3.UnitZ);
        }
    }

    private static Vector3 Axis(int i) => i switch
    {
        0 => Vector3.UnitX,
        1 => Vector3.UnitY,
        _ => Vector3.UnitZ,
    };
}
