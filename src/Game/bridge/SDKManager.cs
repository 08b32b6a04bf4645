using NeonRebirth.Engine;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Bridge;

/// <summary>
/// The second bridge to the host: it runs by itself (a native banner every 20 s) and offers five
/// rewarded videos whose rewards it grants through the application controller. While one of
/// its videos is on screen the game stands still (<see cref="AllManager.StopGame"/>); only the
/// host's answer for the video's slot lets it go on.
/// </summary>
public sealed class SDKManager : Behaviour, IVideoRewardBridge
{
    /// <summary>1 once a bridge of this kind exists.</summary>
    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class BridgesState
    {
        public int _instance;
    }

    private static BridgesState Bridges => GameSession.Slot<BridgesState>();

    public static int _instance { get => Bridges._instance; set => Bridges._instance = value; }

    public const int BannerSlot = 11111;
    public const int NativeBannerSlot = 22222;
    public const int NativeInterstitialSlot = 3001;
    public const int NativeInterstitialSlot2 = 30011;
    public const int InterstitialSlot = 3002;
    public const int InterstitialSlot2 = 30022;
    public const int RewardSlot = 4001;

    public const string RewardTooltip = "恭喜你获得奖励";
    public const string NoRewardTooltip = "无法获得奖励!";

    // Ad unit ids of this bridge (host configuration).
    public const string RewardId = "5f1c9a3e7b2d4e6f8a0b1c2d3e4f5a6b";
    public const string InterstitialId = "8c2e4a6b0d1f3e5a7c9b2d4f6e8a0c1b";
    public const string InterstitialId2 = "3a5c7e9b1d2f4a6c8e0b3d5f7a9c1e2d";
    public const string NativeInterstitialId = "card_6d8f0a2c4e1b3d5f7a9c0e2b4d6f8a1c";
    public const string NativeInterstitialId2 = "card_9e1a3c5e7b2d4f6a8c0e1b3d5f7a9c2e";
    public const string NativeBannerId = "7b9d1f3a5c2e4b6d8f0a1c3e5b7d9f2a";
    public const string OpenId = "31752";

    public int intervalNum = 1;
    /// <summary>The host activity while the set-up runs; null otherwise.</summary>
    public HostBridge? ao;
    /// <summary>Least seconds between two banner requests.</summary>
    public float bannerCD = 5f;
    /// <summary>Game time of the last banner or interstitial.</summary>
    public float bannerCD_Tmp;
    /// <summary>Least seconds between two native interstitials.</summary>
    public int interstitialAd_interval = 1;
    public float interstitialAd_tmp;
    /// <summary>The reward action of the video on screen.</summary>
    public Action<bool>? rewardCallback;
    public int clickUINum;
    /// <summary>The count-down has opened the lucky wheel.</summary>
    public bool showTurnTable;
    /// <summary>Count-down steps left before the lucky wheel opens.</summary>
    public int showTurnTableView = 360;
    /// <summary>Switch the info log off for the run, as a release build does (warnings and errors still show).</summary>
    public bool muteLog = true;
    /// <summary>Seconds of game time per count-down step (360 steps: the wheel opens about six minutes in).</summary>
    public float timerStep = 1f;

    private readonly Dictionary<int, Action<bool>> _rewardActions = new();

    /// <summary>True when a host is there to call (the phone's activity; on the desktop its stand-in).</summary>
    private bool HostPresent => GameObject.World?.Bridge.Host is not null;

    protected override void Awake()
    {
        _instance = 1;
        AllManager.adNum = 1;
        if (muteLog) Log.Enabled = false;
        DontDestroyOnLoad(GameObject);
        if (AllManager.adNum != 0) InvokeRepeating(ShowBanner, 2f, 20f);
        InvokeRepeating(ShowTimer, timerStep, timerStep);
    }

    protected override void Start()
    {
        if (AllManager.adNum == 0 || !HostPresent) return;
        ao = GameObject.World!.Bridge;
        try
        {
            InitializeAds(HostActivity.initRewardVideo, RewardId, RewardId, RewardSlot, -1);
            InitializeAds(HostActivity.initInterstitialAd, InterstitialId2, OpenId, InterstitialSlot2, -1);
            InitializeAds(HostActivity.initInterstitialAd, InterstitialId, OpenId, InterstitialSlot, -1);
            InitializeAds(HostActivity.initNativeInterstitialAd, NativeInterstitialId, OpenId, NativeInterstitialSlot, -1);
            InitializeAds(HostActivity.initNativeInterstitialAd, NativeInterstitialId2, OpenId, NativeInterstitialSlot2, -1);
            InitializeAds(HostActivity.initNativeBanner, NativeBannerId, OpenId, NativeBannerSlot, -1);
        }
        finally
        {
            // The handle is let go whether or not a call failed.
            ao = null;
        }
    }

    public void InitializeAds(string Method, string adId, string openId, int param, int limit)
    {
        if (AllManager.adNum == 0) return;
        (ao ?? Activity())?.Call(Method, adId, openId, param, limit);
    }

    public void InitializeAds2(string Method, string[] adIds, string openId, int param, int limit) =>
        (ao ?? Activity())?.Call(Method, adIds, openId, param, limit);

    private HostBridge? Activity() => HostPresent ? GameObject.World!.Bridge : null;

    public void ShowBanner()
    {
        if (Banner_CD()) RequestAds(AdType.ShowNativeBanner, NativeBannerSlot, null);
    }

    public bool Banner_CD()
    {
        if (Time.TimeSinceStart <= bannerCD_Tmp + bannerCD) return false;
        bannerCD_Tmp = Time.TimeSinceStart;
        return true;
    }

    public bool InterstitialAd_CD()
    {
        if (Time.TimeSinceStart <= interstitialAd_tmp + interstitialAd_interval) return false;
        interstitialAd_tmp = Time.TimeSinceStart;
        return true;
    }

    public void RequestAds(AdType Type, int param, Action<bool>? callback)
    {
        if (AllManager.adNum == 0 || !HostPresent) return;
        var host = Activity()!;
        float now = Time.TimeSinceStart;
        switch (Type)
        {
            case AdType.ShowBanner:
                host.Call(HostActivity.closeBanner, BannerSlot);
                host.Call(HostActivity.closeNativeBanner, NativeBannerSlot);
                host.Call(HostActivity.showBanner, param);
                bannerCD_Tmp = now;
                break;
            case AdType.CloseBanner:
                host.Call(HostActivity.closeBanner, param);
                break;
            case AdType.ShowNativeBanner:
                Log.Info("显示原生横幅 " + param);
                host.Call(HostActivity.closeBanner, BannerSlot);
                host.Call(HostActivity.closeNativeBanner, NativeBannerSlot);
                host.Call(HostActivity.showNativeBanner, param);
                bannerCD_Tmp = now;
                break;
            case AdType.CloseNativeBanner:
                host.Call(HostActivity.closeNativeBanner, param);
                break;
            case AdType.ShowInterstitialAd:
                host.Call(HostActivity.closeBanner, BannerSlot);
                host.Call(HostActivity.closeNativeBanner, NativeBannerSlot);
                host.Call(HostActivity.showInterstitialAd, param);
                interstitialAd_tmp = now;
                bannerCD_Tmp = now;
                break;
            case AdType.ShowReward:
                AllManager.StopGame = true;
                Log.Info("显示激励视频 " + param);
                rewardCallback = callback;
                host.Call(HostActivity.showRewardVideo, param);
                break;
            case AdType.ShowFullScreenVideo:
                rewardCallback = callback;
                host.Call(HostActivity.showFullVideo, param);
                break;
            case AdType.ShowNativeInterstitialAd:
                if (!InterstitialAd_CD()) break;
                Log.Info("显示原生插屏 " + param);
                host.Call(HostActivity.closeBanner, BannerSlot);
                host.Call(HostActivity.closeNativeBanner, NativeBannerSlot);
                host.Call(HostActivity.showNativeInterstitialAd, param);
                interstitialAd_tmp = now;
                bannerCD_Tmp = now;
                break;
            case AdType.ShowSplashAd:
                host.Call(HostActivity.showSplashAd);
                break;
        }
    }

    /// <summary>
    /// A rewarded video of kind 2 (energy upgrade), 3 (gold gift), 4 (free weapon), 5 (armour
    /// part) or 6 (lucky-wheel spin); the grant comes only with the host's completion answer.
    /// </summary>
    public void ShowVideoAd(int kind)
    {
        if (AllManager.adNum == 0) return;
        var action = RewardAction(kind);
        if (action is null) return;
        RequestAds(AdType.ShowReward, RewardSlot, action);
    }

    /// <summary>The reward action of a kind, made once and kept; null for an unknown kind.</summary>
    public Action<bool>? RewardAction(int i)
    {
        if (_rewardActions.TryGetValue(i, out var a)) return a;
        Action<ControlManager>? grant = i switch
        {
            2 => c => c.TuiJingQiCall(),
            3 => c => c.DiamondLiBaoCall(),
            4 => c => c.FreeGetWeapCall(),
            5 => c => c.ArmouredGetCall(),
            6 => c => c.RotarydrawCall(),
            _ => null,
        };
        if (grant is null) return null;
        int kind = i;
        a = ok =>
        {
            if (kind >= 3) Log.Info($"激励视频回调 {kind}: {ok}");
            var control = ControlManager._Instance;
            if (ok)
            {
                control?.Tooltips(Templates.Canvas(), RewardTooltip);
                if (control is not null) grant(control);
            }
            else control?.Tooltips(Templates.Canvas(), NoRewardTooltip);
        };
        _rewardActions[i] = a;
        return a;
    }

    /// <summary>One step of the count-down that opens the lucky wheel once per run.</summary>
    public void ShowTimer()
    {
        intervalNum -= 1;
        if (showTurnTable) return;
        if (showTurnTableView > 0)
        {
            showTurnTableView -= 1;
            return;
        }
        var gameName = GameManager._Instance?.gamename ?? GameInfo.CityScene;
        bool inCity = SceneManager.GetActiveScene().Name == gameName;
        // Never over a dialogue, a tutorial step or another panel: the wheel waits until they close.
        if (inCity && PopupKeys.AnyOpen) return;
        showTurnTable = true;
        if (inCity) GameUIManager._Instance?.OnOpenTrantablePanelClick();
    }

    public void OnQuitGame()
    {
        var host = Activity();
        if (host is null) return;
        Log.Info("调用平台退出");
        host.Call(HostActivity.onQuitGame);
    }

    public void JumpCool() => Activity()?.Call(HostActivity.jump, 3);

    public void ClickUINumber() => clickUINum = clickUINum >= 10 ? 0 : clickUINum + 1;

    /// <summary>Builds the analytics table; nothing is sent.</summary>
    public Dictionary<string, object> ReportAnalytics(string ziduan) => new() { ["sendNum"] = 1 };

    // ---- Host answers ----

    private static bool Slot(string text, out int slot, string what)
    {
        bool ok = AdsMgr.TryReadSlot(text, out slot, out var m);
        Log.Info($"{what} type={m.GetValueOrDefault("type")} param={m.GetValueOrDefault("param")} msg={m.GetValueOrDefault("msg")}");
        return ok;
    }

    public void onAdReady(string text) => Log.Info("onAdReady " + text);
    public void onAdShow(string text) => Log.Info("onAdShow " + text);
    public void onAdClick(string text) => Log.Info("onAdClick " + text);

    public void onAdComplete(string text)
    {
        if (!Slot(text, out var slot, "onAdComplete") || slot != RewardSlot) return;
        AllManager.StopGame = false;
        var cb = rewardCallback;
        rewardCallback = null;
        cb?.Invoke(true);
    }

    public void onAdClose(string text)
    {
        if (!Slot(text, out var slot, "onAdClose") || slot != RewardSlot) return;
        AllManager.StopGame = false;
        rewardCallback?.Invoke(false);
    }

    public void onAdFailed(string text)
    {
        if (!Slot(text, out var slot, "onAdFailed")) return;
        switch (slot)
        {
            case RewardSlot:
                RewardFailed();
                break;
            case NativeBannerSlot:
            case BannerSlot:
                Log.Info("横幅广告加载失败 " + slot);
                break;
            case NativeInterstitialSlot:
                RequestAds(AdType.ShowInterstitialAd, InterstitialSlot, null);
                break;
            case NativeInterstitialSlot2:
                RequestAds(AdType.ShowInterstitialAd, InterstitialSlot2, null);
                break;
        }
    }

    public void OnRewardViedoErrorCallback(int errCode, string errMsg)
    {
        Log.Info($"激励视频错误 {errCode} {errMsg}");
        RewardFailed();
    }

    private void RewardFailed()
    {
        AllManager.StopGame = false;
        rewardCallback?.Invoke(false);
    }

}
