/*
 * Turns a camera rig from drag input and ties its wall guard to player state messages. Awake and
 * Start capture the pivot's angles, its height and the guard's distance; drag calls then only
 * store input, which LateUpdate turns into yaw on this transform and tilt on the pivot. Setting
 * x_Type to None stops both the drag intake and the turning.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Controls;

/// <summary>
/// A follow camera on the player that turns by drags of its own, with a wall-clip guard that is
/// switched off while the player is dead.
/// </summary>
public sealed class Vog_LookCamera : Vog_TargertFollowerCam
{
    public float moveSpeed = 20f;
    public float turnSpeed = 2f;
    public float turnSmoothing;
    /// <summary>
    /// Limits in degrees, both written as positive numbers; LateUpdate negates this one, so the
    /// defaults allow a tilt from -45 to 75.
    /// </summary>
    public float tiltMin = 45f;
    public float tiltMax = 75f;
    public bool occlusionRay;
    public int occlusionLayerMask = Physics.AllLayers;
    public float smoothSpeed = 0.5f;
    public float lookAngle, titlAngle;
    public Vector3 pivotEuler;
    public Quaternion pivotTargetRot = Quaternion.Identity, transformTargetRot = Quaternion.Identity;
    /// <summary>
    /// x sums the horizontal drag deltas, while y holds only the latest vertical one.
    /// </summary>
    public float x, y;
    public bool isSmooth;
    public CameraWallGuard? pcfwc;
    public float originalPivot;
    public float originalDis;
    public bool isPress;

    /// <summary>
    /// Held in a field so that subscribing and unsubscribing use the same delegate instance.
    /// </summary>
    readonly MsgToEnemy _onPlayerState;

    public Vog_LookCamera() => _onPlayerState = OnPlayerState;

    protected override void Awake()
    {
        base.Awake();
        Bind(0);
        pcfwc = GetComponent<CameraWallGuard>();
        if (x_pivot is not null)
        {
            pivotEuler = x_pivot.EulerAngles;
            pivotTargetRot = x_pivot.LocalRotation;
        }
        transformTargetRot = Transform.LocalRotation;
    }

    protected override void Start()
    {
        base.Start();
        if (x_pivot is not null) originalPivot = x_pivot.LocalPosition.Y;
        if (pcfwc is not null) originalDis = pcfwc.distance;
    }

    protected override void OnEnable() => Vog_PlayerAttribute.msgDelegate += _onPlayerState;
    protected override void OnDisable() => Vog_PlayerAttribute.msgDelegate -= _onPlayerState;

    void OnPlayerState(int i)
    {
        if (pcfwc is null) return;
        // Values other than 0 and 1 leave the guard as it is.
        if (i == 0) pcfwc.Enabled = false;
        else if (i == 1) pcfwc.Enabled = true;
    }

    public override void Execute(int eventCode, object? message)
    {
        if (eventCode == 0 && message is bool b) CancelTargetOrCamera(b);
    }

    public void CancelTargetOrCamera(bool isS)
    {
        var cam = x_CamTr?.GetComponent<Camera>();
        if (isS)
        {
            Log.Info("恢复玩家相机");
            if (cam is not null) cam.Enabled = true;
            // The earlier mode is not remembered: restoring selects LateUpdate whatever was set
            // before.
            x_Type = UpdateType.LateUpdate;
        }
        else
        {
            Log.Info("屏蔽玩家相机");
            if (cam is not null) cam.Enabled = false;
            x_Type = UpdateType.None;
        }
    }

    protected override void FollowTarget(float deltaTime)
    {
        // Snaps to the target without using deltaTime; with no live target the rig stays where it
        // is.
        if (x_target.Live() is { } t) Transform.Position = t.Position;
    }

    protected override void LateUpdate()
    {
        if (x_Type == UpdateType.None) return;
        base.LateUpdate();
        if (!isPress) return;
        // Yaw is recomputed from the whole sum: x = 100 at turnSpeed 2 gives 10 degrees.
        lookAngle = x * turnSpeed * 0.05f;
        transformTargetRot = Quat.Euler(0f, lookAngle, 0f);
        // Tilt builds on its previous value, so the clamp also stops it winding up past a limit. A
        // y of 10 at turnSpeed 2 lowers it by 1 degree.
        titlAngle = Mathf.Clamp(titlAngle + y * turnSpeed * -0.05f, -tiltMin, tiltMax);
        pivotTargetRot = Quat.Euler(titlAngle, pivotEuler.Y, pivotEuler.Z);
        // Zero smoothing snaps to the targets; otherwise each pressed frame covers a fraction of
        // the remaining turn.
        if (turnSmoothing > 0f)
        {
            if (x_pivot is not null) x_pivot.LocalRotation = Quat.Slerp(x_pivot.LocalRotation, pivotTargetRot, turnSmoothing * Time.DeltaTime);
            Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, transformTargetRot, turnSmoothing * Time.DeltaTime);
        }
        else
        {
            if (x_pivot is not null) x_pivot.LocalRotation = pivotTargetRot;
            Transform.LocalRotation = transformTargetRot;
        }
    }

    public void OnDrag(DragData pd, bool isP)
    {
        if (x_Type == UpdateType.None) return;
        x += pd.delta.X;
        y = pd.delta.Y;
        isPress = isP;
    }

    public void OnEndDrag(bool isP) => isPress = isP;

    public void SetPoivtAndDis(float new_Ypivot, float new_Zdis)
    {
        if (x_pivot is not null) x_pivot.LocalPosition = new Vector3(0f, new_Ypivot, 0f);
        if (pcfwc is not null) pcfwc.distance = new_Zdis;
    }

    /// <summary>
    /// Puts back the height and distance read in Start, so it needs Start to have run; the pivot's
    /// X and Z stay as they are.
    /// </summary>
    public void ResetCurrentPoivtAndDis()
    {
        if (x_pivot is not null)
        {
            var p = x_pivot.LocalPosition;
            x_pivot.LocalPosition = new Vector3(p.X, originalPivot, p.Z);
        }
        if (pcfwc is not null) pcfwc.distance = originalDis;
    }

    public void AccelerationRunning() => smoothSpeed = Mathf.Lerp(smoothSpeed, isSmooth ? 0.3f : 0.1f, Time.DeltaTime);
}
