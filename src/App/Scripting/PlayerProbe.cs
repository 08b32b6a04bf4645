/*
 * Answers two questions about a player object for the state line: Read turns its current state
 * object into a short word plus two flags, and Vital fetches one number. Both look the component
 * up afresh on each call and return a fallback when it is absent.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.App.Scripting;

/// <summary>What the state line says of the hero, read from his own components.</summary>
public static class PlayerProbe
{
    public readonly record struct Info(string State, bool Fly, bool Grounded);

    public static Info Read(GameObject player)
    {
        var p = player.GetComponent<Player>();
        if (p is null) return new Info("none", false, false);
        string state = p.playerState switch
        {
            PlayerAttackState => "attack",
            PlayerShootState => "shoot",
            PlayerDeadState => "dead",
            PlayerFlyState => "fly",
            _ => "idle",
        };
        return new Info(state, Player.flyState, p.isRayGround);
    }

    public static float? Vital(GameObject player, string which)
    {
        var a = player.GetComponent<Vog_PlayerAttribute>();
        if (a is null) return null;
        // Any name but "hp" reads Strength, so "mp" does too.
        return which == "hp" ? a.Hp : a.Strength;
    }
}
