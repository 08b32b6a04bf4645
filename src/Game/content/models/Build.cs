namespace NeonRebirth.Game.Content.Models;

/// <summary>Body proportions of a rig: everything scales from a height of about 1.8 units.</summary>
public sealed record Build(float Height = 1f, float Bulk = 1f, float ArmLength = 1f);
