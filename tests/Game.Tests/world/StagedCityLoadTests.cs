using NeonRebirth.App;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.world;

/// <summary>
/// Entering the city as the desktop game does it (the city built and woken a piece a frame behind
/// the loading bar), from the menu's start button: the bar covers every half-built frame and keeps
/// moving, and the city that comes out plays as one woken in a single frame.
/// </summary>
public class StagedCityLoadTests
{
    [Fact]
    public void The_city_wakes_over_frames_under_a_moving_bar_and_comes_out_whole()
    {
        var dir = Directory.CreateTempSubdirectory("nr-staged-").FullName;
        try
        {
            var run = new AppRun(Options.Parse(["--headless", "--seed", "4", "--data-dir", dir]));
            try
            {
                // What the windowed game sets; a small share a frame so the city takes many frames.
                run.World.Scenes.StageActivation = true;
                run.World.Scenes.StageBudgetMs = 3;
                run.Host.Frame(0.01f);
                EngineObject.FindObjectOfType<MainMenu>()!.OnStartGameButtonClick();
                for (int i = 0; i < 3000 && run.World.Scenes.Active.Name != GameInfo.CityScene; i++) run.Host.Frame(0.01f);
                Assert.Equal(GameInfo.CityScene, run.World.Scenes.Active.Name);
                Assert.True(run.World.IsStaging);

                int staged = 0;
                float lastFill = 0f;
                System.Numerics.Vector3? heldAt = null;
                while (run.World.IsStaging && staged < 5000)
                {
                    // Until the city's own half shows, the first half's bar covers it, moving on.
                    var own = run.World.Scenes.Active.Roots.SelectMany(r => r.GetComponentsInChildren<LoadPanel>()).FirstOrDefault();
                    if (own is null)
                    {
                        var cover = GameObject.Find(LoadPanel.CoverName);
                        Assert.NotNull(cover);
                        var fill = cover!.GetComponentInChildren<LoadPanel>()!.load_value!.FillAmount;
                        Assert.True(fill > lastFill || staged == 0, $"the bar stood still at {fill} in frame {staged}");
                        Assert.InRange(fill, 0.47f, 0.5f);
                        lastFill = fill;
                    }
                    // Nothing of the city runs or falls before all of it has started: the hero, once
                    // made, stands where he was put.
                    if (GameObject.FindWithTag(PlayerFactory.PlayerTag) is { } made)
                    {
                        heldAt ??= made.Transform.Position;
                        Assert.Equal(heldAt.Value, made.Transform.Position);
                    }
                    run.Host.Frame(0.01f);
                    staged++;
                }
                Assert.False(run.World.IsStaging);
                Assert.InRange(staged, 4, 4999);
                Assert.Null(GameObject.Find(LoadPanel.CoverName));

                // The city's half of the bar, cut short as a player would, and the city plays.
                var panel = EngineObject.FindObjectOfType<LoadPanel>()!;
                for (int i = 0; i < 600 && !panel.CanCutShort; i++) run.Host.Frame(0.01f);
                panel.CutShort();
                for (int i = 0; i < 300; i++) run.Host.Frame(0.01f);
                Assert.Null(EngineObject.FindObjectOfType<LoadPanel>());
                var hero = GameObject.FindWithTag(PlayerFactory.PlayerTag)!;
                Assert.InRange(hero.Transform.Position.Y, CityPlaces.PlayerSpawn.Y - 1.5f, CityPlaces.PlayerSpawn.Y + 1.5f);
                Assert.NotNull(GameObject.Find("Canvas/Panel_Game"));
            }
            finally
            {
                run.Dispose();
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
