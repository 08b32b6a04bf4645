namespace NeonRebirth.Game.City;

/// <summary>Layers the city uses.</summary>
public static class CityLayers
{
    /// <summary>Buildings, parapets, walls: solid, and they hide the player from the boss.</summary>
    public const int Buildings = 3;
    /// <summary>Ground slabs (street people stand on it).</summary>
    public const int Ground = 9;
    /// <summary>Trigger volumes and decoration the camera probe ignores.</summary>
    public const int Triggers = 14;
    /// <summary>Waypoint colliders of the road network (the traffic spawner's node mask).</summary>
    public const int Waypoints = 16;
    public const int WaypointMask = 1 << Waypoints;
}
