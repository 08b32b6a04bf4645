using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using NeonRebirth.Game.Content.Audio;

namespace NeonRebirth.Bench;

/// <summary>
/// Start-up cost of the game's sound: every effect and music track synthesised from scratch,
/// in parallel as <see cref="SoundLibrary.PrewarmAsync"/> does (the budget is 2 s).
/// </summary>
[Config(typeof(InProcessShortJob))]
[MemoryDiagnoser]
public class AudioSynthBench
{
    /// <summary>A short job run in this process (the generated-project toolchain cannot find this project by its assembly name).</summary>
    private sealed class InProcessShortJob : ManualConfig
    {
        public InProcessShortJob() =>
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(2).WithIterationCount(5));
    }

    [Benchmark]
    public int AllSoundsAndMusic()
    {
        var total = 0;
        var items = SoundLibrary.TrackNames.Select(n => (Music: true, Name: n))
            .Concat(SoundLibrary.ClipNames.Select(n => (Music: false, Name: n)));
        Parallel.ForEach(items, item =>
        {
            var clip = item.Music ? SoundLibrary.SynthesizeTrack(item.Name) : SoundLibrary.SynthesizeClip(item.Name);
            Interlocked.Add(ref total, clip.Samples.Length);
        });
        return total;
    }

    [Benchmark]
    public int AllEffects()
    {
        var total = 0;
        Parallel.ForEach(SoundLibrary.ClipNames, n => Interlocked.Add(ref total, SoundLibrary.SynthesizeClip(n).Samples.Length));
        return total;
    }

    [Benchmark]
    public int OneTrack() => SoundLibrary.SynthesizeTrack("bg_lv5").Samples.Length;
}
