/*
 * Builds a small running city scene for enemy tests and records the drops and kills that enemies
 * report. The constructor loads the scene, seeds the random source and registers the templates,
 * and only then creates the pool, the recorder and the player. Tests then spawn enemies, move the
 * player, and step time by frames, by seconds or until a condition holds. Dispose closes the
 * underlying test world, so an instance belongs in a using declaration.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Content;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.enemies;

/// <summary>Stands in for the gameplay controller: records drops and reported kills.</summary>
public sealed class RecordingEnemyGameplay : Behaviour, IEnemyGameplay
{
    public readonly List<Vector3> Drops = new();
    public readonly List<Transform> Done = new();

    public GameObject? CreateGoldOrHp(Vector3 pos)
    {
        Drops.Add(pos);
        // A missing template gives null, yet the position is already in Drops, so drops can be
        // counted either way.
        var drop = Templates.Instantiate("Effect/money", null, zeroPose: false);
        if (drop is not null) drop.Transform.Position = pos;
        return drop;
    }

    public void BranchEnemy_Done(Transform t) => Done.Add(t);
}

/// <summary>
/// A city-scene world for the enemies: flat street ground on layer 9 (top at y = 0), the
/// "EnemiesPool", a recording gameplay controller on "GameManager", and a stand-in player
/// (tag "Player", layer 12, capsule and kinematic body, the real attribute component).
/// Frames are 0.01 s, as at the game's target rate.
/// </summary>
internal sealed class EnemyWorld : IDisposable
{
    public const float Dt = 0.01f;

    public TestWorld T { get; }
    public World World => T.World;
    public ObjectPool Pool { get; }
    public GameObject Player { get; }
    public Vog_PlayerAttribute Attr { get; }
    public RecordingEnemyGameplay Gameplay { get; }

    public EnemyWorld(Vector3? playerAt = null, bool gameplay = true, bool ground = true)
    {
        T = new TestWorld();
        T.Load(GameInfo.CityScene);
        // The same draws every run: templates, idle actions, shot intervals.
        World.Random = new RandomSource(7);
        EnemyTemplates.Register();
        ContentTemplates.Register();
        MsgCenter.Ensure();
        if (ground) Box("Plane", Vector3.Zero, new Vector3(2000f, 1f, 2000f), new Vector3(0f, -0.5f, 0f), layer: 9);
        Pool = EnemyPopulation.EnsurePool();
        // The recorder exists in both cases, so Gameplay is set either way; with gameplay false it
        // sits under another name, where a lookup by "GameManager" does not find it.
        Gameplay = new GameObject(gameplay ? "GameManager" : "NotGameManager").AddComponent<RecordingEnemyGameplay>();
        Player = new GameObject("Player") { Tag = "Player", Layer = 12 };
        Player.Transform.Position = playerAt ?? new Vector3(0f, 0f, 50f);
        var body = Player.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var cap = Player.AddComponent<CapsuleCollider>();
        cap.Radius = 0.3f;
        cap.Height = 1.8f;
        // Half the height, so the capsule runs from y = 0 to 1.8 and the player's position is at
        // his feet.
        cap.Center = new Vector3(0f, 0.9f, 0f);
        Attr = Player.AddComponent<Vog_PlayerAttribute>();
        var ai = new GameObject("aiPoint");
        ai.Transform.SetParent(Player.Transform, false);
        ai.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        Attr.aiPoint = ai.Transform;
        Frames(2);
        // Set after the two frames, so nothing that runs in them can overwrite it. Tests that
        // expect the full blow to come off the player's health rely on this zero.
        Attr.x_defense = 0f;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, Vector3 centre = default, int layer = 0, string? tag = null, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        if (tag is not null) go.Tag = tag;
        go.Transform.Position = position;
        var c = go.AddComponent<BoxCollider>();
        c.Size = size;
        c.Center = centre;
        c.IsTrigger = trigger;
        return go;
    }

    public GameObject Spawn(string template, Vector3 at) => Pool.Spawn(template, at, Quaternion.Identity)!;

    /// <summary>A street person standing at <paramref name="at"/>, walking <paramref name="walk"/> units along +z.</summary>
    public Enemy Street(Vector3 at, float walk = 6f, string template = "enemy00", bool attack = false)
    {
        var point = new GameObject("point");
        point.Transform.Position = at;
        point.AddComponent<Vog_PointData>().targetDistance = walk;
        var go = Spawn(template, at);
        var box = go.GetComponent<Vog_BoundingBox>()!;
        // PointTwoLine works from this transform and leaves the vertices empty without one, so it
        // must be set first.
        box.currentTr = point.Transform;
        box.PointTwoLine();
        box.type = RangeType.TwoPoint;
        var e = go.GetComponent<Enemy>()!;
        e.isAttack = attack;
        return e;
    }

    public void MovePlayer(Vector3 p)
    {
        Player.Transform.Position = p;
        // Brings physics up to the new position, so a ray cast before the next step meets the
        // capsule there.
        Physics.SyncTransforms();
    }

    public void Frames(int n) => World.RunFrames(n, Dt);
    /// <summary>
    /// Rounds instead of truncating, so 0.9 s is 90 frames even if the float division lands just
    /// below.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / Dt));

    /// <summary>
    /// Tests the condition before each frame and once after the last, so a condition already true
    /// costs no frame and one met in the final frame still counts.
    /// </summary>
    public bool Until(Func<bool> done, float maxSeconds = 10f)
    {
        int max = (int)(maxSeconds / Dt);
        for (int i = 0; i < max; i++)
        {
            if (done()) return true;
            Frames(1);
        }
        return done();
    }

    public void Dispose()
    {
        T.Dispose();
    }
}
