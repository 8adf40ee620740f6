using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// Plays a small private world for a few frames on a worker thread, so the code every scene's first frames
/// run is compiled while the window opens instead of in the first second of play: the step's loops (compiled
/// fully optimised at first use), the framework's collections over the engine's own structs, the walks,
/// delayed calls, tweens, casts and agents. Worlds share no state (the engine's few caches are made for
/// worlds side by side), and this one keeps its saves in memory and plays no sound, so it touches nothing
/// of the game's. Few frames with few pieces: what it teaches the tiered compiler about types is next to
/// nothing beside what the game's own frames teach it.
/// </summary>
public static class CodeWarmup
{
    private const string Scene = "warm-up";

    /// <summary>Starts the warm-up on a thread of its own; the task ends when it is done. It never throws.</summary>
    public static Task Start() => Task.Factory.StartNew(PlayQuietly, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    private static void PlayQuietly()
    {
        try
        {
            Play(60);
        }
        catch (Exception)
        {
            // Only a head start: whatever goes wrong here, the game compiles the same code when it needs it.
        }
    }

    /// <summary>Builds the private world and plays <paramref name="frames"/> frames of it.</summary>
    internal static void Play(int frames)
    {
        var scenes = new SceneRegistry();
        scenes.Register(Scene, Build);
        using var host = new WorldHost(new WorldOptions
        {
            Scenes = scenes,
            DataDirectory = Path.Combine(Path.GetTempPath(), "pocket-arcade-warm-up"),
            Storage = new MemoryStorage(),
            Warnings = TextWriter.Null,
        });
        host.Load(Scene);
        for (int i = 0; i < frames; i++) host.Step();
    }

    private static void Build(World w)
    {
        var ground = w.Create("ground");
        ground.AddComponent<BoxVolume>().Size = new Vector3(20f, 1f, 20f);
        ground.Position = new Vector3(0f, -0.5f, 0f);

        var ball = w.Create("ball");
        ball.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereVolume>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();

        var gate = w.Create("gate");
        gate.Position = new Vector3(2f, 0.5f, 0f);
        var box = gate.AddComponent<BoxVolume>();
        box.IsTrigger = true;
        box.Size = new Vector3(1f, 1f, 1f);
        gate.AddComponent<Gate>();

        var shot = w.CreateTemplate("shot");
        shot.ReusesCopies = true;
        var capsule = shot.AddComponent<CapsuleVolume>();
        capsule.IsTrigger = true;
        shot.AddComponent<RigidBody>().IsKinematic = true;
        shot.AddComponent<Flight>();

        w.Navigation.SetWalkableArea(new Vector3(-5f, 0f, -5f), new Vector3(5f, 0f, 5f));
        var walker = w.Create("walker");
        walker.AddComponent<NavigationAgent>();
        var thrower = walker.AddComponent<Thrower>();
        thrower.shot = shot;
    }

    private sealed class Thrower : Behaviour
    {
        public SceneObject? shot;
        private int frames;

        protected override void OnFirstFrame()
        {
            Owner.GetComponent<NavigationAgent>()!.SetDestination(new Vector3(4f, 0f, 4f));
            InvokeRepeating(nameof(Throw), 0.05f, 0.1f);
            World.Tweens.ScaleTo(Owner, new Vector3(1.2f), 0.3f);
        }

        protected override void OnFrame()
        {
            if (++frames % 5 == 0) World.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), 10f, out _);
        }

        public void Throw() => World.Destroy(Spawn(shot!, Owner.Position, Quaternion.Identity), 0.3f);
    }

    private sealed class Flight : Behaviour
    {
        protected override void OnPhysicsStep() => Owner.Position += new Vector3(0.2f, 0f, 0f);
    }

    private sealed class Gate : Behaviour
    {
        public int crossings;
        protected override void OnTriggerEnter(Volume other) => crossings++;
        protected override void OnTriggerStay(Volume other) { }
        protected override void OnTriggerExit(Volume other) => crossings--;
    }
}
