using PocketArcade.Engine;
using PocketArcade.Tests;

namespace PocketArcade.Engine.Tests;

/// <summary>A world with one scene built by the test, in a temporary data folder removed afterwards.</summary>
public sealed class TestWorld : IDisposable
{
    public const float Frame = FrameDriver.FrameSeconds;

    public TestWorld(Action<World> build, int seed = 1)
    {
        Scenes = new SceneRegistry();
        Scenes.Register("test", build);
        Warnings = new StringWriter();
        // The same host path as the game's own runs.
        Host = new WorldHost(new WorldOptions { Scenes = Scenes, DataDirectory = DataDirectory, Seed = seed, Warnings = Warnings });
        Host.Load("test");
    }

    public WorldHost Host { get; }
    public World World => Host.World;
    public SceneRegistry Scenes { get; }
    private readonly TemporaryFolder folder = new("pa-test");

    public string DataDirectory => folder.Path;
    public StringWriter Warnings { get; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step();
    }

    public void Seconds(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-4f));

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}

/// <summary>A log shared by reference, so spawned copies write into the same one as their template.</summary>
public sealed class HookLog : IEnumerable<string>
{
    private readonly List<string> lines = new();

    public void Add(string line) => lines.Add(line);
    public void Clear() => lines.Clear();
    public IEnumerator<string> GetEnumerator() => lines.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>Writes every hook it receives, with the frame number, into a shared log.</summary>
public class Recorder : Behaviour
{
    public HookLog log = new();
    public string label = "r";

    protected void Note(string what) => log.Add($"{World.Time.FrameCount}:{label}:{what}");

    protected override void OnLoad() => Note("load");
    protected override void OnShown() => Note("shown");
    protected override void OnHidden() => Note("hidden");
    protected override void OnFirstFrame() => Note("first");
    protected override void OnFrame() => Note("frame");
    protected override void OnAfterFrame() => Note("after");
    protected override void OnPhysicsStep() => Note("physics");
    protected override void OnPressed() => Note("pressed");
    protected override void OnReleased() => Note("released");

    public void Ping() => Note("ping");
    public void Pong() => Note("pong");
}
