using System.Numerics;

namespace NeonRebirth.Game.Gameplay;

/// <summary>A story task point: its stage, where it stands and what arriving there does.</summary>
public sealed record StoryPoint(int Stage, Vector3 At, IReadOnlyList<StoryStep> Steps);
