using System.Numerics;
using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Bench;

/// <summary>
/// One frame (one physics step) of the player walking, and flying with the boost, through a flat
/// city of 400 box buildings on a ground slab, with the camera rig probing for walls: the cost of
/// the simulation and the bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortConfig))]
public class PlayerFrameBench
{
    private World _world = null!;
    private PlayerRig _rig = null!;
    private MsgCenter _centre = null!;
    private int _frame;
    private readonly object _forward = new Vector2(0.2f, 1f);
    private readonly object _boxedTrue = true;

    [Params(false, true)]
    public bool Flying;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new ManualClock());
        _world.MakeCurrent();
        Log.Enabled = false;
        var ground = new GameObject("Plane") { Layer = 9 };
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(2000f, 1f, 2000f);
        g.Center = new Vector3(0f, -0.5f, 0f);
        var boxMesh = MeshBuilder.BoxMesh(Vector3.One, Color.Gray);
        var mat = new Material { Color = Color.Gray };
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                var b = new GameObject($"Block{x}_{z}");
                var h = 6f + (x * 7 + z * 13) % 20;
                b.Transform.Position = new Vector3(-300f + x * 30f, h / 2f, -300f + z * 30f);
                b.Transform.LocalScale = new Vector3(12f, h, 12f);
                b.AddComponent<BoxCollider>();
                var r = b.AddComponent<MeshRenderer>();
                r.Mesh = boxMesh;
                r.SharedMaterial = mat;
                r.IsStatic = true;
            }
        _rig = PlayerFactory.Build(new Vector3(15f, 0f, 15f), desktopControls: false);
        _centre = MsgCenter._instance!;
        _world.RunFrames(30, 0.02f);
        if (Flying)
        {
            _centre.Dispatch(3, 7, _boxedTrue);
            _world.RunFrames(30, 0.02f);
            _centre.Dispatch(3, 11, _boxedTrue);
        }
        else _centre.Dispatch(3, 3, _boxedTrue);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.Enabled = true;
        _world.Dispose();
    }

    [Benchmark]
    public float Frame()
    {
        // Keep the player inside the city: back to the start every few seconds.
        if (++_frame % 200 == 0)
        {
            _rig.Root.Transform.Position = new Vector3(15f, Flying ? 20f : 0f, 15f);
            _rig.Attribute.x_strength = 100f;
        }
        _centre.Dispatch(3, 12, _forward);
        _world.Frame(0.02f);
        return _rig.Root.Transform.Position.X;
    }
}
