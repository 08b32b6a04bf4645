/*
 * Forwards the weapon-unlocked hook to the shop panel, if one exists.
 */
using NeonRebirth.Game.Economy;

namespace NeonRebirth.Game.Gameplay;

public sealed partial class GameManager
{
    partial void OnShopWeaponUnlocked() => ShopPanel.Instance?.OnWeaponUnlocked();
}
