/*
 * Times a scene's full window frame, world step included, against a bare replay of the draws
 * captured from one such frame, and prints the ratio. The scene is loaded and stepped until warm,
 * then one step runs with a mesh recorder attached, and `RawFrame` redraws that frozen list with
 * the same overlay. Timed blocks of both alternate, filling one list of frame times and one
 * processor total per side. Setup failures return 1 before anything is measured.
 */
using System.Diagnostics;
using PocketArcade.Desktop.Rendering;
using PocketArcade.Engine;
using PocketArcade.Game;
using Raylib_cs;

// The market's window frame against raw raylib drawing the same shapes: the same meshes at the same
// poses and colours through raylib's own material and DrawMesh, in the order recorded, with no scene
// walk, sorting or lighting, and the same overlay calls. Blocks of frames take turns so a busy machine
// weighs on both alike. Run under a display (Xvfb will do):
//   xvfb-run -a -s "-screen 0 1280x1400x24" dotnet run -c Release --project bench/WindowPeer [-- SCENE]

const int Width = 720, Height = 1280, WarmFrames = 180, Block = 60, Blocks = 10;
string scene = args.Length > 0 ? args[0] : "market";

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(Width, Height, "window peer");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("window-peer: no window (no display or no OpenGL 3.3)");
    return 1;
}
// Zero lifts raylib's frame cap; otherwise its waiting at the end of a frame would be counted as
// drawing time.
Raylib.SetTargetFPS(0);
var scenes = GameCatalog.CreateScenes();
if (!scenes.Contains(scene))
{
    Console.Error.WriteLine($"window-peer: no scene \"{scene}\"");
    Raylib.CloseWindow();
    return 1;
}
var data = Directory.CreateTempSubdirectory("pocket-arcade-peer");
try
{
    using var host = new WorldHost(new WorldOptions
    {
        Scenes = scenes,
        DataDirectory = data.FullName,
        ScreenWidth = Width,
        ScreenHeight = Height,
        Warnings = TextWriter.Null,
        RootFamily = GameCatalog.RootFamily,
    });
    using var renderer = new SceneRenderer(Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
    host.Presenter = world =>
    {
        Raylib.BeginDrawing();
        renderer.Draw(world);
        Raylib.EndDrawing();
    };
    host.Load(scene);
    for (int i = 0; i < WarmFrames; i++) host.Step();

    // One frame recorded: its mesh draws, camera, background and overlay.
    var recorded = new List<LitShader.RecordedMesh>(1024);
    // The recorder is attached for a single step, so the list holds exactly one frame and the
    // timed steps add nothing to it.
    renderer.MeshRecorder = recorded;
    host.Step();
    renderer.MeshRecorder = null;
    var world = host.World;
    var camera = world.ActiveCamera;
    // Copied into a list of its own, so the replay keeps the same elements while the renderer goes
    // on drawing.
    var overlay = new List<UiElement>(renderer.LastOverlay);
    var layout = world.UiLayout;
    var rlCamera = camera != null ? CoordinateSpace.ToRaylib(camera) : default;
    var background = camera != null ? CoordinateSpace.ToRaylib(camera.Background) : new Raylib_cs.Color(18, 18, 24, 255);
    var material = Raylib.LoadMaterialDefault();

    void RawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        if (camera != null)
        {
            Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
            Raylib.BeginMode3D(rlCamera);
            // Mirrors the current cull side so state changes only when a mesh needs the other one;
            // it starts at back-face culling, which the end of each replay restores.
            bool front = false;
            foreach (var m in recorded)
            {
                if (m.CullFront != front)
                {
                    front = m.CullFront;
                    Rlgl.SetCullFace(front ? 0 : 1);
                }
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = m.Color; }
                Raylib.DrawMesh(m.Mesh, material, m.Model);
            }
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
        }
        renderer.DrawOverlay(overlay, layout);
        Raylib.EndDrawing();
    }

    var ours = new List<double>();
    var raw = new List<double>();
    TimeSpan oursCpu = default, rawCpu = default;
    for (int b = 0; b < Blocks; b++)
    {
        // Ten blocks of 60 give each side 600 samples.
        oursCpu += Time(() => host.Step(), ours);
        rawCpu += Time(RawFrame, raw);
    }
    int n = Blocks * Block;
    double oursMedian = Median(ours), rawMedian = Median(raw);
    Console.WriteLine($"window-{scene}: {oursMedian:0.00} ms/frame median, p95 {P95(ours):0.00}, processor {oursCpu.TotalMilliseconds / n:0.00} ms/frame ({recorded.Count} mesh draws)");
    Console.WriteLine($"window-{scene}-raw-raylib: {rawMedian:0.00} ms/frame median, p95 {P95(raw):0.00}, processor {rawCpu.TotalMilliseconds / n:0.00} ms/frame");
    // Both ratios are raw over ours: 2 ms raw against 4 ms ours prints 0.50, and 1.00 means equal
    // cost.
    Console.WriteLine($"window-{scene}-rate-vs-raw-raylib: {rawMedian / oursMedian:0.00} (median frames), {rawCpu / oursCpu:0.00} (processor time)");
    return 0;

    // Wall time is taken per frame, but processor time spans the block and covers all the
    // process's threads, so the two can differ.
    static TimeSpan Time(Action frame, List<double> into)
    {
        var cpu = Environment.CpuUsage.TotalTime;
        for (int i = 0; i < Block; i++)
        {
            long t = Stopwatch.GetTimestamp();
            frame();
            into.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
        }
        return Environment.CpuUsage.TotalTime - cpu;
    }
}
finally
{
    // The renderer and host are disposed on leaving the try block, before the window and its
    // graphics context close.
    Raylib.CloseWindow();
    data.Delete(recursive: true);
}

// Sorts a copy; with 600 samples it takes index 300, the upper of the two middle values.
static double Median(List<double> v)
{
    var s = v.ToArray();
    Array.Sort(s);
    return s[s.Length / 2];
}

// With 600 samples this reads index 570, leaving 29 sorted after it.
static double P95(List<double> v)
{
    var s = v.ToArray();
    Array.Sort(s);
    return s[(int)(s.Length * 0.95)];
}
