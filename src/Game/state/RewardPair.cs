namespace NeonRebirth.Game.State;

/// <summary>One reward of a mission reward box: kind 0 gold (value = amount), kind 1 an armour part (value = part index).</summary>
public readonly record struct RewardPair(int kind, int value);
