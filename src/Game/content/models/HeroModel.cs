/*
 * Builds the hero on a HumanoidRig and hands back the skins, bones and mount points that other
 * code needs. Build creates the rig, then twelve SkinGroup objects, then the meshes: each mesh
 * hangs under a bone so that it follows the pose, while its renderer is listed in the SkinGroup of
 * its skin. Skin n + 6 is the armoured piece for plain skin n. The armour is hidden only after all
 * parts are listed, since that step walks the lists.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Pictures;
using static NeonRebirth.Game.Content.Models.ModelKit;

namespace NeonRebirth.Game.Content.Models;

/// <summary>
/// The robot hero: a rig with twelve switchable body models (0 helmet, 1 left arm, 2 chest,
/// 3 right arm, 4 left leg, 5 right leg plain; 6–11 the same pieces armoured), four thruster
/// points, two fists, a hand mount and the points the controller reads.
/// </summary>
public sealed class HeroModel
{
    public required HumanoidRig Rig { get; init; }
    public required GameObject[] Skins { get; init; }
    /// <summary>airL_Foot, airR_Foot, airL_Hand, airR_Hand.</summary>
    public required Transform[] Thrusters { get; init; }
    public required Transform LandEffect { get; init; }
    public required Transform FistRight { get; init; }
    public required Transform FistLeft { get; init; }
    public required Transform HandMount { get; init; }
    public required Transform ShootPoint { get; init; }
    public required Transform AiPoint { get; init; }
    /// <summary>
    /// The rig's own Spine bone and not a new node, so moving it moves the whole upper body.
    /// </summary>
    public required Transform Bone { get; init; }
    public required Transform GroundChanged { get; init; }

    /// <summary>
    /// These go into the meshes as vertex colours, which the white hero_body material does not
    /// tint.
    /// </summary>
    static readonly Color Metal = Color.FromHex("#6a7898");
    static readonly Color Joint = Color.FromHex("#2c3242");
    static readonly Color Plate = Color.FromHex("#d9dfee");
    static readonly Color Trim = Color.FromHex("#d8a93a");

    public static HeroModel Build(Transform root)
    {
        // The mesh keys below carry no limb lengths, which works because every hero uses this one
        // build; with varying builds, a later hero would get the first one's cached meshes.
        var rig = HumanoidRig.Create(root, new Build(1f, 1f));
        var body = Character("hero_body");
        var glow = Glow("hero_glow", Palette.Cyan, 2f);
        var skins = new GameObject[12];
        for (int i = 0; i < 12; i++)
        {
            var s = Node("skin_" + i, rig.Model.Transform, Vector3.Zero);
            // Add fetches this component without a null check, so it must exist before the first
            // part is added.
            s.AddComponent<SkinGroup>();
            skins[i] = s;
        }

        // Adds one mesh to a skin: skin picks the group and, from 6 up, the armour name; bone
        // gives the parent whose space the mesh's coordinates use; key names the cached mesh.
        // Reusing a key returns the mesh already built, whatever the new lambda says.
        void Add(int skin, string bone, string key, Func<MeshBuilder, MeshBuilder> mesh, bool glowing = false)
        {
            // The /glow suffix lets a glowing piece reuse its body piece's key; without it the
            // second call would get the body mesh back. Skin 0 on Head with glowing set gives the
            // part Head_plain_glow and the mesh hero/head/glow.
            var part = Part($"{bone}_{(skin >= 6 ? "armour" : "plain")}{(glowing ? "_glow" : "")}", rig[bone],
                Shared("hero/" + key + (glowing ? "/glow" : ""), mesh), glowing ? glow : body);
            skins[skin].GetComponent<SkinGroup>()!.parts.Add(part);
        }

        // Helmet.
        Add(0, "Head", "head", b => b.Bevel(new(0.24f, 0.27f, 0.26f), 0.03f, Metal, At(new(0, 0.12f, 0))).Box(new(0.06f, 0.1f, 0.04f), Joint, At(new(0, 0.3f, -0.06f))));
        // White vertices leave the cyan to the glow material. The strip is centred on the head's
        // front face at z = 0.13, so half its 0.02 thickness stands out.
        Add(0, "Head", "head", b => b.Box(new(0.2f, 0.05f, 0.02f), Color.White, At(new(0, 0.14f, 0.13f))), glowing: true);
        // At 0.28 by 0.3 by 0.3 this shell encloses the plain head box of 0.24 by 0.27 by 0.26,
        // which Build leaves switched on underneath.
        Add(6, "Head", "helmA", b => b.Bevel(new(0.28f, 0.3f, 0.3f), 0.04f, Plate, At(new(0, 0.13f, 0)))
            .Box(new(0.04f, 0.12f, 0.26f), Trim, At(new(0, 0.3f, -0.02f))).Box(new(0.3f, 0.05f, 0.12f), Trim, At(new(0, 0.02f, 0.08f))));
        Add(6, "Head", "helmA", b => b.Box(new(0.24f, 0.06f, 0.02f), Color.White, At(new(0, 0.15f, 0.15f))), glowing: true);

        // Torso: chest, belly and hips.
        Add(2, "Chest", "chest", b => b.Bevel(new(0.44f, 0.32f, 0.26f), 0.04f, Metal, At(new(0, 0.12f, 0)))
            .Box(new(0.12f, 0.08f, 0.12f), Joint, At(new(0, 0.3f, 0))));
        Add(2, "Spine", "belly", b => b.Bevel(new(0.32f, 0.22f, 0.2f), 0.03f, Joint, At(new(0, 0.05f, 0))));
        Add(2, "Hips", "hips", b => b.Bevel(new(0.36f, 0.16f, 0.22f), 0.03f, Metal, At(new(0, 0, 0))));
        Add(2, "Chest", "chest", b => b.Box(new(0.06f, 0.18f, 0.02f), Color.White, At(new(-0.12f, 0.12f, 0.135f))).Box(new(0.06f, 0.18f, 0.02f), Color.White, At(new(0.12f, 0.12f, 0.135f))), glowing: true);
        Add(8, "Chest", "chestA", b => b.Bevel(new(0.52f, 0.36f, 0.32f), 0.05f, Plate, At(new(0, 0.12f, 0)))
            .Box(new(0.54f, 0.04f, 0.33f), Trim, At(new(0, -0.04f, 0))).Box(new(0.12f, 0.08f, 0.12f), Joint, At(new(0, 0.32f, 0))));
        Add(8, "Spine", "bellyA", b => b.Bevel(new(0.36f, 0.22f, 0.24f), 0.04f, Plate, At(new(0, 0.05f, 0))).Box(new(0.3f, 0.03f, 0.25f), Trim, At(new(0, -0.02f, 0))));
        Add(8, "Hips", "hipsA", b => b.Bevel(new(0.4f, 0.18f, 0.26f), 0.04f, Plate, At(new(0, 0, 0))).Box(new(0.14f, 0.12f, 0.04f), Trim, At(new(0, -0.03f, 0.13f))));
        Add(8, "Chest", "chestA", b => b.Sphere(0.07f, Color.White, At(new(0, 0.14f, 0.16f)), 6, 10), glowing: true);

        // Arms: 1 left, 3 right; 7 and 9 armoured.
        foreach (var (side, plain, armour) in new[] { ("L", 1, 7), ("R", 3, 9) })
        {
            float u = rig.UpperArm, l = rig.LowerArm;
            // An arm bone sits at its joint with the limb hanging along -y, so the sphere covers
            // the joint and the bar is centred at -u / 2. With u = 0.3 the bar is 0.25 long and
            // runs from -0.025 to -0.275. Both sides share this mesh, as it is symmetrical in x.
            Add(plain, "UpperArm_" + side, "upper", b => b.Sphere(0.09f, Joint, Matrix4x4.Identity, 6, 10).Bevel(new(0.13f, u - 0.05f, 0.13f), 0.02f, Metal, At(new(0, -u / 2, 0))));
            Add(plain, "LowerArm_" + side, "lower", b => b.Sphere(0.07f, Joint, Matrix4x4.Identity, 6, 10).Bevel(new(0.11f, l - 0.04f, 0.12f), 0.02f, Metal, At(new(0, -l / 2, 0))));
            Add(plain, "Hand_" + side, "hand", b => b.Bevel(new(0.1f, 0.12f, 0.12f), 0.02f, Joint, At(new(0, -0.06f, 0.01f))));
            Add(plain, "LowerArm_" + side, "lower", b => b.Box(new(0.02f, l * 0.6f, 0.02f), Color.White, At(new(0, -l / 2, 0.065f))), glowing: true);
            float sx = side == "L" ? -1 : 1;
            // The side is in this key because sx shifts the shoulder plate 0.02 outwards, to -x on
            // the left; with a shared key the right arm would get the left arm's mesh.
            Add(armour, "UpperArm_" + side, "upperA" + side, b => b.Sphere(0.1f, Joint, Matrix4x4.Identity, 6, 10)
                .Bevel(new(0.22f, 0.12f, 0.22f), 0.03f, Plate, At(new(sx * 0.02f, 0.02f, 0))).Box(new(0.23f, 0.025f, 0.23f), Trim, At(new(sx * 0.02f, -0.04f, 0)))
                .Bevel(new(0.15f, u - 0.08f, 0.15f), 0.02f, Plate, At(new(0, -u / 2 - 0.02f, 0))));
            Add(armour, "LowerArm_" + side, "lowerA", b => b.Sphere(0.075f, Joint, Matrix4x4.Identity, 6, 10)
                .Bevel(new(0.15f, l - 0.02f, 0.16f), 0.03f, Plate, At(new(0, -l / 2, 0))).Box(new(0.16f, 0.03f, 0.17f), Trim, At(new(0, -l + 0.04f, 0))));
            Add(armour, "Hand_" + side, "handA", b => b.Bevel(new(0.12f, 0.13f, 0.14f), 0.02f, Trim, At(new(0, -0.065f, 0.01f))));
            Add(armour, "LowerArm_" + side, "lowerA", b => b.Box(new(0.1f, 0.03f, 0.02f), Color.White, At(new(0, -l / 2, 0.085f))), glowing: true);
        }

        // Legs: 4 left, 5 right; 10 and 11 armoured.
        foreach (var (side, plain, armour) in new[] { ("L", 4, 10), ("R", 5, 11) })
        {
            float u = rig.UpperLeg, l = rig.LowerLeg;
            Add(plain, "UpperLeg_" + side, "thigh", b => b.Sphere(0.1f, Joint, Matrix4x4.Identity, 6, 10).Bevel(new(0.16f, u - 0.06f, 0.17f), 0.025f, Metal, At(new(0, -u / 2, 0))));
            // With l = 0.42 the bar spans -0.03 to -0.35 and stops just above the foot bone at
            // -0.36.
            Add(plain, "LowerLeg_" + side, "shin", b => b.Sphere(0.08f, Joint, Matrix4x4.Identity, 6, 10).Bevel(new(0.14f, l - 0.1f, 0.15f), 0.025f, Metal, At(new(0, -l / 2 + 0.02f, 0))));
            Add(plain, "Foot_" + side, "foot", b => b.Bevel(new(0.14f, 0.08f, 0.26f), 0.02f, Joint, At(new(0, -0.02f, 0.05f))));
            Add(plain, "LowerLeg_" + side, "shin", b => b.Box(new(0.03f, l * 0.4f, 0.02f), Color.White, At(new(0, -l / 2, 0.085f))), glowing: true);
            Add(armour, "UpperLeg_" + side, "thighA", b => b.Sphere(0.105f, Joint, Matrix4x4.Identity, 6, 10).Bevel(new(0.2f, u - 0.04f, 0.21f), 0.03f, Plate, At(new(0, -u / 2, 0))));
            Add(armour, "LowerLeg_" + side, "shinA", b => b.Sphere(0.085f, Joint, Matrix4x4.Identity, 6, 10).Bevel(new(0.18f, l - 0.06f, 0.2f), 0.03f, Plate, At(new(0, -l / 2 + 0.02f, 0)))
                .Box(new(0.12f, 0.1f, 0.06f), Trim, At(new(0, 0, 0.1f))));
            Add(armour, "Foot_" + side, "footA", b => b.Bevel(new(0.17f, 0.1f, 0.3f), 0.025f, Trim, At(new(0, -0.01f, 0.05f))));
            Add(armour, "LowerLeg_" + side, "shinA", b => b.Box(new(0.1f, 0.03f, 0.02f), Color.White, At(new(0, -l / 2 - 0.05f, 0.11f))), glowing: true);
        }
        // The neck belongs to no skin group, so switching skins leaves it visible.
        Part("Neck_part", rig["Neck"], Shared("hero/neck", b => b.Cylinder(0.06f, 0.06f, 0.1f, 10, Joint, Matrix4x4.Identity)), body);

        // Armour starts hidden; the armour logic shows the pieces won back.
        // The renderers are switched off too: a group hidden before its first activation never ran OnDisable.
        for (int i = 6; i < 12; i++)
        {
            foreach (var part in skins[i].GetComponent<SkinGroup>()!.parts) part.Enabled = false;
            skins[i].SetActive(false);
        }

        var thrusters = new[]
        {
            Node("airL_Foot", rig["Foot_L"], new(0, -0.06f, -0.04f)).Transform,
            Node("airR_Foot", rig["Foot_R"], new(0, -0.06f, -0.04f)).Transform,
            Node("airL_Hand", rig["Hand_L"], new(0, -0.12f, 0)).Transform,
            Node("airR_Hand", rig["Hand_R"], new(0, -0.12f, 0)).Transform,
        };
        // The turn takes +z to -y, which matters because Effects.Thruster fires its cone along +z.
        foreach (var t in thrusters) t.LocalEulerAngles = new Vector3(90, 0, 0); // nozzles point down

        // Nodes under the hand bones swing with the pose; those under root keep a fixed offset
        // from it whatever the animation does.
        return new HeroModel
        {
            Rig = rig,
            Skins = skins,
            Thrusters = thrusters,
            LandEffect = Node("landEffect", root, new(0, 0.05f, 0)).Transform,
            FistRight = Node("sc_Boxing_1", rig["Hand_R"], new(0, -0.07f, 0.02f)).Transform,
            FistLeft = Node("sc_Boxing_2", rig["Hand_L"], new(0, -0.07f, 0.02f)).Transform,
            HandMount = Node("hand", rig["Hand_R"], new(0, -0.08f, 0.03f)).Transform,
            ShootPoint = Node("shootPoint", root, new(0.25f, 1.4f, 0.6f)).Transform,
            AiPoint = Node("aiPoint", root, new(0, 1.2f, 0)).Transform,
            Bone = rig["Spine"],
            GroundChanged = Node("groundChanged", root, new(0, 0.25f, 0)).Transform,
        };
    }
}
