using System.Numerics;
using PocketArcade.Engine;
using Raylib_cs;
using Color = PocketArcade.Engine.Color;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// Draws the overlay elements in scene order (later ones on top), each placed by its rectangle in the
/// 1080 × 1920 reference layout and scaled into the window the way taps are mapped back.
/// </summary>
internal sealed class OverlayRenderer
{
    private const int RoundSegments = 10;

    private readonly TextPainter text;
    private readonly PictureCache pictures;
    private readonly OverlayShaders flat;

    /// <summary>The frame's panels over the whole window, by place in the element list, and the veil each
    /// element before one of them shows through: <c>veils[k]</c> holds for elements before <c>panels[k]</c>.</summary>
    private readonly List<int> panels = new();
    private readonly List<Veil> veils = new();

    /// <summary>Texts of several lines, split once: each line is placed on its own, so every one is centred.</summary>
    private readonly Dictionary<string, string[]> lines = new(StringComparer.Ordinal);
    private UiLayout layout;

    public OverlayRenderer(TextPainter text, PictureCache pictures, OverlayShaders flat)
    {
        this.text = text;
        this.pictures = pictures;
        this.flat = flat;
    }

    /// <summary>
    /// Finds the see-through panels laid over the whole window and returns the veil the scene beneath them
    /// shows through; <see cref="Draw"/> then leaves them out and veils each element drawn before them.
    /// </summary>
    public Veil PlanVeils(List<UiElement> elements, in UiLayout layout)
    {
        PlanNoVeils();
        for (int i = 0; i < elements.Count; i++)
            if (elements[i] is UiImage image && Veil.Covers(image, layout) && image.IsOnScreen)
            {
                panels.Add(i);
                veils.Add(Veil.None);
            }
        // Each panel dims what lies under it, and every later panel dims that again.
        var below = Veil.None;
        for (int k = panels.Count - 1; k >= 0; k--)
        {
            below = Veil.Of(CoordinateSpace.ToRaylib(((UiImage)elements[panels[k]]).Color)).Under(below);
            veils[k] = below;
        }
        return below;
    }

    /// <summary>Every element drawn as it stands, panels blended over what came before.</summary>
    public void PlanNoVeils()
    {
        panels.Clear();
        veils.Clear();
    }

    public void Draw(List<UiElement> elements, UiLayout layout)
    {
        if (elements.Count == 0) return;
        this.layout = layout;
        // Pictures are fans of triangles in either winding; the rest of raylib's 2D drawing does not mind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        int next = 0;
        flat.SetVeil(veils.Count > 0 ? veils[0] : Veil.None);
        for (int i = 0; i < elements.Count; i++)
        {
            if (next < panels.Count && panels[next] == i)
            {
                next++;
                flat.SetVeil(next < veils.Count ? veils[next] : Veil.None);
                continue;
            }
            if (!elements[i].IsOnScreen) continue;
            switch (elements[i])
            {
                case UiImage image: DrawImage(image); break;
                case UiText t: DrawText(t); break;
                case UiButton button: DrawButton(button); break;
                case UiSlider slider: DrawSlider(slider); break;
                case Joystick stick: DrawJoystick(stick); break;
            }
        }
        flat.Use(false);
        flat.SetVeil(Veil.None);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private Rectangle ScreenRect(UiRect r)
    {
        var topLeft = layout.ToScreen(new Vector2(r.X, r.Y));
        return new Rectangle(topLeft.X, topLeft.Y, r.Width * layout.Scale, r.Height * layout.Scale);
    }

    // ---- images ------------------------------------------------------------------------------

    private void DrawImage(UiImage image)
    {
        if (image.Color.A <= 0f || image.FillAmount <= 0f) return;
        var rect = ScreenRect(image.DrawnRect(layout));
        if (image.Picture != null && pictures.Get(image.Picture) is { } picture)
        {
            DrawCovering(picture, rect);
            return;
        }
        var color = CoordinateSpace.ToRaylib(image.Color);
        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        if (image.Fill == FillMethod.Radial && fill < 1f)
        {
            Fan(image.Sprite, rect, fill, color);
            return;
        }
        bool clip = fill < 1f;
        if (clip) BeginClip(rect, fill);
        if (image.Sprite == SpriteShape.Rectangle) RoundedRect(rect, image.CornerRadius * layout.Scale, color);
        else Fan(image.Sprite, rect, 1f, color);
        if (clip) Raylib.EndScissorMode();
    }

    /// <summary>The picture scaled to cover the rectangle, its middle kept, the overhang cut off.</summary>
    private void DrawCovering(Texture2D picture, Rectangle rect)
    {
        flat.Use(false);
        float scale = MathF.Max(rect.Width / picture.Width, rect.Height / picture.Height);
        float w = rect.Width / scale, h = rect.Height / scale;
        var source = new Rectangle((picture.Width - w) * 0.5f, (picture.Height - h) * 0.5f, w, h);
        Raylib.DrawTexturePro(picture, source, rect, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    /// <summary>A horizontal fill shows the left part of the picture, cut straight, as the picture itself would be.</summary>
    private static void BeginClip(Rectangle rect, float fill) =>
        Raylib.BeginScissorMode((int)MathF.Floor(rect.X), (int)MathF.Floor(rect.Y), (int)MathF.Ceiling(rect.Width * fill), (int)MathF.Ceiling(rect.Height) + 1);

    private void Fan(SpriteShape shape, Rectangle rect, float fill, Raylib_cs.Color color)
    {
        flat.Use(true);
        var sink = new ScreenTriangleSink(new Vector2(rect.X + rect.Width * 0.5f, rect.Y + rect.Height * 0.5f), new Vector2(rect.Width, rect.Height));
        Rlgl.CheckRenderBatchLimit(SpriteOutline.Steps * 6 + 6);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        SpriteOutline.Emit(shape, fill, ref sink);
        Rlgl.End();
    }

    private void RoundedRect(Rectangle rect, float radius, Raylib_cs.Color color)
    {
        flat.Use(true);
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f || shorter <= 1f)
        {
            Raylib.DrawRectangleRec(rect, color);
            return;
        }
        // raylib's roundness is the corner radius as a fraction of half the shorter side.
        float roundness = MathF.Min(1f, 2f * radius / shorter);
        Raylib.DrawRectangleRounded(rect, roundness, RoundSegments, color);
    }

    // ---- text and buttons --------------------------------------------------------------------

    private void DrawText(UiText t)
    {
        if (t.Color.A <= 0f) return;
        var rect = ScreenRect(t.Rect);
        float size = t.FontSize * layout.Scale;
        var color = CoordinateSpace.ToRaylib(t.Color);
        // A counter written in place is drawn from its characters: making a string of them at every coin would allocate.
        if (t.IsWrittenInPlace) WriteNumberIn(rect, t.Chars, size, t.Alignment, color, t.Shadow);
        else if (t.Text.Length > 0) WriteIn(rect, t.Text, size, t.Alignment, color, t.Shadow);
    }

    private void WriteNumberIn(Rectangle rect, ReadOnlySpan<char> s, float size, TextAlignment alignment, Raylib_cs.Color color, bool shadowed)
    {
        if (size < 1f || s.IsEmpty) return;
        var measured = text.MeasureUncached(s, size);
        float fitted = Fitted(rect, measured, size);
        if (fitted != size)
        {
            size = fitted;
            measured = text.MeasureUncached(s, size);
        }
        var at = new Vector2(LineX(rect, measured.X, alignment), rect.Y + (rect.Height - measured.Y) * 0.5f);
        flat.Use(false);
        text.DrawUncached(s, at, size, color, shadowed ? ShadowOffset(size) : 0f);
    }

    /// <summary>The size text is drawn at: shrunk to fit the rectangle when it would spill out, never below 0.3 of it.</summary>
    private static float Fitted(Rectangle rect, Vector2 measured, float size)
    {
        float fit = 1f;
        if (measured.X > rect.Width && measured.X > 0) fit = rect.Width / measured.X;
        if (measured.Y * fit > rect.Height && measured.Y > 0) fit = MathF.Min(fit, rect.Height / measured.Y);
        return fit < 1f ? size * MathF.Max(fit, 0.3f) : size;
    }

    private static float LineX(Rectangle rect, float width, TextAlignment alignment) => alignment switch
    {
        TextAlignment.Left => rect.X,
        TextAlignment.Right => rect.X + rect.Width - width,
        _ => rect.X + (rect.Width - width) * 0.5f,
    };

    private static float ShadowOffset(float size) => MathF.Max(1f, size * 0.06f);

    /// <summary>Writes text in a rectangle, centred vertically, shrunk to fit when it would spill out.</summary>
    private void WriteIn(Rectangle rect, string s, float size, TextAlignment alignment, Raylib_cs.Color color, bool shadowed)
    {
        if (size < 1f) return;
        var measured = text.Measure(s, size);
        float fitted = Fitted(rect, measured, size);
        if (fitted != size)
        {
            size = fitted;
            measured = text.Measure(s, size);
        }
        float top = rect.Y + (rect.Height - measured.Y) * 0.5f;
        if (!s.Contains('\n'))
        {
            DrawLine(rect, s, measured.X, top, size, alignment, color, shadowed);
            return;
        }
        if (!lines.TryGetValue(s, out var split)) lines[s] = split = s.Split('\n');
        float lineHeight = measured.Y / split.Length;
        for (int i = 0; i < split.Length; i++)
            DrawLine(rect, split[i], text.Measure(split[i], size).X, top + i * lineHeight, size, alignment, color, shadowed);
    }

    private void DrawLine(Rectangle rect, string s, float width, float top, float size, TextAlignment alignment, Raylib_cs.Color color, bool shadowed)
    {
        var at = new Vector2(LineX(rect, width, alignment), top);
        flat.Use(false);
        if (shadowed) text.DrawShadowed(s, at, size, color, ShadowOffset(size));
        else text.Draw(s, at, size, color);
    }

    private void DrawButton(UiButton b)
    {
        var rect = ScreenRect(b.Rect);
        var face = b.Interactable ? b.Color : b.DisabledColor;
        float radius = MathF.Min(rect.Height * 0.3f, 40f * layout.Scale);
        // A darker lip under the face makes it read as something to press.
        float lip = MathF.Max(2f, 8f * layout.Scale);
        var under = new Color(face.R * 0.62f, face.G * 0.62f, face.B * 0.62f, face.A);
        RoundedRect(new Rectangle(rect.X, rect.Y + lip, rect.Width, rect.Height), radius, CoordinateSpace.ToRaylib(under));
        RoundedRect(rect, radius, CoordinateSpace.ToRaylib(face));
        var inner = new Rectangle(rect.X + rect.Width * 0.06f, rect.Y, rect.Width * 0.88f, rect.Height);
        if (b.Icon is { } icon)
        {
            float side = MathF.Min(rect.Width, rect.Height) * 0.62f;
            float x = b.Label.Length == 0 ? rect.X + rect.Width * 0.5f : inner.X + side * 0.5f;
            var iconColor = b.Interactable ? b.IconColor : new Color(b.IconColor.R, b.IconColor.G, b.IconColor.B, b.IconColor.A * 0.6f);
            Fan(icon, new Rectangle(x - side * 0.5f, rect.Y + (rect.Height - side) * 0.5f, side, side), 1f, CoordinateSpace.ToRaylib(iconColor));
            inner = new Rectangle(inner.X + side * 1.1f, inner.Y, inner.Width - side * 1.1f, inner.Height);
        }
        if (b.Label.Length == 0) return;
        var label = b.Interactable ? CoordinateSpace.ToRaylib(Color.White) : CoordinateSpace.ToRaylib(new Color(0.92f, 0.92f, 0.94f, 0.8f));
        WriteIn(inner, b.Label, b.FontSize * layout.Scale, TextAlignment.Center, label, shadowed: b.Interactable);
    }

    // ---- slider and joystick -----------------------------------------------------------------

    private void DrawSlider(UiSlider s)
    {
        var rect = ScreenRect(s.Rect);
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        RoundedRect(rect, radius, CoordinateSpace.ToRaylib(s.Background));
        if (s.Value <= 0f) return;
        // The fill keeps the bar's rounded end on the left and is cut at the value.
        BeginClip(rect, s.Value);
        float inset = MathF.Max(1f, rect.Height * 0.12f);
        var inner = new Rectangle(rect.X + inset, rect.Y + inset, rect.Width - 2 * inset, rect.Height - 2 * inset);
        RoundedRect(inner, radius - inset, CoordinateSpace.ToRaylib(s.FillColor));
        Raylib.EndScissorMode();
    }

    private void DrawJoystick(Joystick j)
    {
        // A floating stick shows only while something pushes it: a held finger, the arrow keys or a host's stick.
        bool pushed = j.Horizontal != 0f || j.Vertical != 0f;
        if (!j.IsHeld && !pushed) return;
        var centre = layout.ToScreen(j.Center);
        var knob = layout.ToScreen(j.Knob);
        float radius = j.Radius * layout.Scale;
        var baseColor = CoordinateSpace.ToRaylib(j.Color, 0.45f);
        flat.Use(true);
        if (j.Axes == JoystickAxes.Both)
        {
            Raylib.DrawCircleV(centre, radius, baseColor);
            Raylib.DrawRing(centre, radius * 0.94f, radius, 0f, 360f, 48, CoordinateSpace.ToRaylib(j.Color));
        }
        else
        {
            // A stick held to one axis sits in a slot along it, so the player sees which way it goes.
            float across = radius * 0.9f;
            var slot = j.Axes == JoystickAxes.Horizontal
                ? new Rectangle(centre.X - radius - across * 0.5f, centre.Y - across * 0.5f, 2 * radius + across, across)
                : new Rectangle(centre.X - across * 0.5f, centre.Y - radius - across * 0.5f, across, 2 * radius + across);
            RoundedRect(slot, across * 0.5f, baseColor);
        }
        flat.Use(true);
        Raylib.DrawCircleV(knob, radius * 0.42f, CoordinateSpace.ToRaylib(j.Color, 1.4f));
    }
}
