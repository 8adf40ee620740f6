using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace PocketArcade.Engine;

/// <summary>
/// Plays a small private world for a few frames on a worker thread, so the code every scene's first frames
/// run is compiled while the window opens instead of in the first second of play: the step's loops (compiled
/// fully optimised at first use), the framework's collections over the engine's own structs, the walks,
/// delayed calls, tweens, casts and agents. Worlds share no state (the engine's few caches are made for
/// worlds side by side), and this one keeps its saves in memory and plays no sound, so it touches nothing
/// of the game's. Few frames with few pieces: what it teaches the tiered compiler about types is next to
/// nothing beside what the game's own frames teach it. Beside it, two more threads compile the first code of
/// every other engine method without running it, as a scene reaches far more of the engine than the small
/// world does. That code is the same the game's thread would compile at the first call (the tiered
/// compiler still profiles and promotes it as before), only it is ready sooner; the engine's image stays
/// plain IL, as precompiled walks lose the profile that steers their calls.
/// </summary>
public static class CodeWarmup
{
    private const string Scene = "warm-up";

    /// <summary>
    /// Starts the warm-up on threads of its own (one plays, the others compile); the task ends when all are
    /// done. It never throws.
    /// </summary>
    public static Task Start()
    {
        var work = new Task[CompileThreads + 1];
        for (int t = 0; t < CompileThreads; t++)
        {
            int share = t;
            work[t] = Task.Factory.StartNew(() => CompileQuietly(share), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        work[CompileThreads] = Task.Factory.StartNew(PlayQuietly, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return Task.WhenAll(work);
    }

    // Beside the one that plays: two get through the engine's methods in about the time the bench's cold
    // load takes, well inside the window's opening.
    private const int CompileThreads = 2;

    private static void CompileQuietly(int share)
    {
        try
        {
            Compile(typeof(CodeWarmup).Assembly.GetTypes(), share, CompileThreads);
        }
        catch (Exception)
        {
            // As for the play: the method that failed here is compiled when it is first called.
        }
    }

    /// <summary>
    /// Compiles the first code of the methods of every <paramref name="of"/>-th type from <paramref name="share"/>
    /// on, without running any of them, so a scene's first call of an engine method finds it compiled: what
    /// the small world does not reach (the grid's patch, the scheduler's rings, the camera's fitting) is
    /// otherwise compiled on the game's thread in the middle of a frame. Methods that need type arguments
    /// are left to the play. Returns how many methods it compiled.
    /// </summary>
    internal static int Compile(Type[] types, int share, int of)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static;
        int compiled = 0;
        for (int i = share; i < types.Length; i += of)
        {
            var type = types[i];
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(declared))
                if (!method.IsAbstract && !method.ContainsGenericParameters && TryCompile(method.MethodHandle)) compiled++;
            foreach (var constructor in type.GetConstructors(declared & ~BindingFlags.Static))
                if (TryCompile(constructor.MethodHandle)) compiled++;
        }
        return compiled;
    }

    private static bool TryCompile(RuntimeMethodHandle method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method);
            return true;
        }
        catch (Exception)
        {
            // A method the runtime will not compile ahead of a call (a native import, say) is compiled at it.
            return false;
        }
    }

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
        // The grid's patch sorts its incoming cells by key; a few more than the small world brings in, so the
        // framework's sort over those keys is compiled whole (its short runs take their own path).
        long[] keys = [5, 3, 8, 1, 9, 2, 7, 4, 6, 0];
        Array.Sort(keys, new int[keys.Length], 0, keys.Length);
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

        // A row of posts the shots fly through: with most of the field standing still, the grid patches the
        // cells of what moved instead of building them all again.
        for (int i = 0; i < 24; i++)
        {
            var post = w.Create("post");
            post.Position = new Vector3(-6f + i * 0.5f, 0.5f, 0f);
            post.AddComponent<BoxVolume>().Size = new Vector3(0.2f, 1f, 0.2f);
        }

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

        public void Throw()
        {
            World.Destroy(Spawn(shot!, Owner.Position, Quaternion.Identity), 0.3f);
            // A call asked for from inside a delayed call waits in the scheduler's staging list: scenes do it
            // in their first frames (a repeating call that starts another), and that list's code is its own.
            Invoke(nameof(Land), 0.05f);
        }

        public void Land() { }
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
