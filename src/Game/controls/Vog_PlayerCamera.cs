using System.Numerics;
using NeonRebirth.Engine;

namespace NeonRebirth.Game;

/// <summary>
/// The over-the-shoulder camera rig: drags turn it, each frame it follows a bone of the player,
/// keeps out of walls with sphere casts, moves to the free shoulder while a gun is raised and
/// shakes while the fire button is held. Its pivots also define "forward" for walking, flying
/// and aiming. <c>camPivot</c>: 0 yaw pivot, 1 pitch pivot, 2 the camera.
/// </summary>
public sealed class Vog_PlayerCamera : Behaviour
{
    public Player? _p;
    public Transform[] camPivot = Array.Empty<Transform>();
    public Vector2 cameraOffset = new(0.5f, 1.5f);
    public float maxDistance = 2f;
    public bool recoilInfluence = true;
    public float recoilInfluenceFactor = 20f;
    public float turnSpeed = 2f;
    public float turnSmoothing = 15f;
    public float tiltMin = 45f;
    public float tiltMax = 75f;
    public float aimDifference = 0.3f;
    public bool aimIsRightSide;
    public float originalSide;
    public float x, y;
    public float titlAngle, lookAngle;
    public bool sideCollision;
    public bool currentSideCollision, oppositeSideCollision;
    public float camAngleX, camAngleY;
    public float downClamp;
    public float currentCamDistance;
    public float currentAimDifference;
    public float aimX;
    public bool isPress;

    /// <summary>The followed bone; the player's attribute component supplies it when not set.</summary>
    public Transform? bone;

    /// <summary>Every layer except 11 (people, monsters), 14 and 16.</summary>
    public const int DistanceMask = -83969;
    /// <summary>Largest accumulated pitch from drags, in degrees.</summary>
    public const float PitchLimit = 112f;

    readonly Random _random = new();
    readonly Action<DragData, bool> _onDrag, _onEndDrag;

    public Vog_PlayerCamera()
    {
        _onDrag = OnDrag;
        _onEndDrag = OnEndDrag;
    }

    protected override void OnEnable()
    {
        Vog_TouchDrag.UIDrageEvent += _onDrag;
        Vog_TouchDrag.UIEndDrageEvent += _onEndDrag;
    }

    protected override void OnDisable()
    {
        Vog_TouchDrag.UIDrageEvent -= _onDrag;
        Vog_TouchDrag.UIEndDrageEvent -= _onEndDrag;
    }

    protected override void Start()
    {
        currentCamDistance = maxDistance;
        originalSide = cameraOffset.X;
        if (cameraOffset.X >= 0f) aimIsRightSide = true;
        downClamp = tiltMax;
        aimX = aimIsRightSide ? 0.6f : -0.6f;
    }

    public void OnDrag(DragData pd, bool isP)
    {
        x += pd.delta.X * turnSpeed * 0.05f;
        y -= pd.delta.Y * turnSpeed * 0.05f;
        y = Mathf.Clamp(y, -PitchLimit, PitchLimit);
        isPress = isP;
    }

    public void OnEndDrag(DragData pd, bool isP) => isPress = isP;

    /// <summary>Turns the view to a heading and pitch at once, as a drag there would (scripts, cut-aways).</summary>
    public void LookAt(float yaw, float pitch)
    {
        x = yaw;
        y = Mathf.Clamp(pitch, -PitchLimit, PitchLimit);
        isPress = true;
    }

    /// <summary>Back to straight ahead (getting into a car).</summary>
    public void ResetPlayerAngle()
    {
        x = 0f;
        y = 0f;
        if (camPivot.Length > 0) camPivot[0].LocalRotation = Quaternion.Identity;
        if (camPivot.Length > 1) camPivot[1].LocalRotation = Quaternion.Identity;
        Transform.Rotation = Quaternion.Identity;
    }

    bool Aiming => _p.Live() is { isAim: true };

    protected override void LateUpdate()
    {
        if (camPivot.Length < 3) return;
        float dt = Time.DeltaTime;
        var yawPivot = camPivot[0];
        var pitchPivot = camPivot[1];
        var cam = camPivot[2];
        bool aiming = Aiming;

        if (isPress)
        {
            camAngleX = x;
            camAngleY = y;
            yawPivot.LocalEulerAngles = new Vector3(0f, camAngleX, 0f);
            downClamp = Mathf.Lerp(downClamp, aiming ? tiltMax - 10f : tiltMax, aiming ? dt * 8f : dt);
            camAngleY = Mathf.Clamp(camAngleY, -tiltMin, downClamp);
            pitchPivot.LocalEulerAngles = new Vector3(camAngleY, 0f, 0f);
        }

        var origin = yawPivot.Position;
        var back = -cam.Forward;
        var right = cam.Right;
        currentSideCollision = Physics.SphereCast(origin, 0.2f, Vector3.Normalize(back + right * cameraOffset.X), out _, maxDistance * 0.5f);
        oppositeSideCollision = Physics.SphereCast(origin, 0.2f, Vector3.Normalize(back + right * -cameraOffset.X), out _, maxDistance * 0.5f);

        if (aiming)
        {
            sideCollision = currentSideCollision;
            currentAimDifference = aimDifference;
        }
        else
        {
            sideCollision = false;
            currentAimDifference = 0f;
        }

        bool hitSomething = Physics.SphereCast(origin, 0.1f, back, out var h, maxDistance * 0.5f, DistanceMask);
        if (!hitSomething)
            hitSomething = Physics.SphereCast(origin, 0.2f, Vector3.Normalize(back + right * cameraOffset.X * 0.5f), out h, maxDistance, DistanceMask);
        if (hitSomething)
        {
            if (!h.GameObject.CompareTag("Player") && !h.BodyObject.CompareTag("Player"))
            {
                currentCamDistance = Mathf.Clamp(Vector3.Distance(origin, h.Point) - currentAimDifference, 0.1f, maxDistance);
                GoSmooth(cameraOffset.X, -currentCamDistance, 100f);
            }
        }
        else
        {
            currentCamDistance = maxDistance - currentAimDifference;
            GoSmooth(cameraOffset.X, -currentCamDistance, 10f);
        }

        var followed = bone ?? _p.Live()?.playerAttribute?.bone;
        // The drawn pose: between physics steps the hero is drawn interpolated, and so must the view follow.
        if (followed.Live() is { } b) Transform.Position = Physics.DrawnPosition(b) + Transform.Up * cameraOffset.Y;
        KeepClear(pitchPivot, cam);

        var p = _p.Live();
        if (recoilInfluence && p is not null && p.isAim && Player.recoilAim)
        {
            if (p.recoil > 0.1f)
            {
                float r = (float)(_random.NextDouble() * 2.0 - 1.0) * p.recoil;
                cam.LocalRotation = Quat.Lerp(cam.LocalRotation, Quaternion.Normalize(new Quaternion(r / recoilInfluenceFactor, 0f, 0f, 1f)), dt * 2f);
            }
        }
        else
        {
            cam.LocalRotation = Quat.Lerp(cam.LocalRotation, Quaternion.Identity, dt * 2f);
        }
    }

    /// <summary>Keeps the lens this far from any surface (more than the near plane).</summary>
    public const float LensRadius = 0.2f;
    /// <summary>A boom shorter than this would look out of the hero's head: lift over the shoulder.</summary>
    public const float ShortBoom = 0.9f;
    /// <summary>How high over the shoulder the lifted boom starts.</summary>
    public const float ShoulderLift = 0.55f;
    /// <summary>Closer to the pivot than this, the hero is faded so the view is not a wall of robot.</summary>
    public const float FadeDistance = 0.8f;
    /// <summary>Layers the lens keeps clear of: the distance probe's, without the player's own colliders.</summary>
    public const int LensMask = DistanceMask & ~(1 << PlayerFactory.PlayerLayer);

    /// <summary>True while the camera is so close that the hero is drawn see-through.</summary>
    public bool heroFaded;
    /// <summary>The camera's clear position this frame, in world space.</summary>
    public Vector3 clearPosition;

    /// <summary>
    /// The wall probes above only choose the distance; here the lens itself is swept from the pivot
    /// along the boom and stopped short of anything in the way. With the back to a wall the boom
    /// would end in the head, so it is lifted over the shoulder; when even that is too short the
    /// hero fades. The lens never ends inside a collider.
    /// </summary>
    void KeepClear(Transform pitchPivot, Transform cam)
    {
        var pivot = pitchPivot.Position;
        var rot = pitchPivot.Rotation;
        var wanted = Vector3.Transform(cam.LocalPosition, rot) + pivot;
        var end = Sweep(pivot, wanted, out float free);
        if (free < ShortBoom)
        {
            // Over the shoulder: up from the pivot (under any ceiling), then back along the same boom.
            var up = Vec.Up;
            float lift = ShoulderLift;
            if (Physics.SphereCast(pivot, LensRadius, up, out var roof, lift, LensMask, QueryTriggerInteraction.Ignore))
                lift = MathF.Max(0f, roof.Distance - 0.02f);
            var high = pivot + up * lift;
            var local = cam.LocalPosition;
            var side = Vector3.Transform(new Vector3(local.X, 0f, 0f), rot);
            var backward = Vector3.Transform(new Vector3(0f, 0f, -MathF.Max(maxDistance * 0.75f, -local.Z)), rot);
            var lifted = Sweep(high, high + side + backward, out float liftedFree);
            if (liftedFree + lift * 0.5f > free)
            {
                end = lifted;
                free = Vector3.Distance(pivot, lifted);
            }
        }
        clearPosition = end;
        if (Vector3.DistanceSquared(end, wanted) > 1e-8f) cam.LocalPosition = Vector3.Transform(end - pivot, Quaternion.Inverse(rot));
        bool fade = free < FadeDistance;
        if (fade != heroFaded)
        {
            heroFaded = fade;
            _p.Live()?.playerAttribute?.SetSeeThrough(fade);
        }
    }

    /// <summary>Sweeps the lens from <paramref name="from"/> to <paramref name="to"/>; where it stops and how far it got.</summary>
    static Vector3 Sweep(Vector3 from, Vector3 to, out float free)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-5f)
        {
            free = 0f;
            return from;
        }
        d /= len;
        // The hero's own parts never stop the lens.
        if (Physics.SphereCast(from, LensRadius, d, out var hit, len, LensMask, QueryTriggerInteraction.Ignore) &&
            !hit.GameObject.CompareTag("Player") && !hit.BodyObject.CompareTag("Player"))
        {
            free = MathF.Max(0f, hit.Distance - 0.02f);
            return from + d * free;
        }
        free = len;
        return to;
    }

    /// <summary>Places the camera behind the pitch pivot, on the free shoulder while aiming.</summary>
    public void GoSmooth(float x, float z, float t)
    {
        bool aiming = Aiming;
        if (!sideCollision || oppositeSideCollision)
        {
            if (aiming) aimX = aimIsRightSide ? 0.6f : -0.6f;
            else
            {
                cameraOffset.X = originalSide;
                aimIsRightSide = originalSide >= 0f;
                aimX = aimIsRightSide ? 0.6f : -0.6f;
            }
        }
        else
        {
            originalSide = cameraOffset.X;
            aimIsRightSide = !aimIsRightSide;
            cameraOffset.X = -cameraOffset.X;
            aimX = aimIsRightSide ? 0.6f : -0.6f;
        }
        if (aiming)
        {
            if (currentSideCollision && oppositeSideCollision) aimX = 0f;
            x = aimX;
        }
        var cam = camPivot[2];
        cam.LocalPosition = Vec.Lerp(cam.LocalPosition, new Vector3(x, 0f, z), Time.DeltaTime * t);
    }
}
