using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// A development scene, "EnemyArena": the night city with its population and the hero standing
/// in it, before the gameplay controller takes over placing him. Its component places monsters
/// and bosses near the hero on request, for looking at the enemies (and screenshots of them).
/// </summary>
public sealed class EnemyArena : Behaviour
{
    public const string SceneName = "EnemyArena";
    public static readonly Vector3 StartPoint = new(-195f, 0f, 100f);

    public PlayerRig? rig;

    public static void Register() => SceneManagerState.RegisterGlobal(SceneName, _ => Build());

    public static void Build()
    {
        var city = CityWorld.Build(layout: CityScenes.Layout);
        var pm = EnemyPopulation.Build(city);
        var arena = pm.GameObject.AddComponent<EnemyArena>();
        // Beside the walk nearest to the city's start, so people come to life in view.
        var at = StartPoint;
        float best = float.MaxValue;
        foreach (var (pt, len) in city.PedestrianWalks)
        {
            float d = Vector3.Distance(pt.Position, StartPoint);
            if (d < best) { best = d; at = pt.Position + pt.Forward * (len * 0.5f) + pt.Right * 4f; }
        }
        if (Physics.Raycast(at + new Vector3(0f, 80f, 0f), -Vector3.UnitY, out var h, 200f, 1 << EnemyLinks.GroundLayer)) at = h.Point;
        arena.rig = PlayerFactory.Build(at, light: city.Moon);
    }

    Vector3 Hero => rig?.Root.Live()?.Transform.Position ?? StartPoint;

    static Vector3 Ground(Vector3 p) =>
        Physics.Raycast(p + new Vector3(0f, 20f, 0f), -Vector3.UnitY, out var h, 60f, ~(1 << EnemyLinks.EnemyLayer), QueryTriggerInteraction.Ignore) ? h.Point : p;

    /// <summary>A monster <paramref name="dx"/>, <paramref name="dz"/> from the hero.</summary>
    public string Monster(float dx, float dz) =>
        Vog_PeopleManager.Instance?.SpawnCP9(Ground(Hero + new Vector3(dx, 0f, dz)))?.Name ?? "none";

    /// <summary>A boss <paramref name="dx"/>, <paramref name="dz"/> from the hero.</summary>
    public string Boss(float dx, float dz) =>
        Vog_PeopleManager.Instance?.Spawn(Ground(Hero + new Vector3(dx, 0f, dz)))?.Name ?? "none";

    /// <summary>A street person of template <paramref name="index"/> (0–5) with a walk along +z, in attack mode or not.</summary>
    public string Person(int index, float dx, float dz, bool attack)
    {
        var point = new GameObject("arenaPoint");
        point.Transform.Position = Ground(Hero + new Vector3(dx, 0f, dz));
        point.AddComponent<Vog_PointData>().targetDistance = 4f;
        var go = EnemyLinks.Pool?.Spawn(Vog_PeopleManager.IndexToObjNamer(index) ?? "enemy00", point.Transform.Position, Quaternion.Identity);
        if (go is null) return "none";
        var box = go.GetComponent<Vog_BoundingBox>()!;
        box.currentTr = point.Transform;
        box.PointTwoLine();
        box.type = RangeType.TwoPoint;
        go.GetComponent<Enemy>()!.isAttack = attack;
        return go.Name;
    }

    /// <summary>Hits every street person within <paramref name="radius"/> of the hero: ordinary hits, or knock-downs.</summary>
    public int HitPeople(float radius, float damage, bool knockDown)
    {
        int n = 0;
        foreach (var e in GameObject.FindGameObjectsWithTag("Enemy"))
        {
            if (Vector3.Distance(e.Transform.Position, Hero) > radius || e.GetComponent<Enemy>() is not { } en) continue;
            if (knockDown) en.OnHit(damage, rig?.Root);
            else en.OnHit(damage);
            n++;
        }
        return n;
    }

    /// <summary>Hits every monster within <paramref name="radius"/>; kind 0 counts to a stagger, 1 to a knock-down.</summary>
    public int HitMonsters(float radius, float damage, int kind)
    {
        int n = 0;
        foreach (var tag in new[] { "CP9_M", "CP9_R" })
            foreach (var m in GameObject.FindGameObjectsWithTag(tag))
            {
                if (Vector3.Distance(m.Transform.Position, Hero) > radius || m.GetComponent<CP9_Man>() is not { } man) continue;
                man.OnHit(damage, kind);
                n++;
            }
        return n;
    }

    /// <summary>The hero's health and where everyone is, for the log.</summary>
    public string Report()
    {
        var sb = new System.Text.StringBuilder();
        sb.Append($"hero {Hero} hp {rig?.Attribute.x_hp}; ");
        foreach (var tag in new[] { "Enemy", "CP9_M", "CP9_R", "Subchief" })
            foreach (var g in GameObject.FindGameObjectsWithTag(tag))
            {
                if (Vector3.Distance(g.Transform.Position, Hero) > 40f) continue;
                string st = g.GetComponent<Enemy>()?.enemyState.ToString() ?? g.GetComponent<CP9_Man>()?.currentState.ToString() ?? (g.GetComponent<Subcheif>() is { } b ? $"stop {b.stop} melee {b.enableMelee}" : "");
                sb.Append($"{g.Name} {g.Transform.Position} {st}; ");
            }
        return sb.ToString();
    }
}
