/*
 * Turns blows into state changes and fits the monster to the weapon it carries. OnHit lowers life,
 * counts the two kinds of blow and writes currentState, which CP9_AI acts on in its next Update;
 * CP9_AI in turn calls InvincibleOn and InvincibleOff around a fall. Reset clears the counts and
 * passes the weapon's cool-down, range and animation name on to the fields the AI reads.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// A monster's weapon and its reaction to the player's blows: runs of hits stagger it or knock it
/// down (invincible until it is up again); out of health it drops a pick-up, tumbles and goes
/// back to the pool two seconds later.
/// </summary>
public class CP9_Man : CP9_Base, IMonsterHit
{
    public IEnemyWeapon? weapon;
    public ParticleSystem? hitPs;
    public Engine.Pooling.ObjectPool? sp;
    public string weaponName = "";
    public int meleeNum;
    public int rangeNum;
    public int meleeMaxNum = 3;
    public int rangeMaxNum = 3;

    protected override void Start()
    {
        Reset();
        sp = EnemyLinks.Pool;
    }

    public override void Reset()
    {
        base.Reset();
        meleeNum = 0;
        rangeNum = 0;
        // The weapon is read without a null check, so it must be assigned before Start or any
        // later Reset.
        atkCD = weapon!.wepCD;
        AtkDis = weapon.wepDis;
        SetWeapon(weapon);
    }

    public void SetWeapon(IEnemyWeapon? w)
    {
        if (w is null) return;
        // The names double as animator flags that CP9_AI switches, and two of them also select its
        // attack sound. Fist and Revolver keep the earlier name; an empty name makes the AI skip
        // the weapon pose and Shoot.
        weaponName = w.weaponType switch
        {
            WeaponType.Fist or WeaponType.Revolver => weaponName,
            WeaponType.Pistol => "Pistol",
            WeaponType.Rifle_1 or WeaponType.Rifle_2 => "Ak47",
            WeaponType.Rifle_3 => "Sniper",
            WeaponType.Gatlinmachine => "SMG",
            WeaponType.Knife or WeaponType.Stick => "Melee",
            _ => "",
        };
        if (cp9AI is not null) cp9AI.attackRange = w.wepDis;
    }

    /// <summary>A blow from the player: 0 counts towards a stagger, 1 towards a knock-down.</summary>
    public void OnHit(float damage, int identificat)
    {
        if (death) return;
        if (hitPs.Live() is { } ps && !ps.IsPlaying) ps.Play();
        // A monster that is down still shows the hit effect above, but loses no life and counts no
        // blow.
        if (currentState is MonsterState.FALLDOWN or MonsterState.GETUP) return;
        life -= damage;
        if (EnemyLinks.Attribute is { } attr)
            Transform.DOMove(Transform.Position + attr.Transform.Forward * 0.1f, 0.1f);
        EnemyLinks.EnemySound(am => am.player_atkPeople);
        if (identificat == 1)
        {
            // The two counts are separate and neither resets the other. With both limits at 3, the
            // blows 0, 1, 0, 0 stagger on the fourth, and rangeNum stays at 1.
            rangeNum += 1;
            if (rangeNum >= rangeMaxNum)
            {
                currentState = MonsterState.FALLDOWN;
                rangeNum = 0;
            }
        }
        else if (identificat == 0)
        {
            meleeNum += 1;
            if (meleeNum >= meleeMaxNum)
            {
                currentState = MonsterState.HITTING;
                meleeNum = 0;
            }
        }
        // Checked after the counters so that Death replaces a stagger or knock-down chosen by the
        // same blow.
        if (life <= 0f)
        {
            meleeNum = 0;
            rangeNum = 0;
            currentState = MonsterState.Death;
            EnemyLinks.Drop(Transform.Position, gameManager);
            Death();
            Log.Info($"{GameObject.Name} 被击败");
            (sp ??= EnemyLinks.Pool)?.Despawn(GameObject, 2f);
        }
    }

    /// <summary>Invincible while down: the body stops and takes no contacts.</summary>
    public void InvincibleOn()
    {
        // Physics stops before the collider goes, so the body cannot fall through the ground;
        // InvincibleOff restores them in the opposite order for the same reason.
        if (rig is not null) rig.IsKinematic = true;
        if (cc is not null) cc.Enabled = false;
    }

    public void InvincibleOff()
    {
        if (cc is not null) cc.Enabled = true;
        if (rig is not null) rig.IsKinematic = false;
    }

    /// <summary>
    /// Only STAND and CHECK are written to currentState. The other handled values just set animator
    /// flags, and ATTACK, HITTING and Death do nothing here.
    /// </summary>
    public void AnimatorStateMachine(int state)
    {
        var a = cp9_anim;
        switch ((MonsterState)state)
        {
            case MonsterState.STAND:
            case MonsterState.CHECK:
                currentState = (MonsterState)state;
                a?.SetBool("Runing", false);
                break;
            case MonsterState.WALK:
            case MonsterState.CHASE:
            case MonsterState.RETURN:
                a?.SetBool("Runing", true);
                break;
            case MonsterState.WARN:
                a?.SetBool("Runing", false);
                break;
            case MonsterState.FALLDOWN:
                a?.SetBool("Runing", false);
                a?.SetBool("KnockDown", true);
                rangeNum = 0;
                break;
            case MonsterState.GETUP:
                a?.SetBool("KnockDown", false);
                break;
        }
    }
}
