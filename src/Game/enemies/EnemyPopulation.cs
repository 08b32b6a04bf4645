using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.City;

namespace NeonRebirth.Game.Enemies;

/// <summary>Sets up the city's population: the pool "EnemiesPool", the point data, the nests and the people manager.</summary>
public static class EnemyPopulation
{
    public const string EnemiesParent = "Enemies";

    public static Vog_PeopleManager Build(CityWorld city)
    {
        var pool = EnsurePool();
        Vog_PeopleManager.Prewarm(pool);
        foreach (var (point, length) in city.PedestrianWalks)
        {
            var data = point.GameObject.GetComponent<Vog_PointData>() ?? point.GameObject.AddComponent<Vog_PointData>();
            data.targetDistance = length;
        }
        foreach (var (nest, maxObj) in city.Nests)
        {
            var ctrl = nest.GetComponent<LanZaiCtrl>() ?? nest.AddComponent<LanZaiCtrl>();
            ctrl.maxObj = maxObj;
            ctrl.sp = pool;
        }
        var host = GameObject.Find("GameManager") ?? new GameObject("PeopleManager");
        var pm = host.GetComponent<Vog_PeopleManager>() ?? host.AddComponent<Vog_PeopleManager>();
        pm.enemyPointArea01 = city.PedestrianPoints.ToArray();
        pm.enemiesPool = pool;
        return pm;
    }

    /// <summary>The scene's "EnemiesPool", made (with its "Enemies" parent for what it spawns) when missing.</summary>
    public static ObjectPool EnsurePool()
    {
        if (EnemyLinks.Pool is { } existing) return existing;
        var pool = Pools.Create(EnemyLinks.PoolName);
        pool.SpawnParent = (GameObject.Find(EnemiesParent) ?? new GameObject(EnemiesParent)).Transform;
        return pool;
    }
}
