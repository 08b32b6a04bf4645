/*
 * Drives the game's central controller inside a simulated world with its own clock, settings,
 * canvas and host, and checks the daily calendar, currency grants, pop-ups, back key and lifetime
 * across scenes. A test usually creates a TestWorld, loads a scene, stores the settings it needs
 * and then calls w.Controller(), because the controller reads the stored values as it starts.
 * Small fakes placed on named objects stand in for the HUD, gameplay and menu, and record what
 * reaches them. Game state lives in static AllManager fields and in Prefs, so many tests check
 * both.
 */
using NeonRebirth.Engine;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.state;

public class ControlManagerTests
{
    /// <summary>
    /// Counts label refreshes, and hands out whatever button the test assigned; the button stays
    /// null until then.
    /// </summary>
    sealed class FakeHud : Behaviour, IGameHud
    {
        public int Refreshes;
        public GameObject? button;
        public void UpdateGoldDiamondCount() => Refreshes++;
        public GameObject? diamondJl_Bt => button;
    }

    /// <summary>
    /// Implements both interfaces on one component, so calls meant for the gameplay controller and
    /// for the shop land in a single list and their relative order can be checked.
    /// </summary>
    sealed class FakeGameplay : Behaviour, IGameplayController, IShopVideoButtons
    {
        public readonly List<string> Calls = new();
        public void TJQAddMp() => Calls.Add("TJQAddMp");
        public void UnlockingWeapon(int weaponType) => Calls.Add($"UnlockingWeapon {weaponType}");
        public void GetArmoured(int way, int piece, bool sdkGet) => Calls.Add($"GetArmoured {way} {piece} {sdkGet}");
        public void HideFreeWeaponButton() => Calls.Add("HideFreeWeaponButton");
        public void UpdateIsShowArJlBt() => Calls.Add("UpdateIsShowArJlBt");
    }

    /// <summary>
    /// Lets a test switch between the main page and an open sub-panel by setting main.
    /// </summary>
    sealed class FakeMenu : Behaviour, IMainMenuPage
    {
        public bool main = true;
        public bool IsMainPanel() => main;
    }

    /// <summary>
    /// Formats through the controller's own ShortDate, so stored days and expected days have the
    /// text form the controller compares. Negative offsets are past days: Date(-1) is yesterday.
    /// </summary>
    static string Date(int daysFromStart) => ControlManager.ShortDate(TestWorld.StartDate.AddDays(daysFromStart));

    /// <summary>
    /// The three nullable inputs are settings stored before the controller starts; null leaves that
    /// key unwritten. The remaining values are what InitDay must leave behind, with a null Logged
    /// meaning that no log line is checked.
    /// </summary>
    public record CalendarCase(string Name, int? LateDayOffset, int? StoredLoopDay, int? StoredIsSignin,
        int LoopDay, int IsSignin, bool CountersReset, string LateDayAfter, string? Logged)
    {
        /// <summary>
        /// The test runner labels a case by its text form, so this makes a failure show the case
        /// name instead of the whole record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// The gap between the stored day and today picks the outcome. One day keeps the place in the
    /// cycle (3 stays 3) but wraps 7 to 0, and more than one day restarts it at 0. A stored day in
    /// the future grants nothing and resets nothing, yet is still replaced by today's date.
    /// </summary>
    public static TheoryData<CalendarCase> CalendarCases => new()
    {
        new("first start ever", null, null, null, 0, 1, false, Date(0), null),
        new("same day, not yet claimed", 0, 3, 1, 3, 1, false, Date(0), null),
        new("same day, already claimed", 0, 3, 0, 3, 0, false, Date(0), "今天已经签到过了"),
        new("next day after claiming day 6", -1, 7, 0, 0, 1, true, Date(0), "新的一天！"),
        new("next day mid-cycle", -1, 3, 0, 3, 1, true, Date(0), "新的一天！"),
        new("two days missed", -3, 4, 0, 0, 1, true, Date(0), "新的一天！"),
        new("clock went back", 2, 3, 0, 3, 0, false, Date(0), "系统时间异常！"),
    };

    [Theory]
    [MemberData(nameof(CalendarCases))]
    public void The_daily_calendar(CalendarCase c)
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        if (c.LateDayOffset is { } off) Prefs.SetString(PrefKeys.lateDay, Date(off));
        if (c.StoredLoopDay is { } ld) Prefs.SetInt(PrefKeys.loopDay, ld);
        if (c.StoredIsSignin is { } s) Prefs.SetInt(PrefKeys.isSignin, s);
        // The counters start at 2 and 3, which differ from the reset values 0 and 5, so the checks
        // below can tell a reset from untouched settings.
        Prefs.SetInt(PrefKeys.diamonCount, 2);
        Prefs.SetInt(PrefKeys.rotateNum, 3);
        var control = w.Controller(); // its start reads loopDay and isSignin from the settings

        control.InitDay();

        // The static fields and the stored settings are checked separately, since InitDay has to
        // keep both in step.
        Assert.Equal(c.LoopDay, AllManager.loopDay);
        Assert.Equal(c.IsSignin, AllManager.isSignin);
        Assert.Equal(c.LateDayAfter, Prefs.GetString(PrefKeys.lateDay));
        Assert.Equal(c.LateDayAfter, AllManager.lateDay);
        Assert.Equal(Date(0), control.currentDay);
        Assert.Equal(c.CountersReset ? 0 : 2, Prefs.GetInt(PrefKeys.diamonCount));
        Assert.Equal(c.CountersReset ? 5 : 3, Prefs.GetInt(PrefKeys.rotateNum));
        if (c.CountersReset) Assert.Equal(1, Prefs.GetInt(PrefKeys.isSignin));
        if (c.Logged is not null) Assert.True(w.Logged(c.Logged), c.Logged);
        // The wrap from 7 to 0 must also reach the settings; otherwise the next start would read 7
        // again.
        if (c.Name == "next day after claiming day 6") Assert.Equal(0, Prefs.GetInt(PrefKeys.loopDay));
    }

    [Fact]
    public void Entering_the_city_twice_on_the_same_day_resets_nothing_the_second_time()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        Prefs.SetString(PrefKeys.lateDay, Date(-1));
        var control = w.Controller();
        control.InitDay();
        // The player claims and spends during the day.
        AllManager.isSignin = 0;
        // The claim is written to the static field and to the settings, as both hold the sign-in
        // state. The counters below also move off their reset values, so a second reset would be
        // noticed.
        Prefs.SetInt(PrefKeys.isSignin, 0);
        Prefs.SetInt(PrefKeys.diamonCount, 2);
        Prefs.SetInt(PrefKeys.rotateNum, 1);
        // Five hours later must still be the same calendar day, so this relies on StartDate being
        // earlier than 19:00.
        w.Clock.Now = w.Clock.Now.AddHours(5);

        control.InitDay();
        Assert.Equal(0, AllManager.isSignin);
        Assert.Equal(2, Prefs.GetInt(PrefKeys.diamonCount));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.rotateNum));

        // Just after midnight it is a new day.
        w.Clock.Now = TestWorld.StartDate.Date.AddDays(1).AddMinutes(1);
        control.InitDay();
        Assert.Equal(1, AllManager.isSignin);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.rotateNum));
    }

    [Fact]
    public void A_new_day_opens_the_sign_in_panel_five_seconds_later_once_the_tutorial_is_done()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        Prefs.SetString(PrefKeys.lateDay, Date(-1));
        // The tutorial flag is set before InitDay because the panel is tied to a finished
        // tutorial.
        AllManager.isPassGuide = true;
        var control = w.Controller();
        control.InitDay();
        // The two waits bracket the delay: nothing at 4.8 seconds, the panel by 5.1.
        w.Seconds(4.8f);
        Assert.Null(w.Canvas.Find("Panel_Signin"));
        w.Seconds(0.3f);
        Assert.NotNull(w.Canvas.Find("Panel_Signin"));
    }

    [Fact]
    public void The_city_loading_step_runs_the_calendar_after_a_fifth_of_a_second()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        w.Controller();
        new GameObject("ModelManager").AddComponent<ModelManager>();
        w.Frames(5);
        // The lateDay key serves as the sign that InitDay has run: the fresh settings lack it, and
        // InitDay writes today's date there. Five frames are too early, a further quarter second
        // is enough.
        Assert.False(Prefs.HasKey(PrefKeys.lateDay));
        w.Seconds(0.25f);
        Assert.Equal(Date(0), Prefs.GetString(PrefKeys.lateDay));
        Assert.True(w.Logged("模型全部加载完成"));
    }

    [Fact]
    public void Currencies_and_sign_in_state_come_from_the_stored_settings_at_start()
    {
        using var w = new TestWorld();
        // Neither gold nor loopDay has a stored value here, and they behave differently: gold
        // falls back to 0 and loses the 99, while loopDay keeps the 2 it already held.
        AllManager.playerGold = 99;
        AllManager.loopDay = 2;
        Prefs.SetInt(PrefKeys.diamond, 40);
        Prefs.SetInt(PrefKeys.isSignin, 0);
        w.Controller();
        Assert.Equal(0, AllManager.playerGold);
        Assert.Equal(40, AllManager.diamond);
        Assert.Equal(2, AllManager.loopDay);
        Assert.Equal(0, AllManager.isSignin);
    }

    [Theory]
    [InlineData("0", 600)]
    [InlineData("1", 2200)]
    [InlineData("2", 5500)]
    [InlineData("7", 0)]
    public void A_diamond_pack_adds_its_amount_stores_it_and_shows_the_hint(string pack, int amount)
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var control = w.Controller();
        // Set after the controller exists, because its start would overwrite the field from the
        // settings. Pack "1" then gives 5 + 2200 = 2205.
        AllManager.diamond = 5;
        control.AwardDiamond(pack);
        Assert.Equal(5 + amount, AllManager.diamond);
        Assert.Equal(5 + amount, Prefs.GetInt(PrefKeys.diamond));
        var hint = w.Canvas.Find("Panel_hint")!.GameObject.GetComponent<TestHint>()!;
        Assert.Equal("获得", hint.title);
        Assert.True(hint.isShowImg);
        Assert.Equal(("diamond", amount), (hint.Awards.Single().Sprite!.Name, hint.Awards.Single().Count));
    }

    [Fact]
    public void The_host_grants_a_bought_pack_by_message_to_the_controller_object()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        w.Controller();
        w.World.Bridge.Post(HostActivity.ControlObject, HostActivity.AwardDiamond, "1");
        w.World.Bridge.Post(HostActivity.ControlObject, HostActivity.BuAwardDiamond, "0");
        // One frame runs before the checks so that the posted messages have been delivered. Packs
        // "1" and "0" add up to 2200 + 600 = 2800.
        w.Frames(1);
        Assert.Equal(2800, AllManager.diamond);
        Assert.Equal(2800, Prefs.GetInt(PrefKeys.diamond));
        // Only the loud grant shows a hint.
        Assert.Single(w.Canvas.Transform.Children, t => t.GameObject.Name == "Panel_hint");
    }

    [Fact]
    public void Gold_is_added_and_stored_and_the_labels_refresh_only_in_the_city()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        var control = w.Controller();
        // This HUD sits in the menu scene under the same object name as the city one, so a refresh
        // made without checking the scene would be counted.
        var menuHud = new GameObject("Panel_Game").AddComponent<FakeHud>();
        control.AwardGold(300, "金币");
        Assert.Equal(0, menuHud.Refreshes);

        w.Load(GameInfo.CityScene);
        // A new HUD is made after the city has loaded, and it counts from zero. Gold carries over
        // from the menu: 300 + 200 = 500.
        var hud = new GameObject("Panel_Game").AddComponent<FakeHud>();
        var hint = control.AwardGold(200, "恭喜获得");
        Assert.Equal(500, AllManager.playerGold);
        Assert.Equal(500, Prefs.GetInt(PrefKeys.playerGold));
        Assert.Equal(1, hud.Refreshes);
        Assert.Equal("恭喜获得", hint!.title);
        Assert.Equal(200, ((TestHint)hint).Awards.Single().Count);
        Assert.True(w.Logged("AwardGold===="));
    }

    [Fact]
    public void The_fourth_video_gift_of_a_day_hides_the_gift_button()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var control = w.Controller();
        var button = new GameObject("diamondJl_Bt");
        new GameObject("Panel_Game").AddComponent<FakeHud>().button = button;
        // The size of one gift is taken from dNum, so four gifts make 4 * 300 = 1200 gold.
        AllManager.dNum = 300;
        for (int i = 1; i <= 3; i++)
        {
            // Each call raises the day's gift count in diamonCount. The button is checked after
            // gifts 1 to 3 so that hiding it too early fails as well.
            control.DiamondLiBaoCall();
            Assert.True(button.ActiveSelf, $"after gift {i}");
        }
        control.DiamondLiBaoCall();
        Assert.False(button.ActiveSelf);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.diamonCount));
        Assert.Equal(1200, AllManager.playerGold);
    }

    [Fact]
    public void Video_grants_reach_the_gameplay_controller_and_the_shop()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var control = w.Controller();
        var fake = new GameObject("GameManager").AddComponent<FakeGameplay>();
        control.FreeGetWeapCall();
        // ArmouredGetCall takes no argument; it reads the piece from aID, which therefore has to
        // be set first. The 3 comes back as the second number in "GetArmoured 0 3 False".
        control.aID = 3;
        control.ArmouredGetCall();
        control.TuiJingQiCall();
        control.RotarydrawCall();
        // The comparison covers order as well as content. The rotary draw is checked through its
        // flag on the controller instead of through a recorded call.
        Assert.Equal(new[] { "HideFreeWeaponButton", "UnlockingWeapon 7", "GetArmoured 0 3 False", "UpdateIsShowArJlBt", "TJQAddMp" }, fake.Calls);
        Assert.True(control.isRotarydraw);
    }

    [Fact]
    public void Hints_under_one_parent_queue_hidden_and_wake_only_when_shown()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var control = w.Controller();
        // A null parent falls back to the canvas, so both hints share one parent. The first is
        // active, so the second is created inactive, and its Awake does not run until it is
        // activated.
        var first = (TestHint)control.ShowHint("一", false, null)!;
        var second = (TestHint)control.ShowHint("二", true, null, true)!;
        Assert.True(first.GameObject.ActiveSelf);
        Assert.True(first.Awoken);
        Assert.False(second.GameObject.ActiveSelf);
        Assert.False(second.Awoken);
        // The values given to ShowHint must already be on the waiting hint, before it has awoken.
        Assert.Equal(("二", true, true), (second.title, second.isShowImg, second.isShowClose));
        Assert.Same(w.Canvas, second.parent);
        Assert.Equal("Panel_hint", second.GameObject.Name);
        second.GameObject.SetActive(true);
        Assert.True(second.Awoken);
    }

    [Fact]
    public void A_toast_shows_once_per_parent_and_goes_after_two_and_a_half_seconds()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var control = w.Controller();
        control.ShowGameToast("保存成功", null);
        // While a toast is up under the same parent, a second one is dropped, not queued: one
        // toast remains and it keeps the first text.
        control.ShowGameToast("第二条", null);
        var toasts = w.Canvas.Children.Where(t => t.GameObject.Name == "Toast").ToList();
        Assert.Single(toasts);
        Assert.Equal("保存成功", toasts[0].Find("Text")!.GameObject.GetComponent<TestText>()!.Text);
        // Checks at 2.4 and 2.6 seconds bracket the lifetime of two and a half seconds.
        w.Seconds(2.4f);
        Assert.NotNull(w.Canvas.Find("Toast"));
        w.Seconds(0.2f);
        Assert.Null(w.Canvas.Find("Toast"));
    }

    [Fact]
    public void A_pop_up_whose_template_is_missing_is_skipped_with_one_warning()
    {
        using var w = new TestWorld();
        // The game registers the real panel at boot; this test needs it absent.
        w.Override("UI/Panel_hint_1", new object());
        w.Load(GameInfo.CityScene);
        var control = w.Controller();
        // Two different pop-up methods ask for the same missing template. Both return null, but
        // the warning is logged once, so repeated requests do not flood the log.
        Assert.Null(control.ShowGetRewardHint(null));
        Assert.Null(control.GetRewardHintPanel(new[] { new RewardPair(0, 500) }, "奖励", 1, true));
        Assert.Equal(1, w.LogCount("template UI/Panel_hint_1 is missing"));
        Assert.Null(w.Canvas.Find("Panel_hint_1"));
    }

    [Fact]
    public void Pop_ups_without_a_canvas_do_nothing()
    {
        using var w = new TestWorld();
        var control = w.Controller();
        // No scene is loaded here, and any canvas that exists is switched off; an inactive canvas
        // counts as none.
        GameObject.Find("Canvas")?.SetActive(false);
        Assert.Null(control.ShowHint("x", false, null));
        control.ShowGameToast("x", null);
        control.Tooltips(null, "x");
        control.ShowReturnPanel();
        // Running frames gives anything the calls may have scheduled a chance to fail inside the
        // test.
        w.Frames(2);
    }

    [Fact]
    public void The_back_key_on_the_menu_main_page_asks_the_host_to_quit()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        w.Controller();
        var menu = new GameObject("MainMenuPanel").AddComponent<FakeMenu>();
        // The menu page reports itself as the main panel, so Escape goes to the host instead of
        // opening a dialog.
        PressEscape(w);
        Assert.Contains(HostActivity.Java_QuitGame, w.Host.Methods);
        Assert.True(w.Logged("调用SDK退出游戏"));

        // A host that fails is logged and the game goes on.
        w.Host.On(HostActivity.Java_QuitGame, _ => throw new InvalidOperationException("no activity"));
        PressEscape(w);
        Assert.True(w.Logged("no activity"));

        // With a sub-panel open the key toggles the return dialog instead.
        menu.main = false;
        // Earlier presses have already recorded the quit call, so the test compares counts before
        // and after instead of looking for its absence.
        int quits = w.Host.Methods.Count(m => m == HostActivity.Java_QuitGame);
        PressEscape(w);
        Assert.Equal(quits, w.Host.Methods.Count(m => m == HostActivity.Java_QuitGame));
        Assert.NotNull(w.Canvas.Find("Panel_ReturnMainPanel"));
        Assert.True(w.Logged("显示退出弹框"));
    }

    [Fact]
    public void In_the_city_the_back_key_opens_the_return_dialog_and_closes_it_when_shown()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        w.Controller();
        PressEscape(w);
        var panel = w.Canvas.Find("Panel_ReturnMainPanel")!.GameObject.GetComponent<TestClosingPanel>()!;
        Assert.Equal(0, panel.Closed);
        // The dialog is still showing, so this press reaches its close method. The fake panel just
        // counts closings and stays active, which is why the test hides it by hand below.
        PressEscape(w);
        Assert.Equal(1, panel.Closed);
        // A hidden dialog is left alone.
        panel.GameObject.SetActive(false);
        PressEscape(w);
        Assert.Equal(1, panel.Closed);
        // The press on a hidden dialog neither closes it again nor creates a second one, and in
        // the city no press calls the host.
        Assert.Single(w.Canvas.Children, t => t.GameObject.Name == "Panel_ReturnMainPanel");
        Assert.Empty(w.Host.Calls);
    }

    /// <summary>
    /// Plays one full key stroke: a frame with Escape down and a frame with it up. Without the
    /// release, a following call would look like a held key and not a new press.
    /// </summary>
    static void PressEscape(TestWorld w)
    {
        // Input moves on before the key changes, so the change belongs to the frame that is about
        // to run.
        w.World.Input.NextFrame();
        w.World.Input.SetKey(KeyCode.Escape, true);
        w.Frames(1);
        w.World.Input.NextFrame();
        w.World.Input.SetKey(KeyCode.Escape, false);
        w.Frames(1);
    }

    [Fact]
    public void The_controller_is_made_once_and_survives_scene_loads()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.MenuScene);
        var control = w.Controller();
        // Ensure returns the existing controller instead of building another, both before and
        // after the scene change. A second one would split the state that callers reach through
        // _Instance.
        Assert.Same(control, ControlManagerTemplate.Ensure());
        w.Load(GameInfo.CityScene);
        Assert.Same(control, ControlManager._Instance);
        Assert.Same(control, ControlManagerTemplate.Ensure());
        Assert.Equal("ControlManager", control.GameObject.Name);
        // The audio manager and the message centre must still be there after the load too.
        Assert.NotNull(AudioManager._instance.Live());
        Assert.NotNull(MsgCenter._instance.Live());
    }
}

/// <summary>
/// Checks the dialogue data the controller holds from its creation; no scene has to be loaded for
/// it.
/// </summary>
public class DialogueScriptTests
{
    [Fact]
    public void The_controller_reads_the_dialogue_script_once_when_created()
    {
        using var w = new TestWorld();
        var control = w.Controller();
        var script = control.Dialogue_json!.AsArray();
        // A lower bound lets the script grow. The first line of the first entry is then probed for
        // four members, so a renamed key shows up here.
        Assert.True(script.Count >= 23);
        var first = script[0]!["contentDialogue"]!.AsArray()[0]!;
        foreach (var member in new[] { "namer", "dialogue", "plotImg", "icon" })
            Assert.NotNull(first[member]);
        Assert.True(w.Logged("Dialogue_Config_Init"));
    }
}
