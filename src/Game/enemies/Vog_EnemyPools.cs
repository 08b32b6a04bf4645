/*
 * Keeps inactive people for reuse, filed by object name in a dictionary that belongs to the game
 * session rather than to the component. Get takes a live one out and activates it, or instantiates
 * the template when none is left. Return deactivates the object and files it again, so the two
 * methods meet only through the name.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>A pool of inactive people by clone name, filled from "Enemy/" templates. The game's people use "EnemiesPool".</summary>
public sealed class Vog_EnemyPools : Behaviour
{
    public static Vog_EnemyPools? _instance { get => GameSession.Instance<Vog_EnemyPools>(); set => GameSession.SetInstance(value); }
    /// <summary>This world's pooled people, by clone name.</summary>
    public static Dictionary<string, List<GameObject>> poolDic => GameSession.Slot<Pools>().ByName;

    private sealed class Pools
    {
        public readonly Dictionary<string, List<GameObject>> ByName = new();
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public GameObject? Get(string namer)
    {
        // Return files by Name, so "enemy00" is looked up as "enemy00(Clone)"; a renamed person is
        // not found again.
        string key = namer + "(Clone)";
        if (poolDic.TryGetValue(key, out var list))
        {
            // People destroyed while pooled are dropped first, so the count covers live ones only.
            list.RemoveAll(g => !g.IsAlive);
            if (list.Count > 0)
            {
                var g = list[0];
                list.RemoveAt(0);
                g.SetActive(true);
                return g;
            }
        }
        var t = Resources.Load<Prefab>("Enemy/" + namer);
        return t is null ? null : t.Instantiate(null);
    }

    public GameObject Return(GameObject g)
    {
        if (!poolDic.TryGetValue(g.Name, out var list)) poolDic[g.Name] = list = new List<GameObject>();
        list.Add(g);
        g.SetActive(false);
        return g;
    }
}
