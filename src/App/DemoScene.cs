/*
 * Generates the night street in code, down to its billboard picture and its sounds. Register hands
 * the world a callback that runs Build, which lays out the city, the lamps, the effects and the
 * camera, then ends with BuildPanel for the UI. The boxes come from the local function Block,
 * which scales one shared unit cube. The seed drives the city layout and both synthesised clips,
 * so the same seed repeats them. After Build returns, the DemoCircler, DemoLineFollow and
 * DemoOrbit components keep things moving.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Audio;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.App;

/// <summary>
/// A small night street built from boxes, lamps and a spark fountain: shown when the game registers
/// no menu scene, and the fixed scene of the renderer's screenshots.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Nothing is built here: the seed is captured by the callback, so each run of it lays out the
    /// same city.
    /// </summary>
    public static void Register(World world, int seed = 1) => world.Scenes.Register(Name, scene => Build(seed));

    /// <summary>
    /// Makes two seconds of mono samples (44100), in which the 60 Hz drone completes exactly 120
    /// cycles. Changing the length or the frequency must keep that count whole, or the drone clicks
    /// at the loop point.
    /// </summary>
    static AudioClip SynthHum(int seed)
    {
        const int rate = 22050;
        var rng = new Random(seed);
        var data = new float[rate * 2];
        float lp = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            // Low-passed noise under a faint 60 Hz mains drone; a whole number of cycles so it loops cleanly.
            lp += ((float)rng.NextDouble() * 2f - 1f - lp) * 0.02f;
            // Moving only 2% towards each new random value leaves the noise at roughly 0.06 RMS;
            // the gain of 2.5 lifts it to about 0.15, above the drone.
            data[i] = lp * 2.5f + 0.08f * MathF.Sin(i * MathF.Tau * 60f / rate);
        }
        return new AudioClip("demo hum", data, rate);
    }

    /// <summary>
    /// Makes one second of sparse clicks. The seed is offset by one so that the clip does not reuse
    /// the random sequence of the hum.
    /// </summary>
    static AudioClip SynthCrackle(int seed)
    {
        const int rate = 22050;
        var rng = new Random(seed + 1);
        var data = new float[rate];
        // At a 0.2% chance per sample, about 44 clicks start in the 22050 samples. Each is a burst
        // of noise up to 60 samples long (2.7 ms) that decays to under 1% by its end. Overlapping
        // clicks add up, and one near the end is cut at the array bound.
        for (int i = 0; i < data.Length; i++)
            if (rng.NextDouble() < 0.002)
                for (int k = 0; k < 60 && i + k < data.Length; k++)
                    data[i + k] += ((float)rng.NextDouble() * 2f - 1f) * MathF.Exp(-k / 12f) * 0.8f;
        return new AudioClip("demo crackle", data, rate);
    }

    public static void Build(int seed = 1)
    {
        // One generator serves the whole layout, so the order of draws is part of the result: an
        // extra draw anywhere in the block loops changes every building after it. The sound clips
        // use generators of their own and do not disturb it.
        var rng = new Random(seed);

        var asphalt = new Material { Name = "asphalt", Color = new Color(0.16f, 0.16f, 0.19f) };
        var sidewalk = new Material { Name = "sidewalk", Color = new Color(0.30f, 0.30f, 0.33f) };
        var marking = new Material { Name = "marking", Color = new Color(0.9f, 0.8f, 0.4f), Emission = new Color(0.25f, 0.2f, 0.05f) };
        // Buildings pick from this array by random index, so adding or reordering entries
        // recolours the city for a given seed.
        Material[] walls =
        [
            new() { Name = "wall grey", Color = new Color(0.38f, 0.38f, 0.44f) },
            new() { Name = "wall blue", Color = new Color(0.22f, 0.27f, 0.40f) },
            new() { Name = "wall brown", Color = new Color(0.40f, 0.31f, 0.27f) },
            new() { Name = "wall dark", Color = new Color(0.18f, 0.18f, 0.22f) },
        ];
        Material[] windows =
        [
            new() { Name = "window warm", Color = new Color(1f, 0.8f, 0.45f), Emission = new Color(0.95f, 0.7f, 0.35f) },
            new() { Name = "window cool", Color = new Color(0.6f, 0.8f, 1f), Emission = new Color(0.45f, 0.65f, 0.95f) },
        ];
        Material[] neon =
        [
            new() { Name = "neon pink", Color = new Color(1f, 0.2f, 0.7f), Emission = new Color(1.6f, 0.25f, 1.0f), Unlit = true },
            new() { Name = "neon cyan", Color = new Color(0.2f, 1f, 1f), Emission = new Color(0.2f, 1.5f, 1.6f), Unlit = true },
        ];
        var pole = new Material { Name = "pole", Color = new Color(0.25f, 0.25f, 0.28f) };
        var lampHead = new Material { Name = "lamp", Color = new Color(1f, 0.85f, 0.6f), Emission = new Color(1.4f, 1.1f, 0.7f), Unlit = true };

        // A cube of side one, so the scale given to Block is the box's size in world units.
        var box = MeshBuilder.BoxMesh(Vector3.One, Color.White);
        var poleMesh = MeshBuilder.CylinderMesh(0.08f, 5f, Color.White, 8);

        var city = new GameObject("City");

        // Adds a box under the parent; center is in the parent's space and is the middle of the
        // box, not its base. Mesh and material are shared, so changing a material later changes
        // each box that uses it.
        GameObject Block(string name, Vector3 center, Vector3 size, Material m, Transform parent, bool isStatic = true)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(parent, false);
            go.Transform.LocalPosition = center;
            go.Transform.LocalScale = size;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.SharedMaterial = m;
            r.IsStatic = isStatic;
            return go;
        }

        // Centred half its thickness below zero, which puts the road surface at y = 0.
        Block("Ground", new Vector3(0, -0.05f, 0), new Vector3(400, 0.1f, 400), asphalt, city.Transform);

        // A grid of blocks separated by streets every 40 units.
        const float cell = 40f, street = 12f;
        // Seven by seven blocks, with centres from -120 to 120 on both axes.
        for (int gx = -3; gx <= 3; gx++)
            for (int gz = -3; gz <= 3; gz++)
            {
                var c = new Vector3(gx * cell, 0, gz * cell);
                float side = cell - street;
                // The sidewalk is 30 units wide (28 + 2) and its top lies at y = 0.2, the level on
                // which buildings, walkers and the figure stand.
                Block("Sidewalk", c + new Vector3(0, 0.1f, 0), new Vector3(side + 2f, 0.2f, side + 2f), sidewalk, city.Transform);
                // Buildings of each block in a 2x2 layout.
                for (int bx = 0; bx < 2; bx++)
                    for (int bz = 0; bz < 2; bz++)
                    {
                        // Skipped before any draw, so the plaza uses up no random numbers; its
                        // sidewalk is already placed.
                        if (gx == 0 && gz == 0) continue; // a plaza in the middle
                        // Width and depth fall between 10.5 and 12.5. Building centres are 14
                        // apart within a block, so neighbours keep a gap of at least 1.5.
                        float w = side / 2f - 1.5f - (float)rng.NextDouble() * 2f;
                        float d = side / 2f - 1.5f - (float)rng.NextDouble() * 2f;
                        // Blocks fewer than three steps from the plaza grow to between 8 and 48
                        // units, the outer ones only to 30, so the skyline peaks in the middle.
                        float h = 8f + (float)rng.NextDouble() * (MathF.Abs(gx) + MathF.Abs(gz) < 3 ? 40f : 22f);
                        var bc = c + new Vector3((bx - 0.5f) * side / 2f, h / 2f + 0.2f, (bz - 0.5f) * side / 2f);
                        Block("Building", bc, new Vector3(w, h, d), walls[rng.Next(walls.Length)], city.Transform);
                        // Rows of lit windows on the two facades facing the streets.
                        var win = windows[rng.Next(windows.Length)];
                        // Rows start at 3 and stop a unit short of the height: a building 10 high
                        // gets rows at 3 and 6.2, as 9.4 is past the limit of 9.
                        for (float y = 3f; y < h - 1f; y += 3.2f)
                        {
                            // Leaves the row dark on both facades. The X facade needs a second
                            // draw below, so it is lit in about 49% of rows against 70% for the Z
                            // facade.
                            if (rng.NextDouble() < 0.3) continue;
                            // The panel is 0.1 thick and centred 0.06 off the wall, so its back
                            // stays 0.01 clear of it and the surfaces do not flicker. The sign
                            // follows the building's side of the block, so windows face outwards.
                            float zFace = bc.Z + (bz == 0 ? -d / 2f - 0.06f : d / 2f + 0.06f);
                            Block("Windows", new Vector3(bc.X, y, zFace), new Vector3(w * 0.8f, 1.1f, 0.1f), win, city.Transform);
                            float xFace = bc.X + (bx == 0 ? -w / 2f - 0.06f : w / 2f + 0.06f);
                            if (rng.NextDouble() < 0.7)
                                Block("Windows", new Vector3(xFace, y, bc.Z), new Vector3(0.1f, 1.1f, d * 0.8f), win, city.Transform);
                        }
                        if (rng.NextDouble() < 0.35)
                        {
                            // Further out than the windows: the sign's back is 0.175 from the
                            // wall, while the window panels reach only 0.11.
                            float zFace = bc.Z + (bz == 0 ? -d / 2f - 0.25f : d / 2f + 0.25f);
                            Block("Neon", new Vector3(bc.X, 4.5f + (float)rng.NextDouble() * 4f, zFace), new Vector3(w * 0.5f, 0.6f, 0.15f), neon[rng.Next(neon.Length)], city.Transform);
                        }
                    }
            }

        // Lane markings along the streets.
        for (int k = -3; k <= 3; k++)
        {
            // Street centre lines lie midway between block centres, for example 20 between the
            // blocks at 0 and 40.
            float s = k * cell + cell / 2f;
            for (float t = -160f; t < 160f; t += 6f)
            {
                // Dashes 2.5 long every 6 units, resting on the road with their tops at 0.04.
                Block("Marking", new Vector3(s, 0.02f, t), new Vector3(0.25f, 0.04f, 2.5f), marking, city.Transform);
                Block("Marking", new Vector3(t, 0.02f, s), new Vector3(2.5f, 0.04f, 0.25f), marking, city.Transform);
            }
        }

        // Street lamps along the two central streets.
        var lamps = new GameObject("Lamps");
        for (int k = -6; k <= 6; k++)
        {
            // Three rows of 13 lamps. 20 - 6.5 gives 13.5, which is 1.5 inside the edge of the
            // central sidewalk at 15.
            foreach (var (x, z) in new[] { (k * 20f + 10f, cell / 2f - 6.5f), (cell / 2f - 6.5f, k * 20f), (k * 20f, -cell / 2f + 6.5f) })
            {
                var lamp = new GameObject("Lamp");
                lamp.Transform.SetParent(lamps.Transform, false);
                lamp.Transform.LocalPosition = new Vector3(x, 0.2f, z);
                var pr = lamp.AddComponent<MeshRenderer>();
                pr.Mesh = poleMesh;
                pr.SharedMaterial = pole;
                pr.IsStatic = true;
                // The head hangs under Lamps rather than under its own lamp, so it takes the full
                // position; 5.2 is the lamp's base at 0.2 plus the 5 of the pole.
                Block("Head", new Vector3(x, 5.2f, z), new Vector3(0.6f, 0.25f, 0.6f), lampHead, lamps.Transform);
                var lightGo = new GameObject("Light");
                lightGo.Transform.SetParent(lamp.Transform, false);
                // Relative to the lamp, so the light sits at height 5.0, just below the underside
                // of the head at 5.075.
                lightGo.Transform.LocalPosition = new Vector3(0, 4.8f, 0);
                var l = lightGo.AddComponent<Light>();
                l.Type = LightType.Point;
                l.Color = new Color(1f, 0.78f, 0.5f);
                l.Intensity = 2.2f;
                l.Range = 16f;
            }
        }

        var moon = new GameObject("Moon");
        moon.Transform.Rotation = Quat.Euler(35f, 150f, 0f);
        var ml = moon.AddComponent<Light>();
        ml.Type = LightType.Directional;
        ml.Color = new Color(0.55f, 0.62f, 0.9f);
        ml.Intensity = 0.45f;

        // A spark fountain that circles the plaza, with a trail and a line to the centre.
        var emitter = new GameObject("Emitter");
        emitter.Transform.Position = new Vector3(6, 1.5f, 0);
        // Tilts the emission cone straight up, the opposite of the 90 degrees that point the
        // plaza's spot light down.
        emitter.Transform.Rotation = Quat.Euler(-90f, 0f, 0f);
        var ps = emitter.AddComponent<ParticleSystem>();
        ps.EmissionRate = 160f;
        ps.StartLifetime = 1.3f;
        ps.StartLifetimeMin = 0.7f;
        ps.StartSpeed = 9f;
        ps.StartSpeedMin = 5f;
        ps.StartSize = 0.9f;
        ps.EndSizeMultiplier = 0.4f;
        ps.ConeAngle = 18f;
        ps.GravityModifier = 1f;
        // Sparks already emitted stay where they are in the world instead of being carried round
        // with the emitter.
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartColor = new Color(1f, 0.7f, 0.25f);
        ps.EndColor = new Color(1f, 0.15f, 0.05f, 0f);
        ps.Additive = true;
        var glow = emitter.AddComponent<Light>();
        glow.Color = new Color(1f, 0.55f, 0.2f);
        glow.Intensity = 3f;
        glow.Range = 12f;
        var trail = emitter.AddComponent<TrailRenderer>();
        trail.Time = 1.2f;
        trail.StartWidth = 0.5f;
        trail.StartColor = new Color(0.3f, 0.9f, 1f, 0.9f);
        trail.EndColor = new Color(0.3f, 0.3f, 1f, 0f);
        // No Center is set, so it circles the plaza's middle at its height of 1.5, one lap in
        // about 7.9 seconds. The X and Z set above are replaced on the first update.
        emitter.AddComponent<DemoCircler>().Radius = 7f;

        var beam = new GameObject("Beam");
        var line = beam.AddComponent<LineRenderer>();
        line.StartWidth = 0.15f;
        line.EndWidth = 0.05f;
        line.StartColor = new Color(1f, 0.2f, 0.3f);
        line.EndColor = new Color(1f, 0.2f, 0.3f, 0.2f);
        // Only the fixed end is set here; DemoLineFollow writes point 1 in LateUpdate, after the
        // circling emitter has moved in Update.
        line.SetPosition(0, new Vector3(0, 12f, 0));
        beam.AddComponent<DemoLineFollow>().Target = emitter.Transform;

        // Walkers: capsules with the planar shadow values set on their shared material.
        var body = new Material { Name = "walker", Color = new Color(0.85f, 0.85f, 0.95f), Emission = new Color(0.05f, 0.08f, 0.15f) };
        // The last value, 0.22, is 0.02 above the sidewalk top at 0.2 where the walkers stand.
        body.SetVector("_ShadowPlane", new Vector4(0, 1, 0, 0.22f));
        body.SetVector("_ShadowProjDir", new Vector4(Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)), 0));
        body.SetVector("_ShadowFadeParams", new Vector4(0, 1.5f, 0.7f, 0));
        body.SetFloat("_ShadowFalloff", 1.35f);
        body.SetFloat("_ShadowInvLen", 0.45f);
        var capsule = MeshBuilder.CapsuleMesh(0.35f, 1.8f, Color.White);
        for (int i = 0; i < 6; i++)
        {
            var w = new GameObject("Walker");
            // Six walkers 5 units apart in X, alternating between Z -5 and 5. The height of 1.1 is
            // half the capsule's 1.8 plus the sidewalk's 0.2.
            w.Transform.Position = new Vector3(-14f + i * 5f, 1.1f, -5f + (i % 2) * 10f);
            var r = w.AddComponent<MeshRenderer>();
            r.Mesh = capsule;
            r.SharedMaterial = body;
            var walk = w.AddComponent<DemoCircler>();
            walk.Radius = 3f + i;
            walk.Speed = 0.4f + 0.1f * i;
            // Fixes the centre at the starting spot, a copy that does not follow the walker.
            // Without it the walkers would all circle the middle of the plaza.
            walk.Center = w.Transform.Position;
            walk.KeepRotation = true;
        }

        // A billboard with a generated picture, a glass kiosk and a pink spot over the plaza.
        var picture = new Texture2D(64, 32, "demo billboard");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 64; x++)
            {
                // Integer division makes diagonal bands 6 pixels wide: x + y from 0 to 5 is pink,
                // from 6 to 11 blue. The two-pixel frame takes precedence over both.
                bool stripe = (x + y) / 6 % 2 == 0;
                bool frame = x < 2 || y < 2 || x > 61 || y > 29;
                picture.SetPixel(x, y, frame ? new Color(1f, 1f, 1f) : stripe ? new Color(1f, 0.2f, 0.6f) : new Color(0.1f, 0.8f, 1f));
            }
        picture.MarkChanged();
        var sign = new GameObject("Billboard");
        sign.Transform.Position = new Vector3(-2f, 10f, 13.5f);
        var sr = sign.AddComponent<MeshRenderer>();
        // Twice as wide as high, like the 64 by 32 picture, so its pixels stay square.
        sr.Mesh = MeshBuilder.QuadMesh(10f, 5f, Color.White);
        sr.SharedMaterial = new Material("Unlit") { Name = "billboard", Texture = picture, Unlit = true, DoubleSided = true };

        var glass = new Material("Transparent/Diffuse") { Name = "glass", Color = new Color(0.4f, 0.9f, 1f, 0.3f), Emission = new Color(0.02f, 0.06f, 0.08f) };
        Block("Kiosk", new Vector3(9f, 1.5f, -9f), new Vector3(3f, 3f, 3f), glass, city.Transform, isStatic: false);

        var spotGo = new GameObject("Spot");
        spotGo.Transform.Position = new Vector3(-6f, 9f, -4f);
        spotGo.Transform.Rotation = Quat.Euler(90f, 0f, 0f);
        var spot = spotGo.AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(1f, 0.3f, 0.8f);
        spot.Intensity = 6f;
        spot.Range = 18f;
        spot.SpotAngle = 40f;

        // A soft city hum and the fountain's crackle, made here rather than loaded.
        var sound = new GameObject("Ambience");
        var hum = sound.AddComponent<AudioSource>();
        hum.Clip = SynthHum(seed);
        hum.Loop = true;
        hum.Volume = 0.25f;
        hum.Play();
        // Placed on the emitter, so the source travels with the fountain, while the hum has an
        // object of its own.
        var crackle = emitter.AddComponent<AudioSource>();
        crackle.Clip = SynthCrackle(seed);
        crackle.Loop = true;
        crackle.Volume = 0.15f;
        crackle.Play();

        // A figure of overlapping boxes sharing one shadow material: its shadow darkens the ground once.
        var figureMat = new Material(body) { Name = "figure", Color = new Color(0.9f, 0.5f, 0.3f) };
        var figure = new GameObject("Figure");
        figure.Transform.Position = new Vector3(-8f, 0.2f, 6f);
        foreach (var (at, size) in new[] { (new Vector3(0, 1.0f, 0), new Vector3(0.9f, 1.2f, 0.5f)), (new Vector3(0, 1.9f, 0), new Vector3(0.5f, 0.5f, 0.5f)), (new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.4f)) })
        {
            var part = Block("Part", at, size, figureMat, figure.Transform, isStatic: false);
            // The parts are all centred on the figure's vertical axis, so turning each by 30
            // degrees looks the same as turning the whole figure.
            part.Transform.LocalRotation = Quat.Euler(0, 30, 0);
        }

        var camGo = new GameObject("Main Camera") { Tag = "Main Camera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.FarClipPlane = 600f;
        // No camera position is set in Build, because DemoOrbit places and aims it in each
        // LateUpdate.
        camGo.AddComponent<DemoOrbit>();
        BuildPanel();
    }

    /// <summary>A UI panel over the street: Chinese text in the game's font and a bar filled halfway.</summary>
    static void BuildPanel()
    {
        var canvas = NeonRebirth.Engine.UI.UiFactory.CreateCanvas("DemoCanvas");
        var panel = NeonRebirth.Engine.UI.UiFactory.CreateImage("Panel", canvas.Transform, new Vector2(-440, 230), new Vector2(360, 200), new Color(0.06f, 0.09f, 0.2f, 0.88f));
        var rt = NeonRebirth.Engine.UI.UiFactory.Rect(panel.GameObject);
        // Both anchors at the centre make the panel's position an offset from the middle of the
        // canvas and keep its size fixed.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        var title = NeonRebirth.Engine.UI.UiFactory.CreateText("Title", panel.Transform, "霓虹重生 · 夜之城", 34);
        title.Color = new Color(0.31f, 0.89f, 1f);
        NeonRebirth.Engine.UI.UiFactory.Rect(title.GameObject).Set(new Vector2(0, 0.6f), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
        // The 50% is plain text, so it has to be changed together with the bar's FillAmount.
        var line = NeonRebirth.Engine.UI.UiFactory.CreateText("Line", panel.Transform, "能量 50%  新游戏 继续游戏 设置", 22);
        NeonRebirth.Engine.UI.UiFactory.Rect(line.GameObject).Set(new Vector2(0, 0.35f), new Vector2(1, 0.6f), Vector2.Zero, Vector2.Zero);
        var back = NeonRebirth.Engine.UI.UiFactory.CreateImage("BarBack", panel.Transform, new Vector2(0, -55), new Vector2(300, 26), new Color(0.1f, 0.12f, 0.2f, 1f));
        var fill = NeonRebirth.Engine.UI.UiFactory.CreateImage("BarFill", back.Transform, Vector2.Zero, new Vector2(300, 26), new Color(1f, 0.25f, 0.7f, 1f));
        // The fill keeps the full 300 width of its background; the Filled type is what lets
        // FillAmount show just half of it, 150.
        fill.Type = NeonRebirth.Engine.UI.ImageType.Filled;
        fill.FillMethod = NeonRebirth.Engine.UI.FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
    }
}
