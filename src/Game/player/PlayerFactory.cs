using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Animation;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero;

/// <summary>Builds the player character (tag "Player", layer 12) with its camera rig.</summary>
public static class PlayerFactory
{
    public const int PlayerLayer = 12;
    public const string PlayerTag = "Player";
    public const float CapsuleHeight = 1.8f;
    /// <summary>Degrees the camera looks down when the player is built.</summary>
    public const float StartPitch = 10f;
    /// <summary>Height of the point the camera follows; the rig's pivot is 1.5 above it.</summary>
    public const float CameraBoneHeight = 0.25f;
    /// <summary>How hard the view shakes while the fire button is held with a gun raised.</summary>
    public const float Recoil = 2f;
    /// <summary>Radius of a fist's hit sphere.</summary>
    public const float FistReach = 0.35f;

    /// <param name="position">Where the feet stand.</param>
    /// <param name="light">The light whose direction the planar shadow follows (straight down without one).</param>
    /// <param name="desktopControls">Also drive the player from keyboard, mouse and gamepad.</param>
    /// <param name="energy">Add the stand-alone energy meter when no gameplay controller drains energy.</param>
    public static PlayerRig Build(Vector3 position, float yaw = 0f, Light? light = null, bool desktopControls = true, bool energy = true)
    {
        MsgCenter.Ensure();
        // A new player starts on foot, with fresh shared state timers.
        Player.flyState = false;
        Player.recoilAim = false;
        Player.Idle_state.readyTimer = 0f;
        Player.shoot_state.idleTimer = 0f;

        var root = new GameObject("Player") { Tag = PlayerTag };
        root.Transform.Position = position;
        root.Transform.Rotation = Quat.Euler(0f, yaw, 0f);
        var model = HeroModel.Build(root.Transform);

        var animator = model.Rig.Model.AddComponent<Animator>();
        animator.Controller = CharacterControllers.Player;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.FreezeRotation = true;
        body.UseGravity = true;
        body.ContinuousCollision = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = Vog_PlayerAttribute.GroundRadius;
        capsule.Height = CapsuleHeight;
        capsule.Center = new Vector3(0f, CapsuleHeight / 2f, 0f);

        var right = Fist(model.FistRight);
        var left = Fist(model.FistLeft);

        var thrusters = new ParticleSystem[4];
        for (int i = 0; i < 4; i++) thrusters[i] = Thruster(model.Thrusters[i]);
        var dust = LandDust(model.LandEffect);
        // The camera follows a point low on the body, so its pivot sits at head height behind the shoulder.
        var cameraBone = new GameObject("cameraBone").Transform;
        cameraBone.SetParent(model.Rig.Model.Transform, false);
        cameraBone.LocalPosition = new Vector3(0f, CameraBoneHeight, 0f);

        // Fields first, then the components that read each other when they wake.
        var attr = AddAttribute(root, a =>
        {
            a.shootPoint = model.HandMount;
            a.sc_Boxing_1 = right;
            a.sc_Boxing_2 = left;
            a.aiPoint = model.AiPoint;
            a.bone = cameraBone;
            a.landEffect = dust;
            a.airL_Foot = thrusters[0];
            a.airR_Foot = thrusters[1];
            a.airL_Hand = thrusters[2];
            a.airR_Hand = thrusters[3];
        });
        var player = root.AddComponent<Player>();
        player.skins = model.Skins;
        player.groundChanged = model.GroundChanged;
        player.playerAttribute = attr;
        player.rig = body;
        player.anim = animator;
        player.recoil = Recoil;
        attr.x_player = player;

        var shadow = root.AddComponent<PlayerShadow>();
        shadow.mLight = light;

        SetLayer(root.Transform, PlayerLayer);

        var (camRoot, rigCam, cam) = CameraRig(player, attr, position, yaw);
        attr.playerCamera = rigCam;
        // What stands between the camera and the hero fades; a click on the world pulls him there.
        cam.GameObject.AddComponent<CollisionHandling>().player_Transform = root.Transform;
        root.AddComponent<HitFeedback>();
        var pull = root.AddComponent<CouplerLock>();
        pull.player = root.Transform;
        pull.playerRig = body;

        DesktopControls? desktop = null;
        if (desktopControls) desktop = new GameObject("DesktopControls").AddComponent<DesktopControls>();
        PlayerEnergy? meter = null;
        if (energy && PlayerLinks.Gameplay is null && PlayerEnergy._instance.Live() is null)
            meter = new GameObject("PlayerEnergy").AddComponent<PlayerEnergy>();

        return new PlayerRig
        {
            Root = root,
            Model = model,
            Player = player,
            Attribute = attr,
            Body = body,
            Capsule = capsule,
            Animator = animator,
            Shadow = shadow,
            CameraRoot = camRoot,
            Camera = rigCam,
            CameraComponent = cam,
            Desktop = desktop,
            Energy = meter,
        };
    }

    static Vog_PlayerAttribute AddAttribute(GameObject root, Action<Vog_PlayerAttribute> setup)
    {
        // Awake runs inside AddComponent; the fist parts are found again when it starts.
        var a = root.AddComponent<Vog_PlayerAttribute>();
        root.AddComponent<PlayerTrigger>();
        setup(a);
        a.boxingTirgger_1 = a.sc_Boxing_1?.GetComponent<BoxingTirgger>();
        a.boxingTirgger_2 = a.sc_Boxing_2?.GetComponent<BoxingTirgger>();
        return a;
    }

    static SphereCollider Fist(Transform at)
    {
        var c = at.GameObject.AddComponent<SphereCollider>();
        // Generous: a blow that looks like it lands, lands.
        c.Radius = FistReach;
        c.IsTrigger = true;
        c.Enabled = false;
        at.GameObject.AddComponent<BoxingTirgger>();
        return c;
    }

    static ParticleSystem Thruster(Transform at) => Effects.Thruster(at.GameObject);

    static ParticleSystem LandDust(Transform at) => Effects.LandingDust(at.GameObject);

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>Rig root (follows the bone) → yaw pivot → pitch pivot → camera.</summary>
    static (GameObject, Vog_PlayerCamera, Camera) CameraRig(Player player, Vog_PlayerAttribute attr, Vector3 position, float yaw)
    {
        var root = new GameObject("PlayerCameraRig");
        root.Transform.Position = position + new Vector3(0f, 2.5f, 0f);
        var yawPivot = new GameObject("Pivot");
        yawPivot.Transform.SetParent(root.Transform, false);
        var pitchPivot = new GameObject("TiltPivot");
        pitchPivot.Transform.SetParent(yawPivot.Transform, false);
        var camGo = new GameObject("MainCamera") { Tag = "Main Camera" };
        camGo.Transform.SetParent(pitchPivot.Transform, false);
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.1f;
        cam.FarClipPlane = 900f;

        var rig = root.AddComponent<Vog_PlayerCamera>();
        rig._p = player;
        rig.camPivot = new[] { yawPivot.Transform, pitchPivot.Transform, camGo.Transform };
        rig.bone = attr.bone;
        camGo.Transform.LocalPosition = new Vector3(rig.cameraOffset.X, 0f, -rig.maxDistance);
        // The rig starts facing where the player faces, looking down a little so the whole body is in view.
        rig.x = yaw;
        rig.y = StartPitch;
        yawPivot.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        pitchPivot.Transform.LocalEulerAngles = new Vector3(StartPitch, 0f, 0f);
        rig.camAngleX = yaw;
        rig.camAngleY = StartPitch;
        return (root, rig, cam);
    }
}
