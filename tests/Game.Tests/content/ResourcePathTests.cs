/*
 * Loads every listed path through Resources.Load with the type its user expects, so a path that
 * resolves to nothing fails on its own row or assertion. Sprites, templates and data files are
 * listed here by hand, while clips and tracks come from SoundLibrary's own name lists.
 * AudioCatalogueTests then compares AudioManager's names with those lists, which ties what is
 * played to what can be loaded.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Content.Audio;
using NeonRebirth.Game.Content.Audio.Synth;

namespace NeonRebirth.Game.Tests.content;

/// <summary>Every resource path the game loads resolves to something of the kind it expects.</summary>
public class ResourcePathTests
{
    /// <summary>
    /// Registration has to come before any Load; the static constructor runs once, ahead of the
    /// first test or member data.
    /// </summary>
    static ResourcePathTests() => GameBoot.RegisterContent();

    public static TheoryData<string> Sprites() => new(
        Enumerable.Range(1, 8).Select(k => "Weapon/" + k)
            .Concat(["Weapon/knife_icon", "Weapon/stick_icon", "Weapon/bullet", "Award/gold", "Award/diamond",
                "Armoured/head_1", "Armoured/hand_1", "Armoured/body_1", "Armoured/foot_1", "Map/enemy_Icon",
                "Character/main1", "Character/linyin", "Character/enemy1", "Character/enemy2", "Character/boss"])
            .Concat(Enumerable.Range(1, 12).Select(k => "SceneImg/sceneImg" + k)));

    [Theory]
    [MemberData(nameof(Sprites))]
    public void Sprites_resolve(string path) => Assert.NotNull(Resources.Load<Sprite>(path));

    [Theory]
    [InlineData("Effect/TaskPoint")]
    [InlineData("Effect/VicePoint")]
    [InlineData("Effect/money")]
    [InlineData("Effect/Hp")]
    [InlineData("Model/badge_1")]
    [InlineData("Model/badge_2")]
    [InlineData("ControlManager")]
    public void Templates_resolve(string path) => Assert.NotNull(Resources.Load<Prefab>(path));

    /// <summary>
    /// A missing asset becomes null through the ?. and fails just as an empty file does.
    /// </summary>
    [Theory]
    [InlineData("Data/Dialogue")]
    [InlineData("Data/weaponDate")]
    [InlineData("Data/storyStages")]
    public void Data_resolves(string path) => Assert.False(string.IsNullOrEmpty(Resources.Load<TextAsset>(path)?.Text));

    [Fact]
    public void Every_clip_and_track_the_audio_manager_names_resolves()
    {
        foreach (var name in SoundLibrary.ClipNames) Assert.NotNull(Resources.Load<AudioClip>("Audio/" + name));
        foreach (var name in SoundLibrary.TrackNames) Assert.NotNull(Resources.Load<AudioClip>("Music/" + name));
    }
}

public class AudioCatalogueTests
{
    [Fact]
    public void Every_clip_the_audio_manager_plays_is_made_by_the_sound_library()
    {
        // Sorting makes order irrelevant, but a track named on one side only, or twice on one
        // side, fails. Effects are checked one way below: the library may make clips the manager
        // does not list.
        Assert.Equal(AudioManager.MusicClips.OrderBy(n => n), SoundLibrary.TrackNames.OrderBy(n => n));
        Assert.Empty(AudioManager.EffectClips.Except(SoundLibrary.ClipNames));
    }
}
