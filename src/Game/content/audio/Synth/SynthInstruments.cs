/*
 * Turns one note into samples by synthesis, with a class for each kind of sound. Render makes
 * fresh oscillators, filters and envelopes, walks the note from sample 0 and adds the result to
 * the span, so what is already there stays in the mix. It works from hold, in seconds, and does
 * not read Step or Length from the note, so placing the note in time is up to the caller. The
 * sound stops at the end of the span or of the note plus its tail, whichever comes first. Pad,
 * drums and riser draw their randomness from the seed; the other instruments start from fixed
 * phases.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>
/// A note on the tempo grid: start and length in sixteenth steps, pitch as a MIDI number.
/// Instruments that can play several pitches at once (pads) take <paramref name="Chord"/> instead.
/// </summary>
internal readonly record struct NoteEvent(double Step, double Length, float Midi, float Velocity, int[]? Chord = null);

/// <summary>Something that turns one note into sound. Notes render independently, so the same note always sounds the same.</summary>
internal abstract class Instrument
{
    /// <summary>Seconds the sound rings on after the note is released.</summary>
    public abstract float Tail { get; }

    /// <summary>True when the instrument writes its own stereo picture (otherwise the part pans it).</summary>
    public virtual bool Stereo => false;

    /// <summary>Writes the note into <paramref name="l"/> (and <paramref name="r"/> when stereo), from index 0.</summary>
    public abstract void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r);

    /// <summary>
    /// At 48 kHz this is a refresh every third of a millisecond. The pluck also builds its filter
    /// decay factor from this number, so its refresh test and that factor must go on using the same
    /// constant.
    /// </summary>
    protected const int ControlRate = 16; // filter coefficients are refreshed every this many samples
}

/// <summary>Wide detuned-saw pad with a slow filter swell.</summary>
internal sealed class PadInstrument : Instrument
{
    public Adsr Env = new(0.6f, 1.0f, 0.8f, 1.2f);
    /// <summary>
    /// Offsets in cents, one voice per entry. Position in the array also sets the pan: the first
    /// entry sounds fully left and the last fully right, so in this ascending order the flat voices
    /// lean left and the sharp ones right.
    /// </summary>
    public float[] DetuneCents = { -14f, -5f, 3f, 11f, 18f };
    public Wave Wave = Wave.Saw;
    public float Cutoff = 1400f;
    public float CutoffSwell = 900f;
    public float LfoRate = 0.25f;
    public float Q = 0.8f;

    public override float Tail => Env.R;
    public override bool Stereo => true;

    /// <summary>
    /// Scratch sums for the left and right voices, kept between notes to save allocations. They are
    /// per thread, so renders on different threads do not mix their voices. The contents are left
    /// over from the previous note until Render clears them.
    /// </summary>
    [ThreadStatic] private static float[]? t_accL;
    [ThreadStatic] private static float[]? t_accR;

    /// <summary>
    /// Works in two passes: all voices of all pitches are summed raw into the scratch buffers, then
    /// the sums go once through a filter per side and a shared envelope. The random draws come in a
    /// fixed order, voice phases first and the LFO phase last, so adding a voice or a chord note
    /// also changes the LFO phase.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var rng = new SynthRng(seed);
        var v = DetuneCents.Length;
        var len = Math.Min(l.Length, (int)(Env.Length(hold) * rate));
        if (len <= 0) return;
        if (t_accL is null || t_accL.Length < len)
        {
            // The floor of 131072 samples, about 2.7 seconds at 48 kHz, keeps slightly longer
            // notes from forcing a new allocation again and again. Both buffers are replaced
            // together at equal length, which is why testing the left one is enough.
            t_accL = new float[Math.Max(len, 1 << 17)];
            t_accR = new float[t_accL.Length];
        }
        var accL = t_accL.AsSpan(0, len);
        var accR = t_accR!.AsSpan(0, len);
        // Voice adds to these buffers, so without clearing them the last note on this thread would
        // be heard again.
        accL.Clear();
        accR.Clear();
        // Voices one at a time over the whole note: tight loops, no per-sample dispatch. A chord
        // shares one filter and one envelope.
        var pitches = n.Chord ?? new[] { (int)n.Midi };
        // A chord takes the place of the note's own pitch. Without one, Midi is cut to a whole
        // number, so 60.7 plays as 60.
        foreach (var m in pitches)
        {
            var f = SynthMix.MidiToHz(m);
            for (var i = 0; i < v; i++)
            {
                // Five voices get pans 0, 0.25, 0.5, 0.75 and 1. A single voice is centred by
                // hand, because the formula would divide zero by zero.
                var pan = v == 1 ? 0.5f : i / (float)(v - 1);
                // 1200 cents make an octave, so 11 cents multiplies the frequency by about 1.0064:
                // 440 Hz becomes roughly 442.8 Hz. Dividing by the rate gives cycles per sample.
                var dt = f * MathF.Pow(2f, DetuneCents[i] / 1200f) / rate;
                Voice(Wave, rng.Next01(), dt, 1f - pan, pan, accL, accR);
            }
        }
        var fl = new Svf();
        var fr = new Svf();
        var lfoPhase = rng.Next01() * 6.2831f;
        // Voices with random phases add up in power rather than in amplitude, so dividing by the
        // square root of their number keeps the level about even when DetuneCents changes. Chord
        // notes are not counted, so a fuller chord is louder.
        var norm = n.Velocity / MathF.Sqrt(v);
        // The extra 0.01 keeps the division below valid when attack and decay are both zero.
        var swellTime = Env.A + Env.D + 0.01f;
        for (var s = 0; s < len; s++)
        {
            var t = s / rate;
            if (s % ControlRate == 0)
            {
                var swell = MathF.Min(t / swellTime, 1f);
                // The LFO term runs from 0.2 to 1. With the default settings the cutoff starts at
                // 1400 Hz and, once the swell is complete, drifts between 1580 and 2300 Hz.
                var c = Cutoff + CutoffSwell * swell * (0.6f + 0.4f * MathF.Sin(lfoPhase + t * LfoRate * 6.2831f));
                fl.Set(c, Q, rate);
                // The right filter sits 7 % higher than the left, so the two sides differ in tone
                // as well as in voice balance.
                fr.Set(c * 1.07f, Q, rate);
            }
            var a = Env.At(t, hold) * norm;
            l[s] += fl.LowPass(accL[s]) * a;
            r[s] += fr.LowPass(accR[s]) * a;
        }
    }

    /// <summary>
    /// Adds one voice to both sums with linear pan gains. Phase and dt are in cycles; a single
    /// subtraction wraps the phase, so dt must stay below 1. SynthOsc.Step caps dt at 0.49, whereas
    /// the saw and triangle loops here take it as given.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Voice(Wave wave, float phase, float dt, float gl, float gr, Span<float> accL, Span<float> accR)
    {
        var ph = phase;
        var n = accL.Length;
        switch (wave)
        {
            case Wave.Saw:
                for (var s = 0; s < n; s++)
                {
                    var x = 2f * ph - 1f;
                    // The same edge smoothing as SynthOsc.Blep, written inline for speed. Within
                    // one sample of the wrap it bends the jump towards its middle: at ph = 0 the
                    // raw value -1 becomes 0, and just before 1 the raw value 1 also nears 0. A
                    // change to one copy belongs in the other too.
                    if (ph < dt) { var t = ph / dt; x -= t + t - t * t - 1f; }
                    else if (ph > 1f - dt) { var t = (ph - 1f) / dt; x -= t * t + t + t + 1f; }
                    ph += dt;
                    if (ph >= 1f) ph -= 1f;
                    accL[s] += x * gl;
                    accR[s] += x * gr;
                }
                break;
            case Wave.Triangle:
                for (var s = 0; s < n; s++)
                {
                    // Rises from -1 at phase 0 to 1 at 0.5 and falls back, matching the triangle
                    // in SynthOsc.
                    var x = ph < 0.5f ? 4f * ph - 1f : 3f - 4f * ph;
                    ph += dt;
                    if (ph >= 1f) ph -= 1f;
                    accL[s] += x * gl;
                    accR[s] += x * gr;
                }
                break;
            // The remaining waves go through SynthOsc, which picks the wave again for each sample.
            default:
                {
                    var osc = new SynthOsc(phase);
                    for (var s = 0; s < n; s++)
                    {
                        var x = osc.Step(wave, dt);
                        accL[s] += x * gl;
                        accR[s] += x * gr;
                    }
                    break;
                }
        }
    }
}

/// <summary>Saw-and-sub bass with a plucky filter envelope.</summary>
internal sealed class BassInstrument : Instrument
{
    public Adsr Env = new(0.004f, 0.25f, 0.7f, 0.08f);
    public float Cutoff = 260f;
    public float EnvCutoff = 1500f;
    public float FilterDecay = 0.12f;
    public float Q = 1.4f;
    public float Sub = 0.6f;
    public Wave Wave = Wave.Saw;

    public override float Tail => Env.R;

    /// <summary>
    /// Mono and free of randomness: r and seed are not used. The oscillators start at set phases,
    /// so repeated bass notes strike alike.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var f = SynthMix.MidiToHz(n.Midi);
        var o1 = new SynthOsc(0);
        var o2 = new SynthOsc(0.25);
        var sub = new SynthOsc(0);
        var svf = new Svf();
        var dt = f / (double)rate;
        var len = Math.Min(l.Length, (int)(Env.Length(hold) * rate));
        for (var s = 0; s < len; s++)
        {
            var t = s / rate;
            // Velocity opens the filter as well as raising the level. At velocity 0.8 the defaults
            // start at 260 + 1200 = 1460 Hz and have fallen to about 701 Hz after 0.12 seconds.
            if (s % ControlRate == 0) svf.Set(Cutoff + EnvCutoff * n.Velocity * MathF.Exp(-t / FilterDecay), Q, rate);
            // The second oscillator runs 0.4 % sharp, which makes a slow beat: at 55 Hz the
            // fundamentals drift by 0.22 Hz, one beat in about 4.5 seconds.
            var x = o1.Step(Wave, dt) * 0.6f + o2.Step(Wave, dt * 1.004) * 0.4f;
            // The sine an octave below is added after the filter, so the low end stays steady
            // while the filter closes.
            var y = svf.LowPass(x) + sub.Step(Wave.Sine, dt * 0.5) * Sub;
            l[s] += y * Env.At(t, hold) * n.Velocity;
        }
    }
}

/// <summary>Singing lead: two detuned oscillators, delayed vibrato, soft filter.</summary>
internal sealed class LeadInstrument : Instrument
{
    public Adsr Env = new(0.012f, 0.3f, 0.7f, 0.25f);
    public Wave WaveA = Wave.Saw;
    public Wave WaveB = Wave.Square;
    public float Detune = 1.006f;
    public float Cutoff = 2600f;
    public float EnvCutoff = 1800f;
    public float Q = 1.0f;
    public float VibratoDepth = 0.006f;
    public float VibratoRate = 5.2f;
    /// <summary>Scales the whole filter: above 1 opens it up.</summary>
    public float Brightness = 1.35f;

    public override float Tail => Env.R;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var f = SynthMix.MidiToHz(n.Midi);
        var a = new SynthOsc(0);
        var b = new SynthOsc(0.3);
        var svf = new Svf();
        var invRate = 1.0 / rate;
        var len = Math.Min(l.Length, (int)(Env.Length(hold) * rate));
        for (var s = 0; s < len; s++)
        {
            var t = s / rate;
            // Brightness multiplies the base and the envelope together. By default the cutoff
            // starts at (2600 + 1800) * 1.35 = 5940 Hz and settles towards 3510 Hz.
            if (s % ControlRate == 0) svf.Set((Cutoff + EnvCutoff * MathF.Exp(-t / 0.25f)) * Brightness, Q, rate);
            // Vibrato fades in over the first 0.35 seconds, so short notes stay nearly straight.
            // The full depth of 0.006 is about 10 cents either way.
            var vib = 1f + VibratoDepth * MathF.Min(t / 0.35f, 1f) * SynthMix.Sin01(t * VibratoRate);
            var dt = f * vib * invRate;
            var x = a.Step(WaveA, dt) * 0.55f + b.Step(WaveB, dt * Detune) * 0.45f;
            l[s] += svf.LowPass(x) * Env.At(t, hold) * n.Velocity;
        }
    }
}

/// <summary>Short plucked synth for arpeggios: the filter snaps shut after the attack.</summary>
internal sealed class PluckInstrument : Instrument
{
    public Wave Wave = Wave.Saw;
    public float Decay = 0.22f;
    public float Cutoff = 500f;
    public float EnvCutoff = 3500f;
    public float FilterDecay = 0.08f;
    public float Q = 1.8f;

    /// <summary>
    /// The amplitude decays from the strike, not from the release. After 2.5 decay times it is down
    /// to about 8 %, and Render fades out what remains.
    /// </summary>
    public override float Tail => Decay * 2.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var f = SynthMix.MidiToHz(n.Midi);
        var o = new SynthOsc(0);
        var o2 = new SynthOsc(0.5);
        var svf = new Svf();
        var len = Math.Min(l.Length, (int)((hold + Tail) * rate));
        // The closing fade covers the second half of the tail. With hold 0.2 and the default tail
        // of 0.55 it runs from 0.475 to 0.75 seconds.
        var release = hold + Tail * 0.5f;
        var dt = f / (double)rate;
        var env = 1f;
        var envK = MathF.Exp(-1f / (Decay * rate));
        var fenv = 1f;
        // The factor covers a whole block of ControlRate samples, because fenv is multiplied once
        // per filter refresh, unlike env, which is multiplied per sample.
        var fenvK = MathF.Exp(-ControlRate / (FilterDecay * rate));
        for (var s = 0; s < len; s++)
        {
            var t = s / rate;
            if (s % ControlRate == 0)
            {
                svf.Set(Cutoff + EnvCutoff * n.Velocity * fenv, Q, rate);
                fenv *= fenvK;
            }
            // The quiet square plays an octave up and 0.1 % sharp, so it shimmers slowly against
            // the main wave.
            var x = o.Step(Wave, dt) * 0.7f + o2.Step(Wave.Square, dt * 2.002) * 0.15f;
            var a = env;
            // A 2 ms ramp takes the click off the start, since env begins at full level.
            if (t < 0.002f) a *= t / 0.002f;
            if (t > release) a *= MathF.Max(0f, 1f - (t - release) / (Tail * 0.5f));
            l[s] += svf.LowPass(x) * a * n.Velocity;
            env *= envK;
        }
    }
}

/// <summary>Two-operator FM bell: bright strike, pure ring.</summary>
internal sealed class BellInstrument : Instrument
{
    public float Ratio = 3.5f;
    /// <summary>
    /// Depth of the modulation at the strike, as a phase swing in radians.
    /// </summary>
    public float Index = 2.2f;
    public float Decay = 1.1f;

    public override float Tail => Decay * 2.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var f = SynthMix.MidiToHz(n.Midi);
        var len = Math.Min(l.Length, (int)((hold + Tail) * rate));
        double pc = 0, pm = 0;
        var dc = f / rate;
        var dm = f * Ratio / rate;
        // Exponential decays as per-sample factors: the same curve without an exp per sample.
        var idx = Index;
        // The modulation dies in 0.3 of the amplitude's decay time, so the overtones fade first
        // and nearly a plain sine is left ringing.
        var idxK = MathF.Exp(-1f / (Decay * 0.3f * rate));
        var env = 1f;
        var envK = MathF.Exp(-1f / (Decay * rate));
        // The note's own full length, regardless of the span. The end fade is measured from here,
        // so it does not move when a short span cuts the note.
        var full = (int)(Tail * rate + hold * rate);
        for (var s = 0; s < len; s++)
        {
            var m = SynthMix.Sin01(pm) * idx;
            // Sin01 takes turns, so the radian swing is divided by 2π: an index of 2.2 moves the
            // phase by up to 0.35 of a turn.
            var y = SynthMix.Sin01(pc + m * (1.0 / (2 * Math.PI)));
            pc += dc; if (pc >= 1) pc -= 1;
            pm += dm; if (pm >= 1) pm -= 1;
            var a = env;
            // The ramps are counted in samples: 132 at the start, just under 3 ms at 48 kHz, and
            // 256 at the end.
            if (s < 132) a *= s / 132f;
            if (s > full - 256) a *= MathF.Max(0f, (full - s) / 256f);
            l[s] += y * a * n.Velocity;
            idx *= idxK;
            env *= envK;
        }
    }
}

/// <summary>
/// The kind selects both the length in DrumInstrument.Tail and the recipe in its Render, so a new
/// kind needs a case in Render and, unless the default of 0.08 seconds suits it, one in Tail.
/// </summary>
internal enum DrumKind { Kick, Snare, Clap, HatClosed, HatOpen, Tom, Shaker, Crash }

/// <summary>The drum kit: each kind is a short recipe of swept sines and filtered noise.</summary>
internal sealed class DrumInstrument : Instrument
{
    public DrumInstrument(DrumKind kind) => Kind = kind;

    public DrumKind Kind { get; }
    /// <summary>Kick: how low the body settles; snare: the body tone.</summary>
    public float Tune = 1f;
    /// <summary>
    /// Stretches Tail and the main decay of each recipe together, so a longer drum still reaches
    /// its end at about the same level. Short details such as the kick's pitch drop and click, or
    /// the snare's tone, keep their own times.
    /// </summary>
    public float Decay = 1f;

    /// <summary>
    /// Counted from the strike, as the whole length of the hit: Render ignores hold, so the written
    /// note length does not change a drum.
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

    /// <summary>
    /// Runs the recipe for Kind. The short fades at the end use len, which is already limited by
    /// the span, so a hit cut by a short buffer still ends softly: with 64 samples the gain steps
    /// from 63/64 down to 1/64.
    /// </summary>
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
                    // The pitch drop is an exponential with a 28 ms time constant. At Tune 1 the
                    // kick starts at 164 Hz, passes 88 Hz after 28 ms and settles towards 44 Hz.
                    float sweep = 1f, sweepK = MathF.Exp(-1f / (0.028f * rate));
                    float body = 1f, bodyK = MathF.Exp(-1f / (0.22f * Decay * rate));
                    float clk = 0.6f, clkK = MathF.Exp(-1f / (0.004f * rate));
                    for (var s = 0; s < len; s++)
                    {
                        var f = (44f + 120f * sweep) * Tune;
                        ph += f / rate;
                        var b = SynthMix.Sin01(ph) * body;
                        // Once the click has fallen below 0.0001, after about 35 ms, the noise and
                        // its filter are skipped to save work.
                        var cl = clk > 1e-4f ? click.LowPass(rng.Noise()) * clk : 0f;
                        // Drives the sum into saturation, which thickens the body. An input of 1
                        // becomes 1.6, bends to about 0.945 and leaves at 0.76; the output cannot
                        // pass 0.8 before velocity.
                        var y = SynthMix.FastTanh((b + cl) * 1.6f) * 0.8f;
                        sweep *= sweepK;
                        body *= bodyK;
                        clk *= clkK;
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
                        // The lower tone starts half as high again, at 277.5 Hz for Tune 1, and
                        // drops to 185 Hz with a 10 ms time constant. This gives the stroke its
                        // knock.
                        p1 += 185f * Tune * (1f + 0.5f * MathF.Exp(-t / 0.01f)) / rate;
                        p2 += 330f * Tune / rate;
                        var tone = (SynthMix.Sin01(p1) * 0.7f + SynthMix.Sin01(p2) * 0.3f) * MathF.Exp(-t / 0.05f);
                        // Both filters must get the same noise sample, so it is drawn once and
                        // kept; a second draw would also shift the random sequence.
                        var nz = rng.Noise();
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
                            // The slaps start at 0, 11 and 22 ms. Each dies in about 6 ms, so the
                            // level falls to roughly 0.16 before the next one, which keeps them
                            // apart to the ear.
                            var tk = t - k * 0.011f;
                            if (tk >= 0) e = MathF.Max(e, MathF.Exp(-tk / 0.006f));
                        }
                        // The room starts with the third slap at level 0.55. Taking the louder of
                        // the two lets that slap lead for about 4 ms before the room takes over,
                        // with no jump between them.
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
                    // Two high-pass stages in a row cut the lows more steeply than one would.
                    var hp2 = new OnePole();
                    var cut = Kind == DrumKind.Shaker ? 4500f : 6000f;
                    hp1.SetLowPass(cut, rate);
                    hp2.SetLowPass(cut, rate);
                    // A few square partials give the metallic edge real hats have.
                    double[] ph = { 0, 0, 0, 0 };
                    // These frequencies are not multiples of a common low note, so the sum has no
                    // clear pitch. They are fixed in Hz and do not follow the note.
                    float[] fr = { 3140f, 4430f, 5210f, 6570f };
                    var decay = Kind switch { DrumKind.HatOpen => 0.12f, DrumKind.Shaker => 0.03f, _ => 0.022f } * Decay;
                    // Zero leaves the shaker as plain filtered noise, although the partials are
                    // still computed.
                    var metal = Kind == DrumKind.Shaker ? 0f : 0.25f;
                    for (var s = 0; s < len; s++)
                    {
                        var t = s / rate;
                        var m = 0f;
                        for (var k = 0; k < 4; k++)
                        {
                            ph[k] += fr[k] / rate;
                            if (ph[k] >= 1) ph[k] -= 1;
                            m += ph[k] < 0.5 ? 1f : -1f;
                        }
                        var x = rng.Noise() + m * metal;
                        x = hp2.HighPass(hp1.HighPass(x));
                        // The shaker grows over 8 ms like moving grains; the hats start at full
                        // level for a sharp tick.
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
                    // Tail is four of these decay times, so the crash is down to about 2 % before
                    // its final fade.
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
                        // The band-pass takes the unfiltered mix, so it adds weight around 5200 Hz
                        // alongside the high-passed wash.
                        var y = hp2.HighPass(hp1.HighPass(x)) * 0.7f + body.BandPass(x) * 0.25f;
                        // A 64-sample ramp prevents a click, while the first 10 ms are boosted by
                        // 1.6 for the stick's impact.
                        var a = env * (s < 64 ? s / 64f : 1f) * (s < rate * 0.01f ? 1.6f : 1f);
                        if (s > len - 256) a *= (len - s) / 256f;
                        l[s] += y * a * vel;
                        env *= envK;
                    }
                    break;
                }
            case DrumKind.Tom:
                {
                    // The tom is the one drum tuned by the note's pitch.
                    var f0 = SynthMix.MidiToHz(n.Midi);
                    double ph = 0;
                    for (var s = 0; s < len; s++)
                    {
                        var t = s / rate;
                        // Starts 1.6 times above the note and falls to it with a 30 ms time
                        // constant: a tom at 110 Hz begins at 176 Hz.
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

/// <summary>Noise that sweeps up and swells over the note: the lift into a new section.</summary>
internal sealed class RiserInstrument : Instrument
{
    public float From = 300f;
    public float To = 7000f;
    public float Q = 2f;

    /// <summary>
    /// Just long enough to fade the noise out after its loudest point at the end of the hold.
    /// </summary>
    public override float Tail => 0.02f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var rng = new SynthRng(seed);
        var svf = new Svf();
        var len = Math.Min(l.Length, (int)((hold + Tail) * rate));
        var total = hold * rate;
        var ratio = To / From;
        for (var s = 0; s < len; s++)
        {
            var x = MathF.Min(s / total, 1f);
            // The sweep rises by equal ratios, so it climbs evenly to the ear. Halfway through the
            // hold the defaults give about 1449 Hz, not the 3650 Hz of a straight line.
            if (s % ControlRate == 0) svf.Set(From * MathF.Pow(ratio, x), Q, rate);
            // Squaring keeps the first half quiet, with a gain of 0.25 at the midpoint, and puts
            // most of the lift near the end.
            var a = x * x;
            // Past the hold x stays at 1, so this fade alone brings the level down to zero over
            // Tail.
            if (s > total) a *= MathF.Max(0f, 1f - (s - total) / (Tail * rate));
            l[s] += svf.BandPass(rng.Noise()) * a * n.Velocity;
        }
    }
}
