using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes;

/// <summary>
/// Small helpers scene builders share to place shapes, cameras and overlay controls in one line each.
/// Positions are local to the parent; sizes are the shape's scale; UI is in 1080 × 1920 reference pixels.
/// </summary>
public static class SceneKit
{
    public static Material Mat(string name, Color color, bool outline = false) => new(name, color, outline);

    /// <summary>A shape with a material; no volume, so it neither blocks nor takes taps.</summary>
    public static SceneObject Shape(World world, string name, SceneObject? parent, ShapeKind kind, Vector3 position, Vector3 scale, Material material)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = position;
        o.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Material = material;
        return o;
    }

    /// <summary>Paints one part of a figure on <paramref name="figure"/>; the returned mesh is what behaviours recolour.</summary>
    public static SkinnedMesh Paint(SceneObject figure, FigurePart part, Material material)
    {
        var mesh = figure.AddComponent<SkinnedMesh>();
        mesh.Part = part;
        mesh.Material = material;
        return mesh;
    }

    /// <summary>
    /// A kinematic body without gravity: what a moving piece needs for its trigger contacts to be raised,
    /// while it goes only where its behaviour or agent puts it.
    /// </summary>
    public static RigidBody Kinematic(SceneObject o)
    {
        var body = o.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return body;
    }

    /// <summary>A box shape with a box volume of the same size (solid unless <paramref name="trigger"/>).</summary>
    public static SceneObject Box(World world, string name, SceneObject? parent, Vector3 position, Vector3 scale, Material material, bool trigger = false)
    {
        var o = Shape(world, name, parent, ShapeKind.Cube, position, scale, material);
        o.AddComponent<BoxVolume>().IsTrigger = trigger;
        return o;
    }

    /// <summary>An invisible trigger box (the volume's size is the object's scale).</summary>
    public static SceneObject Trigger(World world, string name, SceneObject? parent, Vector3 position, Vector3 size, string tag = "Untagged")
    {
        var o = world.Create(name, parent);
        o.LocalPosition = position;
        o.LocalScale = size;
        o.Tag = tag;
        o.AddComponent<BoxVolume>().IsTrigger = true;
        return o;
    }

    /// <summary>An empty marker object (a wait point, a spawn point).</summary>
    public static SceneObject Point(World world, string name, SceneObject? parent, Vector3 position, float yawDegrees = 0)
    {
        var o = world.Create(name, parent);
        o.LocalPosition = position;
        o.LocalEulerAngles = new Vector3(0, yawDegrees, 0);
        return o;
    }

    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="lookAt"/>.</summary>
    public static Camera Camera(World world, string name, Vector3 position, Vector3 lookAt, float fieldOfView = 50f, float depth = 0f, SceneObject? parent = null)
    {
        var o = world.Create(name, parent);
        o.Position = position;
        o.LookAt(lookAt);
        var c = o.AddComponent<Camera>();
        c.FieldOfView = fieldOfView;
        c.Depth = depth;
        return c;
    }

    private static T Ui<T>(World world, string name, SceneObject? parent, Vector2 anchor, Vector2 offset, Vector2 size) where T : UiElement, new()
    {
        var o = world.Create(name, parent);
        var e = o.AddComponent<T>();
        e.Anchor = anchor;
        e.Offset = offset;
        e.Size = size;
        return e;
    }

    public static UiText Text(World world, string name, SceneObject? parent, Vector2 anchor, Vector2 offset, Vector2 size, string text, float fontSize = 64f, Color? color = null)
    {
        var t = Ui<UiText>(world, name, parent, anchor, offset, size);
        t.Text = text;
        t.FontSize = fontSize;
        t.Color = color ?? Color.White;
        return t;
    }

    public static UiButton Button(World world, string name, SceneObject? parent, Vector2 anchor, Vector2 offset, Vector2 size, string label, Behaviour? target = null, string? method = null, Color? color = null)
    {
        var b = Ui<UiButton>(world, name, parent, anchor, offset, size);
        b.Label = label;
        if (color is { } c) b.Color = c;
        if (target != null && method != null) b.SetOnClick(target, method);
        return b;
    }

    public static UiImage Image(World world, string name, SceneObject? parent, Vector2 anchor, Vector2 offset, Vector2 size, Color color, SpriteShape sprite = SpriteShape.Rectangle)
    {
        var i = Ui<UiImage>(world, name, parent, anchor, offset, size);
        i.Color = color;
        i.Sprite = sprite;
        return i;
    }

    private static readonly Color[] ConfettiColours = { new(1f, 0.84f, 0.1f), new(0.93f, 0.2f, 0.2f), new(0.2f, 0.5f, 1f) };

    /// <summary>
    /// A hidden burst of looping confetti at <paramref name="position"/>, shown at a win: one burst a colour
    /// (yellow, red and blue unless given), the first seeded <paramref name="seed"/> and each next one
    /// <paramref name="seedStep"/> further, so the colours do not fly together.
    /// </summary>
    public static SceneObject Confetti(World world, string name, Vector3 position, float size, Color[]? colours = null, int seed = 11, int seedStep = 7)
    {
        var win = world.Create(name);
        win.Position = position;
        colours ??= ConfettiColours;
        for (int i = 0; i < colours.Length; i++)
        {
            var burst = world.Create("confetti", win).AddComponent<ParticleBurst>();
            burst.Color = colours[i];
            burst.Count = 60;
            burst.Speed = 6f;
            burst.Lifetime = 1.6f;
            burst.Size = size;
            burst.Loop = true;
            burst.Seed = seed + i * seedStep;
        }
        win.SetActive(false);
        return win;
    }

    /// <summary>A full-screen panel (win, fail, tutorial overlays), hidden unless <paramref name="shown"/>.</summary>
    public static UiImage Panel(World world, string name, Color color, bool shown = false)
    {
        var p = Image(world, name, null, Vector2.Zero, Vector2.Zero, new Vector2(UiLayout.ReferenceWidth, UiLayout.ReferenceHeight), color);
        p.Pivot = Vector2.Zero;
        p.CornerRadius = 0;
        p.FillsWindow = true;
        p.Owner.SetActive(shown);
        return p;
    }

    /// <summary>
    /// A hidden full-screen end panel (win, fail, a run's result): a <see cref="Panel"/> whose buttons take no
    /// tap in its first half second on screen, so taps meant for the board cannot press it unread.
    /// </summary>
    public static UiImage EndPanel(World world, string name, Color color)
    {
        var p = Panel(world, name, color);
        p.GuardAsEndPanel();
        return p;
    }

    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 TopCenter = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 BottomRight = new(1, 1);
}
