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

    private static Task? s_prewarm;

    /// <summary>
    /// Synthesises everything not made yet, in parallel; finishes when all is ready. Started at
    /// most once: later calls return the same task.
    /// </summary>
    public static Task PrewarmAsync()
    {
        var started = Volatile.Read(ref s_prewarm);
        if (started is not null) return started;
        var task = new Task(PrewarmAll);
        if (Interlocked.CompareExchange(ref s_prewarm, task, null) is null) task.Start();
        return s_prewarm!;
    }

    /// <summary>
    /// A few tracks at a time (each one already spreads over every core), which keeps the
    /// memory of start-up low; the effects are small and go all at once beside them.
    /// </summary>
    private const int TracksAtOnce = 3;

    private static void PrewarmAll() =>
        Parallel.Invoke(
            () => Parallel.ForEach(MusicTracks.Names, new ParallelOptions { MaxDegreeOfParallelism = TracksAtOnce }, n => Track(n)),
            () => Parallel.ForEach(SoundEffects.Names, n => Clip(n)));

    /// <summary>An effect clip, made once.</summary>
    public static AudioClip Clip(string name) =>
        s_made.GetOrAdd("Audio/" + name, _ => new Lazy<AudioClip>(() => SynthesizeClip(name))).Value;

    /// <summary>
    /// A music track, made once. The first request sets all the other tracks going in the
    /// background too: whoever loads one piece of music soon loads the rest.
    /// </summary>
    public static AudioClip Track(string name)
    {
        var lazy = s_made.GetOrAdd("Music/" + name, _ => new Lazy<AudioClip>(() => SynthesizeTrack(name)));
        if (!lazy.IsValueCreated) PrewarmAsync();
        return lazy.Value;
    }

    /// <summary>A fresh effect clip (not cached): mono, <see cref="SoundEffects.Rate"/> Hz.</summary>
    public static AudioClip SynthesizeClip(string name) => new(name, SoundEffects.Make(name), SoundEffects.Rate, 1);

    /// <summary>A fresh music track (not cached): stereo, <see cref="MusicTracks.Rate"/> Hz, loops seamlessly.</summary>
    public static AudioClip SynthesizeTrack(string name) => new(name, MusicTracks.Compose(name).Render(), MusicTracks.Rate, 2);
}
