/*
 * Builds small worlds in code and times them, giving microseconds a frame, a step or a cast. Each
 * public load goes through Make, which registers its build callback as a one-scene registry and
 * loads it; the world then runs on the behaviours nested here, which restart their own work so the
 * load stays steady. Most loads hand world.Frame to Measure, while the raycast loads time the
 * casts instead. The side-by-side loads also collect the behaviours in a list, so PlainLoop can
 * run the same work without the engine.
 */
using System.Numerics;
using PocketArcade.Engine;

namespace PocketArcade.Bench;

/// <summary>Synthetic worlds that load one engine subsystem at a time.</summary>
public static class EngineLoads
{
    private const float Frame = FrameDriver.FrameSeconds;

    /// <summary>
    /// Written by Updates alone, so read it straight after that call; the other loads leave the
    /// earlier figure standing.
    /// </summary>
    public static double LastAllocationPerFrame { get; private set; }

    /// <summary>A behaviour's own work, callable without the engine, to weigh the engine's part of a load.</summary>
    private interface IOwnWork
    {
        void Work();
    }

    private sealed class Spinner : Behaviour, IOwnWork
    {
        public float angle;

        protected override void OnFrame() => Work();

        public void Work() => angle += 90f * Time.DeltaTime;
    }

    /// <summary>
    /// The drift must stay equal to the one in Floors.TriggerGrid and JitterPeer, or the figures no
    /// longer compare. At a 0.02 s step the X sine adds up to a swing of about 1.25 units either
    /// way (0.05 / 0.02 / 2), more than the grid's spacing leaves free, so pairs keep forming and
    /// parting.
    /// </summary>
    private sealed class Mover : Behaviour, IOwnWork
    {
        public float phase;

        protected override void OnPhysicsStep() => Work();

        public void Work()
        {
            phase += Time.DeltaTime;
            var p = Owner.LocalPosition;
            Owner.LocalPosition = p with { X = p.X + MathF.Sin(phase * 2f) * 0.05f, Z = p.Z + MathF.Cos(phase * 1.7f) * 0.05f };
        }
    }

    private sealed class Ticker : Behaviour
    {
        public int ticks;
        public float period = 0.05f;

        /// <summary>
        /// The random first delay spreads the tickers over the period; with one delay for all, the
        /// calls would fall due in the same frames and the rest would be idle. At 0.05 s each
        /// ticker asks for 20 calls a second.
        /// </summary>
        protected override void OnFirstFrame() => InvokeRepeating(nameof(tick), Random.Range(0f, period), period);

        /// <summary>
        /// Found by name through InvokeRepeating, so a rename has to keep the nameof above in step.
        /// </summary>
        public void tick() => ticks++;
    }

    private sealed class Bouncer : Behaviour
    {
        public Vector3 a, b;
        public bool toB;

        protected override void OnFirstFrame() => Go();

        /// <summary>
        /// Each finished tween starts the next one, so a bouncer has one tween under way for as
        /// long as the world runs. The flip comes first, so the first move goes to b. Durations
        /// between 1 and 2 seconds keep the completions from falling together.
        /// </summary>
        public void Go()
        {
            toB = !toB;
            World.Tweens.MoveTo(Owner, toB ? b : a, 1f + Random.Range(0f, 1f)).OnComplete(Go);
        }
    }

    /// <summary>
    /// Keeps its agent travelling: a new destination is picked once the remaining distance is
    /// within 0.1 of the stopping distance, 0.4 with the 0.3 that Agents sets. Without that margin
    /// an agent halting just short could stay put and stop loading the pathfinder. The agent field
    /// must be set before the first frame.
    /// </summary>
    private sealed class Wanderer : Behaviour
    {
        public NavigationAgent? agent;

        protected override void OnFrame()
        {
            if (agent!.HasDestination && agent.RemainingDistance > agent.StoppingDistance + 0.1f) return;
            agent.Destination = new Vector3(Random.Range(-28f, 28f), 0, Random.Range(-28f, 28f));
        }
    }

    private sealed class Bullet : Behaviour
    {
        public float speed = 40f;
        public int hits;

        /// <summary>
        /// Half a second at 40 units a second is about 20 units of flight, enough to pass the
        /// targets at Z 12. The limit also bounds the live bullets to roughly half of perSecond.
        /// </summary>
        protected override void OnFirstFrame() => Destroy(Owner, 0.5f);

        protected override void OnPhysicsStep() => Owner.Translate(new Vector3(0, 0, speed * Time.DeltaTime));

        protected override void OnTriggerEnter(Volume other) => hits++;
    }

    private sealed class Gun : Behaviour
    {
        public SceneObject bullet = null!;
        public float perSecond = 50f;
        /// <summary>
        /// Carries the fraction of a bullet from frame to frame, so the rate holds at any frame
        /// length. At 50 a second and a 1/60 s frame, 0.83 is owed and nothing fires; the next
        /// frame reaches 1.67, fires one and keeps 0.67.
        /// </summary>
        private float owed;

        protected override void OnFrame()
        {
            for (owed += perSecond * Time.DeltaTime; owed >= 1f; owed--)
                Spawn(bullet, Owner.Position + new Vector3(Random.Range(-5f, 5f), 0, 0), Owner.Rotation);
        }
    }

    private static World Make(string dataDir, Action<World> build)
    {
        var scenes = new SceneRegistry();
        scenes.Register("bench", build);
        var world = new World(new WorldOptions { Scenes = scenes, DataDirectory = dataDir, Warnings = TextWriter.Null });
        world.LoadSceneNow("bench");
        return world;
    }

    public static double Updates(int count, string dataDir)
    {
        var world = SpinnerWorld(count, dataDir, null);
        var (us, bytes) = Measure.Run(() => world.Frame(Frame), 300, 300);
        LastAllocationPerFrame = bytes;
        return us;
    }

    /// <summary>
    /// The behaviour load's frame beside the same behaviours' work called in a plain loop, in the same order, on
    /// the same objects: the least a walk that calls each behaviour's own code can cost on this machine.
    /// </summary>
    public static (double Frame, double PlainLoop) UpdatesBesidePlainLoop(int count, string dataDir)
    {
        var work = new List<IOwnWork>(count);
        var world = SpinnerWorld(count, dataDir, work);
        return Measure.SideBySide(() => world.Frame(Frame), () => PlainLoop(work), 300, 300);
    }

    /// <summary>The behaviour load's frame beside a plain loop of as many virtual calls over packed objects.</summary>
    public static (double Frame, double Floor) UpdatesBesideFloor(int count, string dataDir)
    {
        var world = SpinnerWorld(count, dataDir, null);
        return Measure.SideBySide(() => world.Frame(Frame), Floors.VirtualCalls(count), 300, 300);
    }

    /// <summary>
    /// The moving-trigger step beside others, in turns: the engine's load first, then each of
    /// <paramref name="others"/>; microseconds a step each.
    /// </summary>
    public static double[] MovingTriggersBeside(int count, string dataDir, params Action[] others)
    {
        var world = MovingTriggerWorld(count, dataDir, null);
        var steps = new Action[others.Length + 1];
        steps[0] = () => world.Frame(GameTime.FixedDeltaTime);
        others.CopyTo(steps, 1);
        // Above 5,000 triggers the counts drop from 200 to 40, which keeps the slow steps from
        // stretching the run; exactly 5,000 still uses 200.
        return Measure.InTurns(steps, count > 5_000 ? 40 : 200, count > 5_000 ? 40 : 200);
    }

    /// <summary>
    /// Adds each spinner to the list in creation order when one is given; null means the caller
    /// needs only the world.
    /// </summary>
    private static World SpinnerWorld(int count, string dataDir, List<IOwnWork>? spinners) =>
        Make(dataDir, w =>
        {
            for (int i = 0; i < count; i++)
            {
                var spinner = w.Create("spinner").AddComponent<Spinner>();
                spinners?.Add(spinner);
            }
        });

    /// <summary>
    /// The moving-trigger step beside the movers' own script run alone (no physics, no walk): what the step
    /// costs beyond the bench's script is the engine's.
    /// </summary>
    public static (double Step, double ScriptsAlone) MovingTriggersBesideScripts(int count, string dataDir)
    {
        var work = new List<IOwnWork>(count);
        var world = MovingTriggerWorld(count, dataDir, work);
        return Measure.SideBySide(() => world.Frame(GameTime.FixedDeltaTime), () => PlainLoop(work), 200, 200);
    }

    /// <summary>
    /// Walks the list's backing array directly, sparing the enumerator's checks that would add to
    /// the floor being measured. Nothing may add to or remove from the list during the loop.
    /// </summary>
    private static void PlainLoop(List<IOwnWork> work)
    {
        foreach (var w in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(work)) w.Work();
    }

    public static double MovingTriggers(int count, string dataDir)
    {
        var world = MovingTriggerWorld(count, dataDir, null);
        // One fixed step a frame, so the frame cost is the step's cost.
        return Measure.Run(() => world.Frame(GameTime.FixedDeltaTime), 200, 200).Microseconds;
    }

    /// <summary>
    /// Lays the triggers on a near-square grid, row by row: 10 give a side of 4, and number 9
    /// stands at X 1.5, Z 3. Spacing and phases match Floors.TriggerGrid and JitterPeer.Place, and
    /// have to change together with them. The differing phases make neighbours drift out of step.
    /// </summary>
    private static World MovingTriggerWorld(int count, string dataDir, List<IOwnWork>? movers) =>
        Make(dataDir, w =>
        {
            int side = (int)MathF.Ceiling(MathF.Sqrt(count));
            for (int i = 0; i < count; i++)
            {
                var o = w.Create("trigger");
                o.Position = new Vector3(i % side * 1.5f, 0, i / side * 1.5f);
                o.AddComponent<BoxVolume>().IsTrigger = true;
                o.AddComponent<RigidBody>().IsKinematic = true;
                var mover = o.AddComponent<Mover>();
                mover.phase = i * 0.37f;
                movers?.Add(mover);
            }
        });

    public static double DelayedCalls(int count, string dataDir)
    {
        var world = Make(dataDir, w =>
        {
            for (int i = 0; i < count; i++) w.Create("ticker").AddComponent<Ticker>();
        });
        return Measure.Run(() => world.Frame(Frame), 60, 300).Microseconds;
    }

    public static double Tweens(int count, string dataDir)
    {
        var world = Make(dataDir, w =>
        {
            for (int i = 0; i < count; i++)
            {
                var b = w.Create("bouncer").AddComponent<Bouncer>();
                // Set after AddComponent, which works because Bouncer first reads its ends in
                // OnFirstFrame.
                b.a = new Vector3(i, 0, 0);
                b.b = new Vector3(i, 3, 2);
            }
        });
        return Measure.Run(() => world.Frame(Frame), 60, 300).Microseconds;
    }

    public static double Agents(int count, string dataDir, bool keepApart = false)
    {
        var world = Make(dataDir, w =>
        {
            w.Navigation.SetWalkableArea(new Vector3(-30, 0, -30), new Vector3(30, 0, 30), 0.5f);
            for (int i = 0; i < 12; i++)
            {
                var wall = w.Create("obstacle");
                // Walls stand 4 apart from X -22 to 22, alternating between Z 6 and -6, so routes
                // across the middle have to bend.
                wall.Position = new Vector3(-22 + i * 4, 0, (i % 2 == 0 ? 6 : -6));
                wall.LocalScale = new Vector3(1, 1, 10);
                wall.AddComponent<NavigationObstacle>();
            }
            for (int i = 0; i < count; i++)
            {
                var o = w.Create("agent");
                // Rows of 20, 2.8 apart: agent 45 starts at X -14, Z -22.4. Up to 420 agents start
                // inside the walkable area, as row 20 lies at Z 28 and row 21 would lie at 30.8.
                o.Position = new Vector3(-28 + i % 20 * 2.8f, 0, -28 + i / 20 * 2.8f);
                var agent = o.AddComponent<NavigationAgent>();
                agent.StoppingDistance = 0.3f;
                agent.KeepApart = keepApart;
                o.AddComponent<Wanderer>().agent = agent;
            }
        });
        return Measure.Run(() => world.Frame(Frame), 120, 300).Microseconds;
    }

    /// <summary>Walks to and fro on its frame, after the step: what a cast in the same frame meets.</summary>
    private sealed class Walker : Behaviour
    {
        public float phase;

        protected override void OnFrame()
        {
            phase += Time.DeltaTime;
            Owner.Position += new Vector3(MathF.Sin(phase) * 0.05f, 0, 0);
        }
    }

    private static World RaycastWorld(int count, string dataDir, int walkerEvery)
    {
        var world = Make(dataDir, w =>
        {
            // A fixed seed, so each run casts against the same volumes and figures can be
            // compared.
            var random = new Random(3);
            for (int i = 0; i < count; i++)
            {
                var o = w.Create("volume");
                o.Position = new Vector3(random.Next(-50, 50), random.Next(0, 5), random.Next(-50, 50));
                o.EulerAngles = new Vector3(0, random.Next(0, 360), 0);
                o.AddComponent<BoxVolume>();
                // With walkerEvery at 0 nothing moves, and the first test keeps the remainder from
                // dividing by zero.
                if (walkerEvery > 0 && i % walkerEvery == 0) o.AddComponent<Walker>().phase = i;
            }
        });
        // A few frames, so physics has stepped once and hashed the volumes, as in any running scene.
        for (int i = 0; i < 3; i++) world.Frame(Frame);
        return world;
    }

    private static Ray[] Rays()
    {
        // The length must stay 256, since the callers wrap their index with & 255. Targets have Z
        // of at least -50 and the origin is at -60, so no direction has zero length to normalize.
        var rays = new Ray[256];
        var r = new Random(5);
        for (int i = 0; i < rays.Length; i++)
        {
            var target = new Vector3(r.Next(-50, 50), 0, r.Next(-50, 50));
            var origin = new Vector3(0, 30, -60);
            rays[i] = new Ray(origin, Vector3.Normalize(target - origin));
        }
        return rays;
    }

    /// <summary>
    /// Four casts a frame in frames where one volume in <paramref name="walkerEvery"/> moved after the step, as taps meet
    /// them in a scene with walkers: microseconds a cast, the frames themselves not counted.
    /// </summary>
    public static double RaycastsAfterMoves(int count, string dataDir, int walkerEvery = 50)
    {
        var world = RaycastWorld(count, dataDir, walkerEvery);
        var rays = Rays();
        const int castsAFrame = 4, frames = 120;
        int k = 0, hits = 0;
        double best = double.MaxValue;
        for (int round = -1; round < 5; round++)
        {
            long ticks = 0;
            for (int f = 0; f < frames; f++)
            {
                world.Frame(Frame);
                long start = System.Diagnostics.Stopwatch.GetTimestamp();
                for (int c = 0; c < castsAFrame; c++)
                    if (world.Physics.Raycast(rays[k++ & 255], 500f, out _)) hits++;
                // Only the casts are inside the timer. A round makes 480 of them, so 48,000 ticks
                // of a 10 MHz clock come to 4,800 microseconds, or 10 a cast; the best of five
                // rounds is kept.
                ticks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
            }
            // The first round warms up.
            if (round >= 0) best = Math.Min(best, ticks * 1e6 / System.Diagnostics.Stopwatch.Frequency / (frames * castsAFrame));
        }
        GC.KeepAlive(hits);
        return best;
    }

    public static double Raycasts(int count, string dataDir)
    {
        var world = RaycastWorld(count, dataDir, 0);
        var rays = Rays();
        int k = 0;
        int hits = 0;
        var result = Measure.Run(() =>
        {
            // No frame runs between casts, so the volumes stay as the setup frames left them.
            // Counting the hits puts each result to use.
            if (world.Physics.Raycast(rays[k++ & 255], 500f, out _)) hits++;
        }, 1000, 20_000).Microseconds;
        GC.KeepAlive(hits);
        return result;
    }

    /// <summary>A gun firing bullets from a template that reuses its copies, past a row of targets.</summary>
    public static (double Microseconds, double Bytes) Spawns(float perSecond, string dataDir)
    {
        var world = Make(dataDir, w =>
        {
            var bullet = w.CreateTemplate("bullet");
            bullet.ReusesCopies = true;
            var volume = bullet.AddComponent<SphereVolume>();
            volume.Radius = 0.1f;
            volume.IsTrigger = true;
            var body = bullet.AddComponent<RigidBody>();
            body.IsKinematic = true;
            // At a 0.02 s step a bullet moves 0.8 units, while a target is 0.2 deep, so a test at
            // the end positions alone could miss the crossing.
            body.SweepContacts = true;
            bullet.AddComponent<Bullet>();
            var gun = w.Create("gun");
            gun.AddComponent<Gun>().bullet = bullet;
            gun.GetComponent<Gun>()!.perSecond = perSecond;
            for (int i = 0; i < 20; i++)
            {
                var target = w.Create("target");
                target.Position = new Vector3(i - 10, 0, 12);
                target.AddComponent<BoxVolume>().Size = new Vector3(0.8f, 1, 0.2f);
            }
        });
        return Measure.Run(() => world.Frame(Frame), 300, 300);
    }
}
