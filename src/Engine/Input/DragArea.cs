using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Where a piece carried under the pointer may go, so that wherever the finger lets go it lies in view, on
/// its ground and clear of the controls, and a press can pick it up again. The pointer is held inside a band
/// of the reference layout (between the bars of controls along the top and the bottom) and a margin from the
/// screen's sides; the point under it is then held inside a rectangle of the ground.
/// </summary>
public readonly record struct DragArea(float TopReference, float BottomReference, float SideReference, Vector2 GroundMin, Vector2 GroundMax)
{
    /// <summary>The pointer moved into the band: the side margin is measured from the screen's own edges, so a wide window keeps its sides.</summary>
    public Vector2 HoldPointer(Vector2 screen, UiLayout layout)
    {
        float top = layout.ToScreen(new Vector2(0, TopReference)).Y;
        float bottom = layout.ToScreen(new Vector2(0, BottomReference)).Y;
        float side = SideReference * layout.Scale;
        float x = Math.Clamp(screen.X, side, MathF.Max(side, layout.ScreenWidth - side));
        float y = Math.Clamp(screen.Y, top, MathF.Max(top, bottom));
        return new Vector2(x, y);
    }

    /// <summary>The ground point for <paramref name="screen"/> at <paramref name="depth"/> from the camera, held to the ground rectangle, at <paramref name="height"/>.</summary>
    public Vector3 PointUnder(Camera camera, Vector2 screen, float depth, float height, UiLayout layout)
    {
        var held = HoldPointer(screen, layout);
        var point = camera.ScreenToWorldPoint(held, depth, layout.ScreenWidth, layout.ScreenHeight);
        return new Vector3(Math.Clamp(point.X, GroundMin.X, GroundMax.X), height, Math.Clamp(point.Z, GroundMin.Y, GroundMax.Y));
    }
}
