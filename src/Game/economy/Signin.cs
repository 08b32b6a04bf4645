/*
 * Shows the sign-in calendar and pays out a day's gold. Awake finds the parts by path, and
 * InitSetDay binds the buttons and marks the days from AllManager.loopDay, the current day's
 * index, and AllManager.isSignin, which is 1 while a claim is open. A plain click and a doubled
 * claim after a video both end in Claim, which closes the panel, pays, saves and moves loopDay on.
 * BuildTemplate creates the objects whose names these lookups depend on. Closing only deactivates
 * the panel, so OnEnable has to restore what closing changed.
 */
using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Hints;
using static NeonRebirth.Game.UI.UiKit;

namespace NeonRebirth.Game.Economy;

/// <summary>
/// The daily sign-in panel ("UI/Panel_Signin"): seven days of gold, today's day claimed plainly or
/// doubled after a video. The calendar (new day, cycle reset) belongs to the controller.
/// </summary>
public sealed class Signin : Behaviour
{
    /// <summary>
    /// Gold by day index, counted from 0: entry 0 pays 400 and entry 6 pays 5000. BuildTemplate
    /// makes seven day entries to match.
    /// </summary>
    public int[] sGArr = { 400, 800, 1200, 1500, 2000, 3000, 5000 };
    public Transform? items;
    public Sprite? siginDoneSprite;
    /// <summary>
    /// Holds the children of items in order, so an index here is the same day number as loopDay.
    /// </summary>
    public List<Transform> dayItem = new();
    public Button? doubleBtn;
    public Button? closeBtn;
    public Transform? bg;

    public const string OpenCaption = "点击签到";
    public const string DoneCaption = "签到完成";

    /// <summary>
    /// Set by the first close request so that further ones, from a claim, the button or Escape, do
    /// not restart the animation. OnEnable clears it.
    /// </summary>
    bool _closing;

    protected override void Awake()
    {
        bg ??= FindPath("Bg");
        items ??= FindPath("Bg/items");
        doubleBtn ??= FindPath("Bg/doubleBtn")?.GameObject.GetComponent<Button>();
        closeBtn ??= FindPath("Bg/closeBtn")?.GameObject.GetComponent<Button>();
        // Comes last because it uses the parts found above.
        InitSetDay();
    }

    Transform? FindPath(string path)
    {
        Transform? t = Transform;
        // Templates may put their content under a "Root" rectangle.
        if (t.Find("Bg") is null && t.Find("Root") is { } r) t = r;
        // Walks down one name at a time, "Bg" and then "items" for "Bg/items". A missing step
        // turns t into null, the rest of the path is passed over, and the result is null.
        foreach (var part in path.Split('/')) t = t?.Find(part);
        return t;
    }

    /// <summary>Gold of cycle day <paramref name="id"/>; 0 past the last day.</summary>
    public int Amount(int id) => id >= 0 && id < sGArr.Length ? sGArr[id] : 0;

    /// <summary>
    /// Meant to run once per panel: it adds listeners, and a second run would bind each button
    /// twice.
    /// </summary>
    public void InitSetDay()
    {
        dayItem.Clear();
        if (items.Live() is { } it)
            for (int i = 0; i < it.ChildCount; i++)
            {
                var day = it.GetChild(i);
                dayItem.Add(day);
                // Each listener needs its own copy; the shared loop variable would give every
                // button the index after the last day.
                int id = i;
                day.Find("Button")?.GameObject.GetComponent<Button>()?.OnClick.AddListener(() => OnSigninClick(id));
                if (EconomyUi.ChildText(day, "GoldLabel") is { } g) g.Value = Amount(i).ToString(CultureInfo.InvariantCulture);
            }
        // Only the current day's button is enabled, and only while today's claim is open. The
        // other buttons keep the disabled state from the template.
        if (AllManager.isSignin == 1 && AllManager.loopDay >= 0 && AllManager.loopDay < dayItem.Count)
        {
            if (DayButton(AllManager.loopDay) is { } b) b.Interactable = true;
            if (EconomyUi.ChildText(dayItem[AllManager.loopDay], "Button/Text") is { } t) t.Value = OpenCaption;
        }
        // Days before loopDay are done: with loopDay 3, entries 0, 1 and 2 get the finished
        // caption. Later days keep the template's text.
        for (int i = 0; i < AllManager.loopDay && i < dayItem.Count; i++)
            if (EconomyUi.ChildText(dayItem[i], "Button/Text") is { } t) t.Value = DoneCaption;
        // Past the last day, at loopDay 7, Amount gives 0 and the doubled claim stays disabled.
        if (doubleBtn.Live() is { } dbl) dbl.Interactable = AllManager.isSignin == 1 && Amount(AllManager.loopDay) > 0;
        doubleBtn.Live()?.OnClick.AddListener(OnDoubleClick);
        closeBtn.Live()?.OnClick.AddListener(OnCloseClick);
    }

    Button? DayButton(int id) => id >= 0 && id < dayItem.Count ? dayItem[id].Find("Button")?.GameObject.GetComponent<Button>() : null;

    protected override void OnEnable()
    {
        // The panel is reused after closing. Without this reset OnCloseClick would return at once
        // on the second showing.
        _closing = false;
        StartAnimator();
        PopupKeys.Open(this);
    }

    protected override void OnDisable() => PopupKeys.Close(this);

    protected override void Start() => Transform.LocalScale = Vector3.One;

    protected override void Update()
    {
        // Escape is tested first, so it wins over a confirm in the same frame. Confirm presses the
        // current day's button, and only when it is interactable, so the key follows the same rule
        // as the pointer.
        if (PopupKeys.Escape(this)) OnCloseClick();
        else if (PopupKeys.Confirm(this) && DayButton(AllManager.loopDay) is { } b && b.IsInteractable()) b.Press();
    }

    public void StartAnimator()
    {
        if (bg.Live() is not { } b) return;
        // Stops a closing tween that is still running. Its completion would otherwise hide the
        // panel that has just been reopened.
        b.DOKill();
        b.LocalScale = Vector3.Zero;
        b.DOScale(1f, 0.5f);
    }

    public void DestroyAnimator()
    {
        // With no box to shrink there is no tween to wait for, so the panel is hidden immediately.
        if (bg.Live() is not { } b)
        {
            GameObject.SetActive(false);
            return;
        }
        b.DOKill();
        b.DOScale(0f, 0.5f).OnComplete(() => GameObject.SetActive(false));
    }

    public void OnSigninClick(int id)
    {
        EconomyUi.Click();
        Claim(Amount(id), id);
    }

    public void OnDoubleClick()
    {
        EconomyUi.Click();
        // Like the plain claim, the doubled one is today's only: once claimed, the day is closed.
        if (AllManager.isSignin != 1) return;
        // The day is remembered because the callback runs after the video, when loopDay may have
        // moved on. The callback compares the two before it pays.
        int day = AllManager.loopDay;
        int amount = Amount(day);
        if (amount == 0) return;
        EconomyAds.RequestRewardVideo(() =>
        {
            // A claim made while the video ran (or a second completion) leaves nothing to double.
            if (AllManager.isSignin != 1 || AllManager.loopDay != day) return;
            // For the third day, index 2, this pays 1200 * 2 = 2400.
            Claim(amount * 2, day);
        });
    }

    /// <summary>Pays and records a claim of <paramref name="amount"/> for day entry <paramref name="id"/>.</summary>
    void Claim(int amount, int id)
    {
        // Only starts the half-second closing tween, so the rest of the claim still runs while the
        // panel is active.
        OnCloseClick();
        AllManager.playerGold = PrefKeys.AddCurrency(AllManager.playerGold, amount);
        Prefs.SetInt(PrefKeys.playerGold, AllManager.playerGold);
        var hint = EconomyUi.Cm?.ShowHint("签到成功", true, null);
        EconomyUi.Award();
        // Read before loopDay is increased below, so the picture and the caption belong to the day
        // being claimed.
        int day = AllManager.loopDay;
        var qian = day >= 0 && day < dayItem.Count ? dayItem[day].Find("qian")?.GameObject.GetComponent<Image>()?.Sprite : null;
        hint?.InstanceAward(qian ?? Resources.Load<Sprite>("Award/gold"), amount);
        if (DayButton(id) is { } b) b.Interactable = false;
        AllManager.lateDay = ControlManager.ShortDate(Application.Now);
        Prefs.SetString(PrefKeys.lateDay, AllManager.lateDay);
        if (day >= 0 && day < dayItem.Count && EconomyUi.ChildText(dayItem[day], "Button/Text") is { } t) t.Value = DoneCaption;
        // May reach 7 after the last day. The range checks on dayItem and Amount allow for that.
        AllManager.loopDay++;
        Prefs.SetInt(PrefKeys.loopDay, AllManager.loopDay);
        // Closes today's claim. OnDoubleClick and its video callback both test this flag, so
        // neither can pay again for the day.
        AllManager.isSignin = 0;
        Prefs.SetInt(PrefKeys.isSignin, 0);
        if (doubleBtn.Live() is { } dbl) dbl.Interactable = false;
        EconomyUi.Hud?.UpdateGoldDiamondCount();
    }

    public void OnCloseClick()
    {
        if (_closing) return;
        _closing = true;
        EconomyUi.Click();
        DestroyAnimator();
    }

    /// <summary>"UI/Panel_Signin": a dimmed box with the seven days in a row and the doubled claim.</summary>
    public static void BuildTemplate(GameObject root)
    {
        root.Rect().Stretch();
        AddImage(root, Skin("white"), Shade, raycast: true);
        // "Bg" and the child names below are looked up by FindPath and InitSetDay, so a rename has
        // to be made in both places.
        var box = Panel("Bg", root.Transform, Center, Vector2.Zero, new Vector2(1100, 520)).Transform;
        LabelAt("Title", box, Top, new Vector2(0, -40), new Vector2(600, 48), "每日签到", 36, Palette.Cyan);
        LabelAt("Sub", box, Top, new Vector2(0, -84), new Vector2(800, 30), "连续签到七天，奖励越来越多", 20, Dim);
        var items = Place("items", box, Center, new Vector2(0, 10), new Vector2(1040, 250)).Transform;
        for (int i = 0; i < 7; i++)
        {
            int id = i;
            // Entries are 138 wide and 148 apart, leaving gaps of 10. The last is centred at 74 +
            // 6 * 148 = 962 and ends at 1031, inside the width of 1040.
            var day = Place("day" + i, items, Left, new Vector2(74 + i * 148, 0), new Vector2(138, 240)).Transform;
            AddImage(day.GameObject, Skin(i == 6 ? "button_gold" : "slot"), Color.White, sliced: true);
            // Picks one character of the string by index, so day 0 reads "第一天". The string needs
            // as many characters as there are days.
            LabelAt("DayLabel", day, Top, new Vector2(0, -24), new Vector2(130, 30), "第" + "一二三四五六七"[i] + "天", 22, Ink);
            EconomyUi.Picture("qian", day, Center, new Vector2(0, 24), new Vector2(70, 70), Resources.Load<Sprite>("Award/gold"));
            LabelAt("GoldLabel", day, Center, new Vector2(0, -30), new Vector2(130, 34), "0", 26, Palette.Gold);
            var b = TextButton("Button", day, Bottom, new Vector2(0, 34), new Vector2(124, 46), "未到", null, 18);
            var btn = b.AddComponent<Button>();
            btn.TargetGraphic = b.GetComponent<Image>();
            // Every day starts locked, and InitSetDay unlocks the current one.
            btn.Interactable = false;
            btn.Colors = btn.Colors with { Disabled = new Color(0.45f, 0.5f, 0.62f, 0.8f) };
            _ = id;
        }
        var dbl = TextButton("doubleBtn", box, Bottom, new Vector2(-150, 64), new Vector2(260, 64), "看视频双倍领取", null, 24, "button_gold");
        // No handler is given here; InitSetDay binds this button and the close button when the
        // panel wakes.
        dbl.AddComponent<Button>().TargetGraphic = dbl.GetComponent<Image>();
        var close = RoundButton("closeBtn", box, TopRight, new Vector2(-40, -40), 52, "close", "", null, Palette.Magenta);
        close.AddComponent<Button>().TargetGraphic = close.GetComponent<Image>();
        EconomyUi.Badge(close, PopupKeys.SkipHint);
        var keys = LabelAt("Keys", box, Bottom, new Vector2(220, 64), new Vector2(300, 30), "空格 签到   Esc 关闭", 18, Dim);
        KeyHint.Attach(keys, "", " 签到   Esc 关闭", KeyCode.Space);
        // Set-up binds each day's button to its claim.
        root.AddComponent<Signin>();
    }
}
