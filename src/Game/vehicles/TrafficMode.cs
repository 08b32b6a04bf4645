namespace NeonRebirth.Game.Vehicles;

/// <summary>What a path node tells a traffic car arriving against its sense: drive on, slow for amber, or hold.</summary>
public enum TrafficMode
{
    Go = 1,
    Wait = 2,
    Stop = 3,
}
