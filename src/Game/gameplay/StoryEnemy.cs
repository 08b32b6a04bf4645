using System.Numerics;

namespace NeonRebirth.Game.Gameplay;

/// <summary>Story enemy "t" + <see cref="N"/>: where it appears and what follows its fall (once only for the boss).</summary>
public sealed record StoryEnemy(int N, Vector3 At, bool Boss, IReadOnlyList<StoryStep> Steps)
{
    public string Name => "t" + N.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
