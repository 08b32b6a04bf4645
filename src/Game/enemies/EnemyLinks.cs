using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>Finds what the enemies need in the loaded scenes: the player, the gameplay controller, the pool, the sounds.</summary>
public static class EnemyLinks
{
    public const string PoolName = "EnemiesPool";
    public const int EnemyLayer = 11;
    public const int PlayerLayer = 12;
    public const int GroundLayer = 9;

    /// <summary>The gameplay controller on "GameManager", or none.</summary>
    public static IEnemyGameplay? Gameplay =>
        GameObject.Find("GameManager") is { } go ? go.GetComponent<IEnemyGameplay>() : null;

    /// <summary>The object tagged "Player", or none.</summary>
    public static GameObject? Player
    {
        get
        {
            if (s_player.Live() is { } p && p.Tag == "Player" && ReferenceEquals(p.World, World.Current)) return p;
            return s_player = GameObject.FindWithTag("Player");
        }
    }

    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class CacheState
    {
        public GameObject? s_player;
        public Func<bool> DamageToEnemt = () => false;
    }

    private static CacheState Cache => GameSession.Slot<CacheState>();

    static GameObject? s_player { get => Cache.s_player; set => Cache.s_player = value; }

    /// <summary>The player's attribute component: the live singleton, else the one on the player.</summary>
    public static Vog_PlayerAttribute? Attribute =>
        Vog_PlayerAttribute._instance.Live() ?? Player?.GetComponent<Vog_PlayerAttribute>();

    /// <summary>
    /// The gameplay controller's "damage to enemies" switch: on, street people get solid bodies.
    /// The controller points this at its own switch; off until then.
    /// </summary>
    public static Func<bool> DamageToEnemt { get => Cache.DamageToEnemt; set => Cache.DamageToEnemt = value; }

    /// <summary>A collaborator found earlier, or none once its component has been destroyed.</summary>
    public static T? Alive<T>(T? o) where T : class => o is EngineObject e && !e.IsAlive ? null : o;

    public static ObjectPool? Pool => Pools.Get(PoolName);

    public static AudioManager? Audio => AudioManager._instance.Live();

    public static void EnemySound(Func<AudioManager, Engine.Audio.AudioClip?> clip)
    {
        if (Audio is { } am) am.EnemyAudio(clip(am), false);
    }

    /// <summary>The drop of a defeated enemy: the gameplay controller's, or the same made here when there is none.</summary>
    public static GameObject? Drop(Vector3 pos, IEnemyGameplay? known = null)
    {
        GameObject? drop;
        if ((Alive(known) ?? Gameplay) is { } gm) drop = gm.CreateGoldOrHp(pos);
        else
        {
            string path = Rng.RangeInclusive(1, 2) == 1 ? "Effect/money" : "Effect/Hp";
            float y = (Player?.Transform.Position.Y ?? pos.Y) + 1f;
            drop = Templates.Instantiate(path, null, zeroPose: false);
            if (drop is not null) drop.Transform.Position = new Vector3(pos.X, y, pos.Z);
        }
        if (drop is not null && drop.GetComponent<DropReveal>() is null) drop.AddComponent<DropReveal>();
        return drop;
    }

    /// <summary>Look rotation towards a direction; the current one when the direction is empty.</summary>
    public static Quaternion Look(Vector3 dir, Quaternion fallback)
    {
        if (dir.LengthSquared() < 1e-10f) return fallback;
        return Quat.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    /// <summary>Keeps only the heading of a rotation.</summary>
    public static Quaternion Upright(Quaternion q)
    {
        var f = q.Rotate(Vector3.UnitZ);
        if (f.X * f.X + f.Z * f.Z < 1e-8f) f = q.Rotate(-Vector3.UnitY);
        return Quat.Euler(0f, MathF.Atan2(f.X, f.Z) * (180f / MathF.PI), 0f);
    }

    public static float Horizontal(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
