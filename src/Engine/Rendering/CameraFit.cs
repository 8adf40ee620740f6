using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Keeps a set of world points whole on screen: the camera keeps its rotation and field of view and is
/// moved (sideways, up and back) to the nearest place from which every point lies inside the screen, clear
/// of the overlay's top and bottom bands, for the window's shape of the moment. It fits again whenever the
/// window changes size, so a board framed for a tall phone shape stays whole in a wide window.
/// </summary>
public sealed class CameraFit : Behaviour
{
    /// <summary>The points to keep in view (corners of the board, the slots, the boat's hull …).</summary>
    public Vector3[] Points = Array.Empty<Vector3>();

    /// <summary>Reference pixels (of the 1920-high layout) along the top kept for the overlay's buttons.</summary>
    public float TopBand;

    /// <summary>Reference pixels along the bottom kept for the control strip.</summary>
    public float BottomBand;

    /// <summary>Left and right, a share of the screen's width kept free so nothing touches the edge.</summary>
    public float SideMargin = 0.03f;

    private int fittedWidth, fittedHeight;

    protected override void OnLoad() => FitNow();

    protected override void OnFrame()
    {
        if (World.ScreenWidth != fittedWidth || World.ScreenHeight != fittedHeight) FitNow();
    }

    public void FitNow()
    {
        var camera = Owner.GetComponent<Camera>();
        if (camera == null || Points.Length == 0) return;
        fittedWidth = World.ScreenWidth;
        fittedHeight = World.ScreenHeight;
        var layout = World.UiLayout;
        // The bands as shares of the screen's height, each side of the centre line in view units (-1..1).
        float top = 1f - 2f * (layout.Origin.Y + TopBand * layout.Scale) / fittedHeight;
        float bottom = -1f + 2f * (layout.Origin.Y + BottomBand * layout.Scale) / fittedHeight;
        float side = 1f - 2f * SideMargin;
        Owner.Position = Solve(Owner.Rotation, camera.FieldOfView, fittedWidth / (float)fittedHeight, Points, -side, side, bottom, top);
    }

    /// <summary>
    /// The camera position, for a camera of <paramref name="rotation"/> and vertical field of view
    /// <paramref name="fieldOfView"/> degrees, nearest to the points from which each of them projects inside
    /// [<paramref name="left"/>, <paramref name="right"/>] × [<paramref name="bottom"/>, <paramref name="top"/>]
    /// in view units (-1 the left or bottom edge, 1 the right or top edge), centred in whichever direction
    /// has room to spare.
    /// </summary>
    public static Vector3 Solve(Quaternion rotation, float fieldOfView, float aspect, ReadOnlySpan<Vector3> points,
        float left, float right, float bottom, float top)
    {
        var r = Vector3.Transform(Vector3.UnitX, rotation);
        var u = Vector3.Transform(Vector3.UnitY, rotation);
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        // A point at camera depth z projects to x / (z t aspect): it lies inside [left, right] when
        // left·k·z ≤ x ≤ right·k·z. With the camera at (a, b) sideways and s back, z = pz + s and x = px - a,
        // so every bound is linear in a, b and s; the nearest s where both directions fit is closed form.
        float kx = t * aspect, ky = t;
        var (xLow, xHigh) = Bounds(points, r, f, left * kx, right * kx);
        var (yLow, yHigh) = Bounds(points, u, f, bottom * ky, top * ky);
        // maxLow - hi s ≤ minHigh - lo s  →  s ≥ (maxLow - minHigh) / (hi - lo).
        float s = MathF.Max((xLow - xHigh) / ((right - left) * kx), (yLow - yHigh) / ((top - bottom) * ky));
        float a = Centre(points, r, f, s, xLow - right * kx * s, xHigh - left * kx * s, (left + right) * kx);
        float b = Centre(points, u, f, s, yLow - top * ky * s, yHigh - bottom * ky * s, (bottom + top) * ky);
        return r * a + u * b - f * s;
    }

    /// <summary>
    /// The sideways offset in [<paramref name="from"/>, <paramref name="to"/>] that puts the outermost points
    /// as far from one edge as from the other on screen: nearer points move faster across the screen than far
    /// ones, so it is found by halving (the sum of the two outermost projections falls as the offset grows).
    /// </summary>
    private static float Centre(ReadOnlySpan<Vector3> points, Vector3 axis, Vector3 forward, float back, float from, float to, float sum)
    {
        float lo = from, hi = to;
        for (int i = 0; i < 40; i++)
        {
            float mid = (lo + hi) * 0.5f;
            float min = float.PositiveInfinity, max = float.NegativeInfinity;
            foreach (var p in points)
            {
                float v = (Vector3.Dot(p, axis) - mid) / (Vector3.Dot(p, forward) + back);
                min = MathF.Min(min, v);
                max = MathF.Max(max, v);
            }
            if (min + max > sum) lo = mid;
            else hi = mid;
        }
        return (lo + hi) * 0.5f;
    }

    /// <summary>
    /// Along one screen axis: x - a ≤ hi (z + s) gives a ≥ x - hi z - hi s, and x - a ≥ lo (z + s) gives
    /// a ≤ x - lo z - lo s; the largest of the first and the smallest of the second, before the s terms.
    /// </summary>
    private static (float MaxLow, float MinHigh) Bounds(ReadOnlySpan<Vector3> points, Vector3 axis, Vector3 forward, float lo, float hi)
    {
        float maxLow = float.NegativeInfinity, minHigh = float.PositiveInfinity;
        foreach (var p in points)
        {
            float x = Vector3.Dot(p, axis), z = Vector3.Dot(p, forward);
            maxLow = MathF.Max(maxLow, x - hi * z);
            minHigh = MathF.Min(minHigh, x - lo * z);
        }
        return (maxLow, minHigh);
    }
}
