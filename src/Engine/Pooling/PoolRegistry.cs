namespace NeonRebirth.Engine.Pooling;

/// <summary>The pools of one world by name.</summary>
public sealed class PoolRegistry : IWorldSystem
{
    private readonly List<ObjectPool> _pools = new();

    public static PoolRegistry Of(World world)
    {
        var r = world.GetSystem<PoolRegistry>();
        if (r is null)
        {
            r = new PoolRegistry();
            world.AddSystem(r);
        }
        return r;
    }

    internal void Register(ObjectPool p)
    {
        if (!_pools.Contains(p)) _pools.Add(p);
    }

    internal void Unregister(ObjectPool p) => _pools.Remove(p);

    /// <summary>The live pool of this name (the latest made when there are several), or null.</summary>
    public ObjectPool? Get(string name)
    {
        for (int i = _pools.Count - 1; i >= 0; i--)
        {
            var p = _pools[i];
            if (p.IsAlive && p.PoolName == name) return p;
        }
        return null;
    }
}
