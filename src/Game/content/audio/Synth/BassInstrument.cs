/*
 * Adds one mono bass note into l and leaves r alone. Two oscillators, the second slightly sharp,
 * go through a low-pass whose cutoff falls as the note ages; a sine an octave down joins after the
 * filter, so the sweep never thins it. Oscillators and filter are new on each call, so renders
 * share only the settings.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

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
            // At velocity 1 the cutoff starts at 260 + 1500 = 1760 and is near 812 after 0.12 s;
            // softer notes open less.
            if (s % ControlRate == 0) svf.Set(Cutoff + EnvCutoff * n.Velocity * MathF.Exp(-t / FilterDecay), Q, rate);
            var x = o1.Step(Wave, dt) * 0.6f + o2.Step(Wave, dt * 1.004) * 0.4f;
            var y = svf.LowPass(x) + sub.Step(Wave.Sine, dt * 0.5) * Sub;
            l[s] += y * Env.At(t, hold) * n.Velocity;
        }
    }
}
