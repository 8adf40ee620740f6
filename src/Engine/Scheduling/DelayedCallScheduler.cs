namespace PocketArcade.Engine;

/// <summary>
/// Delayed calls of behaviours' own methods, by name, in scaled time. Due calls run in due-time order
/// (ties in scheduling order). Pending calls survive hiding the object and disabling the behaviour; they
/// end when the object is destroyed or the scene is replaced. Calls scheduled while due calls run wait
/// for the next frame, so a zero delay never loops within a frame.
/// </summary>
/// <remarks>
/// New calls wait in a binary heap. A repeating call, once it has run, waits in a first-in first-out ring
/// kept for its period: calls of one period come back in the order they ran, one period on, so each ring
/// stays sorted by itself and costs nothing to keep. A frame takes due calls from the heap's top and the
/// rings' fronts, earliest first. Most repeating calls share a handful of periods; past
/// <see cref="MaxRings"/> distinct periods the rest go back to the heap. What a call does (its behaviour,
/// method and period) stays in one slot from scheduling to its end; the heap and rings move only its due
/// time, order and slot, which hold no references, so moving them costs no write barrier.
/// </remarks>
public sealed class DelayedCallScheduler
{
    private const int MaxRings = 8;
    private const int InitialCapacity = 256;
    private const int RingCapacity = 128;

    private struct Call
    {
        public Behaviour Target;
        public string Name;
        public Action Invoke;
        public float Period;
        public bool Cancelled;
        public bool Live;
    }

    private struct Entry
    {
        public double Due;
        public long Sequence;
        public int Slot;
    }

    /// <summary>The repeating calls of one period, in due order, as a ring buffer.</summary>
    private sealed class Ring
    {
        public float Period;
        // Sized for a busy scene's calls of one period from the start, so a game that adds its repeating
        // calls over its first minutes does not grow the ring in play.
        public Entry[] Items = new Entry[RingCapacity];
        public int Head;
        public int Count;

        public ref Entry Front => ref Items[Head];

        // The capacity stays a power of two, so wrapping is a mask.
        public void Push(in Entry e)
        {
            if (Count == Items.Length)
            {
                var bigger = new Entry[Items.Length * 2];
                for (int i = 0; i < Count; i++) bigger[i] = At(i);
                Items = bigger;
                Head = 0;
            }
            Items[(Head + Count) & (Items.Length - 1)] = e;
            Count++;
        }

        public void Pop(out Entry e)
        {
            e = Items[Head];
            Items[Head] = default;
            Head = (Head + 1) & (Items.Length - 1);
            Count--;
        }

        public ref Entry At(int i) => ref Items[(Head + i) & (Items.Length - 1)];

        public void Clear()
        {
            Array.Clear(Items);
            Head = Count = 0;
        }
    }

    private Entry[] heap = new Entry[InitialCapacity];
    private Call[] calls = new Call[InitialCapacity];
    private int callsUsed;
    private int[] freeSlots = new int[InitialCapacity];
    private int freeCount;
    private int runningSlot = -1;
    private int count;
    private readonly Ring[] rings = new Ring[MaxRings];
    private int ringCount;
    private readonly List<Entry> staged = new(InitialCapacity);
    private readonly List<Entry> requeued = new(InitialCapacity);
    private long nextSequence;
    private bool running;
    private readonly GameTime time;

    internal DelayedCallScheduler(GameTime time)
    {
        this.time = time;
        // Every ring exists from the start: a period first used in play, minutes in, allocates nothing.
        for (int r = 0; r < MaxRings; r++) rings[r] = new Ring();
    }

    /// <summary>Calls pending (cancelled ones are dropped lazily and may still count).</summary>
    public int PendingCount
    {
        get
        {
            int n = count + staged.Count + requeued.Count;
            for (int r = 0; r < ringCount; r++) n += rings[r].Count;
            return n;
        }
    }

    internal void Schedule(Behaviour target, string methodName, float delay, float period)
    {
        var call = target.BindMethod(methodName);
        int slot = TakeSlot();
        calls[slot] = new Call { Target = target, Name = methodName, Invoke = call, Period = period, Live = true };
        var e = new Entry { Due = time.Time + Math.Max(0f, delay), Sequence = nextSequence++, Slot = slot };
        if (running) staged.Add(e);
        else Push(e);
    }

    private int TakeSlot()
    {
        if (freeCount > 0) return freeSlots[--freeCount];
        if (callsUsed == calls.Length)
        {
            Array.Resize(ref calls, calls.Length * 2);
            Array.Resize(ref freeSlots, calls.Length);
        }
        return callsUsed++;
    }

    private void FreeSlot(int slot)
    {
        calls[slot] = default;
        freeSlots[freeCount++] = slot;
    }

    private static bool Matches(in Call c, Behaviour target, string? name) => c.Live && c.Target == target && (name == null || c.Name == name);

    internal void Cancel(Behaviour target, string? name)
    {
        // The call now running may reschedule itself through its period; marking its slot stops that too.
        for (int i = 0; i < callsUsed; i++)
            if (Matches(calls[i], target, name)) calls[i].Cancelled = true;
    }

    internal bool IsPending(Behaviour target, string? name)
    {
        if (target.Owner.IsDestroyed) return false;
        for (int i = 0; i < callsUsed; i++)
        {
            ref readonly var c = ref calls[i];
            if (c.Cancelled || !Matches(c, target, name)) continue;
            // A repeating call that is running now is put back when it returns; a one-off one is over.
            if (i != runningSlot || c.Period > 0) return true;
        }
        return false;
    }

    /// <summary>Runs every call due by now, earliest first; repeating calls are put back one period on.</summary>
    internal void RunDue()
    {
        running = true;
        try
        {
            double limit = time.Time + 1e-9;
            while (TakeDue(limit, out var e))
            {
                int slot = e.Slot;
                ref var c = ref calls[slot];
                if (c.Cancelled || c.Target.IsGone)
                {
                    FreeSlot(slot);
                    continue;
                }
                runningSlot = slot;
                try
                {
                    c.Invoke();
                }
                finally
                {
                    runningSlot = -1;
                    // The slot array may have grown while the call ran, or been cleared with its scene.
                    ref var after = ref calls[slot];
                    if (!after.Live)
                    {
                    }
                    else if (after.Period > 0 && !after.Cancelled && !after.Target.IsGone)
                    {
                        e.Due += after.Period;
                        e.Sequence = nextSequence++;
                        // Not due again this frame: its ring can take it now and stay sorted, since
                        // whatever its ring gets later this frame ran later and comes due later.
                        if (e.Due > limit) Requeue(e);
                        else requeued.Add(e);
                    }
                    else FreeSlot(slot);
                }
            }
        }
        finally
        {
            running = false;
            foreach (var e in requeued) Requeue(e);
            requeued.Clear();
            foreach (var e in staged) Push(e);
            staged.Clear();
        }
    }

    /// <summary>The earliest call due by <paramref name="limit"/> among the heap's top and the rings' fronts.</summary>
    private bool TakeDue(double limit, out Entry e)
    {
        int from = -2;
        if (count > 0 && heap[0].Due <= limit) from = -1;
        for (int r = 0; r < ringCount; r++)
        {
            var ring = rings[r];
            if (ring.Count == 0) continue;
            ref readonly var front = ref ring.Front;
            if (front.Due > limit) continue;
            if (from == -2 || Less(front, from == -1 ? heap[0] : rings[from].Front)) from = r;
        }
        switch (from)
        {
            case -2:
                e = default;
                return false;
            case -1:
                e = Pop();
                return true;
            default:
                rings[from].Pop(out e);
                return true;
        }
    }

    private void Requeue(in Entry e)
    {
        float period = calls[e.Slot].Period;
        for (int r = 0; r < ringCount; r++)
            if (rings[r].Period == period)
            {
                rings[r].Push(e);
                return;
            }
        // A ring whose calls have all ended can serve a new period.
        for (int r = 0; r < ringCount; r++)
            if (rings[r].Count == 0)
            {
                rings[r].Period = period;
                rings[r].Push(e);
                return;
            }
        if (ringCount == MaxRings)
        {
            Push(e);
            return;
        }
        var ring = rings[ringCount];
        ring.Period = period;
        ringCount++;
        ring.Push(e);
    }

    internal void Clear()
    {
        Array.Clear(heap, 0, count);
        count = 0;
        for (int r = 0; r < ringCount; r++) rings[r].Clear();
        ringCount = 0;
        staged.Clear();
        requeued.Clear();
        Array.Clear(calls, 0, callsUsed);
        callsUsed = freeCount = 0;
        runningSlot = -1;
    }

    // ---- binary min-heap on (Due, Sequence) --------------------------------------------------

    private static bool Less(in Entry a, in Entry b) => a.Due < b.Due || (a.Due == b.Due && a.Sequence < b.Sequence);

    private void Push(Entry e)
    {
        if (count == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = count++;
        heap[i] = e;
        while (i > 0)
        {
            int parent = (i - 1) / 2;
            if (!Less(heap[i], heap[parent])) break;
            (heap[i], heap[parent]) = (heap[parent], heap[i]);
            i = parent;
        }
    }

    private Entry Pop()
    {
        var top = heap[0];
        heap[0] = heap[--count];
        heap[count] = default;
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1, r = l + 1, m = i;
            if (l < count && Less(heap[l], heap[m])) m = l;
            if (r < count && Less(heap[r], heap[m])) m = r;
            if (m == i) break;
            (heap[i], heap[m]) = (heap[m], heap[i]);
            i = m;
        }
        return top;
    }
}
