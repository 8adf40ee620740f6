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

    // Entries that copies waiting to be spawned again will take back (see CopyPool): each list keeps room
    // for them, so bringing them back never grows a list in the middle of play.
    private int waitingAll, waitingFrame, waitingAfterFrame, waitingPhysicsStep;

    public int Count => all.Count;
    public IReadOnlyList<Behaviour> All => all;

    public void Add(Behaviour b)
    {
        b.Hooks = HookTable.For(b.GetType());
        AddRoomy(all, b, waitingAll);
        if ((b.Hooks & HookSet.Frame) != 0) AddRoomy(frame, b, waitingFrame);
        if ((b.Hooks & HookSet.AfterFrame) != 0) AddRoomy(afterFrame, b, waitingAfterFrame);
        if ((b.Hooks & HookSet.PhysicsStep) != 0) AddRoomy(physicsStep, b, waitingPhysicsStep);
    }

    private void AddRoomy(List<Behaviour> list, Behaviour b, int waiting)
    {
        if (list.Count + waiting >= list.Capacity) Grow(list, list.Count + waiting + 1);
        list.Add(b);
    }

    private void MakeRoom(List<Behaviour> list, int waiting)
    {
        if (list.Count + waiting > list.Capacity) Grow(list, list.Count + waiting);
    }

    // The first-frame queue keeps room for every behaviour, as a frame may start as many as it brings back.
    private void Grow(List<Behaviour> list, int room)
    {
        list.EnsureCapacity(room);
        pendingStart.EnsureCapacity(all.Capacity);
    }

    /// <summary>Copies' behaviours going to wait in a pool (<paramref name="sign"/> +1) or coming back from one (-1).</summary>
    public void NoteWaiting(in TreeCounts counts, int sign)
    {
        waitingAll += sign * counts.Behaviours;
        waitingFrame += sign * counts.FrameHooks;
        waitingAfterFrame += sign * counts.AfterFrameHooks;
        waitingPhysicsStep += sign * counts.PhysicsStepHooks;
        // A copy that waits after its live entries were dropped fits in the room they left; one made to wait
        // (prepared as a scene loads) takes room now.
        if (sign <= 0) return;
        MakeRoom(all, waitingAll);
        MakeRoom(frame, waitingFrame);
        MakeRoom(afterFrame, waitingAfterFrame);
        MakeRoom(physicsStep, waitingPhysicsStep);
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
        waitingAll = waitingFrame = waitingAfterFrame = waitingPhysicsStep = 0;
    }

    private static readonly Predicate<Behaviour> IsGone = b => b.Owner.IsDestroyed;
}
