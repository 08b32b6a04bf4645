/*
 * Runs a job offer from its entrance animation to its removal. branchID must be set before Start,
 * which picks the text from it once; o is only read on accept. Accepting hands both to the game
 * manager, seats the player for some jobs and marks a job as taken, while cancelling starts
 * nothing. Either way CloseAnimator ends the panel, and _closing blocks a second accept or close
 * during the exit animation.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Tweening;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Gameplay;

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
        /// PlatformControl is looked up at each call, so this default may be created before that
        /// instance exists.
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
        // An id outside 1 to 4 gives no text and leaves the label as it was.
        if (OfferText(branchID) is { } text && infoLabel.Live() is { } l) l.Value = text;
        StartAnimator();
    }

    public void StartAnimator()
    {
        if (planeImg.Live() is { } img)
        {
            img.Color = new Color(0, 0, 0, 0);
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
        if (_closing) return;
        var gm = gameManager.Live();
        if (branchID is >= 1 and <= 4) gm?.CreateBranchMission(branchID, o);
        // Job 3, the arrest, starts without putting the player in a car.
        if (branchID is 1 or 2 or 4)
        {
            // A failure while seating is only logged, so the job is still marked as taken and the
            // panel still closes.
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

    public void CloseAnimator()
    {
        if (_closing) return;
        _closing = true;
        gameManager.Live()?.IsJoyMovePause(false);
        planeImg.Live()?.DOFade(0f, 0.5f);
        // The panel may be destroyed while the tween runs, hence the IsAlive check; without bg,
        // the delay leaves time for the 0.5 s fade.
        if (bg.Live() is { } b) b.DOScale(0f, 0.5f).OnComplete(() => { if (IsAlive) Destroy(GameObject); });
        else Destroy(GameObject, 0.5f);
    }
}
