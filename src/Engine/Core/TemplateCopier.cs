using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace PocketArcade.Engine;

/// <summary>
/// Deep copy of an object tree: objects, components and their field values. A reference to an object or
/// component inside the copied tree points to its copy; a reference outside stays as it is. Arrays and
/// lists are copied too, so a copy never shares them with its template; other objects a field holds
/// (materials, clips, controllers) are assets and stay shared. A retired copy can be refilled in place
/// from its template with the same result, reusing its own arrays and lists.
/// </summary>
internal static class TemplateCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, Action<object, object>> CopierCache = new();
    private static readonly ConcurrentDictionary<Type, ListKind> ListKindCache = new();

    // Worlds may run side by side on test threads; each thread keeps its own scratch.
    [ThreadStatic] private static object?[]? savedScratch;

    public static SceneObject Copy(SceneObject source, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(source, map);
        foreach (var to in map.Values)
            if (to is Component c) RemapFields(c, map);
        // After the remap, so engine bookkeeping resets on collections the copy owns.
        foreach (var to in map.Values)
            if (to is Component c) c.ResetAfterCopy();
        return root;
    }

    public static SceneObject Copy(SceneObject source) => Copy(source, out _);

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
            var remapped = Remap(value, null, map);
            if (!ReferenceEquals(remapped, value)) f.SetValue(to, remapped);
        }
    }

    // ---- refilling a retired copy ----------------------------------------------------------

    /// <summary>
    /// Puts <paramref name="copy"/>, a retired copy of <paramref name="template"/> made with
    /// <paramref name="map"/>, back to the template's values as a fresh copy would have them. False, and
    /// nothing changed, when its tree no longer matches (children or components added or taken away).
    /// </summary>
    public static bool Refill(SceneObject template, SceneObject copy, Dictionary<object, object> map)
    {
        if (!SameTree(template, copy, map)) return false;
        RefillTree(template, copy, map);
        ResetTree(copy);
        return true;
    }

    private static bool SameTree(SceneObject src, SceneObject dst, Dictionary<object, object> map)
    {
        if (!map.TryGetValue(src, out var mapped) || mapped != dst) return false;
        var sc = src.Components;
        var dc = dst.Components;
        if (sc.Count != dc.Count) return false;
        for (int i = 0; i < sc.Count; i++)
            if (!map.TryGetValue(sc[i], out var c) || c != dc[i]) return false;
        var sk = src.Children;
        var dk = dst.Children;
        if (sk.Count != dk.Count) return false;
        for (int i = 0; i < sk.Count; i++)
            if (dk[i].Parent != dst || !SameTree(sk[i], dk[i], map)) return false;
        return true;
    }

    private static void RefillTree(SceneObject src, SceneObject dst, Dictionary<object, object> map)
    {
        dst.Name = src.Name;
        dst.Tag = src.Tag;
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        dst.LocalScale = src.LocalScale;
        dst.SetActiveRawForCopy(src.ActiveSelf);
        dst.IsDestroyed = false;
        dst.IsTemplate = true;
        dst.HasLoaded = false;
        var sc = src.Components;
        var dc = dst.Components;
        for (int i = 0; i < sc.Count; i++) RefillComponent(sc[i], dc[i], map);
        var sk = src.Children;
        var dk = dst.Children;
        for (int i = 0; i < sk.Count; i++) RefillTree(sk[i], dk[i], map);
    }

    private static void ResetTree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) comps[i].ResetAfterCopy();
        var kids = o.Children;
        for (int i = 0; i < kids.Count; i++) ResetTree(kids[i]);
    }

    private static void RefillComponent(Component src, Component dst, Dictionary<object, object> map)
    {
        var type = dst.GetType();
        var fields = FieldsOf(type);
        var saved = savedScratch;
        if (saved == null || saved.Length < fields.Length) savedScratch = saved = new object?[Math.Max(16, fields.Length)];
        for (int i = 0; i < fields.Length; i++) saved[i] = fields[i].GetValue(dst);
        CopierFor(type)(src, dst);
        for (int i = 0; i < fields.Length; i++)
        {
            var value = fields[i].GetValue(dst);
            if (value == null) continue;
            var remapped = Remap(value, saved[i], map);
            if (!ReferenceEquals(remapped, value)) fields[i].SetValue(dst, remapped);
        }
        Array.Clear(saved, 0, fields.Length);
    }

    // ---- remapping -------------------------------------------------------------------------

    /// <summary>
    /// The copy's value for a template's <paramref name="value"/>. Collections are copied, into
    /// <paramref name="reusable"/> (what the retired copy held) when it is a collection of the same kind and
    /// size that the template does not share.
    /// </summary>
    private static object Remap(object value, object? reusable, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                return map.TryGetValue(value, out var copy) ? copy : value;
            case Array array:
                {
                    var clone = reusable is Array old && !ReferenceEquals(old, array) && old.GetType() == array.GetType() && old.Length == array.Length
                        ? old
                        : Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                    Array.Copy(array, clone, array.Length);
                    if (!array.GetType().GetElementType()!.IsValueType)
                        for (int i = 0; i < clone.Length; i++)
                        {
                            var item = clone.GetValue(i);
                            if (item is SceneObject or Component) clone.SetValue(Remap(item, null, map), i);
                        }
                    return clone;
                }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var type = value.GetType();
                    var clone = reusable is IList old && !ReferenceEquals(old, list) && old.GetType() == type
                        ? old
                        : (IList)Activator.CreateInstance(type, list.Count)!;
                    var kind = ListKindOf(type);
                    kind.Refill(list, clone);
                    if (kind.HoldsReferences)
                        for (int i = 0; i < clone.Count; i++)
                        {
                            var item = clone[i];
                            if (item is SceneObject or Component) clone[i] = Remap(item, null, map);
                        }
                    return clone;
                }
            default:
                return value;
        }
    }

    /// <summary>Fields that may hold objects, components or collections; the engine's own behaviour bookkeeping is left out.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (IsReferenceCarrier(f.FieldType)) fields.Add(f);
        return fields.ToArray();
    });

    private static bool IsReferenceCarrier(Type t) =>
        !t.IsValueType && t != typeof(string) && !typeof(Delegate).IsAssignableFrom(t);

    /// <summary>
    /// Copies every instance field of one component into another of the same type, as
    /// <see cref="Component.ShallowCopy"/> would into a new one, except its owner and the methods a
    /// behaviour has bound to itself (they stay valid for the same instance). Compiled once per type, so
    /// a refill neither boxes nor allocates.
    /// </summary>
    private static Action<object, object> CopierFor(Type type) => CopierCache.GetOrAdd(type, static t =>
    {
        var method = new DynamicMethod("Refill" + t.Name, null, [typeof(object), typeof(object)], typeof(TemplateCopier).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(t);
        var to = il.DeclareLocal(t);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, t);
        il.Emit(OpCodes.Stloc, to);
        for (var cur = t; cur != null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (cur == typeof(Component) && f.FieldType == typeof(SceneObject)) continue;
                if (cur == typeof(Behaviour) && f.Name == Behaviour.BoundCallsFieldName) continue;
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    });

    private static ListKind ListKindOf(Type listType) => ListKindCache.GetOrAdd(listType, static t =>
    {
        var item = t.GetGenericArguments()[0];
        var refill = typeof(TemplateCopier).GetMethod(nameof(RefillList), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(item).CreateDelegate<Action<IList, IList>>();
        return new ListKind(refill, !item.IsValueType);
    });

    private sealed record ListKind(Action<IList, IList> Refill, bool HoldsReferences);

    private static void RefillList<T>(IList from, IList to)
    {
        var target = (List<T>)to;
        target.Clear();
        target.AddRange((List<T>)from);
    }
}
