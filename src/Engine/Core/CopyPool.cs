namespace PocketArcade.Engine;

/// <summary>
/// Retired copies of templates that reuse their copies (<see cref="SceneObject.ReusesCopies"/>), waiting
/// to be spawned again. A copy joins its template's pool at the end of the frame that removed it, once the
/// world's lists have let go of it, and leaves it refilled with the template's values.
/// </summary>
/// <remarks>
/// A waiting copy's behaviours, volumes and bodies left the world's lists, but they come back whenever it
/// is spawned again. So the lists are kept with room for what waits here as well as for what is live, and
/// room is only ever made when a copy is made anew (a frame that allocates the copy anyway): bringing
/// waiting copies back, however many at once, never grows a list mid-play. The lists grow as they take
/// an entry, with room for what waits besides (see <see cref="BehaviourRegistry.NoteWaiting"/> and
/// <see cref="PhysicsWorld.NotePooled"/>).
/// </remarks>
internal sealed class CopyPool
{
    private readonly Dictionary<SceneObject, Pool> pools = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies waiting in every pool.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var pool in pools.Values) n += pool.Retired.Count;
            return n;
        }
    }

    /// <summary>A copy of <paramref name="template"/>: a retired one refilled when there is one that still fits, else a new one.</summary>
    public SceneObject Take(SceneObject template)
    {
        if (!template.ReusesCopies || !template.IsTemplate) return TemplateCopier.Copy(template);
        var pool = PoolOf(template);
        while (pool.Retired.Count > 0)
        {
            var copy = pool.Retired.Pop();
            template.World.Behaviours.NoteWaiting(pool.Counts, -1);
            template.World.Scene.WaitingCopies--;
            // A copy whose tree was changed in its life is left to the collector.
            if (TemplateCopier.Refill(template, copy, copy.ReuseMap!)) return copy;
            NotePooled(template.World, pool, -1);
            copy.ReuseSource = null;
            copy.ReuseMap = null;
        }
        return MakeFresh(template, pool);
    }

    /// <summary>
    /// Makes copies of <paramref name="template"/> until <paramref name="count"/> of them wait in its pool
    /// or are live, so a scene that knows how many it will have out at once makes them while it loads.
    /// </summary>
    public void Prepare(SceneObject template, int count)
    {
        if (!template.ReusesCopies || !template.IsTemplate)
            throw new InvalidOperationException($"'{template.Name}' does not reuse its copies; only such templates keep copies ready.");
        var pool = PoolOf(template);
        while (pool.Made < count) Put(MakeFresh(template, pool));
    }

    public void Put(SceneObject copy)
    {
        var pool = PoolOf(copy.ReuseSource!);
        pool.Retired.Push(copy);
        copy.World.Behaviours.NoteWaiting(pool.Counts, +1);
        copy.World.Scene.WaitingCopies++;
    }

    /// <summary>Forgets every pool; the world's lists forget what waited in them as they are cleared.</summary>
    public void Clear(Scene scene)
    {
        pools.Clear();
        scene.WaitingCopies = 0;
    }

    private Pool PoolOf(SceneObject template)
    {
        if (!pools.TryGetValue(template, out var pool)) pools[template] = pool = new Pool(TreeCounts.Of(template));
        return pool;
    }

    private SceneObject MakeFresh(SceneObject template, Pool pool)
    {
        var fresh = TemplateCopier.Copy(template, out var map);
        fresh.ReuseSource = template;
        fresh.ReuseMap = map;
        // Every copy made may wait here at once: the stack has room for all of them.
        NotePooled(template.World, pool, +1);
        pool.Retired.EnsureCapacity(pool.Made);
        return fresh;
    }

    private static void NotePooled(World world, Pool pool, int sign)
    {
        pool.Made += sign;
        world.Physics.NotePooled(sign * pool.Counts.Volumes, sign * pool.Counts.Bodies);
    }

    private sealed class Pool(TreeCounts counts)
    {
        public readonly Stack<SceneObject> Retired = new();
        public readonly TreeCounts Counts = counts;

        /// <summary>Copies made for this pool that are live or waiting (not those left to the collector).</summary>
        public int Made;
    }
}

/// <summary>How many entries a tree of objects takes in the world's lists of behaviours, volumes and bodies.</summary>
internal struct TreeCounts
{
    public int Behaviours, FrameHooks, AfterFrameHooks, PhysicsStepHooks, Volumes, Bodies;

    public static TreeCounts Of(SceneObject root)
    {
        var counts = default(TreeCounts);
        counts.Count(root);
        return counts;
    }

    private void Count(SceneObject o)
    {
        foreach (var c in o.ComponentList)
            switch (c)
            {
                case Behaviour b:
                    var hooks = HookTable.For(b.GetType());
                    Behaviours++;
                    if ((hooks & HookSet.Frame) != 0) FrameHooks++;
                    if ((hooks & HookSet.AfterFrame) != 0) AfterFrameHooks++;
                    if ((hooks & HookSet.PhysicsStep) != 0) PhysicsStepHooks++;
                    break;
                case Volume:
                    Volumes++;
                    break;
                case RigidBody:
                    Bodies++;
                    break;
            }
        foreach (var child in o.ChildList) Count(child);
    }

}
