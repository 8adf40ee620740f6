using System.Numerics;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// What the camera can see, for skipping shapes that are wholly outside it: a sphere round a shape is
/// tested against the view's near, far and four side planes. The test is loose (a sphere near a corner
/// may pass), never strict, so nothing visible is dropped.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 eye, forward, right, up;
    private readonly float near, far, tan, aspect, halfHeight;
    private readonly bool orthographic;

    // Sphere slack for the sloped side planes: 1 / cos of each half-angle.
    private readonly float slackX, slackY;

    public ViewVolume(Engine.Camera camera, float aspect)
    {
        var o = camera.Owner;
        eye = o.Position;
        forward = o.Forward;
        right = o.Right;
        up = o.Up;
        near = camera.NearClip;
        far = camera.FarClip;
        orthographic = camera.Orthographic;
        halfHeight = camera.OrthographicSize;
        this.aspect = aspect;
        tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        slackX = MathF.Sqrt(1f + tan * tan * aspect * aspect);
        slackY = MathF.Sqrt(1f + tan * tan);
    }

    public bool Contains(Vector3 centre, float radius)
    {
        var d = centre - eye;
        float z = Vector3.Dot(d, forward);
        if (z < near - radius || z > far + radius) return false;
        float x = MathF.Abs(Vector3.Dot(d, right));
        float y = MathF.Abs(Vector3.Dot(d, up));
        if (orthographic) return x <= halfHeight * aspect + radius && y <= halfHeight + radius;
        return x <= z * tan * aspect + radius * slackX && y <= z * tan + radius * slackY;
    }
}
