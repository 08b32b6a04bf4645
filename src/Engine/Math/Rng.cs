namespace NeonRebirth.Engine;

/// <summary>
/// Random numbers for game rules. Floats include both ends (a value in [0, 1] can be exactly 1);
/// whole numbers take an exclusive upper bound, or an inclusive one with RangeInclusive.
/// Subclass and override <see cref="Value"/> to script the draws in a test.
/// </summary>
public class RandomSource
{
    private readonly System.Random _random;

    public RandomSource(int? seed = null) => _random = seed is { } s ? new System.Random(s) : new System.Random();

    /// <summary>A value in [0, 1], both ends included.</summary>
    public virtual float Value() => (float)((uint)_random.NextInt64(0, 1L << 32) / (double)uint.MaxValue);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value();

    /// <summary>A whole number in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        int n = min + (int)MathF.Floor(Value() * (maxExclusive - min));
        return Math.Min(n, maxExclusive - 1);
    }

    /// <summary>A whole number in [min, max], both ends included.</summary>
    public int RangeInclusive(int min, int max) => Range(min, max + 1);

    /// <summary>One of the given values, each equally likely.</summary>
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}

/// <summary>A source that returns the given values in turn (then repeats the last), for tests.</summary>
public sealed class ScriptedRandom : RandomSource
{
    private readonly Queue<float> _values;
    private float _last;

    public ScriptedRandom(params float[] values) => _values = new Queue<float>(values);

    public void Enqueue(params float[] values)
    {
        foreach (var v in values) _values.Enqueue(v);
    }

    public override float Value()
    {
        if (_values.Count > 0) _last = Mathf.Clamp01(_values.Dequeue());
        return _last;
    }
}

public sealed partial class World
{
    private RandomSource? _random;

    /// <summary>The world's random numbers; tests replace it with a seeded or scripted source.</summary>
    public RandomSource Random
    {
        get => _random ??= new RandomSource();
        set => _random = value;
    }
}

/// <summary>The current world's random numbers.</summary>
public static class Rng
{
    private static readonly RandomSource s_fallback = new();
    private static RandomSource S => World.Current?.Random ?? s_fallback;

    /// <summary>[0, 1], both ends included.</summary>
    public static float Value => S.Value();
    public static float Range(float min, float max) => S.Range(min, max);
    public static int Range(int min, int maxExclusive) => S.Range(min, maxExclusive);
    public static int RangeInclusive(int min, int max) => S.RangeInclusive(min, max);
    public static T Pick<T>(IReadOnlyList<T> items) => S.Pick(items);
}
