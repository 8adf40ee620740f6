using System.Numerics;
using System.Runtime.InteropServices;
using PocketArcade.Engine;
using Raylib_cs;
using Color = PocketArcade.Engine.Color;
using Material = PocketArcade.Engine.Material;

namespace PocketArcade.Desktop.Rendering;

/// <summary>
/// Draws a world as its active camera sees it: opaque shapes and figures, see-through shapes far to near,
/// flat sprites, particle bursts, then the colour-blind aid's symbols (when it is on), the scene's text
/// labels and the overlay UI on top. One walk of the
/// scene in order finds everything; what must wait for the opaque pass is kept in lists reused each frame.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Outline width, pixels of a 1280-pixel-high window (it scales with the window).</summary>
    private const float OutlinePixels = 6.5f;

    /// <summary>Sprites float this far above their plane so they never fight a floor they lie on.</summary>
    private const float SpriteLift = 0.01f;

    /// <summary>A colour symbol's width in world units, before the clamp below keeps it readable and small.</summary>
    private const float SymbolWorldSize = 0.36f;

    /// <summary>A colour symbol's smallest and largest width, pixels of a 1280-pixel-high window.</summary>
    private const float SymbolMinPixels = 18f, SymbolMaxPixels = 40f;

    /// <summary>How much wider the dark rim under a symbol is than the symbol.</summary>
    private const float SymbolRim = 1.4f;

    private static readonly Raylib_cs.Color SymbolFill = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color SymbolEdge = new(24, 24, 30, 235);

    private static readonly Color MissingMaterialColor = new(0.8f, 0.8f, 0.82f);
    private static readonly Comparison<SeeThrough> FarToNear = static (a, b) => b.DistanceSquared.CompareTo(a.DistanceSquared);

    private readonly ShapeMeshes meshes = new();
    private readonly LitShader shader = new();
    private readonly FigurePoser poser = new();
    private readonly TextPainter text;
    private readonly OverlayRenderer overlay;
    private readonly PictureCache pictures;
    private readonly OverlayShaders shaders = new();
    private readonly MeshQueue opaque = new();
    private readonly List<Pending> early = new();
    private readonly List<SeeThrough> seeThrough = new();
    private readonly List<Placed<SpriteDisplay>> sprites = new();
    private readonly List<Placed<ParticleBurst>> bursts = new();
    private readonly List<Placed<TextLabel>> labels = new();
    private readonly List<UiElement> ui = new();
    private readonly List<ColorSymbolMark> symbols = new();
    private readonly List<PlacedSymbol> placed = new();

    private World world = null!;
    private Engine.Camera? camera;
    private Vector3 eye;
    private float outlinePerDistance;
    private float orthographicOutline;
    private ViewVolume view;
    private bool walking;

    public SceneRenderer(string fontsDirectory)
    {
        text = TextPainter.Load(fontsDirectory);
        pictures = new PictureCache(Path.Combine(Path.GetDirectoryName(fontsDirectory) ?? fontsDirectory));
        overlay = new OverlayRenderer(text, pictures, shaders);
    }

    /// <summary>True when the shipped font loaded; false means raylib's built-in font is in use.</summary>
    public bool HasOwnFont => text.HasOwnFont;

    /// <summary>A short line for the player over everything, near the top of the window (where a screenshot went).</summary>
    internal void DrawNotice(string message, int screenWidth, int screenHeight)
    {
        float size = MathF.Max(16f, screenHeight / 48f);
        var measured = text.Measure(message, size);
        float pad = size * 0.6f;
        var box = new Rectangle((screenWidth - measured.X) * 0.5f - pad, screenHeight * 0.12f, measured.X + 2 * pad, measured.Y + pad);
        Raylib.DrawRectangleRounded(box, 0.4f, 6, new Raylib_cs.Color(10, 14, 22, 220));
        text.Draw(message, new Vector2(box.X + pad, box.Y + pad * 0.5f), size, new Raylib_cs.Color(255, 255, 255, 255));
    }

    /// <summary>Meshes drawn in the last frame (shapes, figure parts, outlines), for the frame-cost report.</summary>
    public int MeshDraws { get; private set; }

    /// <summary>When set, every mesh draw of the frames drawn is also written here (the window bench replays them).</summary>
    internal List<LitShader.RecordedMesh>? MeshRecorder
    {
        get => shader.Recorder;
        set => shader.Recorder = value;
    }

    /// <summary>The overlay elements of the last frame drawn, in drawing order.</summary>
    internal IReadOnlyList<UiElement> LastOverlay => ui;

    /// <summary>Draws overlay elements alone, every panel blended as it stands (no veil), after a scene drawn elsewhere.</summary>
    internal void DrawOverlay(List<UiElement> elements, UiLayout layout)
    {
        overlay.PlanNoVeils();
        overlay.Draw(elements, layout);
    }

    /// <summary>Draws one frame; the caller wraps it in BeginDrawing / EndDrawing.</summary>
    public void Draw(World world)
    {
        this.world = world;
        camera = world.ActiveCamera;
        MeshDraws = 0;
        seeThrough.Clear();
        sprites.Clear();
        bursts.Clear();
        labels.Clear();
        ui.Clear();
        early.Clear();

        // The walk draws nothing: the overlay it finds may lay a veil over everything, and that must be
        // known before the first pixel.
        if (camera != null) PrepareCamera(camera);
        walking = true;
        var roots = world.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
        walking = false;
        var veil = overlay.PlanVeils(ui, world.UiLayout);
        shader.SetVeil(veil);
        shaders.SetVeil(veil);

        var background = camera != null ? CoordinateSpace.ToRaylib(camera.Background) : new Raylib_cs.Color(18, 18, 24, 255);
        Raylib.ClearBackground(veil.Apply(background));
        if (camera != null)
        {
            Rlgl.SetClipPlanes(camera.NearClip, camera.FarClip);
            Raylib.BeginMode3D(CoordinateSpace.ToRaylib(camera));
            // See-through figure parts go first, where the walk met them.
            for (int i = 0; i < early.Count; i++) Submit(early[i].Mesh, early[i].Model, early[i].Color, early[i].Look, queued: false);
            MeshDraws += opaque.Count;
            opaque.Draw(shader, meshes);
            DrawSeeThrough();
            shader.EndMeshes();
            DrawSprites();
            DrawBursts();
            Raylib.EndMode3D();
            if (world.ColorSymbols) DrawColorSymbols(camera);
            shaders.Use(false);
            DrawLabels(camera);
        }
        overlay.Draw(ui, world.UiLayout);
    }

    private void PrepareCamera(Engine.Camera cam)
    {
        eye = cam.Owner.Position;
        opaque.SetView(eye, cam.Owner.Forward);
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        // A world length w at distance d covers w·H / (2·d·tan) pixels; solve for the outline's pixels.
        outlinePerDistance = 2f * tan * OutlinePixels / 1280f;
        orthographicOutline = 2f * cam.OrthographicSize * OutlinePixels / 1280f;
        view = new ViewVolume(cam, world.ScreenWidth / (float)world.ScreenHeight);
    }

    // ---- the walk ----------------------------------------------------------------------------

    /// <summary>Visits an object and its children, each drawn at the world pose the engine caches for it (the one physics uses).</summary>
    private void Visit(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        o.GetWorldPose(out var position, out var rotation, out var scale);
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case ShapeRenderer shape when camera != null:
                    DrawShape(shape.Shape, position, rotation, scale, shape.Material);
                    break;
                case CompoundShape compound when camera != null:
                    DrawCompound(compound, position, rotation, scale);
                    break;
                case Figure figure when camera != null:
                    DrawFigure(figure, position, rotation, scale);
                    break;
                case SpriteDisplay sprite:
                    sprites.Add(new Placed<SpriteDisplay>(sprite, position, rotation, scale));
                    break;
                case ParticleBurst burst when burst.IsPlaying:
                    bursts.Add(new Placed<ParticleBurst>(burst, position, rotation, scale));
                    break;
                case TextLabel label:
                    labels.Add(new Placed<TextLabel>(label, position, rotation, scale));
                    break;
                case UiElement element:
                    ui.Add(element);
                    break;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    // ---- shapes ------------------------------------------------------------------------------

    private void DrawShape(ShapeKind kind, Vector3 position, Quaternion rotation, Vector3 scale, Material? material)
    {
        // Half the box's diagonal bounds any of the shapes.
        if (!view.Contains(position, 0.5f * (scale * 1.01f).Length())) return;
        var color = material?.Color ?? MissingMaterialColor;
        if (color.A < 0.999f)
        {
            seeThrough.Add(new SeeThrough(kind, position, rotation, scale, material, Vector3.DistanceSquared(position, eye)));
            return;
        }
        DrawShapeNow(kind, position, rotation, scale, material, color, queued: true);
    }

    private void DrawCompound(CompoundShape compound, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var parts = compound.Parts;
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            var at = position + Vector3.Transform(p.Offset * scale, rotation);
            DrawShape(p.Shape, at, Quaternion.Normalize(rotation * p.Rotation), scale * p.Size, p.Material);
        }
    }

    private void DrawShapeNow(ShapeKind kind, Vector3 position, Quaternion rotation, Vector3 scale, Material? material, Color color, bool queued)
    {
        int mesh;
        var meshScale = scale;
        if (kind == ShapeKind.Capsule) mesh = meshes.Capsule(scale, out meshScale);
        else mesh = meshes.Get(kind);
        var model = CoordinateSpace.EngineModel(position, rotation, meshScale);
        if (material is { Outline: true }) Outline(mesh, kind == ShapeKind.Plane, model, scale, position, rotation, material.OutlineColor, queued);
        Submit(mesh, model, CoordinateSpace.ToRaylib(color), material is { Unlit: true } ? MeshLook.Unlit : MeshLook.Lit, queued);
    }

    private void Submit(int mesh, in Matrix4x4 model, Raylib_cs.Color color, MeshLook look, bool queued)
    {
        if (queued) opaque.Add(mesh, model, color, look);
        else if (walking) early.Add(new Pending(mesh, model, color, look));
        else
        {
            shader.Draw(meshes[mesh], model, color, look);
            MeshDraws++;
        }
    }

    /// <summary>The inverted hull: the shape's inside, grown by the outline width, in the outline colour.</summary>
    private void Outline(int mesh, bool isPlane, in Matrix4x4 model, Vector3 worldSize, Vector3 centre, Quaternion rotation, Color color, bool queued)
    {
        float width = camera!.Orthographic ? orthographicOutline : outlinePerDistance * Vector3.Distance(centre, eye);
        var grow = new Vector3(Grow(worldSize.X, width), isPlane ? 1f : Grow(worldSize.Y, width), Grow(worldSize.Z, width));
        var hull = Matrix4x4.CreateScale(grow) * model;
        if (isPlane)
        {
            // A plane has no inside: a larger plate just beneath it makes the rim.
            var down = Vector3.Transform(-Vector3.UnitY, rotation) * (width * 0.5f);
            hull *= Matrix4x4.CreateTranslation(down);
            Submit(mesh, hull, CoordinateSpace.ToRaylib(color), MeshLook.Unlit, queued);
        }
        else Submit(mesh, hull, CoordinateSpace.ToRaylib(color), MeshLook.Hull, queued);
    }

    private static float Grow(float size, float width) => 1f + 2f * width / MathF.Max(MathF.Abs(size), 1e-3f);

    private void DrawSeeThrough()
    {
        if (seeThrough.Count == 0) return;
        seeThrough.Sort(FarToNear);
        for (int i = 0; i < seeThrough.Count; i++)
        {
            var s = seeThrough[i];
            DrawShapeNow(s.Kind, s.Position, s.Rotation, s.Scale, s.Material, s.Material?.Color ?? MissingMaterialColor, queued: false);
        }
    }

    // ---- figures -----------------------------------------------------------------------------

    private void DrawFigure(Figure figure, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float height = figure.Height * MathF.Abs(scale.Y);
        if (!view.Contains(position + Vector3.Transform(new Vector3(0, height * 0.5f, 0), rotation), height * 0.75f)) return;
        var owner = figure.Owner;
        string state = "idle";
        float time = 0f;
        Material? body = null, legs = null, head = null, arms = null;
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case AnimationComponent a:
                    state = a.State;
                    time = a.PlayTime;
                    break;
                case SkinnedMesh { Material: { } m } part:
                    switch (part.Part)
                    {
                        case FigurePart.Body: body = m; break;
                        case FigurePart.Legs: legs = m; break;
                        case FigurePart.Head: head = m; break;
                        case FigurePart.Arms: arms = m; break;
                    }
                    break;
            }
        }
        poser.Pose(state, time);
        var figureScale = scale * figure.Height;
        var world = Matrix4x4.CreateScale(figureScale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        // Legs that share the body's grey would blur a stride into one block; shade them darker.
        var legsDefault = new Color(figure.DefaultColor.R * 0.62f, figure.DefaultColor.G * 0.62f, figure.DefaultColor.B * 0.66f, figure.DefaultColor.A);
        DrawPart(FigurePoser.Body, ShapeKind.Capsule, world, figureScale, body, figure.DefaultColor);
        DrawPart(FigurePoser.Head, ShapeKind.Sphere, world, figureScale, head, figure.SkinColor);
        DrawPart(FigurePoser.LeftArm, ShapeKind.Capsule, world, figureScale, arms, figure.SkinColor);
        DrawPart(FigurePoser.RightArm, ShapeKind.Capsule, world, figureScale, arms, figure.SkinColor);
        DrawPart(FigurePoser.LeftLeg, ShapeKind.Capsule, world, figureScale, legs, legsDefault);
        DrawPart(FigurePoser.RightLeg, ShapeKind.Capsule, world, figureScale, legs, legsDefault);
        if (figure.HeldItem != null) DrawPart(FigurePoser.Held, ShapeKind.Cube, world, figureScale, figure.HeldItem, figure.HeldItem.Color);
    }

    private void DrawPart(int part, ShapeKind kind, in Matrix4x4 figureWorld, Vector3 figureScale, Material? material, Color fallback)
    {
        var size = poser.Sizes[part];
        var frame = poser.Frames[part] * figureWorld;
        var meshScale = size;
        int mesh = kind switch
        {
            ShapeKind.Capsule => meshes.Capsule(size, out meshScale, coarse: true),
            ShapeKind.Sphere => meshes.CoarseSphere(),
            _ => meshes.Get(kind),
        };
        var model = Matrix4x4.CreateScale(meshScale) * frame;
        var color = material?.Color ?? fallback;
        bool queued = color.A >= 0.999f;
        if (material is { Outline: true })
            Outline(mesh, false, model, size * figureScale, Vector3.Transform(Vector3.Zero, frame), Quaternion.Identity, material.OutlineColor, queued);
        Submit(mesh, model, CoordinateSpace.ToRaylib(color), material is { Unlit: true } ? MeshLook.Unlit : MeshLook.Lit, queued);
    }

    // ---- sprites, bursts, labels -------------------------------------------------------------

    private void DrawSprites()
    {
        if (sprites.Count == 0) return;
        // Pictures are seen from either side; winding is not worth keeping track of for them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        shaders.Use(true);
        for (int i = 0; i < sprites.Count; i++)
        {
            var p = sprites[i];
            var s = p.Item;
            if (s.FillAmount <= 0f || s.Color.A <= 0f) continue;
            var up = Vector3.Transform(Vector3.UnitY, p.Rotation);
            var model = Matrix4x4.CreateScale(s.Size.X * p.Scale.X, 1f, s.Size.Y * p.Scale.Z)
                * Matrix4x4.CreateFromQuaternion(p.Rotation)
                * Matrix4x4.CreateTranslation(p.Position + up * SpriteLift);
            var sink = new WorldTriangleSink(model);
            Rlgl.CheckRenderBatchLimit(SpriteOutline.Steps * 6 + 6);
            Rlgl.Begin(DrawMode.Triangles);
            var c = CoordinateSpace.ToRaylib(s.Color);
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            SpriteOutline.Emit(s.Sprite, s.FillAmount, ref sink);
            Rlgl.End();
        }
        shaders.Use(false);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawBursts()
    {
        if (bursts.Count == 0) return;
        shaders.Use(true);
        for (int i = 0; i < bursts.Count; i++)
        {
            var p = bursts[i];
            var b = p.Item;
            float fade = 1f - Math.Clamp(b.Age / MathF.Max(b.Lifetime, 1e-4f), 0f, 1f);
            var color = CoordinateSpace.ToRaylib(b.Color, 0.35f + 0.65f * fade);
            float size = b.Size * (0.6f + 0.4f * fade);
            for (int k = 0; k < b.Count; k++)
                Raylib.DrawCube(CoordinateSpace.ToRaylib(p.Position + b.ParticleOffset(k)), size, size, size, color);
        }
        shaders.Use(false);
    }

    /// <summary>
    /// The colour-blind aid: each marked piece's symbol, white on a dark rim so it reads on any colour,
    /// facing the screen over the middle of the parts it stands for, drawn over the scene like its labels.
    /// Every rim goes down before any symbol, so symbols moved close together (see <see cref="SymbolLayout"/>)
    /// never hide each other's edge.
    /// </summary>
    private void DrawColorSymbols(Engine.Camera cam)
    {
        ColorSymbolMarks.Collect(world, symbols);
        placed.Clear();
        int w = world.ScreenWidth, h = world.ScreenHeight;
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float window = h / 1280f;
        for (int i = 0; i < symbols.Count; i++)
        {
            var centre = symbols[i].Centre;
            if (!cam.WorldToScreen(centre, w, h, out var screen)) continue;
            float depth = Vector3.Dot(centre - eye, cam.Owner.Forward);
            float pixels = cam.Orthographic
                ? SymbolWorldSize * h / (2f * cam.OrthographicSize)
                : SymbolWorldSize * h / (2f * MathF.Max(depth, cam.NearClip) * tan);
            pixels = Math.Clamp(pixels, SymbolMinPixels * window, SymbolMaxPixels * window);
            placed.Add(new PlacedSymbol(i, screen, pixels, centre.Y));
        }
        if (placed.Count == 0) return;

        // A piece's marks come one after another in the list.
        var all = CollectionsMarshal.AsSpan(placed);
        int first = 0;
        for (int i = 1; i <= all.Length; i++)
        {
            if (i < all.Length && symbols[all[i].Mark].Piece == symbols[all[first].Mark].Piece) continue;
            SymbolLayout.Spread(all[first..i], SymbolRim);
            first = i;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        shaders.Use(true);
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < all.Length; i++)
            {
                var p = all[i];
                var shape = symbols[p.Mark].Symbol;
                float pixels = p.Pixels * SymbolScale(shape);
                if (pass == 0) Symbol(shape, p.At, pixels * SymbolRim, SymbolEdge);
                else Symbol(shape, p.At, pixels, SymbolFill);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A square fills its box where a circle or star does not; drawn smaller, it weighs the same.</summary>
    private static float SymbolScale(SpriteShape shape) => shape == SpriteShape.Rectangle ? 0.84f : 1f;

    private static void Symbol(SpriteShape shape, Vector2 centre, float pixels, Raylib_cs.Color color)
    {
        var sink = new ScreenTriangleSink(centre, new Vector2(pixels, pixels));
        Rlgl.CheckRenderBatchLimit(IconPainter.MaxVertices);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        IconPainter.EmitSymbol(shape, ref sink);
        Rlgl.End();
    }

    private void DrawLabels(Engine.Camera cam)
    {
        int w = world.ScreenWidth, h = world.ScreenHeight;
        float tan = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        for (int i = 0; i < labels.Count; i++)
        {
            var p = labels[i];
            var label = p.Item;
            if (label.Text.Length == 0 || label.Color.A <= 0f) continue;
            if (!cam.WorldToScreen(p.Position, w, h, out var screen)) continue;
            float depth = Vector3.Dot(p.Position - eye, cam.Owner.Forward);
            float pixels = cam.Orthographic
                ? label.Size * h / (2f * cam.OrthographicSize)
                : label.Size * h / (2f * MathF.Max(depth, cam.NearClip) * tan);
            pixels = Math.Clamp(pixels * p.Scale.Y, 6f, h * 0.25f);
            var size = text.Measure(label.Text, pixels);
            text.DrawShadowed(label.Text, screen - size * 0.5f, pixels, CoordinateSpace.ToRaylib(label.Color), MathF.Max(1f, pixels * 0.07f));
        }
    }

    public void Dispose()
    {
        meshes.Unload();
        shader.Dispose();
        text.Dispose();
        pictures.Dispose();
        shaders.Dispose();
    }

    /// <summary>A component with the world transform the walk found for it.</summary>
    private readonly record struct Placed<T>(T Item, Vector3 Position, Quaternion Rotation, Vector3 Scale);

    /// <summary>A see-through figure part met in the walk, drawn before the opaque pass.</summary>
    private readonly record struct Pending(int Mesh, Matrix4x4 Model, Raylib_cs.Color Color, MeshLook Look);

    private readonly record struct SeeThrough(ShapeKind Kind, Vector3 Position, Quaternion Rotation, Vector3 Scale, Material? Material, float DistanceSquared);
}
