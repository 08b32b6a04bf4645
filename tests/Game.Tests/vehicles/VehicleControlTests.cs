/*
 * Tests how a car moves and what it reports under the inputs its status allows. A test builds a
 * world without roads, places cars by position, heading and status, sets the inputs, runs
 * simulated seconds and reads back position, speed, lights or sound. Player cars follow the static
 * PlatformControl inputs, while AI cars here have AIActive off and follow the AIAccel the test
 * gives them. Heading 0 drives towards +Z, so progress is read from Z and drift from X. Tests that
 * touch the static inputs end with ResetInputs, or the throttle would stay pressed for the next
 * one.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Tests.vehicles;

/// <summary>The car's physics kit: inputs by status, speed readout, steering sense, ground, collisions.</summary>
public sealed class VehicleControlTests
{
    /// <summary>
    /// Starts from rest at the origin, so Z is the distance driven in 3 seconds and X the sideways
    /// drift.
    /// </summary>
    [Fact]
    public void Full_throttle_drives_forward_and_the_readout_is_body_speed_times_2_7()
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Z_Car_4", new Vector3(0, 0, 0), 0f, VehicleStatus.Player);
        PlatformControl.accelFwd = 1f;
        w.Seconds(3f);
        var body = car.GetComponent<Rigidbody>()!;
        Assert.True(car.Transform.Position.Z > 20f, $"z = {car.Transform.Position.Z}");
        Assert.InRange(MathF.Abs(car.Transform.Position.X), 0f, 0.2f);
        // Compared to three decimals: a body speed of 10 reads 27, so the limit of 5 for getting
        // out is a body speed of about 1.85.
        Assert.Equal(body.Velocity.Length() * 2.7f, car.vehicleSpeed, 3);
        Assert.True(car.vehicleSpeed > 5f);
        Assert.False(car.GetComponent<VehicleControl>()!.GetOffCar());
        // Standing on the street: the wheels hold the root at ground level.
        Assert.InRange(car.Transform.Position.Y, -0.05f, 0.1f);
        PlatformControl.ResetInputs();
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void Positive_steer_turns_right(float steer, bool right)
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.Player);
        PlatformControl.accelFwd = 1f;
        PlatformControl.steerAmount = steer;
        w.Seconds(1.5f);
        // DeltaAngle gives a signed turn between -180 and 180, so a heading of 330 counts as -30,
        // a left turn, and not as a large right one.
        float yaw = Mathf.DeltaAngle(0f, car.Transform.EulerAngles.Y);
        Assert.Equal(right, yaw > 10f);
        Assert.Equal(right, car.Transform.Position.X > 0.5f);
        // The two checks above would also pass for a car that went straight when steered left;
        // this one demands a real left turn of more than 10 degrees.
        Assert.Equal(!right, yaw < -10f);
        PlatformControl.ResetInputs();
    }

    /// <summary>
    /// All four cars stand in the same world under the same full player throttle, 10 or more apart
    /// in X, so any difference in movement comes from their status.
    /// </summary>
    [Fact]
    public void Each_status_takes_its_own_inputs()
    {
        using var w = new CarWorld(roads: false);
        PlatformControl.accelFwd = 1f;
        var parked = w.Car("Car_Sedan", new Vector3(-20, 0, 0), 0f, VehicleStatus.EmptyOff);
        var idle = w.Car("Car_Sedan", new Vector3(-10, 0, 0), 0f, VehicleStatus.EmptyOn);
        var ai = w.Car("Car_Sedan", new Vector3(10, 0, 0), 0f, VehicleStatus.AI);
        // With AIActive off, the half throttle set here is what moves the car; the player's car at
        // full throttle must end up ahead of it.
        ai.AIActive = false;
        ai.AIAccel = 0.5f;
        var player = w.Car("Car_Sedan", new Vector3(20, 0, 0), 0f, VehicleStatus.Player);
        w.Seconds(2f);
        Assert.InRange(parked.Transform.Position.Z, -0.1f, 0.1f);
        Assert.InRange(idle.Transform.Position.Z, -0.1f, 0.1f);
        Assert.True(ai.Transform.Position.Z > 5f);
        Assert.True(player.Transform.Position.Z > ai.Transform.Position.Z);
        // Reverse throttle backs the car and reports the direction.
        PlatformControl.accelFwd = 0f;
        // Backward throttle is negative. The player's car is still rolling forward, so the 4
        // seconds must cover losing that speed before the direction turns to -1.
        PlatformControl.accelBack = -1f;
        w.Seconds(4f);
        Assert.Equal(-1, player.direction);
        PlatformControl.ResetInputs();
    }

    /// <summary>
    /// Follows one stop through its stages: lights on while driving, brake lights once the hand
    /// brake is pulled, permission to get out at 5 or less, then standstill. The brake stays on to
    /// the end, so the car keeps slowing after getting out is allowed.
    /// </summary>
    [Fact]
    public void Hand_brake_stops_the_car_and_getting_out_waits_for_5_or_less()
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.Player);
        var control = car.GetComponent<VehicleControl>()!;
        PlatformControl.accelFwd = 1f;
        w.Seconds(2f);
        // Assert.Same compares references, so the lamp must carry the very material the control
        // holds for this state, not an equal one.
        Assert.Same(control.tailLightOn, control.tailLights[0].SharedMaterial);
        PlatformControl.accelFwd = 0f;
        PlatformControl.brake = true;
        w.Frames(2);
        Assert.Same(control.tailLightBrake, control.tailLights[0].SharedMaterial);
        Assert.True(w.Until(() => car.vehicleSpeed <= 5f, 200));
        Assert.True(control.GetOffCar());
        w.Seconds(1f);
        Assert.True(car.vehicleSpeed < 0.1f);
        PlatformControl.ResetInputs();
    }

    /// <summary>
    /// The cars start 30 apart, facing each other. Had they passed through, a would have the larger
    /// Z; instead their centres must keep their order with more than 3 between them.
    /// </summary>
    [Fact]
    public void Two_cars_driven_at_each_other_do_not_pass_through()
    {
        using var w = new CarWorld(roads: false);
        var a = w.Car("Car_Sedan", new Vector3(0, 0, -15), 0f, VehicleStatus.AI);
        var b = w.Car("Car_Sedan", new Vector3(0, 0, 15), 180f, VehicleStatus.AI);
        foreach (var c in new[] { a, b }) { c.AIActive = false; c.AIAccel = 0.8f; }
        w.Seconds(5f);
        Assert.True(a.Transform.Position.Z < b.Transform.Position.Z - 3f, $"{a.Transform.Position} {b.Transform.Position}");
    }

    [Fact]
    public void A_car_driven_into_a_building_stops_at_its_wall()
    {
        using var w = new CarWorld(roads: false);
        // Centred at Z 40 and 20 deep, so the near wall is at 40 - 10 = 30. The car's root must
        // stay 2 short of it, as the bodywork reaches ahead of the root.
        w.Box("Block", new Vector3(0, 10, 40), new Vector3(30, 20, 20), CityLayers.Buildings);
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.Player);
        PlatformControl.accelFwd = 1f;
        w.Seconds(6f);
        Assert.True(car.Transform.Position.Z < 30f - 2f, $"z = {car.Transform.Position.Z}");
        PlatformControl.ResetInputs();
    }

    /// <summary>
    /// The throttle stays pressed throughout, so both the standstill and the new start come from
    /// the kinematic switch alone.
    /// </summary>
    [Fact]
    public void A_kinematic_car_reports_no_speed_and_drives_again_when_released()
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.Player);
        var body = car.GetComponent<Rigidbody>()!;
        PlatformControl.accelFwd = 1f;
        w.Seconds(1f);
        body.IsKinematic = true;
        var at = car.Transform.Position;
        w.Seconds(1f);
        Assert.Equal(0f, car.vehicleSpeed);
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 0.01f);
        body.IsKinematic = false;
        w.Seconds(1f);
        Assert.True(car.Transform.Position.Z > at.Z + 2f);
        PlatformControl.ResetInputs();
    }

    /// <summary>
    /// The throttle is held while the child object is hidden; showing it again is enough to make
    /// the car drive, with no further set-up.
    /// </summary>
    [Fact]
    public void A_car_whose_Components_are_hidden_cannot_be_driven()
    {
        using var w = new CarWorld(roads: false);
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.Player);
        car.Transform.Find("Components")!.GameObject.SetActive(false);
        PlatformControl.accelFwd = 1f;
        w.Seconds(1f);
        Assert.InRange(car.Transform.Position.Z, -0.1f, 0.1f);
        car.Transform.Find("Components")!.GameObject.SetActive(true);
        w.Seconds(1f);
        Assert.True(car.Transform.Position.Z > 2f);
        PlatformControl.ResetInputs();
    }

    [Fact]
    public void The_engine_sound_of_the_players_car_rises_with_speed()
    {
        using var w = new CarWorld(roads: false);
        AllManager.isOpenSound = 1;
        var car = w.Car("Z_Car_4", Vector3.Zero, 0f, VehicleStatus.Player);
        var engine = car.GetComponent<VehicleControl>()!.engineSound!;
        w.Frames(2);
        Assert.True(engine.IsPlaying);
        // Read before the throttle is pressed, as the baseline for the rise of more than 0.3.
        float idle = engine.Pitch;
        PlatformControl.accelFwd = 1f;
        w.Seconds(2f);
        Assert.True(engine.Pitch > idle + 0.3f, $"{idle} → {engine.Pitch}");
        // The value 2 silences the engine within a frame, even at speed. The setting is static, so
        // it goes back to 1 afterwards.
        AllManager.isOpenSound = 2;
        w.Frames(1);
        Assert.False(engine.IsPlaying);
        AllManager.isOpenSound = 1;
        PlatformControl.ResetInputs();
    }
}
