using System.Diagnostics;
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game;
using NeonRebirth.Game.City;

namespace NeonRebirth.Bench;

/// <summary>
/// Batches of 1,000 rays of 30 units through the real city (booted headless as the game boots,
/// with its traffic and people), from street level to above the roofs. A plain timed loop: the
/// worst batch matters, and the first batch after a pause (cold caches) most of all.
///   dotnet run -c Release --project bench -- --rays [batches]
/// </summary>
public static class CityRayBench
{
    public const int RaysPerBatch = 1000;
    public const float RayLength = 30f;

    public static void Run(string[] args)
    {
        int batches = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 100;
        var world = new World(new ManualClock());
        using var host = new EngineHost(world, new HeadlessBackend());
        GameBoot.Start(world);
        world.Scenes.LoadNow(GameInfo.CityScene);
        for (int i = 0; i < 100; i++) host.Frame(0.01f); // traffic and people come out
        var (origins, dirs) = Rays(world, 20 * RaysPerBatch, seed: 11);
        var physics = PhysicsWorld.For(world);

        // Every way, batch for batch in the same process: the broad phase's tree alone (as queries ran
        // before the grids), the grids with each shape's own ray cast, and the grids with their own
        // exact test of the city's boxes (as queries run now).
        (string, bool, bool)[] ways = [("tree", true, false), ("grids, shape ray casts", false, false), ("grids, exact boxes", false, true)];
        foreach (var (label, tree, exact) in ways.Concat(ways))
        {
            physics.ExactRayBoxes = exact;
            Measure(host, physics, origins, dirs, batches, label, tree);
        }
        physics.ExactRayBoxes = true;

        int differ = 0;
        for (int i = 0; i < origins.Length; i++)
        {
            physics.UseRayGrids = false;
            bool a = physics.Raycast(origins[i], dirs[i], out var ha, RayLength);
            physics.UseRayGrids = true;
            bool b = physics.Raycast(origins[i], dirs[i], out var hb, RayLength);
            if (a != b || (a && (MathF.Abs(ha.Distance - hb.Distance) > 1e-4f || (ha.Collider != hb.Collider && MathF.Abs(ha.Distance - hb.Distance) > 0f)))) differ++;
        }
        Console.WriteLine($"  {origins.Length} rays compared: {differ} differ between the tree and the grids; static grid built {physics.StaticGridBuilds} times");
    }

    static void Measure(EngineHost host, PhysicsWorld physics, Vector3[] origins, Vector3[] dirs, int batches, string label, bool tree)
    {
        var warm = new double[batches];
        var cpu = new double[batches];
        var afterPause = new List<double>();
        var firstRay = new List<double>();
        var sw = new Stopwatch();
        int hits = 0, at = 0;
        for (int b = 0; b < batches; b++)
        {
            bool pause = b % 10 == 0;
            if (pause)
            {
                // A pause the way the game has them: frames of other work between the query bursts.
                for (int f = 0; f < 5; f++) host.Frame(0.01f);
                Thread.Sleep(50);
            }
            physics.UseRayGrids = !tree;
            double c0 = ThreadCpuMs();
            sw.Restart();
            for (int r = 0; r < RaysPerBatch; r++, at = (at + 1) % origins.Length)
            {
                if (physics.Raycast(origins[at], dirs[at], out _, RayLength)) hits++;
                if (r == 0 && pause) firstRay.Add(sw.Elapsed.TotalMilliseconds);
            }
            double ms = sw.Elapsed.TotalMilliseconds;
            cpu[b] = ThreadCpuMs() - c0;
            warm[b] = ms;
            if (pause) afterPause.Add(ms);
        }
        physics.UseRayGrids = true;
        var sorted = warm.OrderBy(x => x).ToArray();
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        Console.WriteLine($"{label}: {batches} batches of {RaysPerBatch} rays of {RayLength} units, {hits * 100.0 / (batches * RaysPerBatch):F0} % hit");
        Console.WriteLine($"  per batch p50 {P(0.5):F3} ms, p90 {P(0.9):F3} ms, p99 {P(0.99):F3} ms, worst {sorted[^1]:F3} ms");
        // On a shared machine the wall clock also counts the time the thread waited for a core.
        var onCpu = cpu.OrderBy(x => x).ToArray();
        double C(double q) => onCpu[Math.Min(onCpu.Length - 1, (int)(q * onCpu.Length))];
        Console.WriteLine($"  on the CPU (this thread's own time): p50 {C(0.5):F3} ms, p90 {C(0.9):F3} ms, p99 {C(0.99):F3} ms, worst {onCpu[^1]:F3} ms");
        Console.WriteLine($"  first ray after a pause: median {firstRay.OrderBy(x => x).ElementAt(firstRay.Count / 2):F3} ms");
        Console.WriteLine($"  first batch after a pause: median {afterPause.OrderBy(x => x).ElementAt(afterPause.Count / 2):F3} ms, worst {afterPause.Max():F3} ms");
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long Seconds, Nanoseconds; }

    // CLOCK_THREAD_CPUTIME_ID: time this thread ran, not counting waits for a core (Linux).
    static double ThreadCpuMs() => ClockGetTime(3, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;

    /// <summary>Rays from street level up to above the roofs, anywhere in the city's ground, in every direction.</summary>
    public static (Vector3[] Origins, Vector3[] Directions) Rays(World world, int count, int seed)
    {
        var rng = new Random(seed);
        var (min, max) = CityBounds();
        var o = new Vector3[count];
        var d = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float x = min.X + (float)rng.NextDouble() * (max.X - min.X);
            float z = min.Z + (float)rng.NextDouble() * (max.Z - min.Z);
            float y = rng.NextDouble() < 0.6 ? 0.3f + (float)rng.NextDouble() * 3f : (float)rng.NextDouble() * 80f;
            o[i] = new Vector3(x, y, z);
            Vector3 v;
            do v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            while (v.LengthSquared() is > 1f or < 1e-3f);
            d[i] = Vector3.Normalize(v);
        }
        return (o, d);
    }

    static (Vector3 Min, Vector3 Max) CityBounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in CityScenes.Layout.Solids)
        {
            if (c.Layer != CityLayers.Ground) continue;
            min = Vector3.Min(min, c.Min);
            max = Vector3.Max(max, c.Max);
        }
        return (min, max);
    }
}
