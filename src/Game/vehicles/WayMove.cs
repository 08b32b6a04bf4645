namespace NeonRebirth.Game.Vehicles;

/// <summary>Direction of a traffic car along its path.</summary>
public enum WayMove
{
    /// <summary>No direction chosen.</summary>
    Center = 1,
    /// <summary>Follows next links.</summary>
    Right = 2,
    /// <summary>Follows previous links.</summary>
    Left = 3,
}
