using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using NeonRebirth.Engine;

namespace NeonRebirth.Bench;

/// <summary>
/// A city-sized static world (3,000 building boxes on one ground slab, 500 waypoint triggers) with
/// 150 dynamic bodies (75 walking capsules, 75 crates) kept awake: one physics step, and 1,000 ray casts.
/// </summary>
[Config(typeof(InProcessShortRun))]
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsBench
{
    /// <summary>A short job run in this process (the bench project's file name differs from its assembly name).</summary>
    private sealed class InProcessShortRun : ManualConfig
    {
        public InProcessShortRun() =>
            AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(5));
    }

    private World _world = null!;
    private PhysicsWorld _physics = null!;
    private readonly List<Rigidbody> _walkers = new();
    private Vector3[] _rayOrigins = null!;
    private Vector3[] _rayDirections = null!;
    private int _frame;

    private const int Blocks = 55;          // 55 × 55 grid, the first 3,000 cells get a building
    private const float Cell = 12f;
    private const float Building = 8f;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _physics = PhysicsWorld.For(_world);
        _physics.J.AllowDeactivation = false;
        var rng = new Random(7);
        float half = Blocks * Cell * 0.5f;

        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(Blocks * Cell + 20f, 1f, Blocks * Cell + 20f);

        for (int i = 0; i < 3000; i++)
        {
            int gx = i % Blocks, gz = i / Blocks;
            float h = 5f + (float)rng.NextDouble() * 25f;
            var b = new GameObject("Building");
            b.Transform.Position = new Vector3(gx * Cell - half, h * 0.5f, gz * Cell - half);
            b.AddComponent<BoxCollider>().Size = new Vector3(Building, h, Building);
        }

        // Road waypoints: static trigger spheres along the streets.
        for (int i = 0; i < 500; i++)
        {
            var w = new GameObject("Node") { Layer = 16 };
            w.Transform.Position = new Vector3(rng.Next(Blocks) * Cell - half + Cell * 0.5f, 0.5f, rng.Next(Blocks) * Cell - half + Cell * 0.5f);
            var t = w.AddComponent<SphereCollider>();
            t.Radius = 1f;
            t.IsTrigger = true;
        }

        // Bodies stand in the streets between the buildings.
        for (int i = 0; i < 150; i++)
        {
            int gx = rng.Next(Blocks), gz = rng.Next(Blocks);
            var p = new Vector3(gx * Cell - half + Cell * 0.5f, 1.2f, gz * Cell - half + (float)rng.NextDouble() * Cell);
            var go = new GameObject(i < 75 ? "Walker" : "Crate");
            go.Transform.Position = p;
            var rb = go.AddComponent<Rigidbody>();
            if (i < 75)
            {
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.4f;
                c.Height = 1.8f;
                rb.FreezeRotation = true;
                _walkers.Add(rb);
            }
            else go.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        }
        for (int i = 0; i < 100; i++) _physics.Step(0.02f);

        _rayOrigins = new Vector3[1000];
        _rayDirections = new Vector3[1000];
        for (int i = 0; i < 1000; i++)
        {
            int gx = rng.Next(Blocks), gz = rng.Next(Blocks);
            _rayOrigins[i] = new Vector3(gx * Cell - half + Cell * 0.5f, 1f + (float)rng.NextDouble() * 3f, gz * Cell - half + (float)rng.NextDouble() * Cell);
            float a = (float)(rng.NextDouble() * Math.PI * 2);
            float down = i % 4 == 0 ? -1f : -(float)rng.NextDouble() * 0.2f;
            _rayDirections[i] = Vector3.Normalize(new Vector3(MathF.Sin(a), down, MathF.Cos(a)));
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    /// <summary>The same step with the simulation spread over the thread pool.</summary>
    [Benchmark]
    public void StepMultiThreaded()
    {
        _physics.MultiThreaded = true;
        try { Step(); }
        finally { _physics.MultiThreaded = false; }
    }

    [Benchmark]
    public void Step()
    {
        // Walkers pace up and down their street, as players and street people do.
        float dir = (_frame++ / 100 % 2 == 0) ? 1f : -1f;
        var delta = new Vector3(0f, 0f, 3f * 0.02f * dir);
        foreach (var rb in _walkers) rb.MovePosition(rb.Position + delta);
        _physics.Step(0.02f);
    }

    /// <summary>The simulation alone, without the engine's syncing and contact reporting (for comparison).</summary>
    [Benchmark]
    public void SimulationOnly() => _physics.J.Step(0.02f, false);

    [Benchmark]
    public int Rays1000()
    {
        int hits = 0;
        for (int i = 0; i < 1000; i++)
            if (_physics.Raycast(_rayOrigins[i], _rayDirections[i], out _, 100f)) hits++;
        return hits;
    }
}
