using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>
/// The chase camera while the player drives: eases its yaw and pitch toward the car's (the short
/// way round), looks from behind and above, and pulls in when something on
/// <see cref="lineOfSightMask"/> blocks the view. It sits on the camera rig's root, beside the
/// player camera, and flattens the rig's pivots when the player gets in.
/// </summary>
public sealed class Vog_VehicleCamera : Behaviour
{
    public Transform? target;
    public float smooth = 0.3f;
    public float distance = 8f;
    public float height = 2.5f;
    /// <summary>Extra downward pitch, degrees.</summary>
    public float Angle = 5f;
    /// <summary>Yaw pivot, pitch pivot, camera.</summary>
    public Transform[] camPivot = Array.Empty<Transform>();
    /// <summary>Layers that block the view (none by default).</summary>
    public int lineOfSightMask;
    public float yVelocity, xVelocity;

    /// <summary>Flattens the rig so the camera looks exactly along this object.</summary>
    public void ResetVehicle()
    {
        for (int i = 0; i < 3 && i < camPivot.Length; i++) camPivot[i].LocalRotation = Quaternion.Identity;
        if (camPivot.Length > 2) camPivot[2].LocalPosition = Vector3.Zero;
    }

    protected override void LateUpdate()
    {
        if (target.Live() is not { } t) return;
        float dt = Time.DeltaTime;
        var mine = Transform.EulerAngles;
        var car = t.EulerAngles;
        float p = Mathf.SmoothDampAngle(mine.X, car.X + Angle, ref xVelocity, smooth, dt);
        float w = Mathf.SmoothDampAngle(mine.Y, car.Y, ref yVelocity, smooth, dt);
        var rot = Quat.Euler(p, w, 0f);
        Transform.Rotation = rot;
        var look = t.Position + Vector3.UnitY * height;
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        float d = distance;
        if (lineOfSightMask != 0 && Physics.Raycast(look, back, out var hit, distance, lineOfSightMask, QueryTriggerInteraction.Ignore))
            d = hit.Distance;
        Transform.Position = look + back * d;
    }
}

/// <summary>A camera member of the message framework with nothing of its own.</summary>
public sealed class CameraCtrlShow : CameraBase
{
}
