using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// An overlay element. Its rectangle is placed inside its parent's (or the whole reference screen):
/// <see cref="Anchor"/> picks a point of the parent (0,0 top-left … 1,1 bottom-right), <see cref="Offset"/>
/// moves from there in reference pixels, and <see cref="Pivot"/> says which point of the element sits there.
/// An element pinned to a point of the 3D scene (<see cref="WorldAnchor"/>) sits where the active camera
/// shows that point, whatever the window's shape. Elements draw in scene order, so later ones are on top.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(200, 100);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>A world point the element hangs over (a price over a stand); none for plain layout.</summary>
    public Vector3? WorldAnchor;

    /// <summary>The element's rectangle in reference pixels.</summary>
    public UiRect Rect
    {
        get
        {
            var at = PinnedPoint() ?? AnchorPoint();
            at += Offset;
            var topLeft = at - Size * Pivot;
            return new UiRect(topLeft.X, topLeft.Y, Size.X, Size.Y);
        }
    }

    private Vector2 AnchorPoint()
    {
        var parent = ParentRect();
        return new Vector2(parent.X, parent.Y) + Anchor * new Vector2(parent.Width, parent.Height);
    }

    private Vector2? PinnedPoint()
    {
        if (WorldAnchor is not { } point) return null;
        var world = World;
        var camera = world.ActiveCamera;
        if (camera == null || !camera.WorldToScreen(point, world.ScreenWidth, world.ScreenHeight, out var screen)) return null;
        return world.UiLayout.ToReference(screen);
    }

    private UiRect ParentRect()
    {
        for (var p = Owner.Parent; p != null; p = p.Parent)
        {
            var e = p.GetComponent<UiElement>();
            if (e != null) return e.Rect;
        }
        return UiRect.Reference;
    }
}
