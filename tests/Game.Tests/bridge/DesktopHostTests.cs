/*
 * Checks the desktop host at two levels: its model alone, with sending and quitting captured by
 * delegates, and the host attached to a running world's bridge. In the model tests a Call opens
 * something, Tick or a Close, Confirm or Cancel method ends it, and the recorded messages show
 * what the game would have been told. The world tests follow the same messages on to saved
 * diamonds, key handling and the platform's quit request, which need frames to be stepped.
 */
using NeonRebirth.App.Host;
using NeonRebirth.Engine;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.bridge;

public class DesktopHostModelTests
{
    /// <summary>
    /// Messages in the order sent. xUnit builds a new instance for each test case, so the list and
    /// the quit count start empty each time.
    /// </summary>
    readonly List<(string Target, string Method, string Text)> _sent = new();
    int _quits;
    readonly DesktopHostModel _host;

    /// <summary>
    /// FillAll is on so that interstitials, banners and patches show here too and not only the
    /// videos the player asks for.
    /// </summary>
    public DesktopHostModelTests() => _host = new DesktopHostModel((t, m, x) => _sent.Add((t, m, x)), () => _quits++) { FillAll = true };

    /// <summary>
    /// Evaluated anew at each use, so it reflects messages sent since the last look.
    /// </summary>
    IEnumerable<string> Answers => _sent.Select(s => s.Method);

    static Dictionary<string, string> Json(string text) => HostActivity.ReadAnswer(text)!;

    [Theory]
    [InlineData(HostActivity.showRewardVideo, 4001)]
    [InlineData(HostActivity.showWaterFallRewardAd, 101)]
    public void Watching_the_sponsor_break_to_the_end_completes_the_video_for_its_slot(string method, int slot)
    {
        _host.Call(method, new object?[] { slot });
        Assert.Equal(5, _host.Video!.SecondsShown);
        Assert.True(_host.HasModal);
        // 5 s less 2.2 s leaves 2.8 s, shown as 3.
        _host.Tick(2.2f);
        Assert.Equal(3, _host.Video!.SecondsShown);
        // 2.2 + 2.7 = 4.9 s, just short of the end, so nothing may be completed yet; the next 0.2
        // s makes 5.1 s and crosses it.
        _host.Tick(2.7f);
        Assert.DoesNotContain(HostActivity.onAdComplete, Answers);
        _host.Tick(0.2f);
        Assert.Null(_host.Video);
        Assert.Equal(new[] { HostActivity.onAdShow, HostActivity.onAdComplete }, Answers);
        Assert.All(_sent, s => Assert.Equal(HostActivity.SdkObject, s.Target));
        // Index 1 is the completion, since the show answer came first. Its param carries the slot
        // as text, which lets the game match the answer to its request.
        var done = Json(_sent[1].Text);
        Assert.Equal(slot.ToString(), done["param"]);
        Assert.Equal(HostActivity.onAdComplete, done["type"]);
        Assert.True(done.ContainsKey("msg"));
    }

    [Fact]
    public void Closing_the_sponsor_break_early_answers_close_and_never_completes()
    {
        _host.Call(HostActivity.showRewardVideo, new object?[] { 4001 });
        _host.Tick(3f);
        _host.CloseVideo();
        // Runs far past the five seconds: a closed break must not pay out when its time would have
        // been up.
        _host.Tick(10f);
        Assert.Equal(new[] { HostActivity.onAdShow, HostActivity.onAdClose }, Answers);
        Assert.Equal("4001", Json(_sent[1].Text)["param"]);
        Assert.False(_host.HasModal);
    }

    [Fact]
    public void A_second_video_while_one_plays_fails_for_its_own_slot()
    {
        _host.Call(HostActivity.showRewardVideo, new object?[] { 4001 });
        _host.Call(HostActivity.showWaterFallRewardAd, new object?[] { 101 });
        Assert.Equal(HostActivity.onAdFailed, _sent[^1].Method);
        Assert.Equal("101", Json(_sent[^1].Text)["param"]);
        // The refusal names slot 101 and leaves the running break on 4001, so the first request
        // can still be completed.
        Assert.Equal(4001, _host.Video!.Slot);
    }

    [Fact]
    public void Confirming_a_diamond_pack_grants_it_to_the_controller_and_reports_success()
    {
        _host.Call(HostActivity.Pay, new object?[] { 1, 18f, "2200钻石" });
        Assert.Equal((1, 18f, "2200钻石"), (_host.Payment!.Param, _host.Payment.Price, _host.Payment.Product));
        // Opening the dialog tells the game nothing; messages start only with the player's
        // decision.
        Assert.Empty(_sent);
        _host.ConfirmPayment();
        // The grant goes to the controller first and the success report to the SDK object second.
        // The grant's text is the pack's index, 1, and not the 2200 diamonds, so the game itself
        // looks up the amount.
        Assert.Equal((HostActivity.ControlObject, HostActivity.AwardDiamond, "1"), _sent[0]);
        Assert.Equal((HostActivity.SdkObject, HostActivity.paySuccess), (_sent[1].Target, _sent[1].Method));
        Assert.Equal("1", Json(_sent[1].Text)["param"]);
        Assert.Null(_host.Payment);
    }

    [Fact]
    public void Cancelling_a_payment_grants_nothing()
    {
        _host.Call(HostActivity.Pay, new object?[] { 2, 50f, "5500钻石" });
        _host.CancelPayment();
        Assert.Equal(new[] { HostActivity.payCancel }, Answers);
        Assert.Equal("2", Json(_sent[0].Text)["param"]);
        // The cancel cleared the pending payment, so a late confirm finds nothing to grant and the
        // count of messages stays at one.
        _host.ConfirmPayment();
        Assert.Single(_sent);
    }

    [Fact]
    public void Interstitials_close_by_themselves_and_answer_close_once()
    {
        _host.Call(HostActivity.showWaterFallInterstitialAd, new object?[] { 16 });
        _host.Tick(DesktopHostModel.InterstitialSeconds + 0.1f);
        // The timer has already closed the card, so this extra close must stay silent; a second
        // close answer would reach the game as another event.
        _host.CloseInterstitial();
        Assert.Equal(new[] { HostActivity.onAdShow, HostActivity.onAdClose }, Answers);
        Assert.Equal("16", Json(_sent[1].Text)["param"]);
    }

    [Fact]
    public void Banners_and_patches_show_as_strips_until_closed()
    {
        _host.Call(HostActivity.showWaterFallBannerAd, new object?[] { 1200 });
        _host.Call(HostActivity.showNativeBanner, new object?[] { 22222 });
        _host.Call(HostActivity.showWaterFallPatchAd, new object?[] { 10001 });
        // Both kinds of banner share one list, in the order they were asked for, while patches
        // have their own.
        Assert.Equal(new[] { 1200, 22222 }, _host.Banners);
        Assert.Equal(new[] { 10001 }, _host.Patches);
        _host.Call(HostActivity.closeNativeBanner, new object?[] { 22222 });
        _host.Call(HostActivity.closeWaterFallPatchAd, new object?[] { 10001 });
        // The patch is already gone, so closing it again must do no harm: the three close calls
        // together give a single close answer.
        _host.Call(HostActivity.closeWaterFallPatchAd, new object?[] { 10001 });
        Assert.Equal(new[] { 1200 }, _host.Banners);
        Assert.Empty(_host.Patches);
        Assert.Equal(1, Answers.Count(a => a == HostActivity.onAdClose));
        // Strips do not count as modal, unlike a sponsor break.
        Assert.False(_host.HasModal);
    }

    [Fact]
    public void Set_up_calls_answer_ready_with_their_slot()
    {
        // The slot is the third argument of a set-up call, here 101, whereas a show call has it
        // first.
        _host.Call(HostActivity.initWaterFallRewardAd, new object?[] { "reward", "", 101, -1 });
        Assert.Equal((HostActivity.onAdReady, "101"), (_sent[0].Method, Json(_sent[0].Text)["param"]));
    }

    [Fact]
    public void Toasts_notices_channel_and_quitting()
    {
        _host.Channel = "steam";
        Assert.Equal("steam", _host.Call(HostActivity.getChannel, Array.Empty<object?>()));
        _host.Call(HostActivity.showToast, new object?[] { "暂无广告资源" });
        Assert.Equal("暂无广告资源", _host.Toasts.Single().Text);
        _host.Tick(DesktopHostModel.ToastSeconds + 0.1f);
        Assert.Empty(_host.Toasts);

        _host.Call(HostActivity.showPrivacyDialog, new object?[] { 1 });
        Assert.Equal(1, _host.Notice);
        Assert.Contains("适龄提示", DesktopHostModel.NoticeText(1));
        _host.CloseNotice();
        Assert.Null(_host.Notice);

        _host.Call(HostActivity.onQuitGame, Array.Empty<object?>());
        Assert.True(_host.AskingToQuit);
        _host.CancelQuit();
        Assert.Equal(0, _quits);
        // Asking alone ends nothing; only the confirm raises the quit count, from 0 to 1.
        _host.Call(HostActivity.onQuitGame, Array.Empty<object?>());
        _host.ConfirmQuit();
        // The menu's back key asks too before the game ends.
        _host.Call(HostActivity.Java_QuitGame, Array.Empty<object?>());
        // Still 1: the second route has raised the question again but has not quit.
        Assert.Equal(1, _quits);
        Assert.True(_host.AskingToQuit);
        _host.ConfirmQuit();
        Assert.Equal(2, _quits);
    }

    [Fact]
    public void An_unknown_method_is_answered_with_nothing()
    {
        // Null is the whole answer: no exception and no message, so a game calling something the
        // host lacks carries on.
        Assert.Null(_host.Call("noSuchMethod", new object?[] { 1 }));
        Assert.Empty(_sent);
    }
}

/// <summary>
/// Runs the host on a world's bridge, where messages arrive with the frames and not at the moment
/// they are sent.
/// </summary>
public class DesktopHostWorldTests
{
    [Fact]
    public void A_confirmed_purchase_reaches_the_players_diamonds_on_the_next_frame()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        w.Controller();
        var host = DesktopHost.Attach(w.World);
        Assert.Same(host, w.World.Bridge.Host);
        w.World.Bridge.Call(HostActivity.Pay, 1, 18f, "2200钻石");
        host.Model.ConfirmPayment();
        // Still 0 because the grant is waiting in the bridge; the next frame delivers it, and the
        // controller turns pack 1 into 2200 diamonds in both the live value and the saved one.
        Assert.Equal(0, AllManager.diamond);
        w.Frames(1);
        Assert.Equal(2200, AllManager.diamond);
        Assert.Equal(2200, Prefs.GetInt(PrefKeys.diamond));
    }

    [Fact]
    public void Enter_answers_the_quit_question_with_quit()
    {
        using var w = new TestWorld();
        // Attached before the menu loads, so the host also has to survive the scene change.
        var host = DesktopHost.Attach(w.World);
        w.Load(GameInfo.MenuScene);
        w.Controller();
        // Holds the key for one frame so that the press is seen, then releases it and lets two
        // frames pass, so that the next tap counts as a new press and the effects have settled.
        void Tap(KeyCode key)
        {
            w.World.Input.SetKey(key, true);
            w.Frames(1);
            w.World.Input.SetKey(key, false);
            w.Frames(2);
        }
        Tap(KeyCode.Escape);
        Assert.True(host.Model.AskingToQuit);
        // Enter would also start a new game on the menu underneath: the question takes it first.
        Tap(KeyCode.Return);
        Assert.True(w.World.Platform.QuitWasRequested);
        Assert.False(host.Model.AskingToQuit);
    }

    [Fact]
    public void The_sponsor_count_down_runs_on_the_worlds_frames_and_quitting_ends_the_run()
    {
        using var w = new TestWorld();
        var host = DesktopHost.Attach(w.World, "test-channel");
        Assert.Equal("test-channel", w.World.Bridge.Call(HostActivity.getChannel));
        w.World.Bridge.Call(HostActivity.showRewardVideo, 4001);
        // 4.9 s leaves the break up and 0.2 s more ends it at 5.1 s. The test has loaded no scene
        // yet, so the count-down does not depend on one.
        w.Seconds(4.9f);
        Assert.NotNull(host.Model.Video);
        w.Seconds(0.2f);
        Assert.Null(host.Model.Video);

        // The back key on the menu's main page goes through the host, which asks first: Escape
        // again keeps playing, the quit button ends the game.
        w.Load(GameInfo.MenuScene);
        w.Controller();
        w.World.Input.SetKey(KeyCode.Escape, true);
        w.Frames(1);
        w.World.Input.SetKey(KeyCode.Escape, false);
        w.Frames(1);
        Assert.True(host.Model.AskingToQuit);
        Assert.False(w.World.Platform.QuitWasRequested);
        w.World.Input.SetKey(KeyCode.Escape, true);
        w.Frames(1);
        w.World.Input.SetKey(KeyCode.Escape, false);
        // The extra frame would show whether the press that closed the question also opened it
        // again.
        w.Frames(2);
        Assert.False(host.Model.AskingToQuit);
        Assert.False(w.World.Platform.QuitWasRequested);
        w.World.Input.SetKey(KeyCode.Escape, true);
        w.Frames(1);
        w.World.Input.SetKey(KeyCode.Escape, false);
        w.Frames(2);
        // The third Escape has raised the question again; pressing its button by path tests the
        // overlay's wiring and not just the model's ConfirmQuit.
        GameObject.Find(DesktopHostView.CanvasName)!.Transform.Find("QuitGame/Bg/confirm")!.GameObject.GetComponent<NeonRebirth.Engine.UI.Button>()!.Press();
        w.Frames(1);
        Assert.True(w.World.Platform.QuitWasRequested);
    }
}
