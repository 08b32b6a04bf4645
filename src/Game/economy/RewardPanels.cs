/*
 * Drives the panels that pay or display progress: thruster upgrades, a daily gold gift and
 * achievements. The two paying panels request a rewarded video and act in its callback through the
 * control manager, then read their texts from stored or shared counters. The achievement panel
 * draws bars from the AllManager counters, while Achievements.Check tests those same counters and
 * pays out, using a Prefs key per achievement to prevent a second payment. The panels register
 * with PopupKeys while enabled, so their Escape and confirm keys go through it.
 */
using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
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
        // A player with no stored level starts on row 0.
        tJlv = Prefs.HasKey(PrefKeys.tJlv) ? Prefs.GetInt(PrefKeys.tJlv) : 0;
        UpdateText();
    }

    protected override void OnEnable()
    {
        // The banner stays closed while the panel is open; OnCloseClick brings it back.
        EconomyAds.CloseBanner();
        PopupKeys.Open(this);
    }

    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (PopupKeys.Escape(this))
        {
            // The confirmation lies over this panel, so it takes the first Escape.
            if (okPanel.Live() is { ActiveSelf: true } ok) ok.SetActive(false);
            else OnCloseClick();
        }
        else if (PopupKeys.Confirm(this)) OnIntensifyClick();
    }

    public void UpdateTexts() => UpdateText();

    public void UpdateText()
    {
        // Level 2, for example, shows "03", "60" and "60%": the row index is one below the number
        // displayed.
        var row = Rows[Math.Clamp(tJlv, 0, Rows.Length - 1)];
        if (lvLabel.Live() is { } l) l.Value = row.Lv;
        if (mpLabel.Live() is { } m) m.Value = row.Mp;
        if (flyTimeLabel.Live() is { } f) f.Value = row.Fly;
    }

    public void OnIntensifyClick()
    {
        // Checks the stored level instead of tJlv, so the limit holds even if the displayed value
        // is behind.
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

/// <summary>The confirmation over the thruster panel after an upgrade.</summary>
public sealed class OkPanel : Behaviour
{
    /// <summary>
    /// Hides this object alone; the thruster panel stays open and keeps its PopupKeys entry.
    /// </summary>
    public void OnClose() => GameObject.SetActive(false);
}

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
        // Looks labels up by name under Bg only when they have not been assigned already.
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
        // Past the ladder both texts are left as they were.
        if (Gift(count) is not int now) return;
        if (dNumLabel.Live() is { } d) d.Value = now.ToString(CultureInfo.InvariantCulture);
        // Before the first gift the second label is left alone. At count 1 the labels show 500 now
        // and 650 next; at count 4 the second one shows the limit text instead of a next amount.
        if (count == 0 || maxLabel.Live() is not { } m) return;
        m.Value = count == 4 ? LimitText : NextGiftText(Gift(count + 1) ?? 1000);
        m.GameObject.SetActive(true);
    }

    public void OnGetDiamondClick()
    {
        EconomyUi.Click();
        // The day's gifts are used up (the panel says so): no video to watch for nothing.
        if (Prefs.GetInt(PrefKeys.diamonCount) >= ControlManager.DailyGifts) return;
        // The amount is worked out when the video pays, from the count at that moment, and put in
        // AllManager.dNum before DiamondLiBaoCall runs.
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

/// <summary>The achievement panel: five progress bars, computed once before its first frame.</summary>
public sealed class AchievementPanel : Behaviour
{
    public Animator? anim;
    public Image? drwaValue, flyValue, saveValue, policeValue, guardValue;
    public Text? drwaLabel, flyLabel, saveLabel, policeLabel, guardLabel;

    protected override void Awake() => anim ??= GetComponent<Animator>();

    protected override void Start()
    {
        // Registers the closing method by name on the animator, so CloseGameobject_Event must keep
        // its parameterless form even though no code here calls it directly.
        EconomyUi.AppendCloseEvent(anim, nameof(CloseGameobject_Event));
        SetEvolve();
    }

    protected override void OnEnable() => PopupKeys.Open(this);
    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Update()
    {
        if (PopupKeys.Escape(this)) OnClaseEvent();
    }

    /// <summary>Fill and label of a bar with goal <paramref name="goal"/>; a full bar reads goal/goal.</summary>
    public static (float Fill, string Label) Progress(int count, int goal, bool capped) =>
        capped && count >= goal ? (1f, goal + "/" + goal) : (count / (float)goal, count + "/" + goal);

    public void SetEvolve()
    {
        // The two badge bars are uncapped: 12 of 10 gives a fill of 1.2 and the label "12/10",
        // where a capped bar would give 1 and "10/10".
        Set(drwaValue, drwaLabel, Progress(AllManager.pickDrawBadge, 10, false));
        Set(flyValue, flyLabel, Progress(AllManager.pickFlyBadge, 5, false));
        Set(saveValue, saveLabel, Progress(AllManager.branch_rescueCount, 10, true));
        // The police and guard bars share one counter with different goals: a count of 15 reads
        // "10/10" here and "15/20", filled to 0.75, on the next bar.
        Set(policeValue, policeLabel, Progress(AllManager.branch_PgCount, 10, true));
        Set(guardValue, guardLabel, Progress(AllManager.branch_PgCount, 20, true));
    }

    /// <summary>
    /// Bar and label are checked separately, so one that is missing does not keep the other from
    /// updating.
    /// </summary>
    static void Set(Image? bar, Text? label, (float Fill, string Label) p)
    {
        if (bar.Live() is { } b) b.FillAmount = p.Fill;
        if (label.Live() is { } l) l.Value = p.Label;
    }

    public void OnClaseEvent()
    {
        EconomyUi.Click();
        // Does not hide the panel itself; it switches the animator's state, and
        // CloseGameobject_Event deactivates the object.
        anim.Live()?.SetInteger("shop", 2);
        EconomyAds.AfterPanelClosed(unpauseBanner: true);
    }

    public void CloseGameobject_Event() => GameObject.SetActive(false);
}

/// <summary>The five achievements: announced once each, 600 gold apiece.</summary>
public static class Achievements
{
    /// <summary>
    /// Each threshold equals the goal of the matching bar in AchievementPanel.SetEvolve, so change
    /// both together: "&gt; 4" is the goal of 5, "&gt; 9" the goal of 10.
    /// </summary>
    public static readonly (string Key, string Announcement, Func<bool> Earned)[] Table =
    {
        (PrefKeys.pickFlyBadge, "飞行专家成就达成！", () => AllManager.pickFlyBadge > 4),
        (PrefKeys.pickDrawBadge, "美术家成就达成！", () => AllManager.pickDrawBadge > 9),
        (PrefKeys.branch_rescueCount, "急救专家成就达成！", () => AllManager.branch_rescueCount > 9),
        (PrefKeys.branch_PgCount10, "特别刑警成就达成！", () => AllManager.branch_PgCount > 9),
        (PrefKeys.branch_PgCount20, "城市卫士成就达成！", () => AllManager.branch_PgCount >= 20),
    };

    /// <summary>Announces and pays every achievement newly earned; returns how many.</summary>
    public static int Check()
    {
        int n = 0;
        foreach (var (key, text, earned) in Table)
        {
            // The presence of the key, not its value, marks an achievement as paid, which makes
            // repeated calls harmless. One call can pay several: a branch_PgCount of 20 with
            // neither key stored earns both police and guard, 1200 gold in all, and adds 2 to the
            // result.
            if (Prefs.HasKey(key) || !earned()) continue;
            EconomyUi.Award();
            var cm = EconomyUi.Cm;
            cm?.ShowHint(text, false, null);
            cm?.AwardGold(600, "奖励");
            Prefs.SetInt(key, 1);
            n++;
        }
        return n;
    }
}
