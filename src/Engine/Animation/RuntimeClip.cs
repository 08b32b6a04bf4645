namespace NeonRebirth.Engine.Animation;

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
