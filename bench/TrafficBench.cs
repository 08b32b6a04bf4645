using System.Numerics;
using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Bench;

/// <summary>
/// Forty traffic cars (or none, for the baseline) driving in the built night city: the drivers alone (six feeler rays and the
/// route each), and a whole frame of 0.01 s (drivers, car physics with its ground ray, lights, the
/// physics step, the spawner and the clean-up).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 5)]
[MemoryDiagnoser]
public class TrafficBench
{
    /// <summary>0 measures the city's own frame, so the difference is what the traffic costs.</summary>
    [Params(0, 40)]
    public int Cars;

    World _world = null!;
    readonly List<Vog_VehicleState> _cars = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock());
        _world.MakeCurrent();
        var city = CityWorld.Build(layout: CityScenes.Layout);
        var ai = CarTemplates.BuildCityTraffic(city.Root.Transform, maxVehicles: 40);
        var spawner = GameObject.Find("Vog_CreateSpawnAI")!.GetComponent<Vog_CreateSpawnAI>()!;
        spawner.createVehicles = false;
        spawner.offsetRadius = 8f;
        var centre = new Vector3(4, 0, 106);
        // The city always has its player; the spawner and the clean-up measure from it.
        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = centre;
        _world.RunFrames(2, 0.01f);
        foreach (var n in city.Nodes.OrderBy(n => Vector3.Distance(n.Transform.Position, centre)))
        {
            if (ai.currentVehicles >= Cars) break;
            spawner.SpwanVehicle(n);
            if (spawner.aiVehicleCreate?.GetComponent<Vog_VehicleState>() is { } vs && !_cars.Contains(vs)) _cars.Add(vs);
        }
        if (_cars.Count < Cars) throw new InvalidOperationException($"only {_cars.Count} cars placed");
        // Under way before measuring.
        _world.RunFrames(300, 0.01f);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark]
    public float Drivers()
    {
        float s = 0f;
        foreach (var c in _cars)
        {
            c.DriveStep(0.01f);
            s += c.AISteer;
        }
        return s;
    }

    [Benchmark]
    public void Frame() => _world.Frame(0.01f);
}
