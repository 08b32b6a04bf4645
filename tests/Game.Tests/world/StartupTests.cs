using NeonRebirth.App;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Audio;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Game.Tests.world;

/// <summary>Start-up as the executable does it: the menu, the start button, the city.</summary>
/// <remarks>It counts the sounds the whole process makes and reads the registered map, so no other test runs beside it.</remarks>
[Collection(ProcessWideCollection.Name)]
public class StartupTests
{
    [Fact]
    public void Without_sound_nothing_is_synthesised_and_the_city_is_made_once_for_the_skyline_and_the_streets()
    {
        var dir = Directory.CreateTempSubdirectory("nr-start-").FullName;
        int synthesisedBefore = SoundLibrary.SynthesisCount;
        try
        {
            var run = new AppRun(Options.Parse(["--headless", "--no-audio", "--data-dir", dir]));
            try
            {
                run.Host.Frame(0.01f);
                var skyline = run.World.Scenes.Active.Roots.Single(r => r.Name == "MenuSkyline");
                var menuMeshes = skyline.GetComponentsInChildren<MeshRenderer>().Select(m => m.Mesh).ToHashSet();
                Assert.NotEmpty(menuMeshes);
                // The menu holds its music and sounds as clips still to be made.
                Assert.NotNull(EngineObject.FindObjectOfType<AudioManager>()!.startMenu_bg);

                EngineObject.FindObjectOfType<MainMenu>()!.OnStartGameButtonClick();
                var panel = EngineObject.FindObjectOfType<LoadPanel>()!;
                float last = -1f;
                for (int i = 0; i < 3000 && run.World.Scenes.Active.Name != GameInfo.CityScene; i++)
                {
                    run.Host.Frame(0.01f);
                    if (panel.Live() is { Operation: { } op })
                    {
                        Assert.True(op.Progress >= last, "the load's progress never goes back");
                        last = op.Progress;
                    }
                }
                Assert.Equal(GameInfo.CityScene, run.World.Scenes.Active.Name);
                for (int i = 0; i < 300; i++) run.Host.Frame(0.01f);

                var city = CityScenes.Current!;
                Assert.Same(CityScenes.Kit.Geometry, city.Geometry);
                Assert.Same(CityScenes.Kit.Layout, city.Layout);
                // The streets draw the very meshes the skyline drew: built once, not twice.
                Assert.All(city.Geometry.Batches, b => Assert.Contains(b.Mesh, menuMeshes));
                var cityMeshes = city.Root.Transform.Find("Geometry")!.GameObject.GetComponentsInChildren<MeshRenderer>().Select(m => m.Mesh);
                Assert.All(cityMeshes, m => Assert.Contains(m, menuMeshes));
                Assert.Same(city.BigMap.Sprite, Resources.Load<Sprite>(CityMap.BigMapPath));
                Assert.Equal(synthesisedBefore, SoundLibrary.SynthesisCount);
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
