namespace NeonRebirth.Game.UI.Hints;

/// <summary>The advertising bridge, as the pop-ups use it.</summary>
public interface IPopupAds
{
    /// <summary>Slot of the small patch advert shown under reward panels.</summary>
    int m_PatchAdParam1 { get; }
    void RequestNativeInterstitialAd();
    void RequestWaterFallPatchAd(int param);
    void ClosePatchAd(int param);
    /// <summary>Plays a rewarded video; <paramref name="onComplete"/> runs only when it was watched to the end.</summary>
    void RequestRewardVideoAd(Action onComplete);
}
