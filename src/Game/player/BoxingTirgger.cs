using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>A fist's hit box: hurts a monster or the boss it touches while the punch clip has it on.</summary>
public sealed class BoxingTirgger : CharacterBase
{
    public float damamge = 15f;
    public int identification = 1;

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        if (target.CompareTag("CP9_M") || target.CompareTag("CP9_R"))
        {
            target.GetComponent<IMonsterHit>()?.OnHit(damamge, identification);
        }
        else if (target.CompareTag("Subchief"))
        {
            Log.Info("攻击到头目");
            target.GetComponent<IBossHit>()?.OnHit(damamge);
        }
        else return;
        HitFeedback.Landed(target);
        DisPatch(AreaCode.Character, 14, target.Transform);
        DisPatch(AreaCode.Character, 16, 1);
    }
}
