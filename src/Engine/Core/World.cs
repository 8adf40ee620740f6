using System.Numerics;

namespace PocketArcade.Engine;

/// <summary>
/// One running game: its scene, clock, random source, input, preferences and subsystems. Nothing is
/// global, so tests run worlds side by side. <see cref="Frame"/> runs one frame in the order written on
/// <see cref="Behaviour"/>.
/// </summary>
public sealed class World
{
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<(SceneObject Obj, double Due)> timedDestroys = new();
    private readonly Stack<List<SceneObject>> scratchLists = new();
    private readonly List<Camera> cameras = new();
    private readonly List<AnimationComponent> animations = new();
    private readonly List<ParticleBurst> particles = new();
    private readonly CopyPool copies = new();
    private readonly List<SceneObject> retiring = new();
    private string? pendingScene;
    private bool building;

    public World(WorldOptions options)
    {
        Scenes = options.Scenes;
        DataDirectory = options.DataDirectory;
        Warnings = options.Warnings ?? Console.Error;
        devTools = options.DevTools;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Random = new GameRandom(options.Seed);
        Scheduler = new DelayedCallScheduler(Time);
        PreferencesShelf = new PreferencesShelf(options.Storage ?? new FolderStorage(DataDirectory), Warnings, options.RootFamily);
        Sdk = new PublisherSdk(this);
        Audio = options.Audio ?? SilentAudio.Instance;
        Mixer = new AudioMixer(Audio);
        Physics = new PhysicsWorld(this);
        Navigation = new NavigationWorld();
        Tweens = new TweenRunner();
        Pointer = new PointerRouter(this);
    }

    public SceneRegistry Scenes { get; }
    public string DataDirectory { get; }
    public TextWriter Warnings { get; }
    public Scene Scene { get; } = new();
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();

    private bool devTools;

    /// <summary>
    /// Whether the development keys and buttons work. Off, the running scene's development-only keys never
    /// reach its behaviours (see <see cref="SceneRegistry.MarkPlayerKeys"/>), and builders leave the
    /// development buttons out of the scenes they build from then on.
    /// </summary>
    public bool DevTools
    {
        get => devTools;
        set
        {
            devTools = value;
            RefuseDevelopmentKeys();
        }
    }

    /// <summary>
    /// The colour-blind aid: every piece painted in a material with a <see cref="Material.Symbol"/> also
    /// shows that symbol (see <see cref="ColorSymbolMarks"/>). Off by default; the game sets it from its
    /// settings when a scene loads. Drawing only: nothing that plays reads it.
    /// </summary>
    public bool ColorSymbols { get; set; }

    private void RefuseDevelopmentKeys() =>
        Input.Refuse(devTools ? Array.Empty<string>() : Scenes.DevelopmentOnlyKeys(Scene.Name));
    public GameRandom Random { get; }
    /// <summary>The running scene's mini-game's store; the scene's family picks it when the scene loads.</summary>
    public PreferencesStore Preferences => PreferencesShelf.Current;

    /// <summary>Every mini-game's store: the hub reads progress and starts a mini-game over through it.</summary>
    public PreferencesShelf PreferencesShelf { get; }
    public PublisherSdk Sdk { get; }
    public IAudioOutput Audio { get; }
    public AudioMixer Mixer { get; }
    public ScreenCapture Capture { get; } = new();
    public WindowMode Window { get; } = new();
    public PhysicsWorld Physics { get; }
    public NavigationWorld Navigation { get; }
    public TweenRunner Tweens { get; }
    public DelayedCallScheduler Scheduler { get; }
    internal BehaviourRegistry Behaviours { get; } = new();
    internal PointerRouter Pointer { get; }

    /// <summary>Changes whenever an object changes parent or gains a component: caches of "the body above me" check it.</summary>
    internal int HierarchyVersion;

    /// <summary>Counts objects whose world pose went stale: unchanged, nothing has moved.</summary>
    internal int PoseChanges;

    // Whether physics wants to hear of objects with volumes that move: from the end of a step's pair search,
    // as the grid it built no longer holds them where they are, to the start of the next step.
    internal bool PhysicsWatchesMoves;

    /// <summary>Objects made so far, numbering each one.</summary>
    internal int ObjectSerials;

    public int ScreenWidth { get; private set; }
    public int ScreenHeight { get; private set; }

    /// <summary>Set by the window when it is resized; the overlay layout follows.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public UiLayout UiLayout => new(ScreenWidth, ScreenHeight);

    public IReadOnlyList<AnimationComponent> Animations => animations;
    public IReadOnlyList<ParticleBurst> ParticleBursts => particles;

    /// <summary>The enabled camera on an active object with the highest depth; the only one drawn.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (c.IsActiveAndEnabled && (best == null || c.Depth > best.Depth)) best = c;
            return best;
        }
    }

    // ---- objects ---------------------------------------------------------------------------

    /// <summary>Creates an object in the running scene (under <paramref name="parent"/> when given).</summary>
    public SceneObject Create(string name, SceneObject? parent = null)
    {
        var obj = new SceneObject(this, name, parent?.IsTemplate ?? false);
        if (parent != null)
        {
            parent.AttachChildRaw(obj);
            obj.SetActiveInHierarchyRaw(parent.ActiveInHierarchy);
        }
        else Scene.AddRoot(obj);
        return obj;
    }

    /// <summary>Creates a stored template, kept outside the running scene until spawned.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    /// <summary>
    /// Places a deep copy of <paramref name="template"/> (or of a live object) in the scene; a retired copy
    /// when the template reuses its copies (<see cref="SceneObject.ReusesCopies"/>).
    /// </summary>
    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var copy = copies.Take(template);
        if (parent != null) parent.AttachChildRaw(copy);
        else Scene.AddRoot(copy);
        copy.Position = position;
        copy.Rotation = rotation;
        Enter(copy);
        return copy;
    }

    /// <summary>
    /// Makes copies of a template that reuses its copies until <paramref name="count"/> of them exist, so
    /// spawning up to that many at once takes ready ones. For a scene that knows, as it loads, the most it
    /// will have out at a time; the copies wait outside the scene and the pool forgets them with it.
    /// </summary>
    public void PrepareCopies(SceneObject template, int count) => copies.Prepare(template, count);

    /// <summary>Spawns at the template's own position and rotation.</summary>
    public SceneObject Spawn(SceneObject template, SceneObject? parent = null) =>
        Spawn(template, template.LocalPosition, template.LocalRotation, parent);

    /// <summary>A copy of a live object beside it (same parent, same world transform).</summary>
    public SceneObject Duplicate(SceneObject original) => Spawn(original, original.Position, original.Rotation, original.Parent);

    /// <summary>Puts a freshly copied tree into the running scene: registration, then load and shown hooks.</summary>
    private void Enter(SceneObject root)
    {
        MarkLive(root, root.Parent?.ActiveInHierarchy ?? true);
        RegisterTree(root);
        if (!building) RunActivationHooks(root);
    }

    private static void MarkLive(SceneObject obj, bool parentActive)
    {
        obj.IsTemplate = false;
        obj.SetActiveInHierarchyRaw(parentActive && obj.ActiveSelf);
        foreach (var c in obj.ChildList) MarkLive(c, obj.ActiveInHierarchy);
    }

    private void RegisterTree(SceneObject obj)
    {
        foreach (var c in obj.ComponentList) c.Register(this);
        foreach (var child in obj.ChildList) RegisterTree(child);
    }

    /// <summary>Load (first time) and shown hooks for every active object of a tree entering the scene.</summary>
    private void RunActivationHooks(SceneObject root)
    {
        var list = RentList();
        CollectActive(root, list);
        foreach (var o in list) Activated(o);
        ReturnList(list);
    }

    private static void CollectActive(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        into.Add(o);
        foreach (var c in o.ChildList) CollectActive(c, into);
    }

    /// <summary>Destroys at the end of this frame; <see cref="Behaviour"/>'s Exists is false from now on.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.IsTemplate) throw new InvalidOperationException($"'{obj.Name}' is a template; spawn copies and destroy those.");
        MarkDestroyed(obj);
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (seconds <= 0) Destroy(obj);
        else timedDestroys.Add((obj, Time.Time + seconds));
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        foreach (var c in o.ComponentList)
            if (c is Behaviour b)
            {
                b.Running = false;
                b.IsGone = true;
            }
        foreach (var c in o.ChildList) MarkDestroyed(c);
    }

    private void Remove(SceneObject o)
    {
        if (o.Parent != null && !o.Parent.IsDestroyed) o.DetachFromParentRaw();
        else if (o.Parent == null) Scene.RemoveRoot(o);
        UnregisterTree(o);
        // A copy removed along with its parent stays in the parent's tree.
        if (o.ReuseSource != null && o.Parent == null) retiring.Add(o);
    }

    /// <summary>
    /// Ends what a retired copy left behind (pending calls, tweens, a timed destroy, the pointer on it)
    /// before it waits for its next life, so nothing of this life reaches the next.
    /// </summary>
    private void Retire(SceneObject copy)
    {
        ForgetTree(copy);
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
            if (IsInTree(timedDestroys[i].Obj, copy)) timedDestroys.RemoveAt(i);
        Pointer.Forget(copy);
        copies.Put(copy);
    }

    private void ForgetTree(SceneObject o)
    {
        Tweens.Kill(o);
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) Scheduler.Cancel(b, null);
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) ForgetTree(kids[i]);
    }

    internal static bool IsInTree(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    private void UnregisterTree(SceneObject o)
    {
        bool wasActive = o.ActiveInHierarchy;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (wasActive && c is Behaviour b) Hide(b);
            c.Unregister(this);
        }
        // Hidden hooks may reparent or spawn; walk a copy so the tree can change under us.
        var children = RentList();
        children.AddRange(o.Children);
        foreach (var child in children) UnregisterTree(child);
        ReturnList(children);
    }

    public SceneObject? Find(string query) => Scene.Find(query);

    // ---- activation ------------------------------------------------------------------------

    internal void RefreshActivation(SceneObject obj)
    {
        if (obj.IsTemplate) return;
        var changed = RentList();
        bool parentActive = obj.Parent?.ActiveInHierarchy ?? true;
        Recompute(obj, parentActive, changed);
        if (changed.Count > 0) Physics.NoteChange();
        if (!obj.IsDestroyed && !building)
            foreach (var o in changed)
            {
                // A hook may have flipped it back; only act on the state it is in now.
                if (o.ActiveInHierarchy) Activated(o);
                else Deactivated(o);
            }
        ReturnList(changed);
    }

    private static void Recompute(SceneObject o, bool parentActive, List<SceneObject> changed)
    {
        bool now = parentActive && o.ActiveSelf;
        if (now != o.ActiveInHierarchy)
        {
            o.SetActiveInHierarchyRaw(now);
            changed.Add(o);
        }
        foreach (var c in o.ChildList) Recompute(c, now, changed);
    }

    private void Activated(SceneObject o)
    {
        o.HasLoaded = true;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.OnActivationChanged(true);
            if (c is not Behaviour b) continue;
            if (!b.HasLoadedHook)
            {
                b.HasLoadedHook = true;
                b.RunLoad();
            }
            if (b.Enabled && o.ActiveInHierarchy) Show(b);
        }
    }

    private static void Deactivated(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            c.OnActivationChanged(false);
            if (c is Behaviour b) Hide(b);
        }
    }

    // A hook may change activation again before the walk that called it ends; the flag keeps
    // shown and hidden alternating whatever the order the walks reach a behaviour in.
    private void Show(Behaviour b)
    {
        b.Running = b.HasStarted && b.IsActiveAndEnabled;
        if (!b.IsShown)
        {
            b.IsShown = true;
            b.RunShown();
        }
        Behaviours.QueueStart(b);
    }

    private static void Hide(Behaviour b)
    {
        b.Running = false;
        if (!b.IsShown) return;
        b.IsShown = false;
        b.RunHidden();
    }

    internal void OnComponentAdded(Component c)
    {
        var o = c.Owner;
        if (!o.IsLive) return;
        c.Register(this);
        if (building || !o.ActiveInHierarchy || c is not Behaviour b) return;
        b.HasLoadedHook = true;
        b.RunLoad();
        if (b.Enabled && o.ActiveInHierarchy) Show(b);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c is Volume) Physics.NoteChange();
        if (c is not Behaviour b || !c.Owner.ActiveInHierarchy || !b.HasLoadedHook) return;
        if (b.Enabled) Show(b);
        else Hide(b);
    }

    internal void AddCamera(Camera c) => cameras.Add(c);
    internal void RemoveCamera(Camera c) => cameras.Remove(c);
    internal void AddAnimation(AnimationComponent a) => animations.Add(a);
    internal void RemoveAnimation(AnimationComponent a) => animations.Remove(a);
    internal void AddParticles(ParticleBurst p) => particles.Add(p);
    internal void RemoveParticles(ParticleBurst p) => particles.Remove(p);

    // Made with room for a tree of a few objects: a list first rented for an empty scene's roots would
    // otherwise grow under the first spawn's activation.
    private List<SceneObject> RentList() => scratchLists.Count > 0 ? scratchLists.Pop() : new List<SceneObject>(16);

    private void ReturnList(List<SceneObject> list)
    {
        list.Clear();
        scratchLists.Push(list);
    }

    // ---- scenes ----------------------------------------------------------------------------

    public string ActiveSceneName => Scene.Name;

    /// <summary>Asks for a scene by name; it replaces the running one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        Scenes.Require(name);
        // A game started over opens its fresh scene, whatever the thrown-away one asks for afterwards.
        if (pendingWipe != null) return;
        pendingScene = name;
    }

    /// <summary>
    /// Asks for a scene that starts its game over: at the end of this frame the running scene ends without
    /// its scene-end hooks (what they would store is what is being thrown away), <paramref name="wipe"/> is
    /// emptied, after anything stored in it during the rest of the frame, and then <paramref name="name"/>
    /// is built on it.
    /// </summary>
    public void LoadSceneAfresh(string name, PreferencesStore wipe)
    {
        LoadScene(name);
        pendingWipe = wipe;
    }

    /// <summary>The store a scene started afresh empties as the running one ends, or none.</summary>
    private PreferencesStore? pendingWipe;

    /// <summary>Reloads the running scene by its name at the end of this frame.</summary>
    public void ReloadScene() => LoadScene(Scene.Name);

    /// <summary>Replaces the running scene now; hosts use it for the first scene.</summary>
    public void LoadSceneNow(string name)
    {
        var build = Scenes.Require(name);
        pendingScene = null;
        ClearScene();
        // A pause panel that set the time scale to 0 and moved on must not leave the next scene frozen.
        Time.TimeScale = 1f;
        PreferencesShelf.Select(Scenes.FamilyOf(name));
        Scene.Name = name;
        RefuseDevelopmentKeys();
        sceneEnded = false;
        building = true;
        try
        {
            build(this);
            Scenes.BuildShared(this);
        }
        finally
        {
            building = false;
        }
        var roots = RentList();
        roots.AddRange(Scene.Roots);
        foreach (var r in roots) RunActivationHooks(r);
        ReturnList(roots);
    }

    private void ClearScene()
    {
        EndScene();
        WipePending();
        PreferencesShelf.Flush();
        var roots = RentList();
        roots.AddRange(Scene.Roots);
        foreach (var r in roots)
        {
            MarkDestroyed(r);
            UnregisterTree(r);
        }
        ReturnList(roots);
        Scene.ClearRoots();
        Behaviours.Clear();
        Scheduler.Clear();
        Tweens.Clear();
        Physics.Clear();
        Navigation.Clear();
        destroyQueue.Clear();
        timedDestroys.Clear();
        retiring.Clear();
        copies.Clear(Scene);
        cameras.Clear();
        animations.Clear();
        particles.Clear();
        Pointer.Reset();
    }

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds in the order written on <see cref="Behaviour"/>.</summary>
    public void Frame(float unscaledDelta)
    {
        // 1. input: the host has written this frame's input already.
        Time.BeginFrame(unscaledDelta);

        // 2. fixed steps; first-frame hooks come before anyone's first physics step.
        int steps = Time.TakeFixedSteps();
        if (steps > 0)
        {
            Behaviours.RunPendingStarts();
            Time.InFixedStep = true;
            try
            {
                for (int i = 0; i < steps; i++)
                {
                    Behaviours.RunPhysicsStep();
                    Physics.Step(GameTime.FixedDeltaTime);
                }
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }

        // 3. pointer
        Pointer.Update();

        // 4. first-frame hooks
        Behaviours.RunPendingStarts();

        // 5. every-frame hooks
        Behaviours.RunFrame();

        // 6. delayed calls, timed destroys, SDK callbacks, tweens, agents, animation, particles
        Scheduler.RunDue();
        RunTimedDestroys();
        Sdk.Update();
        Mixer.Update();
        float dt = Time.FrameDeltaTime;
        Tweens.Update(dt);
        Navigation.Update(dt);
        for (int i = 0; i < animations.Count; i++) animations[i].Advance(dt);
        for (int i = 0; i < particles.Count; i++) particles[i].Advance(dt);

        // 7. after-every-frame hooks
        Behaviours.RunAfterFrame();

        // 8. removals, the preferences tick, scene change, input cleared
        EndOfFrame();
        Input.EndFrame();
    }

    private void RunTimedDestroys()
    {
        if (timedDestroys.Count == 0) return;
        double now = Time.Time;
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            if (timedDestroys[i].Due > now) continue;
            var obj = timedDestroys[i].Obj;
            timedDestroys.RemoveAt(i);
            Destroy(obj);
        }
    }

    private void EndOfFrame()
    {
        for (int i = 0; i < destroyQueue.Count; i++) Remove(destroyQueue[i]);
        destroyQueue.Clear();
        Behaviours.Compact();
        for (int i = 0; i < retiring.Count; i++) Retire(retiring[i]);
        retiring.Clear();
        // A game started over writes nothing of this frame: the scene load below empties its store first.
        if (pendingWipe == null) PreferencesShelf.Tick(Time.UnscaledTime);
        if (pendingScene != null) LoadSceneNow(pendingScene);
    }

    /// <summary>Writes what is unsaved; hosts call it on exit.</summary>
    public void Shutdown()
    {
        EndScene();
        WipePending();
        PreferencesShelf.Flush();
    }

    /// <summary>Whether the running scene has had its end hooks, so a second shutdown does not repeat them.</summary>
    private bool sceneEnded;

    private void EndScene()
    {
        if (sceneEnded) return;
        sceneEnded = true;
        if (pendingWipe == null) Behaviours.RunSceneEnd();
    }

    /// <summary>Empties the store of a scene started afresh, once its old scene has ended.</summary>
    private void WipePending()
    {
        pendingWipe?.DeleteAll();
        pendingWipe = null;
    }
}
