namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>A chord sequence laid over the bars: which chord sounds at any step.</summary>
internal sealed class Progression
{
    private readonly List<(double Step, double Length, Theory.Chord Chord)> _chords = new();

    /// <summary>"Am F C G" one chord a bar; "Am:8" gives a length in sixteenths.</summary>
    public Progression(string text)
    {
        double step = 0;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (tok == "|") continue;
            var colon = tok.IndexOf(':');
            var sym = colon < 0 ? tok : tok[..colon];
            var len = colon < 0 ? 16 : double.Parse(tok[(colon + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            _chords.Add((step, len, Theory.ParseChord(sym)));
            step += len;
        }
        Length = step;
    }

    public double Length { get; }
    public IReadOnlyList<(double Step, double Length, Theory.Chord Chord)> Chords => _chords;

    public Theory.Chord At(double step)
    {
        step %= Length;
        foreach (var c in _chords)
            if (step >= c.Step && step < c.Step + c.Length) return c.Chord;
        return _chords[^1].Chord;
    }
}
