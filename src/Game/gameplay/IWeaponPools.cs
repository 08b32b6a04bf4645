namespace NeonRebirth.Game.Gameplay;

/// <summary>The pool of drawn weapons: puts the weapon of a kind into the player's hand.</summary>
public interface IWeaponPools
{
    void OutWeaponPools(int weaponType);
}
