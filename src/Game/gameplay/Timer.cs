/*
 * Counts a job down and reports to the game manager when time is up. Start fills in fields left
 * null and schedules Tick each second; Tick changes the numbers and labels until it sets failed,
 * after which it does nothing.
 */
using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.Gameplay;

/// <summary>The job timer: ticks once a second from 4:00; on the tick after the last "00" of minute 0 the job fails.</summary>
public sealed class Timer : Behaviour
{
    public GameManager? gameManager;
    public Text? minuteLabel, secondLabel;
    public GameObject? point;
    public int minute = 4;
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

    public void Tick()
    {
        if (failed) return;
        if (minute == 0 && second == 0)
        {
            // Set before the manager is told, so a Tick called from there returns at once.
            failed = true;
            CancelInvoke();
            gameManager.Live()?.TimerRanOut();
            // With no live manager to handle the end, the timer removes its own object.
            if (gameManager.Live() is null && IsAlive) Destroy(GameObject);
            return;
        }
        if (second > 0)
        {
            second--;
            if (secondLabel.Live() is { } s) s.Value = second.ToString("00", CultureInfo.InvariantCulture);
            if (point.Live() is { } p) p.SetActive(!p.ActiveSelf);
        }
        else
        {
            // This tick only steps the minute: 4 with second 0 becomes 3 showing "00", and the
            // next tick shows "59".
            minute--;
            if (minuteLabel.Live() is { } m) m.Value = minute.ToString(CultureInfo.InvariantCulture);
            if (secondLabel.Live() is { } s) s.Value = "00";
            second = 60;
        }
    }
}
