using NeonRebirth.Engine;

namespace NeonRebirth.Game;

public sealed partial class GameManager
{
    partial void OnShopWeaponUnlocked() => ShopPanel.Instance?.OnWeaponUnlocked();
}
