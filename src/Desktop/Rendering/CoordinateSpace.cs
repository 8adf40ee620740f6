using System.Numerics;
using PocketArcade.Engine;
using RlCamera = Raylib_cs.Camera3D;
using RlProjection = Raylib_cs.CameraProjection;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// The one place where the engine's left-handed world (y up, +z forward, +x right) becomes raylib's
/// right-handed one: z is negated. Every position, direction, model matrix and camera the renderer hands
/// raylib goes through here, so what is drawn lines up with the engine's own picking and projection.
/// </summary>
public static class CoordinateSpace
{
    public static Vector3 ToRaylib(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>
    /// A model matrix in System.Numerics' row-vector form (scale, then rotation, then translation) as raylib
    /// wants it for DrawMesh: mirrored on both sides (S·M·S keeps the winding of shapes that are symmetric
    /// in z, which all ours are) and transposed into raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ToRaylibModel(in Matrix4x4 engine)
    {
        var m = engine;
        // S·M·S with S = diag(1, 1, -1, 1): flip the sign of every entry in exactly one z row or column.
        m.M13 = -m.M13;
        m.M23 = -m.M23;
        m.M43 = -m.M43;
        m.M31 = -m.M31;
        m.M32 = -m.M32;
        m.M34 = -m.M34;
        return Matrix4x4.Transpose(m);
    }

    /// <summary>The engine transform of an object drawn at world scale, as a row-vector matrix.</summary>
    public static Matrix4x4 EngineModel(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// raylib's camera for an engine camera. The vertical field of view and the window's aspect are the
    /// ones <see cref="Engine.Camera.ScreenPointToRay"/> uses, so a tap lands on what is drawn there.
    /// </summary>
    public static RlCamera ToRaylib(Engine.Camera camera)
    {
        var o = camera.Owner;
        var position = o.Position;
        return new RlCamera
        {
            Position = ToRaylib(position),
            Target = ToRaylib(position + o.Forward),
            Up = ToRaylib(o.Up),
            // raylib's orthographic "fovy" is the full view height; the engine keeps half of it.
            FovY = camera.Orthographic ? camera.OrthographicSize * 2f : camera.FieldOfView,
            Projection = camera.Orthographic ? RlProjection.Orthographic : RlProjection.Perspective,
        };
    }

    public static Raylib_cs.Color ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static Raylib_cs.Color ToRaylib(Color c, float alpha) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alpha));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
