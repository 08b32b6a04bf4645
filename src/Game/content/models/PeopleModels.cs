/*
 * Builds the bodies of the street people, the monsters and the boss out of simple solids hung on
 * the bones of one humanoid rig. A caller takes a Look, from StreetLook or from one of the static
 * fields, and hands it to Dress with an empty root and a Build. Dress creates the rig first, then
 * adds head, torso and limb meshes bone by bone. The Look gives colours and flags that swap or add
 * parts, while the Build gives the size. Meshes go through Shared under names made from the look's
 * key, so that key has to stay unique among the looks.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Pictures;
using static NeonRebirth.Game.Content.Models.ModelKit;

namespace NeonRebirth.Game.Content.Models;

/// <summary>The street people, the two monsters and the boss, on the shared rig.</summary>
public static class PeopleModels
{
    /// <summary>
    /// These names are meant to be passed to StreetLook, so a new entry needs a row with the same
    /// key in Street, or the lookup throws.
    /// </summary>
    public static readonly string[] StreetNames = ["enemy00", "enemy01", "enemy02", "enemy03", "enemy04", "enemy05"];

    /// <summary>
    /// The flags at the end of a row add head parts and may be combined: enemy05 wears both hood
    /// and mask. Visor differs in that it replaces the face, as on enemy03.
    /// </summary>
    static readonly Look[] Street =
    [
        new("enemy00", Color.FromHex("#c99674"), Color.FromHex("#2c3a5c"), Color.FromHex("#1e2230"), Color.FromHex("#0e0e12"), Color.FromHex("#1a1410"), Palette.Red, Cap: true),
        new("enemy01", Color.FromHex("#a8785a"), Color.FromHex("#5a2430"), Color.FromHex("#262830"), Color.FromHex("#eeeeee"), Color.FromHex("#0c0c0c"), Palette.Gold, Hood: true),
        new("enemy02", Color.FromHex("#e0b090"), Color.FromHex("#26322a"), Color.FromHex("#3a3428"), Color.FromHex("#20160e"), Color.FromHex("#d8c07a"), Palette.Magenta, Mask: true),
        new("enemy03", Color.FromHex("#8a5c40"), Color.FromHex("#404040"), Color.FromHex("#1a1a24"), Color.FromHex("#101010"), Color.FromHex("#101010"), Palette.Cyan, Visor: true),
        new("enemy04", Color.FromHex("#d4a080"), Color.FromHex("#6a4a20"), Color.FromHex("#202838"), Color.FromHex("#181818"), Color.FromHex("#5a2a10"), Palette.Green, Cap: true),
        new("enemy05", Color.FromHex("#b88060"), Color.FromHex("#1a1a1a"), Color.FromHex("#2a1a2a"), Color.FromHex("#3a0a0a"), Color.FromHex("#e0e0e0"), Palette.Violet, Hood: true, Mask: true),
    ];

    /// <summary>
    /// Compares keys exactly, case included, and turns a failed search into an exception. Monsters
    /// and the boss are not in the table, so "CP9_M" throws here; use their fields instead.
    /// </summary>
    public static Look StreetLook(string name) => Array.Find(Street, l => l.Key == name) ?? throw new ArgumentException($"no street person '{name}'", nameof(name));

    /// <summary>
    /// Claws gives bare lower arms in the skin colour and larger hands with two spikes. With no
    /// visor set, this look still gets the ordinary face.
    /// </summary>
    public static readonly Look MonsterMelee = new("CP9_M", Color.FromHex("#4a6a3a"), Color.FromHex("#2e3b28"), Color.FromHex("#232b1e"), Color.FromHex("#151a12"), Color.FromHex("#121810"), Palette.Green, Claws: true);
    public static readonly Look MonsterGun = new("CP9_R", Color.FromHex("#5a4a6a"), Color.FromHex("#2a2438"), Color.FromHex("#1e1a28"), Color.FromHex("#100e16"), Color.FromHex("#100e16"), Palette.Red, Visor: true);
    /// <summary>
    /// Horns adds a helm over the head, and Visor puts the glowing strip where the eyes would be.
    /// </summary>
    public static readonly Look Boss = new("subchief01", Color.FromHex("#3c2a5a"), Color.FromHex("#2a1c44"), Color.FromHex("#1c1430"), Color.FromHex("#120c20"), Color.FromHex("#0c0818"), Palette.Violet, Horns: true, Visor: true);

    /// <summary>Dresses a fresh rig under <paramref name="root"/>; returns the rig.</summary>
    public static HumanoidRig Dress(Transform root, Look look, Build build)
    {
        // The rig must exist before any part is made, because parts are parented to its bones and
        // the limbs take their lengths from it.
        var rig = HumanoidRig.Create(root, build);
        var mat = Character("people_body");
        var glow = Glow("glow/" + look.Accent, look.Accent, 2f);
        string k = look.Key;
        // Height scales the body in all directions, while bulk widens torso and limbs but leaves
        // the head alone. With h = 1 and w = 1.2 the chest is 0.504 wide and 0.288 deep, yet still
        // 0.3 high.
        float h = build.Height, w = build.Bulk;

        // Hangs one mesh on the named bone. The part name also goes into the mesh name, so two
        // parts of one look must not share it; that is why the limbs below add their side.
        void P(string bone, string part, Func<MeshBuilder, MeshBuilder> mesh, bool glowing = false) =>
            Part(part, rig[bone], Shared($"people/{k}/{part}", mesh), glowing ? glow : mat);

        // The hair slab is 0.21 wide against 0.2 for the head, so it stands slightly proud at the
        // sides and does not share a surface with them.
        P("Head", "head", b => b.Bevel(new Vector3(0.2f, 0.24f, 0.22f) * h, 0.03f, look.Skin, At(new(0, 0.11f * h, 0)))
            .Box(new Vector3(0.21f, 0.07f, 0.2f) * h, look.Hair, At(new(0, 0.22f * h, -0.01f))));
        if (look.Cap) P("Head", "cap", b => b.Box(new Vector3(0.23f, 0.06f, 0.24f) * h, look.Top, At(new(0, 0.25f * h, 0))).Box(new Vector3(0.2f, 0.02f, 0.1f) * h, look.Top, At(new(0, 0.23f * h, 0.15f * h))));
        if (look.Hood) P("Head", "hood", b => b.Bevel(new Vector3(0.26f, 0.28f, 0.27f) * h, 0.05f, look.Top, At(new(0, 0.13f * h, -0.03f))));
        // Sits at 0.06 of the height, level with the mouth of the face below, and is thicker than
        // it, so the mouth disappears behind the mask.
        if (look.Mask) P("Head", "mask", b => b.Box(new Vector3(0.2f, 0.08f, 0.04f) * h, Color.FromHex("#151515"), At(new(0, 0.06f * h, 0.11f * h))));
        if (look.Horns)
        {
            // The two horns taper from 0.05 to almost a point; opposite x offsets and opposite
            // tilts of 35 degrees make them mirror images.
            P("Head", "helm", b => b.Bevel(new Vector3(0.3f, 0.3f, 0.3f) * h, 0.05f, look.Top, At(new(0, 0.13f * h, 0)))
                .Cylinder(0.05f * h, 0.005f, 0.22f * h, 6, Color.FromHex("#8a90a8"), At(new(-0.12f * h, 0.24f * h, 0), new(0, 0, 35)))
                .Cylinder(0.05f * h, 0.005f, 0.22f * h, 6, Color.FromHex("#8a90a8"), At(new(0.12f * h, 0.24f * h, 0), new(0, 0, -35))));
        }
        // A look gets either visor or face, not both. The visor mesh is white because its colour
        // comes from the glow material, made from the accent.
        if (look.Visor) P("Head", "visor", b => b.Box(new Vector3(0.2f, 0.045f, 0.03f) * h, Color.White, At(new(0, 0.14f * h, 0.13f * h))), glowing: true);
        else P("Head", "face", b => b
            .Box(new Vector3(0.045f, 0.03f, 0.012f) * h, Color.FromHex("#101014"), At(new Vector3(-0.05f, 0.13f, 0.112f) * h))
            .Box(new Vector3(0.045f, 0.03f, 0.012f) * h, Color.FromHex("#101014"), At(new Vector3(0.05f, 0.13f, 0.112f) * h))
            .Box(new Vector3(0.06f, 0.012f, 0.012f) * h, look.Hair, At(new Vector3(-0.05f, 0.16f, 0.112f) * h))
            .Box(new Vector3(0.06f, 0.012f, 0.012f) * h, look.Hair, At(new Vector3(0.05f, 0.16f, 0.112f) * h))
            .Box(new Vector3(0.07f, 0.015f, 0.012f) * h, Color.FromHex("#5a2a24"), At(new Vector3(0, 0.06f, 0.112f) * h))
            .Box(new Vector3(0.21f, 0.16f, 0.06f) * h, look.Hair, At(new Vector3(0, 0.16f, -0.09f) * h)));

        P("Chest", "chest", b => b.Bevel(new Vector3(0.42f * w, 0.3f, 0.24f * w) * h, 0.04f, look.Top, At(new(0, 0.12f * h, 0)))
            .Box(new Vector3(0.1f, 0.08f, 0.1f) * h, look.Skin, At(new(0, 0.29f * h, 0))));
        // Slightly wider and deeper than the chest (0.43 and 0.25 against 0.42 and 0.24), so the
        // band shows all round instead of being buried in it.
        P("Chest", "stripe", b => b.Box(new Vector3(0.43f * w, 0.025f, 0.25f * w) * h, Color.White, At(new(0, 0.2f * h, 0))), glowing: true);
        P("Spine", "belly", b => b.Bevel(new Vector3(0.34f * w, 0.22f, 0.2f * w) * h, 0.03f, look.Top, At(new(0, 0.06f * h, 0))));
        P("Hips", "hips", b => b.Bevel(new Vector3(0.36f * w, 0.16f, 0.22f * w) * h, 0.03f, look.Legs, At(new(0, 0, 0))));

        foreach (var side in new[] { "L", "R" })
        {
            float ua = rig.UpperArm, la = rig.LowerArm, ul = rig.UpperLeg, ll = rig.LowerLeg;
            // The extra length makes the joints overlap when they bend. With ua = 0.3 the capsule
            // starts at -0.33 and is 0.36 long, so it runs from 0.03 below the elbow to 0.03 above
            // the shoulder.
            P("UpperArm_" + side, "upper" + side, b => b.Capsule(0.065f * h * w, ua + 0.06f, look.Top, At(new(0, -ua - 0.03f, 0))));
            P("LowerArm_" + side, "lower" + side, b => b.Capsule(0.055f * h * w, la + 0.04f, look.Claws ? look.Skin : look.Top, At(new(0, -la - 0.02f, 0))));
            // The clawed hand grows with bulk as well as height; the plain one follows height
            // alone. The spikes are turned 180 degrees so that they point down, away from the
            // wrist.
            P("Hand_" + side, "hand" + side, b => look.Claws
                ? b.Bevel(new Vector3(0.12f, 0.1f, 0.12f) * h * w, 0.02f, look.Skin, At(new(0, -0.05f * h, 0)))
                    .Cylinder(0.015f, 0.002f, 0.14f * h, 5, Color.FromHex("#e0e0d0"), At(new(-0.03f, -0.08f * h, 0.03f), new(180, 0, 0)))
                    .Cylinder(0.015f, 0.002f, 0.14f * h, 5, Color.FromHex("#e0e0d0"), At(new(0.03f, -0.08f * h, 0.03f), new(180, 0, 0)))
                : b.Bevel(new Vector3(0.08f, 0.1f, 0.1f) * h, 0.02f, look.Skin, At(new(0, -0.05f * h, 0))));
            P("UpperLeg_" + side, "thigh" + side, b => b.Capsule(0.085f * h * w, ul + 0.06f, look.Legs, At(new(0, -ul - 0.03f, 0))));
            // No length is added here: the capsule starts 0.02 above the ankle, where the foot
            // takes over, and ends 0.02 above the knee.
            P("LowerLeg_" + side, "shin" + side, b => b.Capsule(0.07f * h * w, ll, look.Legs, At(new(0, -ll + 0.02f, 0))));
            P("Foot_" + side, "foot" + side, b => b.Bevel(new Vector3(0.12f, 0.08f, 0.24f) * h, 0.02f, look.Shoes, At(new(0, -0.02f * h, 0.05f * h))));
        }
        return rig;
    }
}
