/*
 * Hands the HUD's shop choices to the panel's ShopPanel, doing nothing if either is missing.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Economy;

namespace NeonRebirth.Game.UI;

public sealed partial class GameUIManager
{
    /// <summary>
    /// Callers set the page before activating the panel.
    /// </summary>
    partial void OpenShopPage(int openTypeID)
    {
        if (shopPanel.Live()?.GetComponent<ShopPanel>() is { } shop) shop.openTypeID = openTypeID;
    }

    /// <summary>
    /// Called after the panel is activated on page 2.
    /// </summary>
    partial void PickCommodity(int i) => shopPanel.Live()?.GetComponent<ShopPanel>()?.PickCommodity(i);
}
