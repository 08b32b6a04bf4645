/*
 * Sends ad requests through both bridges of a city-scene world and checks which ones the desktop
 * host fills, by default and with full fill. Tests start from Boot and read the outcome from the
 * host's model and call log, the requesters' callbacks, the static pause flag and the overlay
 * objects. Requests only take full effect as frames are stepped, so the checks follow Frames or
 * Seconds. The caller owns the world that Boot returns and has to dispose it.
 */
using NeonRebirth.App.Host;
using NeonRebirth.Engine;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.Tests.bridge;

/// <summary>The desktop host's default fill: only the videos the player asks for; both real bridges go on at once.</summary>
public class DesktopFillPolicyTests
{
    /// <summary>
    /// The scene, the controller and the host are in place before Ensure creates the bridges, so
    /// their first calls already reach this host. Both bridge components sit on the one object
    /// Ensure returns.
    /// </summary>
    static (TestWorld w, DesktopHost host, AdsMgr ads, SDKManager sdk) Boot(bool fillAll = false)
    {
        var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        w.Controller();
        var host = DesktopHost.Attach(w.World, fillAll: fillAll);
        var go = AdBridges.Ensure();
        w.Frames(2);
        return (w, host, go.GetComponent<AdsMgr>()!, go.GetComponent<SDKManager>()!);
    }

    /// <summary>
    /// Counts requests by name, whatever their answer; the number equals the failures only while
    /// the host refuses that placement.
    /// </summary>
    static int Failed(DesktopHost host, string method) => host.Model.Calls.Count(c => c == method);

    [Fact]
    public void Unasked_placements_get_no_fill_through_each_bridge_and_nothing_covers_the_game()
    {
        var (w, host, ads, sdk) = Boot();
        using var _ = w;
        int closed = 0;
        ads.RequestNativeInterstitialAd2(() => closed++);
        ads.RequestWaterFallPatchAd(ads.m_PatchAdParam1, null);
        ads.ShowBanner(ads.m_BannerAdParam1);
        ads.ShowFloatIcon();
        w.Seconds(2f); // past the native card's cool-down
        sdk.RequestAds(AdType.ShowNativeInterstitialAd, SDKManager.NativeInterstitialSlot, null);
        w.Seconds(25f); // the second bridge's banner timer runs too
        var m = host.Model;
        Assert.Null(m.InterstitialAd);
        Assert.Empty(m.Banners);
        Assert.Empty(m.Patches);
        Assert.False(m.FloatIcon);
        Assert.False(m.HasModal);
        // The interstitial's failure path ran the requester's action once, at once.
        Assert.Equal(1, closed);
        // A native card that fails falls back once to a plain one, which fails too: no loop.
        Assert.Equal(1, Failed(host, HostActivity.showNativeInterstitialAd));
        Assert.Equal(1, Failed(host, HostActivity.showInterstitialAd));
        Assert.True(Failed(host, HostActivity.showNativeBanner) >= 1);
        Assert.False(AllManager.StopGame);
        Assert.True(ads.isRequestAble);
        var overlay = GameObject.Find(DesktopHostView.CanvasName)!.Transform;
        // The panels exist even while hidden, so the test looks at ActiveSelf; the name passed as
        // message tells which panel failed.
        Assert.All(new[] { "Interstitial", "Banner", "Patch", "FloatIcon" }, n => Assert.False(overlay.Find(n)!.GameObject.ActiveSelf, n));
    }

    [Fact]
    public void Asked_videos_still_pause_count_down_and_pay_on_completion()
    {
        var (w, host, ads, sdk) = Boot();
        using var _ = w;
        int paid = 0;
        ads.RequestRewardVideoAd(() => paid++);
        w.Frames(1);
        Assert.NotNull(host.Model.Video);
        Assert.Equal(0, paid);
        w.Seconds(DesktopHostModel.SponsorSeconds + 0.2f);
        Assert.Equal(1, paid);
        Assert.True(ads.isRequestAble);

        // A list checks both the number of calls and their value: exactly one call, with true.
        var results = new List<bool>();
        sdk.RequestAds(AdType.ShowReward, SDKManager.RewardSlot, results.Add);
        Assert.True(AllManager.StopGame);
        w.Frames(1);
        Assert.NotNull(host.Model.Video);
        w.Seconds(DesktopHostModel.SponsorSeconds + 0.2f);
        Assert.False(AllManager.StopGame);
        Assert.Equal(new[] { true }, results);
    }

    [Fact]
    public void The_settings_switch_or_ads_all_shows_every_placement_and_turning_it_off_takes_them_down()
    {
        var (w, host, ads, _) = Boot();
        using var __ = w;
        // Written after Boot, so a running host has to notice the change without being attached
        // again.
        Prefs.SetInt(ShellPrefs.showAllAds, 1);
        ads.RequestWaterFallPatchAd(ads.m_PatchAdParam1, null);
        ads.RequestNativeInterstitialAd2(null);
        w.Frames(1);
        Assert.NotNull(host.Model.InterstitialAd);
        Assert.Contains(ads.m_PatchAdParam1, host.Model.Patches);

        Prefs.SetInt(ShellPrefs.showAllAds, 0);
        w.Frames(2);
        Assert.Null(host.Model.InterstitialAd);
        Assert.Empty(host.Model.Patches);
        // The first world has to go before a second one boots; the using above disposes it once
        // more at the end of the method.
        w.Dispose();

        // The switch was last written as 0, so the banner below comes from fillAll alone.
        var (w2, host2, ads2, _) = Boot(fillAll: true);
        using var ___ = w2;
        ads2.ShowBanner(ads2.m_BannerAdParam1);
        w2.Frames(1);
        Assert.Contains(ads2.m_BannerAdParam1, host2.Model.Banners);
    }
}
