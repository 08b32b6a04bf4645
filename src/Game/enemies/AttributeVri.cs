/*
 * Keeps a fighter's health and plays out what happens when it is hit or killed. Initial prepares
 * it for a fight, OnHit takes health off and now and then makes it flinch, and OnDead shuts the
 * body down and reports the kill. Awake has to run first, because the animator, body and capsule
 * it finds are used by the other methods, which skip whichever of them is missing.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Enemies;

/// <summary>A fighter's attributes with its reactions to hits and to death; the boss builds on it.</summary>
public class AttributeVri : Behaviour, IBossHit
{
    public Transform? aiPoint;
    public Transform? target;
    public Transform? gunPoint;
    public SphereCollider? sc_box;
    public ParticleSystem? hitEffect;
    public bool enableMelee = true;
    public bool enableLongAtk;
    public float turnSpeed = 5f;
    public float moveSpeed = 3f;
    public float meleeRang = 1.5f;
    public float longAtkRang = 50f;
    /// <summary>Used as the sight tests' layer mask itself: 12 is layers 2 and 3.</summary>
    public int targetLayer = 12;
    public bool enterTerritory;
    public float territoryDis = 10f;
    public float initialTerritoryDis;
    public float aTimer = 5f;
    public IEnemyWeapon? gun;
    public Animator? anim;
    public bool Dead;
    public float damage = 10f;
    public float maxHp = 100f;
    public float currentHp;
    public int layer;
    public Rigidbody? rig;
    public CapsuleCollider? selfTrigger;
    public Vector3 diev;
    public int hitNum = 2;
    public IEnemyGameplay? gameManager;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(true);
        rig = GetComponent<Rigidbody>();
        selfTrigger = GetComponent<CapsuleCollider>();
        // The weapon is looked for only on the first child of gunPoint; without a child, gun keeps
        // its current value.
        if (gunPoint is not null && gunPoint.ChildCount > 0)
            gun = gunPoint.GetChild(0).GameObject.GetComponent<IEnemyWeapon>();
    }

    public void SetTarget(Transform? tr) => target = tr;

    /// <summary>Fresh for a fight: full health, standing, body on, the territory at its base size.</summary>
    public virtual void Initial()
    {
        Dead = false;
        currentHp = maxHp;
        layer = targetLayer;
        // A working copy that OnHit overwrites, while territoryDis keeps the base size for the
        // next Initial.
        initialTerritoryDis = territoryDis;
        anim?.SetBool("IsDead", false);
        anim?.CrossFade("Idle", 0.1f);
        if (rig is not null) rig.UseGravity = true;
        if (selfTrigger is not null) selfTrigger.Enabled = true;
        aTimer = 2f;
        // One short of the flinch threshold, so the first hit of a fight (2 + 1 = 3, above 2)
        // already makes the fighter flinch.
        hitNum = 2;
    }

    /// <summary>A blow or shot from the player; the territory grows to reach the attacker.</summary>
    public virtual void OnHit(float damage)
    {
        hitNum += 1;
        Log.Info($"{GameObject.Name} 受到攻击 {damage}");
        currentHp -= damage;
        // Replaced on each hit, not added up: a target 20 units away gives 22. Without a live
        // target the old value stays.
        if (target.Live() is { } t) initialTerritoryDis = Vector3.Distance(t.Position, Transform.Position) + 2f;
        if (currentHp <= 0f)
        {
            OnDead();
            return;
        }
        if (hitNum > 2)
        {
            // A flinch that is still playing is not triggered again, but the counter below
            // restarts either way, so the next flinch needs three more hits.
            if (anim is not null && !anim.GetCurrentAnimatorStateInfo(0).IsName("Hit"))
            {
                anim.SetTrigger("hit");
                EnemyLinks.EnemySound(am => am.player_atkPeople);
                if (EnemyLinks.Attribute is { } attr)
                    Transform.DOMove(Transform.Position + attr.Transform.Forward * 0.05f, 0.1f);
            }
            hitNum = 0;
        }
        hitEffect.Live()?.Play();
    }

    public virtual void OnDead()
    {
        // OnHit goes on subtracting after death and ends up here again; this keeps the kill from
        // being reported twice.
        if (Dead) return;
        diev = Transform.Position;
        Dead = true;
        if (rig is not null)
        {
            // Gravity and motion stop before the capsule is disabled, so that losing the capsule
            // does not let the body drop or slide away.
            rig.UseGravity = false;
            rig.Velocity = Vector3.Zero;
        }
        if (selfTrigger is not null) selfTrigger.Enabled = false;
        anim?.SetBool("IsDead", true);
        (EnemyLinks.Alive(gameManager) ?? EnemyLinks.Gameplay)?.BranchEnemy_Done(Transform);
        Log.Info($"{GameObject.Name} 头目死亡");
    }
}
