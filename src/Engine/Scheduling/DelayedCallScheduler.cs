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
/// rings' fronts, earliest first, a ring's calls in one run up to the first call another ring or the heap
/// holds an earlier one of. Most repeating calls share a handful of periods; past <see cref="MaxRings"/>
/// distinct periods the rest go back to the heap. What a call does (its behaviour, method and period)
/// stays in one slot from scheduling to its end; the heap and rings move only its due time, order and
/// slot, which hold no references, so moving them costs no write barrier. The method is one caller per
/// behaviour type and name, shared by every instance, so a call reaches into memory for its slot and its
/// behaviour only.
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
        public MethodCall Method;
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
            if (Count == Items.Length) Grow();
            Items[(Head + Count) & (Items.Length - 1)] = e;
            Count++;
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        private void Grow()
        {
            var bigger = new Entry[Items.Length * 2];
            for (int i = 0; i < Count; i++) bigger[i] = At(i);
            Items = bigger;
            Head = 0;
        }

        public void Pop(out Entry e)
        {
            e = Items[Head];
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
        var method = target.CallFor(methodName);
        int slot = TakeSlot();
        calls[slot] = new Call { Target = target, Name = methodName, Method = method, Period = period, Live = true };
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
            while (true)
            {
                int from = Earliest(None, out var first);
                if (from == None || first.Due > limit) break;
                if (from == FromHeap)
                {
                    var e = Pop();
                    RunCall(ref e, limit, null);
                }
                else RunRing(from, limit);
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

    private const int None = -2, FromHeap = -1;

    /// <summary>
    /// Runs a ring's due calls up to the first that another ring or the heap holds an earlier call for.
    /// That earlier call stays put meanwhile: calls put back or scheduled while these run are due after
    /// <paramref name="limit"/> or wait for the next frame, and a cleared scheduler has emptied the ring.
    /// </summary>
    private void RunRing(int index, double limit)
    {
        var ring = rings[index];
        bool bounded = Earliest(index, out var bound) != None;
        while (ring.Count > 0)
        {
            ref readonly var front = ref ring.Front;
            if (front.Due > limit || (bounded && !Less(front, bound))) return;
            ring.Pop(out var e);
            FetchAhead(ring);
            RunCall(ref e, limit, ring);
        }
    }

    /// <summary>
    /// Where the earliest call waits, due or not, leaving ring <paramref name="skip"/> out: a ring's index,
    /// the heap, or none. Due times come first in the order, so the earliest of all is due when any is.
    /// </summary>
    private int Earliest(int skip, out Entry first)
    {
        int from = count > 0 ? FromHeap : None;
        first = from == FromHeap ? heap[0] : default;
        for (int r = 0; r < ringCount; r++)
        {
            var ring = rings[r];
            if (r == skip || ring.Count == 0) continue;
            if (from == None || Less(ring.Front, first))
            {
                first = ring.Front;
                from = r;
            }
        }
        return from;
    }

    /// <param name="from">The ring the call was taken from, which is where it goes back to when it keeps its period.</param>
    private void RunCall(ref Entry e, double limit, Ring? from)
    {
        int slot = e.Slot;
        ref var c = ref calls[slot];
        if (c.Cancelled || c.Target.IsGone)
        {
            FreeSlot(slot);
            return;
        }
        runningSlot = slot;
        try
        {
            c.Method.Run(c.Target);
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
                // A period has one ring at most, so the ring it came from is the one it would find.
                if (e.Due <= limit) requeued.Add(e);
                else if (from != null && from.Period == after.Period) from.Push(e);
                else Requeue(e);
            }
            else FreeSlot(slot);
        }
    }

    // A ring holds thousands of calls whose slots and behaviours lie all over memory, and its order is
    // the order they will run in. Two steps: the slot of a call far ahead, so that by the time the walk
    // is nearer the slot is cached and names the behaviour to ask for.
    private const int SlotAhead = 2 * MemoryHint.Ahead;

    private void FetchAhead(Ring ring)
    {
        if (ring.Count > SlotAhead) MemoryHint.Fetch(ref calls[ring.At(SlotAhead).Slot]);
        if (ring.Count > MemoryHint.Ahead) MemoryHint.FetchHeld(ref calls[ring.At(MemoryHint.Ahead).Slot].Target);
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
