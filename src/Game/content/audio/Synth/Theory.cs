namespace NeonRebirth.Game.Content.Audio.Synth;

/// <summary>Note names, chords and the pattern strings the compositions are written in.</summary>
internal static class Theory
{
    private static readonly int[] LetterPc = { 9, 11, 0, 2, 4, 5, 7 }; // A B C D E F G

    /// <summary>"C#4" → 61, "Bb2" → 46 (C4 = 60).</summary>
    public static int Note(string name)
    {
        var pc = LetterPc[char.ToUpperInvariant(name[0]) - 'A'];
        var i = 1;
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
        {
            pc += name[i] == '#' ? 1 : -1;
            i++;
        }
        var oct = int.Parse(name.AsSpan(i), System.Globalization.CultureInfo.InvariantCulture);
        return (oct + 1) * 12 + pc;
    }

    /// <summary>A chord: its root pitch class and intervals above the root.</summary>
    public readonly record struct Chord(int Root, int[] Intervals)
    {
        public IEnumerable<int> PitchClasses
        {
            get
            {
                var root = Root;
                return Intervals.Select(iv => (root + iv) % 12);
            }
        }
    }

    /// <summary>"Am", "F", "Cmaj7", "Dm9", "Gsus4", "E7", "Bb", "F#m7", "Cadd9", "Bdim".</summary>
    public static Chord ParseChord(string sym)
    {
        var pc = LetterPc[char.ToUpperInvariant(sym[0]) - 'A'];
        var i = 1;
        if (i < sym.Length && (sym[i] == '#' || sym[i] == 'b'))
        {
            pc += sym[i] == '#' ? 1 : -1;
            i++;
        }
        pc = ((pc % 12) + 12) % 12;
        var q = sym[i..];
        int[] iv = q switch
        {
            "" => new[] { 0, 4, 7 },
            "m" => new[] { 0, 3, 7 },
            "7" => new[] { 0, 4, 7, 10 },
            "m7" => new[] { 0, 3, 7, 10 },
            "maj7" => new[] { 0, 4, 7, 11 },
            "m9" => new[] { 0, 3, 7, 10, 14 },
            "maj9" => new[] { 0, 4, 7, 11, 14 },
            "add9" => new[] { 0, 4, 7, 14 },
            "madd9" => new[] { 0, 3, 7, 14 },
            "sus2" => new[] { 0, 2, 7 },
            "sus4" => new[] { 0, 5, 7 },
            "dim" => new[] { 0, 3, 6 },
            "6" => new[] { 0, 4, 7, 9 },
            "m6" => new[] { 0, 3, 7, 9 },
            _ => throw new ArgumentException("unknown chord " + sym),
        };
        return new Chord(pc, iv);
    }

    /// <summary>
    /// Chord tones from <paramref name="low"/> up, kept close but never a semitone apart (that
    /// note goes up an octave), with ninths on top.
    /// </summary>
    public static int[] Voicing(Chord c, int low)
    {
        var notes = new List<int>();
        foreach (var iv in c.Intervals)
        {
            var pc = (c.Root + iv) % 12;
            var m = low + (((pc - low) % 12) + 12) % 12;
            if (iv >= 12) m += 12;
            if (!notes.Contains(m)) notes.Add(m);
        }
        notes.Sort();
        for (var guard = 0; guard < 8; guard++)
        {
            var moved = false;
            for (var i = 0; i + 1 < notes.Count; i++)
            {
                if (notes[i + 1] - notes[i] == 1)
                {
                    notes[i] += 12;
                    notes.Sort();
                    moved = true;
                    break;
                }
            }
            if (!moved) break;
        }
        return notes.Distinct().ToArray();
    }

    /// <summary>The root at or above <paramref name="low"/>.</summary>
    public static int RootAbove(Chord c, int low) => low + (((c.Root - low) % 12) + 12) % 12;

    /// <summary>
    /// Melody text: "A4:4 C5:2 r:2 E5:6!" — note and length in sixteenths, "r" a rest,
    /// "!" an accent, "~" a softer note. Returns the notes, starting at <paramref name="startStep"/>.
    /// </summary>
    public static IEnumerable<NoteEvent> Melody(string text, double startStep, float velocity = 0.8f, int transpose = 0)
    {
        var step = startStep;
        foreach (var tok in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = tok.IndexOf(':');
            var namePart = tok[..colon];
            var lenPart = tok[(colon + 1)..];
            var v = velocity;
            if (lenPart.EndsWith('!')) { v = MathF.Min(1f, velocity * 1.25f); lenPart = lenPart[..^1]; }
            else if (lenPart.EndsWith('~')) { v = velocity * 0.7f; lenPart = lenPart[..^1]; }
            var len = double.Parse(lenPart, System.Globalization.CultureInfo.InvariantCulture);
            if (namePart != "r") yield return new NoteEvent(step, len * 0.92, Note(namePart) + transpose, v);
            step += len;
        }
    }

    /// <summary>Total length in sixteenths of a melody text (to check a phrase fills its bars).</summary>
    public static double MelodyLength(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Sum(t => double.Parse(t[(t.IndexOf(':') + 1)..].TrimEnd('!', '~'), System.Globalization.CultureInfo.InvariantCulture));
}
