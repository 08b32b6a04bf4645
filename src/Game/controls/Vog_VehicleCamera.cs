using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Vehicles;

namespace NeonRebirth.Game.Controls;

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
    /// <summary>Degrees of look-round per pixel of drag.</summary>
    public float mouseTurn = 0.25f;
    /// <summary>Seconds without turning before the view swings back behind the car.</summary>
    public float recentreDelay = 1.5f;
    /// <summary>The driver's look-round on top of the chase heading, degrees.</summary>
    public float orbitYaw;
    /// <summary>Camera shake left from a crash (units); it dies away in a fraction of a second.</summary>
    public float shake;

    bool _dragging;
    float _turn;
    readonly Action<DragData, bool> _onDrag, _onEndDrag;

    public Vog_VehicleCamera()
    {
        _onDrag = OnDrag;
        _onEndDrag = OnEndDrag;
    }

    protected override void OnEnable()
    {
        Vog_TouchDrag.UIDrageEvent += _onDrag;
        Vog_TouchDrag.UIEndDrageEvent += _onEndDrag;
    }
    float _idle;
    VehicleControl? _listening;
    int _shakeSeed;

    /// <summary>Flattens the rig so the camera looks exactly along this object.</summary>
    public void ResetVehicle()
    {
        for (int i = 0; i < 3 && i < camPivot.Length; i++) camPivot[i].LocalRotation = Quaternion.Identity;
        if (camPivot.Length > 2) camPivot[2].LocalPosition = Vector3.Zero;
    }

    protected override void OnDisable()
    {
        Vog_TouchDrag.UIDrageEvent -= _onDrag;
        Vog_TouchDrag.UIEndDrageEvent -= _onEndDrag;
        _turn = 0f;
        Listen(null);
        orbitYaw = 0f;
        _tip = 0f;
        shake = 0f;
        _dragging = false;
    }

    void Listen(VehicleControl? car)
    {
        if (ReferenceEquals(car, _listening)) return;
        if (_listening is not null) _listening.Crashed -= OnCrash;
        _listening = car;
        if (car is not null) car.Crashed += OnCrash;
    }

    void OnCrash(VehicleControl car, float speed) => shake = MathF.Max(shake, Math.Clamp(speed * 0.03f, 0.1f, 0.6f));

    /// <summary>
    /// The driver turns the view with a drag: a finger over the screen's drag area, the mouse with
    /// its look button held, or the right stick (the desktop controls send those as drags too).
    /// </summary>
    void OnDrag(DragData d, bool pressing)
    {
        _turn += d.delta.X * mouseTurn;
        _dragging = pressing;
    }

    void OnEndDrag(DragData d, bool pressing) => _dragging = false;

    void LookRound(float dt)
    {
        float turn = _turn;
        _turn = 0f;
        if (turn != 0f || _dragging)
        {
            orbitYaw = Mathf.DeltaAngle(0f, orbitYaw + turn);
            _idle = 0f;
        }
        else if ((_idle += dt) > recentreDelay) orbitYaw = Mathf.MoveTowards(orbitYaw, 0f, 180f * dt);
    }

    protected override void LateUpdate()
    {
        if (target.Live() is not { } t) return;
        float dt = Time.DeltaTime;
        Listen(t.GameObject.GetComponent<VehicleControl>());
        LookRound(dt);
        var mine = Transform.EulerAngles;
        var car = t.EulerAngles;
        float p = Mathf.SmoothDampAngle(mine.X - _tip, car.X + Angle, ref xVelocity, smooth, dt);
        // The look-round turns at once; the chase heading follows the car smoothly under it.
        float w = Mathf.SmoothDampAngle(mine.Y - _appliedOrbit, car.Y, ref yVelocity, smooth, dt) + orbitYaw;
        _appliedOrbit = orbitYaw;
        var rot = Quat.Euler(p, w, 0f);
        var look = t.Position + Vector3.UnitY * height;
        var back = Vector3.Transform(-Vector3.UnitZ, rot);
        float d = distance;
        if (lineOfSightMask != 0 && Physics.Raycast(look, back, out var hit, distance, lineOfSightMask, QueryTriggerInteraction.Ignore))
            d = hit.Distance;
        var at = look + back * d;
        // Pulled in by a wall, the camera tips down to keep the car where it was in the picture
        // rather than losing it below the frame.
        float tip = d < distance ? (MathF.Atan2(height, MathF.Max(d, 0.3f)) - MathF.Atan2(height, distance)) * (180f / MathF.PI) : 0f;
        _tip = Mathf.MoveTowards(_tip, tip, 240f * dt);
        Transform.Rotation = _tip != 0f ? Quat.Euler(p + _tip, w, 0f) : rot;
        if (shake > 0.001f)
        {
            // A jolt that dies away: a fresh random offset each frame, scaled by what is left.
            _shakeSeed = _shakeSeed * 1103515245 + 12345;
            float a = (_shakeSeed >> 8 & 1023) / 1023f * MathF.Tau;
            at += new Vector3(MathF.Cos(a), MathF.Sin(a) * 0.6f, 0f) * shake;
            shake = Mathf.MoveTowards(shake, 0f, dt * 1.5f);
        }
        Transform.Position = at;
    }

    float _appliedOrbit;
    // Downward tip of the view while a wall holds the camera in, eased.
    float _tip;
}
