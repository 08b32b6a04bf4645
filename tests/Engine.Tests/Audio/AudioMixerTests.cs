/*
 * Checks the sound mixer by pulling short buffers from it by hand and comparing the samples. Setup
 * gives a test a world, one source with a clip and the mixer of that world; the test then changes
 * the source and calls Mix, which writes interleaved left and right floats at the rate it is
 * given. A source keeps its play position between calls, so the order of Play, Pause and Mix
 * decides which samples come out. The clips are ramps or constants, so an expected value can be
 * worked out from the frame number.
 */
using NeonRebirth.Engine.Audio;

namespace NeonRebirth.Engine.Tests.Audio;

public class AudioMixerTests
{
    static (World World, AudioSource Source, AudioMixer Mixer) Setup(float[] samples, int rate = 100, int channels = 1)
    {
        var world = new World();
        var src = new GameObject("UISource").AddComponent<AudioSource>();
        src.Clip = new AudioClip("beep", samples, rate, channels);
        return (world, src, AudioMixer.For(world));
    }

    /// <summary>
    /// Sample i is i / n, so a heard value tells which clip frame it came from: Ramp(100)[10] is
    /// 0.1. Sample 0 is 0 and cannot be told from silence.
    /// </summary>
    static float[] Ramp(int n) => Enumerable.Range(0, n).Select(i => i / (float)n).ToArray();

    [Fact]
    public void A_playing_mono_clip_is_heard_on_both_sides_at_its_volume()
    {
        var (_, src, mixer) = Setup(Ramp(100));
        var buf = new float[20];
        mixer.Mix(buf, 100);
        Assert.All(buf, s => Assert.Equal(0f, s));

        src.Volume = 0.5f;
        src.Play();
        mixer.Mix(buf, 100);
        for (int f = 0; f < 10; f++)
        {
            // At equal rates output frame f reads clip frame f: frame 3 puts 3 / 100 * 0.5 = 0.015
            // in both buf[6] and buf[7].
            Assert.Equal(f / 100f * 0.5f, buf[2 * f], 5);
            Assert.Equal(buf[2 * f], buf[2 * f + 1]);
        }
        // The next buffer carries on where this one ended.
        mixer.Mix(buf, 100);
        Assert.Equal(10 / 100f * 0.5f, buf[0], 5);
    }

    [Fact]
    public void Pitch_and_sample_rate_change_the_speed_and_a_replay_restarts()
    {
        var (_, src, mixer) = Setup(Ramp(1000), rate: 200);
        src.Pitch = 2f;
        src.Play();
        var buf = new float[8];
        mixer.Mix(buf, 100); // 200 Hz clip at 100 Hz output, twice as fast: 4 clip frames per output frame
        // buf[2] is the left side of output frame 1, the first to depend on speed; frame 0 reads
        // sample 0 at any pitch.
        Assert.Equal(4 / 1000f, buf[2], 5);
        src.Play();
        mixer.Mix(buf, 100);
        Assert.Equal(0f, buf[0], 5);
    }

    [Fact]
    public void Pause_silences_and_resume_continues_a_non_looping_clip_ends_a_looping_one_wraps()
    {
        var (_, src, mixer) = Setup([1f, 1f, 1f, 1f]);
        src.Play();
        var buf = new float[4];
        mixer.Mix(buf, 100);
        src.Pause();
        mixer.Mix(buf, 100);
        Assert.All(buf, s => Assert.Equal(0f, s));
        src.UnPause();
        var rest = new float[8];
        mixer.Mix(rest, 100);
        // The first buffer took 2 of the clip's 4 frames and the paused one took none, so 2 frames
        // of ones are left before the ended clip gives zeros.
        Assert.Equal([1f, 1f, 1f, 1f, 0f, 0f, 0f, 0f], rest);

        src.Loop = true;
        src.Play();
        var looped = new float[16];
        mixer.Mix(looped, 100);
        // Eight output frames need two passes of the 4-frame clip, so a gap at the wrap would show
        // as a value below 1.
        Assert.All(looped, s => Assert.Equal(1f, s));
    }

    [Fact]
    public void Many_loud_voices_are_softly_limited_and_muted_or_disabled_sources_are_silent()
    {
        var world = new World();
        var clip = new AudioClip("loud", Enumerable.Repeat(0.9f, 50).ToArray(), 100);
        var sources = Enumerable.Range(0, 4).Select(i => new GameObject("s" + i).AddComponent<AudioSource>()).ToList();
        foreach (var s in sources) { s.Clip = clip; s.Play(); }
        var mixer = AudioMixer.For(world);
        var buf = new float[4];
        mixer.Mix(buf, 100);
        // The plain sum is 4 * 0.9 = 3.6, so the limiter has to hold it at 1 or less while staying
        // close to full level.
        Assert.All(buf, s => Assert.InRange(s, 0.95f, 1f));

        foreach (var s in sources.Skip(1)) s.Mute = true;
        sources[0].GameObject.SetActive(false);
        mixer.Mix(buf, 100);
        Assert.All(buf, s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.AudibleCount);
    }

    [Fact]
    public void A_clip_made_on_demand_is_silent_until_a_worker_has_made_it_and_never_made_unheard()
    {
        int made = 0, madeOn = -1;
        using var gate = new ManualResetEventSlim();
        var clip = new AudioClip("music", 100, 1, () =>
        {
            madeOn = Environment.CurrentManagedThreadId;
            // Holds the worker until the test has mixed once, so that buffer is silent however
            // fast the worker is. The timeout keeps a failed test from blocking the worker for
            // ever.
            gate.Wait(TimeSpan.FromSeconds(20));
            Interlocked.Increment(ref made);
            return Ramp(100);
        });
        var (world, src, mixer) = Setup([1f]);
        src.Clip = clip;
        src.Loop = true;
        src.Play();
        world.RunFrames(10, 0.01f);
        Assert.Equal(0, made);          // playing but never mixed: nothing is made
        Assert.True(src.IsPlaying);     // a looping clip waits for its samples
        Assert.Equal(0f, clip.Length);

        var buf = new float[20];
        mixer.Mix(buf, 100);            // the mixer asks and does not wait
        Assert.All(buf, s => Assert.Equal(0f, s));
        gate.Set();
        Assert.True(clip.Request().Wait(TimeSpan.FromSeconds(20)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, madeOn);
        Assert.Equal(1f, clip.Length);
        mixer.Mix(buf, 100);
        Assert.Contains(buf, s => s > 0f);
        Assert.Same(clip.Samples, clip.Samples);
        // Two mixes, one Request and two reads of Samples have shared a single run of the
        // delegate.
        Assert.Equal(1, made);
        world.Dispose();
    }
}
