namespace NeonRebirth.Game.City;

/// <summary>What covers one 2 × 2 unit cell of the city's ground plan.</summary>
public enum CellKind : byte
{
    Outside,
    Free,
    Road,
    Sidewalk,
    Plaza,
    Park,
    Water,
    Building,
    Lot,
    Yard,
}
