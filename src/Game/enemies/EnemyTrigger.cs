using NeonRebirth.Engine;

namespace NeonRebirth.Game.Enemies;

/// <summary>On the boss's fist: a touch of the player while the punch has the fist on hurts him.</summary>
public sealed class EnemyTrigger : Behaviour
{
    Subcheif? _boss;

    protected override void Awake() => _boss = GetComponentInParent<Subcheif>();

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (!go.CompareTag("Player")) return;
        (_boss.Live() ?? Subcheif._instance.Live())?.DamageToPlayerMeleeCallBack(go);
    }
}
