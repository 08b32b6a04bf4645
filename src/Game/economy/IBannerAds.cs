namespace NeonRebirth.Game.Economy;

/// <summary>The banner side of the advertising bridge, as the economy panels use it.</summary>
public interface IBannerAds
{
    int m_BannerAdParam1 { get; }
    /// <summary>The big map is open (panels ask for a patch advert instead of the banner then).</summary>
    bool isMapShow { get; }
    void ShowBanner(int param);
    void CloseBanner(int param);
    void OnUpdateBannerPaused(bool paused, int param);
}
