/*
 * Walks a table of conditions over AllManager's counters and pays each row that holds, with the
 * row's Prefs key as the mark that keeps later calls of Check from paying it again.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Economy;

/// <summary>The five achievements: announced once each, 600 gold apiece.</summary>
public static class Achievements
{
    public static readonly (string Key, string Announcement, Func<bool> Earned)[] Table =
    {
        (PrefKeys.pickFlyBadge, "飞行专家成就达成！", () => AllManager.pickFlyBadge > 4),
        (PrefKeys.pickDrawBadge, "美术家成就达成！", () => AllManager.pickDrawBadge > 9),
        (PrefKeys.branch_rescueCount, "急救专家成就达成！", () => AllManager.branch_rescueCount > 9),
        (PrefKeys.branch_PgCount10, "特别刑警成就达成！", () => AllManager.branch_PgCount > 9),
        (PrefKeys.branch_PgCount20, "城市卫士成就达成！", () => AllManager.branch_PgCount >= 20),
    };

    /// <summary>Announces and pays every achievement newly earned; returns how many.</summary>
    public static int Check()
    {
        int n = 0;
        foreach (var (key, text, earned) in Table)
        {
            // The key's presence decides, not its value. With branch_PgCount at 20 and neither of
            // its keys stored, one call handles both rows, 600 gold each.
            if (Prefs.HasKey(key) || !earned()) continue;
            EconomyUi.Award();
            var cm = EconomyUi.Cm;
            cm?.ShowHint(text, false, null);
            cm?.AwardGold(600, "奖励");
            Prefs.SetInt(key, 1);
            n++;
        }
        return n;
    }
}
