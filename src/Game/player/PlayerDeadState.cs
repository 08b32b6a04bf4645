using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>Dead: waits for a revival request.</summary>
public sealed class PlayerDeadState : Vog_PlayerState
{
    // Logged once per entry of the world's own hero: the state object is shared by every world.
    private sealed class Data
    {
        public bool logged;
    }
    private static Data D => GameSession.Slot<Data>();

    public override void NextState(Player player)
    {
        if (!D.logged) Log.Info("玩家死亡状态");
        D.logged = true;
        if (player.life_bol)
        {
            D.logged = false;
            player.OnLife();
            player.life_bol = false;
        }
    }
}
