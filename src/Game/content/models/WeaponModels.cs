/*
 * Assembles a weapon model from boxes and cylinders for a kind from 1 to 8. Build creates the
 * root, picks an accent colour, then lets one switch case add the meshes and the points that game
 * logic reads. Guns (1 to 6) get a muzzle and leave the trail point null and the hit box zero;
 * melee weapons (7 and 8) do the opposite. Muzzles, trail points and hit boxes are typed in by
 * hand to suit the meshes, so a change to a barrel or blade needs the matching change there.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Pictures;
using static NeonRebirth.Game.Content.Models.ModelKit;

namespace NeonRebirth.Game.Content.Models;

/// <summary>
/// One model per weapon kind 1–8, held in the right hand: the grip at the origin, the barrel or
/// blade along +z.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// These colours are baked into the meshes, which is why the body material in Build is plain
    /// white.
    /// </summary>
    static readonly Color Gun = Color.FromHex("#262a33");
    static readonly Color GunLight = Color.FromHex("#4a5060");
    static readonly Color Wood = Color.FromHex("#5a3a22");
    static readonly Color Blade = Color.FromHex("#cfd6e0");

    /// <summary>
    /// Must agree with the cases in Build that fill in a trail point and hit box. It does not check
    /// the range: 0 or 99 simply gives false.
    /// </summary>
    public static bool IsMelee(int kind) => kind is 7 or 8;

    public static WeaponModel Build(int kind, string name, Transform? parent = null)
    {
        var root = new GameObject(name);
        if (parent is not null) root.Transform.SetParent(parent, false);
        var mat = Lit("weapon_body", Color.White);
        // Kinds 1, 3 and 7 fall through to cyan. The colours match the glow of the same kinds in
        // IconPictures.Weapon, so change both together.
        var accent = kind switch { 2 or 8 => Palette.Gold, 4 => Palette.Violet, 5 => Palette.Magenta, 6 => Palette.Red, _ => Palette.Cyan };
        var glow = Glow("glow/" + accent, accent, 2f);
        // A case fills in only what its weapon has, so callers must expect a null muzzle on melee
        // weapons and a null trail on guns.
        Transform? muzzle = null, trail = null;
        Vector3 boxC = default, boxS = default;

        // The kind is part of the mesh name, so that "body" or "line" can be used again by other
        // weapons without meeting their meshes.
        void Mesh(string part, Func<MeshBuilder, MeshBuilder> build, bool glowing = false) =>
            Part(part, root.Transform, Shared($"weapon/{kind}/{part}", build), glowing ? glow : mat);

        switch (kind)
        {
            case 1: // pistol
                Mesh("body", b => b.Bevel(new(0.05f, 0.07f, 0.24f), 0.01f, Gun, At(new(0, 0.05f, 0.08f))).Box(new(0.045f, 0.12f, 0.06f), GunLight, At(new(0, -0.02f, 0), new(-15, 0, 0))));
                Mesh("line", b => b.Box(new(0.052f, 0.01f, 0.16f), Color.White, At(new(0, 0.08f, 0.1f))), true);
                // The body is 0.24 long round z = 0.08 and so ends at 0.20; the muzzle sits 0.01
                // beyond it, clear of the metal.
                muzzle = Node("muzzle", root.Transform, new(0, 0.05f, 0.21f)).Transform;
                break;
            case 2: // revolver
                // Cylinders start at their offset and grow forward once turned 90 degrees, whereas
                // boxes are centred on it. The barrel therefore runs from 0.02 to 0.26, just short
                // of the muzzle at 0.27.
                Mesh("body", b => b.Cylinder(0.018f, 0.018f, 0.24f, 8, Gun, At(new(0, 0.06f, 0.02f), new(90, 0, 0)))
                    .Cylinder(0.04f, 0.04f, 0.06f, 8, GunLight, At(new(0, 0.05f, 0.02f), new(90, 0, 0)))
                    .Box(new(0.045f, 0.12f, 0.06f), Wood, At(new(0, -0.02f, -0.01f), new(-20, 0, 0))));
                // Slightly wider than the drum (0.042 against 0.04) and laid across its front edge
                // at 0.08, so the glow shows round the rim.
                Mesh("ring", b => b.Cylinder(0.042f, 0.042f, 0.01f, 8, Color.White, At(new(0, 0.05f, 0.075f), new(90, 0, 0))), true);
                muzzle = Node("muzzle", root.Transform, new(0, 0.06f, 0.27f)).Transform;
                break;
            case 3: // rifle
                // The barrel box runs from 0.375 to 0.625 and starts inside the body, which ends
                // at 0.40, so no gap shows between them.
                Mesh("body", b => b.Bevel(new(0.06f, 0.09f, 0.5f), 0.01f, Gun, At(new(0, 0.05f, 0.15f))).Box(new(0.04f, 0.04f, 0.25f), GunLight, At(new(0, 0.06f, 0.5f)))
                    .Box(new(0.04f, 0.16f, 0.06f), Gun, At(new(0, -0.06f, 0.2f), new(15, 0, 0))).Box(new(0.05f, 0.1f, 0.2f), Gun, At(new(0, 0.02f, -0.18f))));
                Mesh("line", b => b.Box(new(0.062f, 0.012f, 0.3f), Color.White, At(new(0, 0.08f, 0.15f))), true);
                muzzle = Node("muzzle", root.Transform, new(0, 0.06f, 0.63f)).Transform;
                break;
            case 4: // sniper rifle
                Mesh("body", b => b.Bevel(new(0.06f, 0.08f, 0.55f), 0.01f, Gun, At(new(0, 0.05f, 0.12f))).Cylinder(0.015f, 0.015f, 0.45f, 8, GunLight, At(new(0, 0.06f, 0.38f), new(90, 0, 0)))
                    .Cylinder(0.028f, 0.028f, 0.22f, 10, Gun, At(new(0, 0.13f, 0.05f), new(90, 0, 0))).Box(new(0.05f, 0.11f, 0.22f), Gun, At(new(0, 0.02f, -0.24f))));
                // The scope tube starts at 0.05 and is 0.22 long, so this lens begins exactly at
                // its front end, 0.27.
                Mesh("scope", b => b.Cylinder(0.022f, 0.022f, 0.01f, 10, Color.White, At(new(0, 0.13f, 0.27f), new(90, 0, 0))), true);
                muzzle = Node("muzzle", root.Transform, new(0, 0.06f, 0.84f)).Transform;
                break;
            case 5: // shotgun
                Mesh("body", b => b.Bevel(new(0.07f, 0.09f, 0.45f), 0.015f, Gun, At(new(0, 0.05f, 0.15f))).Cylinder(0.03f, 0.03f, 0.3f, 10, GunLight, At(new(0, 0.06f, 0.3f), new(90, 0, 0)))
                    .Box(new(0.06f, 0.05f, 0.14f), Wood, At(new(0, 0.0f, 0.35f))).Box(new(0.05f, 0.1f, 0.2f), Wood, At(new(0, 0.01f, -0.16f))));
                Mesh("line", b => b.Box(new(0.072f, 0.012f, 0.2f), Color.White, At(new(0, 0.095f, 0.1f))), true);
                // Flush with the barrel, which starts at 0.3 and is 0.3 long.
                muzzle = Node("muzzle", root.Transform, new(0, 0.06f, 0.6f)).Transform;
                break;
            case 6: // gatling
                Mesh("body", b =>
                {
                    b.Bevel(new(0.16f, 0.16f, 0.3f), 0.03f, Gun, At(new(0, 0.06f, 0.05f)));
                    // Six barrels stand 60 degrees apart on a circle of radius 0.04 round the
                    // height 0.06. The first is at x = 0.04, y = 0.06, and they reach from z = 0.2
                    // to 0.65.
                    for (int i = 0; i < 6; i++)
                    {
                        float a = i * MathF.Tau / 6;
                        b.Cylinder(0.012f, 0.012f, 0.45f, 6, GunLight, At(new(MathF.Cos(a) * 0.04f, 0.06f + MathF.Sin(a) * 0.04f, 0.2f), new(90, 0, 0)));
                    }
                    return b.Box(new(0.04f, 0.12f, 0.06f), Gun, At(new(0, -0.06f, 0)));
                });
                // Its radius of 0.07 clears the outer side of the barrels at 0.052, so the ring
                // encloses the whole bundle.
                Mesh("ring", b => b.Cylinder(0.07f, 0.07f, 0.02f, 10, Color.White, At(new(0, 0.06f, 0.42f), new(90, 0, 0))), true);
                // On the axis between the barrels, not at the mouth of one of them.
                muzzle = Node("muzzle", root.Transform, new(0, 0.06f, 0.66f)).Transform;
                break;
            case 7: // knife
                Mesh("body", b => b.Box(new(0.035f, 0.04f, 0.12f), Gun, At(new(0, 0, 0))).Box(new(0.09f, 0.02f, 0.02f), GunLight, At(new(0, 0, 0.07f))));
                Mesh("blade", b => b.Box(new(0.012f, 0.05f, 0.3f), Blade, At(new(0, 0.005f, 0.23f))));
                // A little thicker than the blade (0.014 against 0.012) and set along its lower
                // side, so the glowing line is not hidden inside it.
                Mesh("edge", b => b.Box(new(0.014f, 0.008f, 0.28f), Color.White, At(new(0, -0.022f, 0.23f))), true);
                trail = Node("daoguang", root.Transform, new(0, 0, 0.3f)).Transform;
                // Covers z from 0.06 to 0.42, a little more than the blade, which runs from 0.08
                // to 0.38.
                boxC = new(0, 0, 0.24f); boxS = new(0.12f, 0.12f, 0.36f);
                break;
            case 8: // stick
                Mesh("body", b => b.Cylinder(0.025f, 0.025f, 0.16f, 8, Gun, At(new(0, 0, -0.06f), new(90, 0, 0))).Cylinder(0.03f, 0.022f, 0.62f, 8, GunLight, At(new(0, 0, 0.1f), new(90, 0, 0))));
                Mesh("tip", b => b.Cylinder(0.024f, 0.024f, 0.08f, 8, Color.White, At(new(0, 0, 0.66f), new(90, 0, 0))), true);
                trail = Node("daoguang", root.Transform, new(0, 0, 0.6f)).Transform;
                // Covers z from 0.05 to 0.75, which takes in the glowing tip ending at 0.74 but
                // leaves out most of the handle.
                boxC = new(0, 0, 0.4f); boxS = new(0.14f, 0.14f, 0.7f);
                break;
            // Kind 0, the fist, has an icon but no model, so it ends here too.
            default: throw new ArgumentOutOfRangeException(nameof(kind));
        }
        return new WeaponModel(root, muzzle, trail, boxC, boxS);
    }
}
