using System.Collections.Concurrent;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;

namespace NeonRebirth.Game;

/// <summary>
/// Every sound and piece of music of the game, synthesised in code. Clips are registered as
/// "Audio/&lt;name&gt;", music as "Music/&lt;name&gt;"; each is made on first load (or all at once in
/// the background with <see cref="PrewarmAsync"/>) and then kept.
/// </summary>
public static class SoundLibrary
{
    /// <summary>Template of the button click: an object that plays the click by itself.</summary>
    public const string ButtonClickTemplate = "MusicPrefabs/Button_Audio";
    public const string ClickClip = "button_click";
    public const string HornClip = "horn";
    public const string EngineClip = "car_engine";

    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_made = new();

    /// <summary>Effect clip names (the catalogue, then the click, horn and engine).</summary>
    public static IReadOnlyList<string> ClipNames => SoundEffects.Names;

    /// <summary>Music track names.</summary>
    public static IReadOnlyList<string> TrackNames => MusicTracks.Names;

    /// <summary>Clips meant to be played looped.</summary>
    public static IReadOnlyList<string> LoopingClips => SoundEffects.Looping;

    /// <summary>Registers every clip, every track and the click template (lazily: nothing is synthesised yet).</summary>
    public static void RegisterAll()
    {
        foreach (var n in SoundEffects.Names)
        {
            var name = n;
            Resources.RegisterLazy("Audio/" + name, () => Clip(name));
        }
        foreach (var n in MusicTracks.Names)
        {
            var name = n;
            Resources.RegisterLazy("Music/" + name, () => Track(name));
        }
        Resources.Register(ButtonClickTemplate, new Prefab("Button_Audio", go =>
        {
            var src = go.AddComponent<AudioSource>();
            src.Clip = Clip(ClickClip);
            src.PlayOnAwake = true;
        }));
    }

    /// <summary>Synthesises everything not made yet, in parallel; finishes when all is ready.</summary>
    public static Task PrewarmAsync() => Task.Run(() =>
        Parallel.ForEach(
            MusicTracks.Names.Select(n => (Music: true, Name: n)).Concat(SoundEffects.Names.Select(n => (Music: false, Name: n))),
            item => { _ = item.Music ? Track(item.Name) : Clip(item.Name); }));

    /// <summary>An effect clip, made once.</summary>
    public static AudioClip Clip(string name) =>
        s_made.GetOrAdd("Audio/" + name, _ => new Lazy<AudioClip>(() => SynthesizeClip(name))).Value;

    /// <summary>A music track, made once.</summary>
    public static AudioClip Track(string name) =>
        s_made.GetOrAdd("Music/" + name, _ => new Lazy<AudioClip>(() => SynthesizeTrack(name))).Value;

    /// <summary>A fresh effect clip (not cached): mono, <see cref="SoundEffects.Rate"/> Hz.</summary>
    public static AudioClip SynthesizeClip(string name) => new(name, SoundEffects.Make(name), SoundEffects.Rate, 1);

    /// <summary>A fresh music track (not cached): stereo, <see cref="MusicTracks.Rate"/> Hz, loops seamlessly.</summary>
    public static AudioClip SynthesizeTrack(string name) => new(name, MusicTracks.Compose(name).Render(), MusicTracks.Rate, 2);
}
