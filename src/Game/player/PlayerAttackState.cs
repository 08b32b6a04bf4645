/*
 * Turns one punch request into one blow. Player.Update calls NextState each unpaused frame while
 * this state is current, and the clip playing on animator layer 0 picks the trigger: Move starts
 * Attack01, Attack01 leads to Attack02, and Attack02 to Attack03. Done then makes idle current, so
 * a further blow needs this state set again.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Audio;

namespace NeonRebirth.Game.Hero;

/// <summary>Serves one punch request: the next blow of the combo, chosen by the blow now playing.</summary>
public sealed class PlayerAttackState : Vog_PlayerState
{
    bool _logged;

    public override void NextState(Player player)
    {
        // Player.FixedUpdate returns early on false, so joystick movement does not shift the body
        // while the blow waits.
        player.isMove = false;
        if (!_logged) Log.Info("攻击状态");
        _logged = true;
        var attr = player.playerAttribute;
        if (attr?.currentHitEnemy.Live() is { } enemy && enemy.GameObject.ActiveInHierarchy &&
            System.Numerics.Vector3.Distance(enemy.Position, player.Transform.Position) < 1.5f)
        {
            // An enemy at the same spot gives no direction, so the facing stays.
            var look = enemy.Position - player.Transform.Position;
            if (look.LengthSquared() > 1e-8f) player.Transform.Rotation = Quat.LookRotation(look, Vec.Up);
        }

        var anim = player.anim;
        if (anim is null)
        {
            // Without an animator there is no combo to walk: the request is used up.
            Done(player);
            return;
        }
        // During a blend, or in a clip not named below, the request stays pending and the next
        // frame tries again.
        if (anim.IsInTransition(0)) return;
        var info = anim.GetCurrentAnimatorStateInfo(0);
        if (info.IsName("Move"))
        {
            player.AimSwing();
            anim.SetTrigger(Player.H_Attack01);
            Done(player);
            AudioManager._instance.Live()?.PlayerJlAudio();
        }
        else if (info.IsName("Attack01"))
        {
            Log.Info("出拳02");
            player.AimSwing();
            anim.SetTrigger(Player.H_Attack02);
            Done(player);
        }
        else if (info.IsName("Attack02"))
        {
            Log.Info("出拳03");
            player.AimSwing();
            anim.SetTrigger(Player.H_Attack03);
            Done(player);
            AudioManager._instance.Live()?.PlayerJlAudio();
        }
    }

    void Done(Player player)
    {
        // The state object is reused, so the next request logs again.
        _logged = false;
        player.SetState(Player.Idle_state);
    }
}
