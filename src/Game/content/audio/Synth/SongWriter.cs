namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Turns progressions and pattern strings into parts.</summary>
internal static class SongWriter
{
    /// <summary>Held chords: one pad note per chord tone, voiced upward from <paramref name="low"/>.</summary>
    public static void Pad(SongPart part, Progression prog, int low, float velocity = 0.7f, double fromStep = 0, double toStep = double.MaxValue)
    {
        foreach (var (step, len, chord) in prog.Chords)
        {
            if (step < fromStep || step >= toStep) continue;
            var v = Theory.Voicing(chord, low);
            part.Notes.Add(new NoteEvent(step, len, v[0], velocity, v));
        }
    }

    /// <summary>
    /// Bass line, one character a sixteenth, repeated every bar over the chord sounding:
    /// R root, O octave, 5 fifth, 3 third, 7 seventh (flat), '-' holds the last note, '.' rests.
    /// Lower-case letters (o) play softer.
    /// </summary>
    public static void Bass(SongPart part, Progression prog, string pattern, int low, int fromBar, int toBar, float velocity = 0.9f)
    {
        pattern = pattern.Replace(" ", "");
        for (var bar = fromBar; bar < toBar; bar++)
        {
            for (var i = 0; i < pattern.Length; i++)
            {
                var c = pattern[i];
                if (c is '.' or '-') continue;
                var step = bar * 16 + i * 16.0 / pattern.Length;
                var chord = prog.At(step);
                var root = Theory.RootAbove(chord, low);
                var third = chord.Intervals.Length > 1 ? chord.Intervals[1] : 4;
                var off = char.ToUpperInvariant(c) switch
                {
                    'O' => 12,
                    '5' => 7,
                    '3' => third,
                    '7' => 10,
                    _ => 0,
                };
                var len = 1;
                while (i + len < pattern.Length && pattern[i + len] == '-') len++;
                var v = char.IsLower(c) ? velocity * 0.7f : velocity;
                part.Add(step, len * 16.0 / pattern.Length * 0.9, root + off, v);
            }
        }
    }

    /// <summary>
    /// Arpeggio: digits pick chord tones (0 = lowest) from the voicing above <paramref name="low"/>
    /// stacked over two octaves; '.' rests. One character a sixteenth unless the pattern is shorter.
    /// </summary>
    public static void Arp(SongPart part, Progression prog, string pattern, int low, int fromBar, int toBar, float velocity = 0.7f, double gate = 0.8)
    {
        pattern = pattern.Replace(" ", "");
        var stepLen = 16.0 / Math.Min(16, pattern.Length);
        for (var bar = fromBar; bar < toBar; bar++)
        {
            for (var k = 0; k * stepLen < 16; k++)
            {
                var c = pattern[k % pattern.Length];
                if (c == '.') continue;
                var step = bar * 16 + k * stepLen;
                var v = Theory.Voicing(prog.At(step), low);
                var idx = c - '0';
                var note = v[idx % v.Length] + 12 * (idx / v.Length);
                var accent = k % 4 == 0 ? 1f : 0.8f;
                part.Add(step, stepLen * gate, note, velocity * accent);
            }
        }
    }

    /// <summary>Drum hits: 'x' full, 'o' soft, '.' none; one character a sixteenth.</summary>
    public static void Beat(SongPart part, string pattern, int fromBar, int toBar, float velocity = 1f, uint seed = 1)
    {
        pattern = pattern.Replace(" ", "");
        var rng = new SynthRng(seed);
        var stepLen = 16.0 / pattern.Length;
        for (var bar = fromBar; bar < toBar; bar++)
        {
            for (var i = 0; i < pattern.Length; i++)
            {
                var c = pattern[i];
                if (c == '.') continue;
                var v = c == 'o' ? 0.55f : 1f;
                // A touch of unevenness, in four steps like a drum machine's accents, so each
                // distinct hit is synthesised once.
                v *= 0.92f + 0.08f * (rng.NextUInt() % 4) / 3f;
                part.Add(bar * 16 + i * stepLen, stepLen, 60, v * velocity);
            }
        }
    }

    /// <summary>Adds a melody phrase (see <see cref="Theory.Melody"/>) starting at a bar.</summary>
    public static void Line(SongPart part, string text, int bar, float velocity = 0.8f, int transpose = 0)
    {
        // A phrase that does not fill whole bars would drift off the grid from there on.
        if (Theory.MelodyLength(text) % 16 != 0) throw new ArgumentException($"phrase of {Theory.MelodyLength(text)} steps is not whole bars: {text}");
        foreach (var n in Theory.Melody(text, bar * 16, velocity, transpose)) part.Notes.Add(n);
    }

    /// <summary>Tom fill on the last beats of a bar: pitches fall from high to low.</summary>
    public static void TomFill(SongPart part, int bar, string pattern, int highMidi)
    {
        var pitch = highMidi;
        for (var i = 0; i < pattern.Length; i++)
        {
            if (pattern[i] == '.') continue;
            part.Add(bar * 16 + i, 1, pitch, pattern[i] == 'o' ? 0.6f : 0.9f);
            pitch -= 2;
        }
    }
}
