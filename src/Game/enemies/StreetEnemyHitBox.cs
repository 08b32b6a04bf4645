using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// Lets the player's fists reach a street person: each punch is an ordinary hit, and the third
/// punch in a quick run knocks the person down.
/// </summary>
public sealed class StreetEnemyHitBox : Behaviour
{
    public const int PunchesToKnockDown = 3;
    public const float ComboWindow = 2f;

    public int punches;
    public float lastPunch = float.NegativeInfinity;
    Enemy? _enemy;

    protected override void Awake() => _enemy = GetComponent<Enemy>();

    protected override void OnEnable() => punches = 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (_enemy is not { isDead: false } e) return;
        if (other.GameObject.GetComponent<BoxingTirgger>() is not { } fist) return;
        // As a blow on a monster shows: the lock arrow on him, a punch sound, the hit-pause and flash.
        if (Vog_PlayerAttribute._instance.Live() is { } attr)
        {
            attr.SetCurrentEnemy(Transform);
            attr.ReceiveT0Enemy(1);
        }
        HitFeedback.Landed(GameObject);
        float now = Time.TimeSinceStart;
        punches = now - lastPunch <= ComboWindow ? punches + 1 : 1;
        lastPunch = now;
        if (punches >= PunchesToKnockDown)
        {
            punches = 0;
            e.OnHit(fist.damamge, other.GameObject);
        }
        else e.OnHit(fist.damamge);
    }
}
