/*
 * Projects the corners of the pieces on each level to the screen and checks that they land inside
 * the window and above the control strip. The theory data pairs every level with three window
 * sizes; for each pair the test resizes the window, runs a frame so that camera and layout follow,
 * and gathers corners through Corners. Pieces that are cut off are collected first and asserted
 * together, so one failure lists them all.
 */
using System.Numerics;
using AwesomeAssertions;
using PocketArcade.Engine;
using PocketArcade.Game.Scenes.SwimSort;

namespace PocketArcade.Game.Tests.SwimSort;

/// <summary>Every swimmer, hedge, slot and the boat at the boarding place show whole, whatever the window's shape.</summary>
public sealed class SwimSortFramingTests
{
    /// <summary>
    /// Two portrait sizes share the 9:16 shape at different scales, and the third is landscape.
    /// </summary>
    public static TheoryData<string, int, int> LevelsAndSizes()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var level in SwimSortLevels.All)
            foreach (var (w, h) in new[] { (720, 1280), (540, 960), (1280, 720) })
                data.Add(level.SceneName, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void Every_piece_shows_whole_above_the_control_strip(string scene, int width, int height)
    {
        using var table = new SwimSortTable(scene, level: LevelOf(scene), closeTutorial: false);
        table.World.SetScreenSize(width, height);
        table.Host.Step();
        var camera = table.World.ActiveCamera!;
        var layout = table.World.UiLayout;
        // Screen y grows downward, so the strip's top is the height less the layout's bottom
        // margin and the scaled strip. With height 1280, no margin and a strip of 100 pixels,
        // pieces must end by 1180.
        float stripTop = height - layout.Origin.Y - ControlStrip.Height * layout.Scale;
        var cut = new List<string>();
        foreach (var o in table.World.Scene.AllObjects())
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            var corners = new List<Vector3>();
            if (o.Tag is "guy" or "wall" || o.Name.StartsWith("slots[", StringComparison.Ordinal))
            {
                if (o.GetComponent<BoxVolume>() is not { } box) continue;
                Corners(corners, o, box.Center, box.Size);
            }
            else if (o.Name == "allBoats[0]")
            {
                // The hull is made of several turned boxes, so each part is measured on its own.
                // Levels without boats have no such object and skip this branch.
                var hull = o.Children.Single(c => c.Name == "hull");
                foreach (var part in hull.GetComponent<CompoundShape>()!.Parts)
                    Corners(corners, hull, part.Offset, part.Size, part.Rotation);
            }
            else continue;
            foreach (var c in corners)
            {
                camera.WorldToScreen(c, width, height, out var s).Should().BeTrue();
                // Half a pixel of slack absorbs rounding at the edges; one corner outside is
                // enough, so a piece is listed once.
                if (s.X < -0.5f || s.X > width + 0.5f || s.Y < -0.5f || s.Y > stripTop + 0.5f)
                {
                    cut.Add($"{o.Path} at ({s.X:F0}, {s.Y:F0})");
                    break;
                }
            }
        }
        cut.Should().BeEmpty($"at {width}x{height} every piece of {scene} should show whole");
    }

    private static int LevelOf(string scene) => scene == "swim sort" ? 1 : int.Parse(scene["swim sort".Length..], System.Globalization.CultureInfo.InvariantCulture);

    private static void Corners(List<Vector3> into, SceneObject o, Vector3 center, Vector3 size, Quaternion? turn = null)
    {
        for (int i = 0; i < 8; i++)
        {
            // The three low bits of i choose the sign on each axis: i = 5 (binary 101) gives
            // (+0.5, -0.5, +0.5) times the size.
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * size;
            // The corner turns about the part's own centre before the offset is added; the
            // object's transform comes last.
            var local = center + Vector3.Transform(corner, turn ?? Quaternion.Identity);
            into.Add(o.TransformPoint(local));
        }
    }
}
