namespace NeonRebirth.Game;

/// <summary>
/// Effects that run over whole buffers. For loops they first run over the end of the loop
/// (output thrown away) so their echoes and reverb are already ringing at sample 0, exactly as
/// they are when the loop comes round again: the join is seamless.
/// </summary>
internal static class SynthFx
{
    /// <summary>Ping-pong echo: left echoes come back on the right and so on; the repeats darken.</summary>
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

    private static readonly int[] CombTuning = { 1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617 };
    private static readonly int[] AllpassTuning = { 556, 441, 341, 225 };
    private const int StereoSpread = 23;

    /// <summary>A plate-like reverb (parallel damped combs into series all-passes, a pair per side).</summary>
    public static void Reverb(
        ReadOnlySpan<float> inL, ReadOnlySpan<float> inR, Span<float> outL, Span<float> outR,
        float roomSize, float damping, float width, float rate, bool loop)
    {
        var n = inL.Length;
        var scale = rate / 44100f;
        var feedback = 0.7f + 0.28f * roomSize;
        var combsL = new Comb[CombTuning.Length];
        var combsR = new Comb[CombTuning.Length];
        for (var c = 0; c < CombTuning.Length; c++)
        {
            combsL[c] = new Comb((int)(CombTuning[c] * scale), feedback, damping);
            combsR[c] = new Comb((int)((CombTuning[c] + StereoSpread) * scale), feedback, damping);
        }
        var apL = new Allpass[AllpassTuning.Length];
        var apR = new Allpass[AllpassTuning.Length];
        for (var a = 0; a < AllpassTuning.Length; a++)
        {
            apL[a] = new Allpass((int)(AllpassTuning[a] * scale));
            apR[a] = new Allpass((int)((AllpassTuning[a] + StereoSpread) * scale));
        }
        var wet1 = 0.5f * (1f + width);
        var wet2 = 0.5f * (1f - width);
        var warm = loop ? Math.Min(n, (int)(rate * 5f)) : 0;
        for (var k = -warm; k < n; k++)
        {
            var i = k < 0 ? n + k : k;
            var x = (inL[i] + inR[i]) * 0.015f;
            float l = 0, r = 0;
            for (var c = 0; c < combsL.Length; c++)
            {
                l += combsL[c].Process(x);
                r += combsR[c].Process(x);
            }
            for (var a = 0; a < apL.Length; a++)
            {
                l = apL[a].Process(l);
                r = apR[a].Process(r);
            }
            if (k >= 0)
            {
                outL[i] += l * wet1 + r * wet2;
                outR[i] += r * wet1 + l * wet2;
            }
        }
    }

    private sealed class Comb
    {
        private readonly float[] _buf;
        private readonly float _feedback, _damp;
        private float _store;
        private int _pos;

        public Comb(int size, float feedback, float damp)
        {
            _buf = new float[Math.Max(size, 1)];
            _feedback = feedback;
            _damp = damp;
        }

        public float Process(float x)
        {
            var y = _buf[_pos];
            _store = y * (1f - _damp) + _store * _damp;
            _buf[_pos] = x + _store * _feedback;
            if (++_pos == _buf.Length) _pos = 0;
            return y;
        }
    }

    private sealed class Allpass
    {
        private readonly float[] _buf;
        private int _pos;

        public Allpass(int size) => _buf = new float[Math.Max(size, 1)];

        public float Process(float x)
        {
            var b = _buf[_pos];
            _buf[_pos] = x + b * 0.5f;
            if (++_pos == _buf.Length) _pos = 0;
            return b - x;
        }
    }
}
