using System.Collections;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Economy;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// The gameplay controller of the city scene, on the object "GameManager": starts the scene
/// (weapons, stored attributes, the player at the spawn point, the opening or the resumed story)
/// and keeps the player's health and energy with their HUD bars.
/// </summary>
/// <remarks>The story, armour, branch-task, indoor and badge duties live in the other files of this folder.</remarks>
public sealed partial class GameManager : Behaviour, IGameplayController, IPlayerGameplay
{
    public static GameManager? _instance { get => GameSession.Instance<GameManager>(); set => GameSession.SetInstance(value); }

    /// <summary>The live controller of the city scene, or null.</summary>
    /// <remarks>An instance left behind by another world (a finished test run) does not count.</remarks>
    public static GameManager? _Instance => _instance.Live() is { } i && i.GameObject.World == World.Current ? i : null;

    public const string ObjectName = "GameManager";

    // ---- Collaborators ----
    /// <summary>The player's attributes, on the object tagged "Player".</summary>
    public Vog_PlayerAttribute? playerAttribute;
    /// <summary>The player controller.</summary>
    public Player? playerCtrl;
    /// <summary>The object tagged "Player", or null.</summary>
    public GameObject? player;
    public Camera? mainCamera;
    /// <summary>Parent of the HUD's weapon selector toggles, one per weapon slot.</summary>
    public GameObject? weaponToggles;
    public GameUIManager? gameUIManager;
    public GameObject? indoors;
    public GameObject? badges;
    /// <summary>The branch-task point being navigated to.</summary>
    public GameObject? navO;
    public Transform? taskPointBase;
    public GameObject? timerGo;
    public GameObject? branchEnemy;

    // ---- Flags ----
    public bool isBranchCar;
    /// <summary>The final boss reward is still to be paid.</summary>
    public bool isBossDieOnce = true;
    /// <summary>Written by the HUD when flight starts and ends.</summary>
    public bool isFlyState;
    /// <summary>A branch task is running.</summary>
    public bool isHaveBranch;
    /// <summary>The energy drain routine is running.</summary>
    public bool isUseMp2;
    /// <summary>Energy regeneration is allowed; off until a drain ends or the tutorial allows it.</summary>
    public bool isAddMp { get; set; }

    // ---- Story data ----
    /// <summary>The story's stage table.</summary>
    public static StoryStages Stages => StoryStages.Current;

    /// <summary>The story's task points, by stage.</summary>
    public IReadOnlyList<Vector3> mainTask => Stages.Points.Select(p => p.At).ToArray();

    /// <summary>Short monologues: each line starts with its speaker code.</summary>
    public string[][] logArr3 =
    {
        new[] { "1快速飞行会消耗机甲能量", "1我们试着开车过去吧！" },
        new[] { "1林虽然战斗力没我高，但也不是什么弱角色。", "1保险起见，去购买把武器，增强下实力。" },
        new[] { "1这个组织没那么简单，贸然过去怕是救不了林。", "1先去把装甲的能量补充满，在搞点钱购买武器吧。" },
        new[] { "1该死，我昏迷了多久，那群人要统治城市的又是什么人，得把事情搞清楚。", "1机甲也被打散了，得先找回部件重组机甲", "1还好有老爹送的便携式飞行装置，不错，还能用", "1回忆下操作吧" },
    };

    // ---- Pictures ----
    public Sprite? knife_img, stick_img, buttle_img;
    public float screenX, screenY;

    /// <summary>The no-entry warning image.</summary>
    public GameObject? noEntry;
    /// <summary>The lock arrow on the HUD's aim point.</summary>
    public CArrowLockAt? aimPoint_Carrow;

    // Per-world state: each world (a game, a test) has its own, made from these initialisers.
    private sealed class FlagsState
    {
        public bool damageToEnemy;
    }

    private static FlagsState Flags => GameSession.Slot<FlagsState>();

    private static bool damageToEnemy { get => Flags.damageToEnemy; set => Flags.damageToEnemy = value; }
    /// <summary>Street enemies read it; nothing sets it during play.</summary>
    public static bool DamageToEnemt { get => damageToEnemy; set => damageToEnemy = value; }

    public GameObject? playerCar;
    public GameObject? garageCar;

    public string gamename = GameInfo.CityScene;
    public Vector3 playerSpawnPos = CityPlaces.PlayerSpawn;
    /// <summary>Energy regained per regeneration step (every 0.1 s).</summary>
    public float lot_mp = 0.15f;
    /// <summary>Energy spent per drain step (every 0.1 s).</summary>
    public float lost_mp = 0.15f;

    public const string FailedPanelTemplate = "UI/Panel_Failed";
    public const string SavePanelTemplate = "UI/Panel_Save";

    private Coroutine? _drain;

    protected override void Awake()
    {
        if (_Instance is null) _instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Start()
    {
        // 1. Collaborators.
        taskPointBase = GameObject.Find("TaskPointBase")?.Transform;
        gameUIManager ??= GameUIManager._Instance;
        weaponToggles ??= gameUIManager?.weaponToggles?.GameObject;
        player = SpawnPlayer();
        playerAttribute = player?.GetComponent<Vog_PlayerAttribute>();
        playerCtrl = player?.GetComponent<Player>();
        mainCamera ??= Camera.Main;
        knife_img = Resources.Load<Sprite>("Weapon/knife_icon");
        stick_img = Resources.Load<Sprite>("Weapon/stick_icon");
        buttle_img = Resources.Load<Sprite>("Weapon/bullet");
        aimPoint_Carrow = gameUIManager?.aimpoint?.GameObject.GetComponent<CArrowLockAt>();
        var screen = GameObject.World?.ScreenSize ?? Vector2.Zero;
        screenX = screen.X;
        screenY = screen.Y;

        // 2.
        InitData();
        // 3. Badges and branch-task points.
        PlaceCollectibles();
        // 4.
        InvokeRepeating(SetMpPush, 0.1f, 0.1f);
        // 5. The story resumes once the opening was played; a first run plays it.
        if (AllManager.isFirst) ResumeStory();
        else ShowDialogue(0);
        // 6.
        if (player.Live() is { } p) p.Transform.Position = playerSpawnPos;
        // 7.
        gameUIManager?.ShowGameSceneLoadPanel();
    }

    protected override void Update() => AudioManager._instance.Live()?.goggingAudio();

    /// <summary>Builds the hero at the spawn point (or takes the one the scene already has) with his camera.</summary>
    private GameObject? SpawnPlayer()
    {
        if (GameObject.FindWithTag(PlayerFactory.PlayerTag) is { } existing) return existing;
        // This controller drains and refills the energy, so the player needs no meter of his own.
        var rig = PlayerFactory.Build(playerSpawnPos, light: CityScenes.Current?.Moon, desktopControls: true, energy: false);
        // The HUD's joystick reads WASD and the left stick itself.
        if (rig.Desktop is { } desk) desk.driveJoystick = false;
        rig.Attribute.gameManager = this;
        mainCamera = rig.CameraComponent;
        return rig.Root;
    }

    // ---- Weapons ----

    /// <summary>The weapon toggles under <see cref="weaponToggles"/>, in slot order.</summary>
    public List<WeaponToggle> WeaponToggleList()
    {
        var list = new List<WeaponToggle>();
        var parent = weaponToggles.Live()?.Transform;
        if (parent is null) return list;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.GetComponent<WeaponToggle>() is { } t) list.Add(t);
        return list;
    }

    /// <summary>Restores the weapon selection and the stored attributes, and fills both bars.</summary>
    public void InitData()
    {
        var toggles = WeaponToggleList();
        var owned = gameUIManager?.DuWeapToggleList;
        owned?.Clear();
        if (File.Exists(ControlManager.SavePath) && AllManager.unlockingList.Count > 0)
        {
            // A resumed game always starts with the fist in hand.
            AllManager.currentWeaponType = (int)WeaponType.Fist;
            for (int i = 0; i < toggles.Count; i++)
            {
                var t = toggles[i];
                t.isUnlocking = i < AllManager.unlockingList.Count && AllManager.unlockingList[i];
                if (t.weaponType == AllManager.currentWeaponType)
                {
                    t.SetOn(true);
                    gameUIManager?.ShowGun(t.img_gun);
                }
                else t.SetOn(false);
                t.SetLockImage();
                if (t.isUnlocking) owned?.Add(t);
            }
        }
        else
        {
            foreach (var t in toggles)
            {
                AllManager.unlockingList.Add(t.isUnlocking);
                t.SetLockImage();
                if (t.isUnlocking) owned?.Add(t);
            }
            try { ControlManager._Instance?.SaveByJson(); }
            catch (Exception e) { Log.Error("<color=red>[GameManager]" + e.Message + "</color>"); }
        }

        ShowArmourWon();

        // Absent keys take the current values, so a first run starts full at the stored maxima.
        AllManager.hp = Restore(PrefKeys.hp, AllManager.hp);
        AllManager.ds = Restore(PrefKeys.ds, AllManager.ds);
        AllManager.atk = Restore(PrefKeys.atk, AllManager.atk);
        AllManager.mSpeed = Restore(PrefKeys.mSpeed, AllManager.mSpeed);
        AllManager.mp = Restore(PrefKeys.mp, AllManager.mp);
        SetHpBar(Fraction(AllManager.hp, Prefs.GetFloat(PrefKeys.hp)));
        SetMpBar(Fraction(AllManager.mp, Prefs.GetFloat(PrefKeys.mp)));
    }

    private static float Restore(string key, float current)
    {
        if (Prefs.HasKey(key)) return Prefs.GetFloat(key);
        Prefs.SetFloat(key, current);
        return current;
    }

    /// <summary>A share of a maximum; a missing or zero maximum reads as empty rather than dividing by zero.</summary>
    public static float Fraction(float value, float max) => max > 0f ? value / max : 0f;

    private static IWeaponPools? WeaponPools() => FindObjectOfType<IWeaponPools>();

    /// <summary>Draws the selected weapon and shows the attack button and reticle that go with it.</summary>
    public void InitWeaponButton()
    {
        int type = AllManager.currentWeaponType;
        WeaponPools()?.OutWeaponPools(type);
        var hud = gameUIManager;
        if (hud is null) return;
        switch ((WeaponType)type)
        {
            case WeaponType.Fist:
                hud.hand_Bt.Live()?.SetActive(true);
                hud.bullet_Bt.Live()?.SetActive(false);
                hud.aimpoint.Live()?.GameObject.SetActive(false);
                break;
            case WeaponType.Knife:
            case WeaponType.Stick:
                hud.hand_Bt.Live()?.SetActive(false);
                hud.bullet_Bt.Live()?.SetActive(true);
                hud.SetFireIcon(type == (int)WeaponType.Knife ? knife_img : stick_img);
                hud.aimpoint.Live()?.GameObject.SetActive(false);
                break;
            default:
                hud.hand_Bt.Live()?.SetActive(false);
                hud.bullet_Bt.Live()?.SetActive(true);
                hud.SetFireIcon(buttle_img);
                hud.aimpoint.Live()?.GameObject.SetActive(true);
                break;
        }
    }

    /// <summary>Marks a weapon owned (purchases, video rewards, the lucky wheel), tells the player and saves.</summary>
    public void UnlockingWeapon(int weaponType)
    {
        AllManager.unlockingList.Clear();
        var owned = gameUIManager?.DuWeapToggleList;
        owned?.Clear();
        foreach (var t in WeaponToggleList())
        {
            if (t.weaponType == weaponType)
            {
                Log.Info("当前解锁的装备" + (WeaponType)weaponType);
                t.isUnlocking = true;
            }
            AllManager.unlockingList.Add(t.isUnlocking);
            t.SetLockImage();
            if (t.isUnlocking) owned?.Add(t);
        }
        ShopPanel.Instance?.OnWeaponUnlocked();
        var hint = ControlManager._Instance?.ShowHint("恭喜获得：", true, null);
        hint?.InstanceAward(Resources.Load<Sprite>("Weapon/" + weaponType), 1);
        if (hint?.CloseButton is { } ok) gameUIManager?.SetGuideTarget(0, GameUIManager.WeaponPrizeStep, ok);
        ControlManager._Instance?.SaveByJson();
    }

    public bool IsUnlockingWeapon(int weaponType) =>
        gameUIManager?.DuWeapToggleList.Any(t => t.IsAlive && t.weaponType == weaponType) ?? false;

    /// <summary>Draws the weapon of every toggle that is on.</summary>
    public void SetWeaponType()
    {
        foreach (var t in WeaponToggleList())
        {
            if (!t.IsOn) continue;
            Log.Info("选择武器：" + (WeaponType)t.weaponType);
            WeaponPools()?.OutWeaponPools(t.weaponType);
        }
    }

    // ---- Health ----

    private void SetHpBar(float fill)
    {
        if (gameUIManager?.hp_Img.Live() is { } bar) bar.FillAmount = fill;
    }

    private void SetMpBar(float fill)
    {
        if (gameUIManager?.mp_Img.Live() is { } bar) bar.FillAmount = fill;
    }

    /// <summary>Changes health by <paramref name="num"/> (damage negative, healing positive), kept within 0 and the stored maximum.</summary>
    public void SetHp(float num)
    {
        float max = Prefs.GetFloat(PrefKeys.hp);
        AllManager.hp += num;
        if (AllManager.hp > max) AllManager.hp = max;
        if (AllManager.hp < 0f) AllManager.hp = 0f;
        SetHpBar(Fraction(AllManager.hp, max));
    }

    /// <summary>The player died: health to 0 and the failure panel, once.</summary>
    public void DieProcessing()
    {
        Log.Info("死亡时的血量：" + AllManager.hp);
        AllManager.hp = 0f;
        SetHpBar(0f);
        var canvas = Templates.Canvas();
        if (canvas is null) return;
        if (canvas.Find(Templates.NameOf(FailedPanelTemplate)) is null)
            Templates.Instantiate(FailedPanelTemplate, canvas, zeroPose: false);
    }

    /// <summary>The failure panel's revival: the player lives again where he fell, at full health.</summary>
    public void PlayerResurgence()
    {
        var at = player.Live()?.Transform.Position ?? playerSpawnPos;
        playerAttribute.Live()?.PlayerResurgence(at);
        gameUIManager?.etcJoystick.Live()?.Activate();
        float max = Prefs.GetFloat(PrefKeys.hp);
        SetHp(max);
        Log.Info("复活后的血量上限：" + max);
    }

    // ---- Energy ----

    private void ShareEnergy()
    {
        if (playerAttribute.Live() is { } a) a.x_strength = AllManager.mp;
        SetMpBar(Fraction(AllManager.mp, Prefs.GetFloat(PrefKeys.mp)));
    }

    /// <summary>One regeneration step (every 0.1 s); may end one step above the maximum, as the test comes first.</summary>
    public void SetMpPush()
    {
        if (!isAddMp || AllManager.mp >= Prefs.GetFloat(PrefKeys.mp)) return;
        AllManager.mp += Prefs.GetInt(PrefKeys.tJlv) >= 4 ? lot_mp * 1.3f : lot_mp;
        ShareEnergy();
    }

    /// <summary>Starts (true) or stops (false) the energy drain of running and boosting.</summary>
    public void UseMp(bool isUser)
    {
        if (isUser)
        {
            if (isUseMp2 && _drain is { IsRunning: true }) return;
            isUseMp2 = true;
            _drain = StartCoroutine(UseMpIer());
            return;
        }
        isUseMp2 = false;
        try
        {
            StopCoroutine(_drain);
            _drain = null;
        }
        catch (Exception e)
        {
            Log.Warning("退出异常 " + e.Message);
        }
    }

    /// <summary>The drain: regeneration off, then 0.15 energy every 0.1 s while any is left; ends only by <see cref="UseMp"/>(false).</summary>
    public IEnumerator UseMpIer()
    {
        isAddMp = false;
        var step = new WaitForSeconds(0.1f);
        while (true)
        {
            if (AllManager.mp > 0f)
            {
                AllManager.mp -= lost_mp;
                ShareEnergy();
            }
            yield return step;
        }
    }

    /// <summary>The energy upgrade (the upgrade panel's video reward): 20 more energy per level, five levels.</summary>
    public void TJQAddMp()
    {
        const string maxed = "强化已到达最大等级  隐藏按钮";
        if (Prefs.GetInt(PrefKeys.tJlv) > 4)
        {
            Log.Info(maxed);
            return;
        }
        float max = Prefs.GetFloat(PrefKeys.mp) + 20f;
        Prefs.SetFloat(PrefKeys.mp, max);
        AllManager.mp = max;
        SetMpBar(1f);

        int level = Prefs.HasKey(PrefKeys.tJlv) ? Prefs.GetInt(PrefKeys.tJlv) + 1 : 1;
        Prefs.SetInt(PrefKeys.tJlv, level);
        if (gameUIManager?.tuiJingQi_Panel.Live()?.GetComponent<IUpgradePanel>() is { } panel)
        {
            panel.tJlv = level;
            panel.okPanel.Live()?.SetActive(true);
            var audio = AudioManager._instance.Live();
            audio?.UIAudio_Play(audio.ui_award, false);
            panel.UpdateTexts();
        }
        if (level > 4)
        {
            Log.Info(maxed);
            gameUIManager?.TuiJingQi_bt.Live()?.SetActive(false);
        }
        else Log.Info("强化能量成功！当前能量值：" + AllManager.mp);
    }

    // ---- Small services ----

    /// <summary>What a defeated enemy leaves at <paramref name="pos"/>: money or health, even odds, one unit above the player's height.</summary>
    public GameObject? CreateGoldOrHp(Vector3 pos)
    {
        int pick = Rng.RangeInclusive(1, 2);
        Log.Info("掉落：" + pick);
        string path = pick == 1 ? "Effect/money" : "Effect/Hp";
        if (pick == 1) Log.Info("掉落金币");
        float y = (player.Live()?.Transform.Position.Y ?? pos.Y) + 1f;
        var drop = Templates.Instantiate(path, null, zeroPose: false);
        if (drop is not null) drop.Transform.Position = new Vector3(pos.X, y, pos.Z);
        return drop;
    }

    /// <summary>Points the reticle's lock arrow at the current enemy, or parks it when there is none.</summary>
    public void SetAimPoint(Transform? t)
    {
        var arrow = aimPoint_Carrow.Live();
        if (arrow is null) return;
        if (t.Live() is { } target)
        {
            arrow.Enabled = true;
            arrow.target = target;
            return;
        }
        arrow.Transform.LocalPosition = Vector3.Zero;
        arrow.target = null;
        arrow.Enabled = false;
    }

    /// <summary>The save panel, once, on "Canvas".</summary>
    public void ShowSaveUI()
    {
        var canvas = Templates.Canvas();
        if (canvas is null || canvas.Find(Templates.NameOf(SavePanelTemplate)) is not null) return;
        Templates.Instantiate(SavePanelTemplate, canvas);
    }

    // ---- Opening ----

    /// <summary>What follows the end of a dialogue; the opening's two dialogues are handled here, the rest by the story.</summary>
    public void OnDialogueCompleteCallback(int dialogueID)
    {
        gameUIManager?.etcJoystick.Live()?.Activate();
        switch (dialogueID)
        {
            case 0: DirLightAnimator(); break;
            case 1: gameUIManager?.NoviceGuide(); break;
            default: StoryDialogueComplete(dialogueID); break;
        }
    }

    /// <summary>The interlude lifts after the first dialogue; a second later the city music and the second dialogue.</summary>
    public void DirLightAnimator()
    {
        gameUIManager?.interlude_Img2Atr.Live()?.SetBool("isOk", true);
        Invoke(NewNav, 1f);
    }

    public void NewNav()
    {
        var audio = AudioManager._instance.Live();
        audio?.SetBgAudio(audio.bg1, true);
        ShowDialogue(1);
    }
}
