using NeonRebirth.Engine;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.UI.Map;

namespace NeonRebirth.Game.UI;

public sealed partial class GameUIManager
{
    /// <summary>The settings panel the HUD's settings button opens.</summary>
    public GameObject? settingPanel;

    // The map button: the whole map with the player on it; the map takes the patch ad and drops the banner.
    private void PlacePlayerOnBigMap()
    {
        bigMap.Live()?.GetComponent<BigMapPanel>()?.SetPlayerIconPos(false);
        if (AdsMgr.Ins is { } ads)
        {
            ads.RequestWaterFallPatchAd(ads.m_PatchAdParam1, null);
            ads.RequestNativeInterstitialAd2(null);
            ads.CloseBanner(ads.m_BannerAdParam1);
            ads.isMapShow = true;
        }
    }

    private void OpenSettings() => settingPanel.Live()?.SetActive(true);
}
