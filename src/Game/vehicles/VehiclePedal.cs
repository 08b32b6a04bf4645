using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.Vehicles;

/// <summary>An on-screen driving control: pressing sets its input on the driving controls, releasing clears it.</summary>
public sealed class VehiclePedal : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Kind { Accelerate, Brake, SteerLeft, SteerRight, HandBrake }

    public Kind kind;

    public void OnPointerDown(PointerEventData e) => Apply(true);
    public void OnPointerUp(PointerEventData e) => Apply(false);

    // A hidden control must not leave the car accelerating or steering.
    protected override void OnDisable() => Apply(false);

    void Apply(bool pressed)
    {
        var pc = PlatformControl._instance.Live();
        if (pc is null) return;
        switch (kind)
        {
            case Kind.Accelerate: pc.VehicleAccelForward(pressed ? 1f : 0f); break;
            case Kind.Brake: pc.VehicleAccelBack(pressed ? -1f : 0f); break;
            case Kind.SteerLeft: pc.VehicleSteer(pressed ? -1f : 0f); break;
            case Kind.SteerRight: pc.VehicleSteer(pressed ? 1f : 0f); break;
            case Kind.HandBrake: pc.VehicleHandBrake(pressed); break;
        }
    }
}
