using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Guide;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.UI;

// The tutorials the HUD runs with the guide overlay: the flight buttons, buying the pistol,
// the armour panel, the car button and the small map.
public sealed partial class GameUIManager : ITutorialSteps
{
    public string[] geStrArr = { "点击飞行", "滑动摇杆 控制移动", "滑动屏幕 控制方向", "长按加速飞行", "点击降落" };
    public string[] geStrArr3 = { "进入商店", "进入武器界面", "选择手枪", "武装自己", "点击确定", "去打败敌人吧", "这里可以切换当前武器", "点击切换", "点击返回" };
    public string[] getAguidanStrArr = { "查看银河审判装甲", "装甲补充能量的获得", "记住这些位置", "继续任务吧" };

    /// <summary>Targets of the button tutorial, one per prompt (found on the HUD by name when unset).</summary>
    public RectTransform?[] guidance = new RectTransform?[5];
    /// <summary>Targets of the weapon tutorial; the shop fills in its own widgets (tab, pistol, buy, confirm, close).</summary>
    public RectTransform?[] weaponGuidance = new RectTransform?[9];
    /// <summary>Targets of the armour tutorial; the shop and the armour panel fill them in.</summary>
    public RectTransform?[] getAguidance = new RectTransform?[4];

    bool ITutorialSteps.isNavClick { get => isNavClick; set => isNavClick = value; }

    /// <summary>The weapon-tutorial step on screen, or -1.</summary>
    private int _weaponStepShown = -1;

    public bool WaitsForHintClose => _weaponStepShown == WeaponPrizeStep && GuideNodeNow is { ActiveSelf: true };

    private bool _joyStepHooked;

    /// <summary>From this weapon-tutorial step on, a tap inside the hole moves the tutorial on.</summary>
    public const int TapWeaponSteps = 7;
    /// <summary>
    /// The weapon tutorial's first step in the shop. The shop opens on the weapons tab, so its toggle
    /// is already on and a tap changes nothing: the tap in the hole itself moves on.
    /// </summary>
    public const int WeaponTabStep = 1;
    /// <summary>The weapon tutorial's steps at the shop's pistol category, its buy button, the prize
    /// hint of the bought pistol, and the shop's close button (the shop and the hint fill them in).</summary>
    public const int WeaponPistolsStep = 2, WeaponBuyStep = 3, WeaponPrizeStep = 4, WeaponCloseShopStep = 5;
    /// <summary>The armour tutorial's steps: the HUD's armour button, the armour page's how-to-get
    /// button, that page's close button, and the shop's close button.</summary>
    public const int ArmourButtonStep = 0, ArmourGetPathStep = 1, ArmourHidePathStep = 2, ArmourCloseShopStep = 3;

    private RectTransform? Hud(string path) => Transform.Find(path) as RectTransform;

    /// <summary>Fills the targets that live on the HUD itself.</summary>
    public void FindGuideTargets()
    {
        guidance[0] ??= fly_bt.Live()?.Transform as RectTransform;
        guidance[1] ??= etcJoystick.Live()?.Transform as RectTransform;
        guidance[2] ??= Hud("TouchDrag");
        guidance[3] ??= control_fligth_bts.Live()?.Transform.Find("bt_Up") as RectTransform;
        guidance[4] ??= control_fligth_bts.Live()?.Transform.Find("bt_Land") as RectTransform;
        getAguidance[ArmourButtonStep] ??= Hud("PanelButtons/bt_Armour");
        weaponGuidance[0] ??= Hud("PanelButtons/bt_Shop");
        weaponGuidance[6] ??= Hud("PanelButtons/bt_Weapon");
        weaponGuidance[7] ??= weaponToggles.Live()?.Find("wtoggle1") as RectTransform;
        weaponGuidance[8] ??= weaponPanel.Live()?.Transform.Find("Bg/bt_WeaponClose") as RectTransform;
    }

    /// <summary>Lets a shop or panel widget be a step of the weapon (0) or armour (1) tutorial.</summary>
    public void SetGuideTarget(int tutorial, int step, RectTransform target)
    {
        var arr = tutorial == 0 ? weaponGuidance : getAguidance;
        if (step >= 0 && step < arr.Length) arr[step] = target;
    }

    private GameObject? GuideNodeNow => GuideNodeObject;

    private void HideGuide() => GuideNodeNow?.SetActive(false);

    /// <summary>Shows a step over <paramref name="target"/>; false when it cannot be shown (no widget or no overlay).</summary>
    private bool ShowStep(RectTransform? target, string prompt, Action? ok, Action? skip, bool onFoot = false)
    {
        if (target.Live() is not RectTransform t || !t.GameObject.ActiveInHierarchy)
        {
            Log.Warning("引导目标缺失: " + prompt);
            return false;
        }
        GuidComponent.WaitsForControl = () => isTouchImg || isNavClick;
        var guid = GuidComponent.showGuid(t, prompt, ok, skip);
        // A walking or flight step keeps off the driving controls while he drives.
        if (guid is not null && onFoot) guid.StepAsideWhile = () => control_Drive_bts.Live() is { ActiveSelf: true };
        return guid is not null;
    }

    public void NoviceGuide()
    {
        FindGuideTargets();
        NoviceGuide_Done();
        if (isNav) return;
        int step = guidanceNum;
        if (step >= geStrArr.Length) return;
        Log.Info("按钮引导第 " + step + " 步：" + geStrArr[step]);
        // A flight control shows only in flight; each waits for its own control.
        bool shown = ShowStep(guidance[step], geStrArr[step], () => { }, () => { NoviceGuide_Skip(); isNavClick = false; }, onFoot: true);
        if (step == 2) isTouchImg = true;
        else isNavClick = true;
        if (step == 1) HookJoystickStep();
        guidanceNum++;
        if (!shown) Log.Warning("按钮引导第 " + step + " 步没有目标");
    }

    /// <summary>The joystick's first move is the second step's action.</summary>
    private void HookJoystickStep()
    {
        if (_joyStepHooked || etcJoystick.Live() is not { } stick) return;
        _joyStepHooked = true;
        void OnMoved(System.Numerics.Vector2 _)
        {
            if (guidanceNum != 2 || !isNavClick) return;
            stick.OnMove.RemoveListener(OnMoved);
            _joyStepHooked = false;
            HideGuide();
            OnPlayerControlClick(11);
        }
        stick.OnMove.AddListener(OnMoved);
    }

    public void NoviceGuide_Done()
    {
        if (guidanceNum <= 4 || isNav) return;
        HideGuide();
        gudianceType = 0;
        isNavClick = false;
        // A swipe step that never saw its swipe must not hold later tutorials' taps.
        isTouchImg = false;
        AllManager.isFirst = true;
        AllManager.isPassGuide = true;
        ControlManager._Instance?.SaveByJson();
        var gm = gameManager.Live();
        gm?.MainMissionUpdate(AllManager.lvNum, true);
        gm?.ShowDialogue(2);
        isNav = true;
        ControlManager._Instance?.DelayShowSingin();
    }

    public void NoviceGuide_Skip()
    {
        Log.Info("跳过按钮引导");
        isNav = true;
    }

    public void NavWeaponBuy()
    {
        FindGuideTargets();
        isNavClick = true;
        while (true)
        {
            if (guidanceNum3 >= weaponGuidance.Length)
            {
                _weaponStepShown = -1;
                gameManager.Live()?.ShowDialogue(3);
                gudianceType = 0;
                isNavClick = false;
                HideGuide();
                return;
            }
            int step = guidanceNum3++;
            // The weapon panel's own steps (switch, back) end with a tap in the hole.
            bool tapStep = step >= TapWeaponSteps || step == WeaponTabStep;
            if (ShowStep(weaponGuidance[step], geStrArr3[step], tapStep ? NavWeaponBuy : () => { }, () =>
                {
                    guidanceNum3 = weaponGuidance.Length;
                    _weaponStepShown = -1;
                    gameManager.Live()?.ShowDialogue(2);
                }))
            {
                _weaponStepShown = step;
                Log.Info("武器引导第 " + step + " 步：" + geStrArr3[step]);
                if (tapStep) isNavClick = false;
                return;
            }
            // A widget that is not there (its panel is not built) is passed over.
        }
    }

    public void DShowNav_w() => NavWeaponBuy();

    public void NavArmoured()
    {
        FindGuideTargets();
        if (gudianceType is 1 or 3)
        {
            isNavClick = true;
            Log.Error("装甲引导冲突");
            return;
        }
        gudianceType = 2;
        while (guidanceNum2 < getAguidance.Length)
        {
            int step = guidanceNum2++;
            if (ShowStep(getAguidance[step], getAguidanStrArr[step], () => Invoke(NavArmoured, 0.8f), () =>
                {
                    guidanceNum2 = getAguidance.Length;
                    gameManager.Live()?.ShowDialogue(1);
                    shopPanel.Live()?.SetActive(false);
                }))
            {
                isNavClick = true;
                return;
            }
        }
        gameManager.Live()?.ShowDialogue(5);
        gudianceType = 0;
        isNavClick = false;
        HideGuide();
    }

    public void DShowNav_a() => NavArmoured();

    public void NavCarButton()
    {
        if (gudianceType != 0)
        {
            isNavClick = true;
            Log.Error("引导冲突：上车按钮");
            return;
        }
        if (usCar_Bt.Live() is not { ActiveInHierarchy: true } car)
        {
            Log.Error("上车按钮没有显示");
            return;
        }
        ShowStep(car.Transform as RectTransform, "点击上车", () =>
        {
            if (gameManager.Live() is { } gm) gm.isAddMp = true;
            ControlManager._Instance?.ShowHint("前往交易点", false, null);
        }, () =>
        {
            if (gameManager.Live() is { } gm) gm.isAddMp = true;
        });
        isNavClick = true;
        InvokeRepeating(WatchCarStep, 0.5f, 0.5f);
    }

    /// <summary>
    /// The car-button step goes away with the button (the hero walked off from the car instead of
    /// boarding), so it cannot dim the screen for the rest of the story.
    /// </summary>
    public void WatchCarStep()
    {
        if (!isNavClick || GuideNodeNow is not { ActiveSelf: true })
        {
            CancelInvoke(WatchCarStep);
            return;
        }
        if (usCar_Bt.Live() is { ActiveInHierarchy: true }) return;
        CancelInvoke(WatchCarStep);
        HideGuide();
        isNavClick = false;
        if (gameManager.Live() is { } gm) gm.isAddMp = true;
    }

    public void NavSmallMap()
    {
        Prefs.SetInt("NavSmallMap", 1);
        if (gudianceType != 0)
        {
            isNavClick = true;
            Log.Error("引导冲突：小地图");
            return;
        }
        if (smallMap_bt.Live() is not { } bt || !bt.GameObject.ActiveInHierarchy)
        {
            Log.Error("小地图按钮没有显示");
            return;
        }
        void Line()
        {
            if (gameManager.Live() is { } gm && gm.logArr3.Length > 2) gm.ShowDialogue(gm.logArr3[2], true);
        }
        ShowStep(bt as RectTransform, "进入小地图", Line, Line);
        isNavClick = true;
    }
}
