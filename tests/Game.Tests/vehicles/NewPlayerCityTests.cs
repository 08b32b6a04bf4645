using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// A first game from an empty data folder, still in the button tutorial: the car button shows
/// beside a car as a player walks up to it (not only in the handle), a job car answers its
/// button, a traffic car can be stolen.
/// </summary>
public sealed class NewPlayerCityTests
{
    readonly ITestOutputHelper _out;

    public NewPlayerCityTests(ITestOutputHelper output) => _out = output;

    static IEnumerable<string> ShownTexts() =>
        World.Current!.Scenes.Loaded.SelectMany(s => s.Roots)
            .SelectMany(r => r.GetComponentsInChildren<Engine.UI.Text>())
            .Where(t => t.GameObject.ActiveInHierarchy).Select(t => t.Value);

    [Fact]
    [Trait("Category", "Script")]
    public void A_new_player_gets_the_car_button_walking_beside_a_car_in_the_tutorial()
    {
        using var c = new CitySession(seed: 21, newGame: true);
        Assert.False(AllManager.isPassGuide);

        // The ambulance stands at its place; walking past its left side 2 m out shows the button.
        var amb = GameObject.FindGameObjectsWithTag("Car").Single(g => g.Name == "Z_Anbulance");
        float side = amb.Transform.Position.X - CarModels.Ambulance.Width / 2f;
        bool shown = false;
        for (float dz = -4f; dz <= 4f && !shown; dz += 0.5f)
        {
            c.Place(new Vector3(side - 2f, 0.2f, amb.Transform.Position.Z + dz));
            c.Frames(3);
            shown = c.Hud.usCar_Bt!.ActiveInHierarchy;
        }
        Assert.True(shown, "no car button walking past the ambulance 2 m from its side");
        // Its button answers: the job is not open before the tutorial ends, and he stays on foot.
        c.Tap(KeyCode.E);
        c.Seconds(0.5f);
        Assert.Contains(ShownTexts(), t => t.Contains("请先完成新手引导"));
        // The hint is closed like any pop-up; he is on foot with his controls.
        c.Seconds(1f);
        c.Tap(KeyCode.Escape);
        c.Seconds(1f);
        Assert.DoesNotContain(ShownTexts(), t => t.Contains("请先完成新手引导"));
        c.AssertOnFootWithControls("E at the ambulance in the tutorial");
        c.Seconds(3.1f);

        // The swipe step on screen (the one a get-in does not close) steps aside while he drives
        // a car, and is back when he gets out.
        c.Hud.isNavClick = false;
        c.Hud.guidanceNum = 2;
        c.Hud.NoviceGuide();
        c.Frames(3);
        var guide = UI.Guide.GuidComponent.Instance;
        Assert.True(guide is { _isShow: true, Dormant: false }, "no tutorial step on screen");
        Assert.True(guide!.toast!.GameObject.ActiveInHierarchy, "the tutorial prompt is hidden on foot");
        var car = c.ParkCar(new Vector3(12.5f, 0.5f, 60f), 0f);
        c.Seconds(1f);
        CarExitAndWallSceneTests.Board(c, car);
        Assert.True(c.Until(() => car.vehicleStatus == VehicleStatus.Player, 5f), $"E left him {c.Drive.playerCarStatus}");
        c.Frames(2);
        Assert.True(guide._isShow, "driving ended the tutorial step");
        Assert.False(guide.toast.GameObject.ActiveInHierarchy, "the tutorial prompt shows over the driving controls");
        Assert.False(guide.arrow!.GameObject.ActiveInHierarchy, "the tutorial arrow shows over the driving controls");
        // The driving buttons take the pointer, not the step's dimmed screen.
        var pedal = (Engine.UI.RectTransform)c.Hud.control_Drive_bts!.Transform.Find("bt_OutCar")!;
        Assert.False(guide.IsRaycastLocationValid(pedal.WorldRect.Center, null), "the stepped-aside tutorial takes the pointer over the exit button");
        c.Tap(KeyCode.E);
        Assert.True(c.Until(() => !c.Drive.gettingOnCar, 2f), "E did not get him out");
        c.Frames(2);
        Assert.True(guide.Dormant || guide.toast.GameObject.ActiveInHierarchy, "the tutorial prompt did not come back on foot");
    }

    [Fact]
    [Trait("Category", "Script")]
    public void A_new_player_flies_off_the_starting_roof_and_the_tutorial_follows_the_desktop_controls()
    {
        using var c = new CitySession(seed: 22, newGame: true);
        var start = c.Hero.Transform.Position;
        var hud = c.Hud;
        Assert.Contains(ShownTexts(), t => t.StartsWith(hud.geStrArr[0], StringComparison.Ordinal));

        // F takes off; W steers forward: the joystick step ends and he clears the roof's parapet.
        c.Tap(KeyCode.F);
        c.Seconds(1f);
        Assert.True(Player.flyState, "F did not take off");
        c.Hold(KeyCode.W, 1f);
        // The next step follows the finished one after a short pause of its own.
        Assert.True(c.Until(() => ShownTexts().Any(t => t.StartsWith(hud.geStrArr[2], StringComparison.Ordinal)), 3f),
            "the look step did not follow the joystick step: " + string.Join(" | ", ShownTexts()));
        Assert.DoesNotContain(ShownTexts(), t => t.StartsWith(hud.geStrArr[1], StringComparison.Ordinal));
        // A tower stands right behind the roof's north edge: he flies off to the west, over the parapet.
        c.Hold(KeyCode.A, 6f);
        var p = c.Hero.Transform.Position;
        _out.WriteLine($"flew from {start} to {p}");
        float flown = new Vector2(p.X - start.X, p.Z - start.Z).Length();
        Assert.True(flown > 25f, $"flying forward for 6 s from {start} stopped at {p}");
        // Off the roof: beyond its parapet, over the street.
        Assert.False(p.X is > -222f and < -168f && p.Z is > 160f and < 214f, $"still over the starting roof at {p}");

        // The mouse's right-button drag turns the camera and ends the look step, as a swipe does.
        float yaw = Camera.Main!.Transform.EulerAngles.Y;
        c.MouseDrag(new Vector2(300f, 0f), 0.5f);
        c.Seconds(1f);
        float turned = MathF.Abs(Mathf.DeltaAngle(yaw, Camera.Main!.Transform.EulerAngles.Y));
        Assert.True(turned > 10f, $"a 300-pixel right drag turned the camera {turned:F1} degrees");
        Assert.DoesNotContain(ShownTexts(), t => t.StartsWith(hud.geStrArr[2], StringComparison.Ordinal));
        Assert.Contains(ShownTexts(), t => t.StartsWith(hud.geStrArr[3], StringComparison.Ordinal));

        // Shift is the boost; F lands: the tutorial ends.
        c.Hold(KeyCode.LeftShift, 1f);
        c.Seconds(1f);
        Assert.Contains(ShownTexts(), t => t.StartsWith(hud.geStrArr[4], StringComparison.Ordinal));
        c.Tap(KeyCode.F);
        Assert.True(c.Until(() => AllManager.isPassGuide, 5f), "landing did not end the tutorial");
    }

    [Fact]
    [Trait("Category", "Script")]
    public void Streets_have_moving_traffic_and_people_wherever_the_hero_goes()
    {
        using var c = new CitySession(seed: 23, newGame: true);
        // The bridge has no sidewalks: traffic only.
        // A side street sees fewer cars than the avenue.
        foreach (var (name, at, walkers, cars) in new[] { ("Central Avenue", new Vector3(4f, 0.2f, 60f), true, 4), ("the bridge", new Vector3(8f, 0.2f, -560f), false, 4), ("Market St", new Vector3(77f, 0.2f, 200f), true, 2) })
        {
            c.Place(at);
            var passed = new HashSet<Vog_VehicleState>();
            int mostPeople = 0;
            for (int t = 0; t < 60 * 4; t++)
            {
                c.Seconds(0.25f);
                var hero = c.Hero.Transform.Position;
                foreach (var car in c.Traffic())
                    if (car.vehicleSpeed > 5f && Vector3.Distance(car.Transform.Position, hero) < 35f) passed.Add(car);
                int people = Pools.Get(EnemyLinks.PoolName)!.Spawned().Count(g => g.ActiveInHierarchy && Vector3.Distance(g.Transform.Position, hero) < 80f);
                mostPeople = Math.Max(mostPeople, people);
            }
            _out.WriteLine($"{name}: {passed.Count} moving cars within 35 m in 60 s, up to {mostPeople} people within 80 m");
            Assert.True(passed.Count >= cars, $"{name}: only {passed.Count} moving cars came within 35 m in 60 s");
            if (walkers) Assert.True(mostPeople >= 5, $"{name}: only {mostPeople} people within 80 m");
        }
    }
}
