namespace NeonRebirth.Game.Gameplay;

/// <summary>A chapter of the story as the mission list shows it.</summary>
public sealed record StoryMission(string Title, string Label);
