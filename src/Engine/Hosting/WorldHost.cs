namespace PocketArcade.Engine;

/// <summary>
/// The one host of every run: it owns a world and steps it through the <see cref="FrameDriver"/>. By default
/// without a window, one exact <see cref="FrameSeconds"/> frame per <see cref="Step"/>, as fast as the machine
/// allows, so a run repeats for a given seed; the window runs the same host with its own clock, input and
/// drawing. What plays it as a player would (taps, drags, keys, the joystick, scripts, the monkey) lives in
/// Driving/ (<see cref="HostDriving"/>).
/// </summary>
public sealed class WorldHost : IDisposable
{
    public const float FrameSeconds = FrameDriver.FrameSeconds;

    private readonly List<string> captures = new();
    private bool warnedCapture;

    /// <param name="rootFamily">The mini-game that keeps the data folder's root preferences file (<see cref="WorldOptions.RootFamily"/>).</param>
    public WorldHost(SceneRegistry scenes, string dataDirectory, int seed = 1, int screenWidth = 720, int screenHeight = 1280, TextWriter? warnings = null,
        string rootFamily = SceneRegistry.NoFamily)
        : this(new WorldOptions
        {
            Scenes = scenes,
            DataDirectory = dataDirectory,
            Seed = seed,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
            Warnings = warnings,
            RootFamily = rootFamily,
        })
    {
    }

    public WorldHost(WorldOptions options)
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

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each frame). A wait that runs out of time
    /// is a failure, never a quiet false: it throws, saying what was awaited (<paramref name="because"/>) and
    /// where. <see cref="TryRunUntil"/> is the form for a run that may rightly time out.
    /// </summary>
    public void RunUntil(Func<bool> condition, float maxSeconds, string? because = null)
    {
        if (TryRunUntil(condition, maxSeconds)) return;
        var what = string.IsNullOrEmpty(because) ? "the awaited condition" : $"\"{because}\"";
        throw new HostException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"{what} still did not hold after {maxSeconds} s in scene \"{SceneName}\""));
    }

    /// <summary>Steps until <paramref name="condition"/> holds (checked before each frame); false when time ran out.</summary>
    public bool TryRunUntil(Func<bool> condition, float maxSeconds)
    {
        int frames = FramesFor(maxSeconds);
        for (int i = 0; i <= frames; i++)
        {
            if (condition()) return true;
            if (i < frames) Step();
        }
        return false;
    }

    public void Dispose() => World.Shutdown();
}
