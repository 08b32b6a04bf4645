/*
 * Renders a note or chord in stereo, in two passes. Voice sums each detuned oscillator of each
 * pitch into left and right scratch buffers; Render then filters both, applies the envelope and
 * adds the result to l and r. Start phases and the filter's wobble phase come from one seeded
 * generator, so the order of draws is part of the sound. The length is taken from l alone, so r
 * must be at least as long as the rendered part.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Wide detuned-saw pad with a slow filter swell.</summary>
internal sealed class PadInstrument : Instrument
{
    public Adsr Env = new(0.6f, 1.0f, 0.8f, 1.2f);
    public float[] DetuneCents = { -14f, -5f, 3f, 11f, 18f };
    public Wave Wave = Wave.Saw;
    public float Cutoff = 1400f;
    public float CutoffSwell = 900f;
    public float LfoRate = 0.25f;
    public float Q = 0.8f;

    public override float Tail => Env.R;
    public override bool Stereo => true;

    /// <summary>
    /// One pair per thread, since Song renders notes in parallel and threads may share this
    /// instrument. The pair is reused and only grows; 1 &lt;&lt; 17 samples is about 3 s at 44.1
    /// kHz.
    /// </summary>
    [ThreadStatic] private static float[]? t_accL;
    [ThreadStatic] private static float[]? t_accR;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var rng = new SynthRng(seed);
        var v = DetuneCents.Length;
        var len = Math.Min(l.Length, (int)(Env.Length(hold) * rate));
        if (len <= 0) return;
        if (t_accL is null || t_accL.Length < len)
        {
            t_accL = new float[Math.Max(len, 1 << 17)];
            t_accR = new float[t_accL.Length];
        }
        var accL = t_accL.AsSpan(0, len);
        var accR = t_accR!.AsSpan(0, len);
        // Voice adds to these buffers, which may still hold the previous note.
        accL.Clear();
        accR.Clear();
        // Voices one at a time over the whole note: tight loops, no per-sample dispatch. A chord
        // shares one filter and one envelope.
        var pitches = n.Chord ?? new[] { (int)n.Midi };
        foreach (var m in pitches)
        {
            var f = SynthMix.MidiToHz(m);
            for (var i = 0; i < v; i++)
            {
                // Five voices sit at 0, 0.25, 0.5, 0.75 and 1; a lone voice goes to the middle,
                // which also avoids dividing by zero.
                var pan = v == 1 ? 0.5f : i / (float)(v - 1);
                var dt = f * MathF.Pow(2f, DetuneCents[i] / 1200f) / rate;
                Voice(Wave, rng.Next01(), dt, 1f - pan, pan, accL, accR);
            }
        }
        var fl = new Svf();
        var fr = new Svf();
        var lfoPhase = rng.Next01() * 6.2831f;
        // Voices with unrelated phases add roughly by power, hence the square root. It counts
        // detuned voices, not pitches, so chords come out louder than single notes.
        var norm = n.Velocity / MathF.Sqrt(v);
        var swellTime = Env.A + Env.D + 0.01f;
        for (var s = 0; s < len; s++)
        {
            var t = s / rate;
            if (s % ControlRate == 0)
            {
                var swell = MathF.Min(t / swellTime, 1f);
                // The wobble factor runs from 0.2 to 1, so once fully swelled the default cutoff
                // moves between 1580 and 2300.
                var c = Cutoff + CutoffSwell * swell * (0.6f + 0.4f * MathF.Sin(lfoPhase + t * LfoRate * 6.2831f));
                fl.Set(c, Q, rate);
                fr.Set(c * 1.07f, Q, rate);
            }
            var a = Env.At(t, hold) * norm;
            l[s] += fl.LowPass(accL[s]) * a;
            r[s] += fr.LowPass(accR[s]) * a;
        }
    }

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
                    // Rounds off the saw's jump within one step of the wrap to reduce aliasing. At
                    // ph = 0 the raw -1 becomes 0, and just before 1 the raw 1 also nears 0, so
                    // the two sides meet.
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
                    var x = ph < 0.5f ? 4f * ph - 1f : 3f - 4f * ph;
                    ph += dt;
                    if (ph >= 1f) ph -= 1f;
                    accL[s] += x * gl;
                    accR[s] += x * gr;
                }
                break;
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
