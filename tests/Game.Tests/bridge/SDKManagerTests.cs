/*
 * Tests the SDK bridge against the test world's recording host, which logs calls and answers
 * nothing by itself. Start builds the bridge, a test triggers a request, and Answer plays the
 * host's part by posting a reply for a chosen slot. The outcome is read from the call log, the
 * static pause flag, the controller and the message boxes on the canvas. Since no reply comes
 * unasked, each test decides when and for which slot one arrives.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.bridge;

public class SDKManagerTests
{
    /// <summary>
    /// The object has to bear the SdkObject name, because answers are posted to it by name. The
    /// frame at the end lets the component start before a test acts.
    /// </summary>
    static (TestWorld w, SDKManager sdk) Start()
    {
        var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        w.Controller();
        var go = new GameObject(HostActivity.SdkObject);
        var sdk = go.AddComponent<SDKManager>();
        sdk.muteLog = false;
        Log.Enabled = true;
        w.Frames(1);
        return (w, sdk);
    }

    /// <summary>
    /// Post only queues the message; the frame after it delivers it, so callers can check the
    /// effect at once.
    /// </summary>
    static void Answer(TestWorld w, string method, int slot)
    {
        w.World.Bridge.Post(HostActivity.SdkObject, method, HostActivity.AdAnswer(method, slot, "test"));
        w.Frames(1);
    }

    /// <summary>
    /// Texts of the message boxes now on the canvas, in child order.
    /// </summary>
    static List<string> Tooltips(TestWorld w) => w.Canvas.Children
        .Where(c => c.Name == "MessageBoxUI")
        .Select(c => c.Find("txt")!.GameObject.GetComponent<TestText>()!.Text).ToList();

    [Fact]
    public void Creating_the_bridge_switches_ads_on_and_sets_up_the_six_units()
    {
        var (w, _) = Start();
        using var __ = w;
        Assert.Equal(1, AllManager.adNum);
        Assert.Equal(1, SDKManager._instance);
        // A set-up call carries its slot as the third argument. The order is checked too, not just
        // the set of slots.
        var slots = w.Host.Calls.Where(c => c.Method.StartsWith("init")).Select(c => (int)c.Args[2]!).ToArray();
        Assert.Equal(new[] { 4001, 30022, 3002, 3001, 30011, 22222 }, slots);
        // The native banner is asked for 2 s in and every 20 s after, but never within 5 s of the
        // game's start or of the last banner or interstitial.
        int Banners() => w.Host.Calls.Count(c => c.Method == HostActivity.showNativeBanner);
        // At 2.2 s the first ask, due at 2 s, falls within 5 s of the start and is dropped; the
        // one at 22 s goes through. The failure at about 39.2 s brings up a plain interstitial,
        // which blocks the ask at 42 s, and the one at 62 s makes the second banner.
        w.Seconds(2.2f);
        Assert.Equal(0, Banners());
        w.Seconds(20f);
        Assert.Equal(1, Banners());
        w.Seconds(17f);
        Answer(w, HostActivity.onAdFailed, 3001);
        w.Seconds(3f);
        Assert.Equal(1, Banners());
        w.Seconds(20f);
        Assert.Equal(2, Banners());
    }

    [Fact]
    public void A_cancelled_video_grants_nothing_and_a_completion_after_it_grants_once()
    {
        var (w, sdk) = Start();
        using var _ = w;
        var control = ControlManager._Instance!;
        sdk.ShowVideoAd(6);
        Assert.True(AllManager.StopGame);
        Assert.Contains(w.Host.Calls, c => c.Method == HostActivity.showRewardVideo && (int)c.Args[0]! == 4001);

        // Closing lifts the pause but keeps the pending action, which is why the completion below
        // can still grant it.
        Answer(w, HostActivity.onAdClose, 4001);
        Assert.False(AllManager.StopGame);
        Assert.False(control.isRotarydraw);
        Assert.Equal(new[] { SDKManager.NoRewardTooltip }, Tooltips(w));

        Answer(w, HostActivity.onAdComplete, 4001);
        Assert.True(control.isRotarydraw);
        // Looks for the text among the boxes, since the earlier no-reward message may still be up.
        Assert.Contains(SDKManager.RewardTooltip, Tooltips(w));
        // The action is released: a repeated report grants nothing more.
        control.isRotarydraw = false;
        Answer(w, HostActivity.onAdComplete, 4001);
        Assert.False(control.isRotarydraw);
    }

    [Fact]
    public void Answers_for_other_slots_leave_a_paused_video_paused()
    {
        var (w, sdk) = Start();
        using var _ = w;
        sdk.ShowVideoAd(6);
        // Neither 101 nor 3002 is the slot of the running video, 4001, so neither may lift its
        // pause or pay its reward.
        Answer(w, HostActivity.onAdComplete, 101);
        Answer(w, HostActivity.onAdClose, 3002);
        Assert.True(AllManager.StopGame);
        Assert.False(ControlManager._Instance!.isRotarydraw);
    }

    [Theory]
    [InlineData(3001, 3002)]
    [InlineData(30011, 30022)]
    public void A_failed_native_interstitial_is_replaced_by_a_plain_one(int failed, int fallback)
    {
        var (w, _) = Start();
        using var __ = w;
        // Drops the calls made during set-up, so that the exact list below holds only what the
        // failure caused.
        w.Host.Calls.Clear();
        Answer(w, HostActivity.onAdFailed, failed);
        // Both kinds of banner are closed before the replacement is shown, and the order is part
        // of the check.
        Assert.Equal(new[] { HostActivity.closeBanner, HostActivity.closeNativeBanner, HostActivity.showInterstitialAd }, w.Host.Methods);
        Assert.Equal(fallback, (int)w.Host.Calls[^1].Args[0]!);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(0)]
    public void Unknown_video_kinds_do_nothing(int kind)
    {
        var (w, sdk) = Start();
        using var _ = w;
        w.Host.Calls.Clear();
        sdk.ShowVideoAd(kind);
        Assert.Empty(w.Host.Calls);
        Assert.False(AllManager.StopGame);
    }

    [Fact]
    public void Without_a_host_every_request_is_skipped()
    {
        var (w, sdk) = Start();
        using var _ = w;
        w.World.Bridge.Host = null;
        sdk.ShowVideoAd(2);
        // With no host there is nobody to answer and so nothing to lift a pause, which therefore
        // must not be set.
        Assert.False(AllManager.StopGame);
    }

    [Fact]
    public void The_count_down_opens_the_wheel_on_its_361st_step_only()
    {
        var (w, sdk) = Start();
        using var _ = w;
        for (int i = 0; i < 360; i++) sdk.ShowTimer();
        Assert.False(sdk.showTurnTable);
        sdk.ShowTimer();
        Assert.True(sdk.showTurnTable);
        for (int i = 0; i < 5; i++) sdk.ShowTimer();
        // 360 + 1 + 5 = 366 calls, each taking one off a start of 1, give -365: the counter runs
        // on below zero after the wheel has opened.
        Assert.Equal(1 - 366, sdk.intervalNum);
        Assert.Equal(0, sdk.showTurnTableView);
    }
}
