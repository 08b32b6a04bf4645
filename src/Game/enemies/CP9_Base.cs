/*
 * Holds the data a monster's AI and its hit handling share, above all currentState, life and the
 * death flag, together with the two ends of its life. Awake collects the components, Reset makes
 * the monster ready to fight and Death turns it into a loose body. CP9_AI stops updating once
 * death is set, until Reset clears it.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Game.Hero.Weapons;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Enemies;

/// <summary>A monster's health, attack timing, body and current state.</summary>
public class CP9_Base : Behaviour
{
    public float life = 100f;
    public float atkCD = 3f;
    public float AtkDis = 2f;
    public bool death;
    public float deathForce = 5f;
    public Animator? cp9_anim;
    public CP9_AI? cp9AI;
    public Rigidbody? rig;
    public CapsuleCollider? cc;
    public int selfLayer = EnemyLinks.EnemyLayer;
    public MonsterState currentState = MonsterState.STAND;
    public IEnemyGameplay? gameManager;

    protected override void Awake()
    {
        cp9_anim = GetComponentInChildren<Animator>(true);
        cp9AI = GetComponent<CP9_AI>();
        rig = GetComponent<Rigidbody>();
        cc = GetComponent<CapsuleCollider>();
        gameManager = EnemyLinks.Gameplay;
    }

    /// <summary>Back to a fresh monster: full (reset) health, standing upright, rotation held by the body.</summary>
    public virtual void Reset()
    {
        GameObject.Layer = selfLayer;
        // Overrides the field's initial 100, so a monster fights with 50 once it has been reset.
        life = 50f;
        currentState = MonsterState.STAND;
        Transform.Rotation = Quaternion.Identity;
        if (rig is not null)
        {
            // Death lifts the constraints, so they have to be put back or the reused monster would
            // topple over.
            rig.Constraints = RigidbodyConstraints.FreezeRotation;
            rig.IsKinematic = false;
            rig.Velocity = Vector3.Zero;
            rig.AngularVelocity = Vector3.Zero;
        }
        if (cc is not null) cc.Enabled = true;
        death = false;
    }

    /// <summary>Once: counted, reported, and thrown backwards to tumble until it is taken away.</summary>
    public virtual void Death()
    {
        if (death) return;
        AllManager.branch_PgCount += 1;
        if (rig is not null)
        {
            // A kinematic body ignores forces, and frozen rotation would stop the tumble, so both
            // are released before the push.
            rig.IsKinematic = false;
            rig.Constraints = RigidbodyConstraints.None;
            ImpactManager.ImpactForce(rig, -Transform.Forward, deathForce);
        }
        (EnemyLinks.Alive(gameManager) ?? EnemyLinks.Gameplay)?.BranchEnemy_Done(Transform);
        Log.Info($"{GameObject.Name} 死亡");
        death = true;
    }
}
