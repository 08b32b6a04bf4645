/*
 * Exercises the settings panel, the failure, return and save dialogs, the mission list's sizing
 * and the press animation. The tests call click handlers or flip toggles directly, run some
 * frames, and then compare what is on screen with the shared AllManager values and the stored
 * Prefs. For the switches 1 means on and 2 means off. Waits of half a second or more let opening
 * and closing animations finish before objects are checked.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.UI;
using NeonRebirth.Game.UI.Settings;

namespace NeonRebirth.Game.Tests.ui.settings;

public class SettingPanelTests
{
    static SettingPanel Open(TestWorld w)
    {
        var panel = SettingsBuilder.Build(w.Canvas);
        panel.GameObject.SetActive(true);
        w.Frames(1);
        return panel;
    }

    /// <summary>
    /// Starts background music, so a later stop is caused by the switch and not by an empty
    /// channel. The caller takes over the world and has to dispose it.
    /// </summary>
    static (TestWorld, AudioManager) City()
    {
        var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        w.Controller();
        var audio = AudioManager._instance!;
        audio.bg1 = new AudioClip("bg1", new float[44100], 44100);
        audio.SetBgAudio(audio.bg1, true);
        return (w, audio);
    }

    [Fact]
    public void Switching_sound_off_by_its_toggle_stores_2_and_a_restart_keeps_it_off()
    {
        var (w, _) = City();
        var panel = Open(w);
        Assert.True(panel.soundToggle!.IsOn);
        panel.soundToggle.IsOn = false;
        Assert.Equal(2, AllManager.isOpenSound);
        Assert.Same(panel.spr2_off, panel.img2!.Sprite);

        // The restart gives a new world in which the stored value is still there. The test then
        // copies it into AllManager itself, because the panel shows that value and not the stored
        // one.
        using var again = w.Restart();
        Assert.Equal(2, Prefs.GetInt(PrefKeys.isOpenSound));
        // What the menu reads at start is what the panel then shows.
        again.Load(GameInfo.MenuScene);
        AllManager.isOpenSound = Prefs.GetInt(PrefKeys.isOpenSound);
        var shown = Open(again);
        Assert.False(shown.soundToggle!.IsOn);
        Assert.Same(shown.spr2_off, shown.img2!.Sprite);
    }

    [Fact]
    public void The_music_switch_pauses_and_resumes_the_music_channel()
    {
        var (w, audio) = City();
        using var _ = w;
        var panel = Open(w);
        Assert.True(audio.bgSource!.IsPlaying);
        panel.musicToggle!.IsOn = false;
        Assert.False(audio.bgSource.IsPlaying);
        Assert.Equal((2, 2), (AllManager.isOpenMusic, Prefs.GetInt(PrefKeys.isOpenMusic)));
        panel.musicToggle.IsOn = true;
        Assert.True(audio.bgSource.IsPlaying);
        Assert.Equal((1, 1), (AllManager.isOpenMusic, Prefs.GetInt(PrefKeys.isOpenMusic)));
    }

    /// <summary>
    /// The values are set in memory only. Opening the panel must show them and silence the playing
    /// music, yet store nothing: a missing key proves that setting the toggles did not count as a
    /// change by the player.
    /// </summary>
    [Fact]
    public void Stored_switches_show_on_the_panel_without_being_rewritten()
    {
        var (w, audio) = City();
        using var _ = w;
        AllManager.isOpenMusic = 2;
        AllManager.isOpenShake = 2;
        var panel = Open(w);
        Assert.Equal((false, true, false), (panel.musicToggle!.IsOn, panel.soundToggle!.IsOn, panel.shakeToggle!.IsOn));
        Assert.False(audio.bgSource!.IsPlaying);
        Assert.False(Prefs.HasKey(PrefKeys.isOpenMusic));
    }

    [Fact]
    public void Vibration_comes_on_with_one_buzz_and_goes_off_quietly()
    {
        var (w, _) = City();
        using var __ = w;
        // The counter must stay at 0 when the switch goes off and reach 1 when it comes on, so
        // only switching on buzzes.
        int buzz = 0;
        w.World.Platform.Vibrated += () => buzz++;
        var panel = Open(w);
        panel.shakeToggle!.IsOn = false;
        Assert.Equal((0, 2, 2), (buzz, AllManager.isOpenShake, Prefs.GetInt(PrefKeys.isOpenShake)));
        panel.shakeToggle.IsOn = true;
        Assert.Equal((1, 1, 1), (buzz, AllManager.isOpenShake, Prefs.GetInt(PrefKeys.isOpenShake)));
    }

    [Fact]
    public void Closing_plays_the_closing_animation_then_hides_the_panel()
    {
        var (w, _) = City();
        using var __ = w;
        var panel = Open(w);
        panel.OnCloseClick();
        Assert.True(panel.GameObject.ActiveSelf);
        w.Seconds(0.5f);
        Assert.False(panel.GameObject.ActiveSelf);
        // It opens again from the start.
        panel.GameObject.SetActive(true);
        w.Seconds(0.5f);
        Assert.True(panel.GameObject.ActiveSelf);
        // The close parameter has to be back at 0 on reopening; otherwise the closing animation
        // would run again and hide the panel.
        Assert.Equal(0, panel.animator!.GetInteger(SettingPanel.CloseParameter));
    }
}

public class SmallPanelTests
{
    static TestWorld City()
    {
        var w = new TestWorld();
        SmallPanelTemplates.Register();
        w.UseRegistered(SmallPanelTemplates.ReturnPath);
        w.Load(GameInfo.CityScene);
        w.Controller();
        return w;
    }

    /// <summary>
    /// Looks for a direct child of the canvas. A toast without a text child gives null, which
    /// simply does not match.
    /// </summary>
    static bool ToastShows(TestWorld w, string text) => w.Canvas.Children.Any(c =>
        c.Name == "Toast" && c.Find("Text")?.GameObject.GetComponent<TestText>()?.Text == text);

    /// <summary>
    /// The price is met at exactly 600, which leaves 0; 1000 leaves 400, and 599 is refused with a
    /// toast and the panel kept. The stored gold is the same in every case because only the value
    /// in memory is charged.
    /// </summary>
    [Theory]
    [InlineData(600, true)]
    [InlineData(1000, true)]
    [InlineData(599, false)]
    public void Revival_costs_600_gold_in_memory_only(int gold, bool revived)
    {
        using var w = City();
        AllManager.playerGold = gold;
        Prefs.SetInt(PrefKeys.playerGold, gold);
        var panel = Templates.Instantiate(SmallPanelTemplates.FailedPath, w.Canvas, zeroPose: false)!;
        w.Frames(1);
        panel.GetComponent<Failed_Panel>()!.OnResurgenceClick();
        w.Frames(1);
        Assert.Equal(revived ? gold - 600 : gold, AllManager.playerGold);
        Assert.Equal(gold, Prefs.GetInt(PrefKeys.playerGold));
        Assert.Equal(!revived, panel.IsAlive);
        Assert.Equal(!revived, ToastShows(w, Failed_Panel.NoGoldToast));
    }

    [Fact]
    public void The_failure_panel_opens_by_dimming_and_growing_its_box()
    {
        using var w = City();
        var panel = Templates.Instantiate(SmallPanelTemplates.FailedPath, w.Canvas, zeroPose: false)!;
        w.Frames(1);
        var bg = panel.Transform.Find("Bg")!;
        // After one frame the box is still under a fifth of its size, which shows that it grows
        // and does not start full.
        Assert.True(bg.LocalScale.X < 0.2f);
        w.Seconds(0.6f);
        Assert.Equal(1f, bg.LocalScale.X, 3);
        Assert.Equal(0.9f, panel.GetComponent<Image>()!.Color.A, 3);
    }

    [Fact]
    public void The_return_dialog_in_the_menu_reloads_the_menu_without_a_loading_panel()
    {
        using var w = City();
        w.Load(GameInfo.MenuScene);
        // The scene name is the same before and after, so the old canvas being dead is the real
        // proof of a reload.
        var oldCanvas = w.Canvas;
        var dialog = Templates.Instantiate(SmallPanelTemplates.ReturnPath, oldCanvas, zeroPose: false)!;
        w.Frames(1);
        dialog.GetComponent<Failed_Panel>()!.OnResurgenceClick();
        w.Frames(1);
        Assert.Equal(GameInfo.MenuScene, SceneManager.GetActiveScene().Name);
        Assert.False(oldCanvas.GameObject.IsAlive);
        Assert.Null(w.Canvas.Find("LoadPanel"));
    }

    [Fact]
    public void Giving_up_in_the_city_hides_the_panel_and_loads_the_menu_through_the_loading_panel()
    {
        using var w = City();
        LoadPanel.Register();
        var panel = Templates.Instantiate(SmallPanelTemplates.FailedPath, w.Canvas, zeroPose: false)!;
        w.Frames(1);
        panel.GetComponent<Failed_Panel>()!.OnCancelClick();
        // The loading panel is there as soon as the click returns, before any frame runs, and
        // already knows its scene.
        var load = w.Canvas.Find("LoadPanel")!.GameObject.GetComponent<LoadPanel>()!;
        Assert.Equal(GameInfo.MenuScene, load.sceneName);
        w.Seconds(0.6f);
        // The failure panel is only hidden, while the return dialog, run by the same component, is
        // destroyed on cancel.
        Assert.False(panel.ActiveSelf);
        Assert.True(panel.IsAlive);
    }

    [Fact]
    public void The_return_dialogs_cancel_closes_and_destroys_it()
    {
        using var w = City();
        var dialog = Templates.Instantiate(SmallPanelTemplates.ReturnPath, w.Canvas, zeroPose: false)!;
        w.Frames(1);
        dialog.GetComponent<Failed_Panel>()!.OnCancelClick();
        w.Seconds(0.6f);
        Assert.False(dialog.IsAlive);
    }

    [Fact]
    public void The_save_panel_saves_tells_and_closes()
    {
        using var w = City();
        AllManager.lvNum = 7;
        var panel = Templates.Instantiate(SmallPanelTemplates.SavePath, w.Canvas, zeroPose: false)!;
        w.Frames(1);
        panel.GetComponent<Save_Panel>()!.OnSaveClick();
        w.Frames(1);
        Assert.True(File.Exists(w.SavePath));
        // Spaces are stripped first so that the layout of the JSON does not affect the match.
        Assert.Contains("\"save_lvNum\":7", File.ReadAllText(w.SavePath).Replace(" ", ""));
        Assert.True(ToastShows(w, Save_Panel.SavedToast));
        Assert.False(panel.IsAlive);
    }
}

public class MissionListTests
{
    static (TestWorld, GirdAdaptive, List<DownFrame>) List(int n)
    {
        var w = new TestWorld();
        w.Override(SmallPanelTemplates.MissionItemPath, SmallPanelTemplates.MissionItem());
        w.Load(GameInfo.CityScene);
        var content = UiFactory.CreateObject("Grid", w.Canvas);
        content.Rect().Stretch();
        // The content stays inactive while entries are added, so that GirdAdaptive is first
        // enabled with the full list in place and sizes it by the right count.
        content.SetActive(false);
        var entries = new List<DownFrame>();
        for (int i = 0; i < n; i++)
        {
            var e = Templates.Instantiate(SmallPanelTemplates.MissionItemPath, content.Transform)!.GetComponent<DownFrame>()!;
            e.SetInfo("任务" + i, "内容" + i);
            entries.Add(e);
        }
        var grid = content.AddComponent<GirdAdaptive>();
        content.SetActive(true);
        w.Frames(1);
        return (w, grid, entries);
    }

    /// <summary>
    /// In these rows the list grows by 120 for each entry past eight when enabled: 12 entries give
    /// -480. An open entry needs 130 for each entry past five up to eight entries (7 give -260),
    /// and from nine on a further 400, so 12 end at -880.
    /// </summary>
    [Theory]
    [InlineData(5, 0f, 0f)]
    [InlineData(6, 0f, -130f)]
    [InlineData(7, 0f, -260f)]
    [InlineData(8, 0f, -390f)]
    [InlineData(9, -120f, -520f)]
    [InlineData(12, -480f, -880f)]
    public void The_list_makes_room_once_for_an_open_entry(int n, float onEnable, float afterOpen)
    {
        var (w, grid, entries) = List(n);
        using var _ = w;
        var content = (RectTransform)grid.Transform;
        Assert.Equal(onEnable, content.OffsetMin.Y);
        entries[0].OnOpenEvent();
        Assert.Equal(afterOpen, content.OffsetMin.Y);
        // Opening a second entry closes the first and asks for no more room, and closing the last
        // one gives none back.
        entries[1].OnOpenEvent();
        Assert.Equal(afterOpen, content.OffsetMin.Y);
        // One entry open at a time.
        Assert.Equal(new[] { false, true }, entries.Take(2).Select(e => e.isOpen));
        Assert.False(entries[0].animtor!.GetBool("isOpen"));
        Assert.True(entries[1].animtor!.GetBool("isOpen"));
        entries[1].OnOpenEvent();
        Assert.False(entries[1].isOpen);
        Assert.Equal(afterOpen, content.OffsetMin.Y);
    }

    [Fact]
    public void An_entry_shows_its_title_and_text()
    {
        var (w, _, entries) = List(2);
        using var __ = w;
        Assert.Equal(("任务1", "内容1"), (entries[1].titleLabel!.Value, entries[1].infoLabel!.Value));
    }
}

public class TweenScaleTests
{
    [Fact]
    public void A_press_pops_the_target_and_it_settles_in_a_tenth_of_a_second_even_when_paused()
    {
        using var w = new TestWorld();
        w.Load(GameInfo.CityScene);
        var go = UiFactory.CreateObject("bt", w.Canvas, Vector2.Zero, new Vector2(100, 40));
        var pop = go.AddComponent<TweenScale>();
        // Without a target transform a press does nothing, even to the object the component sits
        // on.
        pop.OnPointerDown(new PointerEventData());
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        pop.tr = go.Transform;
        // With game time stopped, the pop can only settle if it runs on unscaled time. The scale
        // is shared by the whole process, so it is put back even when a check fails.
        Time.TimeScale = 0f;
        try
        {
            pop.OnPointerDown(new PointerEventData());
            Assert.Equal(new Vector3(1.2f, 1.2f, 1f), go.Transform.LocalScale);
            w.Seconds(0.15f);
            Assert.Equal(Vector3.One, go.Transform.LocalScale);
            pop.tweenType = TweenTypeVog.NONE;
            pop.OnPointerDown(new PointerEventData());
            Assert.Equal(Vector3.One, go.Transform.LocalScale);
        }
        finally { Time.TimeScale = 1f; }
    }
}
