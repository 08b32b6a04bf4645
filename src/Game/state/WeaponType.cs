namespace NeonRebirth.Game.State;

/// <summary>
/// Weapon kinds. The value is also the weapon's row id in the weapon table, its slot in the
/// HUD's selector and in <see cref="AllManager.unlockingList"/>, and its picture "Weapon/" + value.
/// </summary>
public enum WeaponType
{
    Fist = 0,
    Pistol = 1,
    Revolver = 2,
    Rifle_1 = 3,
    Rifle_2 = 4,
    Rifle_3 = 5,
    Gatlinmachine = 6,
    Knife = 7,
    Stick = 8,
}
