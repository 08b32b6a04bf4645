using System.Text.Json;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.economy;

/// <summary>The economy entries of the running game, reached from the HUD and the big map with the keys and taps a player uses.</summary>
public class EconomyLoopScriptTests
{
    static List<bool> Finds(List<JsonElement> lines, string path) => lines
        .Where(l => l.TryGetProperty("path", out var p) && p.GetString() == path)
        .Select(l => l.GetProperty("active").GetBoolean()).ToList();

    static List<JsonElement> Got(List<JsonElement> lines, string key) => EconomyScriptRun.Values(lines, key).ToList();

    [Fact]
    [Trait("Category", "Script")]
    public void Map_buttons_keys_and_both_bridges_videos_pay_in_the_city()
    {
        using var game = new EconomyScriptRun();
        game.Play("2026-03-01", ["signin_first_day.txt"]);
        var lines = game.Play("2026-03-02", ["economy_loop.txt", "wheel_timer.txt"], (run, _) =>
        {
            // Six minutes of count-down, skipped: the next step opens the wheel.
            run.World.MakeCurrent();
            var sdk = Engine.EngineObject.FindObjectOfType<SDKManager>();
            Assert.NotNull(sdk);
            sdk!.showTurnTableView = 0;
            // A part won reaches the HUD's strip of parts still to win, as the gameplay controller calls it.
            Assert.NotNull(GameUIManager._Instance?.equipmentItem?.GetComponent<IEquipmentStrip>());
        });

        // Each side button of the map opens its panel; Esc closes it back to the map, then the map.
        // The last of each: reached by the map's keys and the pad.
        Assert.Equal([true, false, true], Finds(lines, "Canvas/AchievementPanel"));
        Assert.Equal([true, false, true], Finds(lines, "missionPanel"));
        Assert.Equal([true, false, true, true, false, false], Finds(lines, "Canvas/Panel_Shop"));
        Assert.Equal([true, false], Finds(lines, "Canvas/SettingPanel"));
        // Then M opens and closes it.
        Assert.Equal([true, true, true, true, true, false, true, false, false], Finds(lines, "Canvas/Panel_BigMap"));
        // With nothing open Esc asks to return to the menu, and a second Esc takes the question back.
        Assert.Equal([true, false], Finds(lines, "Canvas/Panel_ReturnMainPanel"));

        // B opened the shop and bought nothing; the knife's video paused the game, kept W and Esc, and paid.
        var gold = Got(lines, "AllManager.playerGold").Select(g => g.GetInt32()).ToList();
        Assert.Equal(1200, gold[0]);
        var owned = Got(lines, "AllManager.unlockingList");
        Assert.False(owned[0][(int)WeaponType.Knife].GetBoolean());
        Assert.True(owned[1][(int)WeaponType.Knife].GetBoolean());
        var stop = Got(lines, "AllManager.StopGame").Select(s => s.GetBoolean()).ToList();
        Assert.Equal([true, false, true, false], stop);
        var states = lines.Where(l => l.TryGetProperty("scene", out _) && l.GetProperty("panels").EnumerateArray().Any(p => p.GetString() == "SponsorBreak")).ToList();
        Assert.Equal(2, states.Count);
        Assert.Equal(states[0].GetProperty("player").GetProperty("pos").ToString(), states[1].GetProperty("player").GetProperty("pos").ToString());

        // The head for a video from the armour tab.
        Assert.Equal("100000", Got(lines, "AllManager.armouredsList")[0][0].GetString());

        // Breaks: the knife, the head, the wheel's spin; none for the gift past the day's four.
        Assert.Equal([true, true, true, false], Finds(lines, "HostOverlay/SponsorBreak"));
        // The wheel: the free spin and one paid by a video, so two of five spins are used.
        Assert.Equal(3, game.StoredInt(PrefKeys.rotateNum));

        // The gift: 400, 500, 650 and 800 gold, then the button goes and a fifth press pays nothing.
        Assert.Equal(gold[1] + 400 + 500 + 650 + 800, gold[2]);
        Assert.Equal(gold[2], gold[3]);
        Assert.Equal([false], Finds(lines, "diamondJl_Bt"));
        Assert.Equal(4, game.StoredInt(PrefKeys.diamonCount));
        Assert.Equal([true, true, false], Finds(lines, "Canvas/diamond_Panel"));

        // The count-down opened the wheel once; closed, it stays closed.
        Assert.Equal([true, false, true, false], Finds(lines, "Canvas/rotarydraw_Panel"));
    }

    [Fact]
    [Trait("Category", "Script")]
    public void The_return_question_owns_the_keys_until_it_is_answered()
    {
        using var game = new EconomyScriptRun();
        game.Play("2026-03-01", ["signin_first_day.txt"]);
        var lines = game.Play("2026-03-02", ["return_question_modal.txt"]);

        // Esc asked; a second Esc took the question back, and only then did L reach the HUD.
        Assert.Equal([true, false], Finds(lines, "Canvas/Panel_ReturnMainPanel"));
        Assert.Equal([false, true], Finds(lines, "Canvas/rotarydraw_Panel"));
        Assert.Equal([false], Finds(lines, "Canvas/diamond_Panel"));
        Assert.Equal([false], Finds(lines, "Canvas/Panel_Shop"));
        // The gift paid nothing behind the question.
        var gold = Got(lines, "AllManager.playerGold").Select(g => g.GetInt32()).ToList();
        Assert.Equal(gold[^2], gold[^1]);
        // W did not walk the hero, nor did Space lift him.
        var states = lines.Where(l => l.TryGetProperty("scene", out _) && l.GetProperty("player").ValueKind == JsonValueKind.Object).ToList();
        Assert.Equal(["Panel_Game"], states[^3].GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        var a = states[^2].GetProperty("player").GetProperty("pos").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        var b = states[^1].GetProperty("player").GetProperty("pos").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        for (int i = 0; i < 3; i++) Assert.True(Math.Abs(a[i] - b[i]) < 0.1, $"hero moved: {states[^2]} -> {states[^1]}");
    }

    [Fact]
    [Trait("Category", "Script")]
    public void The_thruster_button_is_gone_for_good_at_the_top_level()
    {
        using var game = new EconomyScriptRun();
        game.Play("2026-03-01", ["signin_first_day.txt"]);
        var lines = game.Play("2026-03-02", ["thruster_top_level.txt"]);

        Assert.Equal(5, game.StoredInt(PrefKeys.tJlv));
        var mp = lines.Where(l => l.TryGetProperty("scene", out _)).Select(l => l.GetProperty("mp").GetDouble()).ToList();
        Assert.Equal(200, mp[^1]);
        // Shown before, hidden by the fifth upgrade, and still hidden in the city entered again.
        Assert.Equal([true, false, false], Finds(lines, "TuiJingQi_bt"));
        Assert.Equal(GameInfo.CityScene, lines.Last(l => l.TryGetProperty("scene", out _)).GetProperty("scene").GetString());
    }
}
