using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// The car's physics: an arcade model on a rigid body. Each physics step it takes its inputs by
/// the car's <see cref="VehicleStatus"/> (the driving controls, the traffic AI, or nothing),
/// drives the body along its heading with grip that kills sideways slip (less under the hand
/// brake), turns it like a car of its wheelbase, and holds it at ride height over the ground
/// below with one ray (falling where there is none). It writes the speed readout, spins and
/// steers the wheels, lights the brake lamps and tunes the engine sound to the speed.
/// </summary>
public sealed class VehicleControl : Behaviour
{
    /// <summary>The readout is the body speed times this.</summary>
    public const float SpeedFactor = 2.7f;
    /// <summary>Readout at or below which the driver may get out.</summary>
    public const float GetOffSpeed = 5f;

    public Rigidbody? body;
    public Vog_VehicleState? state;
    /// <summary>Front left, front right, rear left, rear right.</summary>
    public Transform[] wheels = Array.Empty<Transform>();
    public float wheelRadius = 0.36f;
    public float wheelBase = 2.6f;
    /// <summary>Top speed at full throttle, units per second.</summary>
    public float maxSpeed = 22f;
    public float maxReverseSpeed = 7f;
    public float boostFactor = 1.35f;
    public float acceleration = 9f;
    public float brakeDeceleration = 18f;
    public float handBrakeDeceleration = 12f;
    public float coastDeceleration = 2.5f;
    public float maxSteerAngle = 32f;
    /// <summary>Speed (units per second) at which the driver's full lock is halved.</summary>
    public float steerEaseSpeed = 14f;
    /// <summary>How fast the driver's wheel turns in, full lock per second.</summary>
    public float steerRate = 4f;
    float _wheel;
    /// <summary>Share of sideways speed kept per step: low = grips, high = slides.</summary>
    public float grip = 0.15f;
    public float handBrakeGrip = 0.9f;
    /// <summary>Height of the root above the ground it stands on.</summary>
    public float rideHeight;
    public float suspension = 12f;
    public AudioSource? engineSound;
    /// <summary>Engine sound reaches this far from the listener when someone else drives.</summary>
    public float engineHearing = 25f;
    public MeshRenderer[] tailLights = Array.Empty<MeshRenderer>();
    /// <summary>The car's "Components" child: while it is hidden the car cannot be driven.</summary>
    public GameObject? components;
    public Material? tailLightOn;
    public Material? tailLightBrake;
    Material[]? _onMaterials, _brakeMaterials;

    /// <summary>This step's inputs after the status decided them.</summary>
    public float throttle, steer;
    public bool handBrake, boost, braking;
    /// <summary>Someone is climbing in: the car brakes to a stop and stays.</summary>
    public bool held;
    /// <summary>The driver asked to get out at speed: the car brakes to a stop, whatever the pedals say.</summary>
    public bool stopping;

    float _wheelSpin;
    float _vy;
    bool _brakeShown;

    /// <summary>The readout at or below which getting out is allowed.</summary>
    public bool GetOffCar() => (state?.vehicleSpeed ?? 0f) <= GetOffSpeed;

    /// <summary>The speed readout of a velocity.</summary>
    public static float Readout(Vector3 velocity) => velocity.Length() * SpeedFactor;

    protected override void Awake()
    {
        body ??= GetComponent<Rigidbody>();
        state ??= GetComponent<Vog_VehicleState>();
    }

    protected override void OnEnable()
    {
        throttle = steer = 0f;
        handBrake = boost = braking = held = stopping = false;
        _vy = 0f;
    }

    protected override void OnDisable()
    {
        if (engineSound.Live() is { IsPlaying: true } e) e.Stop();
    }

    /// <summary>Who drives: the car's status, or parked while its "Components" are hidden.</summary>
    public VehicleStatus Status =>
        components is { } c && !c.ActiveSelf ? VehicleStatus.EmptyOff : state?.vehicleStatus ?? VehicleStatus.EmptyOff;

    /// <summary>Decides this step's inputs from who drives the car.</summary>
    public void ReadInputs()
    {
        var status = Status;
        switch (status)
        {
            case VehicleStatus.Player:
                var pc = PlatformControl._instance.Live();
                if (pc is null || pc.controlMode == ControlMode.Touch)
                {
                    throttle = PlatformControl.accelFwd != 0f ? PlatformControl.accelFwd : PlatformControl.accelBack;
                    steer = PlatformControl.steerAmount;
                    handBrake = PlatformControl.brake;
                    boost = PlatformControl.shift;
                }
                else
                {
                    steer = Mathf.Lerp(steer, Input.GetAxis("Horizontal"), 0.1f);
                    throttle = Input.GetAxis("Vertical");
                    handBrake = Input.GetButton("Jump");
                    boost = Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift);
                }
                break;
            case VehicleStatus.AI:
                throttle = state!.AIAccel;
                steer = state.AISteer;
                handBrake = state.AIBrake;
                boost = false;
                break;
            default:
                throttle = steer = 0f;
                handBrake = boost = false;
                break;
        }
        throttle = Math.Clamp(throttle, -1f, 1f);
        steer = Math.Clamp(steer, -1f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (body is null) return;
        ReadInputs();
        float dt = Time.FixedDeltaTime;
        if (body.IsKinematic)
        {
            Report(Vector3.Zero, 1);
            return;
        }
        var status = Status;
        var fwd = Transform.Forward;
        fwd.Y = 0f;
        fwd = fwd.LengthSquared() > 1e-6f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var v = body.Velocity;
        float vf = Vector3.Dot(v, fwd);
        float vs = Vector3.Dot(v, right);

        vf = Longitudinal(vf, dt, status == VehicleStatus.EmptyOff || held || stopping);
        // Only the player slides under the hand brake; traffic brakes in line.
        vs *= handBrake && status == VehicleStatus.Player ? handBrakeGrip : grip;

        // Bicycle model: the turn rate follows the speed, so a standing car does not spin. The
        // driver's lock eases with speed, and the wheel turns in over a moment, so a tap at speed
        // is a lane change rather than a spin.
        float lockDeg = maxSteerAngle;
        if (status == VehicleStatus.Player)
        {
            _wheel = Mathf.MoveTowards(_wheel, steer, steerRate * dt);
            steer = _wheel;
            float k = vf / steerEaseSpeed;
            lockDeg /= 1f + k * k;
        }
        else _wheel = 0f;
        float steerRad = steer * lockDeg * (MathF.PI / 180f);
        float yawRate = vf / wheelBase * MathF.Tan(steerRad);
        if (handBrake) yawRate *= 1.2f;

        float vy = Suspension(dt);
        var flat = fwd * vf + right * vs;
        if (status == VehicleStatus.Player) flat = Walls(flat, dt, fwd, ref yawRate);
        if (MathF.Abs(vf) > knockSpeed) KnockPeople(vf);
        body.Velocity = flat + Vector3.UnitY * vy;
        body.AngularVelocity = new Vector3(0f, yawRate, 0f);
        Report(body.Velocity, vf < -0.1f ? -1 : 1);
    }

    /// <summary>Walls, railings and the city's border the driver's car is swept against each step.</summary>
    public const int WallMask = (1 << CityLayers.Buildings) | 1;
    /// <summary>Share of the speed into a wall given back as a bounce.</summary>
    public float bounce = 0.3f;
    /// <summary>Speed into a wall (units per second) above which it is a crash: a sound and a shake.</summary>
    public float crashSpeed = 4f;
    public AudioSource? crashSound;
    /// <summary>A crash: the car and the speed it hit with. The chase camera shakes on it.</summary>
    public event Action<VehicleControl, float>? Crashed;
    BoxCollider? _box;

    /// <summary>
    /// The car's box is swept along this step's travel; what it would meet stops the part of the
    /// velocity that goes into it and throws some of it back, so no step carries the car through
    /// a thin railing and a wall is a bounce rather than a dead stop.
    /// </summary>
    Vector3 Walls(Vector3 v, float dt, Vector3 fwd, ref float yawRate)
    {
        float speed = v.Length();
        if (speed < 0.3f || (_box ??= GetComponent<BoxCollider>()) is not { } box) return v;
        var rot = Transform.Rotation;
        var centre = Transform.TransformPoint(box.Center);
        // A little slimmer than the body and clear of the street below, so kerbs and the road never count.
        var half = new Vector3(box.Size.X * 0.5f - 0.02f, box.Size.Y * 0.5f - 0.05f, box.Size.Z * 0.5f - 0.02f);
        var dir = v / speed;
        // Swept from a little behind, so a car already pressed to a wall still finds its face and
        // slides along it rather than sticking.
        const float backOff = 0.3f;
        if (!Physics.BoxCast(centre - dir * backOff, half, dir, out var hit, rot, speed * dt + 0.15f + backOff, WallMask, QueryTriggerInteraction.Ignore))
            return v;
        // Deep inside at the start: the contact solver has it; a sweep from inside says nothing of the way out.
        if (hit.Distance <= 1e-4f) return v;
        var n = hit.Normal;
        n.Y = 0f;
        if (n.LengthSquared() < 1e-4f) return v;
        n = Vector3.Normalize(n);
        float into = Vector3.Dot(v, n);
        if (into >= 0f) return v;
        bool crash = -into > crashSpeed;
        v -= n * into * (1f + (crash ? bounce : 0f));
        if (crash)
        {
            // Scraping along the wall costs speed too.
            v *= 0.7f;
            if (AllManager.isOpenSound == 1 && (crashSound.Live() ?? (crashSound = CrashSound())) is { } c) c.Play();
            Crashed?.Invoke(this, -into);
        }
        // Met at an angle, the nose swings along the wall: a glance, not a car parked against it.
        float facing = Vector3.Dot(fwd, n);
        if (facing < -0.05f && facing > -0.95f)
        {
            var along = fwd - n * facing;
            float turn = MathF.Sign(along.X * fwd.Z - along.Z * fwd.X);
            yawRate += turn * glanceTurnRate * MathF.Min(1f, speed / 4f);
        }
        return v;
    }

    /// <summary>How fast (radians per second) a car meeting a wall at an angle swings along it.</summary>
    public float glanceTurnRate = 1.5f;

    /// <summary>Speed (units per second) above which the car knocks down people it meets.</summary>
    public float knockSpeed = 3f;
    // Scratch for the overlap query; one per thread, since worlds may run beside each other.
    [ThreadStatic] static Collider[]? t_people;

    /// <summary>People in front of (or, reversing, behind) the bumper are knocked down, harder the faster the car.</summary>
    void KnockPeople(float vf)
    {
        if ((_box ??= GetComponent<BoxCollider>()) is not { } box) return;
        float r = box.Size.X * 0.5f + 0.1f;
        float ahead = (box.Size.Z * 0.5f - r * 0.5f) * MathF.Sign(vf);
        var at = Transform.TransformPoint(box.Center + new Vector3(0f, 0f, ahead));
        var people = t_people ??= new Collider[8];
        int n = Physics.OverlapSphereNonAlloc(at, r, people, 1 << EnemyLinks.EnemyLayer, QueryTriggerInteraction.Collide);
        for (int i = 0; i < n; i++)
        {
            // A person knocked down drops their body colliders, so each is hit once.
            if (people[i].GameObject.GetComponentInParent<Enemy>() is { isDead: false } person)
                person.OnHit(MathF.Abs(vf) * 2f, GameObject);
        }
    }

    // Made at the first crash: a sound every car carries from the start would be loaded for all of them.
    AudioSource CrashSound()
    {
        var go = new GameObject("Crash");
        go.Transform.SetParent(Transform, false);
        var a = go.AddComponent<AudioSource>();
        a.Clip = Resources.Load<AudioClip>("Audio/car_crash");
        return a;
    }

    float Longitudinal(float vf, float dt, bool parked)
    {
        braking = false;
        if (parked)
        {
            braking = true;
            return Mathf.MoveTowards(vf, 0f, brakeDeceleration * dt);
        }
        if (handBrake)
        {
            braking = true;
            return Mathf.MoveTowards(vf, 0f, handBrakeDeceleration * dt);
        }
        float top = maxSpeed * (boost ? boostFactor : 1f);
        if (throttle > 0f)
        {
            if (vf < -0.05f) { braking = true; return Mathf.MoveTowards(vf, 0f, brakeDeceleration * dt); }
            float target = throttle * top;
            return vf < target ? MathF.Min(target, vf + acceleration * throttle * dt) : Mathf.MoveTowards(vf, target, coastDeceleration * dt);
        }
        if (throttle < 0f)
        {
            if (vf > 0.05f) { braking = true; return Mathf.MoveTowards(vf, 0f, brakeDeceleration * dt); }
            float target = throttle * maxReverseSpeed;
            return vf > target ? MathF.Max(target, vf + acceleration * throttle * dt) : Mathf.MoveTowards(vf, target, coastDeceleration * dt);
        }
        return Mathf.MoveTowards(vf, 0f, coastDeceleration * dt);
    }

    /// <summary>Vertical speed that brings the root to ride height over the ground, or a fall.</summary>
    float Suspension(float dt)
    {
        var p = body!.Position;
        if (Physics.Raycast(p + Vector3.UnitY * 1.5f, -Vector3.UnitY, out var hit, 3.5f, VehicleLayers.GroundMask, QueryTriggerInteraction.Ignore))
        {
            float err = hit.Point.Y + rideHeight - p.Y;
            _vy = Math.Clamp(err * suspension, -15f, 15f);
        }
        else
        {
            _vy -= 9.81f * dt;
        }
        return _vy;
    }

    void Report(Vector3 velocity, int dir)
    {
        if (state is null) return;
        state.vehicleSpeed = Readout(velocity);
        state.direction = dir;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float vf = body is null ? 0f : Vector3.Dot(body.Velocity, Transform.Forward);
        _wheelSpin = (_wheelSpin + vf / MathF.Max(0.05f, wheelRadius) * dt * (180f / MathF.PI)) % 360f;
        float steerDeg = steer * maxSteerAngle;
        for (int i = 0; i < wheels.Length; i++)
            wheels[i].LocalRotation = Quat.Euler(_wheelSpin, i < 2 ? steerDeg : 0f, 0f);

        bool brakeLit = braking || handBrake;
        if (brakeLit != _brakeShown && tailLightOn is not null && tailLightBrake is not null)
        {
            _brakeShown = brakeLit;
            // The lamps share one material list per state, kept: braking flickers them many times a minute.
            var lit = brakeLit ? (_brakeMaterials ??= [tailLightBrake]) : (_onMaterials ??= [tailLightOn]);
            foreach (var r in tailLights) r.SharedMaterials = lit;
        }
        EngineSound(MathF.Abs(vf));
    }

    void EngineSound(float speed)
    {
        if (engineSound.Live() is not { } e) return;
        var status = Status;
        float volume = 0f;
        if (status == VehicleStatus.Player) volume = 0.8f;
        else if (status != VehicleStatus.EmptyOff && Camera.Main is { } cam)
        {
            float d = Vector3.Distance(cam.Transform.Position, Transform.Position);
            if (d < engineHearing) volume = 0.5f * (1f - d / engineHearing);
        }
        if (volume <= 0f || AllManager.isOpenSound != 1)
        {
            if (e.IsPlaying) e.Stop();
            return;
        }
        e.Volume = volume;
        e.Pitch = 0.7f + 1.3f * Math.Clamp(speed / maxSpeed, 0f, 1.2f);
        if (!e.IsPlaying) e.Play();
    }
}
