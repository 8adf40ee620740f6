using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// A perspective (or orthographic) view from its object along the object's forward axis. Of all enabled
/// cameras on active objects, the one with the highest <see cref="Depth"/> is drawn and used for taps.
/// </summary>
public sealed class Camera : Component
{
    public float Depth;

    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;

    public bool Orthographic;

    /// <summary>Half the view's height in world units, for orthographic cameras.</summary>
    public float OrthographicSize = 5f;

    public float NearClip = 0.1f;
    public float FarClip = 500f;
    public Color Background = new(0.55f, 0.75f, 0.92f);

    internal override void Register(World world) => world.AddCamera(this);
    internal override void Unregister(World world) => world.RemoveCamera(this);

    /// <summary>The ray from the camera through a screen pixel (origin top-left, y down).</summary>
    public Ray ScreenPointToRay(Vector2 screen, int screenWidth, int screenHeight)
    {
        float nx = 2f * screen.X / screenWidth - 1f;
        float ny = 1f - 2f * screen.Y / screenHeight;
        float aspect = screenWidth / (float)screenHeight;
        var o = Owner;
        var forward = o.Forward;
        var right = o.Right;
        var up = o.Up;
        if (Orthographic)
        {
            var origin = o.Position + right * (nx * OrthographicSize * aspect) + up * (ny * OrthographicSize);
            return new Ray(origin, forward);
        }
        float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
        var dir = Vector3.Normalize(forward + right * (nx * t * aspect) + up * (ny * t));
        return new Ray(o.Position, dir);
    }

    /// <summary>
    /// How far in front of the camera a world point lies, along its forward axis: the depth that
    /// <see cref="ScreenToWorldPoint"/> takes to put something back at the same distance under another pixel.
    /// </summary>
    public float ScreenDepth(Vector3 world) => Vector3.Dot(world - Owner.Position, Owner.Forward);

    /// <summary>
    /// The world point under a screen pixel at <paramref name="depth"/> world units in front of the camera,
    /// measured along its forward axis (so a whole screen row at one depth lies in one plane).
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth, int screenWidth, int screenHeight)
    {
        var ray = ScreenPointToRay(screen, screenWidth, screenHeight);
        float along = Vector3.Dot(ray.Direction, Owner.Forward);
        return ray.Origin + ray.Direction * (depth / along);
    }

    /// <summary>
    /// Where the ray through a screen pixel meets the plane through <paramref name="planePoint"/> with normal
    /// <paramref name="planeNormal"/>; false when the ray runs parallel to it or the plane is behind the camera.
    /// </summary>
    public bool ScreenPointToPlane(Vector2 screen, Vector3 planePoint, Vector3 planeNormal, int screenWidth, int screenHeight, out Vector3 world)
    {
        var ray = ScreenPointToRay(screen, screenWidth, screenHeight);
        float facing = Vector3.Dot(ray.Direction, planeNormal);
        world = default;
        if (MathF.Abs(facing) < 1e-6f) return false;
        float distance = Vector3.Dot(planePoint - ray.Origin, planeNormal) / facing;
        if (distance < 0f) return false;
        world = ray.GetPoint(distance);
        return true;
    }

    /// <summary>Where the ray through a screen pixel meets the ground plane y = 0 (see <see cref="ScreenPointToPlane"/>).</summary>
    public bool ScreenPointToGround(Vector2 screen, int screenWidth, int screenHeight, out Vector3 world) =>
        ScreenPointToPlane(screen, Vector3.Zero, Vector3.UnitY, screenWidth, screenHeight, out world);

    /// <summary><see cref="ScreenToWorldPoint(Vector2, float, int, int)"/> on the world's own screen.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float depth) =>
        ScreenToWorldPoint(screen, depth, World.ScreenWidth, World.ScreenHeight);

    /// <summary><see cref="ScreenPointToPlane(Vector2, Vector3, Vector3, int, int, out Vector3)"/> on the world's own screen.</summary>
    public bool ScreenPointToPlane(Vector2 screen, Vector3 planePoint, Vector3 planeNormal, out Vector3 world) =>
        ScreenPointToPlane(screen, planePoint, planeNormal, World.ScreenWidth, World.ScreenHeight, out world);

    /// <summary><see cref="ScreenPointToGround(Vector2, int, int, out Vector3)"/> on the world's own screen.</summary>
    public bool ScreenPointToGround(Vector2 screen, out Vector3 world) =>
        ScreenPointToGround(screen, World.ScreenWidth, World.ScreenHeight, out world);

    /// <summary>
    /// Where a world point lands on the screen, in pixels (origin top-left, y down); false when it is
    /// behind the camera.
    /// </summary>
    public bool WorldToScreen(Vector3 world, int screenWidth, int screenHeight, out Vector2 screen)
    {
        var o = Owner;
        var d = world - o.Position;
        float z = Vector3.Dot(d, o.Forward);
        float x = Vector3.Dot(d, o.Right);
        float y = Vector3.Dot(d, o.Up);
        float aspect = screenWidth / (float)screenHeight;
        float nx, ny;
        if (Orthographic)
        {
            nx = x / (OrthographicSize * aspect);
            ny = y / OrthographicSize;
        }
        else
        {
            if (z <= 1e-5f)
            {
                screen = default;
                return false;
            }
            float t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            nx = x / (z * t * aspect);
            ny = y / (z * t);
        }
        screen = new Vector2((nx + 1f) * 0.5f * screenWidth, (1f - ny) * 0.5f * screenHeight);
        return true;
    }
}
