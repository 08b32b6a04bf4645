using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;

namespace NeonRebirth.Bench;

/// <summary>Generating the night city: the plan alone, and the whole scene (meshes, colliders, lights, roads, rooms, maps).</summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 5)]
[MemoryDiagnoser]
public class CityBench
{
    [Benchmark]
    public CityLayout Plan() => CityLayout.Generate();

    [Benchmark]
    public int WholeCity()
    {
        using var w = new World(new ManualClock());
        w.MakeCurrent();
        var city = CityWorld.Build();
        return city.BatchCount;
    }
}
