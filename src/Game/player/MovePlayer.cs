/*
 * Drives the CharacterController found in Awake along the object's forward direction every frame;
 * without a controller Update does nothing. The vector handed to SimpleMove is scaled by frame
 * time and 10, so a 0.02 second frame gives a length of 0.2.
 */
using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>Walks its capsule straight ahead, with gravity.</summary>
public sealed class MovePlayer : Behaviour
{
    public float speed = 6f;
    public float jumpSpeed = 8f;
    public float gravity = 20f;
    public Vector3 moveDirection;
    public CharacterController? controller;
    public Quaternion ed;
    public Transform? tr;
    public float h, v;
    public Vector3 currPos;
    public Quaternion currRot;

    protected override void Awake()
    {
        ed = default;
        tr = Transform;
        controller = GetComponent<CharacterController>();
        currPos = Transform.Position;
        currRot = Transform.Rotation;
    }

    protected override void Update() => controller?.SimpleMove(Transform.Forward * Time.DeltaTime * 10f);

    protected override void OnControllerColliderHit(ControllerColliderHit hit)
    {
        // Only bodies that physics can push are logged; colliders without a rigidbody and
        // kinematic ones are passed over.
        if (hit.Rigidbody is { IsKinematic: false }) Log.Info("touch gameObject： " + hit.GameObject.Name);
    }
}
