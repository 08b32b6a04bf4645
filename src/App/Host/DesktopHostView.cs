/*
 * Builds all the host overlays once, in the constructor, then only switches them on or off and
 * rewrites some of their texts. State flows one way: Sync reads the model and updates the widgets,
 * while clicks and dialog keys call model methods, so their effect shows at the next Sync. The
 * payment, quit and notice dialogs carry HostDialogKeys, which claims the pop-up keys when its
 * object is enabled and gives them up when it is disabled, so hiding a dialog also releases its
 * keys.
 */
using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.App.Host;

/// <summary>
/// The host's overlays as engine widgets on a canvas of their own above the game's, kept across
/// scene loads. Each frame it mirrors <see cref="DesktopHostModel"/>; its buttons call the model.
/// </summary>
public sealed class DesktopHostView
{
    public const string CanvasName = "HostOverlay";

    private static readonly Color Dim = new(0f, 0f, 0f, 0.72f);
    private static readonly Color Panel = Color.FromHex("#141A2EFF");
    private static readonly Color Accent = Color.FromHex("#22E3F2");
    private static readonly Color Magenta = Color.FromHex("#FF3FA4");
    private static readonly Color ButtonColor = Color.FromHex("#2B3454");

    private readonly DesktopHostModel _model;
    private readonly GameObject _root;
    /// <summary>
    /// Each is the root of one overlay and a direct child of the canvas: Show toggles it with
    /// everything below it, and its sibling index sets the draw order.
    /// </summary>
    private readonly GameObject _sponsor, _payment, _quit, _notice, _interstitial, _banner, _patch, _floatIcon, _toast;
    private readonly Text _sponsorCount, _paymentText, _noticeText, _toastText, _bannerText;

    public DesktopHostView(DesktopHostModel model)
    {
        _model = model;
        // 10000 keeps the overlays above the pad's focus frame too, whose canvas sorts at 9500.
        var canvas = UiFactory.CreateCanvas(CanvasName, sortingOrder: 10000);
        _root = canvas.GameObject;
        EngineObject.DontDestroyOnLoad(_root);
        var t = _root.Transform;

        // Sponsor break: covers everything, counts down, can be closed early without the reward.
        _sponsor = FullScreen("SponsorBreak", t, new Color(0.02f, 0.02f, 0.06f, 0.97f));
        var sTitle = UiFactory.CreateText("title", _sponsor.Transform, "赞助时间", 56);
        sTitle.Color = Accent;
        Place(sTitle.GameObject, new Vector2(0, 120), new Vector2(900, 90));
        var sBody = UiFactory.CreateText("body", _sponsor.Transform, "霓虹城的夜晚由赞助商为你点亮\n看完短片即可领取奖励", 28);
        Place(sBody.GameObject, new Vector2(0, 10), new Vector2(900, 110));
        _sponsorCount = UiFactory.CreateText("count", _sponsor.Transform, "", 34);
        _sponsorCount.Color = Magenta;
        Place(_sponsorCount.GameObject, new Vector2(0, -90), new Vector2(900, 60));
        Button("close", _sponsor.Transform, "关闭（不领取奖励）", new Vector2(450, 300), new Vector2(300, 60), model.CloseVideo);

        _payment = Dialog("Payment", t, out var payBox);
        _payment.AddComponent<HostDialogKeys>().Bind(null, model.CancelPayment); // a purchase is never confirmed by a stray key
        _paymentText = UiFactory.CreateText("text", payBox, "", 30);
        Place(_paymentText.GameObject, new Vector2(0, 50), new Vector2(520, 160));
        Button("confirm", payBox, "确认支付", new Vector2(-120, -100), new Vector2(200, 64), model.ConfirmPayment);
        Button("cancel", payBox, "取消", new Vector2(120, -100), new Vector2(200, 64), model.CancelPayment);

        _quit = QuitDialog(t, model);

        _notice = Dialog("Notice", t, out var noticeBox);
        // A notice has only one answer, so the confirm keys and the cancel keys both close it.
        _notice.AddComponent<HostDialogKeys>().Bind(model.CloseNotice, model.CloseNotice);
        _noticeText = UiFactory.CreateText("text", noticeBox, "", 26);
        Place(_noticeText.GameObject, new Vector2(0, 40), new Vector2(540, 200));
        Button("ok", noticeBox, "我知道了", new Vector2(0, -110), new Vector2(220, 64), model.CloseNotice);

        // Interstitial: a card in the middle with its own close button.
        _interstitial = FullScreen("Interstitial", t, new Color(0f, 0f, 0f, 0.45f));
        var card = UiFactory.CreateImage("card", _interstitial.Transform, Vector2.Zero, new Vector2(560, 320), Panel);
        var cTitle = UiFactory.CreateText("title", card.Transform, "精选推荐", 40);
        cTitle.Color = Accent;
        Place(cTitle.GameObject, new Vector2(0, 70), new Vector2(520, 70));
        var cBody = UiFactory.CreateText("body", card.Transform, "夜色正浓，城市等你探索", 26);
        Place(cBody.GameObject, new Vector2(0, -10), new Vector2(520, 60));
        Button("close", card.Transform, "关闭", new Vector2(0, -110), new Vector2(180, 56), model.CloseInterstitial);

        // Banner: a thin strip along the bottom edge; patch: a small card at the right.
        _banner = UiFactory.CreateImage("Banner", t, Vector2.Zero, Vector2.Zero, Panel).GameObject;
        var br = _banner.Rect();
        // The anchors span the middle half of the canvas and the width offset is 0, so the strip
        // follows the canvas width. With a centred pivot, y 28 and height 56 put its lower edge at
        // 28 - 56 / 2 = 0, flush with the bottom.
        br.Set(new Vector2(0.25f, 0f), new Vector2(0.75f, 0f), new Vector2(0, 28), new Vector2(0, 56), new Vector2(0.5f, 0.5f));
        // The strip lies over the running game, so it must not catch taps meant for what is below
        // it.
        _banner.GetComponent<Image>()!.RaycastTarget = false;
        _bannerText = UiFactory.CreateText("text", _banner.Transform, "赞助商横幅 · 霓虹城夜间出行指南", 22);
        _bannerText.Color = Accent;
        _bannerText.RaycastTarget = false;

        _patch = UiFactory.CreateImage("Patch", t, Vector2.Zero, Vector2.Zero, Panel).GameObject;
        // Anchored to the middle of the right edge: centre at -130 and half the width, 110, leave
        // a 20 unit margin.
        _patch.Rect().Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-130, 0), new Vector2(220, 150), new Vector2(0.5f, 0.5f));
        var pText = UiFactory.CreateText("text", _patch.Transform, "赞助推荐", 24);
        pText.Color = Magenta;
        pText.RaycastTarget = false;

        _floatIcon = UiFactory.CreateImage("FloatIcon", t, Vector2.Zero, Vector2.Zero, Magenta).GameObject;
        // Hangs from the top right corner: with half its size at 32, it ends 28 units from the
        // right edge and 118 from the top.
        _floatIcon.Rect().Set(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-60, -150), new Vector2(64, 64), new Vector2(0.5f, 0.5f));
        _floatIcon.GetComponent<Image>()!.RaycastTarget = false;

        _toast = UiFactory.CreateImage("Toast", t, Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.75f)).GameObject;
        // Covers heights 112 to 168 above the bottom edge, clear of the banner, which ends at 56.
        _toast.Rect().Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(560, 56), new Vector2(0.5f, 0.5f));
        _toast.GetComponent<Image>()!.RaycastTarget = false;
        _toastText = UiFactory.CreateText("text", _toast.Transform, "", 24);
        _toastText.RaycastTarget = false;

        // Draw order, bottom to top: ad strips and cards, the sponsor break, then what the player
        // must answer, then toasts.
        var order = new[] { _banner, _patch, _floatIcon, _interstitial, _sponsor, _notice, _payment, _quit, _toast };
        // Going upward, each move leaves the earlier ones in place. A new overlay must be added to
        // the array too, or it ends up after these and draws over the toasts.
        for (int i = 0; i < order.Length; i++) order[i].Transform.SetSiblingIndex(i);

        // Brings the new widgets in line with the model at once; without it, dialogs built active
        // would stay up and hold the pop-up keys until the next Sync.
        Sync();
    }

    public GameObject Root => _root;

    /// <summary>Shows what the model says is up, with its current texts.</summary>
    public void Sync()
    {
        // Once the canvas has been destroyed there is nothing left to update, and the widgets
        // below must not be touched.
        if (!_root.IsAlive) return;
        var m = _model;
        Show(_sponsor, m.Video is not null);
        if (m.Video is { } v) _sponsorCount.Value = $"{v.SecondsShown} 秒后获得奖励";
        Show(_payment, m.Payment is not null);
        // The invariant culture keeps the decimal point on any system language: a price of 12.5
        // reads ¥12.50.
        if (m.Payment is { } p)
            _paymentText.Value = $"支付确认\n{p.Product}\n¥{p.Price.ToString("0.00", CultureInfo.InvariantCulture)}";
        Show(_quit, m.AskingToQuit);
        Show(_notice, m.Notice is not null);
        if (m.Notice is { } n) _noticeText.Value = DesktopHostModel.NoticeText(n);
        Show(_interstitial, m.InterstitialAd is not null);
        Show(_banner, m.Banners.Count > 0);
        Show(_patch, m.Patches.Count > 0);
        Show(_floatIcon, m.FloatIcon);
        Show(_toast, m.Toasts.Count > 0);
        // One line serves all toasts, so only the last in the list is shown. The count check
        // matters: [^1] throws on an empty list.
        if (m.Toasts.Count > 0) _toastText.Value = m.Toasts[^1].Text;
    }

    private static void Show(GameObject go, bool on)
    {
        // Sync repeats the same answer frame after frame; comparing first means SetActive is
        // called only on a change.
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    /// <summary>
    /// Anchors and pivot sit at the centre, so pos runs from the parent's centre to the widget's,
    /// with y upward. The payment buttons at x -120 and 120, each 200 wide, therefore leave a gap
    /// of 40.
    /// </summary>
    private static void Place(GameObject go, Vector2 pos, Vector2 size)
    {
        var r = go.Rect();
        r.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), pos, size, new Vector2(0.5f, 0.5f));
    }

    /// <summary>
    /// The zero position and size are placeholders, since Stretch then fits the image to its
    /// parent. Content must be parented to the returned object to appear and vanish with it.
    /// </summary>
    private static GameObject FullScreen(string name, Transform parent, Color color)
    {
        var img = UiFactory.CreateImage(name, parent, Vector2.Zero, Vector2.Zero, color);
        img.GameObject.Rect().Stretch();
        return img.GameObject;
    }

    /// <summary>
    /// "Really quit?" in the look of the game's own dialogs, with their key badges: Enter, Space or
    /// the pad's A quits, Esc or B stays.
    /// </summary>
    private static GameObject QuitDialog(Transform parent, DesktopHostModel model)
    {
        var dim = FullScreen("QuitGame", parent, UiKit.Shade);
        var box = UiKit.Panel("Bg", dim.Transform, UiKit.Center, Vector2.Zero, new Vector2(600, 320), "panel_dark").Transform;
        UiKit.LabelAt("Title", box, UiKit.Top, new Vector2(0, -50), new Vector2(520, 48), "退出游戏", 36, Palette.Cyan);
        UiKit.LabelAt("text", box, UiKit.Center, new Vector2(0, 14), new Vector2(520, 60), "确定要退出游戏吗？", 24, UiKit.Ink);
        var yes = UiKit.TextButton("confirm", box, UiKit.Bottom, new Vector2(-140, 62), new Vector2(240, 64), "退出", model.ConfirmQuit, 24, "button_gold");
        var no = UiKit.TextButton("cancel", box, UiKit.Bottom, new Vector2(140, 62), new Vector2(240, 64), "取消", model.CancelQuit, 24);
        EconomyUi.Badge(yes, "Enter");
        EconomyUi.Badge(no, PopupKeys.SkipHint);
        // Keys and buttons call the same two model methods. The component sits on the object that
        // Show toggles, so it listens only while the question is up.
        dim.AddComponent<HostDialogKeys>().Bind(model.ConfirmQuit, model.CancelQuit);
        return dim;
    }

    /// <summary>
    /// Returns the dimmed backdrop, which is what gets shown and hidden, and hands out the 600x360
    /// box for the content, so callers' offsets count from the box's centre. Keys are not bound
    /// here: each caller adds its own HostDialogKeys.
    /// </summary>
    private static GameObject Dialog(string name, Transform parent, out Transform box)
    {
        var dim = FullScreen(name, parent, Dim);
        var b = UiFactory.CreateImage("Bg", dim.Transform, Vector2.Zero, new Vector2(600, 360), Panel);
        box = b.Transform;
        return dim;
    }

    private static void Button(string name, Transform parent, string label, Vector2 pos, Vector2 size, Action onClick)
    {
        var img = UiFactory.CreateImage(name, parent, pos, size, ButtonColor);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.OnClick.AddListener(onClick);
        var text = UiFactory.CreateText("Text", img.Transform, label, 26);
        // The label must not take the hit, so a press lands on the image that carries the Button.
        text.RaycastTarget = false;
    }
}
