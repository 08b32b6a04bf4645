using NeonRebirth.Engine;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Economy;

/// <summary>How the economy panels reach the ad bridges; a missing bridge means no video and no grant.</summary>
public static class EconomyAds
{
    /// <summary>Asks for a rewarded video; <paramref name="onComplete"/> runs only when it was watched.</summary>
    public static void RequestRewardVideo(Action onComplete)
    {
        var ads = EngineObject.FindObjectOfType<IPopupAds>();
        if (ads is null)
        {
            Log.Warning("no ad bridge: the rewarded video cannot be shown");
            return;
        }
        ads.RequestRewardVideoAd(onComplete);
    }

    /// <summary>A rewarded video of the second bridge, which grants <paramref name="kind"/> itself.</summary>
    public static void ShowVideoAd(int kind)
    {
        var bridge = EngineObject.FindObjectOfType<IVideoRewardBridge>();
        if (bridge is null)
        {
            Log.Warning($"no second ad bridge: reward video {kind} cannot be shown");
            return;
        }
        bridge.ShowVideoAd(kind);
    }

    /// <summary>After a panel closes: a patch advert while the map is open, else the banner (or its un-pausing).</summary>
    public static void AfterPanelClosed(bool unpauseBanner = false)
    {
        var banner = EngineObject.FindObjectOfType<IBannerAds>();
        if (banner is not null && banner.isMapShow)
        {
            var ads = EngineObject.FindObjectOfType<IPopupAds>();
            ads?.RequestWaterFallPatchAd(ads.m_PatchAdParam1);
            return;
        }
        if (banner is null) return;
        if (unpauseBanner) banner.OnUpdateBannerPaused(false, banner.m_BannerAdParam1);
        else banner.ShowBanner(banner.m_BannerAdParam1);
    }

    public static void ShowBanner()
    {
        var banner = EngineObject.FindObjectOfType<IBannerAds>();
        banner?.ShowBanner(banner.m_BannerAdParam1);
    }

    public static void CloseBanner()
    {
        var banner = EngineObject.FindObjectOfType<IBannerAds>();
        banner?.CloseBanner(banner.m_BannerAdParam1);
    }
}
