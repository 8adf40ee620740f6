/*
 * Times single FindPath calls on a loaded scene and reports their spread rather than a best round,
 * since the cost varies with the two end points. Fixed seeds make the points and their pairing
 * repeatable.
 */
using System.Diagnostics;
using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Bench;

/// <summary>Path queries on a scene's own walkable area, between random free points, one timed at a time.</summary>
public static class PathQueries
{
    /// <returns>Mean, median and 90th percentile of one query, microseconds.</returns>
    public static (double Mean, double P50, double P90) Measure(SceneRegistry scenes, string scene, string dataDir)
    {
        var world = new World(new WorldOptions { Scenes = scenes, DataDirectory = dataDir, Warnings = TextWriter.Null, Seed = 5 });
        world.LoadSceneNow(scene);
        for (int i = 0; i < 120; i++) world.Frame(1f / 60f);
        var random = new Random(11);
        var corners = new List<Vector3>(64);
        var points = new List<Vector3>();
        // Draws from a 0.1 grid within 12 units of the origin. The loop ends only at 400 free
        // points, so the scene needs walkable ground there.
        while (points.Count < 400)
        {
            var p = new Vector3(random.Next(-120, 120) * 0.1f, 0, random.Next(-120, 120) * 0.1f);
            if (world.Navigation.IsFree(p)) points.Add(p);
        }
        // Untimed queries first, so start-up costs and growth of the reused corners list stay out
        // of the figures.
        for (int i = 0; i < 400; i++) world.Navigation.FindPath(points[i], points[(i * 7 + 3) % 400], corners);
        var times = new double[2000];
        for (int i = 0; i < times.Length; i++)
        {
            var from = points[random.Next(points.Count)];
            var to = points[random.Next(points.Count)];
            long start = Stopwatch.GetTimestamp();
            world.Navigation.FindPath(from, to, corners);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        Array.Sort(times);
        // Percentiles are read by index from the sorted 2000 times: 1000 and 1800.
        return (times.Average(), times[times.Length / 2], times[times.Length * 9 / 10]);
    }
}
