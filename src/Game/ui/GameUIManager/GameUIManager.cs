using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Hints;

namespace NeonRebirth.Game.UI;

/// <summary>
/// The in-game screen on "Panel_Game": the joystick, the action and panel buttons, the bars and the
/// gold counter. Presses become messages to the character area, or calls on the gameplay controller.
/// The control sets (<see cref="HudControlSets"/>), the weapon selector's slots
/// (<see cref="WeaponSelector"/>), the task-distance indicator (<see cref="TaskDistanceIndicator"/>)
/// and the thruster button (<see cref="ThrusterButton"/>) are types of their own; the HUD keeps the
/// operations the game calls and passes them on.
/// </summary>
/// <remarks>The tutorial, map, shop and side-job parts live in the other files of this folder.</remarks>
public sealed partial class GameUIManager : UIBase, IGameHud, IPlayerHud
{
    public static GameUIManager? _instance { get => GameSession.Instance<GameUIManager>(); set => GameSession.SetInstance(value); }

    /// <remarks>An instance left behind by another world (a finished test run) does not count.</remarks>
    public static GameUIManager? _Instance => _instance.Live() is { } i && i.GameObject.World == World.Current ? i : null;

    // ---- Panels and panel buttons ----
    public GameObject? weaponPanel;
    public GameObject? tuiJingQi_Panel;
    public GameObject? rotarydraw_Bt;
    public GameObject? diamond_Panel;
    public GameObject? rotarydraw_Panel;
    public GameObject? diamondJl_Bt;
    /// <summary>A second gift button the code never drives.</summary>
    public GameObject? diamondJl_Bt2;
    public GameObject? missionPanel;
    /// <summary>The icon of the selected weapon.</summary>
    public Image? gun_img;
    public GameObject? smallMap;
    public Transform? map_img_small;
    public Transform? smallMap_bt;
    /// <summary>Parent of one weapon toggle per weapon kind, in weapon order.</summary>
    public Transform? weaponToggles;
    /// <summary>Parent of the edge arrows pointing at off-screen map markers.</summary>
    public Transform? maps;
    /// <summary>The toggles of owned weapons (filled by the gameplay controller).</summary>
    public List<WeaponToggle> DuWeapToggleList = new();
    public List<Transform> TaskPointList = new();
    public GameObject? bigMap;
    public GameManager? gameManager;
    public Text? goldLable_main, goldLable_shop;
    /// <summary>The diamond balance beside the gold.</summary>
    public Text? diamondLable_main;
    private int _diamondShown = -1;
    public GameObject? shopPanel;

    // ---- Controls ----
    public GameObject? control_player_bts, control_Drive_bts, control_fligth_bts;
    public Joystick? etcJoystick;
    public GameObject? setting_bt;
    /// <summary>The save control (opens the save panel).</summary>
    public GameObject? save_bt;
    public GameObject? usCar_Bt;
    public GameObject? hand_Bt;
    public GameObject? bullet_Bt;
    public GameObject? interlude_Img;
    public GameObject? speed_Img;
    /// <summary>The weapon group: selector and attack buttons.</summary>
    public GameObject? weapon_obj;
    public Image? hp_Img, mp_Img;
    public Transform? playerMsg;
    public Transform? aimpoint;
    public Animator? aimpintAtr;

    // ---- Tutorial state (the tutorial steps read and write these) ----
    public bool isNav;
    /// <summary>A tutorial prompt waits for the player to press its control.</summary>
    public bool isNavClick;
    public bool isNavAuto;
    public int NavClickIndex;
    public int guidanceNum, guidanceNum2, guidanceNum3, gudianceType;

    // ---- Distance indicator ----
    public GameObject? taskPointDis_Img;
    public Text? taskPointDisLable;
    private TaskDistanceIndicator? _distance;
    public TaskDistanceIndicator Distance => _distance ??= new TaskDistanceIndicator(this);
    /// <summary>Last distance shown, whole metres.</summary>
    public int taskPointDisNum => Distance.Metres;
    public bool isShowDis => Distance.Shown;
    public Transform? taskPoint { get => Distance.Target; set => Distance.Target = value; }
    /// <summary>Tutorial flag read by the camera drag area.</summary>
    public bool isTouchImg;

    public Button? fly_bt;
    public Animator? interlude_Img2Atr;
    /// <summary>The armour-part icon strip.</summary>
    public GameObject? equipmentItem;
    public GameObject? TuiJingQi_bt;
    public Image? keepImg;
    /// <summary>The thruster button's pulse and upgrade offer.</summary>
    public ThrusterButton Thruster => _thruster ??= new ThrusterButton(this);
    private ThrusterButton? _thruster;
    public Tween? tuijingqi_tw { get => Thruster.Pulse; set => Thruster.Pulse = value; }
    public bool showTuiJingQi => Thruster.Offered;
    /// <summary>The next landing is the first since the city scene loaded.</summary>
    public bool firstDownFly { get => Thruster.FirstLanding; set => Thruster.FirstLanding = value; }

    public const string LoadPanelTemplate = "UI/LoadPanel";
    public const string BranchTaskTemplate = "UI/Panel_BranchTask";
    public const string GuideNode = "GUID_COMPONENT_NODE";

    GameObject? IGameHud.diamondJl_Bt => diamondJl_Bt;

    // ---- What the player's components ask of the HUD ----
    public float MpFill => mp_Img.Live()?.FillAmount ?? 0f;
    GameObject? IPlayerHud.speed_Img => speed_Img.Live();
    bool IPlayerHud.isNavClick { get => isNavClick; set => isNavClick = value; }
    bool IPlayerHud.isTouchImg { get => isTouchImg; set => isTouchImg = value; }
    public void TakeOff() => OnPlayerControlClick(9);
    public void SetReticleFire(bool isFire) => aimpintAtr.Live()?.SetBool("isFire", isFire);
    public GameObject? GuideNodeObject => Transform.Parent?.Find(GuideNode)?.GameObject;
    GameObject? IPlayerHud.GuideNode => GuideNodeObject;

    private static AudioManager? Audio => AudioManager._instance.Live();

    private static void Click() => Audio?.ButtonAudi_Play();

    protected override void Awake()
    {
        if (_Instance is null) _instance = this;
        playerMsg ??= Transform.Find("PlayerMsg");
        aimpoint ??= Transform.Find("Aimpoint");
        hp_Img ??= playerMsg?.Find("hp/hpValue")?.GameObject.GetComponent<Image>();
        mp_Img ??= playerMsg?.Find("mp/hpValue")?.GameObject.GetComponent<Image>();
        etcJoystick ??= Transform.Find("Joystick")?.GameObject.GetComponent<Joystick>();
        InvokeShowTuiJInQi();
    }

    protected override void OnEnable()
    {
        if (etcJoystick.Live() is not { } stick) return;
        stick.OnMove.AddListener(JoyMove);
        stick.OnMoveEnd.AddListener(JoyMoveEnd);
        stick.Activate();
    }

    protected override void OnDisable()
    {
        if (etcJoystick.Live() is not { } stick) return;
        stick.OnMove.RemoveListener(JoyMove);
        stick.OnMoveEnd.RemoveListener(JoyMoveEnd);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        aimpintAtr ??= aimpoint?.GameObject.GetComponent<Animator>();
        aimpoint.Live()?.GameObject.SetActive(false);
        gameManager ??= GameObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        interlude_Img2Atr ??= Transform.Find("Interlude_Img2")?.GameObject.GetComponent<Animator>();
        UpdateGoldDiamondCount();
        interlude_Img2Atr.Live()?.GameObject.SetActive(!AllManager.isFirst);
        JiLiButton();
        equipmentItem.Live()?.SetActive(AllManager.lvNum > 1);
    }

    protected override void Update()
    {
        Distance.Update();
        // Diamonds are spent and won in many places; the label follows whichever changed them.
        if (_diamondShown != AllManager.diamond) ShowDiamonds();
    }

    private void ShowDiamonds()
    {
        _diamondShown = AllManager.diamond;
        if (diamondLable_main.Live() is { } d) d.Value = _diamondShown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- Joystick ----

    public void JoyMove(Vector2 mot)
    {
        // The stick also hears WASD: behind an open pop-up the hero stands still.
        if (PopupKeys.AnyOpen) DisPatch(AreaCode.Character, 13, null);
        else DisPatch(AreaCode.Character, 12, mot);
    }

    public void JoyMoveEnd() => DisPatch(AreaCode.Character, 13, null);

    // ---- Action buttons ----

    /// <summary>
    /// The action buttons: 2 fire, 3 run (log only), 4 jump, 5 reload, 6 get into a car, 7 get out,
    /// 8 nothing, 9 take off, 10 land, 11 a tutorial step.
    /// </summary>
    public void OnPlayerControlClick(int id)
    {
        switch (id)
        {
            case 2:
                DisPatch(AreaCode.Character, 8, true);
                if (aimpintAtr.Live() is { } a)
                {
                    a.SetBool("isFire", true);
                    a.SetBool("isFire", false);
                }
                break;
            case 3:
                Log.Info("Run");
                break;
            case 4:
                DisPatch(AreaCode.Character, 1, null);
                break;
            case 5:
                DisPatch(AreaCode.Character, 9, null);
                break;
            case 6:
                Click();
                InCar();
                if (isNavClick)
                {
                    HideGuideNode();
                    isNavClick = false;
                    if (gameManager.Live() is { } gm) gm.isAddMp = true;
                }
                break;
            case 7:
                Click();
                OutCar();
                LeaveBranchCar();
                break;
            case 8:
                Log.Info("没有功能的按钮");
                break;
            case 9:
                // Exactly 3 is not enough to take off.
                if (AllManager.mp <= 3f) break;
                // Only the tutorial's take-off step moves on with a take-off.
                if (AtButtonStep(TakeOffStep))
                {
                    isNavClick = false;
                    NoviceGuide();
                }
                DisPatch(AreaCode.Character, 7, true);
                if (Audio is { } au)
                {
                    au.PlayerAudio(au.player_fly, true);
                    if (au.playerSource is { } ps) ps.Volume = 0.2f;
                }
                Controls.ShowFlying();
                if (gameManager.Live() is { } g) g.isFlyState = true;
                break;
            case 10:
                NoStrengthDown();
                if (AtButtonStep(LandStep)) GuideStep();
                break;
            case 11:
                GuideStep();
                break;
        }
    }

    /// <summary>The button tutorial's take-off and landing steps.</summary>
    public const int TakeOffStep = 0, LandStep = 4;

    /// <summary>Whether the button tutorial shows <paramref name="step"/> and waits for its control.</summary>
    public bool AtButtonStep(int step) => isNavClick && !isNav && guidanceNum == step + 1;

    /// <summary>F in flight: the same as a tap on the land button.</summary>
    public void Land() => OnPlayerControlClick(10);

    private void GuideStep()
    {
        if (!isNavClick) return;
        isNavClick = false;
        NoviceGuide();
    }

    private void HideGuideNode() => Transform.Parent?.Find(GuideNode)?.GameObject.SetActive(false);

    private void LeaveBranchCar()
    {
        var gm = gameManager.Live();
        if (gm is null || !gm.isBranchCar) return;
        gm.isBranchCar = false;
        if (gm.isHaveBranch)
        {
            gm.isHaveBranch = false;
            if (Transform.Parent?.Find("Timer") is { } timer) Destroy(timer.GameObject);
            OnBranchCarLeft();
        }
    }

    /// <summary>Landing: energy exhausted, the land button, or a revival.</summary>
    public void NoStrengthDown()
    {
        DisPatch(AreaCode.Character, 7, false);
        Thruster.Landed();
        Controls.ShowOnFoot();
        if (gameManager.Live() is { } gm)
        {
            gm.isFlyState = false;
            gm.isAddMp = true;
            gm.UseMp(false);
        }
        if (Audio?.playerSource is { } ps)
        {
            ps.Pause();
            ps.Volume = 1f;
        }
    }

    // ---- Control sets ----

    /// <summary>Which control set shows: on foot, flying or driving.</summary>
    public HudControlSets Controls => _controls ??= new HudControlSets(this);
    private HudControlSets? _controls;

    /// <summary>Near a car door: the car button shows and the weapon group hides; leaving reverses it.</summary>
    public void ShowHideCar(bool showCarBtn, bool showWeapon) => Controls.NearCar(showCarBtn, showWeapon);

    public void InCar()
    {
        if (Player.flyState) return;
        Controls.EnterCar(keepWeapons: false);
        Audio?.RandomCarAudio();
    }

    public void OutCar()
    {
        Controls.LeaveCar();
        if (Audio is { } a) a.SetBgAudio(a.bg1, true);
    }

    public void InPlayerCar()
    {
        if (Player.flyState) return;
        Controls.EnterCar(keepWeapons: true);
    }

    public void HideFlyPanel() => Controls.HideFlying();

    /// <summary>Indoors take-off is locked: the button greys out and running slows.</summary>
    public void IsDisabledFly_Bt(bool isDis) => Controls.LockFlight(isDis);

    // ---- Labels and indicators ----

    public void UpdateGoldDiamondCount()
    {
        var text = AllManager.playerGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (goldLable_main.Live() is { } a) a.Value = text;
        if (goldLable_shop.Live() is { } b) b.Value = text;
        ShowDiamonds();
    }

    /// <summary>Points the task-distance indicator at <paramref name="ot"/> and starts it.</summary>
    public void CreateDisShowImg(Transform? ot) => Distance.Show(ot);

    /// <summary>Fades the distance indicator to <paramref name="alpha"/> (a room keeps it running but unseen).</summary>
    public void SetDistanceAlpha(float alpha) => Distance.SetAlpha(alpha);

    /// <summary>What the distance indicator shows, for scripted checks.</summary>
    public string DescribeDistance() => Distance.Describe();

    /// <summary>Shows the weapon picture of <paramref name="picture"/> as the selected weapon.</summary>
    public void ShowGun(Image? picture)
    {
        if (gun_img.Live() is not { } g) return;
        g.Sprite = picture.Live()?.Sprite;
        g.PreserveAspect = true;
    }

    /// <summary>The attack button's icon for a knife, a stick or a gun.</summary>
    public void SetFireIcon(Engine.Rendering.Sprite? sprite)
    {
        var icon = bullet_Bt.Live()?.Transform.Find("Image")?.GameObject.GetComponent<Image>();
        if (icon is null) return;
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
    }

    // ---- Weapon switching ----

    private List<WeaponToggle> Toggles() => WeaponSelector.Toggles(weaponToggles);

    /// <summary>Turns the toggle of the weapon in hand off; its slot, or -1.</summary>
    private static int DeselectCurrent(List<WeaponToggle> toggles)
    {
        int cur = WeaponSelector.IndexOf(toggles, AllManager.currentWeaponType);
        if (cur >= 0) toggles[cur].SetOn(false);
        return cur;
    }

    private void Select(WeaponToggle t)
    {
        ShowGun(t.img_gun);
        t.SetOn(true);
        AllManager.currentWeaponType = t.weaponType;
    }

    private void AfterSwitch()
    {
        // The icon keeps its slot's size; the sprite keeps its aspect inside it.
        gameManager.Live()?.InitWeaponButton();
    }

    /// <summary>The previous owned weapon, wrapping round to the last one.</summary>
    public void OnSwitchWeapon_Left()
    {
        Click();
        var toggles = Toggles();
        if (WeaponSelector.Previous(toggles, DeselectCurrent(toggles)) is { } pick) Select(pick);
        AfterSwitch();
    }

    /// <summary>The next owned weapon; past the last one it comes back to the fist.</summary>
    public void OnSwitchWeapon_Right()
    {
        Click();
        var toggles = Toggles();
        if (WeaponSelector.Next(toggles, DeselectCurrent(toggles)) is { } pick) Select(pick);
        else if (toggles.Count > 0)
        {
            ShowGun(toggles[0].img_gun);
            toggles[0].SetOn(true);
            AllManager.currentWeaponType = (int)WeaponType.Fist;
        }
        AfterSwitch();
    }

    /// <summary>A slot of the weapon panel was picked.</summary>
    public void OnWeaponTogglePicked(WeaponToggle t)
    {
        if (!t.isUnlocking) return;
        foreach (var other in Toggles())
            if (!ReferenceEquals(other, t)) other.SetOn(false);
        Click();
        Select(t);
        AfterSwitch();
    }

    // ---- Incentive buttons ----

    public void JiLiButton()
    {
        if (AllManager.adNum != 0)
        {
            diamondJl_Bt.Live()?.SetActive(Prefs.GetInt(PrefKeys.diamonCount) < 4);
            rotarydraw_Bt.Live()?.SetActive(true);
        }
        else
        {
            TuiJingQi_bt.Live()?.SetActive(false);
            diamondJl_Bt.Live()?.SetActive(false);
            rotarydraw_Bt.Live()?.SetActive(false);
        }
    }

    /// <summary>Makes the thruster button live: it pulses, and the first landing offers the upgrade.</summary>
    public void InvokeShowTuiJInQi() => Thruster.Arm();

    public void OnTuiJingQiClick() => Thruster.Open();

    // ---- Panel buttons: nothing until the button tutorial is over ----

    public void OnOpenWeaponPanelClick()
    {
        if (!AllManager.isFirst) return;
        Click();
        weaponPanel.Live()?.SetActive(true);
        if (isNavClick)
        {
            isNavClick = false;
            NavWeaponBuy();
        }
    }

    public void OnOpenShop(int OpenID)
    {
        if (!AllManager.isFirst) return;
        if (OpenID is not (0 or 1)) return;
        Click();
        OpenShopPage(OpenID);
        if (shopPanel.Live() is { } shop) shop.SetActive(true);
        if (isNavClick)
        {
            NavClickIndex = OpenID;
            isNavClick = false;
            HideGuideNode();
            Invoke(OpenID == 0 ? DShowNav_w : DShowNav_a, 0.6f);
        }
    }

    public void OnOpenCommodityPanel(int i)
    {
        if (!AllManager.isFirst) return;
        Click();
        OpenShopPage(2);
        shopPanel.Live()?.SetActive(true);
        PickCommodity(i);
    }

    public void OnMapButton()
    {
        if (!AllManager.isFirst) return;
        Click();
        if (isNavClick)
        {
            isNavClick = false;
            HideGuideNode();
            if (gameManager.Live() is { } gm && gm.logArr3.Length > 2) gm.ShowDialogue(gm.logArr3[2], true);
        }
        if (bigMap.Live() is not { } map) return;
        if (Audio is { } a)
        {
            a.SetBgAudio(a.bg_map, true);
            if (a.playerSource is { } ps) ps.Volume = 0f;
        }
        PlacePlayerOnBigMap();
        map.SetActive(true);
    }

    public void OnMissionClick()
    {
        Click();
        missionPanel.Live()?.SetActive(true);
    }

    public void OnOpenDiamondJLPanelClick(int index)
    {
        if (!AllManager.isFirst) return;
        Click();
        diamond_Panel.Live()?.SetActive(true);
    }

    public void OnOpenTrantablePanelClick()
    {
        if (!AllManager.isFirst) return;
        Click();
        rotarydraw_Panel.Live()?.SetActive(true);
    }

    /// <summary>The settings button.</summary>
    public void OnSettingClick()
    {
        Click();
        OpenSettings();
    }

    /// <summary>The save control.</summary>
    public void OnSaveClick()
    {
        Click();
        gameManager.Live()?.ShowSaveUI();
    }

    // ---- Branch tasks ----

    public void Branch_AnbulanceOrTaxi(int kind)
    {
        string? name = kind switch { 1 => "VicePoint_0", 2 => "VicePoint_1", 3 => "VicePoint_3", 4 => "VicePoint_4", _ => null };
        if (name is null) return;
        var point = gameManager.Live()?.taskPointBase?.Find(name)?.GameObject;
        CreateBranchTask(kind, point);
    }

    public void CreateBranchTask(int id, GameObject? o)
    {
        if (Audio is { } a) a.UIAudio_Play(a.task_award, false);
        var canvas = Templates.Canvas();
        if (canvas is null || canvas.Find(Templates.NameOf(BranchTaskTemplate)) is not null) return;
        var panel = Templates.Instantiate(BranchTaskTemplate, canvas, zeroPose: false);
        if (panel is null) return;
        OnBranchTaskOffered(panel, id, o);
        gameManager.Live()?.IsJoyMovePause(true);
    }

    // ---- Loading ----

    /// <summary>The second half of the loading bar, over the HUD, on entering the city.</summary>
    public void ShowGameSceneLoadPanel()
    {
        var root = Transform.Root;
        var go = Templates.Instantiate(LoadPanelTemplate, root);
        if (go is null) return;
        (go.Transform as RectTransform)?.Stretch();
        go.GetComponent<LoadPanel>()?.StartLoadGameSceneSlider();
    }
}
