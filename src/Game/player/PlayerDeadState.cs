/*
 * Polls life_bol each unpaused frame and, once true, calls OnLife, which makes the idle state
 * current.
 */
using NeonRebirth.Engine;

namespace NeonRebirth.Game.Hero;

/// <summary>Dead: waits for a revival request.</summary>
public sealed class PlayerDeadState : Vog_PlayerState
{
    bool _logged;

    public override void NextState(Player player)
    {
        if (!_logged) Log.Info("玩家死亡状态");
        _logged = true;
        if (player.life_bol)
        {
            _logged = false;
            player.OnLife();
            // Cleared so a later death waits for a new request.
            player.life_bol = false;
        }
    }
}
