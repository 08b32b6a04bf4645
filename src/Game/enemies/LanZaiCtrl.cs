using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Enemies;

/// <summary>A monster nest: the first time the player touches its zone it places its monsters on the ground inside.</summary>
public sealed class LanZaiCtrl : Behaviour
{
    public string playerTag = "Player";
    public int maxObj = 3;
    public Engine.Pooling.ObjectPool? sp;
    public GameObject? playersaround;
    public float timeTemp;
    public float timeDley = 120f;
    public bool playEnter;
    public bool isSpawn;
    public float factor = 3f;
    public bool spawnenemy;
    public RaycastHit hit;

    protected override void Start()
    {
        sp = EnemyLinks.Pool;
        timeTemp = Time.TimeSinceStart;
    }

    /// <summary>Called by the player's trigger on touching a "LanZai" zone.</summary>
    public void EnterArea()
    {
        if (isSpawn) return;
        SpawnLanZai();
        isSpawn = true;
    }

    public void SpawnLanZai()
    {
        timeTemp = Time.TimeSinceStart;
        sp ??= EnemyLinks.Pool;
        if (sp is null) return;
        var scale = Transform.LocalScale;
        float w = scale.X * 0.5f / maxObj, d = scale.Z * 0.5f / maxObj;
        for (int i = 0; i < maxObj; i++)
        {
            var pos = Transform.Position + new Vector3(Rng.Range(-w, w), 0f, Rng.Range(-d, d));
            pos = DetectGround(pos);
            var m = sp.Spawn(RamdonCp9(), pos, Quaternion.Identity);
            if (m is null) continue;
            var clean = m.GetComponent<DestroyGameObject>() ?? m.AddComponent<DestroyGameObject>();
            clean.human = true;
            clean.vehicle = false;
            m.GetComponent<CP9_AI>()?.SetInitial();
            m.GetComponent<CP9_Man>()?.Reset();
        }
    }

    public string RamdonCp9() => Rng.RangeInclusive(1, 2) == 1 ? "CP9_R" : "CP9_M";

    public Vector3 DetectGround(Vector3 position)
    {
        // Monsters placed a moment ago and trigger volumes are not ground.
        return Physics.Raycast(position, -Vector3.UnitY, out hit, 100f, ~(1 << EnemyLinks.EnemyLayer), QueryTriggerInteraction.Ignore)
            ? hit.Point : position;
    }

    public float BoxSacle(float x, float z) => MathF.Max(x, z);
}
