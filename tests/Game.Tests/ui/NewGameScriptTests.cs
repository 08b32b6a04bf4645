using System.Text.Json;
using NeonRebirth.App;
using NeonRebirth.App.Scripting;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.Tests.ui;

/// <summary>The whole game, headless, played by the script a new player's first minute is checked with.</summary>
public class NewGameScriptTests
{
    static string Script(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tests", "Game.Tests", "ui", "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException(name);
    }

    [Fact]
    public void Menu_new_game_city_with_full_health_and_energy()
    {
        var dir = Directory.CreateTempSubdirectory("nr-hud-").FullName;
        try
        {
            var run = new AppRun(Options.Parse(["--headless", "--data-dir", dir]));
            Assert.Equal(GameInfo.MenuScene, run.FirstScene);
            var output = new StringWriter();
            var errors = new StringWriter();
            var probe = new GameProbe { WidgetCenter = UiWidgets.Center };
            int code = new ScriptRunner(run.Host, output, probe).Run(ScriptStep.Parse(File.ReadAllText(Script("new_game_headless.txt"))), errors);
            run.Dispose();
            Assert.True(code == 0, errors.ToString());

            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
            // No save yet: the menu offers no continue.
            Assert.False(lines[0].GetProperty("active").GetBoolean());
            var states = lines.Where(l => l.TryGetProperty("scene", out _)).ToList();
            Assert.Equal(2, states.Count);
            // Half way: the city is there under the second half of the loading bar.
            Assert.Equal(GameInfo.CityScene, states[0].GetProperty("scene").GetString());
            Assert.Contains("LoadPanel", states[0].GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
            var end = states[1];
            Assert.Equal(100, end.GetProperty("hp").GetDouble());
            Assert.Equal(100, end.GetProperty("mp").GetDouble());
            Assert.DoesNotContain("LoadPanel", end.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
            var pos = end.GetProperty("player").GetProperty("pos").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            Assert.Equal(new[] { -195.0, 41.0, 187.0 }, pos.Select(v => Math.Round(v)));
            Assert.Contains(lines, l => l.TryGetProperty("path", out var p) && p.GetString() == "Canvas/Panel_Game/control_player_bts" && l.GetProperty("active").GetBoolean());
            Assert.True(File.Exists(Path.Combine(dir, Save.FileName)), "the city's first start writes the save");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Runs a script against the real game from the menu; returns its printed lines.</summary>
    static List<JsonElement> Play(string script, params string[] extra)
    {
        var dir = Directory.CreateTempSubdirectory("nr-shell-").FullName;
        try { return PlayIn(dir, script, extra); }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// One run of the real executable on <paramref name="dir"/> (which outlives it: settings, saves),
    /// in its own process so nothing of earlier tests leaks in; its printed lines.
    /// </summary>
    static List<JsonElement> PlayIn(string dir, string script, params string[] extra)
    {
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "NeonRebirth.dll"));
        foreach (var a in new[] { "--headless", "--no-audio", "--seed", "7", "--data-dir", dir, "--script", Script(script) }) psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(300_000), "the game did not finish its script");
        var lines = stdout.Result.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('{')).ToList();
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {stderr.Result}\n{string.Join('\n', lines)}");
        return lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
    }

    static IEnumerable<string> Panels(JsonElement state) => state.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!);

    [Fact]
    public void A_key_rebound_in_settings_works_after_a_restart_and_shows_in_the_help()
    {
        var dir = Directory.CreateTempSubdirectory("nr-keys-").FullName;
        try
        {
            var first = PlayIn(dir, "rebind_keys.txt");
            Assert.True(first.First(l => l.TryGetProperty("path", out _)).GetProperty("active").GetBoolean());

            // A new run reads the stored keys: C no longer continues the saved game, K does.
            var lines = PlayIn(dir, "rebound_key_works.txt");
            Assert.True(lines[0].GetProperty("active").GetBoolean());
            Assert.DoesNotContain("LoadPanel", Panels(lines[1]));
            Assert.Contains("LoadPanel", Panels(lines[2]));
            Assert.True(lines[3].GetProperty("active").GetBoolean(), "F1 shows the help");

            var settings = new NeonRebirth.Engine.SettingsStore(Path.Combine(dir, "settings.json"));
            Assert.Equal((int)Engine.KeyCode.K, settings.GetInt("key.C"));
            Assert.Equal(0.9f, settings.GetFloat(ShellPrefs.musicVolume), 3);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_rebound_key_shows_at_once_on_badges_and_dialogue_buttons_and_panels_cover_the_tutorial_step()
    {
        var lines = Play("rebound_badges_and_panels.txt");
        string Text(int i) => lines[i].GetProperty("text").GetString()!;
        // The loading: the prompt beside a full bar, never a count still stepping.
        Assert.True(Active(lines, 0, "ContinueHint"));
        Assert.Equal("100%", Text(1));
        // The opening's continue button names the player's key, not the default.
        Assert.Equal("bt_NextStatement", lines[2].GetProperty("path").GetString());
        Assert.Contains("[K]", Text(2));
        Assert.DoesNotContain("空格", Text(2));
        Assert.Equal("K", Text(3));
        // The step's prompt, hidden while the settings cover it, back once they close.
        Assert.True(Active(lines, 4, "Canvas/GUID_COMPONENT_NODE/toast"));
        Assert.Contains("[F]", Text(4));
        Assert.False(Active(lines, 5, "Canvas/GUID_COMPONENT_NODE/toast"));
        Assert.True(Active(lines, 6, "Canvas/GUID_COMPONENT_NODE/toast"));
        // Enter answers the save dialog with its default button.
        Assert.True(Active(lines, 7, "Panel_Save"));
        Assert.False(lines[8].GetProperty("exists").GetBoolean());
    }

    [Fact]
    public void A_panels_key_shuts_it_again_dialogs_take_enter_and_the_tutorial_dims_what_it_holds()
    {
        var all = Play("panel_keys_and_dialogs.txt");
        var lines = all.Where(l => l.TryGetProperty("path", out _)).ToList();
        int at = 0;
        JsonElement Next(string path)
        {
            var l = lines[at++];
            Assert.Equal(path, l.GetProperty("path").GetString());
            return l;
        }
        bool On(string path) => Next(path).GetProperty("active").GetBoolean();
        string Says(string path) => Next(path).GetProperty("text").GetString()!;
        bool Dimmed(string path) => Next(path).TryGetProperty("alpha", out var a) && a.GetDouble() < 1;

        // The menu: O opens and shuts the settings, its button says so.
        Assert.Equal("O", Says("Canvas/MainMenuPanel/bts/Row1/bt_Setting/Key/Text"));
        Assert.True(On("Canvas/SettingPanel"));
        Assert.False(On("Canvas/SettingPanel"));
        // Esc asks before quitting, in the game's look: "取消" stays, both keys shown; Esc again stays.
        Assert.True(On("HostOverlay/QuitGame"));
        Assert.Equal("取消", Says("HostOverlay/QuitGame/Bg/cancel/Text"));
        Assert.Equal("Enter", Says("HostOverlay/QuitGame/Bg/confirm/Key/Text"));
        Assert.Equal("Esc", Says("HostOverlay/QuitGame/Bg/cancel/Key/Text"));
        Assert.False(On("HostOverlay/QuitGame"));

        // The first tutorial step holds the panel buttons, and shows it; the mission list and the save stay free.
        Assert.True(On("Canvas/GUID_COMPONENT_NODE/toast"));
        Assert.True(Dimmed("Canvas/Panel_Game/PanelButtons/bt_Shop"));
        Assert.False(Dimmed("Canvas/Panel_Game/PanelButtons/bt_Mission"));
        Assert.True(Dimmed("Canvas/Panel_Game/smallMap/smallMap_bt"));
        Assert.False(Dimmed("Canvas/Panel_Game/PanelButtons/save_bt"));
        Assert.False(On("Canvas/Panel_Shop"));
        Assert.False(Dimmed("Canvas/Panel_Game/PanelButtons/bt_Shop"));

        // Each panel's own key shuts it; the shop buys on Enter, not on B.
        Assert.True(On("Canvas/Panel_Shop"));
        Assert.Equal("Enter", Says("Canvas/Panel_Shop/Bg/Pages/pick_weapon/Detail/pirce_bt/Key/Text"));
        Assert.False(On("Canvas/Panel_Shop"));
        foreach (var panel in new[] { "Canvas/Panel_Game/weaponPanel", "Canvas/Panel_Game/missionPanel" })
        {
            Assert.True(On(panel));
            Assert.False(On(panel));
        }
        Assert.True(On("diamond_Panel"));
        Assert.True(On("Panel_Save"));
        Assert.False(Next("Panel_Save").GetProperty("exists").GetBoolean());
        Assert.True(On("Canvas/Panel_BigMap"));
        Assert.Equal("Esc", Says("Canvas/Panel_BigMap/Side/bt_Close/Key/Text"));
        Assert.False(On("Canvas/Panel_BigMap"));
        Assert.True(On("Canvas/SettingPanel"));
        Assert.False(On("Canvas/SettingPanel"));

        // Esc in the city: the return dialog names its keys, and Enter leaves for the menu.
        Assert.True(On("Canvas/Panel_ReturnMainPanel"));
        Assert.Equal("Enter", Says("Canvas/Panel_ReturnMainPanel/Bg/bt_Ok/Key/Text"));
        Assert.Equal("Esc", Says("Canvas/Panel_ReturnMainPanel/Bg/bt_Cancel/Key/Text"));
        Assert.False(On("Canvas/Panel_ReturnMainPanel"));
        Assert.Contains("LoadPanel", Panels(all[^1]));
    }

    [Fact]
    public void A_key_ends_the_loading_at_once_when_the_city_is_ready()
    {
        var lines = Play("loading_cut_short.txt");
        // No prompt while the city is still loading; then it shows, still in the menu.
        Assert.False(lines[0].GetProperty("active").GetBoolean());
        Assert.True(lines[1].GetProperty("active").GetBoolean());
        var states = lines.Where(l => l.TryGetProperty("scene", out _)).ToList();
        Assert.Equal(GameInfo.MenuScene, states[0].GetProperty("scene").GetString());
        // One press: the city, both halves of the bar gone, the HUD up, a couple of seconds in.
        var end = states[1];
        Assert.Equal(GameInfo.CityScene, end.GetProperty("scene").GetString());
        Assert.DoesNotContain("LoadPanel", end.GetProperty("panels").EnumerateArray().Select(p => p.GetString()));
        Assert.True(lines[^1].GetProperty("active").GetBoolean());
    }

    [Fact]
    public void The_gamepad_moves_a_focus_over_the_menu_opens_settings_with_A_and_closes_them_with_B()
    {
        var lines = Play("pad_menu.txt");
        Assert.True(lines[0].GetProperty("active").GetBoolean());
        Assert.False(lines[1].GetProperty("active").GetBoolean());
        // A pressed the focused button, not the start button the menu puts on A.
        Assert.Equal(GameInfo.MenuScene, lines[2].GetProperty("scene").GetString());
    }

    static bool Active(List<JsonElement> lines, int i, string path)
    {
        Assert.Equal(path, lines[i].GetProperty("path").GetString());
        return lines[i].GetProperty("active").GetBoolean();
    }

    [Fact]
    public void To_the_first_reward_the_default_host_shows_no_card_the_player_did_not_ask_for_and_ads_all_shows_them()
    {
        var lines = Play("first_reward_placements.txt").Where(l => l.TryGetProperty("path", out _)).ToList();
        Assert.True(Active(lines, 0, "Panel_hint_1"));
        Assert.False(Active(lines, 1, "HostOverlay/Interstitial"));
        Assert.False(Active(lines, 2, "HostOverlay/Patch"));
        Assert.False(Active(lines, 3, "HostOverlay/Banner"));
        Assert.True(Active(lines, 4, "Panel_ReturnMainPanel"));
        Assert.False(Active(lines, 5, "HostOverlay/Interstitial"));
        Assert.True(Active(lines, 6, "Panel_Failed"));
        Assert.False(Active(lines, 7, "HostOverlay/Interstitial"));

        var all = Play("first_reward_placements.txt", "--ads", "all").Where(l => l.TryGetProperty("path", out _)).ToList();
        Assert.True(Active(all, 1, "HostOverlay/Interstitial"));
        Assert.True(Active(all, 2, "HostOverlay/Patch"));
        Assert.True(Active(all, 7, "HostOverlay/Interstitial"));
    }
}
