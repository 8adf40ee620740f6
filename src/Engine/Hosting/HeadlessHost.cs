using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Runs a world through the <see cref="FrameDriver"/>: by default without a window, one exact
/// <see cref="FrameSeconds"/> frame per <see cref="Step"/>, as fast as the machine allows, so a run repeats for
/// a given seed. Tests, scripts, the monkey and the benchmark drive the game through it the way a player
/// would (taps, drags, keys and the joystick); the window runs the same host with its own clock, input and drawing.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float FrameSeconds = FrameDriver.FrameSeconds;

    private readonly List<string> captures = new();
    private bool warnedCapture;

    public HeadlessHost(SceneRegistry scenes, string dataDirectory, int seed = 1, int screenWidth = 720, int screenHeight = 1280, TextWriter? warnings = null)
        : this(new WorldOptions
        {
            Scenes = scenes,
            DataDirectory = dataDirectory,
            Seed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Warnings = warnings,
        })
    {
    }

    public HeadlessHost(WorldOptions options)
    {
        World = new World(options);
        Driver = new FrameDriver(World, FixedFrameClock.Instance);
    }

    public World World { get; }

    /// <summary>The frame loop; a window sets its clock, input and drawing here.</summary>
    public FrameDriver Driver { get; }

    /// <summary>
    /// Called after every frame when something shows the frames (the window); it then owns the capture
    /// requests too. None for a truly headless run.
    /// </summary>
    public Action<World>? Presenter
    {
        get => Driver.Present;
        set => Driver.Present = value;
    }

    public string SceneName => World.ActiveSceneName;

    /// <summary>Replaces the running scene now.</summary>
    public void Load(string sceneName) => World.LoadSceneNow(sceneName);

    /// <summary>Runs one frame; throws <see cref="StopRequestedException"/> after it when a signal asked the game to stop.</summary>
    public void Step()
    {
        Driver.Step();
        StopSignals.ThrowIfRequested();
        if (Presenter != null) return;
        if (World.Capture.Pending.Count == 0) return;
        captures.Clear();
        World.Capture.TakePending(captures);
        if (!warnedCapture)
        {
            warnedCapture = true;
            World.Warnings.WriteLine($"note: screen capture \"{captures[0]}\" skipped: a headless run draws nothing");
        }
    }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds) => RunFrames(FramesFor(seconds));

    public static int FramesFor(float seconds) => FrameDriver.FramesFor(seconds);

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when time ran out.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = FramesFor(maxSeconds);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) return true;
            if (i < frames) Step();
        }
        return false;
    }

    // ---- finding things --------------------------------------------------------------------

    /// <summary>The object by name or path ("parent/child", "#k" for the k-th match); throws naming it when missing.</summary>
    public SceneObject Find(string query) =>
        World.Find(query) ?? throw new HostException($"no object {Echo.Quote(query)} in scene {Echo.Quote(SceneName)}");

    public T Get<T>(string query) where T : class =>
        Find(query).GetComponent<T>() ?? throw new HostException($"{Echo.Quote(query)} has no {typeof(T).Name}");

    /// <summary>Where the player would touch an object: the centre of its volume, else its position.</summary>
    public Vector2 ScreenPointOf(SceneObject obj)
    {
        var camera = World.ActiveCamera ?? throw new HostException($"scene \"{SceneName}\" has no active camera to tap through");
        var volume = obj.GetComponent<Volume>();
        var point = volume != null ? volume.WorldCenter : obj.Position;
        if (!camera.WorldToScreen(point, World.ScreenWidth, World.ScreenHeight, out var screen))
            throw new HostException($"\"{obj.Path}\" is behind the camera");
        return screen;
    }

    // ---- what a player does ----------------------------------------------------------------

    /// <summary>A tap: the finger goes down on one frame and comes up on the next.</summary>
    public void TapScreen(Vector2 screen)
    {
        World.Input.PressPointer(screen);
        Step();
        World.Input.ReleasePointer();
        Step();
    }

    public void Tap(SceneObject obj) => TapScreen(ScreenPointOf(obj));

    public void Tap(string query) => Tap(Find(query));

    /// <summary>Taps an overlay element at its centre; it must be shown.</summary>
    public void TapUi(string query)
    {
        var obj = Find(query);
        var element = obj.GetComponent<UiElement>() ?? throw new HostException($"{Echo.Quote(query)} is not an overlay element");
        if (!obj.ActiveInHierarchy) throw new HostException($"{Echo.Quote(query)} is hidden");
        TapScreen(World.UiLayout.ToScreen(element.Rect.Center));
    }

    /// <summary>Taps a point of the 1080 × 1920 reference layout.</summary>
    public void TapAt(float referenceX, float referenceY) => TapScreen(World.UiLayout.ToScreen(new Vector2(referenceX, referenceY)));

    /// <summary>Presses on one point, slides to another over <paramref name="seconds"/>, and lets go there.</summary>
    public void DragScreen(Vector2 from, Vector2 to, float seconds)
    {
        int frames = Math.Max(1, FramesFor(seconds));
        World.Input.PressPointer(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            World.Input.MovePointer(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        World.Input.ReleasePointer();
        Step();
    }

    public void Drag(SceneObject from, SceneObject to, float seconds) => DragScreen(ScreenPointOf(from), ScreenPointOf(to), seconds);

    /// <summary>Presses a key for one frame.</summary>
    public void Key(string key)
    {
        World.Input.PressKey(key);
        Step();
        World.Input.ReleaseKey(key);
    }

    /// <summary>Holds the joystick at (x, y), each −1 to 1, for <paramref name="seconds"/>, then lets it go.</summary>
    public void Joystick(float x, float y, float seconds)
    {
        World.Input.Stick = new Vector2(x, y);
        try
        {
            RunSeconds(seconds);
        }
        finally
        {
            World.Input.Stick = null;
        }
        Step();
    }

    /// <summary>The object's behaviours' public fields as one JSON line.</summary>
    public string Dump(SceneObject obj) => StateDump.Of(obj);

    public void Dispose() => World.Shutdown();
}
