using System.Numerics;
using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Bench;

/// <summary>
/// One frame (0.01 s) of a street with 30 street people (a third of them hunting and shooting the
/// player) and 6 monsters (half near enough to fight), against the same street without them.
/// The difference is the enemies' cost: their logic, animators, colliders and rays. Logging is off,
/// as in normal runs.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(InProcessShortConfig))]
public class EnemyBench
{
    private World _world = null!;
    private Vog_PlayerAttribute _attr = null!;

    [Params(false, true)]
    public bool Enemies;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World { LogSink = new MemoryLogSink() };
        _world.Scenes.Register("Street", _ => { });
        _world.Scenes.LoadNow("Street");
        Log.Enabled = false;
        ContentTemplates.Register();
        EnemyTemplates.Register();
        MsgCenter.Ensure();
        var ground = new GameObject("Plane") { Layer = 9 };
        var g = ground.AddComponent<BoxCollider>();
        g.Size = new Vector3(400f, 1f, 400f);
        g.Center = new Vector3(0f, -0.5f, 0f);

        var player = new GameObject("Player") { Tag = "Player", Layer = 12 };
        var body = player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var cap = player.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        cap.Height = 1.8f;
        cap.Center = new Vector3(0f, 0.9f, 0f);
        _attr = player.AddComponent<Vog_PlayerAttribute>();

        if (Enemies)
        {
            var pool = EnemyPopulation.EnsurePool();
            for (int i = 0; i < 30; i++)
            {
                // Three rows of walks along z; the hunters stand within sight of the player.
                var at = new Vector3(-30f + (i % 10) * 6f, 0f, -20f + (i / 10) * 12f);
                var point = new GameObject("point" + i);
                point.Transform.Position = at;
                point.AddComponent<Vog_PointData>().targetDistance = 5f;
                var go = pool.Spawn(Vog_PeopleManager.IndexToObjNamer(i % 3)!, at, Quaternion.Identity)!;
                var box = go.GetComponent<Vog_BoundingBox>()!;
                box.currentTr = point.Transform;
                box.PointTwoLine();
                box.type = RangeType.TwoPoint;
                go.GetComponent<Enemy>()!.isAttack = i % 3 == 0;
            }
            var pm = new GameObject("PeopleManager").AddComponent<Vog_PeopleManager>();
            for (int i = 0; i < 6; i++)
                pm.SpawnCP9(new Vector3(i < 3 ? 2f + i * 2f : 40f + i * 5f, 0f, i < 3 ? 3f : 30f));
        }
        _world.RunFrames(300, 0.01f);
    }

    [Benchmark]
    public void Frame()
    {
        // Keep the player standing: the enemies are shooting him.
        _attr.x_hp = 100f;
        _world.Frame(0.01f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Log.Enabled = true;
        _world.Dispose();
    }
}
