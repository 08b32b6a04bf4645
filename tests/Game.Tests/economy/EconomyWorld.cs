/*
 * Builds the city HUD with its economy panels for the shop tests and replaces the ad bridges with
 * a recorder. EconomyWorld creates the HudWorld first, overrides templates in it, builds the
 * panels, adds the fake ads and runs two frames before a test takes over. Tests reach the panel
 * through Shop, move time with Frames or Seconds, read the ad requests in Ads.Calls, and call
 * Ads.Finish when a rewarded video should pay out.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.Tests.ui;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Tests.economy;

/// <summary>Both ad bridges at once; videos finish only when the test says so.</summary>
public sealed class FakeEconomyAds : Behaviour, IPopupAds, IVideoRewardBridge, IBannerAds
{
    public readonly List<string> Calls = new();
    public Action? PendingVideo;
    public int m_PatchAdParam1 => 3;
    public int m_BannerAdParam1 => 4;
    public bool isMapShow { get; set; }
    public void RequestNativeInterstitialAd() { }
    public void RequestWaterFallPatchAd(int param) => Calls.Add("patch");
    public void ClosePatchAd(int param) { }
    public void RequestRewardVideoAd(Action onComplete) { Calls.Add("video"); PendingVideo = onComplete; }
    public void ShowVideoAd(int kind) => Calls.Add("kind " + kind);
    public void ShowBanner(int param) => Calls.Add("banner");
    public void CloseBanner(int param) => Calls.Add("close banner");
    public void OnUpdateBannerPaused(bool paused, int param) => Calls.Add("unpause");

    /// <summary>The pending video is watched to the end.</summary>
    public void Finish()
    {
        // The field is cleared before the callback runs, so a callback that requests another video
        // keeps its new request. With no video pending the assertion fails the test.
        var v = PendingVideo;
        PendingVideo = null;
        Assert.NotNull(v);
        v!();
    }
}

/// <summary>The city's HUD and gameplay controller with the economy panels built on its canvas.</summary>
internal sealed class EconomyWorld : IDisposable
{
    public HudWorld H { get; }
    public FakeEconomyAds Ads { get; }
    public ShopPanel Shop => (ShopPanel)H.Hud.shopPanel!.GetComponent<ShopPanel>()!;

    public EconomyWorld(Action<TestWorld>? before = null)
    {
        H = new HudWorld(before);
        foreach (var (path, template) in EconomyTemplates.All()) H.T.Override(path, template);
        EconomyTemplates.BuildCityPanels();
        Ads = new GameObject("SDKManager").AddComponent<FakeEconomyAds>();
        AllManager.isFirst = true;
        H.T.Frames(2);
    }

    public void Frames(int n) => H.T.Frames(n);

    public void Seconds(float s) => H.World.AdvanceSeconds(s);

    /// <summary>
    /// Searches depth first below t, without testing t itself. A match deep under child 0 wins over
    /// child 1; null means no match.
    /// </summary>
    public static Transform? Deep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name == name) return c;
            if (Deep(c, name) is { } f) return f;
        }
        return null;
    }

    public void Dispose() => H.Dispose();
}
