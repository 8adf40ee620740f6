using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Market;

/// <summary>
/// A small rope: a chain of points joined by distance constraints, pinned at <see cref="anchor"/> and at
/// <see cref="attachment"/>, falling under gravity and lying on the floor. Each link is drawn by one of
/// <see cref="links"/> (a cylinder along its local y), so the chain reads as a hose.
/// Verlet integration, then <see cref="iterations"/> passes of the constraints; every array is made once,
/// so a frame allocates nothing. Showing the rope again lays it out afresh between its two ends.
/// </summary>
public sealed class RopeSolver : Behaviour
{
    public SceneObject anchor = null!;
    public SceneObject attachment = null!;

    /// <summary>The link objects; the rope has one more point than links.</summary>
    public SceneObject[] links = [];

    /// <summary>Rest length of one link, world units.</summary>
    public float linkLength = 0.5f;

    public float thickness = 0.12f;
    public int iterations = 12;

    /// <summary>Fraction of the speed kept from one frame to the next.</summary>
    public float damping = 0.96f;

    public float gravity = 9.81f;

    /// <summary>Height of the floor the rope lies on.</summary>
    public float floorHeight;

    private Vector3[] points = [];
    private Vector3[] previous = [];

    protected override void OnShown() => LayOut();

    private void LayOut()
    {
        int n = links.Length + 1;
        if (points.Length != n)
        {
            points = new Vector3[n];
            previous = new Vector3[n];
        }
        var a = anchor.Position;
        var b = attachment.Position;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)(n - 1);
            // A little sag so the first frames already look like a hose, not a rod.
            var p = Vector3.Lerp(a, b, t) - new Vector3(0f, 0.5f * MathF.Sin(t * MathF.PI), 0f);
            points[i] = previous[i] = ClampToFloor(p);
        }
        DrawLinks();
    }

    protected override void OnAfterFrame()
    {
        float dt = MathF.Min(Time.DeltaTime, 1f / 30f);
        if (dt <= 0f) return;
        Integrate(dt);
        for (int k = 0; k < iterations; k++) SatisfyConstraints();
        DrawLinks();
    }

    private void Integrate(float dt)
    {
        var fall = new Vector3(0f, -gravity * dt * dt, 0f);
        for (int i = 1; i < points.Length - 1; i++)
        {
            var p = points[i];
            var next = p + (p - previous[i]) * damping + fall;
            previous[i] = p;
            points[i] = next;
        }
    }

    private void SatisfyConstraints()
    {
        int last = points.Length - 1;
        points[0] = anchor.Position;
        points[last] = attachment.Position;
        for (int i = 0; i < last; i++)
        {
            var d = points[i + 1] - points[i];
            float length = d.Length();
            if (length < 1e-6f) continue;
            var correction = d * ((length - linkLength) / length * 0.5f);
            // Pinned ends do not move: the free neighbour takes the whole correction.
            if (i == 0) points[1] -= correction * 2f;
            else if (i + 1 == last) points[i] += correction * 2f;
            else
            {
                points[i] += correction;
                points[i + 1] -= correction;
            }
        }
        for (int i = 1; i < last; i++) points[i] = ClampToFloor(points[i]);
    }

    private Vector3 ClampToFloor(Vector3 p)
    {
        float lowest = floorHeight + thickness * 0.5f;
        return p.Y < lowest ? p with { Y = lowest } : p;
    }

    private void DrawLinks()
    {
        for (int i = 0; i < links.Length; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            float length = d.Length();
            var link = links[i];
            link.Position = (a + b) * 0.5f;
            if (length > 1e-6f) link.Rotation = FromUp(d / length);
            // A touch longer than the gap so neighbouring links overlap at the joints.
            link.LocalScale = new Vector3(thickness, length + thickness * 0.5f, thickness);
        }
    }

    /// <summary>The rotation that turns the local y axis onto <paramref name="direction"/> (unit length).</summary>
    private static Quaternion FromUp(Vector3 direction)
    {
        float dot = direction.Y;
        if (dot > 0.99999f) return Quaternion.Identity;
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, direction));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }
}
