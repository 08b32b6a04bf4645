/*
 * Plays the ad host's side of the conversation with AdsMgr. Live starts the bridge in a test world
 * whose scripted host records the calls it gets, and Answer posts a reply as text and runs one
 * frame to deliver it. An accepted video request closes the gate isRequestAble and keeps an
 * action, which is run when slot 101 completes. The gate opens again on that completion or after a
 * cool-down, so the tests move time as well as messages.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Tests.bridge;

public class AdsMgrTests
{
    /// <summary>A world with the bridge started in live mode against the scripted host.</summary>
    static (TestWorld w, AdsMgr ads) Live(string channel = "desktop", bool demo = false)
    {
        var w = new TestWorld();
        // Registered before the bridge exists, so the answer is ready whenever start-up asks for
        // the channel.
        w.Host.On(HostActivity.getChannel, _ => channel);
        w.Load(GameInfo.CityScene);
        w.Controller();
        var go = new GameObject("bridge");
        w.World.BeginBuild();
        var ads = go.AddComponent<AdsMgr>();
        // Set inside the build, before EndBuild and the first frame, so that start-up already sees
        // the right mode.
        ads.isDemoAPK = demo;
        w.World.EndBuild();
        w.Frames(1);
        return (w, ads);
    }

    static void Answer(TestWorld w, string method, int slot) =>
        Answer(w, method, HostActivity.AdAnswer(method, slot, "test"));

    static void Answer(TestWorld w, string method, string text)
    {
        w.World.Bridge.Post(HostActivity.SdkObject, method, text);
        w.Frames(1);
    }

    [Fact]
    public void The_bridge_answers_as_SDKManager_and_a_second_one_removes_itself()
    {
        var (w, ads) = Live();
        using var _ = w;
        Assert.Equal(HostActivity.SdkObject, ads.GameObject.Name);
        Assert.False(ads.isEditor);
        var second = new GameObject("another").AddComponent<AdsMgr>();
        w.Frames(1);
        Assert.Null(second.GameObject.Live());
        Assert.Same(ads, AdsMgr.Ins);
    }

    [Fact]
    public void A_watched_video_pays_once_per_completion_and_a_closed_one_pays_nothing()
    {
        var (w, ads) = Live();
        using var _ = w;
        int paid = 0;
        ads.RequestRewardVideoAd(() => paid++);
        Assert.Contains(w.Host.Calls, c => c.Method == HostActivity.showWaterFallRewardAd && (int)c.Args[0]! == 101);

        // Neither answer may pay: the first closes the right slot without completing it, the
        // second reports a failure for a slot other than 101.
        Answer(w, HostActivity.onAdClose, 101);
        Answer(w, HostActivity.onAdFailed, 16);
        Assert.Equal(0, paid);

        Answer(w, HostActivity.onAdComplete, 101);
        Assert.Equal(1, paid);
        // The reward opens the gate at once, without waiting for the cool-down.
        Assert.True(ads.isRequestAble);
        // Completion for another slot, or a malformed one, pays nothing.
        Answer(w, HostActivity.onAdComplete, 16);
        Answer(w, HostActivity.onAdComplete, "{\"type\":\"x\",\"param\":\"abc\",\"msg\":\"\"}");
        Answer(w, HostActivity.onAdComplete, "not json");
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_second_request_inside_the_cool_down_is_ignored_and_the_latest_requester_is_paid()
    {
        var (w, ads) = Live();
        using var _ = w;
        int a = 0, b = 0;
        ads.RequestRewardVideoAd(() => a++);
        ads.RequestRewardVideoAd(() => b++);
        Assert.Single(w.Host.Calls, c => c.Method == HostActivity.showWaterFallRewardAd);

        // At 9.5 s the gate is still shut, at 10.1 s it is open. The cool-down lies between the
        // two and is not restarted by the requests ignored meanwhile.
        w.Seconds(9.5f);
        ads.RequestRewardVideoAd(() => b++);
        Assert.Single(w.Host.Calls, c => c.Method == HostActivity.showWaterFallRewardAd);

        w.Seconds(0.6f);
        Assert.True(ads.isRequestAble);
        ads.RequestRewardVideoAd(() => b++);
        Answer(w, HostActivity.onAdComplete, 101);
        // One completion runs one action. The first requester's was replaced by the accepted later
        // request and is never paid, and three requests carrying b++ pay 1, not 3.
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void A_failed_video_asks_the_host_for_the_no_ad_toast_and_keeps_the_gate_closed()
    {
        var (w, ads) = Live();
        using var _ = w;
        int paid = 0;
        ads.RequestRewardVideoAd(() => paid++);
        Answer(w, HostActivity.onAdFailed, 101);
        var toast = Assert.Single(w.Host.Calls, c => c.Method == HostActivity.showToast);
        Assert.Equal(AdsMgr.NoAdToast, toast.Args[0]);
        Assert.Equal(0, paid);
        // Unlike a completion, a failure leaves the cool-down running, so the player cannot ask
        // again at once.
        Assert.False(ads.isRequestAble);
        w.Seconds(10.2f);
        Assert.True(ads.isRequestAble);
    }

    [Fact]
    public void An_interstitial_close_runs_its_action_once()
    {
        var (w, ads) = Live();
        using var _ = w;
        int closed = 0;
        ads.RequestNativeInterstitialAd2(() => closed++);
        Assert.Contains(w.Host.Calls, c => c.Method == HostActivity.showWaterFallInterstitialAd && (int)c.Args[0]! == 17);
        // For an interstitial the close is what counts, not a completion. The host may report it
        // twice, so the action must be forgotten once run.
        Answer(w, HostActivity.onAdClose, 17);
        Answer(w, HostActivity.onAdClose, 17);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData("xiaomi", 7)]
    [InlineData("desktop", 0)]
    public void Ad_units_are_set_up_only_on_their_channel_but_requests_always_reach_the_host(string channel, int inits)
    {
        var (w, ads) = Live(channel);
        using var _ = w;
        // Any recorded host call whose name starts with init counts as set-up; its third argument
        // is the ad unit's number, compared below in order.
        var setUp = w.Host.Calls.Where(c => c.Method.StartsWith("init")).ToList();
        Assert.Equal(inits, setUp.Count);
        if (inits > 0)
        {
            Assert.Equal(new[] { 1200, 10001, 10002, 101, 1400, 16, 17 }, setUp.Select(c => (int)c.Args[2]!));
            Assert.All(setUp, c => Assert.Equal(-1, c.Args[3]));
            // No request is made here: the floating icon and the banner must appear by themselves
            // within 3.1 s of waiting.
            w.Seconds(3.1f);
            Assert.Contains(w.Host.Calls, c => c.Method == HostActivity.showWaterFallFloatIconAd);
            Assert.Contains(w.Host.Calls, c => c.Method == HostActivity.showWaterFallBannerAd && (int)c.Args[0]! == 1200);
        }
        // Outside the if on purpose: the close must reach the host on desktop too, where no unit
        // was set up.
        ads.ClosePatchAd(ads.m_PatchAdParam1);
        Assert.Contains(w.Host.Calls, c => c.Method == HostActivity.closeWaterFallPatchAd && (int)c.Args[0]! == 10001);
    }

    [Fact]
    public void A_demo_build_pays_at_once_and_never_calls_the_host()
    {
        var (w, ads) = Live(demo: true);
        using var _ = w;
        int paid = 0, closed = 0;
        ads.RequestRewardVideoAd(() => paid++);
        // A live bridge would ignore this second request; a demo has no gate, so both pay.
        ads.RequestRewardVideoAd(() => paid++);
        ads.RequestNativeInterstitialAd(() => closed++);
        ads.OnUpdateBannerPaused(false, 1200);
        ads.ShowPrivacyDialog(0);
        Assert.Equal((2, 1), (paid, closed));
        // Covers start-up as well as the requests above: nothing at all may have reached the host.
        Assert.Empty(w.Host.Calls);
        Assert.True(ads.isEditor);
    }

    [Fact]
    public void The_pop_ups_find_the_bridge_and_its_rewards_go_through_the_same_gate()
    {
        var (w, ads) = Live();
        using var _ = w;
        // The search is by interface, as the pop-ups know nothing of AdsMgr itself.
        var popup = EngineObject.FindObjectOfType<IPopupAds>();
        Assert.Same(ads, popup);
        int paid = 0;
        popup!.RequestRewardVideoAd(() => paid++);
        // Adding 10 tells the two actions apart: a total of 1 means the first was paid and the
        // ignored one did not replace it.
        popup.RequestRewardVideoAd(() => paid += 10);
        Answer(w, HostActivity.onAdComplete, 101);
        Assert.Equal(1, paid);
    }

    [Fact]
    public void The_back_key_asks_the_host_to_quit_rather_than_quitting()
    {
        var (w, ads) = Live();
        using var _ = w;
        ads.Quit();
        Assert.Contains(HostActivity.onQuitGame, w.Host.Methods);
        Assert.False(w.World.Platform.QuitWasRequested);
        // With the flag on, the host is asked and the game keeps running; with it off, Quit goes
        // straight to the platform.
        ads.isQuitByPlatform = false;
        ads.Quit();
        Assert.True(w.World.Platform.QuitWasRequested);
    }
}
