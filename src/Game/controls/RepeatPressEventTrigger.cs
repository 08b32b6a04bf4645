/*
 * Turns a held button into a timed stream of player actions and undoes them on release. PressDown
 * only raises a flag and the event; Update then calls Repeat whenever the interval has passed, and
 * PressUp calls Release. Both Repeat and Release choose by typeID, so a new action that leaves
 * something switched on needs a case in each. Running and boosting also read the energy fill,
 * start and stop its use through PlayerLinks.Energy, and steer the player's sounds.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// A hold button: while a finger rests on it, its action repeats every <see cref="interval"/>
/// seconds (run, flight boost, fire, punch; the car buttons only log), and releasing it ends the
/// action. The actions go to the player as messages. Works on any widget that takes pointers;
/// the desktop keys press the same buttons through <see cref="PressDown"/> and <see cref="PressUp"/>.
/// </summary>
public sealed class RepeatPressEventTrigger : UIBase, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public const int Run = 1, CarForward = 2, CarBack = 3, CarRight = 4, CarLeft = 5, Boost = 6, FlyDown = 7, Fire = 8, Punch = 9;

    public float interval = 0.1f;
    public int typeID;
    /// <summary>
    /// False once a run has used up the energy; RunRepeat then does nothing until the fill is back
    /// at 0.05.
    /// </summary>
    public bool isTantivy = true;
    public readonly UIEvent m_OnLongpress = new();
    public bool isPointDown;
    /// <summary>
    /// True while the low-energy sound may still play; releasing run or boost arms it again.
    /// </summary>
    public bool isPlayMpAudio = true;
    /// <summary>
    /// When the last full repeat happened, on the Time.TimeSinceStart clock.
    /// </summary>
    public float lastInvokeTime;
    /// <summary>
    /// The flight sound's volume during a boost, lowered a little by each repeat.
    /// </summary>
    public float flyAudioNum = 1f;

    /// <summary>
    /// Puts the last repeat one interval in the past, so a press soon after the start need not
    /// wait.
    /// </summary>
    protected override void Start() => lastInvokeTime -= interval;

    public void OnPointerDown(PointerEventData e) => PressDown();
    public void OnPointerUp(PointerEventData e) => PressUp();

    public void OnPointerExit(PointerEventData e)
    {
        // Sliding off only stops the repeats; the release action belongs to PressUp.
        isPointDown = false;
        flyAudioNum = 1f;
    }

    /// <summary>A finger (or key) goes down on the button.</summary>
    public void PressDown()
    {
        // The event fires at once, but the action waits for Update. The repeat clock is not reset
        // here, so fast tapping cannot beat the interval.
        m_OnLongpress.Invoke();
        isPointDown = true;
    }

    /// <summary>The finger (or key) is lifted: the release action.</summary>
    public void PressUp()
    {
        isPointDown = false;
        Release();
    }

    protected override void Update()
    {
        if (!isPointDown) return;
        float now = Time.TimeSinceStart;
        // There is at most one repeat a frame, and the clock is set to now rather than advanced by
        // the interval, so a long frame is not made up for.
        if (!(now - lastInvokeTime > interval)) return;
        // On false the clock stays put, so the action is tried again next frame instead of an
        // interval later.
        if (!Repeat()) return;
        m_OnLongpress.Invoke();
        lastInvokeTime = now;
    }

    static AudioManager? Audio => AudioManager._instance.Live();

    /// <summary>One repeat of the action; false for the early exits that skip the repeat's bookkeeping.</summary>
    bool Repeat()
    {
        switch (typeID)
        {
            case Run: return RunRepeat();
            case Boost: return BoostRepeat();
            case CarForward: Log.Info("前进加速触发！"); break;
            case CarBack: Log.Info("后退/减速触发！"); break;
            case CarRight: Log.Info("车辆右转！"); break;
            case CarLeft: Log.Info("车辆左转！"); break;
            case FlyDown:
                Log.Info("飞行下降！");
                DisPatch(AreaCode.Character, Player.DescendCode, true);
                break;
            case Fire:
                DisPatch(AreaCode.Character, 8, true);
                PlayerLinks.Hud?.SetReticleFire(true);
                // Switches the reticle back half a second later, so even a short tap shows it. The
                // aim flag set next has no timer and lasts until Release.
                Invoke(FireFalse, 0.5f);
                Player.recoilAim = true;
                Log.Info("射击");
                break;
            case Punch:
                DisPatch(AreaCode.Character, 2, true);
                break;
        }
        return true;
    }

    void FireFalse() => PlayerLinks.Hud?.SetReticleFire(false);

    bool RunRepeat()
    {
        float f = PlayerLinks.MpFill;
        var am = Audio;
        // Taken once when the energy runs out: it stops the run and its sound, and clears the flag
        // so that the following repeats skip this branch.
        if (f <= 0.05f && isTantivy)
        {
            isTantivy = false;
            DisPatch(AreaCode.Character, 3, false);
            am?.PuasePlayerRun();
            Log.Info("返回。。。");
            return false;
        }
        // Waits for energy. At a fill of 0.04 it returns true and changes nothing; at 0.06 it sets
        // the flag and runs on in the same call.
        if (!isTantivy)
        {
            if (f >= 0.05f) isTantivy = true;
            else return true;
        }
        am?.PlayerAddRunAudio(true);
        LowEnergyWarning(f);
        DisPatch(AreaCode.Character, 3, true);
        PlayerLinks.Energy?.UseMp(true);
        return true;
    }

    bool BoostRepeat()
    {
        float f = PlayerLinks.MpFill;
        var am = Audio;
        var hud = PlayerLinks.Hud;
        // Unlike running, boosting has no lockout flag: it resumes on the first try that finds the
        // fill at 0.01 or more.
        if (f < 0.01f)
        {
            hud?.speed_Img?.SetActive(false);
            DisPatch(AreaCode.Character, 3, false);
            am?.PuasePlayerRun();
            return false;
        }
        LowEnergyWarning(f);
        PlayerLinks.Energy?.UseMp(true);
        DisPatch(AreaCode.Character, 11, true);
        hud?.speed_Img?.SetActive(true);
        // Fades the sound from 1 in steps of 0.018. After 28 repeats, about 2.8 seconds at the
        // default interval, it reaches 0.496 and stays there.
        if (flyAudioNum > 0.5f)
        {
            flyAudioNum -= 0.018f;
            if (am?.playerSource is { } s) s.Volume = flyAudioNum;
        }
        return true;
    }

    void LowEnergyWarning(float f)
    {
        // Sounds below a fifth of the energy, and once only per hold, because the flag stays down
        // until Release.
        if (!(f < 0.2f) || !isPlayMpAudio) return;
        isPlayMpAudio = false;
        if (Audio is { } am) am.AtkAudio(am.player_mpLock, false);
    }

    /// <summary>
    /// Runs on every PressUp, even if the press was too short for a single repeat, so each case
    /// must do no harm when nothing was started.
    /// </summary>
    void Release()
    {
        var am = Audio;
        switch (typeID)
        {
            case Run:
                DisPatch(AreaCode.Character, 3, false);
                StopDrain();
                isPlayMpAudio = true;
                am?.PuasePlayerRun();
                Log.Info("跑");
                break;
            case CarForward: Log.Info("前进加速触发！"); break;
            case CarBack: Log.Info("后退/减速触发！"); break;
            case CarRight: Log.Info("车辆右转！"); break;
            case CarLeft: Log.Info("车辆左转！"); break;
            case Boost:
                {
                    DisPatch(AreaCode.Character, 11, false);
                    if (am?.playerSource is { } s) s.Volume = 0.35f;
                    StopDrain();
                    var hud = PlayerLinks.Hud;
                    hud?.speed_Img?.SetActive(false);
                    flyAudioNum = 1f;
                    // The flag is cleared before the guide is called, so one setting of it leads
                    // to one call.
                    if (hud is not null && hud.isNavClick)
                    {
                        hud.isNavClick = false;
                        hud.NoviceGuide();
                    }
                    isPlayMpAudio = true;
                    break;
                }
            case Fire:
                Player.recoilAim = false;
                break;
        }
    }

    /// <summary>
    /// Ends the energy use and sets isAddMp, as every way out of a run or boost must; without an
    /// energy object it does nothing.
    /// </summary>
    static void StopDrain()
    {
        var e = PlayerLinks.Energy;
        if (e is null) return;
        e.UseMp(false);
        e.isAddMp = true;
    }

    protected override void OnDisable()
    {
        // Only the object named "bt_Up", outside the menu scene, is cleaned up, so renaming that
        // object would switch this off.
        if (GameObject.Name != "bt_Up" || GameObject.Scene?.Name == GameInfo.MenuScene) return;
        isPointDown = false;
        // A failure in the sound is logged and swallowed so that the energy use below is still
        // stopped.
        try
        {
            if (Audio?.playerSource is { } s) s.Volume = 0.2f;
        }
        catch (Exception)
        {
            Log.Info("退出异常");
        }
        StopDrain();
        PlayerLinks.Hud?.speed_Img?.SetActive(false);
        flyAudioNum = 1f;
        isPlayMpAudio = true;
    }

    /// <summary>Sets the attack channel's volume to 1 and switches it on.</summary>
    public void a()
    {
        if (Audio?.atkSource is { } s)
        {
            s.Volume = 1f;
            s.GameObject.SetActive(true);
        }
    }
}
