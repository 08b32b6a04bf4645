using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Small deterministic random source (xorshift32): same seed, same sound, on every machine.</summary>
internal struct SynthRng
{
    private uint _s;

    public SynthRng(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public uint NextUInt()
    {
        var x = _s;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _s = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next01() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1): white noise.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Noise() => Next01() * 2f - 1f;

    public float Range(float lo, float hi) => lo + (hi - lo) * Next01();
}

internal enum Wave { Sine, Square, Saw, Triangle, Pulse25 }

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

/// <summary>Attack, decay, sustain, release, all in seconds; evaluated by time, so it needs no state.</summary>
internal readonly record struct Adsr(float A, float D, float S, float R)
{
    /// <summary>Level at time <paramref name="t"/> for a note held for <paramref name="hold"/> seconds.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float At(float t, float hold)
    {
        if (t < 0f) return 0f;
        if (t < hold) return Held(t);
        var rel = t - hold;
        if (rel >= R) return 0f;
        var from = Held(hold);
        // Exponential-looking release that still reaches zero exactly.
        var x = 1f - rel / R;
        return from * x * x;
    }

    private float Held(float t)
    {
        if (t < A) return A <= 0f ? 1f : t / A;
        t -= A;
        if (t < D) return 1f - (1f - S) * (t / D);
        return S;
    }

    public float Length(float hold) => hold + R;
}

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

/// <summary>Resonant state-variable filter (trapezoidal form: stable under fast cutoff sweeps).</summary>
internal struct Svf
{
    private float _ic1, _ic2, _a1, _a2, _a3, _k;

    public float Low, Band, High;

    public void Set(float cutoff, float q, float rate)
    {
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
        High = x - _k * v1 - v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x) { Process(x); return Low; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x) { Process(x); return Band; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x) { Process(x); return High; }
}

/// <summary>Buffer-level helpers: mixing, clipping, levels, loops.</summary>
internal static class SynthMix
{
    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Soft clip: linear below the knee, then a tanh shoulder that never passes 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float SoftClip(float x)
    {
        const float knee = 0.6f;
        var a = MathF.Abs(x);
        if (a <= knee) return x;
        var over = (a - knee) / (1f - knee);
        var y = knee + (1f - knee) * MathF.Tanh(over);
        return x < 0 ? -y : y;
    }

    private const int SineSize = 4096;
    private static readonly float[] SineTable = MakeSine();

    private static float[] MakeSine()
    {
        var t = new float[SineSize + 1];
        for (var i = 0; i <= SineSize; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / SineSize);
        return t;
    }

    /// <summary>Sine of a phase in turns (any value; whole turns drop away), from a table: about -100 dB error.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin01(double phase)
    {
        var p = phase - Math.Floor(phase);
        var x = (float)(p * SineSize);
        var i = (int)x;
        if (i >= SineSize) i = SineSize - 1;
        var f = x - i;
        var a = SineTable[i];
        return a + (SineTable[i + 1] - a) * f;
    }

    /// <summary>Rational tanh: within 2 % of the real curve, clamped to ±1; a few times cheaper.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float FastTanh(float x)
    {
        if (x >= 3f) return 1f;
        if (x <= -3f) return -1f;
        var x2 = x * x;
        return x * (27f + x2) / (27f + 9f * x2);
    }

    public static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="target"/>.</summary>
    public static void Normalize(Span<float> s, float target)
    {
        var p = Peak(s);
        if (p < 1e-9f) return;
        var g = target / p;
        for (var i = 0; i < s.Length; i++) s[i] *= g;
    }

    /// <summary>
    /// Folds everything past <paramref name="loopLength"/> back onto the start, so tails that ring
    /// over the loop point sound at the start of the next pass, as they would in a real repeat.
    /// </summary>
    public static float[] WrapTail(float[] s, int loopLength)
    {
        var o = new float[loopLength];
        for (var i = 0; i < s.Length; i++) o[i % loopLength] += s[i];
        return o;
    }

    /// <summary>
    /// Makes a steady sound loop: the <paramref name="fade"/> samples past the loop end are
    /// faded (equal power) into the start, so the join carries no step.
    /// </summary>
    public static float[] CrossfadeLoop(float[] s, int loopLength, int fade)
    {
        fade = Math.Min(fade, s.Length - loopLength);
        var o = new float[loopLength];
        Array.Copy(s, o, loopLength);
        for (var i = 0; i < fade; i++)
        {
            var x = (i + 0.5f) / fade;
            var fin = MathF.Sin(x * MathF.PI * 0.5f);
            var fout = MathF.Cos(x * MathF.PI * 0.5f);
            o[i] = s[i] * fin + s[loopLength + i] * fout;
        }
        return o;
    }

    /// <summary>Short fades at both ends of a one-shot, so it neither starts nor stops with a click.</summary>
    public static void EdgeFades(Span<float> s, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, s.Length);
        fadeOut = Math.Min(fadeOut, s.Length);
        for (var i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
        for (var i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= i / (float)fadeOut;
    }

    /// <summary>Removes DC offset (mean) from a buffer.</summary>
    public static void RemoveDc(Span<float> s)
    {
        if (s.Length == 0) return;
        double sum = 0;
        foreach (var v in s) sum += v;
        var m = (float)(sum / s.Length);
        for (var i = 0; i < s.Length; i++) s[i] -= m;
    }
}
