using System.Text.Json;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.economy;

/// <summary>The daily sign-in over several days of real play: one saved game started on different dates.</summary>
public class DailySigninScriptTests
{
    /// <summary>The city's entry and the sign-in's opening, as poll numbers of the half-second states (-1: never).</summary>
    static (int City, int Signin) Polls(List<JsonElement> lines)
    {
        var all = lines.Where(l => l.TryGetProperty("scene", out _)).ToList();
        int city = all.FindIndex(l => l.GetProperty("scene").GetString() == GameInfo.CityScene);
        int signin = all.FindIndex(l => l.GetProperty("panels").EnumerateArray().Any(p => p.GetString() == "Panel_Signin"));
        return (city, signin);
    }

    static int Int(List<JsonElement> lines, string key, int nth) => EconomyScriptRun.Values(lines, key).ElementAt(nth).GetInt32();

    [Fact]
    [Trait("Category", "Script")]
    public void Each_new_day_reopens_the_sign_in_in_the_city_and_the_cycle_follows_the_calendar()
    {
        using var game = new EconomyScriptRun();

        // Day 1: a new game; the sign-in offered after the tutorial pays day 0.
        var first = game.Play("2026-03-01", ["signin_first_day.txt"]);
        Assert.True(EconomyScriptRun.Values(first, "AllManager.isPassGuide").Last().GetBoolean());
        Assert.Equal(0, Int(first, "AllManager.isSignin", 0));
        Assert.Equal(1, Int(first, "AllManager.loopDay", 0));
        Assert.Equal(400, Int(first, "AllManager.playerGold", 0));

        // Day 2: the menu's doubled claim pays nothing (today's claim is not open before the city);
        // the city opens the day 5 s after its entry, and day 1 pays 800.
        var next = game.Play("2026-03-02", ["signin_later_day.txt"]);
        Assert.Equal(400, Int(next, "AllManager.playerGold", 1));
        var (city, signin) = Polls(next);
        Assert.True(city >= 0 && signin >= 0, "the city came and the sign-in opened");
        Assert.InRange((signin - city) * 0.5f, 4.5f, 5.5f);
        Assert.Equal(1, Int(next, "AllManager.isSignin", 0));
        Assert.Equal(1, Int(next, "AllManager.loopDay", 0));
        Assert.Equal("2026/3/2", EconomyScriptRun.Values(next, "AllManager.lateDay").First().GetString());
        Assert.Equal(0, Int(next, "AllManager.isSignin", 1));
        Assert.Equal(2, Int(next, "AllManager.loopDay", 1));
        Assert.Equal(1200, Int(next, "AllManager.playerGold", 2));
        Assert.Equal(5, game.StoredInt(PrefKeys.rotateNum));
        Assert.Equal(0, game.StoredInt(PrefKeys.diamonCount));

        // The clock went back a day: nothing opens, nothing resets, the last day becomes today.
        var back = game.Play("2026-03-01", ["signin_later_day.txt"]);
        Assert.Equal(-1, Polls(back).Signin);
        Assert.Equal(0, Int(back, "AllManager.isSignin", 0));
        Assert.Equal(2, Int(back, "AllManager.loopDay", 0));
        Assert.Equal("2026/3/1", EconomyScriptRun.Values(back, "AllManager.lateDay").First().GetString());
        Assert.Equal(1200, Int(back, "AllManager.playerGold", 2));

        // Days missed: the cycle starts again at day 0 (400), the same after a whole year.
        foreach (var (date, gold) in new[] { ("2026-03-04", 1600), ("2027-03-04", 2000) })
        {
            var later = game.Play(date, ["signin_later_day.txt"]);
            var p = Polls(later);
            Assert.InRange((p.Signin - p.City) * 0.5f, 4.5f, 5.5f);
            Assert.Equal(1, Int(later, "AllManager.isSignin", 0));
            Assert.Equal(0, Int(later, "AllManager.loopDay", 0));
            Assert.Equal(1, Int(later, "AllManager.loopDay", 1));
            Assert.Equal(gold, Int(later, "AllManager.playerGold", 2));
        }
    }
}
