/*
 * Turns small pose functions into keyframed clips and keeps one set of them per rig height.
 * Reading a clip property goes through Cached, which on first use has Make sample the pose and
 * remembers its definition; Fresh samples that definition again for callers who need a clip of
 * their own. S, C, Bump and Ramp shape the phase, while Guard, the Aim methods and FallBack hold
 * poses that several clips share. Lengths and phase windows line up with event times in
 * CharacterControllers, so the two must change together.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Game.Content.Animation;

/// <summary>
/// Procedural pose clips for the shared humanoid rig. Each pose is a function of the clip's phase
/// (0..1) giving bone angles in degrees; every clip drives every bone, so blends never leave a
/// limb in a stale pose. Angles: −x swings a limb forward, +x bends a knee, ∓z lifts the left/right
/// arm sideways, +x on the hips tilts the whole body forward.
/// </summary>
public sealed class PoseClips
{
    static readonly Dictionary<float, PoseClips> s_byHeight = new();

    readonly float _h;
    readonly Dictionary<string, AnimationClip> _clips = new();

    PoseClips(float height) => _h = height;

    /// <summary>The clips for rigs of this height (the hips' rest height scales with it).</summary>
    public static PoseClips For(float height = 1f)
    {
        lock (s_byHeight)
        {
            if (!s_byHeight.TryGetValue(height, out var c)) s_byHeight[height] = c = new PoseClips(height);
            return c;
        }
    }

    public delegate void Pose(float t, Body b);

    /// <summary>The angles of one frame; bones left at zero stand in the rest pose.</summary>
    public sealed class Body
    {
        public Vector3 Hips, Spine, Chest, Neck, Head;
        public Vector3 ArmL, ForeL, HandL, ArmR, ForeR, HandR;
        public Vector3 LegL, ShinL, FootL, LegR, ShinR, FootR;
        /// <summary>Offset of the hips from their rest height (bobbing, crouching, falling over).</summary>
        public Vector3 HipsOffset;

        /// <summary>
        /// Make reuses one Body for all keys of a clip, so a bone that a pose sets on one key and
        /// skips on the next must go back to zero here. A new bone field has to be added both here
        /// and in Channels.
        /// </summary>
        public void Clear()
        {
            Hips = Spine = Chest = Neck = Head = default;
            ArmL = ForeL = HandL = ArmR = ForeR = HandR = default;
            LegL = ShinL = FootL = LegR = ShinR = FootR = default;
            HipsOffset = default;
        }
    }

    /// <summary>
    /// Binds the fields of Body to the rig's bone names. Make writes one rotation track per entry,
    /// so a bone missing here would not be driven by any clip.
    /// </summary>
    static readonly (string Bone, Func<Body, Vector3> Get)[] Channels =
    [
        ("Hips", b => b.Hips), ("Spine", b => b.Spine), ("Chest", b => b.Chest), ("Neck", b => b.Neck), ("Head", b => b.Head),
        ("UpperArm_L", b => b.ArmL), ("LowerArm_L", b => b.ForeL), ("Hand_L", b => b.HandL),
        ("UpperArm_R", b => b.ArmR), ("LowerArm_R", b => b.ForeR), ("Hand_R", b => b.HandR),
        ("UpperLeg_L", b => b.LegL), ("LowerLeg_L", b => b.ShinL), ("Foot_L", b => b.FootL),
        ("UpperLeg_R", b => b.LegR), ("LowerLeg_R", b => b.ShinR), ("Foot_R", b => b.FootR),
    ];

    /// <summary>Makes a clip from a pose function, sampled into keys so playback does no work beyond interpolation.</summary>
    public AnimationClip Make(string name, float length, bool loop, Pose pose, int keysPerSecond = 30)
    {
        var clip = new AnimationClip(name, length, loop) { Interpolation = Interpolation.Linear };
        // Both ends get a key, hence the extra one: Run, at 0.62 s, gives 18.6, rounded up to 19
        // intervals and so 20 keys. The minimum of 2 keeps the division by n - 1 below from
        // dividing by zero.
        int n = Math.Max(2, (int)MathF.Ceiling(length * keysPerSecond) + 1);
        var body = new Body();
        var euler = new (float, Vector3)[Channels.Length][];
        var hips = new (float, Vector3)[n];
        for (int c = 0; c < Channels.Length; c++) euler[c] = new (float, Vector3)[n];
        for (int k = 0; k < n; k++)
        {
            float phase = (float)k / (n - 1);
            body.Clear();
            pose(phase, body);
            for (int c = 0; c < Channels.Length; c++) euler[c][k] = (phase * length, Channels[c].Get(body));
            // Angles suit any size, but the hips' position must scale: at height 1.3 they rest at
            // 1.235, and HardLanding's offset of -0.55 lowers them by 0.715 to 0.52.
            hips[k] = (phase * length, new Vector3(0, 0.95f * _h, 0) + body.HipsOffset * _h);
        }
        for (int c = 0; c < Channels.Length; c++) clip.Euler(Channels[c].Bone, euler[c]);
        clip.Position("Hips", hips);
        return clip;
    }

    /// <summary>
    /// Filled together with _clips and guarded by the same lock, so each cached clip has its
    /// definition here for Fresh.
    /// </summary>
    readonly Dictionary<string, (float Length, bool Loop, Pose Pose)> _defs = new();

    /// <summary>
    /// The name is the key, so it must be unique within the set: a second definition under a used
    /// name would be ignored and the first clip returned. Properties pass their pose on each read,
    /// but it is sampled only on the first.
    /// </summary>
    AnimationClip Cached(string name, float length, bool loop, Pose pose)
    {
        lock (_clips)
        {
            if (!_clips.TryGetValue(name, out var c))
            {
                _clips[name] = c = Make(name, length, loop, pose);
                _defs[name] = (length, loop, pose);
            }
            return c;
        }
    }

    /// <summary>A new clip with the same motion as a shared one, for a controller that puts its own events on it.</summary>
    public AnimationClip Fresh(AnimationClip shared, string? name = null)
    {
        (float Length, bool Loop, Pose Pose) def;
        // Looks the definition up by name, so shared must come from one of this set's cached
        // properties; a name not cached here throws. The result is not stored, so each call gives
        // a separate clip, and the lock is released before the sampling.
        lock (_clips) def = _defs[shared.Name];
        return Make(name ?? shared.Name, def.Length, def.Loop, def.Pose);
    }

    /// <summary>
    /// One full wave over the phase by default. Looping clips need whole cycles so that phase 1
    /// meets phase 0; half a cycle also returns to 0 but swings to one side only.
    /// </summary>
    static float S(float t, float cycles = 1f) => MathF.Sin(t * MathF.Tau * cycles);
    static float C(float t, float cycles = 1f) => MathF.Cos(t * MathF.Tau * cycles);
    /// <summary>0→1→0 over the phase window [a, b], smooth.</summary>
    static float Bump(float t, float a, float b) => t <= a || t >= b ? 0f : MathF.Sin((t - a) / (b - a) * MathF.PI);
    /// <summary>
    /// Gives 0 up to a, 1 from b on, and an eased rise between, so Ramp(0.425, 0.25, 0.6) is 0.5. a
    /// and b must differ.
    /// </summary>
    static float Ramp(float t, float a, float b) => Mathf.SmoothStep(0f, 1f, Math.Clamp((t - a) / (b - a), 0f, 1f));

    // ---- moving on foot ----

    public AnimationClip Idle => Cached("Idle", 2.4f, true, (t, b) =>
    {
        b.Chest = new(2 * S(t), 0, 0);
        // The head's pitch cancels the chest's, which keeps the gaze level. With half a cycle the
        // head turns up to 4 degrees to one side and back.
        b.Head = new(-2 * S(t), 4 * S(t, 0.5f), 0);
        b.ArmL = new(0, 0, -6 - 1.5f * S(t)); b.ArmR = new(0, 0, 6 + 1.5f * S(t));
        b.ForeL = b.ForeR = new(-10, 0, 0);
        b.HipsOffset = new(0, -0.006f * (1 - C(t)), 0);
    });

    public AnimationClip Walk => Cached("Walk", 1.0f, true, (t, b) =>
    {
        float s = S(t);
        b.LegL = new(-26 * s, 0, 0); b.LegR = new(26 * s, 0, 0);
        // S(t + 0.5) is -S(t), so a knee bends further only while its leg is behind: at t = 0.75
        // the left leg is 26 back with its knee at 38, the right leg 26 forward with its knee at
        // 8.
        b.ShinL = new(8 + 30 * MathF.Max(0, S(t + 0.5f)), 0, 0);
        b.ShinR = new(8 + 30 * MathF.Max(0, S(t)), 0, 0);
        b.FootL = new(10 * s, 0, 0); b.FootR = new(-10 * s, 0, 0);
        b.ArmL = new(22 * s, 0, -5); b.ArmR = new(-22 * s, 0, 5);
        b.ForeL = new(-18 - 8 * MathF.Max(0, -s), 0, 0); b.ForeR = new(-18 - 8 * MathF.Max(0, s), 0, 0);
        b.Spine = new(3, 5 * s, 0);
        b.Chest = new(0, -6 * s, 0);
        b.HipsOffset = new(0, -0.025f * MathF.Abs(C(t)), 0);
    });

    public AnimationClip Run => Cached("Run", 0.62f, true, (t, b) =>
    {
        float s = S(t);
        b.LegL = new(-50 * s, 0, 0); b.LegR = new(50 * s, 0, 0);
        b.ShinL = new(20 + 65 * MathF.Max(0, S(t + 0.5f)), 0, 0);
        b.ShinR = new(20 + 65 * MathF.Max(0, S(t)), 0, 0);
        b.FootL = new(15 * s, 0, 0); b.FootR = new(-15 * s, 0, 0);
        b.ArmL = new(45 * s, 0, -8); b.ArmR = new(-45 * s, 0, 8);
        b.ForeL = b.ForeR = new(-75, 0, 0);
        b.Spine = new(12, 8 * s, 0);
        b.Chest = new(0, -10 * s, 0);
        b.Head = new(-8, 0, 0);
        b.HipsOffset = new(0, -0.04f + 0.05f * MathF.Abs(S(t)), 0);
    });

    public AnimationClip Jump => Cached("Jump", 0.7f, false, (t, b) =>
    {
        // The crouch fills the first 0.21 s. The tuck starts at 0.175 s, before the crouch has
        // ended, and holds to the end, so the legs are still drawn up when Fall blends in.
        float crouch = Bump(t, 0f, 0.3f), tuck = Ramp(t, 0.25f, 0.6f);
        b.LegL = b.LegR = new(-20 * crouch - 45 * tuck, 0, 0);
        b.ShinL = b.ShinR = new(40 * crouch + 70 * tuck, 0, 0);
        b.ArmL = new(-30 * tuck + 20 * crouch, 0, -25 * tuck); b.ArmR = new(-30 * tuck + 20 * crouch, 0, 25 * tuck);
        b.ForeL = b.ForeR = new(-40, 0, 0);
        b.Spine = new(15 * crouch, 0, 0);
        b.HipsOffset = new(0, -0.15f * crouch, 0);
    });

    public AnimationClip Fall => Cached("Fall", 1.2f, true, (t, b) =>
    {
        b.LegL = new(-30 + 8 * S(t), 0, 0); b.LegR = new(-10 - 8 * S(t), 0, 0);
        b.ShinL = new(50, 0, 0); b.ShinR = new(30, 0, 0);
        b.ArmL = new(-20, 0, -70 + 10 * S(t, 2)); b.ArmR = new(-20, 0, 70 - 10 * S(t, 2));
        b.ForeL = b.ForeR = new(-25, 0, 0);
        b.Spine = new(-8, 0, 0);
        b.Head = new(10, 0, 0);
    });

    /// <summary>The hard landing: the impact (touch-down at 0.1 s), a deep crouch, then getting up.</summary>
    public AnimationClip HardLanding => Cached("HardLanding", 1.3f, false, (t, b) =>
    {
        // Drops in a straight line to full depth at 0.104 s, holds it until 0.715 s and is upright
        // at 1.235 s. HardLandingTouchDown and HardLandingUp are seconds measured against this
        // curve.
        float down = t < 0.08f ? t / 0.08f : 1f - Ramp(t, 0.55f, 0.95f);
        b.LegL = new(-70 * down, 0, -10 * down); b.LegR = new(-40 * down, 0, 12 * down);
        b.ShinL = new(120 * down, 0, 0); b.ShinR = new(130 * down, 0, 0);
        b.FootL = new(-40 * down, 0, 0); b.FootR = new(-60 * down, 0, 0);
        b.ArmR = new(-40 * down, 0, 30 * down); b.ForeR = new(-20 * down, 0, 0);
        b.ArmL = new(-10 * down, 0, -50 * down);
        b.Spine = new(35 * down, 0, 0);
        b.Head = new(-20 * down, 0, 0);
        b.HipsOffset = new(0, -0.55f * down, 0);
    });

    // ---- flight ----

    public AnimationClip FlyHover => Cached("FlyHover", 2f, true, (t, b) =>
    {
        b.LegL = new(-8 + 4 * S(t), 0, -4); b.LegR = new(-14 - 4 * S(t), 0, 4);
        b.ShinL = new(18, 0, 0); b.ShinR = new(30, 0, 0);
        b.FootL = b.FootR = new(35, 0, 0);
        b.ArmL = new(5, 0, -22 - 3 * S(t)); b.ArmR = new(5, 0, 22 + 3 * S(t));
        b.ForeL = b.ForeR = new(-20, 0, 0);
        b.HandL = new(0, 0, -20); b.HandR = new(0, 0, 20);
        b.HipsOffset = new(0, 0.03f * S(t), 0);
    });

    public AnimationClip FlyForward => Cached("FlyForward", 1.4f, true, (t, b) =>
    {
        // Head and neck bend back 55 degrees against the 62 of the hips, so the face points nearly
        // straight ahead in flight.
        b.Hips = new(62, 0, 3 * S(t));
        b.Head = new(-45, 0, 0);
        b.Neck = new(-10, 0, 0);
        b.LegL = new(6 + 3 * S(t), 0, -3); b.LegR = new(2 - 3 * S(t), 0, 3);
        b.ShinL = new(8, 0, 0); b.ShinR = new(14, 0, 0);
        b.FootL = b.FootR = new(40, 0, 0);
        b.ArmL = new(22, 0, -14); b.ArmR = new(22, 0, 14);
        b.ForeL = b.ForeR = new(-10, 0, 0);
        b.HandL = new(30, 0, 0); b.HandR = new(30, 0, 0);
    });

    public AnimationClip FlyBack => Cached("FlyBack", 1.4f, true, (t, b) =>
    {
        b.Hips = new(-14, 0, 0);
        b.Head = new(10, 0, 0);
        b.LegL = new(-25, 0, -4); b.LegR = new(-15, 0, 4);
        b.ShinL = new(40, 0, 0); b.ShinR = new(30, 0, 0);
        b.ArmL = new(-35, 0, -25); b.ArmR = new(-35, 0, 25);
        b.ForeL = b.ForeR = new(-30, 0, 0);
        b.HipsOffset = new(0, 0.02f * S(t), 0);
    });

    public AnimationClip FlyDown => Cached("FlyDown", 1f, true, (t, b) =>
    {
        b.LegL = new(-12, 0, -5); b.LegR = new(-6, 0, 5);
        b.ShinL = new(20, 0, 0); b.ShinR = new(14, 0, 0);
        b.FootL = b.FootR = new(20, 0, 0);
        b.ArmL = new(-10, 0, -45 + 5 * S(t)); b.ArmR = new(-10, 0, 45 - 5 * S(t));
        b.ForeL = b.ForeR = new(-15, 0, 0);
        b.Head = new(15, 0, 0);
    });

    /// <summary>Touching down from flight: one knee and a fist on the ground, then up.</summary>
    public AnimationClip LandingUp => Cached("LandingUp", 1.1f, false, (t, b) =>
    {
        float down = t < 0.1f ? t / 0.1f : 1f - Ramp(t, 0.45f, 0.9f);
        b.LegL = new(-85 * down, 0, 0); b.ShinL = new(95 * down, 0, 0); b.FootL = new(-10 * down, 0, 0);
        b.LegR = new(-10 * down, 0, 5 * down); b.ShinR = new(120 * down, 0, 0); b.FootR = new(-30 * down, 0, 0);
        b.ArmR = new(-30 * down, 0, 10 * down); b.ForeR = new(-10 * down, 0, 0);
        b.ArmL = new(-20 * down, 0, -40 * down); b.ForeL = new(-30 * down, 0, 0);
        b.Spine = new(40 * down, 0, 0);
        b.Head = new(-30 * down, 0, 0);
        b.HipsOffset = new(0, -0.5f * down, 0);
    });

    // ---- fighting ----

    static void Guard(Body b, float amount)
    {
        // Sets both arms, both legs and the hips outright, so a pose must call it first and then
        // overwrite the striking limb. An amount of 1 is the full guard, 0 the rest pose.
        b.ArmL = new(-40 * amount, 0, -12 * amount); b.ForeL = new(-100 * amount, 0, 0);
        b.ArmR = new(-30 * amount, 0, 12 * amount); b.ForeR = new(-110 * amount, 0, 0);
        b.LegL = new(-15 * amount, 0, 0); b.ShinL = new(15 * amount, 0, 0);
        b.LegR = new(12 * amount, 0, 0); b.ShinR = new(20 * amount, 0, 0);
        b.HipsOffset = new(0, -0.05f * amount, 0);
    }

    /// <summary>A right straight: the fist is out between 0.12 s and 0.3 s.</summary>
    public AnimationClip PunchRight => Cached("Attack01", 0.55f, false, (t, b) =>
    {
        Guard(b, 1f - Ramp(t, 0.75f, 1f));
        float hit = Bump(t, 0.1f, 0.6f);
        // With hit at 0 this equals the full guard's right arm, so the punch grows out of the
        // guard without a jump. At the peak, 0.19 s in, the arm is at -90 and the elbow at -5,
        // nearly straight.
        b.ArmR = new(-30 - 60 * hit, -10 * hit, 12 - 8 * hit); b.ForeR = new(-110 + 105 * hit, 0, 0);
        b.Spine = new(5 * hit, -20 * hit, 0);
        b.Chest = new(0, -15 * hit, 0);
    });

    public AnimationClip PunchLeft => Cached("Attack02", 0.55f, false, (t, b) =>
    {
        Guard(b, 1f - Ramp(t, 0.75f, 1f));
        float hit = Bump(t, 0.1f, 0.6f);
        b.ArmL = new(-40 - 45 * hit, 25 * hit, -12 - 40 * hit); b.ForeL = new(-100 + 40 * hit, 0, 0);
        b.Spine = new(5 * hit, 25 * hit, 0);
        b.Chest = new(0, 15 * hit, 0);
    });

    /// <summary>The finisher: a rising uppercut with the right.</summary>
    public AnimationClip Uppercut => Cached("Attack03", 0.75f, false, (t, b) =>
    {
        Guard(b, 1f - Ramp(t, 0.75f, 1f));
        float load = Bump(t, 0f, 0.3f), hit = Bump(t, 0.2f, 0.7f);
        b.ArmR = new(-30 + 30 * load - 120 * hit, 0, 12); b.ForeR = new(-110 + 20 * load + 40 * hit, 0, 0);
        b.LegL = new(-15 - 10 * load, 0, 0); b.ShinL = new(15 + 30 * load, 0, 0);
        b.Spine = new(15 * load - 15 * hit, 15 * load - 20 * hit, 0);
        b.HipsOffset = new(0, -0.05f - 0.12f * load + 0.08f * hit, 0);
    });

    static void AimOneHand(Body b, float kick)
    {
        // kick runs from 0, the steady aim, to 1, the full recoil. The head turns back the 25
        // degrees that the chest turns away, so the face stays forward.
        b.ArmR = new(-88 + 12 * kick, 0, -4); b.ForeR = new(-4 - 10 * kick, 0, 0);
        b.ArmL = new(-70, 0, 20); b.ForeL = new(-30, 0, 0);
        b.Chest = new(0, -25, 0); b.Head = new(-2, 25, 0);
        b.LegL = new(-8, 0, 0); b.LegR = new(8, 0, 0);
    }

    static void AimRifle(Body b, float kick)
    {
        b.ArmR = new(-60 + 6 * kick, 0, 10); b.ForeR = new(-60, 0, 0);
        b.ArmL = new(-80 + 6 * kick, -10, -10); b.ForeL = new(-20, 0, 0);
        b.Chest = new(0, -30, 0); b.Head = new(0, 30, 0);
        b.LegL = new(-10, 0, 0); b.LegR = new(10, 0, 0); b.ShinR = new(10, 0, 0);
    }

    static void AimHeavy(Body b, float shake)
    {
        b.ArmR = new(-30, 0, 15); b.ForeR = new(-70 + 3 * shake, 0, 0);
        b.ArmL = new(-45, 0, -10); b.ForeL = new(-60 + 3 * shake, 0, 0);
        b.Spine = new(-6, 0, 0);
        b.LegL = new(-14, 0, -6); b.LegR = new(14, 0, 6); b.ShinL = b.ShinR = new(12, 0, 0);
        b.HipsOffset = new(0, -0.04f, 0);
    }

    static void AimBlade(Body b, float swing)
    {
        // swing 0 is the blade drawn back, with arm yaw -20 and spine yaw -10; swing 1 ends at 40
        // and 20, with the elbow opened from -70 to -20.
        b.ArmR = new(-50 + 40 * swing, 60 * swing - 20, 40 - 10 * swing); b.ForeR = new(-70 + 50 * swing, 0, 0);
        b.ArmL = new(-40, 0, -20); b.ForeL = new(-70, 0, 0);
        b.Spine = new(8 * swing, 30 * swing - 10, 0);
        b.LegL = new(-15, 0, 0); b.LegR = new(12, 0, 0); b.ShinR = new(15, 0, 0);
    }

    // The next shot is allowed once the current clip has played past its end, read the frame after
    // its last event; lengths off every common frame step keep that reading from landing on exactly 1.
    public AnimationClip RaisePistol => Cached("Raise_1", 0.0175f, false, (t, b) => AimOneHand(b, 0));
    /// <summary>
    /// At 0.0175 s this samples to two equal keys, in effect a still pose. The clip's name goes on
    /// as the state's name in the player's controller.
    /// </summary>
    public AnimationClip RaiseRifle => Cached("Raise_5", 0.0175f, false, (t, b) => AimRifle(b, 0));
    public AnimationClip RaiseGatling => Cached("Raise_3", 0.0175f, false, (t, b) => AimHeavy(b, 0));
    public AnimationClip RaiseBlade => Cached("Raise_4", 0.0175f, false, (t, b) => AimBlade(b, 0));

    /// <summary>
    /// The length sets the player's pistol rate, about 2.5 shots a second. The kick is over after
    /// 0.2 s, so the arm is steady again before the clip ends.
    /// </summary>
    public AnimationClip ShootPistol => Cached("Shoot_PT", 0.4025f, false, (t, b) => AimOneHand(b, Bump(t, 0f, 0.5f)));
    public AnimationClip ShootRifle => Cached("Shoot_UZI", 0.1625f, false, (t, b) => AimRifle(b, Bump(t, 0f, 0.8f)));
    /// <summary>
    /// One shake per shot. The clip gets five keys, at the quarters of the wave, just enough to
    /// catch both peaks.
    /// </summary>
    public AnimationClip ShootGatling => Cached("Shoot_LMG", 0.1025f, false, (t, b) => AimHeavy(b, S(t)));
    /// <summary>
    /// The first ramp brings the blade across and the second, subtracted, takes it back; between
    /// phases 0.45 and 0.6 it is held at 1.
    /// </summary>
    public AnimationClip SwingBlade => Cached("Shoot_Knife", 0.5025f, false, (t, b) => AimBlade(b, Ramp(t, 0.1f, 0.45f) - Ramp(t, 0.6f, 1f)));

    // ---- hurt ----

    public AnimationClip Hit => Cached("Hit", 0.45f, false, (t, b) =>
    {
        // Starts and ends at 0, so the flinch leaves from the rest pose and returns to it.
        float k = Bump(t, 0f, 1f);
        b.Spine = new(-18 * k, 0, 0); b.Head = new(-20 * k, 0, 0);
        b.ArmL = new(25 * k, 0, -25 * k); b.ArmR = new(25 * k, 0, 25 * k);
        b.ForeL = b.ForeR = new(-40 * k, 0, 0);
        b.LegL = new(-15 * k, 0, 0); b.ShinL = new(20 * k, 0, 0);
    });

    /// <summary>Falling on the back and lying there (used for knock-downs and deaths).</summary>
    static void FallBack(Body b, float fall)
    {
        // At fall 1 on a rig of height 1 the hips are at 0.17, which is 0.95 less 0.78. Death,
        // Down, Lying and GetUp share this pose, so Down ends, Lying holds and GetUp starts with
        // the same angles and no jump between them.
        b.Hips = new(-85 * fall, 0, 0);
        b.Spine = new(-10 * fall, 0, 0);
        b.Head = new(20 * fall, 0, 0);
        b.ArmL = new(-20 * fall, 0, -60 * fall); b.ArmR = new(-20 * fall, 0, 60 * fall);
        b.LegL = new(-20 * fall, 0, -10 * fall); b.ShinL = new(30 * fall, 0, 0);
        b.LegR = new(-5 * fall, 0, 8 * fall);
        b.HipsOffset = new(0, -0.78f * fall, -0.3f * fall);
    }

    public AnimationClip Death => Cached("Death", 0.9f, false, (t, b) => FallBack(b, Ramp(t, 0f, 0.75f)));
    public AnimationClip Down => Cached("Down", 0.8f, false, (t, b) => FallBack(b, Ramp(t, 0f, 0.7f)));
    public AnimationClip Lying => Cached("Lying", 1f, true, (t, b) => FallBack(b, 1f));
    public AnimationClip GetUp => Cached("GetUp", 1.2f, false, (t, b) => FallBack(b, 1f - Ramp(t, 0.1f, 0.9f)));

    /// <summary>A gang member's shot: raise, fire at 0.25 s, lower.</summary>
    public AnimationClip EnemyShoot => Cached("Attack_shoot", 0.6f, false, (t, b) => AimOneHand(b, Bump(t, 0.35f, 0.6f)));
    public AnimationClip EnemyAim => Cached("Aim", 0.3f, true, (t, b) => AimOneHand(b, 0));

    /// <summary>A monster's claw swipe, landing near the end.</summary>
    public AnimationClip ClawSwipe => Cached("AttackIn", 0.8f, false, (t, b) =>
    {
        // hit stays at 1 from 0.68 s to the end, so the claws stay down and the blend into the
        // next state brings them back.
        float load = Bump(t, 0f, 0.55f), hit = Ramp(t, 0.5f, 0.85f);
        b.ArmR = new(-100 * load + 40 * hit, 40 * load - 60 * hit, 40 * load); b.ForeR = new(-60 * load, 0, 0);
        b.ArmL = new(-100 * load + 40 * hit, -40 * load + 60 * hit, -40 * load); b.ForeL = new(-60 * load, 0, 0);
        b.Spine = new(-15 * load + 35 * hit, 0, 0);
        b.LegL = new(-20, 0, 0); b.ShinL = new(20, 0, 0);
        b.HipsOffset = new(0, -0.06f, 0);
    });

    /// <summary>The boss's haymaker; the fist is live in the middle of the swing.</summary>
    public AnimationClip BossPunch => Cached("Attack_hand", 0.9f, false, (t, b) =>
    {
        float load = Bump(t, 0f, 0.45f), hit = Bump(t, 0.3f, 0.8f);
        // The guard is laid down first: its left arm, right leg and hips remain, while the right
        // arm and left leg are replaced below.
        Guard(b, 1f - Ramp(t, 0.8f, 1f));
        b.ArmR = new(-20 * load - 85 * hit, 60 * load - 40 * hit, 40 * load); b.ForeR = new(-110 * load - 10 * (1 - hit), 0, 0);
        b.Spine = new(0, 35 * load - 30 * hit, 0);
        b.LegL = new(-25, 0, 0); b.ShinL = new(25, 0, 0);
    });
}
