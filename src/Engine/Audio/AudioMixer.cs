namespace NeonRebirth.Engine.Audio;

/// <summary>
/// Mixes the world's playing sources into interleaved stereo float samples. The desktop backend
/// pulls from it to feed the sound device; without a device nothing pulls and the game is silent.
/// Each source gets a voice that follows its play count, pause and volume; positional sound is not
/// used (every source is heard flat).
/// </summary>
public sealed class AudioMixer : IWorldSystem
{
    sealed class Voice
    {
        public int PlayCount;
        public double Position; // in clip frames
    }

    readonly List<AudioSource> _sources = new();
    readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);

    public float MasterVolume { get; set; } = 1f;
    /// <summary>Scales the sources marked as music.</summary>
    public float MusicVolume { get; set; } = 1f;
    /// <summary>Scales every other source (effects, voices, the interface).</summary>
    public float EffectsVolume { get; set; } = 1f;
    public IReadOnlyList<AudioSource> Sources => _sources;

    public static AudioMixer For(World world)
    {
        var m = world.GetSystem<AudioMixer>();
        if (m is null)
        {
            m = new AudioMixer();
            world.AddSystem(m);
        }
        return m;
    }

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }

    internal void Unregister(AudioSource s)
    {
        _sources.Remove(s);
        _voices.Remove(s);
    }

    /// <summary>Number of sources that would be heard now.</summary>
    public int AudibleCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sources) if (s.IsPlaying && !s.Mute && s.Clip is not null) n++;
            return n;
        }
    }

    /// <summary>Fills <paramref name="stereo"/> (left, right interleaved) at <paramref name="sampleRate"/>.</summary>
    public void Mix(Span<float> stereo, int sampleRate)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        foreach (var s in _sources)
        {
            var clip = s.Clip;
            // A clip still being made is silent until it is ready.
            if (clip is null || !clip.TryGetSamples(out var data) || data.Length == 0) continue;
            if (!_voices.TryGetValue(s, out var v))
            {
                v = new Voice { PlayCount = s.PlayCount - 1 };
                _voices[s] = v;
            }
            if (v.PlayCount != s.PlayCount)
            {
                // A new Play: start from the source's play head.
                v.PlayCount = s.PlayCount;
                v.Position = s.Time * clip.SampleRate;
            }
            if (!s.IsPlaying || s.Mute) continue;
            float vol = Math.Clamp(s.Volume, 0f, 1f) * MasterVolume * Math.Clamp(s.IsMusic ? MusicVolume : EffectsVolume, 0f, 1f);
            double step = clip.SampleRate / (double)sampleRate * Math.Max(s.Pitch, 0.01f);
            int clipFrames = data.Length / clip.Channels;
            for (int f = 0; f < frames; f++)
            {
                if (v.Position >= clipFrames)
                {
                    if (!s.Loop) break;
                    v.Position %= clipFrames;
                }
                int i = (int)v.Position;
                int j = i + 1 < clipFrames ? i + 1 : (s.Loop ? 0 : i);
                float t = (float)(v.Position - i);
                float l, r;
                if (clip.Channels == 1)
                {
                    l = r = data[i] + (data[j] - data[i]) * t;
                }
                else
                {
                    l = data[2 * i] + (data[2 * j] - data[2 * i]) * t;
                    r = data[2 * i + 1] + (data[2 * j + 1] - data[2 * i + 1]) * t;
                }
                stereo[2 * f] += l * vol;
                stereo[2 * f + 1] += r * vol;
                v.Position += step;
            }
        }
        // Soft clip so many voices at once do not crackle.
        for (int k = 0; k < stereo.Length; k++)
        {
            float x = stereo[k];
            stereo[k] = x is > 1f or < -1f ? MathF.Tanh(x) : x;
        }
    }
}
