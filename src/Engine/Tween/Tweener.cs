namespace NeonRebirth.Engine.Tweening;

/// <summary>A tween of one value from a start (read when it starts, or given by From) to an end.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;
    private bool _fromSet;

    internal Tweener(Func<T> get, Action<T> set, T end, float duration, Func<T, T, float, T> lerp, Ease ease) : base(ease)
    {
        _get = get;
        _set = set;
        End = end;
        DurationValue = MathF.Max(0f, duration);
        _lerp = lerp;
    }

    public T End { get; private set; }
    public T Start => _start;

    /// <summary>Starts from <paramref name="value"/> instead of the current value, and shows it at once.</summary>
    public Tweener<T> From(T value)
    {
        _start = value;
        _fromSet = true;
        _set(value);
        return this;
    }

    /// <summary>Changes the end value (takes effect on the next step).</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        End = end;
        return this;
    }

    protected override void Startup()
    {
        if (!_fromSet) _start = _get();
    }

    protected override void Apply(float eased, float localTime) => _set(_lerp(_start, End, eased));
}
