namespace PocketArcade.Engine;

/// <summary>
/// Delayed calls of behaviours' own methods, by name, in scaled time. Due calls run in due-time order
/// (ties in scheduling order). Pending calls survive hiding the object and disabling the behaviour; they
/// end when the object is destroyed or the scene is replaced. Calls scheduled while due calls run wait
/// for the next frame, so a zero delay never loops within a frame.
/// </summary>
public sealed class DelayedCallScheduler
{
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

    private Entry[] heap = new Entry[64];
    private int count;
    private readonly List<Entry> staged = new();
    private long nextSequence;
    private bool running;
    private readonly GameTime time;

    internal DelayedCallScheduler(GameTime time) => this.time = time;

    /// <summary>Calls pending (cancelled ones are dropped lazily and may still count).</summary>
    public int PendingCount => count + staged.Count;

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

    internal void Cancel(Behaviour target, string? name)
    {
        for (int i = 0; i < count; i++)
            if (heap[i].Target == target && (name == null || heap[i].Name == name)) heap[i].Cancelled = true;
        for (int i = 0; i < staged.Count; i++)
        {
            var e = staged[i];
            if (e.Target == target && (name == null || e.Name == name))
            {
                e.Cancelled = true;
                staged[i] = e;
            }
        }
        // The call now running may reschedule itself through its period; that must stop too.
        if (currentTarget == target && (name == null || currentName == name)) currentCancelled = true;
    }

    internal bool IsPending(Behaviour target, string? name)
    {
        if (target.Owner.IsDestroyed) return false;
        for (int i = 0; i < count; i++)
            if (!heap[i].Cancelled && heap[i].Target == target && (name == null || heap[i].Name == name)) return true;
        foreach (var e in staged)
            if (!e.Cancelled && e.Target == target && (name == null || e.Name == name)) return true;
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
            double now = time.Time;
            while (count > 0 && heap[0].Due <= now + 1e-9)
            {
                var e = Pop();
                if (e.Cancelled || e.Target.Owner.IsDestroyed) continue;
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
                    if (e.Period > 0 && !currentCancelled && !e.Target.Owner.IsDestroyed)
                    {
                        e.Due += e.Period;
                        e.Sequence = nextSequence++;
                        staged.Add(e);
                    }
                    currentTarget = null;
                    currentName = null;
                }
            }
        }
        finally
        {
            running = false;
            foreach (var e in staged) Push(e);
            staged.Clear();
        }
    }

    internal void Clear()
    {
        Array.Clear(heap, 0, count);
        count = 0;
        staged.Clear();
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
