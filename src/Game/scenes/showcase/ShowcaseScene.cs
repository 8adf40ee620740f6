using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Game.Scenes;

/// <summary>
/// "showcase": one of everything the renderer draws, for looking at it rather than playing. Every shape
/// kind, an outlined piece, an object in several materials, a figure in each pose with its name above it,
/// a looping burst, the flat pictures, and each overlay control (text, buttons that can and cannot be
/// pressed, a button for each icon, filled images, a slider and the joystick).
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static IReadOnlyList<string> Poses => FigurePose.All;

    /// <summary>The icons drawn on the row of small buttons under the texts.</summary>
    public static readonly SpriteShape[] Icons =
    [
        SpriteShape.Arrow, SpriteShape.Restart, SpriteShape.Sound, SpriteShape.SoundOff,
        SpriteShape.Music, SpriteShape.MusicOff, SpriteShape.Question, SpriteShape.Menu,
        SpriteShape.Sword, SpriteShape.Bow, SpriteShape.Staff,
    ];

    /// <summary>The colours of the first shapes, by name: red, yellow, green, blue, orange, purple.</summary>
    private static readonly ColorLetters SymbolColors = new(Name, "RYGBOP");

    // One row while they fit beside the star: 83 reference pixels apiece from x = 180.
    private const int IconsPerRow = 11;

    public static void Register(SceneRegistry scenes) => scenes.Register(Name, Build);

    private static void Build(World world)
    {
        var camera = SceneKit.Camera(world, "mainCamera", new Vector3(0, 18.5f, -4.5f), new Vector3(0, 0, 5.75f), fieldOfView: 50f);
        camera.Background = new Color(0.62f, 0.8f, 0.95f);
        var floor = SceneKit.Shape(world, "floor", null, ShapeKind.Plane, new Vector3(0, 0, 5f), new Vector3(12, 1, 16), SceneKit.Mat("floor", new Color(0.78f, 0.86f, 0.7f)));
        floor.Tag = "Ground";

        Shapes(world);
        Figures(world);
        Effects(world);
        Overlay(world);
    }

    private static void Shapes(World world)
    {
        var kinds = Enum.GetValues<ShapeKind>();
        var colors = new[]
        {
            Color.Red, Color.Yellow, Color.Green, Color.Blue, new Color(0.95f, 0.55f, 0.2f), new Color(0.62f, 0.36f, 0.82f),
            new Color(0.2f, 0.75f, 0.78f), new Color(0.95f, 0.35f, 0.3f), new Color(0.72f, 0.5f, 0.3f),
        };
        for (int i = 0; i < kinds.Length; i++)
        {
            // Rows of six, far one first; the outlined piece and the burst close the second row.
            float x = Column(i % 6);
            float z = Row(i / 6);
            var kind = kinds[i];
            var scale = kind switch
            {
                ShapeKind.Capsule => new Vector3(0.6f, 1.2f, 0.6f),
                ShapeKind.Plane => new Vector3(1f, 1f, 1f),
                ShapeKind.Plank => new Vector3(0.35f, 0.12f, 1.2f),
                ShapeKind.Torus => new Vector3(1f, 1f, 1f),
                _ => new Vector3(0.85f),
            };
            float y = kind switch
            {
                ShapeKind.Plane => 0.02f,
                ShapeKind.Torus => 0.15f,
                _ => scale.Y * 0.5f,
            };
            var look = SceneKit.Mat(kind.ToString(), colors[i % colors.Length]);
            // The first six are the game's six piece colours: with the colour-blind aid on they show its symbols.
            if (i < SymbolColors.Letters.Length) look.Symbol = SymbolColors.Symbol(i + 1);
            var o = SceneKit.Shape(world, kind.ToString(), null, kind, new Vector3(x, y, z), scale, look);
            o.LocalEulerAngles = new Vector3(0, kind is ShapeKind.Cube or ShapeKind.Plank ? 30 : 0, 0);
            Label(world, o, kind.ToString(), x, z);
        }
        // A piece the player may tap wears an outline.
        var piece = SceneKit.Box(world, "outlinedPiece", null, new Vector3(Column(3), 0.42f, Row(1)), new Vector3(0.85f), SceneKit.Mat("pickable", new Color(0.98f, 0.45f, 0.55f), outline: true));
        piece.LocalEulerAngles = new Vector3(0, 20, 0);
        Label(world, piece, "outline", Column(3), Row(1));
    }

    private static void Figures(World world)
    {
        var shirt = new[] { Color.Blue, Color.Red, Color.Green, new Color(0.95f, 0.55f, 0.2f) };
        var trousers = SceneKit.Mat("trousers", new Color(0.22f, 0.24f, 0.36f));
        var rifle = SceneKit.Mat("rifle", new Color(0.18f, 0.18f, 0.2f));
        var wood = SceneKit.Mat("handle", new Color(0.55f, 0.36f, 0.2f));
        for (int i = 0; i < Poses.Count; i++)
        {
            string pose = Poses[i];
            float x = Column(i % 6);
            float z = Row(3 + i / 6);
            var o = world.Create($"figures[{i}]");
            o.LocalPosition = new Vector3(x, pose == FigurePose.Parachute || pose == FigurePose.Fall ? 0.5f : 0f, z);
            o.LocalScale = new Vector3(0.8f);
            // Side-on, so a stride or a swing shows its whole sweep.
            o.LocalEulerAngles = new Vector3(0, pose == FigurePose.Swim ? 270 : 250, 0);
            var figure = o.AddComponent<Figure>();
            figure.HeldItem = pose switch
            {
                FigurePose.Attack or FigurePose.Shoot => rifle,
                FigurePose.Chop or FigurePose.Dig or FigurePose.Throw => wood,
                _ => null,
            };
            var body = o.AddComponent<SkinnedMesh>();
            body.Part = FigurePart.Body;
            body.Material = SceneKit.Mat("shirt", shirt[i % shirt.Length]);
            var legs = o.AddComponent<SkinnedMesh>();
            legs.Part = FigurePart.Legs;
            legs.Material = trousers;
            var animation = o.AddComponent<AnimationComponent>();
            animation.Controller = new AnimationController(pose);
            Label(world, o, pose, x, z);
        }
    }

    private static void Effects(World world)
    {
        var burst = world.Create("winBurst");
        burst.LocalPosition = new Vector3(Column(4), 0.8f, Row(1));
        var particles = burst.AddComponent<ParticleBurst>();
        particles.Loop = true;
        particles.Count = 36;
        particles.Lifetime = 1.3f;
        particles.Speed = 1.4f;
        particles.Gravity = 2.2f;
        particles.Size = 0.14f;
        Label(world, burst, "burst", Column(4), Row(1));

        var sprites = new[] { SpriteShape.Circle, SpriteShape.Ring, SpriteShape.Star, SpriteShape.Splat, SpriteShape.Rectangle };
        var colors = new[] { new Color(1f, 0.85f, 0.2f), new Color(0.2f, 0.8f, 0.35f), new Color(1f, 0.95f, 0.3f), new Color(0.75f, 0.1f, 0.15f), new Color(0.25f, 0.55f, 0.95f, 0.8f) };
        for (int i = 0; i < sprites.Length; i++)
        {
            var o = world.Create($"sprites[{i}]");
            o.LocalPosition = new Vector3(Column(i), 0f, Row(2));
            var s = o.AddComponent<SpriteDisplay>();
            s.Sprite = sprites[i];
            s.Color = colors[i];
            s.Size = new Vector2(0.9f, 0.9f);
            // The circle fills like a patience timer; the animator keeps it going.
            if (i == 0) s.FillAmount = 0.7f;
        }

        // One object in three materials: a tower with a stone body, a red roof and a wooden door.
        var tower = world.Create("tower");
        tower.LocalPosition = new Vector3(Column(5), 0f, Row(2));
        var parts = tower.AddComponent<CompoundShape>();
        parts.Add(ShapeKind.HexPrism, SceneKit.Mat("stone", new Color(0.72f, 0.72f, 0.76f)), new Vector3(0, 0.6f, 0), new Vector3(0.9f, 1.2f, 0.9f));
        parts.Add(ShapeKind.Cone, SceneKit.Mat("roof", new Color(0.85f, 0.2f, 0.18f)), new Vector3(0, 1.55f, 0), new Vector3(1.1f, 0.7f, 1.1f));
        parts.Add(ShapeKind.Cube, SceneKit.Mat("door", new Color(0.5f, 0.3f, 0.15f)), new Vector3(0, 0.3f, -0.4f), new Vector3(0.3f, 0.5f, 0.1f));
        Label(world, tower, "materials", Column(5), Row(2));

        // Its hit-point bar is an overlay element pinned over it, so it stays on the tower at any window size.
        var hp = world.Create("towerHpBar").AddComponent<UiSlider>();
        hp.PinnedTo = tower;
        hp.PinOffset = new Vector3(0, 2.3f, 0);
        hp.Size = new Vector2(130, 22);
        hp.Value = 0.7f;
        hp.FillColor = new Color(0.9f, 0.25f, 0.2f);
    }

    private static void Overlay(World world)
    {
        var controller = world.Create("showcaseAnimator").AddComponent<ShowcaseAnimator>();

        // Left of centre, clear of the hub's menu button in the top right corner.
        var title = SceneKit.Text(world, "title", null, SceneKit.TopCenter, new Vector2(-70, 90), new Vector2(820, 110), "Renderer showcase", 84f);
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
        SceneKit.Image(world, "starIcon", null, SceneKit.TopLeft, new Vector2(85, 360), new Vector2(100, 100), new Color(1f, 0.85f, 0.2f), SpriteShape.Star);
        for (int i = 0; i < Icons.Length; i++)
        {
            string? method = Icons[i] switch
            {
                SpriteShape.Sound => nameof(ShowcaseAnimator.toggleSound),
                SpriteShape.Music => nameof(ShowcaseAnimator.toggleMusic),
                _ => null,
            };
            var b = SceneKit.Button(world, $"iconButtons[{i}]", null, SceneKit.TopLeft,
                new Vector2(180 + i % IconsPerRow * 83, 360 + i / IconsPerRow * 90), new Vector2(80, 80), "", method == null ? null : controller, method);
            b.Icon = Icons[i];
            if (Icons[i] == SpriteShape.Sound) controller.soundButton = b;
            if (Icons[i] == SpriteShape.Music) controller.musicButton = b;
        }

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
        controller.music = controller.Owner.AddComponent<AudioSource>();
        controller.music.Clip = new AudioClip("showcaseTune", [523.3f, 659.3f, 784f, 659.3f, 587.3f, 698.5f, 880f, 0f], 0.22f);
        controller.music.Loop = true;
        controller.music.Channel = AudioChannel.Music;
    }

    private static float Column(int i) => (i - 2.5f) * 1.5f;

    /// <summary>Rows from the far end of the floor to the near one.</summary>
    private static float Row(int i) => 10.5f - i * 1.68f;

    /// <summary>A name on the floor in front of what it names.</summary>
    private static void Label(World world, SceneObject owner, string text, float x, float z)
    {
        var o = world.Create(owner.Name + "Label");
        o.LocalPosition = new Vector3(x, 0.05f, z - 0.75f);
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.Size = 0.3f;
    }
}
