using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>The weapon manager: takes back the weapon of a kind when another is drawn.</summary>
public interface IWeaponManager
{
    void PutWeaponPools(WeaponType type);
}
