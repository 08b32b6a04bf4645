/*
 * Renders a real scene through the Raylib backend and reads pixels back from a screenshot to check
 * which lamps light the ground. The test builds a world, a floor, a camera looking down and the
 * lamps, then runs a few frames, saves the picture and loads it as an image. The local helpers tie
 * the two halves together by mapping a world point through the camera to a pixel and printing its
 * colour when a check fails.
 */
using System.Numerics;
using NeonRebirth.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Tests.Raylib;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, which matters for tests
/// that open a window.
/// </summary>
[Collection("UI window")]
public class LitSceneWindowTests
{
    static Light Lamp(Vector3 at, Color c, float range, LightType type = LightType.Point)
    {
        var go = new GameObject("Lamp");
        go.Transform.Position = at;
        var l = go.AddComponent<Light>();
        l.Type = type;
        l.Color = c;
        l.Range = range;
        l.Intensity = 2f;
        return l;
    }

    [DisplayFact]
    public void Lamps_light_the_ground_where_they_stand_also_in_a_crowd()
    {
        var path = Path.Combine(Path.GetTempPath(), "lit_ground.png");
        using var world = new World();
        using var backend = new NeonRebirth.Engine.Raylib.RaylibBackend(new NeonRebirth.Engine.Raylib.RaylibOptions { Audio = false });
        var host = new EngineHost(world, backend);
        var settings = RenderScene.For(world).Settings;
        // With no sky or fog and almost no ambient light, the dark thresholds below measure the
        // lamps alone.
        settings.DrawSky = false;
        settings.FogDensity = 0f;
        settings.Ambient = new Color(0.02f, 0.02f, 0.02f);

        var ground = new GameObject("Ground");
        var mr = ground.AddComponent<MeshRenderer>();
        mr.Mesh = MeshBuilder.BoxMesh(new Vector3(60f, 0.1f, 60f), Color.White);
        mr.SharedMaterial = new Material { Color = new Color(0.8f, 0.8f, 0.8f) };
        mr.IsStatic = true;
        var camGo = new GameObject("Camera");
        // The tiny z offset keeps the view from being exactly vertical, so LookAt can still work
        // out which way is up.
        camGo.Transform.Position = new Vector3(0f, 30f, -0.01f);
        camGo.Transform.LookAt(Vector3.Zero);
        var cam = camGo.AddComponent<Camera>();

        // One red lamp east, a green spot shining down to the north, and a crowd of fourteen weak
        // white lamps to the south-west with one blue lamp among them, brighter than the rest.
        Lamp(new Vector3(9f, 1f, 0f), new Color(1f, 0f, 0f), 4f);
        var spot = Lamp(new Vector3(0f, 3f, 9f), new Color(0f, 1f, 0f), 8f, LightType.Spot);
        spot.SpotAngle = 40f;
        // This lamp looks straight down, so the up hint has to be an axis other than Y.
        spot.Transform.LookAt(new Vector3(0f, 0f, 9f), Vector3.UnitZ);
        var crowd = new Vector3(-8f, 1f, -8f);
        for (int i = 0; i < 14; i++) Lamp(crowd + new Vector3(i % 4 - 1.5f, 0f, i / 4 - 1.5f) * 0.3f, new Color(0.05f, 0.05f, 0.05f), 5f);
        // Created last, so the blue lamp would be lost if a crowd kept its earliest lamps.
        Lamp(crowd, new Color(0f, 0f, 1f), 5f);

        for (int i = 0; i < 5; i++) host.Frame(0.01f);
        Assert.True(backend.Screenshot(path));
        var img = RL.LoadImage(path);
        try
        {
            Raylib_cs.Color At(Vector3 world)
            {
                var s = cam.WorldToScreenPoint(world);
                // Screen points count y from the bottom and image rows from the top, so y = 0
                // reads row Height - 1.
                return RL.GetImageColor(img, (int)s.X, img.Height - 1 - (int)s.Y);
            }
            string Show(Raylib_cs.Color c) => $"{c.R},{c.G},{c.B}";

            var east = At(new Vector3(9f, 0f, 0f));
            var west = At(new Vector3(-9f, 0f, 0f));
            Assert.True(east.R > 80 && east.R > 3 * east.G, $"under the red lamp {Show(east)}");
            Assert.True(west.R < 30, $"where no lamp stands {Show(west)}");

            var north = At(new Vector3(0f, 0f, 9f));
            var south = At(new Vector3(0f, 0f, -9f));
            // About 6.7 from the spot, within its range of 8, so the range alone does not explain
            // darkness here.
            var beside = At(new Vector3(0f, 0f, 9f + 6f));
            Assert.True(north.G > 80 && north.G > 3 * north.R, $"under the spot {Show(north)}");
            Assert.True(south.G < 30 && beside.G < 30, $"outside the cone {Show(south)} / {Show(beside)}");

            var inCrowd = At(crowd with { Y = 0f });
            Assert.True(inCrowd.B > 80, $"the strongest lamp of a crowd {Show(inCrowd)}");
        }
        finally { RL.UnloadImage(img); }
    }
}
