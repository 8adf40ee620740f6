namespace PocketArcade.Engine;

/// <summary>The running scene: its name and its root objects in scene order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    public string Name { get; internal set; } = "";
    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject obj)
    {
        if (roots.Count + WaitingCopies >= roots.Capacity) roots.EnsureCapacity(roots.Count + WaitingCopies + 1);
        roots.Add(obj);
    }

    /// <summary>
    /// Copies waiting in the world's pools, any of which may come back as a root: the list keeps room for
    /// them all (see CopyPool).
    /// </summary>
    internal int WaitingCopies
    {
        get => waitingCopies;
        set
        {
            waitingCopies = value;
            if (roots.Count + value > roots.Capacity) roots.EnsureCapacity(roots.Count + value);
        }
    }

    private int waitingCopies;
    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);
    internal void ClearRoots() => roots.Clear();

    /// <summary>Every object in scene order (depth first), for tools and dumps; not for per-frame use.</summary>
    public IEnumerable<SceneObject> AllObjects()
    {
        var stack = new Stack<SceneObject>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            yield return o;
            for (int i = o.Children.Count - 1; i >= 0; i--) stack.Push(o.Children[i]);
        }
    }

    /// <summary>
    /// Finds by name or by a path "parent/child"; "#k" at the end picks the k-th match in scene order
    /// (from 0). A path's first part may be any object, not only a root.
    /// </summary>
    public SceneObject? Find(string query)
    {
        int index = 0;
        int hash = query.LastIndexOf('#');
        if (hash > 0 && int.TryParse(query.AsSpan(hash + 1), out var k))
        {
            index = k;
            query = query[..hash];
        }
        var parts = query.Split('/');
        int seen = 0;
        foreach (var o in AllObjects())
        {
            if (o.IsDestroyed || !Matches(o, parts)) continue;
            if (seen++ == index) return o;
        }
        return null;
    }

    private static bool Matches(SceneObject o, string[] parts)
    {
        var cur = o;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (cur == null || cur.Name != parts[i]) return false;
            cur = cur.Parent;
        }
        return true;
    }
}
