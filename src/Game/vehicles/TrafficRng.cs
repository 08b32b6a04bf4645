using NeonRebirth.Engine;

namespace NeonRebirth.Game.Vehicles;

/// <summary>Random numbers for traffic: the running controller's own stream, else the world's.</summary>
static class TrafficRng
{
    static RandomSource? S => Vog_AIController.Instance?.Random;

    public static float Range(float min, float max) => S?.Range(min, max) ?? Rng.Range(min, max);
    public static int Range(int min, int maxExclusive) => S?.Range(min, maxExclusive) ?? Rng.Range(min, maxExclusive);
    public static int RangeInclusive(int min, int max) => S?.RangeInclusive(min, max) ?? Rng.RangeInclusive(min, max);
}
