/*
 * Turns a CarStyle into a drawable car made of primitive meshes, with named nodes for the seat,
 * door, camera and lights. The static styles are the data, Style finds one by name, and Build
 * works out heights and cabin ends from its numbers, then hangs the parts under a new root. Left
 * is -x, the front is +z and the wheels touch y = 0. Meshes and materials come from the ModelKit
 * caches, so cars share them, while each Build call makes its own GameObjects.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Pictures;
using static NeonRebirth.Game.Content.Models.ModelKit;

namespace NeonRebirth.Game.Content.Models;

/// <summary>
/// Cars from boxes and cylinders: five traffic styles, the hero's car, the ambulance, the taxi
/// and the luxury car. The seat and the door trigger sit two levels below the root, under "Body".
/// </summary>
public static class CarModels
{
    public static readonly CarStyle[] Traffic =
    [
        new("Car_Sedan", Color.FromHex("#2f5fa8"), Color.FromHex("#1a1a22")),
        new("Car_Hatch", Color.FromHex("#b83a3a"), Color.FromHex("#1a1a22"), Length: 3.8f, CabinStart: 0.25f, CabinEnd: 0.85f, CabinHeight: 0.6f),
        new("Car_Van", Color.FromHex("#d8d8d0"), Color.FromHex("#30343c"), Length: 4.8f, Height: 2.0f, CabinStart: 0.08f, CabinEnd: 0.95f, CabinHeight: 1.05f, Boxy: true),
        new("Car_Sport", Color.FromHex("#e0b020"), Color.FromHex("#111111"), Length: 4.3f, Height: 1.2f, CabinStart: 0.38f, CabinEnd: 0.7f, CabinHeight: 0.42f, WheelRadius: 0.34f),
        new("Car_Suv", Color.FromHex("#3c4a3a"), Color.FromHex("#202020"), Length: 4.7f, Width: 2.0f, Height: 1.8f, CabinStart: 0.22f, CabinEnd: 0.86f, CabinHeight: 0.7f, WheelRadius: 0.42f, Boxy: true),
    ];

    public static readonly CarStyle HeroCar = new("Z_Car_4", Color.FromHex("#161c2e"), Color.FromHex("#0a0a10"), Length: 4.5f, Height: 1.25f, CabinStart: 0.36f, CabinEnd: 0.72f, CabinHeight: 0.45f, Stripe: Palette.Cyan);
    public static readonly CarStyle Ambulance = new("Z_Anbulance", Color.FromHex("#f2f2ee"), Color.FromHex("#30343c"), Length: 5.4f, Width: 2.1f, Height: 2.4f, CabinStart: 0.05f, CabinEnd: 0.97f, CabinHeight: 1.4f, WheelRadius: 0.42f, Boxy: true, LightBar: true, Stripe: Palette.Red);
    public static readonly CarStyle Taxi = new("Z_Taxi", Color.FromHex("#f0c020"), Color.FromHex("#1a1a1a"), RoofSign: true, Stripe: Color.FromHex("#202020"));
    public static readonly CarStyle Luxury = new("haoche", Color.FromHex("#0c0c10"), Color.FromHex("#c9a040"), Length: 4.9f, Width: 2.0f, Height: 1.2f, CabinStart: 0.4f, CabinEnd: 0.72f, CabinHeight: 0.42f, WheelRadius: 0.38f, Stripe: Palette.Gold);

    public static IEnumerable<CarStyle> All => Traffic.Append(HeroCar).Append(Ambulance).Append(Taxi).Append(Luxury);

    /// <summary>
    /// The match is exact and case-sensitive, so callers must pass the names as spelt above; an
    /// unknown name throws instead of returning null.
    /// </summary>
    public static CarStyle Style(string name) => All.FirstOrDefault(s => s.Name == name) ?? throw new ArgumentException($"no car '{name}'", nameof(name));

    public static CarModel Build(CarStyle s, bool withMapSign = false)
    {
        var root = new GameObject(s.Name);
        // White leaves the tint to the vertex colours, so one cached material serves the paint and
        // trim of every style; altering it would alter every car.
        var mat = Lit("car_body", Color.White);
        var glass = Lit("car_glass", Color.FromHex("#0a1420"));
        float L = s.Length, W = s.Width, H = s.Height, r = s.WheelRadius;
        // The underside sits at 0.9 of the wheel radius, and the belt line, where body meets
        // cabin, part of the way from there to the roof. For Car_Sedan, floor = 0.324 and beltY =
        // 0.324 + 1.126 * 0.5 = 0.887. Boxy cars use 0.35, which leaves a taller cabin.
        float floor = r * 0.9f, beltY = floor + (H - floor) * (s.Boxy ? 0.35f : 0.5f);
        // Cabin fractions count from the tail: with L = 4.4, 0.3 and 0.72 give cabin0 = -0.88 and
        // cabin1 = 0.968.
        float z0 = -L / 2, cabin0 = z0 + L * s.CabinStart, cabin1 = z0 + L * s.CabinEnd;

        var body = Node("Body", root.Transform, Vector3.Zero).Transform;
        // The key holds the style's name alone and the lambda runs only on a cache miss, so two
        // styles with one name would both show the first one's shell.
        Part("shell", body, Shared($"car/{s.Name}/shell", b =>
        {
            b.Bevel(new Vector3(W, beltY - floor + 0.1f, L), 0.08f, s.Paint, At(new(0, (floor + beltY) / 2, 0)));
            // Cabin: a tapered roof over the seats.
            float roof = H;
            float inset = s.Boxy ? 0.04f : 0.16f;
            b.Box(new Vector3(W - inset * 2, roof - beltY, cabin1 - cabin0 - (s.Boxy ? 0 : 0.3f)), s.Paint, At(new(0, (beltY + roof) / 2, (cabin0 + cabin1) / 2)));
            // Trim and stripe stand 0.01 to 0.015 proud of the sides; flush faces would flicker
            // against the paint.
            b.Box(new Vector3(W + 0.02f, 0.1f, L + 0.02f), s.Trim, At(new(0, floor + 0.02f, 0)));
            b.Box(new Vector3(W * 0.9f, 0.12f, 0.1f), s.Trim, At(new(0, floor + 0.15f, L / 2)));
            b.Box(new Vector3(W * 0.9f, 0.12f, 0.1f), s.Trim, At(new(0, floor + 0.15f, -L / 2)));
            if (s.Stripe is { } stripe)
                b.Box(new Vector3(W + 0.03f, 0.08f, L * 0.9f), stripe, At(new(0, beltY - 0.08f, 0)));
            return b;
        }), mat);
        // Windows: dark glass bands around the cabin.
        Part("glass", body, Shared($"car/{s.Name}/glass", b =>
        {
            float roof = H;
            float inset = s.Boxy ? 0.04f : 0.16f;
            float len = cabin1 - cabin0 - (s.Boxy ? 0 : 0.3f);
            // Two boxes make all the windows: this one is 0.02 wider than the cabin and shows at
            // the sides, the next is narrower but 0.02 longer and shows front and back. Both span
            // 15% to 75% of the cabin's height.
            b.Box(new Vector3(W - inset * 2 + 0.02f, (roof - beltY) * 0.6f, len * 0.92f), Color.White, At(new(0, beltY + (roof - beltY) * 0.45f, (cabin0 + cabin1) / 2)));
            b.Box(new Vector3(W - inset * 2 - 0.1f, (roof - beltY) * 0.6f, len + 0.02f), Color.White, At(new(0, beltY + (roof - beltY) * 0.45f, (cabin0 + cabin1) / 2)));
            return b;
        }), glass);

        var wheels = new Transform[4];
        // Axle along x, centred on the wheel's origin.
        var axle = Matrix4x4.CreateFromQuaternion(Quat.Euler(0, 0, 90));
        // The radius is in the key because wheel sizes differ between styles. The shift by half
        // the width must come before the turn, and the left matrix applies first; the hub is 0.01
        // wider than the tyre so that its ends show.
        var wheelMesh = Shared($"car/wheel/{r}", b => b.Cylinder(r, r, 0.26f, 14, Color.FromHex("#121212"), Matrix4x4.CreateTranslation(0, -0.13f, 0) * axle)
            .Cylinder(r * 0.55f, r * 0.55f, 0.27f, 8, Color.FromHex("#8a8f9a"), Matrix4x4.CreateTranslation(0, -0.135f, 0) * axle));
        string[] names = ["Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR"];
        for (int i = 0; i < 4; i++)
        {
            // Even indices are left and the first two are front, matching names. For Car_Sedan the
            // offsets are 0.83 in x and 1.49 in z, and y = r rests the tyre on the ground.
            float x = (i % 2 == 0 ? -1 : 1) * (W / 2 - 0.12f), z = (i < 2 ? 1 : -1) * (L / 2 - r - 0.35f);
            var wheel = Node(names[i], root.Transform, new(x, r, z));
            var rr = wheel.AddComponent<MeshRenderer>();
            rr.Mesh = wheelMesh;
            rr.SharedMaterial = mat;
            wheels[i] = wheel.Transform;
        }

        var lamp = Glow("car_headlight", Color.FromHex("#fff4d8"), 2.5f);
        var tail = Glow("car_taillight", Color.FromHex("#ff2a2a"), 2.2f);
        var heads = new Transform[2];
        var tails = new Transform[2];
        var lights = Node("Lights", root.Transform, Vector3.Zero).Transform;
        for (int i = 0; i < 2; i++)
        {
            float x = (i == 0 ? -1 : 1) * (W / 2 - 0.3f);
            heads[i] = Part("HeadLight_" + i, lights, Shared("car/headlamp", b => b.Box(new(0.34f, 0.12f, 0.06f), Color.White, Matrix4x4.Identity)), lamp, new(x, floor + 0.3f, L / 2 + 0.02f)).Transform;
            tails[i] = Part("TailLight_" + i, lights, Shared("car/taillamp", b => b.Box(new(0.34f, 0.1f, 0.06f), Color.White, Matrix4x4.Identity)), tail, new(x, floor + 0.35f, -L / 2 - 0.02f)).Transform;
        }
        var beam = Node("HeadBeam", lights, new(0, floor + 0.3f, L / 2 + 0.3f));
        var spot = beam.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = Color.FromHex("#fff0d0");
        spot.Intensity = 1.6f;
        spot.Range = 22f;
        spot.SpotAngle = 50f;
        // A positive turn about x tips +z downwards. On Car_Sedan the beam starts 0.624 up, so its
        // centre meets the road about 4.4 units ahead.
        beam.Transform.LocalEulerAngles = new Vector3(8, 0, 0);

        if (s.RoofSign)
            Part("RoofSign", body, Shared($"car/{s.Name}/sign", b => b.Box(new(0.6f, 0.22f, 0.3f), Color.White, Matrix4x4.Identity)),
                Glow("taxi_sign", Color.FromHex("#ffe08a"), 1.8f), new(0, H + 0.11f, (cabin0 + cabin1) / 2));
        if (s.LightBar)
        {
            Part("LightBar_R", body, Shared("car/lightbar", b => b.Box(new(0.5f, 0.15f, 0.25f), Color.White, Matrix4x4.Identity)), Glow("siren_red", Palette.Red, 2.5f), new(-0.3f, H + 0.08f, cabin1 - 0.4f));
            Part("LightBar_B", body, Shared("car/lightbar", b => b.Box(new(0.5f, 0.15f, 0.25f), Color.White, Matrix4x4.Identity)), Glow("siren_blue", Color.FromHex("#3a7aff"), 2.5f), new(0.3f, H + 0.08f, cabin1 - 0.4f));
        }

        // Driver's side is the left. The trigger and the seat are grandchildren of the root.
        var handle = Node("HandleTrigger", body, new(-W / 2 - 0.6f, 1f, (cabin0 + cabin1) / 2 + 0.3f));
        // The seat and the driver node share one offset but hang from different parents, so they
        // separate if Body moves relative to the root.
        var sit = Node("sitPoint", body, new(-W * 0.22f, floor + 0.15f, (cabin0 + cabin1) / 2 + 0.1f));
        var door = Node("leftDoor", root.Transform, new(-W / 2, beltY, (cabin0 + cabin1) / 2 + 0.3f));
        var driver = Node("driver", root.Transform, new(-W * 0.22f, floor + 0.15f, (cabin0 + cabin1) / 2 + 0.1f));
        var cam = Node("carCameraPos", root.Transform, new(0, 2.5f, -8f));
        var components = Node("Components", root.Transform, Vector3.Zero);
        var ray = Node("raycastPoint", root.Transform, new(0, floor + 0.4f, L / 2 + 0.1f));
        Transform? sign = null;
        if (withMapSign) sign = Node("MapSiteSign", root.Transform, new(0, H + 2f, 0)).Transform;

        return new CarModel(root, body, handle.Transform, sit.Transform, door.Transform, driver.Transform, cam.Transform,
            components.Transform, ray.Transform, wheels, heads, tails, sign, s);
    }
}
