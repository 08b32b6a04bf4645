/*
 * Passes the selected entry's id and stats to the shop panel, looked up under the canvas before
 * ShopPanel.Instance.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Economy;

namespace NeonRebirth.Game.State;

/// <summary>The weapon entries' selection: the entry fills the shop's detail view.</summary>
public partial class WeaponProperties
{
    public void OnShopWeaponToggle()
    {
        if (EconomyUi.Cm is { } cm) cm.fgID = id;
        var shop = GameObject.Find("Canvas")?.Transform.Find(ShopPanel.ObjectName)?.GameObject.GetComponent<ShopPanel>()
            ?? ShopPanel.Instance;
        // Without a panel the selection stops here, though cm.fgID may already hold this id.
        if (shop is null) return;
        shop.currentWeappr = this;
        shop.SetWeaponProperties(atk, speed, price, wapName, info, this);
        shop.CutWeaponModels(name);
        shop.ShowOwnership(this);
    }
}
