using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// Fills the city's pedestrian points with street people as the player comes within range,
/// takes them back when he is far, and is the factory through which missions place monsters
/// and bosses. Everyone comes from "EnemiesPool".
/// </summary>
public sealed class Vog_PeopleManager : Behaviour, IStoryEnemySpawner
{
    public static Vog_PeopleManager? Instance { get => GameSession.Instance<Vog_PeopleManager>(); set => GameSession.SetInstance(value); }

    public float spawnDis = 200f;
    public readonly List<GameObject> peopleList = new();
    public bool isSpawnPeople = true;
    public Transform[] enemyPointArea01 = Array.Empty<Transform>();
    public Transform? player;
    public ObjectPool? enemiesPool;

    // Which point each listed person was placed at, so clearing frees that point.
    readonly Dictionary<GameObject, Transform> _pointOf = new(ReferenceEqualityComparer.Instance);
    Vog_PointData?[] _data = Array.Empty<Vog_PointData?>();

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        enemiesPool = EnemyLinks.Pool;
        Start_Loop_LUREN();
    }

    public void Start_Loop_LUREN() => InvokeRepeating(Loop_LUREN, 4f, 8f);

    public void Stop_Loop_LUREN() => CancelInvoke(nameof(Loop_LUREN));

    Transform? PlayerTr => player.Live() ?? (player = EnemyLinks.Player?.Transform);

    /// <summary>The population tick: every free point within range gets a person; far points start a clearing.</summary>
    public void Loop_LUREN()
    {
        if (AllManager.StopGame) return;
        if (PlayerTr is not { } p) return;
        if (_data.Length != enemyPointArea01.Length) _data = new Vog_PointData?[enemyPointArea01.Length];
        var pp = p.Position;
        float d2 = spawnDis * spawnDis;
        bool cleared = false;
        for (int i = 0; i < enemyPointArea01.Length; i++)
        {
            var tr = enemyPointArea01[i];
            if (tr.Live() is null) continue;
            if (Vector3.DistanceSquared(tr.Position, pp) >= d2)
            {
                // One clearing per tick gives the same result as one per far point.
                if (!cleared) ClearArea();
                cleared = true;
                continue;
            }
            var data = _data[i] ??= tr.GameObject.GetComponent<Vog_PointData>();
            if (data is null || data.isClear) continue;
            data.isClear = true;
            Spawn(tr);
        }
    }

    public GameObject? Spawn(int e_p, Transform[] areaPoint) => Spawn(areaPoint[e_p]);

    /// <summary>A street person at the point, walking the point's segment.</summary>
    public GameObject? Spawn(Transform tr)
    {
        var pool = enemiesPool ??= EnemyLinks.Pool;
        int drawn = Rng.RangeInclusive(0, 2);
        if (pool is null) return null;
        // The drawn look, or the next with a hidden person ready: reusing costs nothing, building does.
        string? name = null;
        for (int k = 0; k < StreetLooks && name is null; k++)
            if (pool.FreeCount(s_looks[(drawn + k) % StreetLooks]) > 0) name = s_looks[(drawn + k) % StreetLooks];
        name ??= IndexToObjNamer(drawn);
        if (name is null) return null;
        var go = pool.Spawn(name, tr.Position, Quaternion.Identity);
        if (go is null) return null;
        go.Layer = EnemyLinks.EnemyLayer;
        if (go.GetComponent<Vog_BoundingBox>() is { } box)
        {
            box.currentTr = tr;
            box.PointTwoLine();
            box.type = RangeType.TwoPoint;
        }
        // A person despawned earlier (blocked by another) and reused here frees its old point.
        if (_pointOf.TryGetValue(go, out var old) && old != tr && old.Live()?.GameObject.GetComponent<Vog_PointData>() is { } oldData)
            oldData.isClear = false;
        Add(go);
        _pointOf[go] = tr;
        return go;
    }

    public static string? IndexToObjNamer(int index) => index is >= 0 and <= 5 ? s_names[index] : null;

    static readonly string[] s_names = ["enemy00", "enemy01", "enemy02", "enemy03", "enemy04", "enemy05"];
    static readonly string[] s_looks = s_names[..3];

    /// <summary>How many street looks people are drawn from, and the hidden people kept ready of each.</summary>
    public const int StreetLooks = 3, ReadyPerLook = 12;

    /// <summary>Builds the hidden street people spawns reuse.</summary>
    public static void Prewarm(ObjectPool pool)
    {
        for (int i = 0; i < StreetLooks; i++) pool.Prewarm(s_names[i], ReadyPerLook);
    }

    /// <summary>A monster for a mission, ready to guard where it stands.</summary>
    public GameObject? SpawnCP9(Vector3 pos)
    {
        Log.Info("生成怪物: " + pos);
        var name = Rng.RangeInclusive(1, 2) == 1 ? "CP9_R" : "CP9_M";
        var go = (enemiesPool ??= EnemyLinks.Pool)?.Spawn(name, pos, Quaternion.Identity);
        if (go is null) return null;
        go.Name = name;
        if (go.GetComponent<CP9_AI>() is { } ai)
        {
            ai.Enabled = true;
            ai.SetInitial();
        }
        go.GetComponent<CP9_Man>()?.Reset();
        return go;
    }

    public GameObject? SpawnBoss(Vector3 pos) => Spawn(pos);

    /// <summary>A boss for a mission, set on the player.</summary>
    public GameObject? Spawn(Vector3 pos)
    {
        var go = (enemiesPool ??= EnemyLinks.Pool)?.Spawn("subchief01", pos, Quaternion.Identity);
        if (go is null) return null;
        go.Layer = EnemyLinks.EnemyLayer;
        if (go.GetComponent<Subcheif>() is { } boss)
        {
            boss.playerFly = Player.flyState;
            boss.Initial();
            boss.target = EnemyLinks.Attribute?.aiPoint ?? EnemyLinks.Player?.Transform;
        }
        return go;
    }

    /// <summary>Listed people far from the player go back to the pool and free their points.</summary>
    public void ClearArea()
    {
        if (PlayerTr is not { } p) return;
        var pp = p.Position;
        var pool = enemiesPool ??= EnemyLinks.Pool;
        for (int i = 0; i < peopleList.Count; i++)
        {
            var go = peopleList[i];
            bool alive = go.IsAlive;
            if (alive && go.CompareTag("Subchief")) continue;
            var where = alive && go.ActiveInHierarchy ? go.Transform.Position
                : _pointOf.TryGetValue(go, out var pt) && pt.Live() is { } t ? t.Position : pp + new Vector3(spawnDis * 2f, 0f, 0f);
            if (alive && Vector3.Distance(where, pp) <= spawnDis) continue;
            if (_pointOf.Remove(go, out var point) && point.Live()?.GameObject.GetComponent<Vog_PointData>() is { } data)
                data.isClear = false;
            if (alive) pool?.Despawn(go);
            peopleList.RemoveAt(i--);
        }
    }

    public void Add(GameObject o)
    {
        if (!peopleList.Contains(o)) peopleList.Add(o);
    }

    public void Remove(GameObject o)
    {
        if (!peopleList.Remove(o)) Log.Info("没有这个物体");
        _pointOf.Remove(o);
    }

    public void ClearList()
    {
        peopleList.Clear();
        _pointOf.Clear();
    }
}
