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
