/*
 * Handles one frame on foot: clears the raise flags, eases the animator's blend value toward 0,
 * then serves at most one request, punch before fire before take-off. Requests are flags on the
 * player, cleared here as they are consumed, and SetState hands over to the state that carries
 * them out. Take-off spans several calls, with readyTimer holding its progress between them. The
 * locked-enemy check comes last and runs even in a frame that has just changed state.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>Standing or moving on foot: serves punch, fire and take-off requests.</summary>
public sealed class PlayerIdleState : Vog_PlayerState
{
    /// <summary>Seconds of take-off preparation.</summary>
    public float readyTimer;

    /// <summary>Squared distance past which the locked enemy is let go.</summary>
    public const float EnemyLockRangeSq = 140f;

    public override void NextState(Player player)
    {
        var anim = player.anim;
        if (anim is not null)
        {
            anim.SetBool(Player.H_Raise1, false);
            anim.SetBool(Player.H_Raise3, false);
            anim.SetBool(Player.H_Raise4, false);
            anim.SetBool(Player.H_Raise5, false);
        }
        if (!player.attack01_bol) player.isMove = true;
        anim?.SetFloat(Player.H_State, Mathf.Lerp(player.currentMovementState, 0f, Time.DeltaTime * 5f));

        var attr = player.playerAttribute;
        // A punch asked for during an animator transition keeps its flag, so it is tried again
        // next frame.
        if (player.attack01_bol && player.isRayGround && !player.isRuning && anim is not null && !anim.IsInTransition(0))
        {
            player.attack01_bol = false;
            player.SetState(Player.attack_state);
        }
        else if (player.attack02_bol && player.isRayGround)
        {
            // Consumed whatever the weapon's mode, so a request with no weapon (mode 0) is dropped
            // rather than left pending.
            player.attack02_bol = false;
            int mode = attr?.weapon?.GetShoot() ?? 0;
            if (mode == 1 || mode == 2)
            {
                player.isAim = true;
                player.RaisegunAnim(true);
                if (attr is not null) attr.walkSpeed = 1.5f;
                player.SetState(Player.shoot_state);
            }
        }
        else if (player.takeFly)
        {
            if (readyTimer > 0.2f)
            {
                if (player.rig is not null) player.rig.Velocity = Vector3.Zero;
                player.flyReady = false;
                player.takeFly = false;
                player.SetState(Player.fly_state);
                readyTimer = 0f;
            }
            else
            {
                readyTimer += Time.DeltaTime;
                var t = player.Transform;
                var p = player.rig?.Position ?? t.Position;
                // A fifth of the way to a point one up-vector above, so the body rises 0.2 units
                // per call.
                var to = Vector3.Lerp(p, p + t.Up, 0.2f);
                if (player.rig is not null) player.rig.MovePosition(to);
                else t.Position = to;
                player.isAim = false;
            }
        }

        // Compared squared: 140 is about 11.8 units, so an enemy 11 away (121) stays locked and
        // one 12 away (144) is released.
        if (attr?.currentHitEnemy.Live() is { } enemy &&
            Vector3.DistanceSquared(enemy.Position, player.Transform.Position) > EnemyLockRangeSq)
            attr.CancelCurrentEnemy();
    }
}
