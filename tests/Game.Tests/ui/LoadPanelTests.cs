/*
 * Follows the loading bar through both of its halves and through a panel created directly with a
 * scene name. The menu half runs in MenuWorld, whose stub city counts its loads; the city half
 * runs in HudWorld, where the bar picks up at 50. Each test steps simulated time and checks the
 * count against the active scene, so the wait lengths are tied to the bar's pace.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.ui;

public class LoadPanelTests
{
    [Fact]
    public void The_menu_half_stops_at_fifty_and_holds_the_city_until_then()
    {
        using var m = new MenuWorld();
        m.Tap("bt_Start");
        var panel = m.Loading!;
        m.T.Seconds(1.5f);
        // The background load is long ready, but the bar has not reached half way.
        Assert.True(panel.Operation!.Progress >= 0.9f);
        Assert.InRange(panel.loadPercentage, 10, 49);
        Assert.Equal(GameInfo.MenuScene, SceneManager.GetActiveScene().Name);
        // Progress is already at 0.9 while CityLoads is 0, so the load is ready but the city's
        // builder has not run.
        Assert.Equal(0, m.CityLoads);
        // The prompt is up, so the bar says the scene is ready rather than the count beside it.
        Assert.True(panel.Transform.Find("ContinueHint")!.GameObject.ActiveSelf);
        Assert.Equal("100%", panel.load_percentage_label!.Value);
        Assert.Equal(1f, panel.load_value!.FillAmount, 3);
        Assert.Equal(LoadPanel.ReadyText, panel.Transform.Find("Loading")!.GameObject.GetComponent<Text>()!.Value);

        int seen = 0;
        // The cap of 500 frames ends the loop even if the scene never changes; the scene check
        // below then fails instead of the test hanging.
        for (int i = 0; i < 500 && SceneManager.GetActiveScene().Name == GameInfo.MenuScene; i++)
        {
            m.T.Frames(1);
            // Read even once the panel has gone with the menu: its last count is what was shown.
            seen = Math.Max(seen, panel.loadPercentage);
        }
        Assert.Equal(50, seen);
        Assert.Equal(GameInfo.CityScene, SceneManager.GetActiveScene().Name);
        Assert.Equal(1, m.CityLoads);
    }

    /// <summary>
    /// Either flag alone is enough for bg1; bg_lv1 plays when both are false.
    /// </summary>
    [Theory]
    [InlineData(false, false, "bg_lv1")]
    [InlineData(true, false, "bg1")]
    [InlineData(false, true, "bg1")]
    public void The_city_half_always_runs_its_fifty_steps_then_starts_the_music_and_goes(bool isFirst, bool passed, string music)
    {
        using var w = new HudWorld(before: _ =>
        {
            AllManager.isFirst = isFirst;
            AllManager.isPassGuide = passed;
        });
        var panel = Templates.Canvas()!.Find("LoadPanel")!.GameObject.GetComponent<LoadPanel>()!;
        // HudWorld has already stepped two frames by now, so the count may have moved a little
        // past 50.
        Assert.InRange(panel.loadPercentage, 50, 52);
        Assert.False(w.Shown("control_fligth_bts"));
        w.T.Seconds(13.2f);
        Assert.True(panel.IsAlive);
        Assert.InRange(panel.loadPercentage, 95, 99);
        // The count reaches 100 between 13.2 and 13.8 seconds. The panel is still alive then and
        // goes within the next second.
        w.T.Seconds(0.6f);
        Assert.Equal(100, panel.loadPercentage);
        Assert.Equal("100%", panel.load_percentage_label!.Value);
        Assert.Equal(1f, panel.load_value!.FillAmount, 3);
        Assert.True(panel.IsAlive);
        w.T.Seconds(1f);
        Assert.False(panel.IsAlive);
        Assert.Equal(music, AudioManager._instance!.bgSource!.Clip!.Name);
    }

    [Fact]
    public void A_panel_given_a_scene_name_loads_it_and_stops_at_ninety_nine()
    {
        using var m = new MenuWorld();
        var canvas = Templates.Canvas()!;
        var go = Templates.Instantiate(LoadPanel.TemplatePath, canvas)!;
        var panel = go.GetComponent<LoadPanel>()!;
        panel.sceneName = GameInfo.CityScene;
        m.T.Seconds(0.9f);
        // The load has not begun at 0.9 seconds, so Operation is still null.
        Assert.Null(panel.Operation);
        m.T.Seconds(10f);
        Assert.Equal(GameInfo.MenuScene, SceneManager.GetActiveScene().Name);
        Assert.True(panel.loadPercentage < 99);
        for (int i = 0; i < 2000 && SceneManager.GetActiveScene().Name == GameInfo.MenuScene; i++) m.T.Frames(1);
        Assert.Equal(GameInfo.CityScene, SceneManager.GetActiveScene().Name);
    }
}
