namespace NeonRebirth.Game.Gameplay;

// What the gameplay controller asks of components that other parts of the game provide. Each is
// looked up in the city scene when needed, so the controller works, with less to do, while a
// part is still missing.

/// <summary>The pool of drawn weapons: puts the weapon of a kind into the player's hand.</summary>
public interface IWeaponPools
{
    void OutWeaponPools(int weaponType);
}

/// <summary>The energy-upgrade panel the HUD opens.</summary>
public interface IUpgradePanel
{
    /// <summary>Told the new upgrade level.</summary>
    int tJlv { get; set; }
    /// <summary>The "upgraded" confirmation shown over the panel.</summary>
    Engine.GameObject? okPanel { get; }
    /// <summary>Rewrites the level, energy and flight-time texts.</summary>
    void UpdateTexts();
}
