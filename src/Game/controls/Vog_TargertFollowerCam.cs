/*
 * Looks for a target in both the fixed and the late update, but moves in one of them at most,
 * picked by x_Type. The move itself is left to the subclass's FollowTarget, which gets the time
 * step of the loop that called it. Camera and pivot are looked up once, in Awake, so the camera
 * must already be a child by then.
 */
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Controls;

/// <summary>Base of the follow cameras: a target (the player when <see cref="autoTarget"/>), a camera among the children and its pivot.</summary>
public abstract class Vog_TargertFollowerCam : CameraBase
{
    public Transform? x_target;
    public UpdateType x_Type = UpdateType.LateUpdate;
    public bool autoTarget = true;
    public Rigidbody? targetRig;
    public Transform? x_CamTr;
    public Transform? x_pivot;
    public System.Numerics.Vector3 x_lastTarPos;

    protected override void Awake()
    {
        x_CamTr = GameObject.GetComponentInChildren<Camera>(true)?.Transform;
        x_pivot = x_CamTr?.Parent;
    }

    protected override void Start()
    {
        if (x_target is not null) targetRig = x_target.GetComponent<Rigidbody>();
    }

    public virtual void SetTarget(Transform? newTr) => x_target = newTr;

    protected abstract void FollowTarget(float deltaTime);

    /// <summary>
    /// Keeps a target that is alive and active; otherwise passes the object tagged Player to
    /// SetTarget. With none found, x_target stays as it was.
    /// </summary>
    void FindTarget()
    {
        if (!autoTarget) return;
        if (x_target.Live() is { } t && t.GameObject.ActiveInHierarchy) return;
        if (GameObject.FindWithTag("Player") is { } player) SetTarget(player.Transform);
    }

    protected override void FixedUpdate()
    {
        FindTarget();
        if (x_Type == UpdateType.FixedUpdate) FollowTarget(Time.FixedDeltaTime);
    }

    protected override void LateUpdate()
    {
        FindTarget();
        if (x_Type == UpdateType.LateUpdate) FollowTarget(Time.DeltaTime);
    }
}
