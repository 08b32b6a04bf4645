using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;

namespace NeonRebirth.Bench;

/// <summary>
/// One frame of a scene of 2,000 objects with one behaviour each (a little work in Update),
/// and the same scene with 500 endless pulse tweens running. Steady state should not allocate.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortConfig))]
public class CoreBench
{
    private World _world = null!;

    [Params(false, true)]
    public bool WithTweens;

    private sealed class Bobber : Behaviour
    {
        private float _phase;
        private Vector3 _home;
        protected internal override void Start() => _home = Transform.LocalPosition;
        protected internal override void Update()
        {
            _phase += Time.DeltaTime;
            Transform.LocalPosition = _home + new Vector3(0f, MathF.Sin(_phase) * 0.1f, 0f);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _world = new World { LogSink = new MemoryLogSink() };
        var root = new GameObject("City");
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = new Vector3(i % 50, 0, i / 50);
            go.AddComponent<Bobber>();
            if (WithTweens && i % 4 == 0)
                go.Transform.DOScale(1.2f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        _world.RunFrames(10);
    }

    [Benchmark]
    public void Frame() => _world.Frame(0.01f);

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}

/// <summary>
/// A short job run in this process: the bench project's file name differs from its assembly
/// name, which the default out-of-process toolchain cannot find.
/// </summary>
public sealed class InProcessShortConfig : ManualConfig
{
    public InProcessShortConfig() =>
        AddJob(Job.Default.WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(5)
            .WithToolchain(InProcessEmitToolchain.Instance));
}

/// <summary>Building a scene: 2,000 root objects with 9 children each (20,000 objects, each with a behaviour).</summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortConfig))]
public class SceneBuildBench
{
    private sealed class Marker : Behaviour { }

    [Benchmark]
    public int Build()
    {
        using var w = new World { LogSink = new MemoryLogSink() };
        w.Scenes.Register("City", s =>
        {
            for (int r = 0; r < 2000; r++)
            {
                var root = new GameObject("block" + r);
                for (int c = 0; c < 9; c++)
                {
                    var go = new GameObject("part");
                    go.Transform.SetParent(root.Transform, false);
                    go.AddComponent<Marker>();
                }
            }
        });
        w.Scenes.LoadNow("City");
        w.RunFrames(1);
        return w.RunningBehaviourCount;
    }
}
