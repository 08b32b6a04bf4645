using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Models;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Hero.Weapons;

/// <summary>
/// The player's weapon templates "WeaopnPrefabs/" + the table row's name, one per kind 1–8: the
/// model in the hand mount's frame, the <see cref="Weapon"/> with its magazine and melee damage,
/// the muzzle flash of the guns, the trail and hit box of the knife and the stick, and the bullet mark.
/// </summary>
public static class WeaponTemplates
{
    /// <summary>Template name per kind; the names are the weapon table's.</summary>
    public static readonly (string Name, WeaponType Kind)[] All =
    {
        ("Pistol", WeaponType.Pistol),
        ("Revolver", WeaponType.Revolver),
        ("Rifle_1", WeaponType.Rifle_1),
        ("Rifle_2", WeaponType.Rifle_2),
        ("Rifle_3", WeaponType.Rifle_3),
        ("Gatlinmachine", WeaponType.Gatlinmachine),
        ("Knife", WeaponType.Knife),
        ("Stick", WeaponType.Stick),
    };

    public const string BulletMarkPath = "Effect/bulletMark";

    /// <summary>Rounds per magazine of each gun; blades have none.</summary>
    public static int MagazineSize(WeaponType kind) => kind switch
    {
        WeaponType.Pistol => 12,
        WeaponType.Revolver => 6,
        WeaponType.Rifle_1 => 30,
        WeaponType.Rifle_2 => 30,
        WeaponType.Rifle_3 => 40,
        WeaponType.Gatlinmachine => 100,
        _ => 0,
    };

    /// <summary>Seconds to reload each gun.</summary>
    public static float ReloadTime(WeaponType kind) => kind switch
    {
        WeaponType.Pistol => 1.0f,
        WeaponType.Revolver => 1.4f,
        WeaponType.Gatlinmachine => 2.4f,
        _ => 1.6f,
    };

    /// <summary>A melee blow: the same as the table's damage for the two blades, so the shop's bars tell the truth.</summary>
    public static float MeleeDamage(WeaponType kind) => kind switch
    {
        WeaponType.Knife => 18f,
        WeaponType.Stick => 16f,
        _ => 3f,
    };

    public static void Register()
    {
        foreach (var (name, kind) in All)
            Resources.Register(WeaponManager.TemplateFolder + name, new Prefab(name, root => Build(root, kind)));
    }

    static void Build(GameObject root, WeaponType kind)
    {
        var model = WeaponModels.Build((int)kind, "model", root.Transform);
        var w = root.AddComponent<Weapon>();
        w.weaponType = kind;
        bool melee = WeaponModels.IsMelee((int)kind);
        w.bulletNum = melee ? 1 : MagazineSize(kind);
        // Blades never run out; guns empty their magazines and reload.
        w.infinite = melee;
        w.reloadTime = ReloadTime(kind);
        w.wepDamge = MeleeDamage(kind);
        w.markObj = Resources.Load<Prefab>(BulletMarkPath);
        if (model.Muzzle is { } muzzle) w.muzzleFlash = Effects.MuzzleFlash(muzzle.GameObject);
        if (WeaponModels.IsMelee((int)kind))
        {
            if (model.TrailPoint is { } tip)
                w.daoguang = Effects.BladeTrail(tip.GameObject, kind == WeaponType.Stick ? Palette.Gold : Palette.Cyan);
            // The swing's events switch it on; it starts off so a drawn blade hurts nobody.
            var box = root.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = model.HitBoxCenter;
            box.Size = model.HitBoxSize;
            box.Enabled = false;
        }
        // The player's own layer: the player's ground and view probes pass through what he holds.
        SetLayer(root.Transform, PlayerFactory.PlayerLayer);
    }

    static void SetLayer(Transform t, int layer)
    {
        t.GameObject.Layer = layer;
        for (int i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }
}
