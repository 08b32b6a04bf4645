namespace NeonRebirth.Game.Bridge;

/// <summary>What a request of the second bridge asks the host for.</summary>
public enum AdType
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
}
