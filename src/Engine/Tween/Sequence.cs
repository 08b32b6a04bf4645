namespace NeonRebirth.Engine.Tweening;

/// <summary>
/// Tweens, intervals and callbacks on one timeline: Append puts a tween after everything so far,
/// Join runs it with the previous one, Insert places it at a time. Its own loops, delay, pause
/// and kill apply to the whole timeline.
/// </summary>
public sealed class Sequence : Tween
{
    private struct Item
    {
        public float Start;
        public Tween? Tween;
        public Action? Callback;
    }

    private readonly List<Item> _items = new();
    private float _lastAppendStart;
    private float _position = -1f;

    internal Sequence() : base(Ease.Linear) { }

    public Sequence Append(Tween t) => Add(t, DurationValue, setLast: true);

    /// <summary>Runs alongside the tween added last.</summary>
    public Sequence Join(Tween t) => Add(t, _lastAppendStart, setLast: false);

    public Sequence Insert(float at, Tween t) => Add(t, MathF.Max(0f, at), setLast: false);

    public Sequence AppendInterval(float seconds)
    {
        _lastAppendStart = DurationValue;
        DurationValue += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Moves everything later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            it.Start += seconds;
            _items[i] = it;
        }
        _lastAppendStart += seconds;
        DurationValue += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        _items.Add(new Item { Start = DurationValue, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float at, Action callback)
    {
        _items.Add(new Item { Start = MathF.Max(0f, at), Callback = callback });
        DurationValue = MathF.Max(DurationValue, at);
        return this;
    }

    public int Count => _items.Count;

    private Sequence Add(Tween t, float start, bool setLast)
    {
        if (ReferenceEquals(t, this)) throw new ArgumentException("a sequence cannot hold itself", nameof(t));
        if (t.InSequence) throw new InvalidOperationException("the tween is already in a sequence");
        t.InSequence = true; // the system no longer steps it on its own
        _items.Add(new Item { Start = start, Tween = t });
        if (setLast) _lastAppendStart = start;
        DurationValue = MathF.Max(DurationValue, start + t.SequencedDuration);
        return this;
    }

    protected override void LoopRestarted() => _position = -1f;

    protected override void Apply(float eased, float localTime)
    {
        float s = eased * DurationValue;
        float prev = _position;
        _position = s;
        if (s >= prev)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.Callback is { } cb)
                {
                    if (it.Start > prev + Slack && it.Start <= s + Slack) Fire(cb);
                    continue;
                }
                var tw = it.Tween!;
                if (!tw.IsActive) continue;
                float end = it.Start + tw.SequencedDuration;
                if (it.Start <= s + Slack && end >= prev) Position(tw, s - it.Start);
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.Tween is not { IsActive: true } tw) continue;
                float end = it.Start + tw.SequencedDuration;
                if (it.Start <= prev && end >= s) Position(tw, s - it.Start);
            }
        }
    }

    private static void Position(Tween tw, float t)
    {
        t = MathF.Min(MathF.Max(t, 0f), tw.SequencedDuration);
        // Inside its own delay a child that has not started holds still.
        float after = t - tw.DelayValue;
        if (after < 0f && !tw.HasStarted) return;
        tw.Goto(MathF.Max(after, 0f));
    }

    private static void Fire(Action cb)
    {
        try { cb(); }
        catch (Exception e) { Log.Exception(e, "sequence callback"); }
    }

    // The whole timeline dies with any object it animates: its panel was destroyed.
    internal override bool TargetGone()
    {
        if (IsDead(Target)) return true;
        foreach (var it in _items)
            if (it.Tween is { } t && t.TargetGone()) return true;
        return false;
    }

    internal override bool Animates(object target)
    {
        if (Matches(Target, target)) return true;
        foreach (var it in _items)
            if (it.Tween is { } t && t.Animates(target)) return true;
        return false;
    }
}
