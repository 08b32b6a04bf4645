/*
 * Adds one mono pluck into l: a main oscillator and a quiet square about an octave up pass through
 * a low-pass that closes quickly. Loudness decays from the strike even while the note is held;
 * hold sets when the final fade begins and the render ends. Both envelopes are running products,
 * so samples must be visited in order.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Short plucked synth for arpeggios: the filter snaps shut after the attack.</summary>
internal sealed class PluckInstrument : Instrument
{
    public Wave Wave = Wave.Saw;
    public float Decay = 0.22f;
    public float Cutoff = 500f;
    public float EnvCutoff = 3500f;
    public float FilterDecay = 0.08f;
    public float Q = 1.8f;

    public override float Tail => Decay * 2.5f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r)
    {
        var f = SynthMix.MidiToHz(n.Midi);
        var o = new SynthOsc(0);
        var o2 = new SynthOsc(0.5);
        var svf = new Svf();
        var len = Math.Min(l.Length, (int)((hold + Tail) * rate));
        var release = hold + Tail * 0.5f;
        var dt = f / (double)rate;
        var env = 1f;
        var envK = MathF.Exp(-1f / (Decay * rate));
        var fenv = 1f;
        // Covers ControlRate samples at once, because fenv is multiplied only when the filter is
        // refreshed.
        var fenvK = MathF.Exp(-ControlRate / (FilterDecay * rate));
        for (var s = 0; s < len; s++)
        {
            var t = s / rate;
            if (s % ControlRate == 0)
            {
                svf.Set(Cutoff + EnvCutoff * n.Velocity * fenv, Q, rate);
                fenv *= fenvK;
            }
            var x = o.Step(Wave, dt) * 0.7f + o2.Step(Wave.Square, dt * 2.002) * 0.15f;
            var a = env;
            if (t < 0.002f) a *= t / 0.002f;
            // With hold 0.2 and Tail 0.55 the fade starts at 0.475 s and reaches zero at 0.75 s,
            // the end.
            if (t > release) a *= MathF.Max(0f, 1f - (t - release) / (Tail * 0.5f));
            l[s] += svf.LowPass(x) * a * n.Velocity;
            env *= envK;
        }
    }
}
