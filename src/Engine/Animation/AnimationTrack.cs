/*
 * Holds sorted keys or a function for one property and turns a clip time into a value; times
 * outside the keys clamp to the first or last one, and a function, when given, overrides the keys.
 */
using System.Numerics;

namespace NeonRebirth.Engine.Animation;

/// <summary>One driven property: keys or a function of the clip time, as a 4-vector.</summary>
internal sealed class AnimationTrack
{
    public readonly string Path;
    public readonly AnimatedProperty Property;
    public CustomBinding? Custom;
    private readonly float[] _times;
    private readonly Vector4[] _values;
    private readonly Interpolation _interp;
    private readonly Func<float, Vector4>? _function;

    public AnimationTrack(string path, AnimatedProperty property, float[] times, Vector4[] values, Interpolation interp, Func<float, Vector4>? function)
    {
        Path = path;
        Property = property;
        _times = times;
        _values = values;
        _interp = interp;
        _function = function;
    }

    public bool IsRotation => Property == AnimatedProperty.LocalRotation;

    /// <summary>
    /// Without a function at least one key is needed, since the first key is read unconditionally.
    /// </summary>
    public Vector4 Sample(float t)
    {
        if (_function is not null) return _function(t);
        var times = _times;
        int n = times.Length;
        if (n == 1 || t <= times[0]) return _values[0];
        if (t >= times[n - 1]) return _values[n - 1];
        // Last key at or before t.
        int lo = 0, hi = n - 1;
        // The early returns leave times[lo] <= t < times[hi], and the halving keeps it so.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        float u = span > 0f ? (t - times[lo]) / span : 1f;
        switch (_interp)
        {
            case Interpolation.Step: return _values[lo];
            // Eases in and out: u = 0.25 becomes 0.0625 * 2.5 = 0.156.
            case Interpolation.Smooth: u = u * u * (3f - 2f * u); break;
        }
        var v = Vector4.Lerp(_values[lo], _values[hi], u);
        // A component-wise lerp shortens a quaternion, so it is brought back to unit length.
        return IsRotation ? Vector4.Normalize(v) : v;
    }
}
