/*
 * Shows the thruster's level, energy and flight time, and offers a rewarded video for the next
 * level. Start loads the stored level into tJlv and UpdateText picks the matching row; the video's
 * callback hands the upgrade itself to the control manager. The banner is closed when the panel is
 * enabled and shown again by OnCloseClick.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.Economy;

/// <summary>The thruster panel: five video upgrades of the maximum energy, 20 each.</summary>
public sealed class Panel_TuiJingQi : Behaviour, IUpgradePanel
{
    public int tJlv { get; set; }
    public Text? lvLabel, mpLabel, flyTimeLabel;
    public GameObject? okPanel { get; set; }
    public GameObject? img1, img2;

    /// <summary>Level, energy and flight-time texts for each stored level 0–5.</summary>
    public static readonly (string Lv, string Mp, string Fly)[] Rows =
    {
        ("01", "20", "20%"), ("02", "40", "40%"), ("03", "60", "60%"), ("04", "80", "80%"), ("5", "100", "100%"), ("max", "100", "100%"),
    };

    protected override void Start()
    {
        tJlv = Prefs.HasKey(PrefKeys.tJlv) ? Prefs.GetInt(PrefKeys.tJlv) : 0;
        UpdateText();
    }

    protected override void OnEnable()
    {
        EconomyAds.CloseBanner();
        PopupKeys.Open(this);
    }

    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (PopupKeys.Escape(this))
        {
            // Escape closes the confirmation first if it is showing; a further Escape closes the
            // panel.
            if (okPanel.Live() is { ActiveSelf: true } ok) ok.SetActive(false);
            else OnCloseClick();
        }
        else if (PopupKeys.Confirm(this)) OnIntensifyClick();
    }

    public void UpdateTexts() => UpdateText();

    public void UpdateText()
    {
        // Reads tJlv, not the stored level, so tJlv must be set before a refresh. The clamp keeps
        // levels outside 0–5 on the first or last row.
        var row = Rows[Math.Clamp(tJlv, 0, Rows.Length - 1)];
        if (lvLabel.Live() is { } l) l.Value = row.Lv;
        if (mpLabel.Live() is { } m) m.Value = row.Mp;
        if (flyTimeLabel.Live() is { } f) f.Value = row.Fly;
    }

    public void OnIntensifyClick()
    {
        // Stored level 5 is the last row, so no video is requested from there on.
        if (Prefs.GetInt(PrefKeys.tJlv) > 4) return;
        EconomyUi.Click();
        EconomyAds.RequestRewardVideo(() => EconomyUi.Cm?.TuiJingQiCall());
    }

    public void OnCloseClick()
    {
        EconomyUi.Click();
        GameObject.SetActive(false);
        EconomyAds.ShowBanner();
    }
}
