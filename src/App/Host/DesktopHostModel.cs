using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Game.Bridge;

namespace NeonRebirth.App.Host;

/// <summary>
/// What the desktop host decides, without any drawing: which overlays are up, their timers,
/// and the answers it sends back to the game. The widgets only mirror this state and call the
/// button operations.
/// </summary>
public sealed class DesktopHostModel
{
    /// <summary>Seconds a sponsor break runs before it counts as watched.</summary>
    public const float SponsorSeconds = 5f;
    /// <summary>Seconds an interstitial stays up unless closed first.</summary>
    public const float InterstitialSeconds = 4f;
    public const float ToastSeconds = 2f;

    private readonly Action<string, string, string> _post;
    private readonly Action _quit;

    /// <param name="post">Sends an answer: target object, operation, text.</param>
    /// <param name="quit">Ends the application.</param>
    public DesktopHostModel(Action<string, string, string> post, Action quit)
    {
        _post = post;
        _quit = quit;
    }

    /// <summary>
    /// Fill every placement (interstitials, native and patch cards, banners) as a phone host
    /// would; off, only rewarded breaks the player asked for are shown and the rest get "no fill".
    /// </summary>
    public bool FillAll { get; set; }

    /// <summary>The player's own switch for every placement, read at each call (may change mid-run).</summary>
    public Func<bool>? FillAllSetting { get; set; }

    public bool FillsAll => FillAll || (FillAllSetting?.Invoke() ?? false);

    /// <summary>The distribution channel answered to "getChannel".</summary>
    public string Channel { get; set; } = "desktop";

    /// <summary>A rewarded or full-screen video on screen.</summary>
    public sealed class SponsorBreak
    {
        public int Slot { get; init; }
        public float Remaining { get; set; }
        /// <summary>Whole seconds shown on the count-down.</summary>
        public int SecondsShown => (int)MathF.Ceiling(MathF.Max(Remaining, 0f));
    }

    public sealed class PaymentDialog
    {
        public int Param { get; init; }
        public float Price { get; init; }
        public string Product { get; init; } = "";
        /// <summary>True for a diamond pack ("Pay"), whose confirmation grants the pack.</summary>
        public bool IsDiamondPack { get; init; }
    }

    public sealed class Interstitial
    {
        public int Slot { get; init; }
        public float Remaining { get; set; }
    }

    public sealed class Toast
    {
        public string Text { get; init; } = "";
        public float Remaining { get; set; }
    }

    public SponsorBreak? Video { get; private set; }
    public PaymentDialog? Payment { get; private set; }
    public Interstitial? InterstitialAd { get; private set; }
    /// <summary>The privacy (0) or age (1) notice on screen, or null.</summary>
    public int? Notice { get; private set; }
    /// <summary>The host's own "really quit?" question is on screen.</summary>
    public bool AskingToQuit { get; private set; }
    public List<Toast> Toasts { get; } = new();
    /// <summary>Banner slots shown as a strip.</summary>
    public SortedSet<int> Banners { get; } = new();
    /// <summary>Patch ad slots shown as a small card.</summary>
    public SortedSet<int> Patches { get; } = new();
    public bool FloatIcon { get; private set; }
    /// <summary>Analytics events received: event id and description.</summary>
    public List<(string Id, string Desc)> Events { get; } = new();
    /// <summary>Every call received, for diagnostics.</summary>
    public List<string> Calls { get; } = new();

    /// <summary>True while anything the player must answer covers the game.</summary>
    public bool HasModal => Video is not null || Payment is not null || Notice is not null || AskingToQuit || InterstitialAd is not null;

    public static string NoticeText(int type) => type == 0
        ? "隐私协议\n本游戏只在本机保存游戏进度与设置，不收集、不上传任何个人信息。"
        : "适龄提示\n本游戏适合12岁以上玩家。请合理安排游戏时间，注意休息。";

    /// <summary>Handles one host method call; returns the text answer of the methods that have one.</summary>
    public object? Call(string method, object?[] args)
    {
        Calls.Add(method);
        switch (method)
        {
            // The back key on the menu: a desktop player is asked first, as a stray Esc must not end the game.
            case HostActivity.Java_QuitGame:
            case HostActivity.onQuitGame:
                AskingToQuit = true;
                return null;
            case HostActivity.getChannel:
                return Channel;
            case HostActivity.getWaterFallSetting:
                return "";
            case HostActivity.Pay:
                OpenPayment(new PaymentDialog { Param = Int(args, 0), Price = Float(args, 1), Product = Text(args, 2), IsDiamondPack = true });
                return null;
            case HostActivity.pay:
                OpenPayment(new PaymentDialog { Param = Int(args, 3), Price = Int(args, 2), Product = Text(args, 0), IsDiamondPack = false });
                return null;
            case HostActivity.showToast:
                ShowToast(Text(args, 0));
                return null;
            case HostActivity.showPrivacyDialog:
                Notice = Int(args, 0) == 0 ? 0 : 1;
                return null;
            case HostActivity.verified:
                ShowToast("实名认证已完成");
                return null;
            case HostActivity.jump:
                ShowToast("更多精彩内容敬请期待");
                return null;
            case HostActivity.tdEvent:
                Events.Add((Text(args, 0), Text(args, 1)));
                return null;

            case HostActivity.showRewardVideo:
            case HostActivity.showWaterFallRewardAd:
            case HostActivity.showFullVideo:
                StartVideo(Int(args, 0));
                return null;

            case HostActivity.showInterstitialAd:
            case HostActivity.showNativeInterstitialAd:
            case HostActivity.showWaterFallInterstitialAd:
            case HostActivity.showMultipleNativeInterstitialAd:
                ShowInterstitial(Int(args, 0));
                return null;
            case HostActivity.showSplashAd:
                if (FillsAll) ShowInterstitial(0);
                return null;

            case HostActivity.showBanner:
            case HostActivity.showNativeBanner:
            case HostActivity.showWaterFallBannerAd:
                if (!FillsAll) NoFill(Int(args, 0));
                else if (Banners.Add(Int(args, 0))) Answer(HostActivity.onAdShow, Int(args, 0), "banner shown");
                return null;
            case HostActivity.closeBanner:
            case HostActivity.closeNativeBanner:
            case HostActivity.closeWaterFallBannerAd:
                Banners.Remove(Int(args, 0));
                return null;

            case HostActivity.showNativePatch:
            case HostActivity.showWaterFallPatchAd:
                if (!FillsAll) NoFill(Int(args, 0));
                else if (Patches.Add(Int(args, 0))) Answer(HostActivity.onAdShow, Int(args, 0), "patch shown");
                return null;
            case HostActivity.closeNativePatch:
            case HostActivity.closeWaterFallPatchAd:
                ClosePatch(Int(args, 0));
                return null;

            case HostActivity.showWaterFallFloatIconAd:
                if (!FillsAll) NoFill(Int(args, 0));
                else FloatIcon = true;
                return null;
            case HostActivity.closeWaterFallFloatIconAd:
                FloatIcon = false;
                return null;

            case HostActivity.initWaterFallBannerAd:
            case HostActivity.initWaterFallPatchAd:
            case HostActivity.initWaterFallRewardAd:
            case HostActivity.initWaterFallFloatIconAd:
            case HostActivity.initWaterFallInterstitialAd:
            case HostActivity.initRewardVideo:
            case HostActivity.initInterstitialAd:
            case HostActivity.initNativeInterstitialAd:
            case HostActivity.initNativeBanner:
                Answer(HostActivity.onAdReady, Int(args, 2), "ready");
                return null;

            default:
                Log.Warning($"desktop host: no method {method}");
                return null;
        }
    }

    /// <summary>Runs the timers: the sponsor count-down, the interstitial and the toasts.</summary>
    public void Tick(float seconds)
    {
        if (!FillsAll) TakeDownPlacements();
        if (Video is { } v)
        {
            v.Remaining -= seconds;
            if (v.Remaining <= 0f)
            {
                Video = null;
                Answer(HostActivity.onAdComplete, v.Slot, "video complete");
            }
        }
        if (InterstitialAd is { } i)
        {
            i.Remaining -= seconds;
            if (i.Remaining <= 0f) CloseInterstitial();
        }
        for (int k = Toasts.Count - 1; k >= 0; k--)
        {
            Toasts[k].Remaining -= seconds;
            if (Toasts[k].Remaining <= 0f) Toasts.RemoveAt(k);
        }
    }

    // ---- Buttons ----

    /// <summary>Closes the sponsor break before its end: no reward.</summary>
    public void CloseVideo()
    {
        if (Video is not { } v) return;
        Video = null;
        Answer(HostActivity.onAdClose, v.Slot, "video closed early");
    }

    public void ConfirmPayment()
    {
        if (Payment is not { } p) return;
        Payment = null;
        var param = p.Param.ToString(CultureInfo.InvariantCulture);
        if (p.IsDiamondPack) _post(HostActivity.ControlObject, HostActivity.AwardDiamond, param);
        _post(HostActivity.SdkObject, HostActivity.paySuccess, HostActivity.PayAnswer(param, "支付成功"));
    }

    public void CancelPayment()
    {
        if (Payment is not { } p) return;
        Payment = null;
        _post(HostActivity.SdkObject, HostActivity.payCancel,
            HostActivity.PayAnswer(p.Param.ToString(CultureInfo.InvariantCulture), "支付已取消"));
    }

    public void CloseInterstitial()
    {
        if (InterstitialAd is not { } i) return;
        InterstitialAd = null;
        Answer(HostActivity.onAdClose, i.Slot, "interstitial closed");
    }

    public void ClosePatch(int slot)
    {
        if (Patches.Remove(slot)) Answer(HostActivity.onAdClose, slot, "patch closed");
    }

    public void CloseNotice() => Notice = null;

    public void ConfirmQuit()
    {
        AskingToQuit = false;
        _quit();
    }

    public void CancelQuit() => AskingToQuit = false;

    // ---- Helpers ----

    private void StartVideo(int slot)
    {
        if (Video is not null)
        {
            Answer(HostActivity.onAdFailed, slot, "a video is already playing");
            return;
        }
        Video = new SponsorBreak { Slot = slot, Remaining = SponsorSeconds };
        Answer(HostActivity.onAdShow, slot, "video shown");
    }

    private void ShowInterstitial(int slot)
    {
        if (!FillsAll)
        {
            NoFill(slot);
            return;
        }
        // A sponsor break already covers the screen: the interstitial is skipped, as a host would.
        if (Video is not null)
        {
            Answer(HostActivity.onAdFailed, slot, "screen busy");
            return;
        }
        InterstitialAd = new Interstitial { Slot = slot, Remaining = InterstitialSeconds };
        Answer(HostActivity.onAdShow, slot, "interstitial shown");
    }

    // The bridge's own failure path: the game goes on as if no sponsor had a card for this slot.
    private void NoFill(int slot) => Answer(HostActivity.onAdFailed, slot, "no fill");

    // The switch was turned off while cards were up: they close as if the player closed them.
    private void TakeDownPlacements()
    {
        CloseInterstitial();
        Banners.Clear();
        if (Patches.Count > 0)
            foreach (var slot in Patches.ToArray()) ClosePatch(slot);
        FloatIcon = false;
    }

    private void OpenPayment(PaymentDialog p)
    {
        if (Payment is { } open)
        {
            // One purchase at a time: the older one counts as cancelled.
            Payment = null;
            _post(HostActivity.SdkObject, HostActivity.payCancel,
                HostActivity.PayAnswer(open.Param.ToString(CultureInfo.InvariantCulture), "支付已取消"));
        }
        Payment = p;
    }

    private void ShowToast(string text) => Toasts.Add(new Toast { Text = text, Remaining = ToastSeconds });

    private void Answer(string method, int slot, string msg) =>
        _post(HostActivity.SdkObject, method, HostActivity.AdAnswer(method, slot, msg));

    private static int Int(object?[] args, int i)
    {
        if (i >= args.Length || args[i] is null) return 0;
        try { return Convert.ToInt32(args[i], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return 0; }
    }

    private static float Float(object?[] args, int i)
    {
        if (i >= args.Length || args[i] is null) return 0f;
        try { return Convert.ToSingle(args[i], CultureInfo.InvariantCulture); }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { return 0f; }
    }

    private static string Text(object?[] args, int i) =>
        i < args.Length && args[i] is { } a ? Convert.ToString(a, CultureInfo.InvariantCulture) ?? "" : "";
}
