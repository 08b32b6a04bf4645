using System.Numerics;

namespace NeonRebirth.Game.Gameplay;

/// <summary>
/// One step of the story's stage table ("Data/storyStages"): an operation with its number, text
/// and place. <see cref="At"/> is null for a car put beside the player.
/// </summary>
public sealed record StoryStep(string Op, int Number = -1, string Text = "", Vector3? At = null, float After = 0f, int Value = 0);
