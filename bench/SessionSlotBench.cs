using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Bench;

/// <summary>
/// One per-world slot lookup (<see cref="GameSession.Slot{T}"/>: the thread's cached session, then
/// a dictionary by type) against a plain field read, with as many slots filled as a city run has.
/// Multiply by the lookups a frame makes to weigh it against <see cref="PlayerFrameBench"/>.
/// </summary>
[Config(typeof(InProcessShortConfig))]
public class SessionSlotBench
{
    private sealed class Probe
    {
        public int Value = 1;
    }

    // One slot type per type argument; only the count of slots matters.
    private sealed class Filler<T>;

    private World _world = null!;
    private readonly Probe _field = new();

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock());
        _world.MakeCurrent();
        // A city run fills about sixty slots (singletons, flight, inputs, cached lookups).
        FillSlots();
        GameSession.Slot<Probe>();
    }

    private static void FillSlots()
    {
        GameSession.Slot<Filler<byte>>(); GameSession.Slot<Filler<sbyte>>(); GameSession.Slot<Filler<short>>();
        GameSession.Slot<Filler<ushort>>(); GameSession.Slot<Filler<int>>(); GameSession.Slot<Filler<uint>>();
        GameSession.Slot<Filler<long>>(); GameSession.Slot<Filler<ulong>>(); GameSession.Slot<Filler<float>>();
        GameSession.Slot<Filler<double>>(); GameSession.Slot<Filler<decimal>>(); GameSession.Slot<Filler<char>>();
        GameSession.Slot<Filler<bool>>(); GameSession.Slot<Filler<string>>(); GameSession.Slot<Filler<object>>();
        GameSession.Slot<Filler<DateTime>>(); GameSession.Slot<Filler<TimeSpan>>(); GameSession.Slot<Filler<Guid>>();
        GameSession.Slot<Filler<World>>(); GameSession.Slot<Filler<GameObject>>(); GameSession.Slot<Filler<Transform>>();
        GameSession.Slot<Filler<Behaviour>>(); GameSession.Slot<Filler<GameState>>(); GameSession.Slot<Filler<GameSession>>();
        GameSession.Slot<Filler<System.Numerics.Vector2>>(); GameSession.Slot<Filler<System.Numerics.Vector3>>();
        GameSession.Slot<Filler<System.Numerics.Quaternion>>(); GameSession.Slot<Filler<Color>>();
        GameSession.Slot<Filler<Probe>>(); GameSession.Slot<Filler<int[]>>();
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public int FieldRead() => _field.Value;

    [Benchmark]
    public int SlotLookup() => GameSession.Slot<Probe>().Value;
}
