/*
 * Tests that the overlay canvas follows the host's model and that its buttons act on it. Each test
 * attaches a host, opens something through the world's bridge, steps frames so that the panels are
 * updated, then looks them up by path under the canvas. Button presses go back the same way: the
 * model changes, and a later frame shows or hides the panel.
 */
using NeonRebirth.App.Host;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.bridge;

public class DesktopHostViewTests
{
    /// <summary>
    /// Gives null when the canvas or the path is missing. Hidden panels are found too, which is why
    /// the tests can ask a closed one for ActiveSelf.
    /// </summary>
    static GameObject? Overlay(string path) =>
        GameObject.Find(DesktopHostView.CanvasName)?.Transform.Find(path)?.GameObject;

    [Fact]
    public void The_sponsor_break_is_a_visible_overlay_with_a_count_down_and_a_close_button()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var host = DesktopHost.Attach(w.World);
        w.Frames(1);
        Assert.False(Overlay("SponsorBreak")!.ActiveSelf);

        w.World.Bridge.Call(HostActivity.showRewardVideo, 4001);
        w.Frames(1);
        // ActiveInHierarchy also fails when a parent is off, so this proves more than ActiveSelf
        // would.
        Assert.True(Overlay("SponsorBreak")!.ActiveInHierarchy);
        Assert.Equal("5 秒后获得奖励", Overlay("SponsorBreak/count")!.GetComponent<Text>()!.Value);
        w.Seconds(2f);
        Assert.Equal("3 秒后获得奖励", Overlay("SponsorBreak/count")!.GetComponent<Text>()!.Value);

        Overlay("SponsorBreak/close")!.GetComponent<Button>()!.Press();
        w.Frames(1);
        Assert.False(Overlay("SponsorBreak")!.ActiveSelf);
        Assert.Null(host.Model.Video);

        // The overlay outlives scene loads.
        w.Load(GameInfo.MenuScene);
        Assert.NotNull(GameObject.Find(DesktopHostView.CanvasName));
    }

    [Fact]
    public void The_payment_dialog_confirms_through_its_button()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        // The controller has to exist, because the confirmed pack is granted through it.
        w.Controller();
        DesktopHost.Attach(w.World);
        w.World.Bridge.Call(HostActivity.Pay, 0, 6f, "600钻石");
        w.Frames(1);
        Assert.True(Overlay("Payment")!.ActiveInHierarchy);
        Assert.Contains("600钻石", Overlay("Payment/Bg/text")!.GetComponent<Text>()!.Value);
        Overlay("Payment/Bg/confirm")!.GetComponent<Button>()!.Press();
        // The grant travels as a bridge message and the panel follows the model, so both need
        // frames before they can be checked.
        w.Frames(2);
        Assert.Equal(600, AllManager.diamond);
        Assert.False(Overlay("Payment")!.ActiveSelf);
    }

    [Fact]
    public void Toasts_notices_and_banners_show_and_go()
    {
        using var w = new TestWorld();
        // A banner is not something the player asks for, so without fillAll it would get no fill
        // and the panel would stay off.
        DesktopHost.Attach(w.World, fillAll: true);
        w.World.Bridge.Call(HostActivity.showToast, "暂无广告资源");
        w.World.Bridge.Call(HostActivity.showPrivacyDialog, 0);
        w.World.Bridge.Call(HostActivity.showWaterFallBannerAd, 1200);
        w.Frames(1);
        Assert.Equal("暂无广告资源", Overlay("Toast/text")!.GetComponent<Text>()!.Value);
        Assert.StartsWith("隐私协议", Overlay("Notice/Bg/text")!.GetComponent<Text>()!.Value);
        Assert.True(Overlay("Banner")!.ActiveInHierarchy);
        Overlay("Notice/Bg/ok")!.GetComponent<Button>()!.Press();
        // Long enough for the toast to time out; the notice went with its button, and the banner
        // stays because nothing closed it.
        w.Seconds(2.2f);
        Assert.False(Overlay("Toast")!.ActiveSelf);
        Assert.False(Overlay("Notice")!.ActiveSelf);
        Assert.True(Overlay("Banner")!.ActiveSelf);
    }
}
