/*
 * Renders real frames in a window and judges them by the brightness of single pixels. Shot runs
 * some frames, saves a screenshot and loads it as an Image, and Brightness finds the pixel for a
 * world point through the camera. The first half compares lit ground with ground under one or more
 * planar shadows, and the second turns the camera from a bright box to the sky. Brightness uses
 * the camera's pose at the time of the call, so a picture must be read before the camera moves
 * again.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Tests.Raylib;

/// <summary>What the frame's clears leave: planar shadows darken once per body, and the sky leaves nothing of an earlier frame.</summary>
[Collection("UI window")]
public class FrameWindowTests
{
    // A box whose planar shadow falls one unit east for each unit of height, onto the plane y = 0.1.
    static Material ShadowBody()
    {
        var m = new Material { Color = new Color(0.2f, 0.2f, 0.2f) };
        m.SetVector("_ShadowPlane", new Vector4(0f, 1f, 0f, 0.1f));
        // The direction drops one unit for each unit it goes east, so a point at height 8.5 lands
        // 8.5 - 0.1 = 8.4 units further along x.
        m.SetVector("_ShadowProjDir", new Vector4(Vector3.Normalize(new Vector3(1f, -1f, 0f)), 0f));
        m.SetVector("_ShadowFadeParams", new Vector4(0f, 100f, 0.6f, 0f));
        m.SetFloat("_ShadowFalloff", 1f);
        m.SetFloat("_ShadowInvLen", 0.01f);
        return m;
    }

    static void Box(Vector3 at, Vector3 size, Material m)
    {
        var go = new GameObject("Part");
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = MeshBuilder.BoxMesh(size, Color.White);
        r.SharedMaterial = m;
    }

    static Image Shot(EngineHost host, NeonRebirth.Engine.Raylib.RaylibBackend backend, string name)
    {
        // The file stays in the temp folder under its fixed name and is overwritten by the next
        // run. The caller owns the returned Image and must dispose it.
        for (int i = 0; i < 4; i++) host.Frame(0.01f);
        var path = Path.Combine(Path.GetTempPath(), name);
        Assert.True(backend.Screenshot(path));
        return new Image(RL.LoadImage(path));
    }

    sealed class Image(Raylib_cs.Image img) : IDisposable
    {
        public int Brightness(Camera cam, Vector3 world)
        {
            var s = cam.WorldToScreenPoint(world);
            // Screen y counts up from the bottom while image rows count down from the top, hence
            // the flip: in an image 720 high, y 0 is row 719. The sum runs from 0 for black to 765
            // for white.
            var c = RL.GetImageColor(img, (int)s.X, img.Height - 1 - (int)s.Y);
            return c.R + c.G + c.B;
        }

        public void Dispose() => RL.UnloadImage(img);
    }

    [DisplayFact]
    public void Shadows_darken_once_per_body_also_past_255_bodies_and_the_sky_leaves_nothing_behind()
    {
        using var world = new World();
        using var backend = new NeonRebirth.Engine.Raylib.RaylibBackend(new NeonRebirth.Engine.Raylib.RaylibOptions { Audio = false });
        var host = new EngineHost(world, backend);
        // Without sky and fog and with a fixed ambient light, the shadows are what makes one spot
        // of the ground differ from another.
        var settings = RenderScene.For(world).Settings;
        settings.DrawSky = false;
        settings.FogDensity = 0f;
        settings.Ambient = new Color(0.9f, 0.9f, 0.9f);

        var ground = new GameObject("Ground");
        var gr = ground.AddComponent<MeshRenderer>();
        // The slab is 0.1 high around y = 0, so its top is at 0.05 and the shadow plane at 0.1
        // lies just above it.
        gr.Mesh = MeshBuilder.BoxMesh(new Vector3(80f, 0.1f, 80f), Color.White);
        gr.SharedMaterial = new Material { Color = new Color(0.8f, 0.8f, 0.8f) };
        gr.IsStatic = true;
        var camGo = new GameObject("Camera");
        // The small z offset keeps the view from being exactly parallel to the up axis, where
        // LookAt would have no defined roll.
        camGo.Transform.Position = new Vector3(0f, 40f, -0.01f);
        camGo.Transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();

        // West: one body of two overlapping parts. East: two bodies whose shadows overlap. North: 300
        // small bodies, more than the stencil has values, and the last one drawn is checked.
        var one = ShadowBody();
        // Parts that share one material instance count as one body; each separate ShadowBody call
        // below makes another.
        Box(new Vector3(-14f, 8f, 0f), new Vector3(3f, 1f, 3f), one);
        Box(new Vector3(-13f, 8f, 0f), new Vector3(3f, 1f, 3f), one);
        Box(new Vector3(8f, 8f, 0f), new Vector3(3f, 1f, 3f), ShadowBody());
        Box(new Vector3(9f, 8f, 0f), new Vector3(3f, 1f, 3f), ShadowBody());
        // 30 columns by 10 rows, with i / 30 as an integer division. Body 299 is in column 29 and
        // row 9, at x = 14 and z = 18.1.
        for (int i = 0; i < 300; i++)
            Box(new Vector3(-15f + i % 30, 1f, 10f + i / 30 * 0.9f), new Vector3(0.3f, 0.3f, 0.3f), ShadowBody());

        int lit, single, overlapOne, onlyB, overlapTwo, last;
        using (var img = Shot(host, backend, "frame_shadows.png"))
        {
            lit = img.Brightness(cam, new Vector3(0f, 0.1f, -10f));
            // Shadows fall 7.4 to 8.4 units east of their boxes (as high above the plane).
            single = img.Brightness(cam, new Vector3(-7.6f, 0.1f, 0f));
            // The western parts shade x from -8.1 to -4.1 and from -7.1 to -3.1, so -7.6 lies
            // under the first alone and -5.6 under both. In the east, 14.4 and 16.4 are chosen the
            // same way.
            overlapOne = img.Brightness(cam, new Vector3(-5.6f, 0.1f, 0f));
            onlyB = img.Brightness(cam, new Vector3(14.4f, 0.1f, 0f));
            overlapTwo = img.Brightness(cam, new Vector3(16.4f, 0.1f, 0f));
            // A box at height 1 throws its shadow 0.9 east, here to x = 14.9, where no other
            // body's shadow reaches.
            last = img.Brightness(cam, new Vector3(-15f + 299 % 30 + 0.9f, 0.1f, 10f + 299 / 30 * 0.9f));
        }
        Assert.True(single < lit * 0.7, $"a shadow darkens the ground: {single} against {lit}");
        // The overlap within one body must match a single shadow, give or take 12 of 765.
        Assert.InRange(overlapOne, single - 12, single + 12);
        Assert.True(overlapTwo < onlyB - 20, $"two bodies darken twice: {overlapTwo} against {onlyB}");
        Assert.True(last < lit * 0.7, $"the 300th body still casts its shadow: {last} against {lit}");

        // A bright box fills the view for a few frames; turned to the empty sky, none of it stays.
        settings.DrawSky = true;
        // Unlit white ignores the dim light, so the box should come close to the full 765.
        var glow = new Material { Color = Color.White, Unlit = true };
        Box(new Vector3(0f, 60f, 20f), new Vector3(60f, 60f, 1f), glow);
        camGo.Transform.Position = new Vector3(0f, 60f, 0f);
        camGo.Transform.Rotation = Quaternion.Identity;
        int box;
        using (var img = Shot(host, backend, "frame_box.png"))
            box = img.Brightness(cam, new Vector3(0f, 60f, 19f));
        // Half a turn about the vertical axis puts the box behind the camera. A bright pixel in
        // the next picture could then only be left over from earlier frames.
        camGo.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        int sky;
        using (var img = Shot(host, backend, "frame_sky.png"))
            sky = img.Brightness(cam, new Vector3(0f, 62f, -30f));
        Assert.True(box > 700, $"the box is seen: {box}");
        Assert.True(sky < 300, $"the sky where the box was: {sky}");
    }
}
