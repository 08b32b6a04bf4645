using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

// What the gameplay controller asks of components that other parts of the game provide. Each is
// looked up in the city scene when the controller starts (or when first needed), so the
// controller works, with less to do, while a part is still missing.

/// <summary>The player's attribute component: the energy it flies and runs on, and revival.</summary>
public interface IPlayerAttributes
{
    /// <summary>The energy the player's moves read; the controller copies the current energy in.</summary>
    float x_strength { get; set; }
    /// <summary>Brings the player back to life at <paramref name="position"/>.</summary>
    void PlayerResurgence(Vector3 position);
}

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
    GameObject? okPanel { get; }
    /// <summary>Rewrites the level, energy and flight-time texts.</summary>
    void UpdateTexts();
}
