namespace NeonRebirth.Game.City;

/// <summary>What a fixed place of the story needs around it.</summary>
public enum PlaceKind
{
    /// <summary>Walkable street at y 0 (or the given height above it), clear of buildings within the radius.</summary>
    Street,
    /// <summary>A roof whose top lies within 1 unit below the point; open air at the point.</summary>
    Roof,
    /// <summary>An interior floor at y about -50.</summary>
    Interior,
}
