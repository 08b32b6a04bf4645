/*
 * Checks the text notation of the synth and the songs built from it, working up from single names
 * to rendered sound. The first tests feed note names, chord symbols and melody text to Theory and
 * compare the results with known MIDI numbers. The next ones have SongWriter and Progression turn
 * such text into timed notes on a SongPart, counted in steps of which sixteen make a bar. The last
 * renders a whole Song and measures loudness in stretches of the mix, since wrapping at the loop
 * point shows only in the samples.
 */
using NeonRebirth.Game.Content.Audio.Synth;
namespace NeonRebirth.Game.Tests;

public class SynthSequencerTests
{
    /// <summary>
    /// C4 is 60, so octave n starts at 12 * (n + 1): Bb2 is 36 + 10 = 46. An accidental may cross
    /// the octave line: B#4 is 60 + 11 + 1 = 72, the same key as C5.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("Bb2", 46)]
    [InlineData("C#5", 73)]
    [InlineData("B#4", 72)]
    [InlineData("F#1", 30)]
    public void Note_names(string name, int midi) => Assert.Equal(midi, Theory.Note(name));

    /// <summary>
    /// Roots are pitch classes with C as 0, and intervals are semitones above the root. The ninth
    /// in Dm9 stays 14 and is not folded down to 2.
    /// </summary>
    [Theory]
    [InlineData("Am", 9, new[] { 0, 3, 7 })]
    [InlineData("F#m7", 6, new[] { 0, 3, 7, 10 })]
    [InlineData("Bbmaj7", 10, new[] { 0, 4, 7, 11 })]
    [InlineData("Dm9", 2, new[] { 0, 3, 7, 10, 14 })]
    [InlineData("G#", 8, new[] { 0, 4, 7 })]
    public void Chord_symbols(string sym, int root, int[] intervals)
    {
        var c = Theory.ParseChord(sym);
        Assert.Equal(root, c.Root);
        Assert.Equal(intervals, c.Intervals);
    }

    [Fact]
    public void Unknown_chord_quality_is_refused() => Assert.Throws<ArgumentException>(() => Theory.ParseChord("Cxyz"));

    [Theory]
    [InlineData("Bbmaj7")]
    [InlineData("Dm9")]
    [InlineData("Cmaj9")]
    [InlineData("Gmaj7")]
    [InlineData("Em7")]
    public void Voicings_hold_every_chord_tone_with_no_semitone_rub(string sym)
    {
        var c = Theory.ParseChord(sym);
        var v = Theory.Voicing(c, 55);
        // Comparing distinct pitch classes lets a voicing double a tone, but a missing or foreign
        // one fails.
        Assert.Equal(c.PitchClasses.Distinct().OrderBy(x => x), v.Select(m => m % 12).Distinct().OrderBy(x => x));
        Assert.All(v, m => Assert.InRange(m, 55, 55 + 24));
        // Bbmaj7 holds both A and Bb, a semitone apart when stacked closely, so the voicing has to
        // spread them. The signed difference also demands ascending order.
        for (var i = 1; i < v.Length; i++) Assert.True(v[i] - v[i - 1] >= 2, $"{sym}: {string.Join(",", v)}");
    }

    [Fact]
    public void Melody_text_places_notes_rests_and_accents()
    {
        // The number after the colon is a length in steps, and a rest moves time on without giving
        // a note: C5 starts at 16 + 4 + 2 = 22.
        var notes = Theory.Melody("A4:4 r:2 C5:2! E5:8~", 16, 0.8f).ToList();
        Assert.Equal(3, notes.Count);
        Assert.Equal((16.0, 69f), (notes[0].Step, notes[0].Midi));
        Assert.Equal((22.0, 72f), (notes[1].Step, notes[1].Midi));
        Assert.True(notes[1].Velocity > notes[0].Velocity && notes[2].Velocity < notes[0].Velocity);
        Assert.Equal(16.0, Theory.MelodyLength("A4:4 r:2 C5:2! E5:8~"));
    }

    [Fact]
    public void A_phrase_that_does_not_fill_whole_bars_is_refused()
    {
        var part = new SongPart("lead", new LeadInstrument());
        Assert.Throws<ArgumentException>(() => SongWriter.Line(part, "A4:4 C5:3", 0));
    }

    [Fact]
    public void Progression_gives_the_chord_at_a_step_and_wraps()
    {
        // A chord without a length lasts a full bar, so the total is 16 + 8 + 8 = 32, and step 33
        // wraps to step 1, back in Am.
        var p = new Progression("Am F:8 G:8");
        Assert.Equal(32, p.Length);
        Assert.Equal(9, p.At(3).Root);
        Assert.Equal(5, p.At(17).Root);
        Assert.Equal(7, p.At(25).Root);
        Assert.Equal(9, p.At(33).Root);
    }

    [Fact]
    public void Bass_pattern_follows_the_chords_and_holds()
    {
        var part = new SongPart("bass", new BassInstrument());
        SongWriter.Bass(part, new Progression("C G"), "R-O.5...........", 36, 0, 2);
        var n = part.Notes;
        // R is the root, O its octave and 5 its fifth: 36, 48, 43 for C, then 43, 55, 50 for G
        // when the pattern repeats in the second bar.
        Assert.Equal(new float[] { 36, 48, 43, 43, 55, 50 }, n.Select(e => e.Midi));
        Assert.Equal(0.0, n[0].Step);
        Assert.True(n[0].Length > 1.5 && n[0].Length < 2); // held over the '-'
        Assert.Equal(16.0, n[3].Step);
    }

    [Fact]
    public void Song_loop_has_whole_bars_and_notes_past_the_end_wrap_to_the_start()
    {
        var song = new Song("t", 120, 2, 32000, 1) { DuckDepth = 0 };
        var bass = song.Part("bass", new BassInstrument { Env = new Adsr(0.004f, 0.2f, 0.8f, 0.05f) });
        bass.Add(30, 6, 45); // starts two steps before the end, runs four steps into the next pass
        var mix = song.Render();
        var frames = mix.Length / 2;
        Assert.Equal(2 * 2.0 * 32000, frames); // two bars of 2 s at 120 BPM
        // Root mean square of the first channel over a range of frames; the mix interleaves two
        // samples per frame, hence the index 2 * i.
        float Level(int from, int to)
        {
            double sum = 0;
            for (var i = from; i < to; i++) sum += mix[2 * i] * mix[2 * i];
            return (float)Math.Sqrt(sum / (to - from));
        }
        var step = frames / 32;
        Assert.True(Level(0, 3 * step) > 0.05f, "the note rings on at the start of the loop");
        Assert.True(Level(frames - step, frames) > 0.05f, "the note is sounding at the end");
        // The note ends four steps into the loop, so starting at step 8 leaves room for its
        // release to die away.
        Assert.True(Level(8 * step, 24 * step) < 1e-3f, "silence in between");
        Assert.True(mix.Max(MathF.Abs) <= 0.97f);
    }
}
