/*
 * Adds one mono lead note into l, mixing two oscillators and filtering the sum. The filter starts
 * open and closes to a steady cutoff in the same way for soft and loud notes, as velocity scales
 * loudness alone. One vibrato factor drives both oscillators, so their detuning ratio holds while
 * the pitch wavers.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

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
            // With the defaults this falls from (2600 + 1800) * 1.35 = 5940 toward 3510.
            if (s % ControlRate == 0) svf.Set((Cutoff + EnvCutoff * MathF.Exp(-t / 0.25f)) * Brightness, Q, rate);
            // The depth ramps in over 0.35 s, then swings the pitch by 0.6%, about 10 cents,
            // either way.
            var vib = 1f + VibratoDepth * MathF.Min(t / 0.35f, 1f) * SynthMix.Sin01(t * VibratoRate);
            var dt = f * vib * invRate;
            var x = a.Step(WaveA, dt) * 0.55f + b.Step(WaveB, dt * Detune) * 0.45f;
            l[s] += svf.LowPass(x) * Env.At(t, hold) * n.Velocity;
        }
    }
}
