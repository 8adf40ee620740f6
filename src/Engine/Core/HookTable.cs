/*
 * Reflects over a behaviour type to build its HookSet: For answers from the cache, and on a miss
 * Compute probes hook by hook through Overrides. SceneObject merges the result into its Hooks as a
 * behaviour joins.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace PocketArcade.Engine;

/// <summary>Which hooks each behaviour type overrides, worked out once per type.</summary>
internal static class HookTable
{
    // Per-type facts never change, so sharing this cache between worlds is safe.
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    /// <summary>
    /// Threads racing on a new type may both run Compute; they get equal sets and one is kept.
    /// </summary>
    public static HookSet For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookSet Compute(Type type)
    {
        var set = HookSet.None;
        if (Overrides(type, "OnFirstFrame")) set |= HookSet.FirstFrame;
        if (Overrides(type, "OnFrame")) set |= HookSet.Frame;
        if (Overrides(type, "OnAfterFrame")) set |= HookSet.AfterFrame;
        if (Overrides(type, "OnPhysicsStep")) set |= HookSet.PhysicsStep;
        // Either overload, with one Volume or two, sets the flag.
        if (Overrides(type, "OnTriggerStay", typeof(Volume)) || Overrides(type, "OnTriggerStay", typeof(Volume), typeof(Volume))) set |= HookSet.TriggerStay;
        if (Overrides(type, "OnSceneEnd")) set |= HookSet.SceneEnd;
        if (Overrides(type, "OnTriggerEnter", typeof(Volume)) || Overrides(type, "OnTriggerEnter", typeof(Volume), typeof(Volume))) set |= HookSet.TriggerEnter;
        if (Overrides(type, "OnTriggerExit", typeof(Volume)) || Overrides(type, "OnTriggerExit", typeof(Volume), typeof(Volume))) set |= HookSet.TriggerExit;
        if (Overrides(type, "OnCollisionEnter", typeof(Collision))) set |= HookSet.CollisionEnter;
        return set;
    }

    /// <summary>
    /// Hooks are matched by string, so renaming one on Behaviour without its string here silently
    /// leaves its flag unset.
    /// </summary>
    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        // An override inherited from an intermediate class counts; a method hiding the hook with
        // "new" does not, being its own base definition.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
