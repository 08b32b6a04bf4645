namespace NeonRebirth.Engine.Audio;

/// <summary>
/// A sound in memory: interleaved 32-bit float PCM in -1..1. A clip may be made on demand: its
/// samples are then produced the first time they are needed, and the mixer asks for them without
/// waiting (on the low-priority workers), so a game without a sound device never makes them at all.
/// </summary>
public sealed class AudioClip
{
    private readonly Lazy<float[]> _samples;
    private Task? _request;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
        : this(name, sampleRate, channels, new Lazy<float[]>(samples))
    {
    }

    /// <summary>A clip whose samples <paramref name="make"/> produces when they are first needed.</summary>
    public AudioClip(string name, int sampleRate, int channels, Func<float[]> make)
        : this(name, sampleRate, channels, new Lazy<float[]>(make, LazyThreadSafetyMode.ExecutionAndPublication))
    {
    }

    private AudioClip(string name, int sampleRate, int channels, Lazy<float[]> samples)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "mono or stereo");
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
    }

    public string Name { get; }
    /// <summary>The samples, made now (on this thread, or waiting for a worker making them) if need be.</summary>
    public float[] Samples => _samples.Value;
    public int SampleRate { get; }
    public int Channels { get; }
    public bool IsReady => _samples.IsValueCreated;

    /// <summary>Length in seconds; 0 while the samples are still to be made.</summary>
    public float Length => IsReady ? _samples.Value.Length / (float)(SampleRate * Channels) : 0f;

    /// <summary>The samples if they are made; otherwise asks the low-priority workers for them and returns false.</summary>
    public bool TryGetSamples(out float[] samples)
    {
        if (_samples.IsValueCreated)
        {
            samples = _samples.Value;
            return true;
        }
        Request();
        samples = [];
        return false;
    }

    /// <summary>Has the samples made in the background (once); the task ends when they are ready.</summary>
    public Task Request()
    {
        if (_samples.IsValueCreated) return Task.CompletedTask;
        if (Volatile.Read(ref _request) is { } asked) return asked;
        var make = new Task(() => _ = _samples.Value);
        if (Interlocked.CompareExchange(ref _request, make, null) is { } other) return other;
        make.Start(BackgroundWork.Low);
        return make;
    }
}
