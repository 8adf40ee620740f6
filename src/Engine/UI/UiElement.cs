using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// An overlay element. Its rectangle is placed inside its parent's (or the whole reference screen):
/// <see cref="Anchor"/> picks a point of the parent (0,0 top-left … 1,1 bottom-right), <see cref="Offset"/>
/// moves from there in reference pixels, and <see cref="Pivot"/> says which point of the element sits there.
/// An element pinned to a point of the 3D scene (<see cref="WorldAnchor"/>) or to an object
/// (<see cref="PinnedTo"/>) sits where the active camera shows that point, whatever the window's shape. Elements draw in scene order, so later ones are on top.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(200, 100);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>A world point the element hangs over (a price over a stand); none for plain layout.</summary>
    public Vector3? WorldAnchor;

    /// <summary>
    /// An object the element follows wherever it goes (a hit-point bar over a tower), at
    /// <see cref="PinOffset"/> world units from the object's position; it wins over <see cref="WorldAnchor"/>.
    /// </summary>
    public SceneObject? PinnedTo;
    public Vector3 PinOffset;

    /// <summary>How long an end panel (win, fail, result) stays deaf after it shows: long enough to read it.</summary>
    public const float EndPanelTapGuardSeconds = 0.5f;

    /// <summary>
    /// Seconds of unscaled time, counted from the moment the element comes into view, during which no button
    /// in it (itself or any below it) takes a tap: a finger still tapping the board must not press the
    /// panel that just covered it. 0, the default, guards nothing. See <see cref="GuardAsEndPanel"/>.
    /// </summary>
    public float TapGuardSeconds;

    /// <summary>Unscaled time when the element last came into view.</summary>
    private double shownAt = double.NegativeInfinity;

    /// <summary>Marks this element as an end panel: its buttons ignore taps for its first half second on screen.</summary>
    public void GuardAsEndPanel() => TapGuardSeconds = EndPanelTapGuardSeconds;

    internal override void OnActivationChanged(bool active)
    {
        if (active) shownAt = World.Time.UnscaledTime;
    }

    /// <summary>True while this element or an overlay element above it is inside its tap guard.</summary>
    public bool IsTapGuarded
    {
        get
        {
            double now = World.Time.UnscaledTime;
            for (var o = Owner; o != null; o = o.Parent)
            {
                var e = o == Owner ? this : o.GetComponent<UiElement>();
                if (e != null && e.TapGuardSeconds > 0f && now - e.shownAt < e.TapGuardSeconds) return true;
            }
            return false;
        }
    }

    /// <summary>
    /// False while the point the element is pinned to is behind the active camera, or its object is gone
    /// or hidden: such an element is neither drawn nor tapped. Always true for plain layout.
    /// </summary>
    public bool IsOnScreen
    {
        get
        {
            if (IsPinned && PinnedPoint() is null) return false;
            // Children are laid out in a pinned parent's rectangle, so they go where it goes.
            for (var p = Owner.Parent; p != null; p = p.Parent)
            {
                var e = p.GetComponent<UiElement>();
                if (e != null) return e.IsOnScreen;
            }
            return true;
        }
    }

    private bool IsPinned => PinnedTo != null || WorldAnchor != null;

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
        Vector3 point;
        if (PinnedTo != null)
        {
            if (!PinnedTo.IsLive || !PinnedTo.ActiveInHierarchy) return null;
            point = PinnedTo.Position + PinOffset;
        }
        else if (WorldAnchor is { } anchor) point = anchor;
        else return null;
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
