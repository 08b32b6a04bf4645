namespace NeonRebirth.Game.Hero;

/// <summary>A behaviour state of the player; the five states are shared objects, stepped once per frame.</summary>
public abstract class Vog_PlayerState
{
    public virtual void NextState(Player player) { }
}
