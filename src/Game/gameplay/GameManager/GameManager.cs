using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// The gameplay controller of the city scene, on the object "GameManager": starts the scene
/// (weapons, stored attributes, the player at the spawn point, the opening or the resumed story).
/// The hero's health, energy and weapons (<see cref="HeroHealth"/>, <see cref="EnergyMeter"/>,
/// <see cref="WeaponLoadout"/>) and the mission list (<see cref="MissionList"/>) are types of their
/// own; the controller keeps the operations the game calls and passes them on.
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
    public bool isUseMp2 => Energy.Draining;
    /// <summary>Energy regeneration is allowed; off until a drain ends or the tutorial allows it.</summary>
    public bool isAddMp { get => Energy.RegenAllowed; set => Energy.RegenAllowed = value; }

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
    public float lot_mp { get => Energy.RegenStep; set => Energy.RegenStep = value; }
    /// <summary>Energy spent per drain step (every 0.1 s).</summary>
    public float lost_mp { get => Energy.DrainStep; set => Energy.DrainStep = value; }

    public const string FailedPanelTemplate = "UI/Panel_Failed";
    public const string SavePanelTemplate = "UI/Panel_Save";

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
        var rig = PlayerFactory.Build(playerSpawnPos, CityPlaces.PlayerSpawnYaw, light: CityScenes.Current?.Moon, desktopControls: true, energy: false);
        // The HUD's joystick reads WASD and the left stick itself.
        if (rig.Desktop is { } desk) desk.driveJoystick = false;
        rig.Attribute.gameManager = this;
        mainCamera = rig.CameraComponent;
        return rig.Root;
    }

    // ---- Weapons ----

    /// <summary>The weapons owned and in hand.</summary>
    public WeaponLoadout Weapons => _weapons ??= new WeaponLoadout(this);
    private WeaponLoadout? _weapons;

    /// <summary>The weapon toggles under <see cref="weaponToggles"/>, in slot order.</summary>
    public List<WeaponToggle> WeaponToggleList() => Weapons.Toggles();

    /// <summary>Restores the weapon selection and the stored attributes, and fills both bars.</summary>
    public void InitData()
    {
        Weapons.Restore();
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

    /// <summary>Draws the selected weapon and shows the attack button and reticle that go with it.</summary>
    public void InitWeaponButton() => Weapons.DrawSelected();

    /// <summary>Marks a weapon owned (purchases, video rewards, the lucky wheel), tells the player and saves.</summary>
    public void UnlockingWeapon(int weaponType) => Weapons.Unlock(weaponType);

    public bool IsUnlockingWeapon(int weaponType) => Weapons.Owns(weaponType);

    /// <summary>Draws the weapon of every toggle that is on.</summary>
    public void SetWeaponType() => Weapons.DrawToggledOn();

    // ---- Health ----

    /// <summary>The hero's health and its bar.</summary>
    public HeroHealth Health => _health ??= new HeroHealth(this);
    private HeroHealth? _health;

    private void SetHpBar(float fill) => Health.SetBar(fill);

    /// <summary>Changes health by <paramref name="num"/> (damage negative, healing positive), kept within 0 and the stored maximum.</summary>
    public void SetHp(float num) => Health.Change(num);

    /// <summary>The player died: health to 0 and the failure panel, once.</summary>
    public void DieProcessing() => Health.Die();

    /// <summary>The failure panel's revival: the player lives again where he fell, at full health.</summary>
    public void PlayerResurgence() => Health.Revive();

    // ---- Energy ----

    /// <summary>The hero's energy: regeneration, drain, upgrade and bar.</summary>
    public EnergyMeter Energy => _energy ??= new EnergyMeter(this);
    private EnergyMeter? _energy;

    private void SetMpBar(float fill) => Energy.SetBar(fill);

    /// <summary>One regeneration step (every 0.1 s).</summary>
    public void SetMpPush() => Energy.Regenerate();

    /// <summary>Starts (true) or stops (false) the energy drain of running and boosting.</summary>
    public void UseMp(bool isUser) => Energy.Drain(isUser);

    /// <summary>The energy upgrade (the upgrade panel's video reward).</summary>
    public void TJQAddMp() => Energy.Upgrade();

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
