/*
 * Checks what each audio channel plays, how loud, and under which switches, by calling
 * AudioManager in a small test world and reading its AudioSource objects. Start loads a scene,
 * lets Controller bring up the manager behind AudioManager._instance, and fills its clip fields. A
 * test then sets the switches on AllManager, makes its calls and moves time with Seconds. Tests
 * about start-up itself build the world by hand, because their overrides and stored settings must
 * be in place before Controller runs.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.audio;

public class AudioManagerTests
{
    /// <summary>
    /// The samples are all zero, 44100 for each second, because the tests read the state of a
    /// source and not its sound.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 1f) => new(name, new float[(int)(44100 * seconds)], 44100);

    /// <summary>A world with the controller object and every clip field filled with its own clip.</summary>
    static (TestWorld w, AudioManager audio) Start(string scene = GameInfo.CityScene)
    {
        var w = new TestWorld();
        w.Load(scene);
        w.Controller();
        var audio = AudioManager._instance!;
        // Runs after Controller, so it replaces whatever start-up put into the fields. A separate
        // clip for each field lets Assert.Same tell tracks apart. The listed names must be public
        // fields: GetField returns null for others, and the ! does not check that.
        foreach (var name in AudioManager.MusicClips.Concat(AudioManager.EffectClips))
            typeof(AudioManager).GetField(name)!.SetValue(audio, Clip(name));
        return (w, audio);
    }

    /// <summary>
    /// The switch is a number compared with one, not a flag: a test for nonzero would wrongly play
    /// on 2 and -1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void Effects_play_only_when_the_sound_switch_is_exactly_one(int isOpenSound, bool heard)
    {
        var (w, audio) = Start();
        using var _ = w;
        AllManager.isOpenSound = isOpenSound;
        audio.AtkAudio(audio.task_award, false);
        // The channel is prepared either way.
        Assert.Same(audio.task_award, audio.atkSource!.Clip);
        Assert.Equal(0.3f, audio.atkSource.Volume);
        Assert.Equal(heard, audio.atkSource.IsPlaying);
        audio.EnemyAudio(audio.enemy_hos, false);
        Assert.Equal(heard, audio.enemySource!.IsPlaying);
    }

    /// <summary>
    /// ui_award is a clip field of the manager too, yet must give null, so the lookup cannot simply
    /// accept any field of that name.
    /// </summary>
    [Theory]
    [InlineData("bg_lv5", "bg_lv5")]
    [InlineData("bg1", "bg1")]
    [InlineData("ui_award", null)]
    [InlineData("none", null)]
    public void The_story_finds_music_by_its_name_and_nothing_else(string name, string? clip)
    {
        var (w, audio) = Start();
        using var _ = w;
        Assert.Equal(clip, audio.MusicClip(name)?.Name);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Music_plays_only_when_the_music_switch_is_exactly_one(int isOpenMusic, bool heard)
    {
        var (w, audio) = Start();
        using var _ = w;
        AllManager.isOpenMusic = isOpenMusic;
        audio.SetBgAudio(audio.bg1, true);
        Assert.Same(audio.bg1, audio.bgSource!.Clip);
        Assert.Equal(heard, audio.bgSource.IsPlaying);
    }

    [Theory]
    [InlineData("bg1", 0.4f)]
    [InlineData("startMenu_bg", 0.5f)]
    [InlineData("bg_lv5", 0.5f)]
    [InlineData("bg_map", 0.5f)]
    [InlineData("bg_lv2", 0.2f)]
    [InlineData("bg_Car_2", 1f)]
    [InlineData("bg_lv1", 1f)]
    public void Each_track_gets_its_volume(string track, float volume)
    {
        var (w, audio) = Start();
        using var _ = w;
        // SetBgAudio is given only the clip and the loop flag, so the volume must follow from
        // which clip it is.
        audio.SetBgAudio((AudioClip)typeof(AudioManager).GetField(track)!.GetValue(audio)!, true);
        Assert.Equal(volume, audio.bgSource!.Volume);
        Assert.True(audio.bgSource.Loop);
    }

    [Fact]
    public void Turning_sound_back_on_resumes_only_the_ui_and_player_channels()
    {
        var (w, audio) = Start();
        using var _ = w;
        audio.UIAudio_Play(audio.ui_award, true);
        audio.PlayerAudio(audio.player_fly, true);
        audio.AtkAudio(audio.player_fire, true);
        AllManager.isOpenSound = 2;
        // Switching off stops the UI and player channels but lets the attack channel run on, as
        // the three assertions below record.
        audio.IsOpenOrCloseSound(false);
        Assert.False(audio.uiSource!.IsPlaying);
        Assert.False(audio.playerSource!.IsPlaying);
        Assert.True(audio.atkSource!.IsPlaying);
        // Paused by hand because the switch-off left it playing; only then can the last assertion
        // show that switching on does not resume it.
        audio.atkSource.Pause();

        AllManager.isOpenSound = 1;
        audio.IsOpenOrCloseSound(true);
        Assert.True(audio.uiSource.IsPlaying);
        Assert.True(audio.playerSource.IsPlaying);
        Assert.False(audio.atkSource.IsPlaying);
    }

    [Fact]
    public void Music_switched_on_later_starts_the_prepared_track()
    {
        var (w, audio) = Start();
        using var _ = w;
        AllManager.isOpenMusic = 2;
        // With music off the track is still put into bgSource, so the later call can start it
        // without being told which one. The test never sets isOpenMusic back to 1; the argument
        // true is enough.
        audio.SetBgAudio(audio.bg1, true);
        Assert.False(audio.bgSource!.IsPlaying);
        audio.IsOpenOrCloseBgMusic(true);
        Assert.True(audio.bgSource.IsPlaying);
        audio.IsOpenOrCloseBgMusic(false);
        Assert.True(audio.bgSource.IsPaused);
    }

    [Fact]
    public void Two_shouts_a_third_of_a_second_apart_make_one_shout()
    {
        var (w, audio) = Start();
        using var _ = w;
        audio.PlayerJlAudio();
        // The shout at 0.3 s is dropped and the one at 0.45 s is heard. The wait therefore runs
        // from the last shout heard: counted from the dropped one, only 0.15 s would have passed
        // and the third would be lost too.
        w.Seconds(0.3f);
        audio.PlayerJlAudio();
        Assert.Equal(1, audio.playerSource_2!.PlayCount);
        Assert.Equal(0.7f, audio.playerSource_2.Volume);
        Assert.False(audio.playerSource_2.Loop);
        w.Seconds(0.15f);
        audio.PlayerJlAudio();
        Assert.Equal(2, audio.playerSource_2.PlayCount);
    }

    [Fact]
    public void Footsteps_walk_at_pitch_point_seven_and_the_run_button_switches_to_sprint()
    {
        var (w, audio) = Start();
        using var _ = w;
        var p = audio.playerSource!;
        audio.goggingAudio(1f);
        Assert.Equal((0.7f, 0.2f, true), (p.Pitch, p.Volume, p.IsPlaying));
        Assert.Same(audio.player_run, p.Clip);
        // PlayCount is compared because a restarted clip would also report IsPlaying as true.
        int plays = p.PlayCount;
        audio.goggingAudio(1f);
        Assert.Equal(plays, p.PlayCount); // already walking: not restarted every frame

        audio.PlayerAddRunAudio(true);
        Assert.Equal((1.01f, 0.34f, true), (p.Pitch, p.Volume, p.IsPlaying));
        // While sprinting, the per-frame walking check leaves the sprint alone.
        audio.goggingAudio(2f);
        Assert.True(p.IsPlaying);

        // The pitch must return to 1 along with the pause, because playerSource also carries other
        // clips, such as player_fly, which could otherwise inherit the footstep pitch.
        audio.PuasePlayerRun();
        Assert.Equal(1f, p.Pitch);
        Assert.False(p.IsPlaying);
    }

    [Fact]
    public void Standing_still_pauses_the_walking_footsteps()
    {
        var (w, audio) = Start();
        using var _ = w;
        audio.goggingAudio(1f);
        audio.goggingAudio(0f);
        Assert.False(audio.playerSource!.IsPlaying);
        Assert.Equal(1f, audio.playerSource.Pitch);
    }

    [Fact]
    public void The_player_ground_state_is_read_from_the_player_when_not_given()
    {
        var (w, audio) = Start();
        using var _ = w;
        var player = new GameObject("Player") { Tag = "Player" };
        var state = player.AddComponent<GroundState>();
        state.value = 1f;
        // Without an argument the manager has to find the player's speed itself. The player is
        // created after Start, so a search made just once at start-up would miss it.
        audio.goggingAudio();
        Assert.Equal(0.7f, audio.playerSource!.Pitch);
        state.value = 0f;
        audio.goggingAudio();
        Assert.False(audio.playerSource.IsPlaying);
    }

    /// <summary>
    /// A player reduced to the one interface the manager needs; the test sets value to 1 for
    /// walking and 0 for standing.
    /// </summary>
    public sealed class GroundState : Behaviour, IGroundSpeedState
    {
        public float value;
        public float idleSpeedState => value;
    }

    [Fact]
    public void Driving_music_picks_each_of_the_three_tracks()
    {
        var (w, audio) = Start();
        using var _ = w;
        // The fixed seed makes each run draw the same 60 tracks, so the test cannot fail by
        // chance. Comparing sets fails both when a track is never drawn and when one outside the
        // three turns up.
        audio.random = new Random(3);
        var seen = new HashSet<AudioClip>();
        for (int i = 0; i < 60; i++)
        {
            audio.RandomCarAudio();
            seen.Add(audio.bgSource!.Clip!);
            Assert.True(audio.bgSource.Loop);
        }
        Assert.Equal(new[] { audio.bg_Car_1!, audio.bg_Car_2!, audio.bg_Car_3! }.ToHashSet(), seen);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_menu_music_starts_only_when_the_stored_music_switch_is_one(bool stored, bool playing)
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        // Stored before Controller, since the manager decides at start-up whether to play. In the
        // false case nothing is written, so a missing setting must count as off, while clip,
        // volume and loop are prepared all the same.
        if (stored) Prefs.SetInt(PrefKeys.isOpenMusic, 1);
        var menuTrack = Clip("menu");
        w.Override("Music/startMenu_bg", menuTrack);
        w.Controller();
        var audio = AudioManager._instance!;
        Assert.Same(menuTrack, audio.bgSource!.Clip);
        Assert.Equal((0.5f, true), (audio.bgSource.Volume, audio.bgSource.Loop));
        Assert.Equal(playing, audio.bgSource.IsPlaying);
    }

    [Fact]
    public void A_missing_clip_is_reported_once_and_the_game_stays_silent()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        const string name = "player_fire3";
        // Something that is not a sound sits where the clip should be.
        w.Override("Audio/" + name, "not a sound");
        w.Controller();
        var audio = AudioManager._instance!;
        Assert.Equal(1, w.LogCount("sound Audio/player_fire3 is missing"));
        var clip = (AudioClip?)typeof(AudioManager).GetField(name)!.GetValue(audio);
        Assert.Null(clip);
        // Playing the missing clip must neither throw nor start the channel.
        audio.AtkAudio(clip, false);
        audio.PlayerJlAudio();
        Assert.False(audio.atkSource!.IsPlaying);

        // The count is taken before a second manager is added and must not grow; the newcomer must
        // not take over _instance either.
        int warnings = w.LogCount("is missing; it will not be heard");
        new GameObject("second").AddComponent<AudioManager>();
        Assert.Equal(warnings, w.LogCount("is missing; it will not be heard"));
        Assert.Same(audio, AudioManager._instance);
    }

    [Fact]
    public void Clicks_closer_than_a_fifth_of_a_second_make_one_sound()
    {
        var (w, audio) = Start();
        using var _ = w;
        // Each click heard adds a copy of this prefab under the manager, so counting children by
        // name counts sounds.
        w.Override(AudioManager.ButtonAudioTemplate, new Prefab("Button_Audio", go => go.AddComponent<AudioSource>()));
        audio.ButtonAudi_Play();
        w.Seconds(0.1f);
        audio.ButtonAudi_Play();
        Assert.Single(audio.Transform.Children, c => c.GameObject.Name == "Button_Audio");
        w.Seconds(0.15f);
        // This click comes 0.25 s after the first but 0.15 s after the ignored one, so it is heard
        // only if ignored clicks do not restart the wait. The first copy is still there, which
        // makes two.
        audio.ButtonAudi_Play();
        Assert.Equal(2, audio.Transform.Children.Count(c => c.GameObject.Name == "Button_Audio"));
        w.Seconds(2.1f);
        Assert.DoesNotContain(audio.Transform.Children, c => c.GameObject.Name == "Button_Audio");

        // The copies are gone and 2.1 s have passed since the last click, so neither a leftover
        // nor the spacing rule can explain the result: the switch alone keeps this click silent.
        AllManager.isOpenSound = 2;
        audio.ButtonAudi_Play();
        Assert.DoesNotContain(audio.Transform.Children, c => c.GameObject.Name == "Button_Audio");
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 0)]
    public void Vibration_obeys_its_switch(int isOpenShake, int vibrations)
    {
        var (w, audio) = Start();
        using var _ = w;
        int n = 0;
        // Counts what reaches the platform, so the switch must stop the request before that point.
        w.World.Platform.Vibrated += () => n++;
        AllManager.isOpenShake = isOpenShake;
        audio.DeviceShake();
        Assert.Equal(vibrations, n);
    }
}
