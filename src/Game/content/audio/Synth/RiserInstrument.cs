/*
 * Adds one mono stretch of noise into l, through a band-pass that climbs from From to To while the
 * level grows with the square of the elapsed share. Both peak as hold ends, then a 20 ms fade
 * closes the sound.
 */
using System.Runtime.CompilerServices;

namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Noise that sweeps up and swells over the note: the lift into a new section.</summary>
internal sealed class RiserInstrument : Instrument
{
    public float From = 300f;
    public float To = 7000f;
    public float Q = 2f;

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
            // Equal ratios in equal times make the rise even in pitch: halfway the default is near
            // 1449, not 3650.
            if (s % ControlRate == 0) svf.Set(From * MathF.Pow(ratio, x), Q, rate);
            var a = x * x;
            if (s > total) a *= MathF.Max(0f, 1f - (s - total) / (Tail * rate));
            l[s] += svf.BandPass(rng.Noise()) * a * n.Velocity;
        }
    }
}
