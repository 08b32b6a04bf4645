using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Engine.Pooling;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.Enemies;

namespace NeonRebirth.Game.Vehicles;

/// <summary>
/// The car templates ("Model/Car/" + name, and by name in "CarsPool"): the five traffic cars, the
/// hero's car "Z_Car_4", the job cars "Z_Anbulance", "Z_Taxi", "haoche" and the parked cars
/// "Z_Car_1" to "Z_Car_3". Each is a model with a
/// body on the car layer, the physics kit, the driver state, the boarding points and the horn.
/// The city gets its traffic objects when it is built.
/// </summary>
public static class CarTemplates
{
    public const string PoolName = "CarsPool";
    public const string ResourcePrefix = "Model/Car/";
    /// <summary>Traffic cars alive at once in the city.</summary>
    public const int CityTraffic = 30;
    /// <summary>How far beside a car's side the car button shows.</summary>
    public const float DoorReach = 2.2f;

    static readonly Dictionary<string, Prefab> s_templates = new();
    static bool s_registered;
    static readonly object s_lock = new();

    /// <summary>Every car template, by name.</summary>
    public static IReadOnlyDictionary<string, Prefab> All
    {
        get
        {
            Ensure();
            return s_templates;
        }
    }

    /// <summary>The traffic templates, in <see cref="CarModels.Traffic"/> order.</summary>
    public static Prefab[] Traffic => CarModels.Traffic.Select(s => All[s.Name]).ToArray();

    public static Prefab Get(string name) => All[name];

    /// <summary>Registers the templates and hooks the traffic objects into the city (once).</summary>
    public static void Register()
    {
        lock (s_lock)
        {
            if (s_registered) return;
            s_registered = true;
        }
        Ensure();
        foreach (var (name, t) in s_templates) Resources.Register(ResourcePrefix + name, t);
        CityScenes.CityBuilt += city => BuildCityTraffic(city.Root.Transform);
    }

    static void Ensure()
    {
        lock (s_templates)
        {
            if (s_templates.Count > 0) return;
            foreach (var s in CarModels.Traffic) s_templates[s.Name] = Make(s, traffic: true);
            s_templates[CarModels.HeroCar.Name] = Make(CarModels.HeroCar, traffic: false);
            s_templates[CarModels.Ambulance.Name] = Make(CarModels.Ambulance, traffic: false, mapSign: true);
            s_templates[CarModels.Taxi.Name] = Make(CarModels.Taxi, traffic: false, mapSign: true);
            s_templates[CarModels.Luxury.Name] = Make(CarModels.Luxury, traffic: false, mapSign: true);
            foreach (var s in ParkedStyles) s_templates[s.Name] = Make(s, traffic: false);
        }
    }

    /// <summary>The cars of the parked-car spots, "Z_Car_1" to "Z_Car_3": sporty, in the hero car's colours.</summary>
    public static readonly CarStyle[] ParkedStyles =
    [
        CarModels.Traffic[3] with { Name = "Z_Car_1", Paint = Color.FromHex("#7a1fd0"), Stripe = Palette.Cyan },
        CarModels.HeroCar with { Name = "Z_Car_2", Paint = Color.FromHex("#c0c4cc"), Stripe = Palette.Red },
        CarModels.Luxury with { Name = "Z_Car_3", Paint = Color.FromHex("#0f6a50"), Stripe = Palette.Gold },
    ];

    [ThreadStatic] static CarModel? t_model;

    static Prefab Make(CarStyle style, bool traffic, bool mapSign = false) =>
        new(style.Name, root => Fit(root, t_model!, traffic), _ =>
        {
            t_model = CarModels.Build(style, mapSign);
            return t_model.Root;
        });

    // Running lamps glow dim red; braking lights them fully (kept red: a stronger glow washes out to white).
    static readonly Material s_tailRunning = ModelKit.Glow("car_taillight_running", Color.FromHex("#d01818"), 1.0f);
    static readonly Material s_tailBrake = ModelKit.Glow("car_taillight_brake", Color.FromHex("#ff1a1a"), 2.4f);

    /// <summary>Turns a car model into a drivable car.</summary>
    public static void Fit(GameObject root, CarModel m, bool traffic)
    {
        var s = m.Style;
        root.Layer = VehicleLayers.Vehicles;
        root.Tag = traffic ? VehicleLayers.VehicleTag : "Car";
        float floor = s.WheelRadius * 0.9f;

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        body.UseGravity = false;
        body.AngularDrag = 0f;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        var box = root.AddComponent<BoxCollider>();
        // Clear of the ground: the wheels' ray holds the car up, so the body never rubs the street.
        box.Size = new Vector3(s.Width, s.Height - floor, s.Length);
        box.Center = new Vector3(0f, floor + (s.Height - floor) / 2f, 0f);

        var handle = m.HandleTrigger.GameObject;
        handle.Tag = VehicleLayers.HandleTriggerTag;
        handle.Layer = CityLayers.Triggers;
        var trig = handle.AddComponent<BoxCollider>();
        trig.IsTrigger = true;
        // From the door out to about two metres beside it, along the whole cabin: a player who walks
        // up beside the car (not into its handle) gets the car button.
        trig.Size = new Vector3(DoorReach, 2f, 3f);
        trig.Center = new Vector3(0.6f - DoorReach / 2f, 0f, 0f);
        handle.AddComponent<CarTrigger>();

        var cc = root.AddComponent<CarComponents>();
        cc.openHandleTrig = m.HandleTrigger;
        cc.leftDoor = m.LeftDoor;
        cc.sitPoint = m.SitPoint;
        cc.driver = m.Driver;
        cc.carCameraPos = s.Height > 1.9f ? new Vector3(6f, 3.4f, 10f) : new Vector3(5f, 2.5f, 8f);

        var horn = Sound(root, "Horn", "Audio/horn", loop: false);
        var engine = Sound(root, "Engine", "Audio/car_engine", loop: true);

        var state = root.AddComponent<Vog_VehicleState>();
        state.vehicleStatus = traffic ? VehicleStatus.AI : VehicleStatus.EmptyOff;
        state.raycastPoint = m.RaycastPoint;
        state.horn = horn;
        state.forwardSpeed = 30f;
        state.steerSpeed = 1f;
        state.layerMask = VehicleLayers.FeelerMask;

        var control = root.AddComponent<VehicleControl>();
        control.body = body;
        control.state = state;
        control.wheels = m.Wheels;
        control.wheelRadius = s.WheelRadius;
        control.wheelBase = MathF.Abs(m.Wheels[0].LocalPosition.Z - m.Wheels[2].LocalPosition.Z);
        control.engineSound = engine;
        control.components = m.Components.GameObject;
        control.tailLights = m.TailLights.Select(t => t.GameObject.GetComponent<MeshRenderer>()!).ToArray();
        foreach (var r in control.tailLights) r.SharedMaterial = s_tailRunning;
        control.tailLightOn = s_tailRunning;
        control.tailLightBrake = s_tailBrake;
        if (s.Boxy) { control.maxSpeed = 18f; control.acceleration = 7f; }

        if (traffic) root.AddComponent<DestroyGameObject>();
    }

    static AudioSource Sound(GameObject root, string name, string clip, bool loop)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        var a = go.AddComponent<AudioSource>();
        a.Clip = Resources.Load<AudioClip>(clip);
        a.Loop = loop;
        return a;
    }

    /// <summary>
    /// The traffic objects of a city scene: "CarsPool" with every car template, the traffic and
    /// camera controller, the driving-input hub (touch mode, with the desktop bindings), the parked-car
    /// placer and the traffic spawner.
    /// </summary>
    public static Vog_AIController BuildCityTraffic(Transform? parent, int maxVehicles = CityTraffic)
    {
        PlatformControl.ResetInputs();
        var group = new GameObject("Traffic");
        group.Transform.SetParent(parent, false);

        var poolGo = new GameObject(PoolName);
        poolGo.Transform.SetParent(group.Transform, false);
        var pool = poolGo.AddComponent<ObjectPool>();
        pool.PoolName = PoolName;
        foreach (var t in All.Values) pool.AddTemplate(t);
        // Enough hidden traffic cars for the whole fleet, so a spawn in the street never builds one.
        var traffic = Traffic;
        foreach (var t in traffic) pool.Prewarm(t.Name, (maxVehicles + traffic.Length - 1) / traffic.Length + 1);

        var aiGo = new GameObject("Vog_AIController");
        aiGo.Transform.SetParent(group.Transform, false);
        var ai = aiGo.AddComponent<Vog_AIController>();
        ai.maxVehicles = maxVehicles;
        ai.vehiclesPref = Traffic;

        var pcGo = new GameObject("PlatformControl");
        pcGo.Transform.SetParent(group.Transform, false);
        var pc = pcGo.AddComponent<PlatformControl>();
        pc.controlMode = ControlMode.Touch;
        pcGo.AddComponent<VehicleDesktopInput>().platform = pc;

        var cpGo = new GameObject("CarPointManager");
        cpGo.Transform.SetParent(group.Transform, false);
        cpGo.AddComponent<CarPointManager>();

        var spGo = new GameObject("Vog_CreateSpawnAI");
        spGo.Transform.SetParent(group.Transform, false);
        var sp = spGo.AddComponent<Vog_CreateSpawnAI>();
        sp.createVehicles = true;
        return ai;
    }
}
