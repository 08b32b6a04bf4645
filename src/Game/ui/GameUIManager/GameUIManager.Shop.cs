using NeonRebirth.Engine;
using NeonRebirth.Game.Economy;

namespace NeonRebirth.Game.UI;

// The HUD's shop buttons open the shop at a page or a commodity.
public sealed partial class GameUIManager
{
    /// <summary>Sets the shop's page: 0 weapons, 1 armour, 2 commodities.</summary>
    private void OpenShopPage(int openTypeID)
    {
        if (shopPanel.Live()?.GetComponent<ShopPanel>() is { } shop) shop.openTypeID = openTypeID;
    }

    private void PickCommodity(int i) => shopPanel.Live()?.GetComponent<ShopPanel>()?.PickCommodity(i);
}
