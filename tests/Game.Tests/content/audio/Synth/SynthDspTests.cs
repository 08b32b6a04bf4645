/*
 * Tests the building blocks of the synthesiser on signals whose right answer can be worked out:
 * oscillators, filters, the envelope, the clipper, the loop helpers and the random source. Render
 * and Goertzel serve the oscillator tests, one making a wave and the other measuring a single
 * frequency in it. The rest feed their block directly and compare the output with a calculated
 * value or a tight range.
 */
using NeonRebirth.Game.Content.Audio.Synth;
namespace NeonRebirth.Game.Tests;

public class SynthDspTests
{
    private const int Rate = 44100;

    private static float[] Render(Wave wave, float freq, int count)
    {
        // One oscillator serves the whole run, because its phase has to carry over from sample to
        // sample.
        var osc = new SynthOsc(0);
        var s = new float[count];
        for (var i = 0; i < count; i++) s[i] = osc.Next(wave, freq, Rate);
        return s;
    }

    private static float Goertzel(float[] s, float freq)
    {
        var k = 2.0 * Math.Cos(2 * Math.PI * freq / Rate);
        double a = 0, b = 0;
        foreach (var x in s)
        {
            var c = x + k * a - b;
            b = a;
            a = c;
        }
        // Rounding can push the sum just below zero when the frequency is absent, and the square
        // root would then be NaN. A sine of amplitude 1 at freq reads about 0.5.
        return (float)(Math.Sqrt(Math.Max(0, a * a + b * b - k * a * b)) / s.Length);
    }

    [Theory]
    [InlineData("Sine")]
    [InlineData("Square")]
    [InlineData("Saw")]
    [InlineData("Triangle")]
    [InlineData("Pulse25")]
    public void Oscillators_run_at_their_frequency_centred_on_zero(string waveName)
    {
        var wave = Enum.Parse<Wave>(waveName);
        // At 44100 samples a second, 441 Hz has exactly 100 samples a cycle and 441 whole cycles
        // in the buffer. That lets the average and the 300 Hz reading come out near zero for a
        // clean wave.
        var s = Render(wave, 441f, Rate);
        var fundamental = Goertzel(s, 441f);
        Assert.True(fundamental > 0.1f, $"{wave}: {fundamental}");
        Assert.True(Goertzel(s, 300f) < fundamental * 0.01f);
        Assert.InRange(s.Average(), -0.02, 0.02);
        Assert.InRange(s.Max(MathF.Abs), 0.5f, 1.3f);
    }

    [Fact]
    public void Saw_edges_are_band_limited()
    {
        // At 5 kHz the ninth harmonic (45 kHz) folds back to 900 Hz in a naive saw, at 1/9 of the fundamental.
        var s = Render(Wave.Saw, 5000f, Rate);
        var alias = Goertzel(s, 900f);
        var fundamental = Goertzel(s, 5000f);
        // A naive saw would show about 11% here, so a limit of 3% can only be met by smoothing the
        // edges.
        Assert.True(alias < fundamental * 0.03f, $"alias {alias / fundamental:P1} of the fundamental");
    }

    [Fact]
    public void State_variable_filter_passes_and_stops_the_right_bands()
    {
        // Returns the filter's gain at freq. The filter is handed back with each sample so that
        // its state lasts from call to call, even if passing it makes a copy.
        static float Through(Func<Svf, float, (Svf, float)> f, float freq)
        {
            var svf = new Svf();
            svf.Set(1000f, 0.707f, Rate);
            var sum = 0.0;
            for (var i = 0; i < Rate / 2; i++)
            {
                var x = MathF.Sin(2 * MathF.PI * freq * i / Rate);
                (svf, var y) = f(svf, x);
                // The first tenth of a second is left out, so the filter's settling does not
                // count.
                if (i > Rate / 10) sum += y * y;
            }
            // The mean square times two, under the root, is the amplitude of a sine. The input has
            // amplitude 1, so this is the gain.
            return (float)Math.Sqrt(sum / (Rate / 2 - Rate / 10) * 2);
        }
        var lp = (Svf s, float x) => { var y = s.LowPass(x); return (s, y); };
        var hp = (Svf s, float x) => { var y = s.HighPass(x); return (s, y); };
        var bp = (Svf s, float x) => { var y = s.BandPass(x); return (s, y); };
        Assert.InRange(Through(lp, 100f), 0.95f, 1.05f);
        Assert.True(Through(lp, 10000f) < 0.02f);
        Assert.InRange(Through(hp, 10000f), 0.95f, 1.05f);
        Assert.True(Through(hp, 100f) < 0.02f);
        // The band output's gain at the centre is Q.
        Assert.InRange(Through(bp, 1000f), 0.67f, 0.74f);
        Assert.True(Through(bp, 100f) < 0.1f && Through(bp, 10000f) < 0.1f);
    }

    [Fact]
    public void One_pole_low_pass_smooths_and_high_pass_keeps_the_rest()
    {
        var lp = new OnePole();
        lp.SetLowPass(200f, Rate);
        var step = 0f;
        // At 200 Hz the filter settles within milliseconds, so a second of constant input leaves
        // no trace of the start.
        for (var i = 0; i < Rate; i++) step = lp.LowPass(1f);
        Assert.InRange(step, 0.999f, 1.001f); // settles on DC
        var hp = new OnePole();
        // The same cutoff setter serves both outputs; HighPass gives what the low pass leaves
        // over.
        hp.SetLowPass(200f, Rate);
        var last = 0f;
        for (var i = 0; i < Rate; i++) last = hp.HighPass(1f);
        Assert.InRange(last, -0.001f, 0.001f); // blocks DC
    }

    [Theory]
    [InlineData(0f, 1f, 0f)]      // start
    [InlineData(0.05f, 1f, 0.5f)] // half way up the attack
    [InlineData(0.1f, 1f, 1f)]    // top
    [InlineData(0.3f, 1f, 0.6f)]  // half way down the decay
    [InlineData(0.9f, 1f, 0.2f)]  // sustain
    [InlineData(1.25f, 1f, 0.05f)] // release half way (quadratic fall)
    [InlineData(1.6f, 1f, 0f)]    // over
    [InlineData(0.05f, 0.05f, 0.5f)] // released during the attack: falls from where it was
    public void Envelope_levels(float t, float hold, float expected)
    {
        // The rows fix the meaning of the arguments: attack 0.1 s, decay 0.4 s, sustain level 0.2,
        // release 0.5 s. At 0.3 s half the decay is done: 1 - 0.5 * 0.8 = 0.6. At 1.25 s with a
        // hold of 1 s, half the release is done: 0.2 * 0.5 * 0.5 = 0.05.
        var env = new Adsr(0.1f, 0.4f, 0.2f, 0.5f);
        Assert.Equal(expected, env.At(t, hold), 3);
    }

    [Fact]
    public void Soft_clip_is_transparent_low_and_bounded_high()
    {
        // Compared exactly, without tolerance: low levels must pass through unchanged.
        Assert.Equal(0.5f, SynthMix.SoftClip(0.5f));
        Assert.Equal(-0.3f, SynthMix.SoftClip(-0.3f));
        // Lies below any allowed output, so the first comparison with prev holds. After that, each
        // y may not be less than the last.
        var prev = -2f;
        for (var x = -20f; x <= 20f; x += 0.01f)
        {
            var y = SynthMix.SoftClip(x);
            Assert.True(MathF.Abs(y) <= 1f && y >= prev, $"at {x}");
            Assert.Equal(-y, SynthMix.SoftClip(-x), 5);
            prev = y;
        }
    }

    [Fact]
    public void Fast_curves_track_the_exact_ones()
    {
        for (var x = -5.0; x <= 5.0; x += 0.001)
        {
            Assert.True(Math.Abs(SynthMix.FastTanh((float)x) - Math.Tanh(x)) < 0.025, $"tanh at {x}");
            // Sin01 takes its phase in whole turns, so 0.25 gives 1, and negative phases must work
            // too.
            Assert.True(Math.Abs(SynthMix.Sin01(x) - Math.Sin(2 * Math.PI * x)) < 1e-5, $"sin at {x}");
        }
    }

    [Fact]
    public void Wrapped_tail_lands_at_the_loop_start()
    {
        var s = new float[120];
        s[5] = 1f;
        s[105] = 0.5f;
        // The loop is 100 samples long, so index 105 folds back onto 5 and is added to what is
        // there: 1 + 0.5 = 1.5.
        var o = SynthMix.WrapTail(s, 100);
        Assert.Equal(100, o.Length);
        Assert.Equal(1.5f, o[5]);
    }

    [Fact]
    public void Crossfaded_loop_continues_from_its_last_sample_into_its_first()
    {
        var rng = new SynthRng(3);
        var s = new float[1200];
        var lp = new OnePole();
        lp.SetLowPass(500f, Rate);
        // Filtered noise changes little between neighbours, so a wrong join would show, while no
        // two stretches are alike.
        for (var i = 0; i < s.Length; i++) s[i] = lp.LowPass(rng.Noise());
        // A loop of 1000 with a fade of 200 uses all 1200 input samples; the last 200 are blended
        // into the start.
        var o = SynthMix.CrossfadeLoop(s, 1000, 200);
        // The end is untouched; the start begins where the original went on after the end.
        Assert.Equal(s[999], o[999]);
        // o[0] follows o[999] on repeat, and s[1000] followed s[999], so the join sounds like the
        // uncut signal. By index 199 the fade has all but reached the loop's own samples.
        Assert.Equal(s[1000], o[0], 2);
        Assert.Equal(s[199], o[199], 2);
    }

    [Fact]
    public void Random_source_repeats_for_a_seed_and_stays_in_range()
    {
        var a = new SynthRng(42);
        var b = new SynthRng(42);
        var c = new SynthRng(43);
        var differs = false;
        for (var i = 0; i < 10000; i++)
        {
            var x = a.Noise();
            Assert.Equal(x, b.Noise());
            Assert.InRange(x, -1f, 1f);
            // The |= evaluates its right side each time, so c draws once per turn and stays in
            // step with a and b. One difference in 10000 draws is enough.
            differs |= x != c.Noise();
        }
        Assert.True(differs);
    }
}
