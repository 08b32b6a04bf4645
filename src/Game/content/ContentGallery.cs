/*
 * Builds a showroom scene in code: characters in a row at z = 0, cars at z = -12, weapons and
 * props around z = 6 to 7, all under one root node. Register only hands the scene system a
 * callback, so nothing exists until that callback runs Build. Build goes from floor and lights
 * through the three rows to the camera, which takes its place from the first entry of Views. The
 * coordinates in Views and those in Build are written separately, so moving a row means changing
 * both.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Animation;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Content.Pictures;

namespace NeonRebirth.Game.Content;

/// <summary>
/// A lit stage showing every character in its poses, every car on a turntable and every weapon:
/// the scene "Gallery", for looking at the content (and for screenshots of it).
/// </summary>
public static class ContentGallery
{
    public const string SceneName = "Gallery";

    /// <summary>
    /// The callback ignores its argument; the stage is the same whatever the loader passes.
    /// </summary>
    public static void Register() => SceneManagerState.RegisterGlobal(SceneName, _ => Build());

    /// <summary>Where to stand to see each row: characters, cars, weapons.</summary>
    public static readonly (Vector3 From, Vector3 At)[] Views =
    [
        (new(0, 2.2f, -9f), new(0, 1.1f, 0)),
        (new(0, 4f, -22f), new(0, 0.8f, -12f)),
        (new(0, 1.6f, -3.6f), new(0, 1f, 6f)),
    ];

    /// <summary>
    /// Each call makes a complete new stage and keeps no reference to it in this class.
    /// </summary>
    public static void Build()
    {
        var root = new GameObject("Gallery");
        var floor = new Material { Name = "gallery_floor", Color = Color.FromHex("#1a1d28") };
        // The box is 0.1 thick, so a centre at y = -0.05 puts its top face at y = 0, the height at
        // which characters and cars are placed.
        var ground = ModelKit.Node("Floor", root.Transform, new(0, -0.05f, 0));
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.BoxMesh(new Vector3(60, 0.1f, 60), Color.White);
        gr.SharedMaterial = floor;

        var moon = ModelKit.Node("Moon", root.Transform, Vector3.Zero);
        moon.Transform.Rotation = Quat.Euler(40, 30, 0);
        var ml = moon.AddComponent<Light>();
        ml.Type = LightType.Directional;
        ml.Intensity = 0.5f;
        ml.Color = new Color(0.6f, 0.68f, 0.95f);
        // Lamps are spread by row: two beside the characters, three around the cars and a white
        // one just before the weapon shelf.
        foreach (var (x, z, c) in new[] { (-6f, -3f, Palette.Cyan), (6f, -3f, Palette.Magenta), (0f, -14f, Palette.Gold), (-8f, -12f, Palette.Cyan), (8f, -12f, Palette.Magenta), (0f, 4f, Color.White) })
        {
            var l = ModelKit.Node("Lamp", root.Transform, new(x, 4f, z)).AddComponent<Light>();
            l.Color = c;
            l.Range = 16f;
            l.Intensity = 1.6f;
        }

        // Characters: the hero plain and armoured, the six street people, the monsters, the boss.
        var people = new List<(string Name, Func<Transform, (GameObject Model, AnimatorController C)> Make)>
        {
            ("hero", t => (HeroModel.Build(t).Rig.Model, CharacterControllers.Player)),
            ("hero_armoured", t =>
            {
                var h = HeroModel.Build(t);
                // Skins pairs entry i with entry i + 6: the first six are switched off and the
                // next six on, so 0 gives way to 6 and 5 to 11. Both the object and its parts are
                // switched, and every one of the twelve must carry a SkinGroup or the build
                // throws.
                for (int i = 0; i < 6; i++)
                {
                    h.Skins[i].SetActive(false);
                    foreach (var p in h.Skins[i].GetComponent<SkinGroup>()!.parts) p.Enabled = false;
                    h.Skins[i + 6].SetActive(true);
                    foreach (var p in h.Skins[i + 6].GetComponent<SkinGroup>()!.parts) p.Enabled = true;
                }
                return (h.Rig.Model, CharacterControllers.Player);
            }),
        };
        // Each pass has its own n, so the factories, which run only in the placing loop below,
        // still get their own names.
        foreach (var n in PeopleModels.StreetNames)
            people.Add((n, t => (PeopleModels.Dress(t, PeopleModels.StreetLook(n), new Build()).Model, CharacterControllers.StreetPerson())));
        // After new, Build is a type taking proportions, not this class's method of that name.
        people.Add(("CP9_M", t => (PeopleModels.Dress(t, PeopleModels.MonsterMelee, new Build(1.15f, 1.3f, 1.1f)).Model, CharacterControllers.Monster())));
        people.Add(("CP9_R", t => (PeopleModels.Dress(t, PeopleModels.MonsterGun, new Build(1.15f, 1.1f)).Model, CharacterControllers.Monster())));
        people.Add(("subchief01", t => (PeopleModels.Dress(t, PeopleModels.Boss, new Build(1.3f, 1.35f)).Model, CharacterControllers.Boss())));

        string[] heroPoses = ["Move", "Attack01", "Shoot_PT", "Fly"];
        for (int i = 0; i < people.Count; i++)
        {
            // Subtracting half of Count - 1 centres the row on x = 0: with 11 figures at 1.4
            // apart, the first stands at -7 and the last at 7.
            var holder = ModelKit.Node(people[i].Name, root.Transform, new((i - (people.Count - 1) / 2f) * 1.4f, 0, 0));
            holder.Transform.Rotation = Quat.Euler(0, 180, 0);
            var (model, controller) = people[i].Make(holder.Transform);
            var anim = model.AddComponent<Animator>();
            anim.Controller = controller;
            var pose = model.AddComponent<GalleryPose>();
            // The test i < 2 relies on both heroes being first in the list. The others take up to
            // four state names from their controller's first layer, in its order.
            pose.sequence = i < 2 ? heroPoses : controller.Layers[0].States.Select(s => s.Name).Take(4).ToArray();
            // Gives each figure a different offset: 0, 0.37, 0.74 and so on.
            pose.offset = i * 0.37f;
        }

        // Cars on turntables.
        var cars = CarModels.All.ToList();
        for (int i = 0; i < cars.Count; i++)
        {
            var car = CarModels.Build(cars[i], withMapSign: true);
            car.Root.Transform.SetParent(root.Transform, false);
            car.Root.Transform.LocalPosition = new((i - (cars.Count - 1) / 2f) * 5.5f, 0, -12f);
            // Speeds differ by car: 20, 23, 26 degrees per second and upwards.
            car.Root.AddComponent<Spin>().degreesPerSecond = 20f + i * 3f;
        }

        // Weapons and props on a shelf.
        for (int k = 1; k <= 8; k++)
        {
            var w = WeaponModels.Build(k, "weapon" + k, root.Transform);
            // 4.5 is the midpoint of 1 to 8, so the shelf runs from x = -2.625 to 2.625.
            w.Root.Transform.LocalPosition = new((k - 4.5f) * 0.75f, 1f, 6f);
            w.Root.Transform.LocalEulerAngles = new(0, 90, 0);
            w.Root.AddComponent<Spin>().degreesPerSecond = 30f;
        }
        var badge1 = PropModels.Badge(1, "badge_1");
        badge1.Transform.SetParent(root.Transform, false);
        badge1.Transform.LocalPosition = new(-4.2f, -0.5f, 7f);
        var badge2 = PropModels.Badge(2, "badge_2");
        badge2.Transform.SetParent(root.Transform, false);
        badge2.Transform.LocalPosition = new(4.2f, -0.5f, 7f);
        var hp = PropModels.HealthPack("Hp");
        hp.Transform.SetParent(root.Transform, false);
        hp.Transform.LocalPosition = new(5.6f, 0, 6f);
        var marker = PropModels.TaskMarker("TaskPoint", Palette.Gold);
        marker.Transform.SetParent(root.Transform, false);
        marker.Transform.LocalPosition = new(-10f, 0, 6f);

        var cam = ModelKit.Node("Main Camera", root.Transform, Views[0].From);
        cam.Tag = "Main Camera";
        cam.Transform.Rotation = Quat.LookRotation(Views[0].At - Views[0].From);
        cam.AddComponent<Camera>().FarClipPlane = 300f;
    }
}
