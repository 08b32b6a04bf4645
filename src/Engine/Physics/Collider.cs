namespace NeonRebirth.Engine;

/// <summary>Base of the colliders; the physics world owns their shapes.</summary>
public abstract partial class Collider : Behaviour
{
    public bool IsTrigger { get; set; }
}

/// <summary>A contact between two bodies, as the collision hooks receive it.</summary>
public sealed partial class Collision
{
    public Collider Collider { get; internal set; } = null!;
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
}
