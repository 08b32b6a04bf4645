/*
 * Measures how long the desktop renderer needs for a fixed, crowded scene, and how long merging
 * its static boxes takes. RenderBench.Run opens a window, loads the scene that StressScene.Build
 * makes, warms up for 60 frames, then times whole frames and, inside them, the draw step, and
 * prints percentiles. StaticBatchBench runs under the benchmark harness and opens no window: it
 * builds the same scene once and passes the returned boxes to the batcher. Both create the world
 * before the scene, since Build only adds objects.
 */
using System.Diagnostics;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Raylib;
using NeonRebirth.Engine.Rendering;

namespace NeonRebirth.Bench;

/// <summary>
/// Frame time of the desktop renderer on a stress scene: 3,000 static boxes, 200 point lights and
/// 50 walking capsules at 1280x720. A plain timed loop (a window does not sit well inside the
/// benchmark harness). Run it under a display, e.g.
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- --render [frames] [max point lights]
/// BENCH_W=640 runs a smaller window; BENCH_SCALE=0.75 draws the 3D scene at that share of the pixels.
/// </summary>
public static class RenderBench
{
    public static void Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 600;
        // An unset or unreadable variable leaves the default. The height follows the width at 16:9
        // in whole pixels, so 640 gives 360.
        int bw = int.TryParse(Environment.GetEnvironmentVariable("BENCH_W"), out int ew) ? ew : 1280, bh = bw * 9 / 16;
        // Read with the invariant culture, so 0.75 means the same on a machine that writes
        // decimals with a comma.
        float scale = float.TryParse(Environment.GetEnvironmentVariable("BENCH_SCALE"), System.Globalization.CultureInfo.InvariantCulture, out float es) ? es : 1f;
        using var backend = new RaylibBackend(new RaylibOptions { Width = bw, Height = bh, Audio = false, Title = "Neon Rebirth bench", RenderScale = scale });
        var world = new World(new ManualClock()) { TargetFrameRate = 10_000 }; // no pacing: measure the work
        var host = new EngineHost(world, backend);
        world.Scenes.Register("Stress", _ => StressScene.Build());
        world.Scenes.LoadNow("Stress");
        if (args.Length > 1 && int.TryParse(args[1], out int maxLights)) RenderScene.For(world).Settings.MaxPointLights = maxLights;

        // The draw step alone (CPU side of the renderer and GL submission).
        var drawWatch = new Stopwatch();
        // Start and Stop add up over the frames, so the watch holds the total draw time, which is
        // divided by the frame count below.
        world.Renderer = w => { drawWatch.Start(); backend.Render(w); drawWatch.Stop(); };
        for (int i = 0; i < 60; i++) host.Frame(1f / 60f); // warm-up: uploads, batches, JIT
        // Drops the draw time of the warm-up, which would otherwise count in the average.
        drawWatch.Reset();
        var times = new double[frames];
        var sw = new Stopwatch();
        for (int i = 0; i < frames && !backend.ShouldClose; i++)
        {
            sw.Restart();
            host.Frame(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        double drawMs = drawWatch.Elapsed.TotalMilliseconds / Math.Max(1, frames);
        var stats = backend.Stats;
        backend.Screenshot(Path.Combine(Path.GetTempPath(), "render-bench.png"));
        Array.Sort(times);
        // Reads a percentile off the ascending times: with 600 frames, 0.50 gives index 300 and
        // 0.90 gives 540. The Min keeps a q of 1 on the last entry.
        double P(double q) => times[Math.Min(times.Length - 1, (int)(q * times.Length))];
        Console.WriteLine($"render bench: {frames} frames at {backend.ScreenSize.X}x{backend.ScreenSize.Y}, 3D at {backend.RenderScale:P0} of the pixels");
        Console.WriteLine($"  frame time p50 {P(0.50):F2} ms, p90 {P(0.90):F2} ms, p99 {P(0.99):F2} ms, max {times[^1]:F2} ms");
        Console.WriteLine($"  draw step {drawMs:F2} ms a frame on average (the rest is the game's frame and presenting)");
        Console.WriteLine($"  draw calls {stats.DrawCalls}, triangles {stats.Triangles}, static batches drawn {stats.StaticBatchesDrawn} of {stats.StaticBatches}, " +
                          $"dynamic meshes {stats.DynamicDrawn}, point lights used {stats.PointLights}");
        Console.WriteLine($"  screenshot: {Path.Combine(Path.GetTempPath(), "render-bench.png")}");
        // The host goes before the backend, which the using declaration disposes as the method
        // returns.
        host.Dispose();
    }
}

/// <summary>The stress scene: a dense grid of static boxes, lamps and walkers.</summary>
public static class StressScene
{
    public const int Boxes = 3000, Lights = 200, Walkers = 50;

    /// <summary>
    /// Adds the whole scene to the world but returns the boxes alone; the ground, though static
    /// too, is not in the list.
    /// </summary>
    public static List<MeshRenderer> Build()
    {
        // The fixed seed gives the same scene on every run, so results can be compared. All draws
        // share one sequence: adding or moving one changes what is placed after it.
        var rng = new Random(3);
        var box = MeshBuilder.BoxMesh(Vector3.One, Color.White);
        var mats = Enumerable.Range(0, 8).Select(i => new Material
        {
            Name = "m" + i,
            Color = new Color(0.25f + 0.05f * i, 0.25f, 0.3f + 0.03f * i),
            Emission = i >= 6 ? new Color(0.6f, 0.4f, 0.2f) : Color.Black,
        }).ToArray();
        var ground = new GameObject("Ground");
        ground.Transform.LocalScale = new Vector3(600, 0.1f, 600);
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = box;
        gr.SharedMaterial = mats[0];
        gr.IsStatic = true;

        var list = new List<MeshRenderer>();
        // The smallest square that holds all boxes: the root of 3000 is about 54.8, so 55 a side,
        // centred from -243 to 243 at 9 units apart. The last row gets just 30 boxes.
        int side = (int)MathF.Ceiling(MathF.Sqrt(Boxes));
        for (int i = 0; i < Boxes; i++)
        {
            var go = new GameObject("Box");
            float h = 2f + (float)rng.NextDouble() * 25f;
            go.Transform.Position = new Vector3((i % side - side / 2) * 9f, h / 2f, (i / side - side / 2) * 9f);
            // Footprints run from 4 to 7 units, under the spacing of 9, so neighbours never touch.
            go.Transform.LocalScale = new Vector3(4f + (float)rng.NextDouble() * 3f, h, 4f + (float)rng.NextDouble() * 3f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = box;
            r.SharedMaterial = mats[rng.Next(mats.Length)];
            r.IsStatic = true;
            list.Add(r);
        }
        for (int i = 0; i < Lights; i++)
        {
            var go = new GameObject("Lamp");
            go.Transform.Position = new Vector3((float)(rng.NextDouble() - 0.5) * 480f, 4.5f, (float)(rng.NextDouble() - 0.5) * 480f);
            var l = go.AddComponent<Light>();
            l.Color = new Color(1f, 0.7f + 0.3f * (float)rng.NextDouble(), 0.5f);
            l.Intensity = 2f;
            l.Range = 15f;
        }
        var capsule = MeshBuilder.CapsuleMesh(0.35f, 1.8f, Color.White);
        var body = new Material { Name = "walker", Color = new Color(0.9f, 0.9f, 1f) };
        for (int i = 0; i < Walkers; i++)
        {
            var go = new GameObject("Walker");
            // Five rows of ten, at z = 4.5 to 40.5, each midway between two rows of boxes.
            go.Transform.Position = new Vector3((i % 10 - 5) * 4.5f + 2.25f, 0.95f, (i / 10) * 9f + 4.5f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = capsule;
            r.SharedMaterial = body;
            go.AddComponent<Walker>().Phase = i;
        }
        var moon = new GameObject("Moon");
        moon.Transform.Rotation = Quat.Euler(40f, 120f, 0f);
        var ml = moon.AddComponent<Light>();
        ml.Type = LightType.Directional;
        ml.Color = new Color(0.5f, 0.6f, 0.9f);
        ml.Intensity = 0.4f;
        var cam = new GameObject("Camera");
        cam.Transform.Position = new Vector3(2.25f, 6f, -20f);
        cam.Transform.LookAt(new Vector3(2.25f, 3f, 60f));
        var c = cam.AddComponent<Camera>();
        c.FarClipPlane = 500f;
        return list;
    }

    /// <summary>
    /// Sways along z by at most 0.05 units a frame, with Phase shifting the sine so that walkers
    /// are out of step. As they move every frame, their renderers are not marked static.
    /// </summary>
    sealed class Walker : Behaviour
    {
        public int Phase;
        float _t;

        protected internal override void Update()
        {
            _t += Time.DeltaTime;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, p.Y, p.Z + MathF.Sin(_t + Phase) * 0.05f);
        }
    }
}

/// <summary>How long merging the stress scene's static boxes into batches takes (a scene load pays it once).</summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 5)]
[MemoryDiagnoser]
public class StaticBatchBench
{
    List<MeshRenderer> _renderers = new();
    World? _world;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _renderers = StressScene.Build();
    }

    /// <summary>
    /// Returning the count hands the harness a result, so the work can't be optimised away. Setup
    /// is not repeated between calls, so each one merges the same list.
    /// </summary>
    [Benchmark]
    public int Build3000Boxes() => StaticBatching.Build(_renderers).Count;

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
