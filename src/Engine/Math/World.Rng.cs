namespace NeonRebirth.Engine;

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
