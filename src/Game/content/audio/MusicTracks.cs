/*
 * Builds the game's looping music as note data: a track name goes in and a new Song comes out,
 * holding instruments, mix levels and notes. Compose picks one private builder, which creates the
 * Song with its tempo and bar count, lists one chord per bar in a Progression, then adds parts and
 * has SongWriter fill them from text patterns. Pad, bass, arpeggio and bell take their harmony
 * from the progression, while lead melodies spell out fixed pitches, so chords and melody must be
 * edited together. Time runs in steps, 16 to a bar; bars count from 0 and the end of a bar range
 * is exclusive. Drum and Lift hold the set-up that several builders share, and no state is kept
 * here between calls.
 */
using NeonRebirth.Game.Content.Audio.Synth;
namespace NeonRebirth.Game.Content.Audio;

/// <summary>
/// The game's music, composed in code: night-city synth pieces that loop without a seam.
/// Each track has its own key, tempo, groove and sound.
/// </summary>
internal static class MusicTracks
{
    /// <summary>
    /// Samples per second, handed to the Song in every builder. A stream at this rate can hold
    /// frequencies up to half of it, 16 kHz, so raising it widens the treble but adds samples in
    /// proportion: the 48 second menu loop is 1,536,000 samples long per channel.
    /// </summary>
    public const int Rate = 32000;

    /// <summary>
    /// These strings are the keys that Compose matches, one for one. Nothing ties the two lists
    /// together at compile time, so a track added here without an arm in Compose makes that lookup
    /// throw, and an arm without an entry here is missed by code that walks this list.
    /// </summary>
    public static readonly string[] Names =
    {
        "startMenu_bg", "bg1", "bg_Car_1", "bg_Car_2", "bg_Car_3", "bg_map", "bg_lv1", "bg_lv2", "bg_lv5",
    };

    /// <summary>
    /// The match is exact and case-sensitive, so "bg_car_1" does not find "bg_Car_1". An unknown
    /// name, and null too, falls to the last arm and throws ArgumentException instead of giving a
    /// silent track. Each call composes again from scratch, so two calls with one name return
    /// separate Song objects.
    /// </summary>
    public static Song Compose(string name) => name switch
    {
        "startMenu_bg" => Menu(),
        "bg1" => City(),
        "bg_lv1" => FirstNight(),
        "bg_lv2" => Pursuit(),
        "bg_lv5" => Showdown(),
        "bg_map" => Map(),
        "bg_Car_1" => CarRetro(),
        "bg_Car_2" => CarPop(),
        "bg_Car_3" => CarDark(),
        _ => throw new ArgumentException("no such track: " + name),
    };

    // ---- shared sounds -------------------------------------------------------------------

    private static SongPart Drum(Song s, string name, DrumKind kind, float gain, float reverb, float pan = 0.5f, float tune = 1f, float decay = 1f)
    {
        // The part comes back without notes; the caller must fill it through SongWriter.Beat or
        // SongWriter.TomFill, or it has nothing to play.
        var p = s.Part(name, new DrumInstrument(kind) { Tune = tune, Decay = decay });
        // Cymbals sit a little forward so the mix is not dull on small speakers.
        p.Gain = kind is DrumKind.HatClosed or DrumKind.HatOpen or DrumKind.Shaker ? gain * 2.8f : gain;
        p.ReverbSend = reverb;
        p.Pan = pan;
        return p;
    }

    /// <summary>A riser through the bar before each <paramref name="bars"/> and a crash on it.</summary>
    private static void Lift(Song s, float gain, params int[] bars)
    {
        // Both parts are created once and then take a note for each listed bar. The riser gets
        // half the gain of the crash: 0.22 gives 0.11 and 0.22. With no bars listed, the parts are
        // still added but hold no notes.
        var riser = s.Part("riser", new RiserInstrument());
        riser.Gain = gain * 0.5f; riser.ReverbSend = 0.3f; riser.DelaySend = 0.1f;
        var crash = s.Part("crash", new DrumInstrument(DrumKind.Crash));
        crash.Gain = gain; crash.ReverbSend = 0.35f; crash.Pan = 0.55f;
        foreach (var b in bars)
        {
            // Starts one bar early and wraps round the loop. In a 16-bar song, bar 8 gives (8 - 1
            // + 16) % 16 * 16 = step 112, and bar 0 gives 15 * 16 = step 240, so the last bar
            // rises into the restart. Without adding s.Bars, bar 0 would give -16, because % keeps
            // the sign in C#.
            riser.Add((b - 1 + s.Bars) % s.Bars * 16, 16, 60, 0.8f);
            // This start is not wrapped, so a bar passed to Lift has to lie between 0 and s.Bars -
            // 1. A value equal to s.Bars would place the crash just past the last bar.
            crash.Add(b * 16, 16, 60, 0.9f);
        }
    }

    // ---- menu: calm and wide -------------------------------------------------------------

    /// <summary>D minor, 80 BPM: slow pad swells, a bell pattern in the echo, a soft voice later.</summary>
    private static Song Menu()
    {
        // At 80 BPM a beat lasts 0.75 s and a bar of four beats 3 s, so 16 bars loop in 48 s.
        var s = new Song("startMenu_bg", 80, 16, Rate, 11)
        {
            ReverbRoom = 0.9f,
            ReverbDamp = 0.3f,
            ReverbReturn = 1.3f,
            DelaySteps = 6,
            DelayFeedback = 0.5f,
            DuckDepth = 0.15f,
        };
        // Sixteen chords for sixteen bars; a change to the bar count needs the same change here.
        // The closing A major is the dominant of D minor, so the end pulls back to the Dm9 in bar
        // 0.
        var prog = new Progression("Dm9 Bbmaj7 Fmaj7 C Dm9 Bbmaj7 Fmaj7 C Gm7 Bbmaj7 Dm9 C Gm7 Bbmaj7 Asus4 A");

        var pad = s.Part("pad", new PadInstrument { Env = new Adsr(1.6f, 1.5f, 0.85f, 2.4f), Cutoff = 800f, CutoffSwell = 1100f, LfoRate = 0.12f });
        pad.Gain = 0.42f; pad.ReverbSend = 0.45f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 55, 0.7f);

        var bass = s.Part("bass", new BassInstrument { Cutoff = 180f, EnvCutoff = 300f, FilterDecay = 0.6f, Q = 0.7f, Sub = 0.8f, Env = new Adsr(0.05f, 1f, 0.8f, 0.6f) });
        // Ducked stays unset for this bass and for the one in Map; the other seven builders set it
        // on theirs.
        bass.Gain = 0.5f;
        // The pattern has 16 characters, one for each step of the bar, and repeats over bars 0 to
        // 7. In MIDI numbering 38 is D2, the keynote of this track; the bass calls of the other
        // builders also pass their own keynote, such as 45 (A2) in City and 36 (C2) in Pursuit.
        SongWriter.Bass(bass, prog, "R---------------", 38, 0, 8);
        // Picks up at bar 8, where the previous range ended. Ranges that overlapped would write
        // two bass patterns over the same bars.
        SongWriter.Bass(bass, prog, "R-------R---5---", 38, 8, 16);

        var bell = s.Part("bell", new BellInstrument { Ratio = 3.5f, Index = 1.6f, Decay = 0.9f });
        bell.Gain = 0.2f; bell.DelaySend = 0.45f; bell.ReverbSend = 0.35f; bell.PanSpread = 0.7f;
        SongWriter.Arp(bell, prog, "0...2...4...3...", 62, 0, 8, 0.8f);
        // Eight notes a bar in place of four, so the bell grows busier just as kick and clap enter
        // at bar 8.
        SongWriter.Arp(bell, prog, "0.1.2.3.4.3.2.1.", 62, 8, 16, 0.7f);

        var lead = s.Part("lead", new LeadInstrument { WaveA = Wave.Triangle, WaveB = Wave.Sine, Cutoff = 1700f, EnvCutoff = 600f, Env = new Adsr(0.08f, 0.4f, 0.8f, 0.6f), VibratoDepth = 0.005f });
        lead.Gain = 0.34f; lead.DelaySend = 0.35f; lead.ReverbSend = 0.5f;
        // Each item is a pitch and a length in steps, with r for a rest, laid end to end from bar
        // 4. The lengths add up to 192 steps, which is 12 bars, so the melody ends exactly with
        // bar 15. A changed length shifts all the notes after it, so take the difference back
        // within the same bar. C#5 near the end is the third of the A major chord beneath it.
        SongWriter.Line(lead,
            "A4:6 C5:2 D5:8 D5:4 C5:4 A4:4 F4:4 A4:6 G4:2 F4:4 E4:4 G4:12 r:4 " +
            "Bb4:4 D5:4 F5:8 A5:6 F5:2 D5:8 E5:4 F5:4 A5:4 E5:4 G5:8 E5:4 C5:4 " +
            "D5:4 Bb4:4 G4:8 A4:6 Bb4:2 D5:8 E5:8 D5:8 C#5:8 E5:4 r:4", 4, 0.7f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.45f, 0.1f, decay: 1.2f);
        // Kick and clap wait for bar 8 and the shaker for bar 4, which leaves the first four bars
        // to pad, bass and bell.
        SongWriter.Beat(kick, "x.......x.......", 8, 16, 0.7f);
        var shaker = Drum(s, "shaker", DrumKind.Shaker, 0.14f, 0.2f, pan: 0.65f);
        SongWriter.Beat(shaker, "..x...x...x...x.", 4, 16, 0.8f, 5);
        var clap = Drum(s, "clap", DrumKind.Clap, 0.16f, 0.7f, pan: 0.45f);
        SongWriter.Beat(clap, "........x.......", 8, 16, 0.8f, 6);
        return s;
    }

    // ---- city exploration ----------------------------------------------------------------

    /// <summary>A minor, 96 BPM: steady eighth bass, a plucked arpeggio, a melody over the second half.</summary>
    private static Song City()
    {
        var s = new Song("bg1", 96, 16, Rate, 21) { DelaySteps = 3, DelayFeedback = 0.38f };
        // The last two bars hold E, first with a suspended fourth and then as plain E major, the
        // dominant that leads back to Am at the restart.
        var prog = new Progression("Am F C G Am F C G F G Em Am F G Esus4 E");

        var pad = s.Part("pad", new PadInstrument { Env = new Adsr(0.3f, 0.8f, 0.75f, 0.9f), Cutoff = 1100f, CutoffSwell = 700f });
        pad.Gain = 0.26f; pad.ReverbSend = 0.35f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 57);

        var bass = s.Part("bass", new BassInstrument { Cutoff = 240f, EnvCutoff = 1300f, FilterDecay = 0.1f });
        bass.Gain = 0.42f; bass.Ducked = true;
        SongWriter.Bass(bass, prog, "R-R-R-R-R-R-O-R-", 45, 0, 8);
        // Differs from the pattern for bars 0 to 7 in one place, the fifteenth character, which
        // varies the end of the bar in the second half.
        SongWriter.Bass(bass, prog, "R-R-R-R-R-R-O-5-", 45, 8, 16);

        var arp = s.Part("arp", new PluckInstrument { Decay = 0.18f, Cutoff = 600f, EnvCutoff = 3000f });
        arp.Gain = 0.2f; arp.DelaySend = 0.4f; arp.ReverbSend = 0.2f; arp.PanSpread = 0.5f; arp.Ducked = true;
        SongWriter.Arp(arp, prog, "0123432101234321", 60, 0, 16, 0.75f);

        var lead = s.Part("lead", new LeadInstrument { Cutoff = 2200f, EnvCutoff = 1500f });
        lead.Gain = 0.3f; lead.DelaySend = 0.3f; lead.ReverbSend = 0.3f;
        // The melody already enters here, at bar 4, with a softer four-bar phrase at 0.6. Its 64
        // steps, the closing rest included, end where the next line begins.
        SongWriter.Line(lead, "E5:6 D5:2 C5:4 B4:4 A4:8 C5:8 G4:4 C5:4 E5:4 D5:4 D5:12 r:4", 4, 0.6f);
        // Eight bars, from bar 8 to the loop end. Over the last two chords A4 gives way to G#4,
        // following the suspended fourth of Esus4 as it resolves into E major; altering either
        // chord would leave these notes clashing.
        SongWriter.Line(lead,
            "A4:2 C5:2 F5:4 E5:2 C5:2 A4:4 G4:2 B4:2 D5:4 B4:2 D5:2 G5:4 E5:6 D5:2 B4:8 C5:4 B4:2 A4:2 E4:8 " +
            "A4:2 C5:2 F5:4 E5:2 F5:2 A5:4 G5:6 F5:2 D5:4 B4:4 A4:8 B4:8 G#4:4 B4:4 E5:8", 8, 0.8f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.55f, 0.05f);
        SongWriter.Beat(kick, "x.......x.x.....", 0, 16);
        var snare = Drum(s, "snare", DrumKind.Snare, 0.38f, 0.45f);
        SongWriter.Beat(snare, "....x.......x...", 0, 16, 1f, 3);
        var hat = Drum(s, "hat", DrumKind.HatClosed, 0.2f, 0.05f, pan: 0.62f);
        SongWriter.Beat(hat, "o.x.o.x.o.x.o.x.", 0, 16, 1f, 4);
        var tom = Drum(s, "tom", DrumKind.Tom, 0.35f, 0.3f, pan: 0.4f);
        // Bars count from 0, so 15 is the last one. The fill takes its final four steps and shares
        // the bar with the riser that Lift places before bar 0.
        SongWriter.TomFill(tom, 15, "............xxxx", 52);
        Lift(s, 0.22f, 0, 8);
        return s;
    }

    /// <summary>E minor, 110 BPM: four on the floor, bright arpeggio, the first night out; a drumless breakdown before it comes round.</summary>
    private static Song FirstNight()
    {
        // The form is 16 full bars, a breakdown in bars 16 to 19, then four bars that build back.
        // Those limits recur as 16, 20 and 24 in the bass, lead, kick, clap and hat calls below,
        // so moving the breakdown means changing them all.
        var s = new Song("bg_lv1", 110, 24, Rate, 31) { DelaySteps = 3, DelayFeedback = 0.35f, DuckDepth = 0.5f };
        var prog = new Progression("Em C G D Em C G D C D Bm Em C D B B Am C G D Am C D D");

        var pad = s.Part("pad", new PadInstrument { Env = new Adsr(0.2f, 0.6f, 0.7f, 0.7f), Cutoff = 1500f, CutoffSwell = 900f });
        pad.Gain = 0.22f; pad.ReverbSend = 0.3f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 55);

        var bass = s.Part("bass", new BassInstrument { Cutoff = 260f, EnvCutoff = 1700f, FilterDecay = 0.08f, Sub = 0.5f });
        bass.Gain = 0.42f; bass.Ducked = true;
        SongWriter.Bass(bass, prog, "R-ORR-ORR-ORR-OR", 40, 0, 16);
        // Two bass notes a bar thin out the breakdown, while pad and arpeggio carry on unchanged.
        SongWriter.Bass(bass, prog, "R-------R-------", 40, 16, 20);
        SongWriter.Bass(bass, prog, "R-ORR-ORR-ORR-OR", 40, 20, 24);

        var arp = s.Part("arp", new PluckInstrument { Decay = 0.15f, Cutoff = 800f, EnvCutoff = 4000f, Wave = Wave.Square });
        arp.Gain = 0.17f; arp.DelaySend = 0.35f; arp.PanSpread = 0.6f; arp.Ducked = true;
        SongWriter.Arp(arp, prog, "0213243502132435", 64, 0, 24, 0.75f);

        var lead = s.Part("lead", new LeadInstrument { WaveA = Wave.Saw, WaveB = Wave.Saw, Detune = 1.008f, Cutoff = 2800f });
        lead.Gain = 0.26f; lead.DelaySend = 0.3f; lead.ReverbSend = 0.25f;
        // Twelve bars from bar 4, so the lead falls silent as the breakdown starts at bar 16. D#5
        // belongs to the B major chords of bars 14 and 15.
        SongWriter.Line(lead,
            "B4:2 E5:2 G5:2 B5:4 A5:2 G5:2 E5:2 G5:4 E5:4 C5:4 E5:4 D5:2 G5:2 B5:4 A5:4 G5:4 F#5:8 A5:4 F#5:4 " +
            "E5:4 G5:4 C6:4 B5:4 A5:6 F#5:2 D5:8 D5:4 F#5:4 B5:4 A5:4 G5:8 E5:8 " +
            "E5:4 G5:4 C6:4 E6:4 D6:6 C6:2 A5:8 B5:4 A5:2 F#5:2 D#5:8 F#5:8 D#5:4 B4:4", 4, 0.75f);
        // After the breakdown, a quieter answer leads back round.
        SongWriter.Line(lead, "E5:8 C5:4 A4:4 G5:8 E5:4 C5:4 F#5:8 A5:4 D5:4 A5:12 r:4", 20, 0.6f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.55f, 0.05f);
        SongWriter.Beat(kick, "x...x...x...x...", 0, 16);
        // The missing range, bars 16 to 19, is the breakdown: kick, clap and open hat all rest
        // there.
        SongWriter.Beat(kick, "x...x...x...x...", 20, 24);
        var clap = Drum(s, "clap", DrumKind.Clap, 0.3f, 0.4f);
        SongWriter.Beat(clap, "....x.......x...", 0, 16, 1f, 3);
        SongWriter.Beat(clap, "....x.......x...", 20, 24, 1f, 7);
        var hat = Drum(s, "hat", DrumKind.HatClosed, 0.17f, 0.05f, pan: 0.6f);
        SongWriter.Beat(hat, "xoxoxoxoxoxoxoxo", 0, 8, 1f, 4);
        SongWriter.Beat(hat, "x...x...x...x...", 8, 16, 1f, 5);
        // The closed hat keeps going through the breakdown on the off-beats, at a lower level, so
        // the pulse is not lost when the kick stops.
        SongWriter.Beat(hat, "..x...x...x...x.", 16, 20, 0.8f, 8);
        SongWriter.Beat(hat, "xoxoxoxoxoxoxoxo", 20, 24, 1f, 9);
        var open = Drum(s, "openhat", DrumKind.HatOpen, 0.15f, 0.1f, pan: 0.4f);
        SongWriter.Beat(open, "..x...x...x...x.", 8, 16, 1f, 6);
        // The crash at bar 20 marks the return of kick and clap, with its riser filling bar 19,
        // the last of the breakdown.
        Lift(s, 0.24f, 0, 8, 20);
        return s;
    }

    // ---- fights --------------------------------------------------------------------------

    /// <summary>C minor, 124 BPM: rolling sixteenth bass, pedal arpeggio, harmonic-minor edge.</summary>
    private static Song Pursuit()
    {
        var s = new Song("bg_lv2", 124, 20, Rate, 41) { DelaySteps = 3, DelayFeedback = 0.3f, DuckDepth = 0.4f, ReverbRoom = 0.7f };
        // Two sections of eight bars and a four-bar tail make 20. The G major chords bring in B
        // natural, which is outside C natural minor, and the one in the last bar leads back to Cm.
        var prog = new Progression("Cm Cm Ab Bb Cm Cm Ab G Fm Ab Cm Cm Fm Ab G G Cm Ab Bb G");

        var pad = s.Part("pad", new PadInstrument { Wave = Wave.Square, Env = new Adsr(0.4f, 0.8f, 0.7f, 0.6f), Cutoff = 650f, CutoffSwell = 600f });
        pad.Gain = 0.22f; pad.ReverbSend = 0.3f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 55);

        var bass = s.Part("bass", new BassInstrument { Cutoff = 200f, EnvCutoff = 1400f, FilterDecay = 0.05f, Q = 2f, Env = new Adsr(0.003f, 0.1f, 0.5f, 0.04f) });
        bass.Gain = 0.45f; bass.Ducked = true;
        SongWriter.Bass(bass, prog, "RRRoRRRoRRRoRRRo", 36, 0, 20);

        var arp = s.Part("arp", new PluckInstrument { Decay = 0.12f, Cutoff = 500f, EnvCutoff = 2600f, Q = 2.5f });
        arp.Gain = 0.18f; arp.DelaySend = 0.35f; arp.PanSpread = 0.6f; arp.Ducked = true;
        SongWriter.Arp(arp, prog, "0102010301020103", 60, 0, 20, 0.75f);

        var lead = s.Part("lead", new LeadInstrument { WaveA = Wave.Saw, WaveB = Wave.Pulse25, Cutoff = 2400f, EnvCutoff = 2200f, Q = 1.6f });
        lead.Gain = 0.27f; lead.DelaySend = 0.28f; lead.ReverbSend = 0.2f;
        // Plays for bars 8 to 15 only, eight bars of 16 steps, so the intro and the four-bar tail
        // have no melody. The two B5 notes match the G major chords of bars 14 and 15.
        SongWriter.Line(lead,
            "C5:4 Ab4:2 C5:2 F5:8 Eb5:4 C5:4 Ab4:4 C5:4 G5:12 F5:2 Eb5:2 D5:4 Eb5:4 C5:8 " +
            "C5:2 F5:2 Ab5:4 G5:4 F5:4 Eb5:8 C5:4 Eb5:4 D5:4 G5:4 B5:8 B5:4 Ab5:4 G5:4 D5:4", 8, 0.8f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.55f, 0.03f);
        SongWriter.Beat(kick, "x...x...x...x..x", 0, 20);
        var snare = Drum(s, "snare", DrumKind.Snare, 0.36f, 0.35f, tune: 1.1f);
        SongWriter.Beat(snare, "....x.......x...", 0, 20, 1f, 3);
        var hat = Drum(s, "hat", DrumKind.HatClosed, 0.16f, 0.03f, pan: 0.62f);
        SongWriter.Beat(hat, "xooox.oxxooox.ox", 0, 20, 1f, 4);
        var tom = Drum(s, "tom", DrumKind.Tom, 0.38f, 0.25f, pan: 0.42f);
        // Fills sit in bars 7, 15 and 19, the last bar of each section. These are also the bars
        // where Lift puts its risers, so fill and riser lead into the same crash.
        SongWriter.TomFill(tom, 7, "..........x.x.xx", 50);
        SongWriter.TomFill(tom, 15, "........x.x.xxxx", 52);
        SongWriter.TomFill(tom, 19, "............xxxx", 50);
        Lift(s, 0.22f, 0, 8, 16);
        return s;
    }

    /// <summary>F# minor with the flat second, 128 BPM: the boss-district fight.</summary>
    private static Song Showdown()
    {
        var s = new Song("bg_lv5", 128, 24, Rate, 51) { DelaySteps = 3, DelayFeedback = 0.32f, DuckDepth = 0.5f, ReverbRoom = 0.72f };
        // G major, a semitone above F# minor, gives the flat second. The sequence F#m G F#m E
        // returns in bars 16 to 19, and D E C# C# closes both bars 12 to 15 and bars 20 to 23,
        // which is what lets the lead reuse its phrases.
        var prog = new Progression("F#m G F#m E F#m G F#m E D E F#m F#m D E C# C# F#m G F#m E D E C# C#");

        var pad = s.Part("pad", new PadInstrument { Env = new Adsr(0.3f, 0.6f, 0.7f, 0.5f), Cutoff = 900f, CutoffSwell = 900f });
        pad.Gain = 0.2f; pad.ReverbSend = 0.3f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 54);

        var bass = s.Part("bass", new BassInstrument { Cutoff = 230f, EnvCutoff = 2000f, FilterDecay = 0.06f, Q = 1.8f, Sub = 0.55f, Env = new Adsr(0.003f, 0.12f, 0.6f, 0.05f) });
        bass.Gain = 0.45f; bass.Ducked = true;
        SongWriter.Bass(bass, prog, "R.RRR.RRR.RRR.OR", 42, 0, 24);

        var arp = s.Part("arp", new PluckInstrument { Decay = 0.13f, Cutoff = 700f, EnvCutoff = 3200f });
        arp.Gain = 0.16f; arp.DelaySend = 0.3f; arp.PanSpread = 0.7f; arp.Ducked = true;
        SongWriter.Arp(arp, prog, "0121012132123212", 54, 0, 24, 0.75f);

        var lead = s.Part("lead", new LeadInstrument { WaveA = Wave.Saw, WaveB = Wave.Saw, Detune = 1.01f, Cutoff = 3000f, EnvCutoff = 2500f, Q = 1.3f });
        lead.Gain = 0.25f; lead.DelaySend = 0.3f; lead.ReverbSend = 0.25f;
        // Four bars made to fit F#m G F#m E, so it can start only where those chords do, at bars 4
        // and 16 below. The first two bars share one rhythm, 3 + 3 + 2 + 4 + 4 = 16 steps.
        const string hook = "F#5:3 A5:3 C#6:2 A5:4 F#5:4 G5:3 B5:3 D6:2 B5:4 G5:4 A5:4 G#5:2 F#5:2 C#5:8 E5:4 G#5:4 B5:8";
        // Four bars made to fit D E C# C#. F5 is the same key as E#, the third of C# major.
        const string rise = "F#5:4 A5:4 D6:4 F#6:4 E6:6 D6:2 B5:8 C#6:4 B5:2 G#5:2 F5:8 G#5:4 F5:4 C#5:8";
        SongWriter.Line(lead, hook, 4, 0.7f);
        // The space at the end of the literal keeps its last note apart from the first one of
        // rise; without it the two would run together as one item. Four new bars and the four of
        // rise cover bars 8 to 15.
        SongWriter.Line(lead, "F#5:6 A5:2 D6:8 E6:4 D6:2 B5:2 G#5:8 A5:4 C#6:4 F#6:8 C#6:4 E6:4 A5:4 F#5:4 " + rise, 8, 0.8f);
        // Both phrases together last eight bars and end with bar 23. With the two calls above, the
        // lead plays from bar 4 to the loop end without a gap.
        SongWriter.Line(lead, hook + " " + rise, 16, 0.85f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.58f, 0.03f);
        SongWriter.Beat(kick, "x...x...x...x.x.", 0, 24);
        var snare = Drum(s, "snare", DrumKind.Snare, 0.36f, 0.35f, tune: 1.05f);
        SongWriter.Beat(snare, "....x.......x...", 0, 24, 1f, 3);
        var clap = Drum(s, "clap", DrumKind.Clap, 0.22f, 0.4f, pan: 0.55f);
        SongWriter.Beat(clap, "....x.......x...", 8, 16, 1f, 7);
        var hat = Drum(s, "hat", DrumKind.HatClosed, 0.16f, 0.03f, pan: 0.62f);
        SongWriter.Beat(hat, "xoxoxoxoxoxoxoxo", 0, 24, 1f, 4);
        var tom = Drum(s, "tom", DrumKind.Tom, 0.4f, 0.25f, pan: 0.4f);
        SongWriter.TomFill(tom, 7, "........x.x.x.xx", 52);
        // A fill of eight hits in a row over the second half of bar 15, denser than those in bars
        // 7 and 23, ahead of the crash at bar 16 where the hook returns.
        SongWriter.TomFill(tom, 15, "........xxxxxxxx", 55);
        SongWriter.TomFill(tom, 23, "............xxxx", 52);
        Lift(s, 0.24f, 0, 8, 16);
        return s;
    }

    // ---- the map -------------------------------------------------------------------------

    /// <summary>G major, 88 BPM: glassy bells over warm chords, light and unhurried.</summary>
    private static Song Map()
    {
        // At 88 BPM the 16 bars last about 43.6 s. Like the menu, this track makes no call to
        // Lift, so no riser or crash marks the restart.
        var s = new Song("bg_map", 88, 16, Rate, 61) { ReverbRoom = 0.85f, ReverbReturn = 1.2f, DelaySteps = 3, DelayFeedback = 0.45f, DuckDepth = 0.2f };
        var prog = new Progression("Gmaj7 Cmaj9 Em7 D Gmaj7 Cmaj9 Em7 D Cmaj7 D Bm7 Em7 Cmaj7 D Am7 D");

        var pad = s.Part("pad", new PadInstrument { Env = new Adsr(0.9f, 1.2f, 0.8f, 1.6f), Cutoff = 1000f, CutoffSwell = 800f, Wave = Wave.Triangle, DetuneCents = new[] { -10f, -3f, 4f, 11f } });
        pad.Gain = 0.5f; pad.ReverbSend = 0.4f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 55);

        var bass = s.Part("bass", new BassInstrument { Cutoff = 200f, EnvCutoff = 500f, FilterDecay = 0.3f, Q = 0.7f, Sub = 0.6f, Env = new Adsr(0.02f, 0.6f, 0.7f, 0.4f) });
        bass.Gain = 0.45f;
        SongWriter.Bass(bass, prog, "R-------R---5---", 43, 0, 16);

        var bell = s.Part("bell", new BellInstrument { Ratio = 2.0f, Index = 1.8f, Decay = 0.7f });
        bell.Gain = 0.2f; bell.DelaySend = 0.4f; bell.ReverbSend = 0.3f; bell.PanSpread = 0.6f;
        SongWriter.Arp(bell, prog, "0.1.2.3.4.3.2.1.", 67, 0, 16, 0.7f);

        // The other leads that set Detune stay within one percent of 1. Taken as a frequency
        // ratio, 2.0 puts the two waves an octave apart instead of making them beat against each
        // other.
        var lead = s.Part("lead", new LeadInstrument { WaveA = Wave.Triangle, WaveB = Wave.Square, Detune = 2.0f, Cutoff = 1600f, EnvCutoff = 800f, Env = new Adsr(0.03f, 0.4f, 0.6f, 0.5f) });
        lead.Gain = 0.28f; lead.DelaySend = 0.35f; lead.ReverbSend = 0.4f;
        // Enters together with the clap at bar 8 and fills the remaining eight bars, 128 steps in
        // all.
        SongWriter.Line(lead,
            "G5:2 E5:2 B4:4 C5:2 E5:2 G5:4 A5:6 F#5:2 D5:8 D5:4 F#5:4 A5:4 F#5:4 G5:8 E5:8 " +
            "E5:4 G5:4 C6:4 B5:4 A5:8 F#5:4 A5:4 C6:4 B5:4 A5:4 E5:4 F#5:8 D5:8", 8, 0.7f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.42f, 0.05f);
        SongWriter.Beat(kick, "x.......x.......", 0, 16, 0.75f);
        var shaker = Drum(s, "shaker", DrumKind.Shaker, 0.13f, 0.15f, pan: 0.65f);
        SongWriter.Beat(shaker, "x.o.x.o.x.o.x.o.", 0, 16, 1f, 5);
        var clap = Drum(s, "clap", DrumKind.Clap, 0.16f, 0.6f, pan: 0.45f);
        SongWriter.Beat(clap, "....x.......x...", 8, 16, 0.8f, 6);
        return s;
    }

    // ---- car radio -----------------------------------------------------------------------

    /// <summary>F minor, 112 BPM: octave bass, the big gated snare, a soaring saw lead, then a breakdown that builds back.</summary>
    private static Song CarRetro()
    {
        // Laid out as 16 full bars, a breakdown in bars 16 to 19 and a four-bar return. As in
        // FirstNight, the ranges below share those limits and have to move together.
        var s = new Song("bg_Car_1", 112, 24, Rate, 71) { ReverbRoom = 0.82f, DelaySteps = 3, DelayFeedback = 0.42f, DuckDepth = 0.45f };
        var prog = new Progression("Fm Db Abmaj7 Eb Fm Db Abmaj7 Eb Db Eb Fm Fm Db Eb C C Bbm Db Abmaj7 Eb Bbm Db C C");

        var pad = s.Part("pad", new PadInstrument { Env = new Adsr(0.4f, 0.8f, 0.8f, 0.8f), Cutoff = 1300f, CutoffSwell = 1000f });
        pad.Gain = 0.26f; pad.ReverbSend = 0.35f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 56);

        var bass = s.Part("bass", new BassInstrument { Cutoff = 250f, EnvCutoff = 1600f, FilterDecay = 0.09f, Sub = 0.5f });
        bass.Gain = 0.44f; bass.Ducked = true;
        SongWriter.Bass(bass, prog, "R-O-R-O-R-O-R-O-", 41, 0, 16);
        // One bass note a bar through the breakdown, while kick and snare rest. The hat and the
        // arpeggio run on over all 24 bars.
        SongWriter.Bass(bass, prog, "R---------------", 41, 16, 20);
        SongWriter.Bass(bass, prog, "R-O-R-O-R-O-R-O-", 41, 20, 24);

        var arp = s.Part("arp", new PluckInstrument { Decay = 0.16f, Cutoff = 700f, EnvCutoff = 3000f });
        arp.Gain = 0.16f; arp.DelaySend = 0.4f; arp.PanSpread = 0.6f; arp.Ducked = true;
        SongWriter.Arp(arp, prog, "0123012301230123", 65, 0, 24, 0.7f);

        var lead = s.Part("lead", new LeadInstrument { WaveA = Wave.Saw, WaveB = Wave.Saw, Detune = 1.007f, Cutoff = 3200f, EnvCutoff = 1500f, VibratoDepth = 0.008f });
        lead.Gain = 0.26f; lead.DelaySend = 0.45f; lead.ReverbSend = 0.3f;
        // Twelve bars from bar 4, ending as the breakdown begins. E5 in the last two bars is the
        // third of C major, the dominant of F minor, in place of the Eb heard earlier.
        SongWriter.Line(lead,
            "F5:4 Eb5:2 C5:2 Ab4:4 C5:4 Db5:6 F5:2 Ab5:8 G5:4 Ab5:4 C6:4 Ab5:4 Bb5:12 G5:4 " +
            "Ab5:4 F5:4 Db5:4 F5:4 G5:4 Bb5:4 Eb6:8 C6:8 Ab5:4 F5:4 G5:4 Ab5:4 C6:4 F6:4 " +
            "F6:6 Eb6:2 Db6:8 Eb6:4 Db6:2 C6:2 Bb5:8 C6:4 Bb5:2 G5:2 E5:8 G5:8 E5:4 C5:4", 4, 0.75f);
        // The quieter answer covers bars 20 to 23 and closes on a rest of four steps, which clears
        // the melody before the loop restarts.
        SongWriter.Line(lead, "F5:8 Db5:4 Bb4:4 Ab5:8 F5:4 Db5:4 G5:8 E5:4 C5:4 E5:12 r:4", 20, 0.6f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.55f, 0.05f);
        SongWriter.Beat(kick, "x.......x.......", 0, 8);
        SongWriter.Beat(kick, "x.......x.x.....", 8, 16);
        SongWriter.Beat(kick, "x.......x.......", 20, 24);
        var snare = Drum(s, "snare", DrumKind.Snare, 0.4f, 0.8f, decay: 1.3f);
        SongWriter.Beat(snare, "....x.......x...", 0, 16, 1f, 3);
        SongWriter.Beat(snare, "....x.......x...", 20, 24, 1f, 8);
        var hat = Drum(s, "hat", DrumKind.HatClosed, 0.18f, 0.05f, pan: 0.6f);
        SongWriter.Beat(hat, "x.x.x.x.x.x.x.x.", 0, 24, 1f, 4);
        var tom = Drum(s, "tom", DrumKind.Tom, 0.38f, 0.4f, pan: 0.4f);
        SongWriter.TomFill(tom, 7, "............xxxx", 50);
        // This fill leads into the breakdown, so no crash follows it at bar 16; Lift saves that
        // for bar 20, when the drums return.
        SongWriter.TomFill(tom, 15, "........x.x.xxxx", 52);
        Lift(s, 0.24f, 0, 8, 20);
        return s;
    }

    /// <summary>B-flat major, 118 BPM: disco hats, a funky bass, a bright hook, and a breather in the middle of the loop.</summary>
    private static Song CarPop()
    {
        var s = new Song("bg_Car_2", 118, 24, Rate, 81) { DelaySteps = 2, DelayFeedback = 0.3f, DuckDepth = 0.4f, ReverbRoom = 0.7f };
        var prog = new Progression("Bb F Gm Eb Bb F Gm Eb Eb F Dm Gm Cm7 Eb F F Gm Eb Bb F Gm Eb F F");

        var pad = s.Part("pad", new PadInstrument { Env = new Adsr(0.15f, 0.5f, 0.7f, 0.5f), Cutoff = 2000f, CutoffSwell = 800f });
        pad.Gain = 0.18f; pad.ReverbSend = 0.3f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 58);

        var bass = s.Part("bass", new BassInstrument { Wave = Wave.Square, Cutoff = 300f, EnvCutoff = 1800f, FilterDecay = 0.07f, Sub = 0.6f, Env = new Adsr(0.003f, 0.15f, 0.6f, 0.05f) });
        bass.Gain = 0.42f; bass.Ducked = true;
        SongWriter.Bass(bass, prog, "R..RR.O.R..R.RO.", 46, 0, 16);
        // A sparser bass for bars 16 to 19, where kick, clap and open hat drop out and the lead
        // rests.
        SongWriter.Bass(bass, prog, "R-------R---O---", 46, 16, 20);
        SongWriter.Bass(bass, prog, "R..RR.O.R..R.RO.", 46, 20, 24);

        var arp = s.Part("arp", new PluckInstrument { Wave = Wave.Square, Decay = 0.12f, Cutoff = 900f, EnvCutoff = 3500f });
        arp.Gain = 0.16f; arp.DelaySend = 0.3f; arp.PanSpread = 0.7f; arp.Ducked = true;
        SongWriter.Arp(arp, prog, "0.2.1.3.0.2.1.3.", 65, 0, 24, 0.75f);

        var lead = s.Part("lead", new LeadInstrument { WaveA = Wave.Square, WaveB = Wave.Pulse25, Detune = 1.004f, Cutoff = 3000f, EnvCutoff = 2000f, Env = new Adsr(0.005f, 0.2f, 0.65f, 0.15f) });
        lead.Gain = 0.24f; lead.DelaySend = 0.3f; lead.ReverbSend = 0.2f;
        // Twelve bars from bar 4. The last note, Eb6, is the seventh above the F chord of bar 15,
        // so the phrase stops on a tension just before the breakdown.
        SongWriter.Line(lead,
            "D5:2 F5:2 Bb5:4 A5:2 F5:2 D5:4 C5:2 F5:2 A5:4 G5:2 F5:2 C5:4 D5:2 G5:2 Bb5:4 A5:2 G5:2 D5:4 Eb5:4 G5:4 Bb5:4 G5:4 " +
            "G5:6 F5:2 Eb5:8 F5:4 A5:4 C6:8 D6:4 C6:2 A5:2 F5:8 G5:4 A5:4 Bb5:8 " +
            "C6:4 Bb5:4 G5:4 Eb5:4 Bb5:6 G5:2 Eb5:8 F5:4 A5:4 C6:4 A5:4 C6:8 A5:4 Eb6:4", 4, 0.75f);
        SongWriter.Line(lead, "D5:8 Bb4:4 G4:4 G5:8 Eb5:4 Bb4:4 A5:8 F5:4 C5:4 C6:12 r:4", 20, 0.6f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.55f, 0.03f);
        SongWriter.Beat(kick, "x...x...x...x...", 0, 16);
        SongWriter.Beat(kick, "x...x...x...x...", 20, 24);
        var clap = Drum(s, "clap", DrumKind.Clap, 0.3f, 0.35f);
        SongWriter.Beat(clap, "....x.......x...", 0, 16, 1f, 3);
        SongWriter.Beat(clap, "....x.......x...", 20, 24, 1f, 7);
        var hat = Drum(s, "hat", DrumKind.HatClosed, 0.15f, 0.03f, pan: 0.62f);
        // The closed hat spans all 24 bars and holds the beat through the breakdown. The open hat
        // below is split into two ranges so that it leaves those four bars free.
        SongWriter.Beat(hat, "x.o.x.o.x.o.x.oo", 0, 24, 1f, 4);
        var open = Drum(s, "openhat", DrumKind.HatOpen, 0.13f, 0.1f, pan: 0.38f);
        SongWriter.Beat(open, "..x...x...x...x.", 0, 16, 1f, 6);
        SongWriter.Beat(open, "..x...x...x...x.", 20, 24, 1f, 8);
        Lift(s, 0.22f, 0, 8, 20);
        return s;
    }

    /// <summary>C-sharp minor, 90 BPM half-time: pulsing bass, dark square pad, long lead notes.</summary>
    private static Song CarDark()
    {
        // Sixteen bars at 90 BPM last about 42.7 s. This is the only builder that sets DuckTime;
        // the others leave it at its default.
        var s = new Song("bg_Car_3", 90, 16, Rate, 91) { ReverbRoom = 0.88f, ReverbReturn = 1.2f, DelaySteps = 3, DelayFeedback = 0.45f, DuckDepth = 0.5f, DuckTime = 0.22f };
        var prog = new Progression("C#m A E B C#m A E B A B C#m C#m Amaj7 B G# G#");

        var pad = s.Part("pad", new PadInstrument { Wave = Wave.Square, Env = new Adsr(0.8f, 1f, 0.8f, 1.2f), Cutoff = 700f, CutoffSwell = 700f, LfoRate = 0.15f });
        pad.Gain = 0.28f; pad.ReverbSend = 0.45f; pad.Ducked = true;
        SongWriter.Pad(pad, prog, 56);

        var bass = s.Part("bass", new BassInstrument { Cutoff = 180f, EnvCutoff = 1200f, FilterDecay = 0.05f, Q = 1.6f, Sub = 0.45f, Env = new Adsr(0.003f, 0.1f, 0.5f, 0.05f) });
        bass.Gain = 0.44f; bass.Ducked = true;
        SongWriter.Bass(bass, prog, "RrrrRrrrRrrrRrro", 37, 0, 16);

        var arp = s.Part("arp", new PluckInstrument { Decay = 0.2f, Cutoff = 500f, EnvCutoff = 2500f });
        arp.Gain = 0.15f; arp.DelaySend = 0.5f; arp.ReverbSend = 0.2f; arp.PanSpread = 0.7f;
        // The arpeggio joins at bar 8, for the second half only. Unlike the pluck parts of the
        // other tracks, it is not marked Ducked.
        SongWriter.Arp(arp, prog, "0.1.2.1.3.2.1.2.", 61, 8, 16, 0.7f);

        var lead = s.Part("lead", new LeadInstrument { WaveA = Wave.Saw, WaveB = Wave.Triangle, Cutoff = 1600f, EnvCutoff = 1200f, Env = new Adsr(0.05f, 0.5f, 0.75f, 0.5f), VibratoDepth = 0.007f, VibratoRate = 4.5f });
        lead.Gain = 0.3f; lead.DelaySend = 0.45f; lead.ReverbSend = 0.4f;
        // Twelve bars of mostly half-bar and whole-bar notes, from bar 4 to the end. C5 in bar 14
        // is the same key as B#, the third of G# major, so it depends on that chord staying major.
        SongWriter.Line(lead,
            "C#5:8 E5:8 A4:8 C#5:8 B4:8 G#4:8 F#4:16 " +
            "E5:8 C#5:4 E5:4 F#5:8 D#5:8 G#5:12 E5:4 C#5:16 A5:8 G#5:4 E5:4 F#5:8 B5:8 G#5:8 D#5:4 C5:4 D#5:16", 4, 0.75f);

        var kick = Drum(s, "kick", DrumKind.Kick, 0.58f, 0.05f, tune: 0.9f, decay: 1.3f);
        SongWriter.Beat(kick, "x.........x.....", 0, 16);
        var snare = Drum(s, "snare", DrumKind.Snare, 0.42f, 0.7f, tune: 0.9f, decay: 1.4f);
        // A single snare on step 8, in place of steps 4 and 12 as in the fight tracks, makes the
        // beat feel half as fast at the same tempo.
        SongWriter.Beat(snare, "........x.......", 0, 16, 1f, 3);
        var hat = Drum(s, "hat", DrumKind.HatClosed, 0.17f, 0.05f, pan: 0.62f);
        SongWriter.Beat(hat, "x.o.x.o.x.o.x.o.", 0, 16, 1f, 4);
        var tom = Drum(s, "tom", DrumKind.Tom, 0.4f, 0.45f, pan: 0.4f);
        SongWriter.TomFill(tom, 15, "........x.x.x.xx", 48);
        Lift(s, 0.2f, 0, 8);
        return s;
    }
}
