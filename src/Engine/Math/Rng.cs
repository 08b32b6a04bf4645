/*
 * Forwards each draw to the current world's source, so replacing World.Random also redirects the
 * draws made through here.
 */
namespace NeonRebirth.Engine;

/// <summary>The current world's random numbers.</summary>
public static class Rng
{
    private static readonly RandomSource s_fallback = new();
    /// <summary>
    /// Looked up again on each draw; without a current world, the shared unseeded fallback answers.
    /// </summary>
    private static RandomSource S => World.Current?.Random ?? s_fallback;

    /// <summary>[0, 1], both ends included.</summary>
    public static float Value => S.Value();
    public static float Range(float min, float max) => S.Range(min, max);
    public static int Range(int min, int maxExclusive) => S.Range(min, maxExclusive);
    public static int RangeInclusive(int min, int max) => S.RangeInclusive(min, max);
    public static T Pick<T>(IReadOnlyList<T> items) => S.Pick(items);
}
