namespace NeonRebirth.Game.City;

/// <summary>A leg of the story that is driven: the road graph must join its two ends.</summary>
public sealed record DrivingLeg(string From, string To);
