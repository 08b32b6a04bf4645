using System.Collections.Concurrent;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;

namespace NeonRebirth.Game.Content.Audio;

/// <summary>
/// Every sound and piece of music of the game, synthesised in code. Clips are registered as
/// "Audio/&lt;name&gt;", music as "Music/&lt;name&gt;". Loading one gives a clip whose samples are made
/// when it is first heard (or all in the background with <see cref="PrewarmAsync"/>), then kept.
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
    /// Has everything not made yet made on the low-priority workers, the menu's music first; the
    /// task ends when all is ready. Started at most once: later calls return the same task.
    /// </summary>
    public static Task PrewarmAsync()
    {
        var started = Volatile.Read(ref s_prewarm);
        if (started is not null) return started;
        lock (s_made)
        {
            if (s_prewarm is not null) return s_prewarm;
            var first = MusicTracks.Names.Where(n => n == FirstTrack);
            var tasks = first.Select(n => Track(n).Request())
                .Concat(SoundEffects.Names.Select(n => Clip(n).Request()))
                .Concat(MusicTracks.Names.Where(n => n != FirstTrack).Select(n => Track(n).Request()))
                .ToArray();
            return s_prewarm = Task.WhenAll(tasks);
        }
    }

    /// <summary>The music the menu plays: made before anything else.</summary>
    public const string FirstTrack = "startMenu_bg";

    /// <summary>An effect clip, made once, when it is first played (or read from the disk cache).</summary>
    public static AudioClip Clip(string name) =>
        s_made.GetOrAdd("Audio/" + name, _ => new Lazy<AudioClip>(() =>
            new AudioClip(name, SoundEffects.Rate, 1, () => Cached("fx", name, () => SoundEffects.Make(name))))).Value;

    /// <summary>A music track, made once, when it is first played (or read from the disk cache).</summary>
    public static AudioClip Track(string name) =>
        s_made.GetOrAdd("Music/" + name, _ => new Lazy<AudioClip>(() =>
            new AudioClip(name, MusicTracks.Rate, 2, () => Cached("music", name, () => MusicTracks.Compose(name).Render())))).Value;

    // Samples are stored as they are made (32-bit floats), so a cached sound is the very same sound.
    private const string CacheFormat = "pcm1";

    private static int s_synthesised;

    /// <summary>How many clips and tracks this process has synthesised (not read from the cache).</summary>
    public static int SynthesisCount => Volatile.Read(ref s_synthesised);

    private static float[] Cached(string kind, string name, Func<float[]> make)
    {
        var cache = ContentCache.Shared;
        if (cache is null) return Synthesise(make);
        var stamp = ContentCache.Stamp(typeof(SoundLibrary));
        kind = CacheFormat + kind;
        if (cache.Read(stamp, kind, name) is { } bytes && bytes.Length % sizeof(float) == 0)
            return System.Runtime.InteropServices.MemoryMarshal.Cast<byte, float>(bytes).ToArray();
        var samples = Synthesise(make);
        cache.Write(stamp, kind, name, System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples.AsSpan()));
        return samples;
    }

    private static float[] Synthesise(Func<float[]> make)
    {
        Interlocked.Increment(ref s_synthesised);
        return make();
    }

    /// <summary>A fresh effect clip (not cached): mono, <see cref="SoundEffects.Rate"/> Hz.</summary>
    public static AudioClip SynthesizeClip(string name) => new(name, SoundEffects.Make(name), SoundEffects.Rate, 1);

    /// <summary>A fresh music track (not cached): stereo, <see cref="MusicTracks.Rate"/> Hz, loops seamlessly.</summary>
    public static AudioClip SynthesizeTrack(string name) => new(name, MusicTracks.Compose(name).Render(), MusicTracks.Rate, 2);
}
