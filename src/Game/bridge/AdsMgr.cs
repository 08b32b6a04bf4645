using System.Collections;
using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Bridge;

/// <summary>
/// The main bridge to the host: banners, patch ads, the floating icon, interstitials and the
/// rewarded video, each keyed by a slot number, plus toasts, notices, payment, analytics and
/// quitting. The host answers by message to the object "SDKManager"; each answer is routed by
/// its slot to the action the requester left.
/// </summary>
/// <remarks>
/// Three modes: demo (no host at all: nothing is called, rewarded requests pay at once), local
/// (<see cref="isEditor"/>, until the first frame: requests complete on the spot) and live.
/// </remarks>
public sealed class AdsMgr : Behaviour, IPopupAds, IBannerAds
{
    public static AdsMgr? ins { get => GameSession.Instance<AdsMgr>(); set => GameSession.SetInstance(value); }
    /// <summary>The live bridge, or null.</summary>
    public static AdsMgr? Ins => ins.Live();

    /// <summary>Set while the big map shows; kept for whoever wants to know.</summary>
    public bool isMapShow;
    /// <summary>A build without a host: no host calls, rewarded requests pay at once, quitting quits.</summary>
    public bool isDemoAPK;
    public bool isWin;
    public bool isReadPanel = true;
    /// <summary>A rewarded-video request is accepted.</summary>
    public bool isRequestAble = true;
    /// <summary>The rewarded-video cool-down runs.</summary>
    public bool isRunning;
    /// <summary>The host activity; null until the bridge starts (or when there is no host).</summary>
    public HostBridge? ao;
    /// <summary>No host yet: requests complete locally.</summary>
    public bool isEditor = true;
    /// <summary>The distribution channel the host reported.</summary>
    public string channel = "";

    public bool isRefreshBanner1 = true;
    public float bannerRefreshMaxTime = 15f;
    public float bannerRefreshCurTime1;
    public float InterstitialAdRefreshMaxTime = 30f;
    public float InterstitialAdRefreshCurTime;
    /// <summary>The back key quits.</summary>
    public bool isUpdateToQuit = true;
    /// <summary>Quitting goes through the host, which asks the player first.</summary>
    public bool isQuitByPlatform = true;
    public bool isNativeBanner;

    public readonly Dictionary<int, Action?> onAdCompleteDic = new();
    public readonly Dictionary<int, Action?> onAdFailedDic = new();
    public readonly Dictionary<int, Action?> onAdShowDic = new();
    public readonly Dictionary<int, Action?> onAdCloseDic = new();

    public readonly int m_BannerAdParam1 = 1200;
    public readonly int m_BannerAdParam2 = 1300;
    public readonly int m_InterstitialAdParam = 16;
    public readonly int m_InterstitialAdParam2 = 17;
    public readonly int m_InterstitialAdParam3 = 18;
    public readonly int m_FullScreenAdParam = 1001;
    public readonly int m_PatchAdParam1 = 10001;
    public readonly int m_PatchAdParam2 = 10002;
    public readonly int m_PatchAdParam3 = 10003;
    public readonly int m_PatchAdParam4 = 10004;
    public readonly int m_PatchAdParam5 = 10005;
    public readonly int m_PatchAdParam6 = 10006;
    public readonly int m_PatchAdParam7 = 10007;
    public readonly int m_PatchAdParam8 = 10008;
    public readonly int m_PatchAdParam9 = 10009;
    public readonly int m_PatchAdParam10 = 100010;
    public readonly int m_RewardVideoAdParam = 101;
    public readonly int m_FloatIconAdParam = 1400;

    public List<TDDataItem> tdDataItems = new();

    /// <summary>Seconds a rewarded request blocks the next one unless its reward arrives first.</summary>
    public const float RewardCooldown = 10f;

    // Placement names of the waterfall ad units (host configuration).
    public const string BannerPlacement = "neon_banner_main";
    public const string BannerOpenId = "20481";
    public const string PatchPlacement = "neon_patch_main";
    public const string RewardPlacement = "neon_reward_main";
    public const string FloatIconPlacement = "neon_floaticon_main";
    public const string InterstitialPlacement1 = "neon_interstitial_1";
    public const string InterstitialPlacement2 = "neon_interstitial_2";
    /// <summary>Shown by the host when no rewarded video can be had.</summary>
    public const string NoAdToast = "暂无广告资源";
    /// <summary>The only channel whose ad units are set up.</summary>
    public const string AdChannel = "xiaomi";

    /// <summary>The host method a request type calls; null for <see cref="AdsType.Null"/> and unknown values.</summary>
    public static string? HostMethod(AdsType type) => type switch
    {
        AdsType.ShowBanner => HostActivity.showBanner,
        AdsType.CloseBanner => HostActivity.closeBanner,
        AdsType.ShowNativeBanner => HostActivity.showNativeBanner,
        AdsType.CloseNativeBanner => HostActivity.closeNativeBanner,
        AdsType.ShowInterstitialAd => HostActivity.showInterstitialAd,
        AdsType.ShowReward => HostActivity.showRewardVideo,
        AdsType.ShowFullScreenVideo => HostActivity.showFullVideo,
        AdsType.ShowNativeInterstitialAd => HostActivity.showNativeInterstitialAd,
        AdsType.ShowSplashAd => HostActivity.showSplashAd,
        AdsType.ShowMultipleNativeInterstitialAd => HostActivity.showMultipleNativeInterstitialAd,
        AdsType.ShowNativePatch => HostActivity.showNativePatch,
        AdsType.CloseNativePatch => HostActivity.closeNativePatch,
        AdsType.ShowWaterFallBanner => HostActivity.showWaterFallBannerAd,
        AdsType.CloseWaterFallBanner => HostActivity.closeWaterFallBannerAd,
        AdsType.ShowWaterFallInterstitialAd => HostActivity.showWaterFallInterstitialAd,
        AdsType.ShowWaterFallReward => HostActivity.showWaterFallRewardAd,
        AdsType.ShowWaterFallPatch => HostActivity.showWaterFallPatchAd,
        AdsType.CloseWaterFallPatch => HostActivity.closeWaterFallPatchAd,
        AdsType.ShowWaterFallFloatIconAd => HostActivity.showWaterFallFloatIconAd,
        AdsType.CloseWaterFallFloatIconAd => HostActivity.closeWaterFallFloatIconAd,
        _ => null,
    };

    protected override void Awake()
    {
        isReadPanel = true;
        if (ins.Live() is { } other && !ReferenceEquals(other, this))
        {
            Destroy(GameObject);
            return;
        }
        ins = this;
        GameObject.Name = HostActivity.SdkObject;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (isDemoAPK) return;
        isEditor = false;
        Initialization();
        InitAds();
    }

    protected override void Update()
    {
        if (isDemoAPK) return;
        if (isUpdateToQuit && Input.GetKeyDown(KeyCode.Escape)) Quit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(ins, this)) ins = null;
    }

    /// <summary>Takes the host activity and asks it for the channel.</summary>
    public void Initialization()
    {
        var bridge = GameObject.World?.Bridge;
        ao = bridge?.Host is not null ? bridge : null;
        channel = GetChannel();
    }

    /// <summary>Sets up the waterfall ad units (only on the channel that has them), then shows the floating icon 3 s later.</summary>
    public void InitAds()
    {
        if (isEditor || channel != AdChannel) return;
        InitializeAds(HostActivity.initWaterFallBannerAd, BannerPlacement, BannerOpenId, m_BannerAdParam1, -1);
        InitializeAds(HostActivity.initWaterFallPatchAd, PatchPlacement, "", m_PatchAdParam1, -1);
        InitializeAds(HostActivity.initWaterFallPatchAd, PatchPlacement, "", m_PatchAdParam2, -1);
        InitializeAds(HostActivity.initWaterFallRewardAd, RewardPlacement, "", m_RewardVideoAdParam, -1);
        InitializeAds(HostActivity.initWaterFallFloatIconAd, FloatIconPlacement, "", m_FloatIconAdParam, -1);
        InitializeAds(HostActivity.initWaterFallInterstitialAd, InterstitialPlacement1, "", m_InterstitialAdParam, -1);
        InitializeAds(HostActivity.initWaterFallInterstitialAd, InterstitialPlacement2, "", m_InterstitialAdParam2, -1);
        Invoke(RequreFloatIcon, 3f);
        Log.Info("广告初始化完成");
    }

    // ---- Requests ----

    public void RequestAds(AdsType Type, int param)
    {
        if (isDemoAPK) return;
        Log.Info($"请求广告 {Type} {param}");
        if (isEditor || ao is null) return;
        var method = HostMethod(Type);
        if (method is null) return;
        if (Type == AdsType.ShowSplashAd) ao.Call(method);
        else ao.Call(method, param);
    }

    /// <summary>
    /// A rewarded video; <paramref name="onCompleteCallBack"/> runs when the host reports it
    /// watched to the end. The slot is shared, so the latest requester is the one paid.
    /// </summary>
    public void RequestRewardVideoAd(Action? onCompleteCallBack)
    {
        if (isDemoAPK)
        {
            onCompleteCallBack?.Invoke();
            return;
        }
        if (!isRequestAble)
        {
            Log.Info("激励视频请求过于频繁");
            return;
        }
        isRequestAble = false;
        if (!isRunning) StartCoroutine(RewardCooldownRoutine());
        Action complete = () =>
        {
            onCompleteCallBack?.Invoke();
            isRequestAble = true;
        };
        if (!isEditor)
        {
            onAdCompleteDic[m_RewardVideoAdParam] = complete;
            // The game stands still under the break; the host's answer for the slot lets it go on.
            AllManager.StopGame = true;
            RequestAds(AdsType.ShowWaterFallReward, m_RewardVideoAdParam);
        }
        else
        {
            Log.Info("编辑器模式：直接发放激励奖励");
            complete();
        }
    }

    private IEnumerator RewardCooldownRoutine()
    {
        isRunning = true;
        yield return new WaitForSeconds(RewardCooldown);
        isRequestAble = true;
        isRunning = false;
    }

    public void RequestNativeInterstitialAd(Action? onCloseCallBack = null) => RequestInterstitial(m_InterstitialAdParam, onCloseCallBack);
    public void RequestNativeInterstitialAd2(Action? onCloseCallBack = null) => RequestInterstitial(m_InterstitialAdParam2, onCloseCallBack);
    public void RequestNativeInterstitialAd3(Action? onCloseCallBack = null) => RequestInterstitial(m_InterstitialAdParam3, onCloseCallBack);

    private void RequestInterstitial(int slot, Action? onCloseCallBack)
    {
        if (isDemoAPK || isEditor)
        {
            onCloseCallBack?.Invoke();
            return;
        }
        Log.Info($"请求插屏 {slot}");
        onAdFailedDic[slot] = onCloseCallBack;
        onAdCloseDic[slot] = onCloseCallBack;
        RequestAds(AdsType.ShowWaterFallInterstitialAd, slot);
    }

    public void RequestWaterFallPatchAd(int param, Action? onCloseCallBack = null)
    {
        Log.Info($"请求贴片 {param}");
        if (!isEditor)
        {
            onAdCloseDic[param] = onCloseCallBack;
            RequestAds(AdsType.ShowWaterFallPatch, param);
        }
        else onCloseCallBack?.Invoke();
    }

    public void ClosePatchAd(int param)
    {
        Log.Info($"关闭贴片 {param}");
        RequestAds(AdsType.CloseWaterFallPatch, param);
    }

    public void ShowBanner(int param) => OnUpdateBannerPaused(false, param);
    public void CloseBanner(int param) => OnUpdateBannerPaused(true, param);

    public void OnUpdateBannerPaused(bool paused, int param)
    {
        if (isDemoAPK) return;
        Log.Info($"横幅 {(paused ? "关闭" : "显示")} {param}");
        bannerRefreshCurTime1 = 0f;
        if (paused)
        {
            isRefreshBanner1 = false;
            RequestAds(AdsType.CloseWaterFallBanner, param);
        }
        else
        {
            isRefreshBanner1 = true;
            RequestAds(AdsType.ShowWaterFallBanner, param);
        }
    }

    public void RequreFloatIcon()
    {
        if (isDemoAPK) return;
        ShowFloatIcon();
        OnUpdateBannerPaused(false, m_BannerAdParam1);
    }

    public void ShowFloatIcon()
    {
        if (isDemoAPK) return;
        Log.Info("显示浮标广告");
        RequestAds(AdsType.ShowWaterFallFloatIconAd, m_FloatIconAdParam);
    }

    public void CloseFloatIcon()
    {
        if (isDemoAPK) return;
        Log.Info("关闭浮标广告");
        RequestAds(AdsType.CloseWaterFallFloatIconAd, m_FloatIconAdParam);
    }

    public void InitializeAds(string Method, string adId, string openId, int param, int limit)
    {
        if (isDemoAPK) return;
        ao?.Call(Method, adId, openId, param, limit);
    }

    public void InitializeAds(string Method, string[] adIds, string openId, int param, int limit)
    {
        if (isDemoAPK) return;
        ao?.Call(Method, adIds, openId, param, limit);
    }

    public string GetChannel() => isDemoAPK ? "" : ao?.Call(HostActivity.getChannel) as string ?? "";

    public string getWaterFallSetting(int param1, int param2) =>
        isDemoAPK ? "" : ao?.Call(HostActivity.getWaterFallSetting, param1, param2) as string ?? "";

    public void ShowToast(string str)
    {
        if (isDemoAPK) return;
        Log.Info("Toast: " + str);
        CurrentActivity()?.Call(HostActivity.showToast, str);
    }

    /// <summary>The privacy agreement (0) or the age notice (any other type).</summary>
    public void ShowPrivacyDialog(int type)
    {
        if (isDemoAPK) return;
        Log.Info(type == 0 ? "显示隐私协议" : "显示适龄提示");
        if (!isEditor) ao?.Call(HostActivity.showPrivacyDialog, type);
    }

    public void ShowPay(string productName, string productDesc, int amount, int param) =>
        CurrentActivity()?.Call(HostActivity.pay, productName, productDesc, amount, param);

    public void RealName() => CurrentActivity()?.Call(HostActivity.verified);

    public void Jump(int type)
    {
        if (isDemoAPK) return;
        ao?.Call(HostActivity.jump, type);
    }

    public void ReportTalkingDataEvent(int type, string desc)
    {
        var item = tdDataItems.FirstOrDefault(i => (int)i.type == type);
        if (item is not null) CurrentActivity()?.Call(HostActivity.tdEvent, item.evtId, desc);
    }

    public void ReportTalkingDataEvent(int type) => ReportTalkingDataEvent(type, "1:1");

    public void Quit()
    {
        if (isDemoAPK)
        {
            Application.Quit();
            return;
        }
        if (isEditor) Log.Error("编辑器模式下无法退出");
        if (isQuitByPlatform) ao?.Call(HostActivity.onQuitGame);
        else Application.Quit();
    }

    public void CorAction(Action? action, float time) => StartCoroutine(After(action, time));

    private static IEnumerator After(Action? action, float time)
    {
        yield return new WaitForSeconds(time);
        action?.Invoke();
    }

    /// <summary>Forgets every stored setting of the game.</summary>
    public void Clear() => Prefs.DeleteAll();

    // The host reached afresh, as the payment and toast calls want.
    private HostBridge? CurrentActivity()
    {
        var bridge = GameObject.World?.Bridge;
        return bridge?.Host is not null ? bridge : null;
    }

    // ---- As the pop-ups and panels see it ----

    int IBannerAds.m_BannerAdParam1 => m_BannerAdParam1;
    bool IBannerAds.isMapShow => isMapShow;

    int IPopupAds.m_PatchAdParam1 => m_PatchAdParam1;
    void IPopupAds.RequestNativeInterstitialAd() => RequestNativeInterstitialAd(null);
    void IPopupAds.RequestWaterFallPatchAd(int param) => RequestWaterFallPatchAd(param, null);
    void IPopupAds.RequestRewardVideoAd(Action onComplete) => RequestRewardVideoAd(onComplete);

    // ---- Host answers ----

    /// <summary>Reads the slot of an answer; false when the text or its "param" is malformed.</summary>
    public static bool TryReadSlot(string text, out int slot, out Dictionary<string, string> members)
    {
        slot = 0;
        members = HostActivity.ReadAnswer(text) ?? new Dictionary<string, string>();
        return members.TryGetValue("param", out var p)
            && int.TryParse(p, NumberStyles.Integer, CultureInfo.InvariantCulture, out slot);
    }

    public void onAdReady(string text)
    {
        Log.Info("onAdReady " + text);
        TryReadSlot(text, out _, out _);
    }

    public void onAdShow(string text)
    {
        if (TryReadSlot(text, out var slot, out _) && onAdShowDic.TryGetValue(slot, out var a)) a?.Invoke();
    }

    public void onAdClick(string text) => Log.Info("onAdClick " + text);

    public void onAdClose(string text)
    {
        Log.Info("onAdClose " + text);
        if (!TryReadSlot(text, out var slot, out _)) return;
        if (slot == m_RewardVideoAdParam) AllManager.StopGame = false;
        if (onAdCloseDic.TryGetValue(slot, out var a) && a is not null)
        {
            // Emptied first, so an action that asks again registers afresh.
            onAdCloseDic[slot] = null;
            a();
        }
    }

    public void onAdFailed(string text)
    {
        Log.Info("onAdFailed " + text);
        if (!TryReadSlot(text, out var slot, out _)) return;
        if (slot == m_RewardVideoAdParam)
        {
            AllManager.StopGame = false;
            ShowToast(NoAdToast);
        }
        if (onAdFailedDic.TryGetValue(slot, out var a)) a?.Invoke();
    }

    public void onAdComplete(string text)
    {
        bool ok = TryReadSlot(text, out var slot, out var m);
        Log.Info($"onAdComplete type={m.GetValueOrDefault("type")} param={m.GetValueOrDefault("param")} msg={m.GetValueOrDefault("msg")}");
        if (!ok) return;
        if (slot == m_RewardVideoAdParam) AllManager.StopGame = false;
        if (onAdCompleteDic.TryGetValue(slot, out var a)) a?.Invoke();
    }

    public void paySuccess(string text) => LogPay("paySuccess", text);
    public void payFailed(string text) => LogPay("payFailed", text);
    public void payCancel(string text) => LogPay("payCancel", text);

    private static void LogPay(string what, string text)
    {
        var m = HostActivity.ReadAnswer(text);
        Log.Info($"{what} param={m?.GetValueOrDefault("param")} msg={m?.GetValueOrDefault("msg")}");
    }
}
