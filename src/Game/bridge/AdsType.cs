namespace NeonRebirth.Game.Bridge;

/// <summary>What a request asks the host for; each value names one host method (see <see cref="AdsMgr.HostMethod"/>).</summary>
public enum AdsType
{
    Null = 0,
    ShowBanner = 1,
    CloseBanner = 2,
    ShowNativeBanner = 3,
    CloseNativeBanner = 4,
    ShowInterstitialAd = 5,
    ShowReward = 6,
    ShowFullScreenVideo = 7,
    ShowNativeInterstitialAd = 8,
    ShowSplashAd = 9,
    ShowMultipleNativeInterstitialAd = 10,
    ShowNativePatch = 11,
    CloseNativePatch = 12,
    ShowWaterFallBanner = 13,
    CloseWaterFallBanner = 14,
    ShowWaterFallInterstitialAd = 15,
    ShowWaterFallReward = 16,
    ShowWaterFallPatch = 17,
    CloseWaterFallPatch = 18,
    ShowWaterFallFloatIconAd = 19,
    CloseWaterFallFloatIconAd = 20,
}
