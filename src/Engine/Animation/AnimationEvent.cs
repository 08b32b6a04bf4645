using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace NeonRebirth.Engine.Animation;

/// <summary>
/// A call by name at a time of a clip. The receiver's parameter decides which argument it gets:
/// none, an int (<see cref="IntParameter"/>), a float, a string, a bool (int ≠ 0) or the event itself.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an event needs a function name", nameof(functionName));
        Time = time;
        FunctionName = functionName;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }
    public string FunctionName { get; }
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }
    public string StringParameter { get; init; } = "";

    public override string ToString() => $"{FunctionName} @ {Time}s";

    internal static void InsertSorted(List<AnimationEvent> list, AnimationEvent e)
    {
        int i = list.Count;
        while (i > 0 && list[i - 1].Time > e.Time) i--;
        list.Insert(i, e);
    }
}

/// <summary>
/// An animator's own view of a controller clip: the shared clip's tracks and events, plus events
/// added to this animator only (panels append their closing event at run time).
/// </summary>
public sealed class RuntimeClip
{
    private readonly List<AnimationEvent> _added = new();

    internal RuntimeClip(AnimationClip source) => Source = source;

    public AnimationClip Source { get; }
    public string Name => Source.Name;
    public float Length => Source.Length;
    public bool Loop => Source.Loop;

    /// <summary>Events added to this animator's copy only.</summary>
    public IReadOnlyList<AnimationEvent> AddedEvents => _added;

    /// <summary>All events, shared and own, in time order (allocates; for tools and tests).</summary>
    public AnimationEvent[] Events
    {
        get
        {
            var all = new List<AnimationEvent>(Source.EventList);
            foreach (var e in _added) AnimationEvent.InsertSorted(all, e);
            return all.ToArray();
        }
    }

    public RuntimeClip AddEvent(AnimationEvent e)
    {
        AnimationEvent.InsertSorted(_added, e);
        return this;
    }

    public RuntimeClip AddEvent(float time, string function) => AddEvent(new AnimationEvent(time, function));
    public RuntimeClip AddEvent(float time, string function, int arg) => AddEvent(new AnimationEvent(time, function) { IntParameter = arg });
    public RuntimeClip AddEvent(float time, string function, float arg) => AddEvent(new AnimationEvent(time, function) { FloatParameter = arg });
    public RuntimeClip AddEvent(float time, string function, string arg) => AddEvent(new AnimationEvent(time, function) { StringParameter = arg });

    /// <summary>
    /// Appends to <paramref name="output"/> every event whose time the play head passed going from
    /// normalised time <paramref name="n0"/> to <paramref name="n1"/> (unwrapped: 2.5 is half way
    /// through the third pass). Each event fires once per pass; a looping clip has a pass per loop,
    /// any other clip only the first. <paramref name="includeStart"/> also takes events exactly at n0.
    /// </summary>
    internal void Collect(float n0, float n1, bool includeStart, List<AnimationEvent> output)
    {
        if (!(n1 > n0) && !(includeStart && n1 == n0)) return;
        var shared = Source.EventList;
        if (shared.Count == 0 && _added.Count == 0) return;
        int first = Math.Max(0, (int)MathF.Floor(n0));
        int last = Loop ? (int)MathF.Floor(n1) : 0;
        if (last - first > 64) first = last - 64; // a huge step cannot flood the receivers
        float len = Length;
        for (int k = first; k <= last; k++)
        {
            int i = 0, j = 0;
            // Merge the two time-ordered lists so events of one pass go out in time order.
            while (i < shared.Count || j < _added.Count)
            {
                AnimationEvent e;
                if (j >= _added.Count || (i < shared.Count && shared[i].Time <= _added[j].Time)) e = shared[i++];
                else e = _added[j++];
                float a = k + Math.Clamp(e.Time / len, 0f, 1f);
                if ((includeStart ? a >= n0 : a > n0) && a <= n1) output.Add(e);
            }
        }
    }
}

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
