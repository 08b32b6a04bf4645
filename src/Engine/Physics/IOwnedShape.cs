namespace NeonRebirth.Engine;

/// <summary>A Jitter shape that knows which collider made it, so contacts and queries can be mapped back.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}
