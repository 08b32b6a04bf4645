namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>One instrument's line in a song, with where it sits in the mix.</summary>
internal sealed class SongPart
{
    public SongPart(string name, Instrument instrument)
    {
        Name = name;
        Instrument = instrument;
    }

    public string Name { get; }
    public Instrument Instrument { get; }
    public List<NoteEvent> Notes { get; } = new();
    public float Gain = 0.5f;
    /// <summary>0 left, 0.5 centre, 1 right.</summary>
    public float Pan = 0.5f;
    /// <summary>Mono parts can alternate sides note by note (arpeggios, hats).</summary>
    public float PanSpread;
    public float ReverbSend;
    public float DelaySend;
    /// <summary>Dips under the kick (the pumping of the genre).</summary>
    public bool Ducked;

    public SongPart Add(double step, double length, float midi, float velocity = 1f)
    {
        Notes.Add(new NoteEvent(step, length, midi, velocity));
        return this;
    }
}
