/*
 * Loads the menu and then the city into a world made for this test, and checks what each load
 * builds through the static events of CityScenes and through lookups by name. The lookups take no
 * world, so the test's own world must be made current first. The events are shared by the whole
 * process, so each handler keeps only what belongs to this world.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;

namespace NeonRebirth.Game.Tests.world;

[Collection("city")]
public sealed class CityScenesTests(CityFixture f)
{
    [Fact]
    public void Loading_the_menu_builds_the_skyline_with_a_main_camera_and_loading_the_city_builds_the_city()
    {
        using var w = new NeonRebirth.Engine.World(new ManualClock());
        w.MakeCurrent();
        CityScenes.Register();
        GameObject? seen = null;
        // Other tests' worlds build menus beside this one: only this world's counts.
        void OnMenu(GameObject g)
        {
            if (g.World == w) seen = g;
        }
        CityScenes.MenuBuilt += OnMenu;
        try
        {
            w.Scenes.LoadNow(GameInfo.MenuScene);
            var cam = GameObject.Find("Main Camera");
            Assert.NotNull(cam);
            Assert.Equal("Main Camera", cam!.Tag);
            Assert.NotNull(seen);
            Assert.True(seen!.GetComponentsInChildren<MeshRenderer>().Length > 20);

            CityWorld? built = null;
            void OnCity(CityWorld c)
            {
                if (c.Root.World == w) built = c;
            }
            CityScenes.CityBuilt += OnCity;
            w.Scenes.LoadNow(GameInfo.CityScene);
            CityScenes.CityBuilt -= OnCity;
            Assert.NotNull(built);
            Assert.Same(built!.Root, GameObject.Find("City"));
            Assert.Null(GameObject.Find("Main Camera"));
        }
        finally
        {
            CityScenes.MenuBuilt -= OnMenu;
            // The other tests of the collection use the fixture's world, so it becomes current
            // again even after a failure.
            f.WorldInstance.MakeCurrent();
        }
    }
}
