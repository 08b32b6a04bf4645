/*
 * Finds methods by name through reflection and calls them on the behaviours of one game object.
 * Send walks the components, takes candidates from Lookup and uses TryConvert to fit the argument
 * to a one-parameter overload. Lookup caches its results by type and name in a static table, which
 * a lock guards because it does not belong to any one world.
 */
using System.Reflection;

namespace NeonRebirth.Engine;

/// <summary>Calls operations by name (host messages, animation events, SendMessage).</summary>
internal static class MessageDispatch
{
    private static readonly Dictionary<(Type, string), MethodInfo[]> s_cache = new();

    /// <summary>
    /// True means at least one method was invoked, even if it threw; false means nothing matched or
    /// the object is destroyed.
    /// </summary>
    public static bool Send(GameObject go, string method, object? arg)
    {
        if (go.IsDestroyed) return false;
        bool any = false;
        var comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            foreach (var mi in Lookup(b.GetType(), method))
            {
                var ps = mi.GetParameters();
                object?[]? args = null;
                if (ps.Length == 1)
                {
                    // An argument that does not convert moves on to the next candidate, so a
                    // parameterless overload can still run, without the argument.
                    if (!TryConvert(arg, ps[0].ParameterType, out var converted)) continue;
                    args = new[] { converted };
                }
                else if (ps.Length != 0) continue;
                any = true;
                try { mi.Invoke(b, args); }
                catch (TargetInvocationException e)
                {
                    Log.Exception(e.InnerException ?? e, $"{go.Path} {b.GetType().Name}.{method}");
                }
                break;
            }
        }
        return any;
    }

    private static MethodInfo[] Lookup(Type t, string name)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue((t, name), out var m)) return m;
            var list = new List<MethodInfo>();
            // Reflection does not return a base class's private methods from the derived type, so
            // each level is asked for its own. Comparing base definitions keeps an overridden
            // method from being listed twice.
            for (var c = t; c is not null && c != typeof(object); c = c.BaseType)
                foreach (var mi in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (mi.Name == name && mi.GetParameters().Length <= 1 && !list.Exists(x => x.GetBaseDefinition() == mi.GetBaseDefinition()))
                        list.Add(mi);
            // Prefer the overload that takes an argument.
            m = list.OrderByDescending(x => x.GetParameters().Length).ToArray();
            s_cache[(t, name)] = m;
            return m;
        }
    }

    private static bool TryConvert(object? arg, Type target, out object? value)
    {
        value = null;
        if (arg is null)
        {
            // Null becomes the default of a value type, such as 0 for int.
            value = target.IsValueType ? Activator.CreateInstance(target) : null;
            return true;
        }
        if (target.IsInstanceOfType(arg)) { value = arg; return true; }
        try
        {
            if (target == typeof(string)) { value = Convert.ToString(arg, System.Globalization.CultureInfo.InvariantCulture); return true; }
            // For an int parameter the string "12" gives 12, while "abc" throws FormatException
            // and ends as false.
            if (target.IsPrimitive) { value = Convert.ChangeType(arg, target, System.Globalization.CultureInfo.InvariantCulture); return true; }
        }
        catch (FormatException) { }
        catch (InvalidCastException) { }
        return false;
    }
}
