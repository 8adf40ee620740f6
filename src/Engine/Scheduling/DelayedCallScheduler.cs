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
/// <see cref="MaxRings"/> distinct periods the rest go back to the heap.
/// </remarks>
public sealed class DelayedCallScheduler
{
    private const int MaxRings = 8;
    private const int InitialCapacity = 256;
    private const int RingCapacity = 128;

    private struct Entry
    {
        public double Due;
        public float Period;
        public long Sequence;
        public Behaviour Target;
        public string Name;
        public Action Call;
        public bool Cancelled;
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
        var e = new Entry
        {
            Due = time.Time + Math.Max(0f, delay),
            Period = period,
            Sequence = nextSequence++,
            Target = target,
            Name = methodName,
            Call = call,
        };
        if (running) staged.Add(e);
        else Push(e);
    }

    private static bool Matches(in Entry e, Behaviour target, string? name) => e.Target == target && (name == null || e.Name == name);

    internal void Cancel(Behaviour target, string? name)
    {
        for (int i = 0; i < count; i++)
            if (Matches(heap[i], target, name)) heap[i].Cancelled = true;
        for (int r = 0; r < ringCount; r++)
        {
            var ring = rings[r];
            for (int i = 0; i < ring.Count; i++)
            {
                ref var e = ref ring.At(i);
                if (Matches(e, target, name)) e.Cancelled = true;
            }
        }
        CancelIn(staged, target, name);
        CancelIn(requeued, target, name);
        // The call now running may reschedule itself through its period; that must stop too.
        if (currentTarget == target && (name == null || currentName == name)) currentCancelled = true;
    }

    private static void CancelIn(List<Entry> list, Behaviour target, string? name)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (!Matches(e, target, name)) continue;
            e.Cancelled = true;
            list[i] = e;
        }
    }

    internal bool IsPending(Behaviour target, string? name)
    {
        if (target.Owner.IsDestroyed) return false;
        for (int i = 0; i < count; i++)
            if (!heap[i].Cancelled && Matches(heap[i], target, name)) return true;
        for (int r = 0; r < ringCount; r++)
        {
            var ring = rings[r];
            for (int i = 0; i < ring.Count; i++)
            {
                ref var e = ref ring.At(i);
                if (!e.Cancelled && Matches(e, target, name)) return true;
            }
        }
        foreach (var e in staged)
            if (!e.Cancelled && Matches(e, target, name)) return true;
        foreach (var e in requeued)
            if (!e.Cancelled && Matches(e, target, name)) return true;
        // A repeating call that is running now is put back when it returns.
        return currentPeriod > 0 && !currentCancelled && currentTarget == target && (name == null || currentName == name);
    }

    private Behaviour? currentTarget;
    private string? currentName;
    private bool currentCancelled;
    private float currentPeriod;

    /// <summary>Runs every call due by now, earliest first; repeating calls are put back one period on.</summary>
    internal void RunDue()
    {
        running = true;
        try
        {
            double limit = time.Time + 1e-9;
            while (TakeDue(limit, out var e))
            {
                if (e.Cancelled || e.Target.IsGone) continue;
                currentTarget = e.Target;
                currentName = e.Name;
                currentCancelled = false;
                currentPeriod = e.Period;
                try
                {
                    e.Call();
                }
                finally
                {
                    if (e.Period > 0 && !currentCancelled && !e.Target.IsGone)
                    {
                        e.Due += e.Period;
                        e.Sequence = nextSequence++;
                        // Not due again this frame: its ring can take it now and stay sorted, since
                        // whatever its ring gets later this frame ran later and comes due later.
                        if (e.Due > limit) Requeue(e);
                        else requeued.Add(e);
                    }
                    currentTarget = null;
                    currentName = null;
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
        for (int r = 0; r < ringCount; r++)
            if (rings[r].Period == e.Period)
            {
                rings[r].Push(e);
                return;
            }
        // A ring whose calls have all ended can serve a new period.
        for (int r = 0; r < ringCount; r++)
            if (rings[r].Count == 0)
            {
                rings[r].Period = e.Period;
                rings[r].Push(e);
                return;
            }
        if (ringCount == MaxRings)
        {
            Push(e);
            return;
        }
        var ring = rings[ringCount];
        ring.Period = e.Period;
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
