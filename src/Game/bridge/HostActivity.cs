using System.Text.Encodings.Web;
using System.Text.Json;

namespace NeonRebirth.Game.Bridge;

/// <summary>
/// The host application around the game, as the game sees it: the methods it calls by name
/// (through the engine's bridge) and the answers the host sends back as text messages to the
/// scene objects "SDKManager" and "ControlManager".
/// </summary>
public static class HostActivity
{
    // ---- Calls: application ----
    public const string Java_QuitGame = "Java_QuitGame";
    /// <summary>The host asks the player, then ends the app.</summary>
    public const string onQuitGame = "onQuitGame";
    /// <summary>(int product id, float price, string product name): a diamond pack purchase.</summary>
    public const string Pay = "Pay";
    /// <summary>(string name, string desc, int amount, int param): a purchase by description.</summary>
    public const string pay = "pay";
    /// <summary>() → text: the distribution channel.</summary>
    public const string getChannel = "getChannel";
    /// <summary>(int, int) → text.</summary>
    public const string getWaterFallSetting = "getWaterFallSetting";
    /// <summary>(string text).</summary>
    public const string showToast = "showToast";
    /// <summary>(int type): 0 the privacy agreement, anything else the age notice.</summary>
    public const string showPrivacyDialog = "showPrivacyDialog";
    /// <summary>(): real-name verification.</summary>
    public const string verified = "verified";
    /// <summary>(int type): open a host page.</summary>
    public const string jump = "jump";
    /// <summary>(string event id, string description): an analytics event.</summary>
    public const string tdEvent = "tdEvent";

    // ---- Calls: ads, each (int slot) unless noted ----
    public const string showBanner = "showBanner";
    public const string closeBanner = "closeBanner";
    public const string showNativeBanner = "showNativeBanner";
    public const string closeNativeBanner = "closeNativeBanner";
    public const string showInterstitialAd = "showInterstitialAd";
    public const string showRewardVideo = "showRewardVideo";
    public const string showFullVideo = "showFullVideo";
    public const string showNativeInterstitialAd = "showNativeInterstitialAd";
    /// <summary>() without a slot.</summary>
    public const string showSplashAd = "showSplashAd";
    public const string showMultipleNativeInterstitialAd = "showMultipleNativeInterstitialAd";
    public const string showNativePatch = "showNativePatch";
    public const string closeNativePatch = "closeNativePatch";
    public const string showWaterFallBannerAd = "showWaterFallBannerAd";
    public const string closeWaterFallBannerAd = "closeWaterFallBannerAd";
    public const string showWaterFallInterstitialAd = "showWaterFallInterstitialAd";
    public const string showWaterFallRewardAd = "showWaterFallRewardAd";
    public const string showWaterFallPatchAd = "showWaterFallPatchAd";
    public const string closeWaterFallPatchAd = "closeWaterFallPatchAd";
    public const string showWaterFallFloatIconAd = "showWaterFallFloatIconAd";
    public const string closeWaterFallFloatIconAd = "closeWaterFallFloatIconAd";

    // ---- Calls: ad set-up, each (string ad id, string open id, int slot, int limit) ----
    public const string initWaterFallBannerAd = "initWaterFallBannerAd";
    public const string initWaterFallPatchAd = "initWaterFallPatchAd";
    public const string initWaterFallRewardAd = "initWaterFallRewardAd";
    public const string initWaterFallFloatIconAd = "initWaterFallFloatIconAd";
    public const string initWaterFallInterstitialAd = "initWaterFallInterstitialAd";
    public const string initRewardVideo = "initRewardVideo";
    public const string initInterstitialAd = "initInterstitialAd";
    public const string initNativeInterstitialAd = "initNativeInterstitialAd";
    public const string initNativeBanner = "initNativeBanner";

    // ---- Answers ----
    /// <summary>The object that receives ad and payment answers.</summary>
    public const string SdkObject = "SDKManager";
    /// <summary>The object that receives diamond grants.</summary>
    public const string ControlObject = "ControlManager";

    public const string onAdReady = "onAdReady";
    public const string onAdShow = "onAdShow";
    public const string onAdClick = "onAdClick";
    public const string onAdClose = "onAdClose";
    public const string onAdFailed = "onAdFailed";
    public const string onAdComplete = "onAdComplete";
    public const string paySuccess = "paySuccess";
    public const string payFailed = "payFailed";
    public const string payCancel = "payCancel";
    /// <summary>To "ControlManager", with the pack number as text.</summary>
    public const string AwardDiamond = "AwardDiamond";
    public const string BuAwardDiamond = "BuAwardDiamond";

    private static readonly JsonSerializerOptions s_json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>An ad answer: {"type":…,"param":slot as decimal text,"msg":…}.</summary>
    public static string AdAnswer(string type, int slot, string msg) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["type"] = type, ["param"] = slot.ToString(System.Globalization.CultureInfo.InvariantCulture), ["msg"] = msg }, s_json);

    /// <summary>A payment answer: {"param":…,"msg":…}.</summary>
    public static string PayAnswer(string param, string msg) =>
        JsonSerializer.Serialize(new Dictionary<string, string> { ["param"] = param, ["msg"] = msg }, s_json);

    /// <summary>Reads the members of an answer; null when the text is not a JSON object of texts.</summary>
    public static Dictionary<string, string>? ReadAnswer(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var d = new Dictionary<string, string>();
            foreach (var p in doc.RootElement.EnumerateObject())
                d[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return d;
        }
        catch (JsonException) { return null; }
    }
}
