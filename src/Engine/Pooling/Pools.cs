namespace NeonRebirth.Engine.Pooling;

/// <summary>Pools of the current world.</summary>
public static class Pools
{
    /// <summary>The pool named <paramref name="name"/>, or null.</summary>
    public static ObjectPool? Get(string name) => World.Current is { } w ? PoolRegistry.Of(w).Get(name) : null;

    /// <summary>A new pool on a new root object of that name in the active scene.</summary>
    public static ObjectPool Create(string name) => new GameObject(name).AddComponent<ObjectPool>();
}
