/*
 * Renders one hit of the kind chosen at construction, adding it to l; r is left alone. Length
 * comes from Tail, not from hold, so the written note length does not matter. Each case of Render
 * builds its own phases and filters, decays by its own time constants and ends in a short linear
 * fade. Noise comes from a generator seeded per call, so the same seed repeats the hit. Song also
 * looks for the Kick kind to place its ducking dips.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>The drum kit: each kind is a short recipe of swept sines and filtered noise.</summary>
internal sealed class DrumInstrument : Instrument
{
    public DrumInstrument(DrumKind kind) => Kind = kind;

    public DrumKind Kind { get; }
    /// <summary>Kick: how low the body settles; snare: the body tone.</summary>
    public float Tune = 1f;
    /// <summary>
    /// Stretches Tail and the main decay of each recipe together, so a longer sound is not cut
    /// early; fast transients such as the kick's click keep their times.
    /// </summary>
    public float Decay = 1f;

    /// <summary>
    /// Shaker has no arm of its own and takes the default 0.08 s.
    /// </summary>
    public override float Tail => Kind switch
    {
        DrumKind.Kick => 0.45f,
        DrumKind.Snare => 0.3f,
        DrumKind.Clap => 0.3f,
        DrumKind.HatClosed => 0.07f,
        DrumKind.HatOpen => 0.35f,
        DrumKind.Tom => 0.4f,
        DrumKind.Crash => 2.2f,
        _ => 0.08f,
    } * Decay;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var rng = new SynthRng(seed);
        var len = Math.Min(l.Length, (int)(Tail * rate));
        var vel = n.Velocity;
        switch (Kind)
        {
            case DrumKind.Kick:
                {
                    double ph = 0;
                    var click = new OnePole();
                    click.SetLowPass(3000f, rate);
                    float sweep = 1f, sweepK = MathF.Exp(-1f / (0.028f * rate));
                    float body = 1f, bodyK = MathF.Exp(-1f / (0.22f * Decay * rate));
                    float clk = 0.6f, clkK = MathF.Exp(-1f / (0.004f * rate));
                    for (var s = 0; s < len; s++)
                    {
                        // Falls from 164 Hz toward 44 Hz at Tune 1; after 28 ms sweep is about
                        // 0.37, giving 88 Hz.
                        var f = (44f + 120f * sweep) * Tune;
                        ph += f / rate;
                        var b = SynthMix.Sin01(ph) * body;
                        // Once clk is below 1e-4, after about 35 ms, noise and filter are skipped.
                        // Nothing else in this recipe draws from rng, so the skip alters no other
                        // sound.
                        var cl = clk > 1e-4f ? click.LowPass(rng.Noise()) * clk : 0f;
                        var y = SynthMix.FastTanh((b + cl) * 1.6f) * 0.8f;
                        sweep *= sweepK;
                        body *= bodyK;
                        clk *= clkK;
                        // The body is still near 13% of its level at the end, so the last 64
                        // samples ramp down to 1/64 to avoid a click.
                        if (s > len - 64) y *= (len - s) / 64f;
                        l[s] += y * vel;
                    }
                    break;
                }
            case DrumKind.Snare:
                {
                    var bp = new Svf();
                    bp.Set(2200f, 0.7f, rate);
                    var hp = new OnePole();
                    hp.SetLowPass(900f, rate);
                    double p1 = 0, p2 = 0;
                    for (var s = 0; s < len; s++)
                    {
                        var t = s / rate;
                        // Starts at 1.5 times the 185 Hz body tone and drops back with a 10 ms
                        // time constant.
                        p1 += 185f * Tune * (1f + 0.5f * MathF.Exp(-t / 0.01f)) / rate;
                        p2 += 330f * Tune / rate;
                        var tone = (SynthMix.Sin01(p1) * 0.7f + SynthMix.Sin01(p2) * 0.3f) * MathF.Exp(-t / 0.05f);
                        var nz = rng.Noise();
                        // One noise sample feeds both filters, so the band and the bright part are
                        // layers of the same hiss. Only this layer follows Decay; the tone stays
                        // short.
                        var noise = (bp.BandPass(nz) * 1.3f + hp.HighPass(nz) * 0.5f) * MathF.Exp(-t / (0.09f * Decay));
                        var y = tone * 0.6f + noise * 0.9f;
                        if (s > len - 64) y *= (len - s) / 64f;
                        l[s] += y * vel;
                    }
                    break;
                }
            case DrumKind.Clap:
                {
                    var bp = new Svf();
                    bp.Set(1300f, 1.2f, rate);
                    for (var s = 0; s < len; s++)
                    {
                        var t = s / rate;
                        // Three quick slaps, then the room.
                        var e = 0f;
                        for (var k = 0; k < 3; k++)
                        {
                            var tk = t - k * 0.011f;
                            // A slap that has not begun has a negative tk and is skipped, as its
                            // exponential would exceed 1. The starts fall at 0, 11 and 22 ms.
                            if (tk >= 0) e = MathF.Max(e, MathF.Exp(-tk / 0.006f));
                        }
                        // Taking the maximum, not the sum, keeps e at or below 1 where slaps and
                        // room overlap. The last factor holds the room at zero until 22 ms; it
                        // then enters at 0.55, under the third slap.
                        e = MathF.Max(e, 0.55f * MathF.Exp(-MathF.Max(t - 0.022f, 0f) / (0.1f * Decay)) * (t > 0.022f ? 1f : 0f));
                        var y = bp.BandPass(rng.Noise()) * e * 2.2f;
                        if (s > len - 64) y *= (len - s) / 64f;
                        l[s] += y * vel;
                    }
                    break;
                }
            case DrumKind.HatClosed:
            case DrumKind.HatOpen:
            case DrumKind.Shaker:
                {
                    var hp1 = new OnePole();
                    var hp2 = new OnePole();
                    var cut = Kind == DrumKind.Shaker ? 4500f : 6000f;
                    hp1.SetLowPass(cut, rate);
                    hp2.SetLowPass(cut, rate);
                    // A few square partials give the metallic edge real hats have.
                    double[] ph = { 0, 0, 0, 0 };
                    float[] fr = { 3140f, 4430f, 5210f, 6570f };
                    var decay = Kind switch { DrumKind.HatOpen => 0.12f, DrumKind.Shaker => 0.03f, _ => 0.022f } * Decay;
                    var metal = Kind == DrumKind.Shaker ? 0f : 0.25f;
                    for (var s = 0; s < len; s++)
                    {
                        var t = s / rate;
                        var m = 0f;
                        for (var k = 0; k < 4; k++)
                        {
                            ph[k] += fr[k] / rate;
                            // Wrapping keeps the phase below 1, which the half-cycle test on the
                            // next line relies on.
                            if (ph[k] >= 1) ph[k] -= 1;
                            m += ph[k] < 0.5 ? 1f : -1f;
                        }
                        var x = rng.Noise() + m * metal;
                        // Two one-pole stages in series cut the lows more steeply than one would.
                        x = hp2.HighPass(hp1.HighPass(x));
                        // Hats start at full level; the shaker ramps up over 8 ms for a softer
                        // onset.
                        var att = Kind == DrumKind.Shaker ? MathF.Min(t / 0.008f, 1f) : 1f;
                        var y = x * MathF.Exp(-t / decay) * att * 0.8f;
                        if (s > len - 32) y *= (len - s) / 32f;
                        l[s] += y * vel;
                    }
                    break;
                }
            case DrumKind.Crash:
                {
                    var hp1 = new OnePole();
                    var hp2 = new OnePole();
                    hp1.SetLowPass(3500f, rate);
                    hp2.SetLowPass(3500f, rate);
                    var body = new Svf();
                    body.Set(5200f, 0.8f, rate);
                    double[] ph = { 0, 0, 0, 0, 0, 0 };
                    float[] fr = { 2270f, 3110f, 3790f, 4630f, 5870f, 7110f };
                    var env = 1f;
                    var envK = MathF.Exp(-1f / (0.55f * Decay * rate));
                    for (var s = 0; s < len; s++)
                    {
                        var m = 0f;
                        for (var k = 0; k < fr.Length; k++)
                        {
                            ph[k] += fr[k] / rate;
                            if (ph[k] >= 1) ph[k] -= 1;
                            m += ph[k] < 0.5 ? 1f : -1f;
                        }
                        var x = rng.Noise() * 0.8f + m * 0.12f;
                        var y = hp2.HighPass(hp1.HighPass(x)) * 0.7f + body.BandPass(x) * 0.25f;
                        // The 64-sample ramp avoids a click at the start, and the 1.6 boost ends
                        // after 10 ms, so a strike stands out ahead of the wash.
                        var a = env * (s < 64 ? s / 64f : 1f) * (s < rate * 0.01f ? 1.6f : 1f);
                        if (s > len - 256) a *= (len - s) / 256f;
                        l[s] += y * a * vel;
                        env *= envK;
                    }
                    break;
                }
            case DrumKind.Tom:
                {
                    // Pitch comes from the note's Midi, not from Tune; the sweep below starts 1.6
                    // times higher and falls with a 30 ms time constant.
                    var f0 = SynthMix.MidiToHz(n.Midi);
                    double ph = 0;
                    for (var s = 0; s < len; s++)
                    {
                        var t = s / rate;
                        ph += f0 * (1f + 0.6f * MathF.Exp(-t / 0.03f)) / rate;
                        var y = SynthMix.Sin01(ph) * MathF.Exp(-t / (0.16f * Decay));
                        y += rng.Noise() * 0.15f * MathF.Exp(-t / 0.01f);
                        if (s > len - 64) y *= (len - s) / 64f;
                        l[s] += y * vel;
                    }
                    break;
                }
        }
    }
}
