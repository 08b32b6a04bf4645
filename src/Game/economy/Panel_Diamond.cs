using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Economy;

/// <summary>The video gold gift: 400, 500, 650 and 800 gold a day.</summary>
public sealed class Panel_Diamond : Behaviour
{
    public Text? dNumLabel, maxLabel;

    public const string LimitText = "奖励已达到领取上线，明日可继续领取";

    /// <summary>Gold paid for the gift with <paramref name="count"/> gifts already taken today; null past the ladder.</summary>
    public static int? Gift(int count) => count switch { 0 => 400, 1 => 500, 2 => 650, 3 => 800, 4 => 1000, _ => null };

    public static string NextGiftText(int amount) => "下次观看视频可获得" + amount.ToString(CultureInfo.InvariantCulture) + "金币";

    protected override void Awake()
    {
        var bg = Transform.Find("Bg");
        dNumLabel ??= EconomyUi.ChildText(bg, "diamondNum");
        maxLabel ??= EconomyUi.ChildText(bg, "maxText");
    }

    protected override void Start()
    {
        if (!Prefs.HasKey(PrefKeys.playerGold)) Prefs.SetInt(PrefKeys.playerGold, 0);
        UpdateText();
    }

    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (PopupKeys.Escape(this)) OnCloseClick();
        else if (PopupKeys.Confirm(this)) OnGetDiamondClick();
    }

    public void UpdateText()
    {
        int count = Prefs.GetInt(PrefKeys.diamonCount);
        if (Gift(count) is not int now) return;
        if (dNumLabel.Live() is { } d) d.Value = now.ToString(CultureInfo.InvariantCulture);
        if (count == 0 || maxLabel.Live() is not { } m) return;
        m.Value = count == 4 ? LimitText : NextGiftText(Gift(count + 1) ?? 1000);
        m.GameObject.SetActive(true);
    }

    public void OnGetDiamondClick()
    {
        EconomyUi.Click();
        // The day's gifts are used up (the panel says so): no video to watch for nothing.
        if (Prefs.GetInt(PrefKeys.diamonCount) >= ControlManager.DailyGifts) return;
        EconomyAds.RequestRewardVideo(() =>
        {
            if (Gift(Prefs.GetInt(PrefKeys.diamonCount)) is int g) AllManager.dNum = g;
            EconomyUi.Cm?.DiamondLiBaoCall();
            // The texts follow the new count while the panel stays open.
            UpdateText();
        });
    }

    public void OnCloseClick()
    {
        EconomyUi.Click();
        GameObject.SetActive(false);
        EconomyAds.AfterPanelClosed();
    }
}
