/*
 * Builds the small objects found in the streets: badges, health packs, money, job markers and
 * bullet marks. The overloads that take a name create a new root and pass it on to the overload
 * that takes an object, which adds the parts and returns that same root. Floating items put their
 * meshes, light and Spin on a child called "model", so the root keeps its own rotation while the
 * model turns. Mesh shapes go through Shared under fixed names, so whatever alters a shape must be
 * part of its name, as the badge kind is.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Content.Pictures;
using static NeonRebirth.Game.Content.Models.ModelKit;

namespace NeonRebirth.Game.Content.Models;

/// <summary>Badges, pick-ups, the task and job markers and the bullet mark.</summary>
public static class PropModels
{
    /// <summary>A badge: 1 flight (a winged emblem), 2 art (a star); the first child is the visible model.</summary>
    public static GameObject Badge(int kind, string name) => Badge(kind, new GameObject(name));

    /// <summary>
    /// Kind 1 gives the cyan wings; every other value gives the magenta star, with no range check.
    /// </summary>
    public static GameObject Badge(int kind, GameObject root)
    {
        var model = Node("model", root.Transform, new(0, 1.2f, 0));
        var color = kind == 1 ? Palette.Cyan : Palette.Magenta;
        // The cylinder is turned to face along z and moved back by half its 0.08 thickness, so the
        // disc runs from -0.04 to 0.04 and spins about its middle. The emblem, at 0.06 or 0.07,
        // then lies in front of it.
        Part("disc", model.Transform, Shared("badge/disc", b => b.Cylinder(0.5f, 0.5f, 0.08f, 18, Color.FromHex("#d8a93a"), At(new(0, 0, -0.04f), new(90, 0, 0)))), Lit("badge_gold", Color.White));
        Part("emblem", model.Transform, Shared("badge/emblem" + kind, b => kind == 1
            ? b.Box(new(0.7f, 0.12f, 0.06f), Color.White, At(new(0, 0.05f, 0.06f), new(0, 0, 12))).Box(new(0.7f, 0.12f, 0.06f), Color.White, At(new(0, 0.05f, 0.06f), new(0, 0, -12)))
                .Box(new(0.14f, 0.4f, 0.06f), Color.White, At(new(0, -0.04f, 0.06f)))
            : Star(b, 0.36f, 0.16f, 0.07f)), Glow("glow/" + color, color, 2f));
        // Placed 0.6 in front of the emblem and parented to the model, so the light travels round
        // with the face it lights.
        var light = Node("light", model.Transform, new(0, 0, 0.6f)).AddComponent<Light>();
        light.Color = color;
        light.Range = 6f;
        light.Intensity = 1.2f;
        model.AddComponent<Spin>().degreesPerSecond = 90f;
        return root;
    }

    /// <summary>
    /// Builds a flat five-pointed star as a fan of ten triangles round the centre, with corners
    /// switching between the two radii.
    /// </summary>
    static MeshBuilder Star(MeshBuilder b, float outer, float inner, float z)
    {
        var c = new Vector3(0, 0, z);
        for (int i = 0; i < 10; i++)
        {
            float a0 = i * MathF.PI / 5, a1 = (i + 1) * MathF.PI / 5;
            // The end radius of one step equals the start radius of the next, so the edges join.
            // With radii 0.36 and 0.16, step 0 runs from the tip at (0, 0.36) to the notch at
            // about (0.094, 0.129), and step 9 ends back at the tip.
            float r0 = i % 2 == 0 ? outer : inner, r1 = i % 2 == 0 ? inner : outer;
            var p0 = new Vector3(MathF.Sin(a0) * r0, MathF.Cos(a0) * r0, z);
            var p1 = new Vector3(MathF.Sin(a1) * r1, MathF.Cos(a1) * r1, z);
            b.Triangle(c, p0, p1, Color.White);
            // The same triangle with its corners reversed, so the flat star has a face on both
            // sides.
            b.Triangle(c, p1, p0, Color.White);
        }
        return b;
    }

    /// <summary>A health capsule with a green cross, floating and turning.</summary>
    public static GameObject HealthPack(string name) => HealthPack(new GameObject(name));

    public static GameObject HealthPack(GameObject root)
    {
        var model = Node("model", root.Transform, new(0, 0.8f, 0));
        Part("case", model.Transform, Shared("hp/case", b => b.Bevel(new(0.6f, 0.45f, 0.35f), 0.06f, Color.FromHex("#e8ecf2"), Matrix4x4.Identity)), Lit("hp_case", Color.White));
        // The bars are 0.37 deep against 0.35 for the case, so they stick out 0.01 at front and
        // back. The last bar is 0.62 wide and shows at the two ends in the same way.
        Part("cross", model.Transform, Shared("hp/cross", b => b.Box(new(0.32f, 0.1f, 0.37f), Color.White, Matrix4x4.Identity).Box(new(0.1f, 0.32f, 0.37f), Color.White, Matrix4x4.Identity)
            .Box(new(0.62f, 0.1f, 0.1f), Color.White, Matrix4x4.Identity)), Glow("glow/hp", Palette.Green, 2f));
        var light = Node("light", model.Transform, Vector3.Zero).AddComponent<Light>();
        light.Color = Palette.Green;
        light.Range = 5f;
        model.AddComponent<Spin>().degreesPerSecond = 60f;
        return root;
    }

    /// <summary>A column of light with a ring on the ground: where the story goes next.</summary>
    public static GameObject TaskMarker(string name, Color color) => TaskMarker(new GameObject(name), color);

    public static GameObject TaskMarker(GameObject root, Color color)
    {
        // The material is made per marker because it holds the caller's colour; the meshes stay
        // white and can serve all colours. The tube has no caps, so DoubleSided keeps its inner
        // wall visible.
        var beam = new Material("Standard") { Name = "marker_beam", Color = color with { A = 0.35f }, Emission = color * 1.5f, Blend = BlendMode.Additive, Unlit = true, DoubleSided = true };
        Part("beam", root.Transform, Shared("marker/beam", b => b.Cylinder(1.2f, 0.8f, 40f, 16, Color.White, Matrix4x4.Identity, caps: false)), beam);
        Part("ring", root.Transform, Shared("marker/ring", b =>
        {
            for (int i = 0; i < 24; i++)
            {
                float a = i * MathF.Tau / 24;
                // Boxes stand 15 degrees apart on a circle of radius 2.4. At i = 0 the box is at
                // (0, 0.05, 2.4) and turned 90 degrees, so its long side points outward like a
                // spoke.
                b.Box(new(0.5f, 0.05f, 0.12f), Color.White, At(new(MathF.Sin(a) * 2.4f, 0.05f, MathF.Cos(a) * 2.4f), new(0, a * Mathf.Rad2Deg + 90, 0)));
            }
            return b;
        }), Glow("glow/" + color, color, 2f));
        var light = Node("light", root.Transform, new(0, 2f, 0)).AddComponent<Light>();
        light.Color = color;
        light.Range = 14f;
        light.Intensity = 1.5f;
        return root;
    }

    /// <summary>A gold coin spinning above the street: dropped money.</summary>
    public static GameObject Money(GameObject root)
    {
        var model = Node("model", root.Transform, new(0, 0.7f, 0));
        // Stood on edge and moved back by half its 0.07 thickness, so the coin turns about its own
        // centre.
        Part("coin", model.Transform, Shared("money/coin", b => b.Cylinder(0.32f, 0.32f, 0.07f, 16, Color.White, At(new(0, 0, -0.035f), new(90, 0, 0)))), Glow("glow/money", Palette.Gold, 1.4f));
        var light = Node("light", model.Transform, Vector3.Zero).AddComponent<Light>();
        light.Color = Palette.Gold;
        light.Range = 4f;
        // A full turn takes two seconds, against six for the health pack and four for a badge.
        model.AddComponent<Spin>().degreesPerSecond = 180f;
        return root;
    }

    /// <summary>A scorch left where a shot hits, facing out of the surface (+z).</summary>
    public static GameObject BulletMark(string name = "bulletMark") => BulletMark(new GameObject(name));

    public static GameObject BulletMark(GameObject root)
    {
        var m = new Material("Standard") { Name = "bullet_mark", Color = new Color(0.02f, 0.02f, 0.02f, 0.85f), Blend = BlendMode.Transparent };
        // The 0.16 square is lifted 0.01 along +z so that it does not flicker against the wall it
        // lies on. The caller has to place the root at the hit point with +z pointing out of the
        // surface.
        Part("decal", root.Transform, Shared("bulletmark", b => b.Quad(new(0.08f, -0.08f, 0.01f), new(0.08f, 0.08f, 0.01f), new(-0.08f, 0.08f, 0.01f), new(-0.08f, -0.08f, 0.01f), Color.White)), m);
        return root;
    }
}
