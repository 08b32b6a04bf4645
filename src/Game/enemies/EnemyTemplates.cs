using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Animation;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Animation;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;
using static NeonRebirth.Game.Content.Models.ModelKit;

namespace NeonRebirth.Game.Enemies;

/// <summary>
/// The templates of everyone in "EnemiesPool" — street people "enemy00"…"enemy05", the monsters
/// "CP9_M" and "CP9_R", the boss "subchief01" — and of the weapons they carry, registered by
/// those names. The city's population is set up whenever the city scene is built.
/// </summary>
public static class EnemyTemplates
{
    public const string PistolPath = "EnemyWeapon/Pistol";
    public const string RiflePath = "EnemyWeapon/Rifle";
    public const string StickPath = "EnemyWeapon/Stick";

    static bool s_done;

    /// <summary>Registers the templates (once) and hooks the population into the city scene.</summary>
    public static void Register()
    {
        // One registration lock for the whole game: a caller returns only once everything is in.
        lock (GameBoot.RegistrationLock)
        {
            if (s_done) return;
            s_done = true;
            Resources.Register(PistolPath, new Prefab("Pistol", root => Gun(root, 1, WeaponType.Pistol, 3f, 15f, 10f)));
            Resources.Register(RiflePath, new Prefab("Rifle", root => Gun(root, 3, WeaponType.Rifle_1, 1.5f, 5f, 4f)));
            Resources.Register(StickPath, new Prefab("Stick", root => StickWeapon(root)));
            foreach (var name in PeopleModels.StreetNames)
                Resources.Register(name, new Prefab(name, root => StreetPerson(root, name)));
            Resources.Register("CP9_M", new Prefab("CP9_M", root => Monster(root, "CP9_M", gun: false)));
            Resources.Register("CP9_R", new Prefab("CP9_R", root => Monster(root, "CP9_R", gun: true)));
            Resources.Register("subchief01", new Prefab("subchief01", Boss));
            CityScenes.CityBuilt += city => EnemyPopulation.Build(city);
            EnemyArena.Register();
        }
    }

    // ---- Weapons ----

    static void Gun(GameObject root, int kind, WeaponType type, float cd, float dis, float dmg)
    {
        var model = WeaponModels.Build(kind, "model", root.Transform);
        var w = root.AddComponent<EnemyWeapon>();
        w.weaponType = type;
        w.wepCD = cd;
        w.wepDis = dis;
        w.wepDamge = dmg;
        if (model.Muzzle is { } m) w.muzzleFlash = Effects.MuzzleFlash(m.GameObject);
    }

    static void StickWeapon(GameObject root)
    {
        var model = WeaponModels.Build(8, "model", root.Transform);
        var w = root.AddComponent<EnemyWeapon>();
        w.weaponType = WeaponType.Stick;
        w.wepCD = 2f;
        w.wepDis = 2f;
        w.wepDamge = 8f;
        if (model.TrailPoint is { } t)
        {
            w.daoguang = Effects.BladeTrail(t.GameObject, Palette.Green);
            w.daoguang.Emitting = false;
        }
    }

    /// <summary>A weapon template placed in a character's right hand.</summary>
    static IEnemyWeapon? InHand(HumanoidRig rig, string path, string mountName = "hand")
    {
        var mount = Node(mountName, rig["Hand_R"], new Vector3(0f, -0.08f * rig.Build.Height, 0.03f)).Transform;
        // The barrel runs along the hand's pointing axis (down the arm), so a raised arm aims it.
        mount.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var go = Templates.Instantiate(path, mount);
        if (go is null) return null;
        go.Transform.LocalRotation = Quaternion.Identity;
        return go.GetComponent<IEnemyWeapon>();
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    // ---- Street people ----

    static readonly Dictionary<string, (float Height, float Bulk, float Hp, float Speed, bool Attack, bool Run)> s_street = new()
    {
        ["enemy00"] = (1.0f, 1.0f, 30f, 3f, false, true),
        ["enemy01"] = (1.04f, 1.1f, 40f, 3.3f, true, true),
        ["enemy02"] = (0.96f, 0.95f, 25f, 2.7f, false, false),
        ["enemy03"] = (1.02f, 1.05f, 35f, 3f, true, true),
        ["enemy04"] = (0.98f, 1.15f, 45f, 2.8f, false, true),
        ["enemy05"] = (1.06f, 1.0f, 30f, 3.2f, true, false),
    };

    static void StreetPerson(GameObject root, string name)
    {
        var (h, bulk, hp, speed, attack, run) = s_street[name];
        root.Tag = "Enemy";
        var rig = PeopleModels.Dress(root.Transform, PeopleModels.StreetLook(name), new Build(h, bulk));
        var anim = rig.Model.AddComponent<Animator>();
        anim.Controller = CharacterControllers.StreetPerson(h);

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f * h;
        capsule.Center = new Vector3(0f, 0.9f * h, 0f);
        capsule.IsTrigger = true;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f * bulk, 0.55f * h, 0.3f);
        box.Center = new Vector3(0f, 1.3f * h, 0f);
        box.IsTrigger = true;

        var sparks = Node("hitEffect", root.Transform, new Vector3(0f, 1.3f * h, 0.1f));
        var e = root.AddComponent<Enemy>();
        e.hit_tr1 = box;
        e.hitEffect = Effects.HitSparks(sparks, 0);
        // Ray origins inside the body, which the rays do not report.
        e.checkPoint = Node("checkPoint", root.Transform, new Vector3(0f, 1.0f * h, 0.1f)).Transform;
        e.shootRayPoint = Node("shootRayPoint", root.Transform, new Vector3(0f, 1.35f * h, 0.1f)).Transform;
        e.rayGroundPoint = Node("rayGroundPoint", root.Transform, new Vector3(0f, 0.5f, 0f)).Transform;
        e.weapon = InHand(rig, PistolPath);
        e.e_hp = hp;
        e.e_wakleSpeed = speed;
        // Shooting starts within 6 units and goes on to 10: close enough to be seen at night.
        e.A_atkDis = 10f;
        e.R_atkDis = 6f;
        e.lookDis = 25f;
        e.isAttack = attack;
        e.gang = attack;
        e.isRuning = run;
        root.AddComponent<Vog_BoundingBox>();
        root.AddComponent<StreetEnemyHitBox>();
        SetLayer(root.Transform, EnemyLinks.EnemyLayer);
    }

    // ---- Monsters ----

    static void Monster(GameObject root, string name, bool gun)
    {
        const float h = 1.15f;
        root.Tag = name;
        var look = gun ? PeopleModels.MonsterGun : PeopleModels.MonsterMelee;
        var rig = PeopleModels.Dress(root.Transform, look, gun ? new Build(h, 1.1f) : new Build(h, 1.3f, 1.1f));
        var anim = rig.Model.AddComponent<Animator>();
        anim.Controller = CharacterControllers.Monster(h, gun);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 80f;
        body.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.38f;
        capsule.Height = 1.8f * h;
        capsule.Center = new Vector3(0f, 0.9f * h, 0f);

        var man = root.AddComponent<CP9_Man>();
        man.weapon = InHand(rig, gun ? RiflePath : StickPath);
        man.weaponName = gun ? "Ak47" : "Melee";
        man.hitPs = Effects.HitSparks(Node("hitPs", root.Transform, new Vector3(0f, 1.3f * h, 0.15f)), 2);
        var ai = root.AddComponent<CP9_AI>();
        ai.runSpeed = gun ? 2f : 2.6f;
        SetLayer(root.Transform, EnemyLinks.EnemyLayer);
    }

    // ---- Boss ----

    static void Boss(GameObject root)
    {
        const float h = 1.3f;
        root.Tag = "Subchief";
        var rig = PeopleModels.Dress(root.Transform, PeopleModels.Boss, new Build(h, 1.35f));
        var anim = rig.Model.AddComponent<Animator>();
        anim.Controller = CharacterControllers.Boss(h);

        var body = root.AddComponent<Rigidbody>();
        body.Mass = 120f;
        body.FreezeRotation = true;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
        capsule.Height = 1.8f * h;
        capsule.Center = new Vector3(0f, 0.9f * h, 0f);

        // The fist's reach covers the gap a punch at the stopping distance has to bridge.
        var fistGo = Node("sc_box", rig["Hand_R"], new Vector3(0f, -0.2f * h, 0f));
        var fist = fistGo.AddComponent<SphereCollider>();
        fist.Radius = 0.5f;
        fist.IsTrigger = true;
        fist.Enabled = false;
        fistGo.AddComponent<EnemyTrigger>();

        // The gun hangs in the left hand so the right stays free for punching.
        var gunPoint = Node("gunPoint", rig["Hand_L"], new Vector3(0f, -0.08f * h, 0.03f)).Transform;
        gunPoint.LocalRotation = Quat.Euler(90f, 0f, 0f);
        var gunGo = Templates.Instantiate(PistolPath, gunPoint);
        if (gunGo is not null) gunGo.SetActive(false);

        var boss = root.AddComponent<Subcheif>();
        // At the height of the player's own point, so distances to it are measured across the ground.
        boss.aiPoint = Node("aiPoint", root.Transform, new Vector3(0f, 1.2f, 0f)).Transform;
        boss.gunPoint = gunPoint;
        boss.sc_box = fist;
        boss.hitEffect = Effects.HitSparks(Node("hitEffect", root.Transform, new Vector3(0f, 1.3f * h, 0.2f)), 1);
        root.AddComponent<SubSpawner>();
        SetLayer(root.Transform, EnemyLinks.EnemyLayer);
    }
}
