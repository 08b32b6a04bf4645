/*
 * Moves _z toward each input by the fraction _a; the high-pass is the input minus that. Call
 * SetLowPass first, since a zero _a blocks all movement, and one filter method per sample, since
 * both advance _z.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>One-pole low-pass / high-pass: the gentle tone controls.</summary>
internal struct OnePole
{
    private float _z;
    private float _a;

    public void SetLowPass(float cutoff, float rate) => _a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Min(cutoff, rate * 0.49f) / rate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        _z += _a * (x - _z);
        return _z;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) => x - LowPass(x);
}
