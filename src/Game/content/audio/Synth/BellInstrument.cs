/*
 * Adds one mono bell note into l: a sine at Ratio times the pitch bends the phase of the audible
 * sine. The bend fades faster than the loudness, so the tone starts rich and ends nearly pure.
 * Decay runs from the strike, so hold only lengthens the render.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Two-operator FM bell: bright strike, pure ring.</summary>
internal sealed class BellInstrument : Instrument
{
    public float Ratio = 3.5f;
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
        var idxK = MathF.Exp(-1f / (Decay * 0.3f * rate));
        var env = 1f;
        var envK = MathF.Exp(-1f / (Decay * rate));
        var full = (int)(Tail * rate + hold * rate);
        for (var s = 0; s < len; s++)
        {
            var m = SynthMix.Sin01(pm) * idx;
            // m is in radians while pc counts cycles, hence the division by 2π.
            var y = SynthMix.Sin01(pc + m * (1.0 / (2 * Math.PI)));
            pc += dc; if (pc >= 1) pc -= 1;
            pm += dm; if (pm >= 1) pm -= 1;
            var a = env;
            if (s < 132) a *= s / 132f;
            // Brings the sound to zero at full, where the decay alone could still be at 8% and
            // would click.
            if (s > full - 256) a *= MathF.Max(0f, (full - s) / 256f);
            l[s] += y * a * n.Velocity;
            idx *= idxK;
            env *= envK;
        }
    }
}
