using System.Numerics;
using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Game;
using NeonRebirth.Game.State;

namespace NeonRebirth.Bench;

/// <summary>
/// One frame of the real game, headless: the night city with its traffic and people, the HUD,
/// the controller and the hero walking under the joystick with his camera — the simulation cost
/// and the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortConfig))]
public class CityFrameBench
{
    private World _world = null!;
    private MsgCenter _centre = null!;
    private string _data = "";
    private readonly object _forward = new Vector2(0.2f, 1f);

    [GlobalSetup]
    public void Setup()
    {
        _data = Directory.CreateTempSubdirectory("nr-bench-").FullName;
        _world = new World(new ManualClock()) { Platform = new Platform(_data) };
        _world.MakeCurrent();
        Log.Enabled = false;
        GameBoot.RegisterContent();
        _world.Scenes.LoadNow(GameInfo.CityScene);
        // Past the loading bar and the opening, with people and traffic around.
        _world.RunFrames(2000, 0.01f);
        _centre = MsgCenter._instance!;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.Enabled = true;
        _world.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public void Frame()
    {
        _centre.Dispatch(AreaCode.Character, 12, _forward);
        _world.Frame(0.01f);
    }
}
