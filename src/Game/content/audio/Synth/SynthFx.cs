using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>
/// Effects that run over whole buffers. For loops they first run over the end of the loop
/// (output thrown away) so their echoes and reverb are already ringing at sample 0, exactly as
/// they are when the loop comes round again: the join is seamless.
/// </summary>
internal static class SynthFx
{
    /// <summary>Ping-pong echo: left echoes come back on the right and so on; the repeats darken.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void PingPongDelay(
        ReadOnlySpan<float> inL, ReadOnlySpan<float> inR, Span<float> outL, Span<float> outR,
        int delaySamples, float feedback, float damp, float rate, bool loop)
    {
        var n = inL.Length;
        var bufL = new float[delaySamples];
        var bufR = new float[delaySamples];
        var lpL = new OnePole();
        var lpR = new OnePole();
        lpL.SetLowPass(damp, rate);
        lpR.SetLowPass(damp, rate);
        var pos = 0;
        var warm = loop ? Math.Min(n, (int)(rate * 6f)) : 0;
        for (var k = -warm; k < n; k++)
        {
            var i = k < 0 ? n + k : k;
            var dl = bufL[pos];
            var dr = bufR[pos];
            var monoIn = (inL[i] + inR[i]) * 0.5f;
            // Input enters on the left; the right repeat is the left one bounced.
            bufL[pos] = monoIn + lpL.LowPass(dr) * feedback;
            bufR[pos] = lpR.LowPass(dl) * feedback;
            if (++pos == delaySamples) pos = 0;
            if (k >= 0)
            {
                outL[i] += dl;
                outR[i] += dr;
            }
        }
    }

    /// <summary>
    /// The stereo reverb of a mono send, one side per worker; adds <paramref name="gain"/> times
    /// the wet signal into <paramref name="outL"/> and <paramref name="outR"/>.
    /// </summary>
    public static void ReverbParallel(float[] input, float[] outL, float[] outR, float roomSize, float damping, float gain, float rate, bool loop)
    {
        var n = input.Length;
        var warm = loop ? Math.Min(n, (int)(rate * 5f)) : 0;
        var x = new float[warm + n];
        for (var k = 0; k < x.Length; k++)
        {
            var i = k - warm;
            if (i < 0) i += n;
            x[k] = input[i] * 0.03f;
        }
        var scale = rate / 44100f;
        var feedback = 0.7f + 0.28f * roomSize;
        Parallel.For(0, 2, side =>
        {
            var spread = side == 0 ? 0 : StereoSpread;
            var y = new float[x.Length];
            foreach (var tuning in CombTuning) CombPass(x, y, (int)((tuning + spread) * scale), feedback, damping);
            foreach (var tuning in AllpassTuning) AllpassPass(y, (int)((tuning + spread) * scale));
            var o = side == 0 ? outL : outR;
            for (var i = 0; i < n; i++) o[i] += y[warm + i] * gain;
        });
    }

    // Both passes walk the delay line in stretches that do not wrap, so the inner loops carry
    // no wrap test and no bounds checks.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void CombPass(float[] x, float[] y, int size, float feedback, float damping)
    {
        size = Math.Max(1, size);
        var buf = new float[size];
        var pos = 0;
        var store = 0f;
        var keep = 1f - damping;
        for (var k = 0; k < x.Length;)
        {
            var m = Math.Min(size - pos, x.Length - k);
            var b = buf.AsSpan(pos, m);
            var xs = x.AsSpan(k, m);
            var ys = y.AsSpan(k, m);
            for (var j = 0; j < b.Length; j++)
            {
                var o = b[j];
                store = o * keep + store * damping;
                b[j] = xs[j] + store * feedback;
                ys[j] += o;
            }
            pos += m;
            if (pos == size) pos = 0;
            k += m;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AllpassPass(float[] y, int size)
    {
        size = Math.Max(1, size);
        var buf = new float[size];
        var pos = 0;
        for (var k = 0; k < y.Length;)
        {
            var m = Math.Min(size - pos, y.Length - k);
            var b = buf.AsSpan(pos, m);
            var ys = y.AsSpan(k, m);
            for (var j = 0; j < b.Length; j++)
            {
                var d = b[j];
                var v = ys[j];
                b[j] = v + d * 0.5f;
                ys[j] = d - v;
            }
            pos += m;
            if (pos == size) pos = 0;
            k += m;
        }
    }

    private static readonly int[] CombTuning = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllpassTuning = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;

    /// <summary>A plate-like reverb (parallel damped combs into series all-passes, a set per side).</summary>
    public static void Reverb(
        ReadOnlySpan<float> inL, ReadOnlySpan<float> inR, Span<float> outL, Span<float> outR,
        float roomSize, float damping, float width, float rate, bool loop)
    {
        Reverb(inL, inR, outL, outR, roomSize, damping, width, rate, loop, left: true);
        Reverb(inL, inR, outL, outR, roomSize, damping, width, rate, loop, left: false);
    }

    /// <summary>
    /// One side of the reverb, so the two sides can run at once. Its own side's share goes to
    /// <paramref name="outL"/> when <paramref name="left"/> (else to <paramref name="outR"/>), the crossfeed to the other.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Reverb(
        ReadOnlySpan<float> inL, ReadOnlySpan<float> inR, Span<float> outL, Span<float> outR,
        float roomSize, float damping, float width, float rate, bool loop, bool left)
    {
        var n = inL.Length;
        var scale = rate / 44100f;
        var feedback = 0.7f + 0.28f * roomSize;
        var spread = left ? 0 : StereoSpread;
        var warm = loop ? Math.Min(n, (int)(rate * 5f)) : 0;
        // Whole-buffer passes, one filter at a time: the inner loops stay in registers.
        var x = new float[warm + n];
        for (var k = 0; k < x.Length; k++)
        {
            var i = k - warm;
            if (i < 0) i += n;
            x[k] = (inL[i] + inR[i]) * 0.015f;
        }
        var y = new float[x.Length];
        foreach (var tuning in CombTuning)
        {
            var buf = new float[Math.Max(1, (int)((tuning + spread) * scale))];
            int pos = 0, size = buf.Length;
            var store = 0f;
            for (var k = 0; k < x.Length; k++)
            {
                var o = buf[pos];
                store = o * (1f - damping) + store * damping;
                buf[pos] = x[k] + store * feedback;
                if (++pos == size) pos = 0;
                y[k] += o;
            }
        }
        foreach (var tuning in AllpassTuning)
        {
            var buf = new float[Math.Max(1, (int)((tuning + spread) * scale))];
            int pos = 0, size = buf.Length;
            for (var k = 0; k < y.Length; k++)
            {
                var b = buf[pos];
                buf[pos] = y[k] + b * 0.5f;
                if (++pos == size) pos = 0;
                y[k] = b - y[k];
            }
        }
        var wet1 = 0.5f * (1f + width);
        var wet2 = 0.5f * (1f - width);
        var own = left ? outL : outR;
        var other = left ? outR : outL;
        for (var i = 0; i < n; i++)
        {
            own[i] += y[warm + i] * wet1;
            if (wet2 != 0f) other[i] += y[warm + i] * wet2;
        }
    }
}
