namespace NeonRebirth.Game.Vehicles;

/// <summary>The HUD as the car code uses it.</summary>
public interface IVehicleHud
{
    /// <summary>Shows or hides the car button and the weapon group.</summary>
    void ShowHideCar(bool showCarBtn, bool showWeapon);
    /// <summary>The action buttons: 6 get into a car, 7 get out.</summary>
    void OnPlayerControlClick(int id);
    /// <summary>Opens a job offer: 1 ambulance, 2 taxi, 4 the luxury car.</summary>
    void Branch_AnbulanceOrTaxi(int kind);
}
