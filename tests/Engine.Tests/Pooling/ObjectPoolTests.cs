/*
 * Checks ObjectPool: spawning by template name or reference, parking and reusing objects, delayed
 * despawns, preloading and the pool's end with its scene. A pool is created through Pools in the
 * current world and found again by name. Spawn activates a free copy or builds a new one from its
 * Prefab, and Despawn deactivates the object and keeps it for later. The Enemy behaviour journals
 * its lifecycle calls and notes what it could see during them, so the tests can prove the order of
 * steps inside a spawn.
 */
using System.Numerics;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Tests.Core;

namespace NeonRebirth.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    private sealed class Enemy : Behaviour
    {
        public List<string> Journal = new();
        public int Hp, Checks;
        public Vector3 PosAtEnable;
        public string NameAtAwake = "";
        /// <summary>
        /// The name is noted here to show that the object is already named after its template when
        /// Awake runs.
        /// </summary>
        protected internal override void Awake() { Journal.Add("Awake"); NameAtAwake = Name; }
        protected internal override void OnEnable()
        {
            Journal.Add("OnEnable");
            // Noted to show that the pose is set before the object is enabled. Otherwise a reused
            // enemy would see the position of its previous life.
            PosAtEnable = Transform.Position;
            Hp = 100; // Init()
            // The first call comes after 0 s and then one each 2 s. Each reuse enables the object
            // again and so starts this schedule anew.
            InvokeRepeating(GroundCheck, 0f, 2f);
        }
        protected internal override void Start() => Journal.Add("Start");
        protected internal override void OnDisable() => Journal.Add("OnDisable");
        private void GroundCheck() => Checks++;
    }

    private static readonly Prefab Enemy00 = new("enemy00", go => { go.AddComponent<Enemy>(); go.Tag = "Enemy"; });
    private static readonly Prefab Car = new("Z_Car_4", go => new GameObject("body").Transform.SetParent(go.Transform, false));

    /// <summary>
    /// The world comes back with the pool so that the test can dispose it; callers hold it in a
    /// using variable.
    /// </summary>
    private static (World, ObjectPool) Setup(out MemoryLogSink log)
    {
        var w = Kit.NewWorld(out log);
        var pool = Pools.Create("EnemiesPool");
        pool.AddTemplate(Enemy00);
        return (w, pool);
    }

    [Fact]
    public void SpawnByNameGivesAnActiveObjectNamedLikeItsTemplateAtThePose()
    {
        var (w, _) = Setup(out _);
        using var __ = w;
        var go = Pools.Get("EnemiesPool")!.Spawn("enemy00", new(1, 2, 3), Quat.Euler(0, 90, 0))!;
        var e = go.GetComponent<Enemy>()!;
        Assert.Equal("enemy00", go.Name);
        Assert.Equal("enemy00", e.NameAtAwake);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(new[] { "Awake", "OnEnable" }, e.Journal); // inside the spawn call
        Assert.Equal(new Vector3(1, 2, 3), e.PosAtEnable);
        Assert.Equal(90f, go.Transform.EulerAngles.Y, 3);
        Assert.Null(Pools.Get("CarsPool"));
    }

    [Fact]
    public void ReuseRunsTheEnableStepAgainAndKeepsFields()
    {
        var (w, pool) = Setup(out _);
        using var __ = w;
        var go = pool.Spawn("enemy00")!;
        var e = go.GetComponent<Enemy>()!;
        w.RunFrames(1);
        // Hp returns to 100 below because OnEnable sets it, not because the pool resets fields.
        e.Hp = 3;
        pool.Despawn(go);
        Assert.False(go.ActiveSelf);
        Assert.False(pool.IsSpawned(go));
        Assert.Equal(1, pool.FreeCount("enemy00"));
        // A parked object is inactive, and the tag search does not find it.
        Assert.Null(GameObject.FindWithTag("Enemy"));

        var again = pool.Spawn("enemy00", new(5, 0, 0), Quaternion.Identity)!;
        Assert.Same(go, again);
        Assert.Equal(100, e.Hp);
        Assert.Equal(new Vector3(5, 0, 0), e.PosAtEnable);
        w.RunFrames(1);
        // The journal runs on across both lives, which shows that the component and its fields are
        // kept. Awake and Start come once; only the enable step repeats.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable" }, e.Journal);
    }

    [Fact]
    public void TimersSetOnEnableDoNotPileUpAcrossReuse()
    {
        var (w, pool) = Setup(out _);
        using var __ = w;
        var go = pool.Spawn("enemy00")!;
        // The enemy is enabled five times in all. If old schedules survived, 4.5 s would give 5 x
        // 3 = 15 checks instead of 3.
        for (int i = 0; i < 4; i++) { pool.Despawn(go); pool.Spawn("enemy00"); }
        var e = go.GetComponent<Enemy>()!;
        e.Checks = 0;
        w.AdvanceSeconds(4.5f);
        Assert.Equal(3, e.Checks); // 0, 2 and 4 s of one schedule
    }

    [Fact]
    public void SpawnByTemplateReferenceUnderTheSpawnParent()
    {
        using var w = new World();
        var cars = Pools.Create("CarsPool");
        var enemies = new GameObject("Enemies");
        cars.SpawnParent = enemies.Transform;
        // Car was never added to this pool; spawning by reference registers it, which is why the
        // name works further down.
        var a = cars.Spawn(Car, new(0, 1, 0), Quaternion.Identity);
        var b = cars.Spawn(Car, new(0, 2, 0), Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.Same(enemies.Transform, a.Transform.Parent);
        Assert.Equal(new Vector3(0, 2, 0), b.Transform.Position);
        Assert.NotNull(a.Transform.Find("body"));
        var c = cars.Spawn("Z_Car_4"); // by name now works too
        Assert.NotNull(c);
        Assert.NotSame(a, c);
        Assert.Equal(3, cars.SpawnedCount);
    }

    [Fact]
    public void DelayedDespawnWaitsAndIgnoresAnEarlierLife()
    {
        var (w, pool) = Setup(out _);
        using var __ = w;
        var go = pool.Spawn("enemy00")!;
        pool.Despawn(go, 2f);
        // 1.9 s is just short of the 2 s delay, and the next 0.2 s carries it past.
        w.AdvanceSeconds(1.9f);
        Assert.True(pool.IsSpawned(go));
        w.AdvanceSeconds(0.2f);
        Assert.False(pool.IsSpawned(go));

        pool.Spawn("enemy00");
        // This timer belongs to the life that the next line ends. When it runs out, the object is
        // in a new life and must stay spawned.
        pool.Despawn(go, 2f);
        pool.Despawn(go);
        pool.Spawn("enemy00"); // respawned before the timer ends
        w.AdvanceSeconds(3f);
        Assert.True(pool.IsSpawned(go));
    }

    [Fact]
    public void ObjectsDestroyedOutsideThePoolAreForgotten()
    {
        var (w, pool) = Setup(out var log);
        using var __ = w;
        var boss = pool.Spawn("enemy00")!;
        var parked = pool.Spawn("enemy00")!;
        pool.Despawn(parked);
        // One object is destroyed while spawned and one while parked, so both the spawned and the
        // free bookkeeping have to drop a dead entry.
        EngineObject.Destroy(boss);
        EngineObject.Destroy(parked);
        w.RunFrames(1);
        Assert.Equal(0, pool.SpawnedCount);
        Assert.Equal(0, pool.FreeCount("enemy00"));
        pool.Despawn(boss); // harmless
        var fresh = pool.Spawn("enemy00")!;
        Assert.NotSame(boss, fresh);
        Assert.NotSame(parked, fresh);
        Assert.True(fresh.ActiveInHierarchy);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void UnknownTemplatesAndForeignObjectsAreRefusedWithAWarning()
    {
        var (w, pool) = Setup(out var log);
        using var __ = w;
        Assert.Null(pool.Spawn("enemy99"));
        var stranger = new GameObject("stranger");
        pool.Despawn(stranger);
        Assert.True(stranger.ActiveSelf);
        // One warning for the unknown name and one for the foreign object, which also stays
        // active.
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Warning));
    }

    [Fact]
    public void PreloadedCopiesWakeOnTheirFirstSpawn()
    {
        using var w = new World();
        var pool = Pools.Create("EnemiesPool");
        pool.AddTemplate(Enemy00, preload: 2);
        Assert.Equal(2, pool.FreeCount("enemy00"));
        var go = pool.Spawn("enemy00")!;
        // A preloaded copy has run no lifecycle step before: its journal holds one Awake and one
        // OnEnable, with no OnDisable from being parked.
        Assert.Equal(new[] { "Awake", "OnEnable" }, go.GetComponent<Enemy>()!.Journal);
        Assert.Equal(1, pool.FreeCount("enemy00"));
    }

    [Fact]
    public void APoolDiesWithItsScene()
    {
        using var w = new World();
        // The scene's callback builds the pool, so each load of CityNight creates a new one.
        w.Scenes.Register("CityNight", s => Pools.Create("EnemiesPool").AddTemplate(Enemy00));
        w.Scenes.Register("MainMune", s => { });
        w.Scenes.LoadNow("CityNight");
        var first = Pools.Get("EnemiesPool")!;
        first.Spawn("enemy00");
        w.Scenes.LoadNow("MainMune");
        Assert.Null(Pools.Get("EnemiesPool"));
        w.Scenes.LoadNow("CityNight");
        Assert.NotSame(first, Pools.Get("EnemiesPool"));
    }
}
