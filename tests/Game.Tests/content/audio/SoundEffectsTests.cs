/*
 * Measures the synthesised effects instead of comparing them with stored audio. Tone gives the
 * strength of one frequency over a stretch, and Envelope gives the loudness window by window; the
 * tests compare such readings with each other, so most limits are ratios and not absolute levels.
 * Clips come from SoundLibrary by name, and their samples are indexed as a single channel.
 */
using NeonRebirth.Engine.Audio;
using NeonRebirth.Game.Content.Audio;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests;

/// <summary>Checks, by measurement, that each effect has the shape and pitch of what it stands for.</summary>
public class SoundEffectsTests
{
    private static AudioClip Clip(string name) => SoundLibrary.Clip(name);

    /// <summary>Energy of one frequency over a stretch (Goertzel), normalised by the stretch's length.</summary>
    private static float Tone(float[] s, int rate, float freq, int start, int count)
    {
        var k = 2.0 * Math.Cos(2 * Math.PI * freq / rate);
        double a = 0, b = 0;
        for (var i = start; i < start + count; i++)
        {
            var c = s[i] + k * a - b;
            b = a;
            a = c;
        }
        // Dividing by count makes stretches of different length comparable: a steady sine of
        // amplitude 0.5 at freq reads about 0.25. The stretch must lie inside the samples, or the
        // loop above throws.
        return (float)(Math.Sqrt(a * a + b * b - k * a * b) / count);
    }

    private static float[] Envelope(float[] s, int window)
    {
        // Integer division drops a last window that is not full.
        var e = new float[s.Length / window];
        for (var w = 0; w < e.Length; w++) e[w] = SoundLibraryTests.Rms(s, w * window, window);
        return e;
    }

    [Theory]
    [InlineData("player_fire")]
    [InlineData("player_fire2")]
    [InlineData("player_fire3")]
    [InlineData("player_fist")]
    [InlineData("player_fist2")]
    [InlineData("player_atkPeople")]
    [InlineData("player_downFool")]
    [InlineData("button_click")]
    public void Blows_and_shots_are_sharp_and_die_away(string name)
    {
        var c = Clip(name);
        var e = Envelope(c.Samples, c.SampleRate / 200); // 5 ms windows
        // With 5 ms windows, index 8 is 40 ms, the limit for everything but the swing.
        var loudest = Array.IndexOf(e, e.Max());
        // A swing builds up through the air; everything else hits at once.
        Assert.True(loudest * 5 <= (name == "player_fist2" ? 200 : 40), $"{name} peaks at {loudest * 5} ms");
        // Takes the last tenth of the windows, so 60 windows (300 ms) give the last 6. The minimum
        // of one keeps the slice from being empty, on which Max would throw.
        var tail = e[^Math.Max(1, e.Length / 10)..].Max();
        Assert.True(tail < e.Max() * 0.2f, $"{name} still loud at the end");
    }

    [Fact]
    public void The_three_guns_sound_different()
    {
        var names = new[] { "player_fire", "player_fire2", "player_fire3" };
        var clips = names.Select(Clip).ToArray();
        // Lengths and brightness (share of energy above 2 kHz) set them apart.
        var bright = clips.Select(c => Tone(c.Samples, c.SampleRate, 3000f, 0, c.SampleRate / 50) / (Tone(c.Samples, c.SampleRate, 150f, 0, c.SampleRate / 50) + 1e-6f)).ToArray();
        // Brightness is the 3000 Hz reading over the 150 Hz one in the first 20 ms, with 1e-6
        // added against division by zero. A pair passes on either count: lengths over 0.05 s
        // apart, or brightness differing by more than a fifth of the brighter one. For example,
        // 0.5 against 0.7 differs by 0.2, over the 0.14 needed.
        for (var i = 0; i < 3; i++)
            for (var j = i + 1; j < 3; j++)
                Assert.True(MathF.Abs(clips[i].Length - clips[j].Length) > 0.05f || MathF.Abs(bright[i] - bright[j]) > 0.2f * MathF.Max(bright[i], bright[j]),
                    $"{names[i]} and {names[j]} are too alike");
        Assert.True(clips[2].Length < 0.2f, "the gatling shot must be short enough for rapid fire");
    }

    [Fact]
    public void Horn_sounds_its_two_notes()
    {
        var c = Clip("horn");
        // The stretch runs from 100 to 300 ms, past the onset. Both notes are measured over it, so
        // they must sound together, and 470 Hz between them shows that the energy is not just
        // spread.
        var mid = c.SampleRate / 10;
        var n = c.SampleRate / 5;
        var a = Tone(c.Samples, c.SampleRate, 415f, mid, n);
        var b = Tone(c.Samples, c.SampleRate, 523f, mid, n);
        var off = Tone(c.Samples, c.SampleRate, 470f, mid, n);
        Assert.True(a > off * 5 && b > off * 5, $"415: {a}, 523: {b}, between: {off}");
    }

    [Fact]
    public void Energy_warning_alternates_high_and_low_beeps()
    {
        var c = Clip("player_mpLock");
        var beep = (int)(0.13f * c.SampleRate);
        var len = (int)(0.08f * c.SampleRate);
        // Beeps start every 130 ms and 80 ms of each is measured; the last stretch runs from 390
        // to 470 ms. Even beeps must be the high ones.
        for (var k = 0; k < 4; k++)
        {
            var hi = Tone(c.Samples, c.SampleRate, 1320f, k * beep, len);
            var lo = Tone(c.Samples, c.SampleRate, 990f, k * beep, len);
            Assert.True(k % 2 == 0 ? hi > lo * 3 : lo > hi * 3, $"beep {k}: 1320 Hz {hi}, 990 Hz {lo}");
        }
    }

    [Fact]
    public void Engine_hums_at_its_firing_rate()
    {
        var c = Clip("car_engine");
        // Reads one full second from the start, so the clip may not be shorter than that.
        var firing = Tone(c.Samples, c.SampleRate, 60f, 0, c.SampleRate);
        var off = Tone(c.Samples, c.SampleRate, 47f, 0, c.SampleRate);
        Assert.True(firing > off * 5, $"60 Hz {firing}, 47 Hz {off}");
    }

    [Theory]
    [InlineData(1.01f, 2.6f, 3.2f)] // sprint
    [InlineData(0.7f, 1.8f, 2.2f)]  // walk: the same clip played slower
    public void Footsteps_fall_evenly_round_the_loop(float pitch, float minPerSecond, float maxPerSecond)
    {
        var c = Clip("player_run");
        var window = c.SampleRate / 100;
        var e = Envelope(c.Samples, window);
        // A step begins where the level rises through half of the loudest window. The window
        // before the first is the last one, so a step already sounding at the loop point is not
        // counted twice.
        var threshold = e.Max() * 0.5f;
        var onsets = new List<int>();
        for (var i = 0; i < e.Length; i++)
            if (e[i] > threshold && e[(i - 1 + e.Length) % e.Length] <= threshold) onsets.Add(i);
        Assert.Equal(4, onsets.Count);
        // Gaps, including the one across the loop point, are equal within 20 ms.
        var gaps = onsets.Select((o, k) => ((k + 1 < onsets.Count ? onsets[k + 1] : onsets[0] + e.Length) - o) * 10).ToArray();
        // Windows are 10 ms. With 200 windows and onsets at 10, 60, 110 and 160, the last gap is
        // 10 + 200 - 160 = 50 windows, or 500 ms, like the others.
        Assert.True(gaps.Max() - gaps.Min() <= 20, string.Join(",", gaps));
        // Pitch changes the playing time: a loop of 1.4 s at 0.7 lasts 2 s, which makes 2 steps a
        // second.
        var stepsPerSecond = onsets.Count / (c.Length / pitch);
        Assert.InRange(stepsPerSecond, minPerSecond, maxPerSecond);
    }

    [Fact]
    public void Shout_is_voiced_in_the_speech_range()
    {
        var c = Clip("player_jl");
        var n = c.SampleRate / 10;
        var start = c.SampleRate / 20;
        // Two frequencies inside the voice are weighed against one far below and one far above,
        // over 100 ms starting 50 ms in.
        var voice = Tone(c.Samples, c.SampleRate, 780f, start, n) + Tone(c.Samples, c.SampleRate, 1250f, start, n);
        var rumble = Tone(c.Samples, c.SampleRate, 60f, start, n) + Tone(c.Samples, c.SampleRate, 7000f, start, n);
        Assert.True(voice > rumble * 3, $"formants {voice}, outside {rumble}");
    }

    [Fact]
    public void Award_rises_in_pitch()
    {
        var c = Clip("ui_award");
        var step = (int)(0.065f * c.SampleRate);
        var n = step / 2;
        float[] notes = { 1046.5f, 1318.5f, 1568f, 2093f };
        for (var k = 0; k < 4; k++)
        {
            // Each note has 65 ms; the stretch covers roughly 8 to 41 ms of it, clear of both
            // edges.
            var here = Tone(c.Samples, c.SampleRate, notes[k], k * step + n / 4, n);
            // Only the following note is compared, so earlier ones may ring on. The last has no
            // follower and just needs to sound.
            var next = k < 3 ? Tone(c.Samples, c.SampleRate, notes[k + 1], k * step + n / 4, n) : 0f;
            Assert.True(here > next, $"note {k} not yet sounding on its turn");
        }
    }
}
