using System.Globalization;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Economy;

/// <summary>
/// The daily calendar of the stored settings: the last day played, the sign-in claim, the day
/// of the sign-in cycle and the daily counters.
/// </summary>
public static class DailyCalendar
{
    /// <summary>The calendar's date text; any stable form will do as long as it reads back.</summary>
    public const string ShortDateFormat = "yyyy/M/d";

    public static string ShortDate(DateTime d) => d.ToString(ShortDateFormat, CultureInfo.InvariantCulture);

    private static DateTime? ParseShortDate(string? text) =>
        DateTime.TryParseExact(text, ShortDateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d.Date : null;

    /// <summary>
    /// Turns the calendar to <paramref name="today"/>: opens a new day's sign-in claim and resets
    /// the daily counters, restarts the cycle after a missed day, and shrugs off a clock that went
    /// back. True when a new day began.
    /// </summary>
    public static bool TurnDay(DateTime today)
    {
        today = today.Date;
        string currentDay = ShortDate(today);
        if (Prefs.HasKey(PrefKeys.lateDay)) AllManager.lateDay = Prefs.GetString(PrefKeys.lateDay);
        else
        {
            AllManager.lateDay = currentDay;
            Prefs.SetString(PrefKeys.lateDay, AllManager.lateDay);
        }

        var last = ParseShortDate(AllManager.lateDay);
        if (last is null)
        {
            // Unreadable last day: count it as today rather than stop the calendar for good.
            Log.Warning($"stored lateDay \"{AllManager.lateDay}\" is not a date; taken as today");
            last = today;
            AllManager.lateDay = currentDay;
            Prefs.SetString(PrefKeys.lateDay, currentDay);
        }
        int d = (today - last.Value).Days;
        Log.Info("<color=white >签到天数：" + d + "</color>");

        bool newDay = d >= 1;
        if (newDay)
        {
            Log.Info("新的一天！");
            AllManager.lateDay = currentDay;
            Prefs.SetString(PrefKeys.lateDay, currentDay);
            AllManager.isSignin = 1;
            Prefs.SetInt(PrefKeys.isSignin, 1);
            Prefs.SetInt(PrefKeys.diamonCount, 0);
            Prefs.SetInt(PrefKeys.rotateNum, PrefKeys.DailySpins);
        }

        if (d is 0 or 1)
        {
            if (AllManager.isSignin == 1)
            {
                if (Prefs.HasKey(PrefKeys.loopDay))
                {
                    AllManager.loopDay = Prefs.GetInt(PrefKeys.loopDay);
                    if (AllManager.loopDay >= 7)
                    {
                        AllManager.loopDay = 0;
                        Prefs.SetInt(PrefKeys.loopDay, 0);
                    }
                }
            }
            else Log.Info("今天已经签到过了");
        }
        else if (d >= 2)
        {
            AllManager.loopDay = 0;
            Prefs.SetInt(PrefKeys.loopDay, 0);
        }
        else
        {
            AllManager.lateDay = currentDay;
            Prefs.SetString(PrefKeys.lateDay, currentDay);
            Log.Info("系统时间异常！");
        }
        return newDay;
    }
}
