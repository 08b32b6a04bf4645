using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>
/// Keeps numbers that are not finite (NaN, infinity) out of the world: one such value in a pose or
/// a velocity spreads to everything it touches and never leaves. Setters refuse them, keep the last
/// good value and say so once per kind of value.
/// </summary>
public static class Finite
{
    public static bool Is(float f) => float.IsFinite(f);
    public static bool Is(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Is(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    public static bool Is(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>Logs, once per world and kind, that a value was refused.</summary>
    public static void Refused(string what, object value, string? owner = null)
    {
        var key = "nonfinite:" + what;
        var w = World.Current;
        if (w is not null && !w.WarnOnce(key)) return;
        Log.Warning($"{what} {value} is not a finite number{(owner is null ? "" : $" (on {owner})")}; the last good value is kept");
    }
}
