using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace PocketArcade.Engine;

/// <summary>
/// Deep copy of an object tree: objects, components and their field values. A reference to an object or
/// component inside the copied tree points to its copy; a reference outside stays as it is. Arrays and
/// lists are copied too, so a copy never shares them with its template; other objects a field holds
/// (materials, clips, controllers) are assets and stay shared.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, map);
        foreach (var to in map.Values)
            if (to is Component c) RemapFields(c, map);
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.World, src.Name, isTemplate: true)
        {
            Tag = src.Tag,
            LocalPosition = src.LocalPosition,
            LocalRotation = src.LocalRotation,
            LocalScale = src.LocalScale,
        };
        if (!src.ActiveSelf) dst.SetActiveRawForCopy(false);
        map[src] = dst;
        foreach (var c in src.Components)
        {
            var copy = c.ShallowCopy();
            copy.ResetAfterCopy();
            dst.AddComponentRaw(copy);
            map[c] = copy;
        }
        foreach (var child in src.Children) dst.AttachChildRaw(CopyTree(child, map));
        return dst;
    }

    private static void RemapFields(Component to, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(to.GetType()))
        {
            var value = f.GetValue(to);
            if (value == null) continue;
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) f.SetValue(to, remapped);
        }
    }

    private static object Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out var copy) ? copy : value;
            case Array array:
                {
                    var clone = (Array)array.Clone();
                    for (int i = 0; i < clone.Length; i++)
                    {
                        var item = clone.GetValue(i);
                        if (item is SceneObject or Component) clone.SetValue(Remap(item, map), i);
                    }
                    return clone;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list) clone.Add(item is SceneObject or Component ? Remap(item, map) : item);
                    return clone;
                }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsReferenceCarrier(f.FieldType)) fields.Add(f);
        return fields.ToArray();
    });

    private static bool IsReferenceCarrier(Type t) =>
        !t.IsValueType && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t);
}
