using NeonRebirth.Engine;

namespace NeonRebirth.Game.City;

/// <summary>A building of the plan: its tiers, facade style and tint.</summary>
public sealed class Building
{
    public required string Name { get; init; }
    public required Rect2 Foot { get; init; }
    public List<Tier> Tiers { get; } = new();
    /// <summary>0 office grid, 1 residential, 2 glass bands.</summary>
    public int Style { get; init; }
    public Color Tint { get; init; } = Color.White;
    public float UOffset { get; init; }
    public bool Landmark { get; init; }
    /// <summary>Roof edge walls (units high), 0 for none.</summary>
    public float Parapet { get; init; }
    public List<NeonSign> Signs { get; } = new();
    public float Height => Tiers.Count == 0 ? 0 : Tiers.Max(t => t.Max.Y);
}
