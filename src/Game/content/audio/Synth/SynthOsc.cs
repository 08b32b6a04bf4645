using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>A band-limited oscillator (polyBLEP edges keep high notes free of aliasing hiss).</summary>
internal struct SynthOsc
{
    public double Phase;

    public SynthOsc(double phase) => Phase = phase;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return (float)(t + t - t * t - 1.0);
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return (float)(t * t + t + t + 1.0);
        }
        return 0f;
    }

    /// <summary>One sample at <paramref name="freq"/> Hz, then advances.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next(Wave wave, float freq, float rate) => Step(wave, freq / (double)rate);

    /// <summary>One sample advancing by <paramref name="dt"/> cycles (frequency over sample rate).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Step(Wave wave, double dt)
    {
        if (dt > 0.49) dt = 0.49;
        var t = Phase;
        float v;
        switch (wave)
        {
            case Wave.Sine:
                v = SynthMix.Sin01(t);
                break;
            case Wave.Saw:
                v = (float)(2.0 * t - 1.0) - Blep(t, dt);
                break;
            case Wave.Square:
                {
                    v = t < 0.5 ? 1f : -1f;
                    v += Blep(t, dt);
                    var t2 = t + 0.5;
                    if (t2 >= 1.0) t2 -= 1.0;
                    v -= Blep(t2, dt);
                    break;
                }
            case Wave.Pulse25:
                {
                    v = t < 0.25 ? 1f : -1f;
                    v += Blep(t, dt);
                    var t2 = t + 0.75;
                    if (t2 >= 1.0) t2 -= 1.0;
                    v -= Blep(t2, dt);
                    v = (v + 0.5f) * (2f / 3f); // no DC, and the high side peaks at 1
                    break;
                }
            default: // triangle: cheap and soft enough not to need smoothing
                v = (float)(t < 0.5 ? 4.0 * t - 1.0 : 3.0 - 4.0 * t);
                break;
        }
        t += dt;
        if (t >= 1.0) t -= 1.0;
        Phase = t;
        return v;
    }
}
