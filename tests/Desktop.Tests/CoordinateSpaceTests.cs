/*
 * Checks that the desktop renderer's conversion from engine space to raylib space keeps things
 * where the engine puts them. One test projects sample points through the engine's camera and
 * through its converted twin, compares the pixels, then casts the engine's ray back through the
 * drawn pixel. The other carries a vertex through the engine's model matrix and its converted copy
 * through the converted matrix, and expects the same place. Both run over the shared Points array.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Desktop.Rendering;
using PocketArcade.Engine;
using Raylib_cs;
using Camera = PocketArcade.Engine.Camera;

namespace PocketArcade.Desktop.Tests;

/// <summary>
/// What is drawn must sit where the engine's picking thinks it is. raylib's projection helpers are plain
/// arithmetic (no window, no GL), so the engine's camera can be checked against raylib's view of it.
/// </summary>
public sealed class CoordinateSpaceTests
{
    /// <summary>
    /// Each row holds a name, position, look-at point, field of view, orthographic flag, then width
    /// and height in pixels. The orthographic row stands one unit off in z, so its view direction
    /// is not parallel to the y axis.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float, bool, int, int> Cameras => new()
    {
        { "tilted down, portrait", new Vector3(0, 12, -10), new Vector3(0, 0, 3), 50f, false, 720, 1280 },
        { "from the side, landscape", new Vector3(-9, 4, 2), new Vector3(1, 0.5f, 1), 60f, false, 1280, 720 },
        { "looking back along -z", new Vector3(2, 6, 14), new Vector3(0, 0, 0), 40f, false, 720, 1280 },
        { "orthographic from above", new Vector3(1, 20, -1), new Vector3(1, 0, 0), 60f, true, 900, 1200 },
    };

    /// <summary>
    /// The projection test runs each point through each camera row and requires WorldToScreen to
    /// return true, so a new point must be in view of them all.
    /// </summary>
    private static readonly Vector3[] Points =
    [
        new(0, 0, 0), new(3, 1, 4), new(-2.5f, 0.5f, 6), new(1, 2, -1), new(-3, 0, 1.5f),
    ];

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Raylib_projects_every_point_to_the_pixel_the_engine_camera_does(string name, Vector3 position, Vector3 lookAt, float fov, bool orthographic, int width, int height)
    {
        using var game = new WorldHost(new WorldOptions { Scenes = new SceneRegistry(), DataDirectory = "unused", Storage = new MemoryStorage(), Warnings = TextWriter.Null });
        var camera = MakeCamera(game.World, position, lookAt, fov, orthographic);
        var raylibCamera = CoordinateSpace.ToRaylib(camera);
        foreach (var p in Points)
        {
            camera.WorldToScreen(p, width, height, out var expected).Should().BeTrue(name);
            var drawn = Raylib.GetWorldToScreenEx(CoordinateSpace.ToRaylib(p), raylibCamera, width, height);
            (drawn - expected).Length().Should().BeLessThan(0.01f, $"{name}: point {p}");

            // A tap on that pixel casts a ray through the point.
            var ray = camera.ScreenPointToRay(drawn, width, height);
            var offset = p - ray.Origin;
            // Taking away the part of the offset that runs along the ray leaves the perpendicular
            // distance, provided Direction has unit length. With offset (3, 0, 4) and direction
            // (0, 0, 1) the dot product is 4 and the miss is (3, 0, 0).
            var miss = offset - ray.Direction * Vector3.Dot(offset, ray.Direction);
            miss.Length().Should().BeLessThan(1e-3f, $"{name}: point {p}");
        }
    }

    [Fact]
    public void A_model_matrix_places_a_mirrored_vertex_where_the_engine_places_the_vertex()
    {
        var rotation = Euler.ToRotation(new Vector3(35, 120, -20));
        var model = CoordinateSpace.EngineModel(new Vector3(1, 2, 3), rotation, new Vector3(2, 0.5f, 1.5f));
        var raylibModel = CoordinateSpace.ToRaylibModel(model);
        // The scales multiply to 2 * 0.5 * 1.5 = 1.5, and rotation and translation leave that
        // alone. Mirroring on one side only would give -1.5 and turn the faces inside out.
        raylibModel.GetDeterminant().Should().BeApproximately(model.GetDeterminant(), 1e-3f, "winding survives the conversion");
        foreach (var local in Points)
        {
            var engineWorld = Vector3.Transform(local, model);
            // raylib multiplies column vectors: the transpose in System.Numerics' row-vector terms.
            var raylibWorld = Vector3.Transform(CoordinateSpace.ToRaylib(local), Matrix4x4.Transpose(raylibModel));
            (raylibWorld - CoordinateSpace.ToRaylib(engineWorld)).Length().Should().BeLessThan(1e-4f, $"vertex {local}");
        }
    }

    private static Camera MakeCamera(World world, Vector3 position, Vector3 lookAt, float fov, bool orthographic)
    {
        var o = world.Create("camera");
        o.Position = position;
        // Position is set first because the aim depends on where the object stands.
        o.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fov;
        c.Orthographic = orthographic;
        c.OrthographicSize = 6f;
        return c;
    }
}
