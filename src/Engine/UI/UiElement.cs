using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// An overlay element. Its rectangle is placed inside its parent's (or the whole reference screen):
/// <see cref="Anchor"/> picks a point of the parent (0,0 top-left … 1,1 bottom-right), <see cref="Offset"/>
/// moves from there in reference pixels, and <see cref="Pivot"/> says which point of the element sits there.
/// Elements draw in scene order, so later ones are on top.
/// </summary>
public abstract class UiElement : Component
{
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Offset;
    public Vector2 Size = new(200, 100);
    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>The element's rectangle in reference pixels.</summary>
    public UiRect Rect
    {
        get
        {
            var parent = ParentRect();
            var at = new Vector2(parent.X, parent.Y) + Anchor * new Vector2(parent.Width, parent.Height) + Offset;
            var topLeft = at - Size * Pivot;
            return new UiRect(topLeft.X, topLeft.Y, Size.X, Size.Y);
        }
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
