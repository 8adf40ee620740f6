namespace PocketArcade.Engine;

/// <summary>
/// Retired copies of templates that reuse their copies (<see cref="SceneObject.ReusesCopies"/>), waiting
/// to be spawned again. A copy joins its template's pool at the end of the frame that removed it, once the
/// world's lists have let go of it, and leaves it refilled with the template's values.
/// </summary>
internal sealed class CopyPool
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> retired = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies waiting in every pool.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var stack in retired.Values) n += stack.Count;
            return n;
        }
    }

    /// <summary>A copy of <paramref name="template"/>: a retired one refilled when there is one that still fits, else a new one.</summary>
    public SceneObject Take(SceneObject template)
    {
        if (!template.ReusesCopies || !template.IsTemplate) return TemplateCopier.Copy(template);
        if (retired.TryGetValue(template, out var stack))
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                // A copy whose tree was changed in its life is left to the collector.
                if (TemplateCopier.Refill(template, copy, copy.ReuseMap!)) return copy;
                copy.ReuseSource = null;
                copy.ReuseMap = null;
            }
        var fresh = TemplateCopier.Copy(template, out var map);
        fresh.ReuseSource = template;
        fresh.ReuseMap = map;
        return fresh;
    }

    public void Put(SceneObject copy)
    {
        var template = copy.ReuseSource!;
        if (!retired.TryGetValue(template, out var stack)) retired[template] = stack = new Stack<SceneObject>();
        stack.Push(copy);
    }

    public void Clear() => retired.Clear();
}
