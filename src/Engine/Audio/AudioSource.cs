namespace NeonRebirth.Engine.Audio;

/// <summary>
/// Plays one clip at a time. The mixer (the desktop backend) reads this state every frame;
/// without an audio device it simply advances the play head so game logic sees the same state.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;

    /// <summary>The clip; setting it stops what was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            IsPlaying = false;
            IsPaused = false;
            Time = 0f;
        }
    }

    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    /// <summary>Starts playing when its object becomes active.</summary>
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }
    /// <summary>Heard on the music channel (its own volume) rather than with the effects.</summary>
    public bool IsMusic { get; set; }

    public bool IsPlaying { get; private set; }
    public bool IsPaused { get; private set; }
    /// <summary>Play head in seconds.</summary>
    public float Time { get; set; }
    /// <summary>Grows on every Play, so the mixer knows to restart its voice.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Plays from the start (restarts if already playing).</summary>
    public void Play()
    {
        if (_clip is null) return;
        Time = 0f;
        IsPlaying = true;
        IsPaused = false;
        PlayCount++;
    }

    public void Stop()
    {
        IsPlaying = false;
        IsPaused = false;
        Time = 0f;
    }

    public void Pause()
    {
        if (IsPlaying) { IsPlaying = false; IsPaused = true; }
    }

    /// <summary>Continues after Pause.</summary>
    public void UnPause()
    {
        if (IsPaused) { IsPaused = false; IsPlaying = true; }
    }

    protected internal override void OnEnable()
    {
        if (GameObject.World is { } w) AudioMixer.For(w).Register(this);
        if (PlayOnAwake && !IsPlaying) Play();
    }

    protected internal override void OnDisable()
    {
        if (IsPlaying) Stop();
        if (GameObject.World is { } w) AudioMixer.For(w).Unregister(this);
    }

    protected internal override void Update()
    {
        if (!IsPlaying || _clip is null) return;
        Time += Engine.Time.UnscaledDeltaTime * MathF.Max(Pitch, 0.01f);
        if (Time >= _clip.Length)
        {
            if (Loop) Time %= MathF.Max(_clip.Length, 1e-3f);
            else { IsPlaying = false; Time = 0f; }
        }
    }
}
