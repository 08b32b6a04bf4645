/*
 * Checks the finished audio of every effect and track: that it loads by path, has a sensible
 * length and level, loops without a jump and comes out the same each time. The Library fixture
 * registers and synthesises everything before the first test, and the tests then read the shared
 * clips. Names are written out in the theory data, apart from SoundLibrary's lists, so the two can
 * disagree. Rms is also used by SoundEffectsTests.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Game.Content.Audio;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests;

/// <summary>Every clip and track the game asks for exists, is sane audio, and loops cleanly.</summary>
public class SoundLibraryTests : IClassFixture<SoundLibraryTests.Library>
{
    /// <summary>Synthesises everything once for the whole class (in parallel, about a second).</summary>
    public sealed class Library
    {
        public Library()
        {
            SoundLibrary.RegisterAll();
            // Blocks until all is made, so no test waits on synthesis; a failure here surfaces
            // from the constructor and fails the whole class.
            SoundLibrary.PrewarmAsync().Wait();
        }
    }

    // The catalogue the audio manager and the cars play, written out so a missing name fails here.
    public static TheoryData<string, float, float> Effects => new()
    {
        { "ui_award", 0.3f, 2f }, { "task_award", 0.6f, 3f }, { "player_jl", 0.2f, 1f },
        { "player_fire", 0.2f, 1f }, { "player_fire2", 0.2f, 1f }, { "player_fire3", 0.05f, 0.3f },
        { "player_fist", 0.1f, 0.6f }, { "player_fist2", 0.15f, 0.8f }, { "player_atkPeople", 0.1f, 0.8f },
        { "player_fly", 1f, 4f }, { "player_downFool", 0.3f, 1.5f }, { "player_mpLock", 0.3f, 1.5f },
        { "player_run", 0.8f, 3f }, { "enemy_hos", 0.6f, 2.5f }, { "button_click", 0.02f, 0.2f },
        { "horn", 0.3f, 1.5f }, { "car_engine", 0.5f, 3f },
    };

    public static TheoryData<string> Tracks => new()
    {
        "startMenu_bg", "bg1", "bg_Car_1", "bg_Car_2", "bg_Car_3", "bg_map", "bg_lv1", "bg_lv2", "bg_lv5",
    };

    public static TheoryData<string> LoopingEffects => new() { "player_fly", "player_run", "car_engine" };

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_resolves_with_a_sane_length_and_level(string name, float minSeconds, float maxSeconds)
    {
        var clip = Resources.Load<AudioClip>("Audio/" + name);
        Assert.NotNull(clip);
        Assert.Equal(name, clip!.Name);
        Assert.Same(clip, Resources.Load<AudioClip>("Audio/" + name)); // made once, then kept
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        AssertSaneSamples(clip);
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Track_resolves_as_stereo_music_of_thirty_to_sixty_seconds(string name)
    {
        var clip = Resources.Load<AudioClip>("Music/" + name);
        Assert.NotNull(clip);
        Assert.Equal(2, clip!.Channels);
        Assert.InRange(clip.Length, 30f, 60f);
        AssertSaneSamples(clip);
        // Wide but safe summed to mono: the sides carry less than the middle.
        double mid = 0, side = 0;
        for (var i = 0; i < clip.Samples.Length; i += 2)
        {
            // Samples alternate left and right. For 0.5 and 0.3 the middle is 0.8 and the side
            // 0.2, a ratio of 0.25. Two equal channels would give 0, which the lower bound rejects
            // as mono.
            var m = clip.Samples[i] + clip.Samples[i + 1];
            var d = clip.Samples[i] - clip.Samples[i + 1];
            mid += m * m;
            side += d * d;
        }
        Assert.InRange(Math.Sqrt(side / mid), 0.15, 0.9);
        // Music is not a burst and a long silence: every few seconds carry sound.
        var frames = clip.Samples.Length / 2;
        // Counted in frames, hence the doubling when Rms is called. A remainder shorter than 4 s
        // is not measured.
        var window = clip.SampleRate * 4;
        for (var start = 0; start + window <= frames; start += window)
            Assert.True(Rms(clip.Samples, start * 2, window * 2) > 0.03f, $"{name} nearly silent at {start / (float)clip.SampleRate:F0} s");
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    [MemberData(nameof(LoopingEffects))]
    public void Loop_joins_without_a_click(string name)
    {
        // The theory mixes tracks and effects, which are kept under separate lookups, so the name
        // decides which to ask.
        var clip = SoundLibrary.TrackNames.Contains(name) ? SoundLibrary.Track(name) : SoundLibrary.Clip(name);
        var s = clip.Samples;
        var ch = clip.Channels;
        var frames = s.Length / ch;
        // Bar starts of a track carry the same kind of onsets as its loop point; a steady sound has none.
        var barSamples = SoundLibrary.TrackNames.Contains(name) ? MusicTracks.Compose(name).StepSamples * 16 : 0;
        for (var c = 0; c < ch; c++)
        {
            // The jump into frame i from the one before it, within one channel. Frame 0 wraps
            // round to the last frame, so Step(0) is the jump heard at the loop point.
            float Step(int i) => MathF.Abs(s[i * ch + c] - s[(i - 1 + frames) % frames * ch + c]);
            var join = Step(0);
            var reference = 0f;
            // A bar is 16 steps and need not be a whole number of samples. Each start is rounded
            // from b * barSamples, so the error does not build up over the bars.
            if (barSamples > 0)
                for (var b = 1; (int)Math.Round(b * barSamples) < frames; b++) reference = MathF.Max(reference, Step((int)Math.Round(b * barSamples)));
            else
                for (var i = 1; i < frames; i++) reference = MathF.Max(reference, Step(i));
            // The join may exceed the largest reference jump by a quarter plus 0.01: a reference
            // of 0.2 allows 0.26. The constant keeps very smooth sounds from failing over tiny
            // differences.
            Assert.True(join <= reference * 1.25f + 0.01f, $"{name} ch{c}: join step {join}, elsewhere at most {reference}");
        }
        if (name == "player_run") return; // steps with gaps between them: see the footsteps test
        // ...and the level carries over: what rings at the end is still ringing at the start.
        var w = clip.SampleRate / 20;
        // Levels are taken over 50 ms at each end; w counts frames, so it is multiplied by the
        // channels.
        var endLevel = Rms(s, s.Length - w * ch, w * ch);
        var startLevel = Rms(s, 0, w * ch);
        // The bounds are uneven: with 0.1 at the end, the start must lie between 0.025 and 1. A
        // loop may open on a strong beat but may not drop away sharply.
        Assert.True(startLevel > endLevel * 0.25f && endLevel > startLevel * 0.1f, $"{name}: {endLevel} at the end, {startLevel} at the start");
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        // Clip gives the kept clip and SynthesizeClip makes a new one, so the arrays are compared
        // sample by sample. Any random source has to be seeded the same way each time.
        foreach (var name in SoundLibrary.ClipNames)
            Assert.Equal(SoundLibrary.Clip(name).Samples, SoundLibrary.SynthesizeClip(name).Samples);
        foreach (var name in new[] { "bg_lv5" })
            Assert.Equal(SoundLibrary.Track(name).Samples, SoundLibrary.SynthesizeTrack(name).Samples);
    }

    [Fact]
    public void Tracks_are_distinct_pieces()
    {
        var names = SoundLibrary.TrackNames;
        for (var i = 0; i < names.Count; i++)
            for (var j = i + 1; j < names.Count; j++)
            {
                var a = SoundLibrary.Track(names[i]);
                var b = SoundLibrary.Track(names[j]);
                // Tracks count as the same only if both the length and the first 10000 samples
                // match; the cheap length test comes first.
                Assert.False(a.Samples.Length == b.Samples.Length && a.Samples.AsSpan(0, 10000).SequenceEqual(b.Samples.AsSpan(0, 10000)), $"{names[i]} = {names[j]}");
            }
    }

    [Fact]
    public void Click_template_plays_the_click_by_itself()
    {
        // The world must exist before the template is instantiated, since the new object is given
        // none.
        using var world = new World();
        var prefab = Resources.Load<Prefab>(SoundLibrary.ButtonClickTemplate);
        Assert.NotNull(prefab);
        var go = prefab!.Instantiate();
        var src = go.GetComponent<AudioSource>();
        Assert.NotNull(src);
        Assert.Same(SoundLibrary.Clip(SoundLibrary.ClickClip), src!.Clip);
        // Nothing here calls Play or runs a frame, so instantiating alone must start the sound.
        Assert.True(src.IsPlaying);
    }

    private static void AssertSaneSamples(AudioClip clip)
    {
        var peak = 0f;
        foreach (var v in clip.Samples)
        {
            // Checked before the peak is taken, so a NaN or infinity is reported as such and not
            // as a wrong peak.
            Assert.True(float.IsFinite(v), $"{clip.Name} has a non-finite sample");
            peak = MathF.Max(peak, MathF.Abs(v));
        }
        // The lower bound rejects near silence, the upper one anything beyond full scale.
        Assert.True(peak > 0.05f && peak <= 1f, $"{clip.Name} peak {peak}");
    }

    /// <summary>
    /// start and count are in samples, not frames, so callers with stereo data multiply by the
    /// channels. A count of zero would give NaN.
    /// </summary>
    internal static float Rms(float[] s, int start, int count)
    {
        double sum = 0;
        for (var i = start; i < start + count; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / count);
    }
}
