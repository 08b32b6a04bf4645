/*
 * Splits a signal into low, band and high outputs sample by sample: Set derives coefficients from
 * cutoff and q, and Process applies them to two state values carried between calls.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Resonant state-variable filter (trapezoidal form: stable under fast cutoff sweeps).</summary>
internal struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    public float Low, Band, High;

    public void Set(float cutoff, float q, float rate)
    {
        // Stays below rate / 2, where the tangent blows up; at 0.45 g is about 6.3.
        cutoff = Math.Clamp(cutoff, 10f, rate * 0.45f);
        var g = MathF.Tan(MathF.PI * cutoff / rate);
        _k = 1f / MathF.Max(q, 0.3f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        Low = v2;
        Band = v1;
        // The remainder, so Low + _k * Band + High equals x.
        High = x - _k * v1 - v2;
    }

    /// <summary>
    /// Each call advances the state, so use one wrapper per sample and read other outputs from the
    /// fields.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x) { Process(x); return Low; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x) { Process(x); return Band; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) { Process(x); return High; }
}
