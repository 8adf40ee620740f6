using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace PocketArcade.Engine;

/// <summary>
/// The behaviours of the running scene, one list per hook. Lists only grow during a frame (a walk stops at
/// the count it started with, so spawned behaviours join the next walk) and shrink at the frame's end.
/// </summary>
internal sealed class BehaviourRegistry
{
    private readonly List<Behaviour> all = new();
    private readonly List<Behaviour> frame = new();
    private readonly List<Behaviour> afterFrame = new();
    private readonly List<Behaviour> physicsStep = new();
    private readonly List<Behaviour> pendingStart = new();
    private bool anyRemoved;

    public int Count => all.Count;
    public IReadOnlyList<Behaviour> All => all;

    public void Add(Behaviour b)
    {
        b.Hooks = HookTable.For(b.GetType());
        all.Add(b);
        if ((b.Hooks & HookSet.Frame) != 0) frame.Add(b);
        if ((b.Hooks & HookSet.AfterFrame) != 0) afterFrame.Add(b);
        if ((b.Hooks & HookSet.PhysicsStep) != 0) physicsStep.Add(b);
    }

    /// <summary>Marks for removal; the lists are compacted at the end of the frame.</summary>
    public void Remove(Behaviour b) => anyRemoved = true;

    /// <summary>Queues the first-frame hook for a behaviour that has just become active.</summary>
    public void QueueStart(Behaviour b)
    {
        if (!b.HasStarted) pendingStart.Add(b);
    }

    /// <summary>Runs pending first-frame hooks, including those of behaviours spawned by them.</summary>
    public void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (b.HasStarted || !b.IsActiveAndEnabled) continue;
            b.HasStarted = true;
            b.Running = true;
            if ((b.Hooks & HookSet.FirstFrame) != 0) b.RunFirstFrame();
        }
        // Inactive ones are queued again when they are shown.
        pendingStart.Clear();
    }

    // The walks read the lists' arrays directly, without the bounds and version checks of the indexer:
    // the hottest loops of a frame. The span is taken first, so behaviours added meanwhile wait for the
    // next walk; the lists only grow during a frame, so the span's elements stay where they were.
    public void RunFrame() => Walk<FrameHook>(frame);

    public void RunAfterFrame() => Walk<AfterFrameHook>(afterFrame);

    public void RunPhysicsStep() => Walk<PhysicsStepHook>(physicsStep);

    /// <summary>
    /// Calls one hook of every running behaviour in <paramref name="list"/>, in order. Each hook is a type of
    /// its own, so every walk is compiled apart and learns the behaviour types it meets on its own.
    /// </summary>
    private static void Walk<THook>(List<Behaviour> list) where THook : struct, IHookCall
    {
        var run = CollectionsMarshal.AsSpan(list);
        ref var first = ref MemoryMarshal.GetReference(run);
        int n = run.Length, i = 0;
        // All but the last few ask for the memory of the one further on, which then exists: no test of
        // the end per behaviour.
        for (int asking = n - MemoryHint.Ahead; i < asking; i++)
        {
            MemoryHint.FetchHeld(ref Unsafe.Add(ref first, i + MemoryHint.Ahead));
            var b = Unsafe.Add(ref first, i);
            if (b.Running) default(THook).Call(b);
        }
        for (; i < n; i++)
        {
            var b = Unsafe.Add(ref first, i);
            if (b.Running) default(THook).Call(b);
        }
    }

    private interface IHookCall
    {
        void Call(Behaviour b);
    }

    private struct FrameHook : IHookCall
    {
        public readonly void Call(Behaviour b) => b.RunFrame();
    }

    private struct AfterFrameHook : IHookCall
    {
        public readonly void Call(Behaviour b) => b.RunAfterFrame();
    }

    private struct PhysicsStepHook : IHookCall
    {
        public readonly void Call(Behaviour b) => b.RunPhysicsStep();
    }

    /// <summary>The scene-end hook of every running behaviour that has one.</summary>
    public void RunSceneEnd()
    {
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.Running && (b.Hooks & HookSet.SceneEnd) != 0) b.RunSceneEnd();
        }
    }

    public void Compact()
    {
        if (!anyRemoved) return;
        anyRemoved = false;
        all.RemoveAll(IsGone);
        frame.RemoveAll(IsGone);
        afterFrame.RemoveAll(IsGone);
        physicsStep.RemoveAll(IsGone);
        pendingStart.RemoveAll(IsGone);
    }

    public void Clear()
    {
        all.Clear();
        frame.Clear();
        afterFrame.Clear();
        physicsStep.Clear();
        pendingStart.Clear();
        anyRemoved = false;
    }

    private static readonly Predicate<Behaviour> IsGone = b => b.Owner.IsDestroyed;
}
