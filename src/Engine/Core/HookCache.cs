/*
 * Finds by reflection which Behaviour hooks a type overrides and stores the mask per type, so the
 * search runs once; one lock spans lookup and fill because threads share the dictionary.
 */
using System.Reflection;

namespace NeonRebirth.Engine;

internal static class HookCache
{
    private static readonly Dictionary<Type, HookMask> s_cache = new();

    public static HookMask For(Type t)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(t, out var m)) return m;
            m = HookMask.None;
            if (Overrides(t, "Start")) m |= HookMask.Start;
            if (Overrides(t, "Update")) m |= HookMask.Update;
            if (Overrides(t, "FixedUpdate")) m |= HookMask.FixedUpdate;
            if (Overrides(t, "LateUpdate")) m |= HookMask.LateUpdate;
            // One bit stands for all three, so overriding only OnTriggerExit still sets 16.
            if (Overrides(t, "OnTriggerEnter") || Overrides(t, "OnTriggerStay") || Overrides(t, "OnTriggerExit")) m |= HookMask.Trigger;
            if (Overrides(t, "OnCollisionEnter") || Overrides(t, "OnCollisionStay") || Overrides(t, "OnCollisionExit")) m |= HookMask.Collision;
            s_cache[t] = m;
            return m;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        // Climbs from the concrete type, so an override in a middle class counts, and stops before
        // Behaviour's own empty hooks.
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            var mi = c.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // A method that merely hides the hook with "new" is its own base definition and does
            // not count.
            if (mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
