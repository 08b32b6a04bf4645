using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>
/// What a query hit. <see cref="GameObject"/> and <see cref="Transform"/> are the collider's own;
/// <see cref="BodyObject"/> is the object of the body it moves with (the collider's when static);
/// <see cref="Root"/> is the collider's topmost ancestor.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance along the cast (for sphere and capsule casts: how far the shape travelled).</summary>
    public float Distance { get; }
    public Collider Collider { get; }

    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public GameObject BodyObject => Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject;
    public Transform Root => Collider.Transform.Root;

    public override string ToString() => Collider is null ? "no hit" : $"hit {Collider.GameObject.Name} at {Point} ({Distance})";
}
