using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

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
