namespace NeonRebirth.Game.Gameplay;

/// <summary>Which job car the player stands at.</summary>
public enum BranchCarType
{
    Null_Car = 0,
    Z_Anbulance_Car = 1,
    Z_Taxi_Car = 2,
    Z_HAOCHE = 3,
}
