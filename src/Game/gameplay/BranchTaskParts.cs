/*
 * Holds the pieces of a side job, which meet in the game manager instead of calling each other.
 * The car trigger records which job car the player touches, the offer panel creates the mission,
 * the progress panel reports a finished pick-up through BranchReturn, and the timer reports expiry
 * through TimerRanOut. Each looks up in Start whatever references were not assigned beforehand,
 * and checks with Live before using them. Both panels close the same way: a flag is set once, the
 * panel fades and shrinks, then its object is destroyed.
 */
using System.Globalization;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Gameplay;

/// <summary>The job timer: ticks once a second from 4:00; on the tick after the last "00" of minute 0 the job fails.</summary>
public sealed class Timer : Behaviour
{
    public GameManager? gameManager;
    public Text? minuteLabel, secondLabel;
    public GameObject? point;
    public int minute = 4;
    /// <summary>
    /// Starts at 60, not 0, so the first tick shows "59" with minute still 4.
    /// </summary>
    public int second = 60;
    public bool failed;

    protected override void Start()
    {
        gameManager ??= GameManager._Instance;
        minuteLabel ??= Transform.Find("minuteLabel")?.GameObject.GetComponent<Text>();
        secondLabel ??= Transform.Find("secondLabel")?.GameObject.GetComponent<Text>();
        point ??= Transform.Find("point")?.GameObject;
        InvokeRepeating(Tick, 1f, 1f);
    }

    /// <summary>
    /// One call is one second. A minute value lasts 61 ticks: 60 that count second down from 60 to
    /// 0, and one that lowers minute and reloads second. From 4 and 60 that is 4 × 61 = 244 ticks
    /// to reach minute 0, 60 more to reach second 0, and the 305th fails the job.
    /// </summary>
    public void Tick()
    {
        if (failed) return;
        // Tested before counting, so minute never goes below 0 and the final "00" stays visible
        // for a full second.
        if (minute == 0 && second == 0)
        {
            // Set before the manager is told, so a further call to Tick cannot report the expiry
            // twice.
            failed = true;
            CancelInvoke();
            gameManager.Live()?.TimerRanOut();
            // With no live manager to act on the expiry, the timer removes itself.
            if (gameManager.Live() is null && IsAlive) Destroy(GameObject);
            return;
        }
        if (second > 0)
        {
            second--;
            if (secondLabel.Live() is { } s) s.Value = second.ToString("00", CultureInfo.InvariantCulture);
            // The separator toggles on each counting tick, which makes it blink; the tick that
            // changes the minute leaves it alone.
            if (point.Live() is { } p) p.SetActive(!p.ActiveSelf);
        }
        else
        {
            minute--;
            if (minuteLabel.Live() is { } m) m.Value = minute.ToString(CultureInfo.InvariantCulture);
            if (secondLabel.Live() is { } s) s.Value = "00";
            // The label shows "00" while the field holds 60, so the next tick displays "59".
            second = 60;
        }
    }
}

/// <summary>The job offer panel: accept starts the job (and seats the player in the job car), cancel gives the joystick back.</summary>
public sealed class BranchTaskManager : Behaviour, IBranchTaskOffer
{
    public GameManager? gameManager;
    public Image? planeImg;
    public Transform? bg;
    public Text? infoLabel;
    public int branchID { get; set; }
    public GameObject? o { get; set; }
    private bool _closing;

    public static string? OfferText(int id) => id switch
    {
        1 => "在规定时间内驾驶载具接送伤者到医院进行\n治疗，医院将会支付你一些出诊费用。",
        2 => "在规定时间内驾驶载具接送乘客连续通过指\n定地，到达目的地后乘客将支付你车费。",
        3 => "在规定时间内到指定地点逮捕并消灭罪犯吗，\n维持城市和平将得到一定的正义奖金",
        4 => "将车开回指定地点",
        _ => null,
    };

    /// <summary>Seats the player in the job car he stands at (the vehicle part sets it).</summary>
    public static Action? DirectGetInVehicle { get => Seat.DirectGetInVehicle; set => Seat.DirectGetInVehicle = value; }

    private sealed class SeatState
    {
        /// <summary>
        /// The lambda finds PlatformControl when invoked, and does nothing if there is no live
        /// instance by then.
        /// </summary>
        public Action? DirectGetInVehicle = () => PlatformControl._instance.Live()?.DirectGetInVehicle();
    }

    private static SeatState Seat => GameSession.Slot<SeatState>();

    protected override void Start()
    {
        planeImg ??= GetComponent<Image>();
        bg ??= Transform.Find("Bg");
        infoLabel ??= bg?.Find("infoLabel")?.GameObject.GetComponent<Text>();
        gameManager ??= GameObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        // Read once, so changing branchID after Start alters the mission created but not the text
        // shown.
        if (OfferText(branchID) is { } text && infoLabel.Live() is { } l) l.Value = text;
        StartAnimator();
    }

    public void StartAnimator()
    {
        if (planeImg.Live() is { } img)
        {
            img.Color = new Color(0, 0, 0, 0);
            // The backdrop stops at alpha 150/255, about 0.59, so the scene stays visible behind
            // the panel.
            img.DOColor(new Color(0, 0, 0, 150f / 255f), 1.5f);
        }
        if (bg.Live() is { } b)
        {
            b.LocalScale = Vector3.Zero;
            b.DOScale(1f, 1f);
        }
    }

    public void OnokeyClick()
    {
        // The buttons stay reachable during the 0.5 s exit, and a second click must not create
        // another mission.
        if (_closing) return;
        var gm = gameManager.Live();
        // The mission is created before the player is seated.
        if (branchID is >= 1 and <= 4) gm?.CreateBranchMission(branchID, o);
        if (branchID is 1 or 2 or 4)
        {
            // An exception here must not skip the two steps below, or the panel would stay open
            // with the job already created.
            try { DirectGetInVehicle?.Invoke(); }
            catch (Exception) { Log.Error("<color=red>上车出错</color>"); }
        }
        if (gm is not null) gm.isHaveBranch = true;
        CloseAnimator();
    }

    public void OnCancelClick()
    {
        gameManager.Live()?.IsJoyMovePause(false);
        CloseAnimator();
    }

    /// <summary>
    /// Accepting gives the joystick back only through this method, so the release must stay in it
    /// although cancelling has already done it.
    /// </summary>
    public void CloseAnimator()
    {
        if (_closing) return;
        _closing = true;
        gameManager.Live()?.IsJoyMovePause(false);
        planeImg.Live()?.DOFade(0f, 0.5f);
        // Destruction waits for the shrink to end; if something else destroyed the panel
        // meanwhile, the callback does nothing.
        if (bg.Live() is { } b) b.DOScale(0f, 0.5f).OnComplete(() => { if (IsAlive) Destroy(GameObject); });
        else Destroy(GameObject, 0.5f);
    }
}

/// <summary>The pick-up progress panel: a bar that fills in 3.35 s, then the job heads for its destination.</summary>
public sealed class Panel_BranchTask_execute : Behaviour
{
    public Image? planeImg;
    public Transform? bg;
    public Text? infoLabel;
    public Image? slideValue;
    public GameManager? gameManager;
    private bool _closing;

    /// <summary>
    /// Finds the label by its full path itself, so it can be called right after creation, before
    /// Start has run.
    /// </summary>
    public void SetInfo(string text)
    {
        infoLabel ??= Transform.Find("Bg/infoLabel")?.GameObject.GetComponent<Text>();
        if (infoLabel.Live() is { } l) l.Value = text;
    }

    protected override void Start()
    {
        planeImg ??= GetComponent<Image>();
        bg ??= Transform.Find("Bg");
        infoLabel ??= bg?.Find("infoLabel")?.GameObject.GetComponent<Text>();
        slideValue ??= bg?.Find("slide/slideValue")?.GameObject.GetComponent<Image>();
        gameManager ??= GameManager._Instance;
        if (planeImg.Live() is { } img)
        {
            img.Color = new Color(0, 0, 0, 0);
            img.DOColor(new Color(0, 0, 0, 150f / 255f), 0.5f);
        }
        if (bg.Live() is { } b)
        {
            b.LocalScale = Vector3.Zero;
            b.DOScale(1f, 0.5f);
        }
        // The first step comes at 1 s, after the 0.5 s entrance has ended, then 20 steps a second.
        InvokeRepeating(Slide, 1f, 0.05f);
    }

    public void Slide()
    {
        var bar = slideValue.Live();
        if (bar is null) return;
        // Tested before the addition: from an empty bar 66 steps give 0.99 and the 67th fills it,
        // so the call after that one reports completion. The player thus sees the full bar for one
        // step.
        if (bar.FillAmount >= 1f)
        {
            gameManager.Live()?.BranchReturn();
            CloseAnimator();
        }
        bar.FillAmount += 0.015f;
    }

    public void CloseAnimator()
    {
        if (_closing) return;
        _closing = true;
        var gm = gameManager.Live();
        // Passes false to AutoStopCar for the player's car; the car argument is null when that car
        // is gone.
        gm?.AutoStopCar(gm.playerCar.Live()?.Transform, false);
        planeImg.Live()?.DOFade(0f, 0.5f);
        if (bg.Live() is { } b) b.DOScale(0f, 0.5f).OnComplete(() => { if (IsAlive) Destroy(GameObject); });
        else Destroy(GameObject, 0.5f);
    }
}

/// <summary>On each job car: tells which job the player stands at, and brings an abandoned car back to its place.</summary>
public sealed class BranchTaskCarTrigger : Behaviour, IBranchTaskCarTrigger
{
    public void ShowMapSign() => mapSiteSign.Live()?.SetActive(true);

    public GameManager? gameManager;
    public Vector3 startPos;
    public GameObject? mapSiteSign;

    protected override void Start()
    {
        gameManager ??= GameManager._Instance;
        // The place the car stands at when Start runs becomes its home, so it must be positioned
        // before then.
        startPos = Transform.Position;
        mapSiteSign ??= Transform.Find("MapSiteSign")?.GameObject;
    }

    /// <summary>
    /// The collider may sit on a child of the player, so the root's tag counts as well.
    /// </summary>
    private static bool IsPlayer(Collider c) =>
        c.GameObject.CompareTag("Player") || c.GameObject.Transform.Root.GameObject.CompareTag("Player");

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other) || gameManager.Live() is not { } gm) return;
        // Matching is by exact object name; any other name leaves the manager's type unchanged, as
        // does haoche while AllManager.branchCar is set.
        switch (GameObject.Name)
        {
            case "Z_Anbulance": gm.branchCarType = BranchCarType.Z_Anbulance_Car; break;
            case "Z_Taxi": gm.branchCarType = BranchCarType.Z_Taxi_Car; break;
            case "haoche" when !AllManager.branchCar: gm.branchCarType = BranchCarType.Z_HAOCHE; break;
            default: return;
        }
        Log.Info("支线车辆类型 " + gm.branchCarType);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsPlayer(other) && gameManager.Live() is { } gm) gm.branchCarType = BranchCarType.Null_Car;
    }

    protected override void Update()
    {
        var gm = gameManager.Live();
        // During a job the car may be far from home with good reason, so it is left where it is.
        if (gm is null || gm.isBranchCar) return;
        var p = gm.player.Live();
        if (p is null) return;
        // The 30 units keep the car from vanishing beside the player, and the 5 units ignore small
        // shoves: a car pushed 3 units stays put however far he goes.
        if (Vector3.Distance(p.Transform.Position, Transform.Position) > 30f && Vector3.Distance(Transform.Position, startPos) > 5f)
        {
            // Only the position is restored; the car keeps its rotation.
            Transform.Position = startPos;
            mapSiteSign.Live()?.SetActive(true);
            Log.Info("支线车辆回到初始位置");
        }
    }
}
