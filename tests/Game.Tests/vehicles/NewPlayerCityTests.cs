using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Game.Tests.state;
using Xunit.Abstractions;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>
/// A first game from an empty data folder, still in the button tutorial: the car button shows
/// beside a car as a player walks up to it (not only in the handle), a job car answers its
/// button, a traffic car can be stolen.
/// </summary>
[Collection(GameStateCollection.Name)]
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
    public void A_new_player_gets_the_car_button_walking_beside_a_car_and_steals_one_in_the_tutorial()
    {
        using var c = new CitySession(seed: 21, newGame: true);
        Assert.False(AllManager.isPassGuide);

        // The ambulance stands at its place; walking past its left side 2 m out shows the button.
        var amb = GameObject.FindGameObjectsWithTag("Car").Single(g => g.Name == "Z_Anbulance");
        float side = amb.Transform.Position.X - CarModels.Ambulance.Width / 2f;
        c.Place(new Vector3(side - 2f, 0.2f, amb.Transform.Position.Z - 6f));
        Assert.True(c.Until(() => { c.Key(KeyCode.W, true); return c.Hud.usCar_Bt!.ActiveInHierarchy; }, 3f),
            $"no car button walking past the ambulance at {c.Hero.Transform.Position}");
        c.Key(KeyCode.W, false);
        c.Frames(2);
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

        // A traffic car at a light: walking up to 1.8 m from its side shows the button, E boards.
        c.Place(new Vector3(4f, 0.2f, 40f));
        Vog_VehicleState? car = null;
        Assert.True(c.Until(() =>
        {
            var hero = c.Hero.Transform.Position;
            car = c.Traffic().Where(s => s.trafficStop && s.vehicleSpeed < 0.5f && Vector3.Distance(s.Transform.Position, hero) < 150f)
                .OrderBy(s => Vector3.Distance(s.Transform.Position, hero)).FirstOrDefault();
            return car is not null;
        }, 40f), "no traffic car stopped at a light");
        var t = car!.Transform;
        float half = car.GetComponent<BoxCollider>()!.Size.X / 2f;
        c.Place((t.Position - t.Right * (half + 1.8f)) with { Y = t.Position.Y + 0.05f }, t.EulerAngles.Y);
        Assert.True(c.Until(() => c.Hud.usCar_Bt!.ActiveInHierarchy, 0.5f), "no car button 1.8 m beside a car at a light");
        c.Tap(KeyCode.E);
        Assert.True(c.Until(() => c.Drive.playerCarStatus == PlayerCarStatus.Sit, 4f), $"not seated: {c.Drive.playerCarStatus}");
        c.Frames(2);
        Assert.Equal(VehicleStatus.Player, car.vehicleStatus);
    }
}
