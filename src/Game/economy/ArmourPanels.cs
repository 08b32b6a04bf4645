/*
 * Shows which armour is owned and offers the rest for reward videos, in the shop tab, the gallery
 * cells and the HUD strip. The tab and the strip read one status text, the first entry of
 * AllManager.armouredsList, where '1' at a part's position means owned; the gallery keeps separate
 * flags in Prefs. A click on a strip icon requests a video, whose callback runs OnClickBut and
 * passes the part to the gameplay controller. UpdataEquiptIndexArr takes an icon out of the
 * strip's rotation.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Economy;

/// <summary>The shop's armour tab: which of the six parts are owned, and how to get the rest.</summary>
public sealed class ArmouredPanel : Behaviour
{
    public Sprite? head, hand, body, foot;
    public Transform? armouredsGrid;
    public Transform? armoureds_1;
    public GameObject? getPathPanel;
    public int getArmouredNum;
    public Text? getArmoureLabel;
    public Image?[] armoureds_1List = Array.Empty<Image?>();

    /// <summary>The armour parts' names, in part order.</summary>
    public static readonly string[] PartNames = { "银河审判头盔", "银河审判左臂", "银河审判胸甲", "银河审判右臂", "银河审判腿甲" };

    protected override void Awake()
    {
        head = Resources.Load<Sprite>("Armoured/head_1");
        hand = Resources.Load<Sprite>("Armoured/hand_1");
        body = Resources.Load<Sprite>("Armoured/body_1");
        foot = Resources.Load<Sprite>("Armoured/foot_1");
        if (Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0) armouredsGrid = Transform.GetChild(0).GetChild(0);
        armoureds_1 = Transform.Find("armoureds")?.Find("armouredsGrid")?.Find("armoureds_1");
        getArmoureLabel = Transform.Find("msgFrame")?.Find("bg")?.Find("percentLabel")?.GameObject.GetComponent<Text>();
    }

    protected override void OnEnable() => InitArmoured();

    /// <summary>
    /// Recounts from zero at each enable, so parts gained while the tab was hidden appear. A status
    /// of "010100" lights both arms and reads 2/6; a missing or short status counts the absent
    /// positions as not owned.
    /// </summary>
    public void InitArmoured()
    {
        getArmouredNum = 0;
        var status = AllManager.armouredsList.Count > 0 ? AllManager.armouredsList[0] : "";
        for (int i = 0; i < armoureds_1List.Length; i++)
        {
            if (i < status.Length && status[i] == '1')
            {
                getArmouredNum++;
                armoureds_1List[i].Live()?.GameObject.SetActive(true);
            }
        }
        if (getArmoureLabel.Live() is { } l) l.Value = getArmouredNum + "/6";
    }

    /// <summary>
    /// Advances the tutorial only if the HUD is waiting for a click. The flag is cleared before
    /// NavArmoured, so one wait is answered once, and NavArmoured can set it again for the next
    /// step.
    /// </summary>
    static void TutorialStep()
    {
        if (EconomyUi.Hud is { isNavClick: true } hud)
        {
            hud.isNavClick = false;
            hud.NavArmoured();
        }
    }

    public void OnShowGetPathClick()
    {
        // Shown first: the tutorial's next step points into the page.
        getPathPanel.Live()?.SetActive(true);
        TutorialStep();
        ShopPanel.Instance?.UpdateIsShowArJlBt();
    }

    public void OnHideGetPathClick()
    {
        TutorialStep();
        getPathPanel.Live()?.SetActive(false);
    }

    public void OnArmouredsItmesClick(int id) { }
}

/// <summary>A cosmetic gallery entry that unlocks by video; the flag is a stored setting.</summary>
public sealed class ArmouredsSdkView : Behaviour
{
    public int index;
    public Sprite? showImg, hideImg;
    public Image? imag;
    public GameObject? lockImg;
    public Button? clickBtn;
    public bool isunLock;

    string Key => "ArmouredsSdkView" + index;

    protected override void Awake()
    {
        // Stores an explicit 0 on first sight; unlocked means a value above 0, not merely that the
        // key exists.
        if (!Prefs.HasKey(Key)) Prefs.SetInt(Key, 0);
        isunLock = Prefs.GetInt(Key) > 0;
        clickBtn ??= GetComponent<Button>();
    }

    protected override void OnEnable() => Show();

    protected override void Start() => clickBtn.Live()?.OnClick.AddListener(ClickLookView);

    void Show()
    {
        lockImg.Live()?.SetActive(!isunLock);
        if (imag.Live() is { } i)
        {
            i.Sprite = isunLock ? showImg : hideImg;
            i.Color = isunLock ? Color.White : new Color(0.35f, 0.4f, 0.55f, 1f);
        }
    }

    public void ClickLookView()
    {
        if (isunLock) return;
        // The unlock is written inside the callback, so a click alone changes nothing. Prefs keeps
        // it for later sessions, while isunLock and Show update the cell at once.
        EconomyAds.RequestRewardVideo(() =>
        {
            Prefs.SetInt(Key, 1);
            isunLock = true;
            Show();
        });
    }
}

/// <summary>The HUD's armour icon strip: offers the missing parts, one at a time, for a video.</summary>
public sealed class EquipmentItem : Behaviour, IEquipmentStrip
{
    public List<IconItems> icons = new();
    public bool isLoopIcon = true;
    public int swicthTimer = 10;
    /// <summary>
    /// Starts above swicthTimer so that the first Update switches at once instead of waiting out a
    /// full interval.
    /// </summary>
    public float swicthTmp = 11f;
    public int iconIndex;

    /// <summary>Strip child offering each part (the chest has none).</summary>
    public static int ChildOfPart(int part) => part switch { 0 => 0, 1 => 1, 3 => 2, 4 => 3, _ => -1 };

    protected override void Start()
    {
        var status = AllManager.armouredsList.Count > 0 ? AllManager.armouredsList[0] : "000000";
        // Stops before the last character, so the six-character default covers parts 0 to 4. With
        // "010100", parts 1 and 3 are owned and 2 is skipped, leaving parts 0 and 4, which are
        // strip children 0 and 3.
        for (int i = 0; i < status.Length - 1; i++)
        {
            if (i == 2 || status[i] == '1') continue;
            int c = ChildOfPart(i);
            if (c < 0 || c >= Transform.ChildCount) continue;
            if (Transform.GetChild(c).GameObject.GetComponent<IconItems>() is { } icon) icons.Add(icon);
        }
        if (icons.Count == 0)
        {
            GameObject.SetActive(false);
            isLoopIcon = false;
        }
    }

    protected override void Update()
    {
        if (!isLoopIcon) return;
        if (swicthTmp > swicthTimer)
        {
            iconIndex++;
            if (iconIndex > icons.Count) iconIndex = 0;
            // One step past the end returns without resetting the timer, so the next frame wraps
            // to 0. With three icons the index runs 1, 2, 3, then 0 a frame later, and the last
            // icon stays up meanwhile.
            if (iconIndex == icons.Count) return;
            for (int i = 0; i < icons.Count; i++) icons[i].GameObject.SetActive(i == iconIndex);
            swicthTmp = 0f;
        }
        swicthTmp += Time.DeltaTime;
    }

    /// <summary>
    /// Hides the icons and restarts the timer, so after a match the next one appears only when a
    /// full interval has passed. An id that matches no icon closes the whole strip and ends the
    /// rotation.
    /// </summary>
    public void UpdataEquiptIndexArr(int id)
    {
        foreach (var i in icons) i.GameObject.SetActive(false);
        swicthTmp = 0f;
        var hit = icons.FirstOrDefault(i => i.index == id);
        if (hit is not null)
        {
            icons.Remove(hit);
            return;
        }
        GameObject.SetActive(false);
        isLoopIcon = false;
    }
}

/// <summary>One icon of the armour strip, with its rotating glow; its button gives the part for a video.</summary>
public sealed class IconItems : Behaviour
{
    public int index;
    public Button? clickBtn;
    public Tween? tw;
    public Image? guang;

    protected override void Awake()
    {
        clickBtn ??= GetComponent<Button>();
        guang ??= Transform.Find("guang")?.GameObject.GetComponent<Image>();
        clickBtn.Live()?.OnClick.AddListener(() => EconomyAds.RequestRewardVideo(() => OnClickBut(index)));
        // Endless back-and-forth turn, created paused and kept alive so that OnEnable and
        // OnDisable can resume and pause the same tween.
        if (guang.Live() is { } g)
            tw = g.Transform.DOLocalRotate(new Vector3(0, 0, 180), 2f).SetLoops(-1, LoopType.Yoyo).SetAutoKill(false).Pause();
    }

    protected override void OnEnable() => tw?.Play();
    protected override void OnDisable() => tw?.Pause();

    /// <summary>
    /// Rotation is held while the part is handed over, so Update cannot switch icons in the middle,
    /// and is resumed afterwards. The strip is looked up among the parents and may be absent; the
    /// part is still given.
    /// </summary>
    public void OnClickBut(int i)
    {
        var strip = GetComponentInParent<EquipmentItem>();
        if (strip is not null) strip.isLoopIcon = false;
        if (AllManager.adNum == 0) EconomyUi.Cm?.Tooltips(Templates.Canvas()?.Root, "恭喜你获得奖励");
        FindObjectOfType<IGameplayController>()?.GetArmoured(0, i, true);
        if (strip is not null) strip.isLoopIcon = true;
    }
}
