using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace NeonRebirth.Engine.Animation;

/// <summary>Delivers animation events by name to behaviours, with invokers compiled once per type and name.</summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, AnimationEvent>?> s_invokers = new();

    /// <summary>
    /// Calls the event on the enabled behaviours of <paramref name="start"/> that have the operation;
    /// when none has it, tries the parent, and so on up to the root. Returns whether anyone received it.
    /// </summary>
    public static bool Deliver(GameObject start, AnimationEvent e)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.IsDestroyed) return false;
            bool any = false;
            var comps = go.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
                var invoke = For(b.GetType(), e.FunctionName);
                if (invoke is null) continue;
                any = true;
                try { invoke(b, e); }
                catch (Exception ex) { Log.Exception(ex, $"{go.Path} {b.GetType().Name}.{e.FunctionName}"); }
            }
            if (any) return true;
        }
        return false;
    }

    internal static Action<Behaviour, AnimationEvent>? For(Type type, string name) =>
        s_invokers.TryGetValue((type, name), out var inv) ? inv : s_invokers.GetOrAdd((type, name), static k => Build(k.Item1, k.Item2));

    private static Action<Behaviour, AnimationEvent>? Build(Type type, string name)
    {
        // Engine components (the animator itself, audio sources...) are not receivers: an event named
        // "Step" or "Play" must not drive them.
        if (type.Assembly == typeof(Behaviour).Assembly) return null;
        MethodInfo? best = null;
        for (var c = type; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var mi in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (mi.Name != name || mi.IsGenericMethodDefinition) continue;
                var ps = mi.GetParameters();
                if (ps.Length > 1 || ps.Length == 1 && Argument(ps[0].ParameterType, Expression.Parameter(typeof(AnimationEvent))) is null) continue;
                // The most derived declaration wins; among overloads, the one taking an argument.
                if (best is null || best.DeclaringType == c && ps.Length > best.GetParameters().Length) best = mi;
            }
            if (best is not null) break;
        }
        if (best is null) return null;
        var target = Expression.Parameter(typeof(Behaviour), "b");
        var ev = Expression.Parameter(typeof(AnimationEvent), "e");
        var bps = best.GetParameters();
        var args = bps.Length == 0 ? Array.Empty<Expression>() : new[] { Argument(bps[0].ParameterType, ev)! };
        Expression call = Expression.Call(Expression.Convert(target, best.DeclaringType!), best, args);
        return Expression.Lambda<Action<Behaviour, AnimationEvent>>(call, target, ev).Compile();
    }

    private static Expression? Argument(Type p, ParameterExpression ev)
    {
        if (p == typeof(AnimationEvent)) return ev;
        if (p == typeof(int)) return Expression.Property(ev, nameof(AnimationEvent.IntParameter));
        if (p == typeof(float)) return Expression.Property(ev, nameof(AnimationEvent.FloatParameter));
        if (p == typeof(double)) return Expression.Convert(Expression.Property(ev, nameof(AnimationEvent.FloatParameter)), typeof(double));
        if (p == typeof(string)) return Expression.Property(ev, nameof(AnimationEvent.StringParameter));
        if (p == typeof(bool)) return Expression.NotEqual(Expression.Property(ev, nameof(AnimationEvent.IntParameter)), Expression.Constant(0));
        return null;
    }
}
