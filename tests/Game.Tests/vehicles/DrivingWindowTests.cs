/*
 * Drives the mission car in a real window and compares the colour of one tail lamp in two
 * screenshots, first under throttle and then under the brake. LampPixel renders the current world,
 * saves the picture, projects the lamp's position through the main camera and reads the pixels
 * around that spot. No world frame runs between the picture and the projection, so both describe
 * the same moment.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Raylib;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Tests.state;
using NeonRebirth.Game.Vehicles;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>The drive on screen: the chase camera shows the car from behind, its lamps red, brighter when braking.</summary>
[Collection(ProcessWideCollection.Name)]
public sealed class DrivingWindowTests
{
    [DisplayFact]
    public void Behind_the_car_the_tail_lamps_show_red_and_brighten_under_the_brake()
    {
        // Declared before the world, the backend is disposed after it.
        using var backend = new RaylibBackend(new RaylibOptions { Audio = false });
        using var t = new TestWorld();
        t.Load(GameInfo.CityScene);
        var city = CityWorld.Build(layout: CityScenes.Layout);
        CarTemplates.BuildCityTraffic(city.Root.Transform);
        var start = new Vector3(4, 0, 40);
        var rig = PlayerFactory.Build(start, desktopControls: false);
        // Projected points are looked up as screenshot pixels, so the world has to use the
        // window's size.
        t.World.ScreenSize = backend.ScreenSize;
        void Frames(int n) { for (int i = 0; i < n; i++) t.World.Frame(0.02f); }
        Frames(40);
        var car = CarPointManager._instance!.SpawnCar("Z_Car_4", new Vector3(start.X + 2, 0.5f, start.Z))!;
        Frames(20);
        PlatformControl._instance!.GetInVehicle();
        Frames(100);
        PlatformControl.accelFwd = 1f;
        Frames(60);
        var dir = Path.Combine(Path.GetTempPath(), "neon-rebirth-driving");
        Directory.CreateDirectory(dir);
        var running = LampPixel(backend, t.World, car, Path.Combine(dir, "running.png"));
        PlatformControl.accelFwd = 0f;
        PlatformControl.brake = true;
        Frames(3);
        var braking = LampPixel(backend, t.World, car, Path.Combine(dir, "braking.png"));
        // Resetting before the assertions keeps a failed colour check from leaving the static
        // brake input held.
        PlatformControl.ResetInputs();
        Assert.True(running.R > 120 && running.R > running.G * 2, $"running lamp {running.R},{running.G},{running.B}");
        // Red may already be at its ceiling while running, so a gain in green then counts as
        // brighter: 255,60 to 255,90 passes, and the next check still finds it red because 255
        // exceeds 180.
        Assert.True(braking.R > running.R || braking.R == 255 && braking.G > running.G, $"braking {braking.R},{braking.G},{braking.B} vs {running.R},{running.G},{running.B}");
        Assert.True(braking.R > braking.G * 2, $"a braking lamp stays red: {braking.R},{braking.G},{braking.B}");
    }

    static Raylib_cs.Color LampPixel(RaylibBackend backend, World world, GameObject car, string file)
    {
        backend.Render(world);
        Assert.True(backend.Screenshot(file));
        backend.EndFrame(world);
        var lamp = car.GetComponent<VehicleControl>()!.tailLights[0].Transform.Position;
        var screen = Camera.Main!.WorldToScreenPoint(lamp);
        // A point behind the camera can still project to screen coordinates, so depth is checked
        // before they are used.
        Assert.True(screen.Z > 0f, "the lamp is in front of the camera");
        // The loaded image lives in native memory, hence the unload in the finally block.
        var img = RL.LoadImage(file);
        try
        {
            // Screen Y counts up from the bottom and image rows count down from the top: in a
            // 720-row image, Y 200 is row 519.
            int x = (int)MathF.Round(screen.X), y = img.Height - 1 - (int)MathF.Round(screen.Y);
            // The brightest pixel around the projected lamp (the lamp is a few pixels wide).
            Raylib_cs.Color best = default;
            // Searches a 7 by 7 block, clamped at the image edges; "brightest" is judged on red
            // alone, and the first of equal pixels wins.
            for (int dy = -3; dy <= 3; dy++)
                for (int dx = -3; dx <= 3; dx++)
                {
                    var c = RL.GetImageColor(img, Math.Clamp(x + dx, 0, img.Width - 1), Math.Clamp(y + dy, 0, img.Height - 1));
                    if (c.R > best.R) best = c;
                }
            return best;
        }
        finally { RL.UnloadImage(img); }
    }
}
