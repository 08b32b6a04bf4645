using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>
/// A contact between two colliders as the collision hooks receive it: <see cref="Collider"/> is the
/// other one. Normals point from the other collider towards the receiver. The object is reused
/// from step to step for the same pair; copy what you keep.
/// </summary>
public sealed partial class Collision
{
    private readonly ContactPoint[] _points = new ContactPoint[4];

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other collider's object.</summary>
    public GameObject GameObject => Collider.GameObject;
    /// <summary>The other collider's transform.</summary>
    public Transform Transform => Collider.Transform;
    /// <summary>The other collider's body, or null for static geometry.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The receiver's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>Velocity of the receiver relative to the other collider at the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    /// <summary>Total impulse the solver applied to the receiver in the last step.</summary>
    public Vector3 Impulse { get; internal set; }

    public int ContactCount { get; private set; }

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _points[index];
    }

    /// <summary>A copy of the contact points.</summary>
    public ContactPoint[] Contacts => _points.AsSpan(0, ContactCount).ToArray();

    internal void SetContacts(ReadOnlySpan<ContactPoint> points)
    {
        ContactCount = Math.Min(points.Length, _points.Length);
        points[..ContactCount].CopyTo(_points);
    }
}
