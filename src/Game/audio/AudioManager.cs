using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Audio;

/// <summary>
/// Music, sound effects and vibration on six channels, obeying the three switches of the global
/// state (1 on, anything else off). Sits on the persistent controller object; other code reaches
/// it through <see cref="_instance"/>. While sound is off an effect only prepares its channel.
/// </summary>
public sealed class AudioManager : Behaviour
{
    public static AudioManager? _instance { get => GameSession.Instance<AudioManager>(); set => GameSession.SetInstance(value); }

    /// <summary>Music channel, set by the template.</summary>
    public AudioSource? bgSource;
    public AudioSource? uiSource;
    public AudioSource? atkSource;
    public AudioSource? enemySource;
    public AudioSource? playerSource;
    public AudioSource? playerSource_2;

    // Music.
    public AudioClip? startMenu_bg, bg1, bg_Car_1, bg_Car_2, bg_Car_3, bg_map, bg_lv1, bg_lv2, bg_lv5;
    // Effects.
    public AudioClip? ui_award, task_award;
    public AudioClip? player_jl, player_fire, player_fire2, player_fire3, player_fist, player_fist2;
    public AudioClip? player_atkPeople, player_fly, player_downFool, player_mpLock, player_run, enemy_hos;

    /// <summary>The shout may play (at most one per 0.4 s).</summary>
    public bool isPlayManJlAudio = true;
    /// <summary>The button click may play (at most one per 0.2 s).</summary>
    public bool isb = true;
    /// <summary>Pitch of the sprint footsteps.</summary>
    public float addRunPitch = 1.01f;
    /// <summary>Pitch of the walking footsteps; the player channel's pitch tells which one plays.</summary>
    public float goggingPitch = 0.7f;

    /// <summary>Draws the driving track; replace it to fix the draw.</summary>
    public Random random = new();

    public const string ButtonAudioTemplate = "MusicPrefabs/Button_Audio";

    /// <summary>Resource folder of each clip field: music under "Music/", effects under "Audio/".</summary>
    public static readonly string[] MusicClips = { "startMenu_bg", "bg1", "bg_Car_1", "bg_Car_2", "bg_Car_3", "bg_map", "bg_lv1", "bg_lv2", "bg_lv5" };
    public static readonly string[] EffectClips =
    {
        "ui_award", "task_award", "player_jl", "player_fire", "player_fire2", "player_fire3", "player_fist", "player_fist2",
        "player_atkPeople", "player_fly", "player_downFool", "player_mpLock", "player_run", "enemy_hos",
    };

    private IGroundSpeedState? _ground;

    private static bool SoundOn => AllManager.isOpenSound == 1;
    private static bool MusicOn => AllManager.isOpenMusic == 1;

    protected override void Awake()
    {
        if (_instance.Live() is null) _instance = this;
        LoadCatalogue();
        playerSource ??= Channel("PlayerSource");
        playerSource_2 ??= Channel("PlayerSource_2");
    }

    protected override void Start()
    {
        bgSource ??= Channel("BgSource");
        if (bgSource is not null) bgSource.IsMusic = true;
        uiSource = Channel("UISource");
        atkSource = Channel("AtkSource");
        enemySource = Channel("EnemySource");
        if (SceneManager.GetActiveScene().Name == GameInfo.MenuScene && bgSource is not null)
        {
            bgSource.Clip = startMenu_bg;
            bgSource.Volume = MusicVolume(startMenu_bg);
            bgSource.Loop = true;
        }
        if (bgSource is null) return;
        if (Prefs.HasKey(PrefKeys.isOpenMusic) && Prefs.GetInt(PrefKeys.isOpenMusic) == 1) bgSource.Play();
        else bgSource.Pause();
    }

    private AudioSource? Channel(string child)
    {
        var t = Transform.Find(child);
        var s = t?.GameObject.GetComponent<AudioSource>();
        if (s is null) Log.Warning($"audio channel {child} is missing under {Path}");
        return s;
    }

    /// <summary>Fills every clip field that is still empty from the resources; a missing clip is reported once and stays silent.</summary>
    public void LoadCatalogue()
    {
        foreach (var name in MusicClips) LoadClip(name, "Music/" + name);
        foreach (var name in EffectClips) LoadClip(name, "Audio/" + name);
    }

    /// <summary>The music clip named as its field (one of <see cref="MusicClips"/>), or null.</summary>
    public AudioClip? MusicClip(string name) =>
        Array.IndexOf(MusicClips, name) >= 0 ? typeof(AudioManager).GetField(name)!.GetValue(this) as AudioClip : null;

    private void LoadClip(string field, string path)
    {
        var f = typeof(AudioManager).GetField(field)!;
        if (f.GetValue(this) is not null) return;
        var clip = Resources.Load<AudioClip>(path);
        if (clip is null)
        {
            if (Templates.FirstReport("sound " + path)) Log.Warning($"sound {path} is missing; it will not be heard");
            return;
        }
        f.SetValue(this, clip);
    }

    // ---- Music ----

    /// <summary>Volume the music channel gets for a track.</summary>
    public float MusicVolume(AudioClip? clip)
    {
        if (clip is null) return 1f;
        if (ReferenceEquals(clip, bg1)) return 0.4f;
        if (ReferenceEquals(clip, startMenu_bg) || ReferenceEquals(clip, bg_lv5) || ReferenceEquals(clip, bg_map)) return 0.5f;
        if (ReferenceEquals(clip, bg_lv2)) return 0.2f;
        return 1f;
    }

    public void SetBgAudio(AudioClip? clip, bool isLoop)
    {
        if (bgSource is null) return;
        bgSource.IsMusic = true;
        bgSource.Clip = clip;
        bgSource.Volume = MusicVolume(clip);
        bgSource.Loop = isLoop;
        if (MusicOn) bgSource.Play();
    }

    /// <summary>Driving music: one of the three car tracks with equal chance, looped.</summary>
    public void RandomCarAudio()
    {
        var pick = random.Next(3) switch { 0 => bg_Car_1, 1 => bg_Car_2, _ => bg_Car_3 };
        SetBgAudio(pick, true);
    }

    public void IsOpenOrCloseBgMusic(bool isOpen) => Resume(bgSource, isOpen);

    /// <summary>Resumes or pauses the UI and player channels (the settings switch).</summary>
    public void IsOpenOrCloseSound(bool isOpen)
    {
        Resume(uiSource, isOpen);
        Resume(playerSource, isOpen);
    }

    private static void Resume(AudioSource? s, bool on)
    {
        if (s is null) return;
        if (!on) { s.Pause(); return; }
        if (s.IsPaused) s.UnPause();
        // A channel prepared while off never started; starting it is what "on" means.
        else if (!s.IsPlaying && s.Clip is not null && s.Loop) s.Play();
    }

    // ---- Effects ----

    private static void Prepare(AudioSource? s, AudioClip? clip, bool isLoop)
    {
        if (s is null) return;
        s.Clip = clip;
        s.Loop = isLoop;
        if (SoundOn) s.Play();
    }

    public void UIAudio_Play(AudioClip? clip, bool isLoop) => Prepare(uiSource, clip, isLoop);

    public void AtkAudio(AudioClip? clip, bool isLoop)
    {
        if (atkSource is null) return;
        atkSource.Volume = clip is not null && ReferenceEquals(clip, task_award) ? 0.3f
            : clip is not null && ReferenceEquals(clip, player_mpLock) ? 0.65f : 1f;
        Prepare(atkSource, clip, isLoop);
    }

    public void EnemyAudio(AudioClip? clip, bool isLoop)
    {
        if (enemySource is null) return;
        enemySource.Volume = clip is not null && ReferenceEquals(clip, player_atkPeople) ? 0.3f
            : clip is not null && ReferenceEquals(clip, enemy_hos) ? 0.5f : 1f;
        Prepare(enemySource, clip, isLoop);
    }

    public void PlayerAudio(AudioClip? clip, bool isLoop) => Prepare(playerSource, clip, isLoop);

    public void PlayerAudio_2(AudioClip? clip, bool isLoop) => Prepare(playerSource_2, clip, isLoop);

    /// <summary>The shout, at most once per 0.4 s.</summary>
    public void PlayerJlAudio()
    {
        if (!isPlayManJlAudio) return;
        isPlayManJlAudio = false;
        if (playerSource_2 is not null)
        {
            playerSource_2.Volume = 0.7f;
            Prepare(playerSource_2, player_jl, false);
        }
        Invoke(ResetPlayerJlAudio, 0.4f);
    }

    private void ResetPlayerJlAudio() => isPlayManJlAudio = true;

    /// <summary>Footsteps: sprint (pitch 1.01, volume 0.34) or walk (pitch 0.7, volume 0.2), looped.</summary>
    public void PlayerAddRunAudio(bool isAddSpeedRun)
    {
        if (playerSource is null) return;
        if (isAddSpeedRun)
        {
            if (playerSource.Pitch == addRunPitch) return;
            playerSource.Volume = 0.34f;
            playerSource.Pitch = addRunPitch;
        }
        else
        {
            if (playerSource.Pitch == goggingPitch) return;
            playerSource.Volume = 0.2f;
            playerSource.Pitch = goggingPitch;
        }
        Prepare(playerSource, player_run, true);
    }

    public void PuasePlayerRun()
    {
        if (playerSource is null || player_run is null || !ReferenceEquals(playerSource.Clip, player_run)) return;
        playerSource.Pause();
        playerSource.Pitch = 1f;
    }

    /// <summary>Walking footsteps; called every frame by the gameplay controller.</summary>
    public void goggingAudio()
    {
        if (!SoundOn) return;
        goggingAudio(GroundSpeedState());
    }

    /// <summary>Walking footsteps for a known ground speed state (0 standing, 1 walking, 2 running).</summary>
    public void goggingAudio(float idleSpeedState)
    {
        if (!SoundOn || playerSource is null) return;
        if (idleSpeedState == 1f) PlayerAddRunAudio(false);
        else if (playerSource.Pitch == goggingPitch) PuasePlayerRun();
    }

    private float GroundSpeedState()
    {
        if (_ground is not Component c || !c.IsAlive)
        {
            _ground = null;
            // Looking for the player walks the scene; without one, look again only once a second.
            if (Time.UnscaledTime < _nextGroundLookup) return 0f;
            _nextGroundLookup = Time.UnscaledTime + 1f;
            _ground = GameObject.FindWithTag("Player")?.GetComponentInChildren<IGroundSpeedState>();
        }
        return _ground?.idleSpeedState ?? 0f;
    }

    private float _nextGroundLookup;

    /// <summary>The button click; clicks closer together than 0.2 s make one sound.</summary>
    public void ButtonAudi_Play()
    {
        if (!isb) return;
        isb = false;
        Invoke(OkeyB, 0.2f);
        if (!SoundOn) return;
        var click = Templates.Instantiate(ButtonAudioTemplate, Transform);
        if (click is not null) Destroy(click, 2f);
    }

    private void OkeyB() => isb = true;

    public void DeviceShake()
    {
        if (AllManager.isOpenShake == 1) GameObject.World?.Platform.Vibrate();
    }
}
