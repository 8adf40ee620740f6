using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes;

/// <summary>
/// "showcase": one of everything the renderer draws, for looking at it rather than playing. Every shape
/// kind, an outlined piece, a figure in each pose with its name above it, a looping burst, the flat
/// pictures, and each overlay control (text, buttons that can and cannot be pressed, filled images,
/// a slider and the joystick).
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static readonly string[] Poses = ["idle", "walk", "run", "pick", "attack", "die", "jump", "swim"];

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var camera = SceneKit.Camera(world, "mainCamera", new Vector3(0, 14.5f, -8f), new Vector3(0, 0, 3.5f), fieldOfView: 50f);
        camera.Background = new Color(0.62f, 0.8f, 0.95f);
        var floor = SceneKit.Shape(world, "floor", null, ShapeKind.Plane, new Vector3(0, 0, 2f), new Vector3(12, 1, 20), SceneKit.Mat("floor", new Color(0.78f, 0.86f, 0.7f)));
        floor.Tag = "Ground";

        Shapes(world);
        Figures(world);
        Effects(world);
        Overlay(world);
    }

    private static void Shapes(World world)
    {
        var kinds = Enum.GetValues<ShapeKind>();
        var colors = new[] { Color.Red, Color.Yellow, Color.Green, Color.Blue, new Color(0.95f, 0.55f, 0.2f), new Color(0.62f, 0.36f, 0.82f), new Color(0.2f, 0.75f, 0.78f) };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Two rows, far one first: cube … capsule, then plane … cone.
            int row = i < 4 ? 0 : 1;
            int column = row == 0 ? i : i - 4;
            float x = (column - 1.5f) * 2.2f;
            float z = row == 0 ? 9.6f : 7.3f;
            var kind = kinds[i];
            var scale = kind switch
            {
                ShapeKind.Capsule => new Vector3(0.7f, 1.4f, 0.7f),
                ShapeKind.Plane => new Vector3(1.2f, 1f, 1.2f),
                _ => new Vector3(1f),
            };
            float y = kind == ShapeKind.Plane ? 0.02f : scale.Y * 0.5f;
            var o = SceneKit.Shape(world, kind.ToString(), null, kind, new Vector3(x, y, z), scale, SceneKit.Mat(kind.ToString(), colors[i]));
            o.LocalEulerAngles = new Vector3(0, kind == ShapeKind.Cube ? 30 : 0, 0);
            Label(world, o, kind.ToString(), new Vector3(x, (kind == ShapeKind.Plane ? 0 : scale.Y) + 0.5f, z + 0.75f));
        }
        // A piece the player may tap wears an outline.
        var piece = SceneKit.Box(world, "outlinedPiece", null, new Vector3(3.3f, 0.5f, 7.3f), new Vector3(1f), SceneKit.Mat("pickable", new Color(0.98f, 0.45f, 0.55f), outline: true));
        piece.LocalEulerAngles = new Vector3(0, 20, 0);
        Label(world, piece, "outline", new Vector3(3.3f, 1.5f, 8.05f));
    }

    private static void Figures(World world)
    {
        var shirt = new[] { Color.Blue, Color.Red, Color.Green, new Color(0.95f, 0.55f, 0.2f) };
        var trousers = SceneKit.Mat("trousers", new Color(0.22f, 0.24f, 0.36f));
        var rifle = SceneKit.Mat("rifle", new Color(0.18f, 0.18f, 0.2f));
        for (int i = 0; i < Poses.Length; i++)
        {
            int row = i / 4;
            float x = (i % 4 - 1.5f) * 2.2f;
            float z = row == 0 ? 4.3f : 1.5f;
            var o = world.Create($"figures[{i}]");
            o.LocalPosition = new Vector3(x, 0, z);
            // Side-on, so a stride or a swing shows its whole sweep.
            o.LocalEulerAngles = new Vector3(0, Poses[i] == "swim" ? 270 : 250, 0);
            var figure = o.AddComponent<Figure>();
            if (Poses[i] == "attack") figure.HeldItem = rifle;
            var body = o.AddComponent<SkinnedMesh>();
            body.Part = FigurePart.Body;
            body.Material = SceneKit.Mat("shirt", shirt[i % shirt.Length]);
            var legs = o.AddComponent<SkinnedMesh>();
            legs.Part = FigurePart.Legs;
            legs.Material = trousers;
            var animation = o.AddComponent<AnimationComponent>();
            animation.Controller = new AnimationController(Poses[i]);
            Label(world, o, Poses[i], new Vector3(x, 2.2f, z + 0.4f));
        }
    }

    private static void Effects(World world)
    {
        var burst = world.Create("winBurst");
        burst.LocalPosition = new Vector3(3.1f, 1.6f, -0.6f);
        var particles = burst.AddComponent<ParticleBurst>();
        particles.Loop = true;
        particles.Count = 36;
        particles.Lifetime = 1.3f;
        particles.Speed = 1.6f;
        particles.Gravity = 2.2f;
        particles.Size = 0.16f;
        Label(world, burst, "burst", new Vector3(3.1f, 0.3f, -0.3f));

        var sprites = new[] { SpriteShape.Circle, SpriteShape.Ring, SpriteShape.Star, SpriteShape.Splat, SpriteShape.Rectangle };
        var colors = new[] { new Color(1f, 0.85f, 0.2f), new Color(0.2f, 0.8f, 0.35f), new Color(1f, 0.95f, 0.3f), new Color(0.75f, 0.1f, 0.15f), new Color(0.25f, 0.55f, 0.95f, 0.8f) };
        for (int i = 0; i < sprites.Length; i++)
        {
            var o = world.Create($"sprites[{i}]");
            o.LocalPosition = new Vector3(i * 1.4f - 3.6f, 0f, -0.9f);
            var s = o.AddComponent<SpriteDisplay>();
            s.Sprite = sprites[i];
            s.Color = colors[i];
            s.Size = new Vector2(1.1f, 1.1f);
            // The circle fills like a patience timer; the animator keeps it going.
            if (i == 0) s.FillAmount = 0.7f;
        }
    }

    private static void Overlay(World world)
    {
        var controller = world.Create("showcaseAnimator").AddComponent<ShowcaseAnimator>();

        var title = SceneKit.Text(world, "title", null, SceneKit.TopCenter, new Vector2(0, 90), new Vector2(1000, 110), "Renderer showcase", 84f);
        title.Shadow = true;
        var glyphs = SceneKit.Text(world, "glyphs", null, SceneKit.TopLeft, new Vector2(40, 170), new Vector2(1000, 70), "★ $1,250  àéîõü çñ ß – “quotes” 0123456789", 44f, new Color(1f, 0.95f, 0.6f));
        glyphs.Pivot = Vector2.Zero;
        glyphs.Alignment = TextAlignment.Left;
        var fading = SceneKit.Text(world, "fading", null, SceneKit.TopRight, new Vector2(-40, 250), new Vector2(600, 60), "right-aligned, half faded", 40f);
        fading.Pivot = new Vector2(1, 0);
        fading.Alignment = TextAlignment.Right;
        fading.Alpha = 0.5f;
        fading.Shadow = false;

        var play = SceneKit.Button(world, "playButton", null, SceneKit.BottomLeft, new Vector2(250, -360), new Vector2(420, 140), "Play", controller, nameof(ShowcaseAnimator.Pressed));
        var locked = SceneKit.Button(world, "lockedButton", null, SceneKit.BottomLeft, new Vector2(720, -360), new Vector2(420, 140), "Locked");
        locked.Interactable = false;

        var bar = SceneKit.Image(world, "progressBar", null, SceneKit.BottomLeft, new Vector2(350, -200), new Vector2(620, 64), new Color(0.98f, 0.72f, 0.18f));
        bar.CornerRadius = 35f;
        bar.FillAmount = 0.6f;
        var timer = SceneKit.Image(world, "patienceCircle", null, SceneKit.BottomLeft, new Vector2(750, -200), new Vector2(110, 110), new Color(0.3f, 0.85f, 0.45f), SpriteShape.Circle);
        timer.Fill = FillMethod.Radial;
        timer.FillAmount = 0.75f;
        SceneKit.Image(world, "starIcon", null, SceneKit.TopLeft, new Vector2(90, 360), new Vector2(110, 110), new Color(1f, 0.85f, 0.2f), SpriteShape.Star);

        var slider = world.Create("volumeSlider").AddComponent<UiSlider>();
        slider.Anchor = SceneKit.BottomLeft;
        slider.Offset = new Vector2(390, -75);
        slider.Size = new Vector2(700, 44);
        slider.Value = 0.65f;

        var stick = world.Create("joystick").AddComponent<Joystick>();
        // Narrowed to the lower right corner so the buttons and the view stay free to tap.
        stick.Anchor = SceneKit.BottomRight;
        stick.Pivot = SceneKit.BottomRight;
        stick.Size = new Vector2(260, 400);
        stick.Radius = 100f;

        controller.bar = bar;
        controller.timer = timer;
        controller.slider = slider;
        controller.circle = world.Find("sprites[0]")!.GetComponent<SpriteDisplay>();
        controller.pressedText = title;
        controller.chime = controller.Owner.AddComponent<AudioSource>();
        controller.chime.Clip = new AudioClip("chime", 660f, 990f, 0.25f);
    }

    private static void Label(World world, SceneObject owner, string text, Vector3 position)
    {
        var o = world.Create(owner.Name + "Label");
        o.LocalPosition = position;
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = 0.42f;
    }
}
