using System.Reflection;

namespace PocketArcade.Engine;

/// <summary>
/// The game's code attached to a scene object. The world drives it through these hooks, each run only
/// while the behaviour is enabled and its object is active:
/// <list type="number">
/// <item><see cref="OnLoad"/> when the object is created or its scene is built, or when an inactive object is first activated;
/// then <see cref="OnShown"/>, and <see cref="OnShown"/> / <see cref="OnHidden"/> on every later activation change.</item>
/// </list>
/// One frame runs in this order (the one place it is written; <see cref="World.Frame"/> follows it step by
/// step and the engine's frame-order tests pin it):
/// <list type="number">
/// <item>input is read;</item>
/// <item>fixed steps, one per elapsed 0.02 s of scaled time (at most 5 a frame, the rest dropped): <see cref="OnPhysicsStep"/>,
/// then rigid bodies move, then contacts raise <see cref="OnTriggerEnter"/> / <see cref="OnTriggerStay"/> /
/// <see cref="OnTriggerExit"/> and <see cref="OnCollisionEnter"/>;</item>
/// <item>pointer hooks found by a ray from the active camera: <see cref="OnPressed"/>, <see cref="OnReleased"/>,
/// <see cref="OnPointerEnter"/>, <see cref="OnPointerLeave"/> (overlay buttons take the tap first);</item>
/// <item><see cref="OnFirstFrame"/> for behaviours that have not had theirs — always before their first
/// <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/>, also for objects spawned mid-frame;</item>
/// <item><see cref="OnFrame"/>;</item>
/// <item>due delayed calls in due-time order, then due timed destroys (<see cref="Destroy(SceneObject?, float)"/>),
/// then the publisher SDK's callbacks, then tweens, then navigation agents, then animation, then particle
/// bursts (a burst that removes its object when done destroys it here);</item>
/// <item><see cref="OnAfterFrame"/>;</item>
/// <item>destroyed objects are removed (copies of templates that reuse them wait for their next spawn), the
/// preferences store writes what is due, a requested scene load replaces the scene, and the frame's
/// presses and releases are cleared from the input.</item>
/// </list>
/// Objects spawned during a phase join the lists walked by later phases; none is skipped or run twice.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool HasStarted;
    internal bool HasLoadedHook;

    /// <summary>
    /// Started, enabled and on an active live object: the one flag the per-frame walks read. Kept by the
    /// world at every change of those (start, shown, hidden, destroyed).
    /// </summary>
    internal bool Running;

    /// <summary>Its object has been destroyed: read by delayed calls without reaching for the object.</summary>
    internal bool IsGone;

    private GameTime? time;

    /// <summary>Whether the last of shown / hidden it got was shown, so hooks that change activation cannot repeat or skip one.</summary>
    internal bool IsShown;
    internal HookSet Hooks;
    private List<(string Name, Action Call)>? boundCalls;

    /// <summary>Methods bound to this very instance stay with it when a retired copy is refilled.</summary>
    internal const string BoundCallsFieldName = nameof(boundCalls);

    protected virtual void OnLoad() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnAfterFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnTriggerEnter(Volume other) { }
    protected virtual void OnTriggerStay(Volume other) { }
    protected virtual void OnTriggerExit(Volume other) { }

    // The forms with the receiver's own volume (a child's, when the body sits on this object): override
    // these to tell several triggers of one piece apart. By default they hand over to the one-volume forms.
    protected virtual void OnTriggerEnter(Volume other, Volume own) => OnTriggerEnter(other);
    protected virtual void OnTriggerStay(Volume other, Volume own) => OnTriggerStay(other);
    protected virtual void OnTriggerExit(Volume other, Volume own) => OnTriggerExit(other);
    protected virtual void OnCollisionEnter(Collision collision) { }
    protected virtual void OnPressed() { }
    protected virtual void OnReleased() { }
    protected virtual void OnPointerEnter() { }
    protected virtual void OnPointerLeave() { }
    protected virtual void OnShown() { }
    protected virtual void OnHidden() { }

    /// <summary>
    /// The scene is about to end: another scene replaces it, or the game quits. Runs for running behaviours
    /// only, before the preferences store writes, so what a behaviour stores here is kept.
    /// </summary>
    protected virtual void OnSceneEnd() { }

    internal void RunLoad() => OnLoad();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunFrame() => OnFrame();
    internal void RunAfterFrame() => OnAfterFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunTriggerEnter(Volume other, Volume own) => OnTriggerEnter(other, own);
    internal void RunTriggerStay(Volume other, Volume own) => OnTriggerStay(other, own);
    internal void RunTriggerExit(Volume other, Volume own) => OnTriggerExit(other, own);
    internal void RunCollisionEnter(Collision c) => OnCollisionEnter(c);
    internal void RunPressed() => OnPressed();
    internal void RunReleased() => OnReleased();
    internal void RunPointerEnter() => OnPointerEnter();
    internal void RunPointerLeave() => OnPointerLeave();
    internal void RunShown() => OnShown();
    internal void RunHidden() => OnHidden();
    internal void RunSceneEnd() => OnSceneEnd();

    // ---- shortcuts to the world this behaviour lives in ------------------------------------

    // Read by most frame hooks: the cached clock stays a field load the caller inlines, and the walk to
    // the world happens once, out of line.
    protected GameTime Time => time ?? FindTime();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private GameTime FindTime() => time = World.Time;
    protected InputState Input => World.Input;
    protected GameRandom Random => World.Random;
    protected PreferencesStore Preferences => World.Preferences;

    /// <summary>False for none and for an object that has been destroyed.</summary>
    protected static bool Exists(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    protected static bool Exists(Component? c) => c != null && c.Owner != null && !c.Owner.IsDestroyed;

    protected void Destroy(SceneObject? obj) => World.Destroy(obj);
    protected void Destroy(SceneObject? obj, float seconds) => World.Destroy(obj, seconds);

    protected SceneObject Spawn(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, SceneObject? parent = null) =>
        World.Spawn(template, position, rotation, parent);

    // ---- delayed calls ---------------------------------------------------------------------

    /// <summary>Calls the named method of this behaviour after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(string methodName, float seconds) => World.Scheduler.Schedule(this, methodName, seconds, 0f);

    /// <summary>Calls the named method first after <paramref name="first"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float first, float period)
    {
        if (period <= 0f) throw new ArgumentOutOfRangeException(nameof(period), $"{GetType().Name}.{methodName}: a repeating call needs a positive period.");
        World.Scheduler.Schedule(this, methodName, first, period);
    }

    public void CancelInvoke() => World.Scheduler.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Scheduler.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => World.Scheduler.IsPending(this, null);

    /// <summary>
    /// The parameterless method of this behaviour with that name, bound once and kept so repeating calls
    /// and buttons allocate nothing. A missing name is a programming fault and fails here, loudly.
    /// </summary>
    internal Action BindMethod(string methodName)
    {
        if (boundCalls != null)
            foreach (var (name, call) in boundCalls)
                if (name == methodName) return call;
        var method = Methods.GetOrAdd((GetType(), methodName), static key => FindMethod(key.Type, key.Name))
            ?? throw new MissingMethodException($"{GetType().Name} has no parameterless method '{methodName}' to call.");
        var bound = (Action)Delegate.CreateDelegate(typeof(Action), this, method);
        (boundCalls ??= new()).Add((methodName, bound));
        return bound;
    }

    /// <summary>
    /// The parameterless method of this behaviour's type with that name, as one caller shared by every
    /// instance of the type. Delayed calls run through it: a bound method per instance would be one more
    /// object apart in memory to reach for every call. A missing name fails here, as for <see cref="BindMethod"/>.
    /// </summary>
    internal MethodCall CallFor(string methodName) =>
        Calls.GetOrAdd((GetType(), methodName), static key => MethodCall.For(key.Type, FindMethod(key.Type, key.Name)))
        ?? throw new MissingMethodException($"{GetType().Name} has no parameterless method '{methodName}' to call.");

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, string Name), MethodCall?> Calls = new();

    // Looked up once per type and name: every fresh copy of a template binds the same methods again.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type Type, string Name), MethodInfo?> Methods = new();

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    internal override void Register(World world) => world.Behaviours.Add(this);
    internal override void Unregister(World world) => world.Behaviours.Remove(this);

    internal override void ResetAfterCopy()
    {
        HasStarted = false;
        HasLoadedHook = false;
        IsShown = false;
        Running = false;
        IsGone = false;
        // A fresh copy holds its original's bound methods, which would call the original.
        if (boundCalls != null && (boundCalls.Count == 0 || boundCalls[0].Call.Target != this)) boundCalls = null;
    }
}

/// <summary>A parameterless method of one behaviour type, run on whichever instance of it is handed over.</summary>
internal abstract class MethodCall
{
    public abstract void Run(Behaviour target);

    public static MethodCall? For(Type type, MethodInfo? method) =>
        method == null ? null : (MethodCall)Activator.CreateInstance(typeof(MethodCall<>).MakeGenericType(type), method)!;
}

internal sealed class MethodCall<T> : MethodCall where T : Behaviour
{
    private readonly Action<T> call;

    public MethodCall(MethodInfo method) => call = method.CreateDelegate<Action<T>>();

    // Only ever handed the instance whose exact type picked this caller, so the cast needs no check: in
    // code shared by every behaviour type a checked cast looks the type up on each call.
    public override void Run(Behaviour target) => call(System.Runtime.CompilerServices.Unsafe.As<T>(target));
}
