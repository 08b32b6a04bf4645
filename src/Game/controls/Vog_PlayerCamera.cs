using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Controls;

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
        // In a car the rig rests: the hero it faded is solid again.
        if (heroAlpha < 1f) _p.Live()?.playerAttribute?.SetSeeThrough(1f);
        heroAlpha = 1f;
        heroFaded = false;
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

    /// <summary>
    /// For the rig's own lens, its pitch pivot: "forward" as the player dragged it, without the
    /// turn that keeps the hero in frame (the hero turning with that turn would chase it).
    /// </summary>
    public static Transform? HeadingOf(Transform? lens) =>
        lens?.GameObject.GetComponentInParent<Vog_PlayerCamera>() is { camPivot.Length: > 2 } rig && rig.camPivot[2] == lens ? rig.camPivot[1] : lens;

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
        // The pitch pivot, not the lens: the lens carries the framing turn and the shake.
        var back = -pitchPivot.Forward;
        var right = pitchPivot.Right;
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
        KeepClear(pitchPivot, cam, aiming);

        // The shake lives under the framing turn.
        var p = _p.Live();
        var shake = Quaternion.Inverse(_frame) * cam.LocalRotation;
        var shaken = shake;
        if (recoilInfluence && p is not null && p.isAim && Player.recoilAim)
        {
            if (p.recoil > 0.1f)
            {
                float r = (float)(_random.NextDouble() * 2.0 - 1.0) * p.recoil;
                shaken = Quat.Lerp(shake, Quaternion.Normalize(new Quaternion(r / recoilInfluenceFactor, 0f, 0f, 1f)), dt * 2f);
            }
        }
        else
        {
            shaken = Quat.Lerp(shake, Quaternion.Identity, dt * 2f);
        }
        if (shaken != shake) cam.LocalRotation = _frame * shaken;
    }

    /// <summary>Keeps the lens this far from any surface (more than the near plane).</summary>
    public const float LensRadius = 0.2f;
    /// <summary>A boom shorter than this would look out of the hero's head: find a better spot.</summary>
    public const float ShortBoom = 0.9f;
    /// <summary>How high over the shoulder the lifted boom may start.</summary>
    public const float ShoulderLift = 0.55f;
    /// <summary>How far the lens may slide sideways (along a wall) to find room.</summary>
    public const float SideRoom = 1.6f;
    /// <summary>The lens this close to the hero's body axis is in him: he is faded.</summary>
    public const float FadeDistance = 0.6f;
    /// <summary>The framed point, below the pivot: the hero's upper body.</summary>
    public const float FocusDrop = 0.6f;
    /// <summary>Closer to the upper body than this, the lens widens its field of view.</summary>
    public const float ComfortDistance = 2f;
    /// <summary>Closer than this the view turns to keep the hero in frame; farther, the rig's own framing holds.</summary>
    public const float FrameDistance = 1.7f;
    /// <summary>The most the field of view widens when the lens is right at the hero.</summary>
    public const float CloseWiden = 22f;
    /// <summary>Layers the lens keeps clear of: the distance probe's, without the player's own colliders.</summary>
    public const int LensMask = DistanceMask & ~(1 << PlayerFactory.PlayerLayer);

    /// <summary>True while the lens is at the hero's body: he is drawn as a ghost.</summary>
    public bool heroFaded;
    /// <summary>How solid the hero is drawn: 1, less while the lens is pressed close to him.</summary>
    public float heroAlpha = 1f;
    /// <summary>How much of the picture the hero covers this frame (his parts' boxes), 0 to 1.</summary>
    public float heroCover;
    /// <summary>Covering up to this much of the picture the hero is drawn solid (the usual view: 0.1 to 0.13).</summary>
    public const float SolidCover = 0.15f;
    /// <summary>Covering this much and more he is drawn at <see cref="CoverAlpha"/>.</summary>
    public const float GhostCover = 0.24f;
    /// <summary>The hero's alpha when he covers much of the picture.</summary>
    public const float CoverAlpha = 0.4f;
    /// <summary>The camera's clear position this frame, in world space.</summary>
    public Vector3 clearPosition;
    /// <summary>The framed point on the hero this frame, in world space.</summary>
    public Vector3 focusPoint;

    // The lens path's lift and sideways offset, eased so the view never jumps between spots.
    float _lift, _side = float.NaN;
    // The framing turn applied over the recoil shake, and the field of view it started from.
    Quaternion _frame = Quaternion.Identity;
    float _baseFov = float.NaN;
    Camera? _lens;

    static readonly float[] Sides = { 0.5f, -0.5f, 1f, -1f, SideRoom, -SideRoom };
    static readonly float[] Lifts = { 0f, 0.3f, ShoulderLift };

    /// <summary>
    /// The wall probes above only choose the distance; here the lens itself is swept from the pivot
    /// (up, sideways, then back along the boom) and stopped short of anything in the way. When the
    /// boom is short (back to a wall, side of an alley) the lens looks for a better spot over the
    /// shoulder or along the wall, the view turns just enough to keep the hero's upper body in
    /// frame, and the field of view widens when close. The hero fades only when the lens is at him.
    /// </summary>
    void KeepClear(Transform pitchPivot, Transform cam, bool aiming)
    {
        var pivot = pitchPivot.Position;
        var rot = pitchPivot.Rotation;
        var local = cam.LocalPosition;
        var wanted = Vector3.Transform(local, rot) + pivot;
        float back = MathF.Max(0f, -local.Z);
        var focus = pivot - Vec.Up * FocusDrop;
        focusPoint = focus;
        if (float.IsNaN(_side)) _side = local.X;
        _lens ??= cam.GameObject.GetComponent<Camera>();
        if (_lens is not null && float.IsNaN(_baseFov)) _baseFov = _lens.FieldOfView;
        float fov = float.IsNaN(_baseFov) ? 60f : _baseFov;
        float aspect = _lens?.Aspect ?? 16f / 9f;

        Sweep(pivot, wanted, out float free);
        float lift = 0f, side = local.X;
        // Past the corner of a building, a post or a railing the lens keeps its place and the fader
        // opens what stands between; only a wall he stands at pulls it in.
        var ideal = pivot + Vector3.Transform(new Vector3(cameraOffset.X, 0f, -(maxDistance - currentAimDifference)), rot);
        seeingThrough = !aiming && ThinBetween(pivot, ideal, seeingThrough ? ThinWall + 0.2f : ThinWall);
        Sweep(pivot, ideal, out float room);
        bool pulledIn = !seeingThrough && room < Vector3.Distance(pivot, ideal) - 0.1f;
        if (seeingThrough)
        {
            _lift = 0f;
            _side = local.X;
            cam.LocalPosition = Vector3.Transform(ideal - pivot, Quaternion.Inverse(rot));
        }
        else if (free < ShortBoom)
        {
            // Score each spot by how far the view must turn to keep the hero in frame and how close it is.
            float best = float.MaxValue;
            foreach (var l in Lifts)
                foreach (var sd in Sides)
                {
                    // While aiming the shoulder is the aim's: only lift.
                    float s = aiming ? local.X : local.X >= 0f ? sd : -sd;
                    var p = LensPath(pivot, rot, l, s, back, out _);
                    if (Physics.CheckSphere(p, 0.1f, LensMask, QueryTriggerInteraction.Ignore)) continue;
                    float d = Vector3.Distance(p, focus);
                    Frame(p, rot, focus, fov + CloseWiden * Closeness(d), aspect, out float turn);
                    float cost = turn * Mathf.Rad2Deg + 60f * MathF.Max(0f, 1.6f - d) + 4f * l + MathF.Abs(s - _side) * 3f;
                    if (cost < best)
                    {
                        best = cost;
                        lift = l;
                        side = s;
                    }
                }
        }
        float dt = Time.DeltaTime;
        _lift = Mathf.MoveTowards(_lift, lift, dt * 2.5f);
        _side = Mathf.MoveTowards(_side, side, dt * 3f);
        var end = seeingThrough ? ideal : LensPath(pivot, rot, _lift, _side, back, out _);
        // A sweep that starts touching a surface does not see it: never leave the lens inside anything.
        if (Physics.CheckSphere(end, 0.1f, LensMask, QueryTriggerInteraction.Ignore))
        {
            _lift = 0f;
            _side = 0f;
            end = Sweep(pivot, pivot + Vector3.Transform(new Vector3(0f, 0f, -back), rot), out _);
        }
        clearPosition = end;
        if (Vector3.DistanceSquared(end, wanted) > 1e-8f) cam.LocalPosition = Vector3.Transform(end - pivot, Quaternion.Inverse(rot));

        // Framing: turn the view (over the shake) just enough that the upper body stays on screen.
        float dist = Vector3.Distance(end, focus);
        float wide = fov + CloseWiden * Closeness(dist);
        var shake = Quaternion.Inverse(_frame) * cam.LocalRotation;
        if (_lens is not null && !float.IsNaN(_baseFov))
        {
            _lens.FieldOfView = Mathf.MoveTowards(_lens.FieldOfView, wide, dt * 60f);
            wide = MathF.Min(wide, _lens.FieldOfView);
        }
        var frame = Quaternion.Identity;
        if (_p.Live() is not null)
        {
            // The waist first, then the head, so the whole upper body is in.
            frame = Frame(end, rot, focus - Vec.Up * 0.3f, wide, aspect, out _);
            frame *= Frame(end, rot * frame, focus + Vec.Up * 0.3f, wide, aspect, out _);
            // From afar the rig's own framing holds; the turn eases in as the lens comes close.
            // A lens moved off the boom (along a wall, over the shoulder) frames him whatever its distance:
            // slid sideways it can see past him. Both ease with the move, so the view never jumps.
            float k = Mathf.Clamp01(MathF.Max((FrameDistance - dist) / 0.5f, MathF.Max(MathF.Abs(_side - local.X) / 0.5f, _lift / 0.3f)));
            if (k < 1f) frame = k <= 0f ? Quaternion.Identity : Quaternion.Slerp(Quaternion.Identity, frame, k);
        }
        _frame = Quaternion.Normalize(frame);
        if (_frame != Quaternion.Identity || shake != cam.LocalRotation) cam.LocalRotation = _frame * shake;

        var feet = focus - Vec.Up * 1.15f;
        heroFaded = SegmentDistance(end, feet + Vec.Up * 0.2f, focus + Vec.Up * 0.4f) < FadeDistance;
        // Pressed close (his back to a wall) he would fill the picture: the more of it he covers, the
        // more see-through he is drawn, so the scene reads past him.
        // With the boom free (looking up from below, say) he stays solid.
        heroCover = _p.Live() is { } hero && _lens is not null ? Cover(hero, _lens) : 0f;
        float alpha = heroFaded ? Vog_PlayerAttribute.SeeThroughAlpha
            : pulledIn ? Mathf.Lerp(1f, CoverAlpha, Mathf.Clamp01((heroCover - SolidCover) / (GhostCover - SolidCover))) : 1f;
        // Eased, and in steps, so the materials change only now and then.
        alpha = MathF.Round(Mathf.MoveTowards(heroAlpha, alpha, dt * 3f) * 20f) / 20f;
        if (alpha != heroAlpha)
        {
            heroAlpha = alpha;
            _p.Live()?.playerAttribute?.SetSeeThrough(alpha);
        }
    }

    MeshRenderer[] _heroParts = Array.Empty<MeshRenderer>();
    object? _partsWeapon = _noParts;
    static readonly object _noParts = new();

    /// <summary>The part of the picture the boxes of the hero's parts cover, 0 to 1.</summary>
    float Cover(Player hero, Camera lens)
    {
        // Looked up again when the weapon changes, the only parts that come and go.
        var weapon = hero.playerAttribute?.weapon;
        if (!ReferenceEquals(weapon, _partsWeapon))
        {
            _heroParts = hero.GetComponentsInChildren<MeshRenderer>();
            _partsWeapon = weapon;
        }
        float x0 = 1f, y0 = 1f, x1 = 0f, y1 = 0f;
        foreach (var r in _heroParts)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null) continue;
            var b = r.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var c = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var v = lens.WorldToViewportPoint(c);
                // A corner behind the lens: he is all over the picture.
                if (v.Z <= lens.NearClipPlane) return 1f;
                x0 = MathF.Min(x0, v.X);
                x1 = MathF.Max(x1, v.X);
                y0 = MathF.Min(y0, v.Y);
                y1 = MathF.Max(y1, v.Y);
            }
        }
        float w = Mathf.Clamp01(x1) - Mathf.Clamp01(x0), h = Mathf.Clamp01(y1) - Mathf.Clamp01(y0);
        return w > 0f && h > 0f ? w * h : 0f;
    }

    /// <summary>How thick (along the boom, with the lens's own radius on each side) an obstacle may be and still be looked through.</summary>
    public const float ThinWall = 1.2f;
    /// <summary>True while the lens looks past a thin obstacle at the hero, the fader opening it.</summary>
    public bool seeingThrough;

    /// <summary>
    /// Something upright and thin stands between the pivot and a free lens spot at the end of the boom:
    /// a building's corner cut by the boom, a post, a railing. Floors, ceilings and the ground never are.
    /// </summary>
    static bool ThinBetween(Vector3 pivot, Vector3 ideal, float thin)
    {
        var d = ideal - pivot;
        float len = d.Length();
        if (len < 0.5f) return false;
        d /= len;
        if (!Physics.SphereCast(pivot, LensRadius, d, out var near, len, LensMask, QueryTriggerInteraction.Ignore)) return false;
        if (near.GameObject.CompareTag("Player") || near.BodyObject.CompareTag("Player")) return false;
        if (MathF.Abs(near.Normal.Y) > 0.5f || near.GameObject.Layer == CityLayers.Ground) return false;
        if (Physics.CheckSphere(ideal, LensRadius + 0.05f, LensMask, QueryTriggerInteraction.Ignore)) return false;
        if (!Physics.SphereCast(ideal, LensRadius, -d, out var far, len, LensMask, QueryTriggerInteraction.Ignore)) return false;
        if (MathF.Abs(far.Normal.Y) > 0.5f) return false;
        if (len - near.Distance - far.Distance > thin) return false;
        // Narrow across the view as well: a line beside it or over it is free. A wall behind him is not.
        var right = Vector3.Normalize(Vector3.Cross(Vec.Up, d));
        for (int i = 0; i < 3; i++)
        {
            var off = i switch { 0 => right, 1 => -right, _ => Vec.Up } * NarrowProbe;
            // A line that starts inside something is no free line (a cast would not see it).
            if (!Physics.CheckSphere(pivot + off, 0.1f, LensMask, QueryTriggerInteraction.Ignore) &&
                !Physics.SphereCast(pivot + off, 0.1f, d, out _, len, LensMask, QueryTriggerInteraction.Ignore)) return true;
        }
        return false;
    }

    /// <summary>How far beside or over the boom a free line shows an obstacle is narrow.</summary>
    const float NarrowProbe = 1.2f;

    static float Closeness(float d) => Mathf.Clamp01((ComfortDistance - d) / (ComfortDistance - 0.4f));

    static float SegmentDistance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Mathf.Clamp01(Vector3.Dot(p - a, ab) / ab.LengthSquared());
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>The lens swept up from the pivot, then sideways, then back along the boom.</summary>
    static Vector3 LensPath(Vector3 pivot, Quaternion rot, float lift, float side, float back, out float reach)
    {
        var a = lift > 1e-4f ? Sweep(pivot, pivot + Vec.Up * lift, out _) : pivot;
        var b = MathF.Abs(side) > 1e-4f ? Sweep(a, a + Vector3.Transform(new Vector3(side, 0f, 0f), rot), out _) : a;
        return Sweep(b, b + Vector3.Transform(new Vector3(0f, 0f, -back), rot), out reach);
    }

    /// <summary>
    /// The turn, local to the view <paramref name="view"/>, that keeps <paramref name="target"/> inside
    /// the inner part of the frame seen from <paramref name="lens"/>; identity when it is already there.
    /// </summary>
    static Quaternion Frame(Vector3 lens, Quaternion view, Vector3 target, float fovDeg, float aspect, out float turn)
    {
        float tanV = MathF.Tan(fovDeg * 0.5f * Mathf.Deg2Rad);
        float limV = MathF.Atan(tanV * 0.6f), limH = MathF.Atan(tanV * aspect * 0.7f);
        var v = Vector3.Transform(target - lens, Quaternion.Inverse(view));
        float yaw = MathF.Atan2(v.X, v.Z);
        float dYaw = yaw - Math.Clamp(yaw, -limH, limH);
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, dYaw);
        v = Vector3.Transform(v, Quaternion.Inverse(q));
        float down = MathF.Atan2(-v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z));
        float dPitch = down - Math.Clamp(down, -limV, limV);
        turn = MathF.Abs(dYaw) + MathF.Abs(dPitch);
        if (dYaw == 0f && dPitch == 0f) return Quaternion.Identity;
        return q * Quaternion.CreateFromAxisAngle(Vector3.UnitX, dPitch);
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
            // Well short of the surface: a sweep that starts touching it would pass through.
            free = MathF.Max(0f, hit.Distance - 0.06f);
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
