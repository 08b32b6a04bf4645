namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Something that turns one note into sound. Notes render independently, so the same note always sounds the same.</summary>
internal abstract class Instrument
{
    /// <summary>Seconds the sound rings on after the note is released.</summary>
    public abstract float Tail { get; }

    /// <summary>True when the instrument writes its own stereo picture (otherwise the part pans it).</summary>
    public virtual bool Stereo => false;

    /// <summary>Writes the note into <paramref name="l"/> (and <paramref name="r"/> when stereo), from index 0.</summary>
    public abstract void Render(in NoteEvent n, float hold, float rate, uint seed, Span<float> l, Span<float> r);

    protected const int ControlRate = 16; // filter coefficients are refreshed every this many samples
}
