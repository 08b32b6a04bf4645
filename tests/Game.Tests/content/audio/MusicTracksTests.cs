/*
 * Checks the composed songs as note data, before any sound is made from them. MusicTracks.Compose
 * returns parts with notes placed on a grid of steps, and the tests read the parts named "pad" and
 * "lead", the instruments, the length and the tempo. The per-song tests run once for each name in
 * MusicTracks.Names.
 */
using NeonRebirth.Game.Content.Audio;
using NeonRebirth.Game.Content.Audio.Synth;
namespace NeonRebirth.Game.Tests;

/// <summary>The compositions themselves: their shape and their harmony.</summary>
public class MusicTracksTests
{
    public static TheoryData<string> Tracks => new(MusicTracks.Names);

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Melody_notes_on_strong_beats_belong_to_the_chord(string name)
    {
        var song = MusicTracks.Compose(name);
        var pads = song.Parts.Single(p => p.Name == "pad").Notes;
        var lead = song.Parts.Single(p => p.Name == "lead").Notes;
        var clashes = new List<string>();
        foreach (var n in lead)
        {
            // Beats one and three, held for at least a beat: the notes the ear weighs against the chord.
            if (n.Step % 8 != 0 || n.Length < 3.5) continue;
            // The end of a pad note is exclusive, so at a chord change only the new chord counts.
            // Single throws if no chord, or more than one, sounds at that step.
            var chord = pads.Single(p => p.Step <= n.Step && n.Step < p.Step + p.Length).Chord!;
            var pcs = chord.Select(m => m % 12).ToHashSet();
            var root = chord.Min() % 12;
            // Pitch classes drop the octave: 60, 64, 67 become 0, 4, 7. A note outside the chord
            // passes when the chord holds both the tone two semitones below it and the one five
            // above. Over 0, 4, 7 a 2 passes, through 0 and 7.
            var pc = (int)n.Midi % 12;
            // Chord tones and the colour tones a singer would hold there (ninth, and the eleventh over minor).
            if (pcs.Contains(pc) || pcs.Contains((pc + 10) % 12) && pcs.Contains((pc + 5) % 12)) continue;
            clashes.Add($"step {n.Step}: {n.Midi} over [{string.Join(",", chord)}]");
        }
        Assert.True(clashes.Count == 0, string.Join("; ", clashes));
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Track_fits_its_length_and_uses_a_full_band(string name)
    {
        var song = MusicTracks.Compose(name);
        Assert.InRange(song.Seconds, 30, 60);
        var kinds = song.Parts.Select(p => p.Instrument.GetType()).ToHashSet();
        Assert.Contains(typeof(PadInstrument), kinds);
        Assert.Contains(typeof(BassInstrument), kinds);
        Assert.Contains(typeof(LeadInstrument), kinds);
        Assert.Contains(typeof(DrumInstrument), kinds);
        Assert.All(song.Parts, p => Assert.NotEmpty(p.Notes));
    }

    [Fact]
    public void Each_track_has_its_own_tempo_or_key()
    {
        var ids = MusicTracks.Names.Select(n =>
        {
            var s = MusicTracks.Compose(n);
            var firstChord = s.Parts.Single(p => p.Name == "pad").Notes[0].Chord!;
            // The lowest note of the first chord stands for the key. Two tracks may share a tempo
            // or a root, but not both.
            return (s.Bpm, Root: firstChord.Min() % 12);
        }).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }
}
