using NeonRebirth.Engine;

namespace NeonRebirth.Game.State;

/// <summary>
/// Everything the game keeps for one running world: the <see cref="GameState"/> that
/// <see cref="AllManager"/> names, and one typed slot per kind of further state (the singletons'
/// instances, driving inputs, flight state, cached lookups). It is a system of the world, made on
/// first use, so a scene load keeps it and a new world (a new process, a test) starts from the
/// initial state.
/// </summary>
public sealed class GameSession : IWorldSystem
{
    // Where no world runs on this thread (a bare unit of code), a session of the thread's own.
    [ThreadStatic] private static GameSession? t_detached;
    // The last world asked about on this thread and its session, so the lookup stays cheap.
    [ThreadStatic] private static World? t_world;
    [ThreadStatic] private static GameSession? t_session;

    private readonly Dictionary<Type, object> _slots = new();

    /// <summary>The progress, currencies, attributes and switches of this game.</summary>
    public GameState State { get; private set; } = new();

    /// <summary>The session of the world current on this thread, made when first asked for.</summary>
    public static GameSession Current
    {
        get
        {
            var world = World.Current;
            if (world is null) return t_detached ??= new GameSession();
            if (ReferenceEquals(world, t_world) && t_session is { } cached) return cached;
            var session = world.GetSystem<GameSession>();
            if (session is null)
            {
                session = new GameSession();
                world.AddSystem(session);
            }
            t_world = world;
            t_session = session;
            return session;
        }
    }

    /// <summary>The current session's slot of type <typeparamref name="T"/>, made from its initialisers on first use.</summary>
    public static T Slot<T>() where T : class, new() => Current.Get<T>();

    /// <summary>The current world's one instance of a singleton kind, or null (dead objects are left to the caller's check).</summary>
    public static T? Instance<T>() where T : class => Slot<One<T>>().Value;

    /// <summary>Publishes the current world's instance of a singleton kind.</summary>
    public static void SetInstance<T>(T? value) where T : class => Slot<One<T>>().Value = value;

    private sealed class One<T> where T : class
    {
        public T? Value;
    }

    /// <summary>This session's slot of type <typeparamref name="T"/>, made from its initialisers on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (_slots.TryGetValue(typeof(T), out var slot)) return (T)slot;
        var made = new T();
        _slots[typeof(T)] = made;
        return made;
    }
}
