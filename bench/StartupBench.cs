using System.Diagnostics;
using System.Globalization;
using NeonRebirth.App;
using NeonRebirth.Engine;
using NeonRebirth.Game;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Content.Audio;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.UI;

namespace NeonRebirth.Bench;

/// <summary>
/// Start-up as a player sees it, in fresh processes booted the way the executable boots:
/// process start → first menu frame (and the peak memory by then), then the start button →
/// the first city frame, with the longest frame in between. The loading is cut short as soon
/// as the city is ready (the player pressing a key on the loading panel). Run it under a display:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- --startup [runs] [--cold] [--no-audio] [--compare-staging]
/// --cold gives every process an empty content cache (the first run after installing or updating).
/// </summary>
public static class StartupBench
{
    public static void Run(string[] args)
    {
        int runs = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 5;
        bool cold = args.Contains("--cold");
        // --compare-staging: every other process wakes the city in stages (--staged-loading).
        bool compare = args.Contains("--compare-staging");
        var extra = args.Where(a => a.StartsWith("--", StringComparison.Ordinal) && a != "--cold" && a != "--compare-staging").ToArray();
        var plain = new List<Dictionary<string, double>>();
        var self = typeof(StartupBench).Assembly.Location;
        var rows = new List<Dictionary<string, double>>();
        for (int i = 0; i < runs; i++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(self);
            // A cold start: an empty cache, as on the first run after installing or updating.
            if (cold) psi.Environment["XDG_CACHE_HOME"] = Directory.CreateTempSubdirectory("neon-cold-cache-").FullName;
            psi.ArgumentList.Add("--startup-child");
            foreach (var e in extra) psi.ArgumentList.Add(e);
            bool oneFrame = compare && i % 2 == 1;
            if (compare && !oneFrame) psi.ArgumentList.Add("--staged-loading");
            if (oneFrame) psi.ArgumentList.Add("--no-staging");
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            var lines = new List<string>();
            while (p.StandardOutput.ReadLine() is { } line) lines.Add(line);
            p.WaitForExit();
            var row = lines.Where(l => l.StartsWith("startup ", StringComparison.Ordinal))
                .Select(l => l.Split(' ')).ToDictionary(f => f[1], f => double.Parse(f[2], CultureInfo.InvariantCulture));
            if (row.Count == 0)
            {
                Console.Error.WriteLine("run failed: " + string.Join("\n", lines) + err.Result);
                continue;
            }
            (oneFrame ? plain : rows).Add(row);
            Console.WriteLine($"run {i + 1}{(oneFrame ? " (woken in one frame)" : "")}: " + string.Join(", ", row.Select(kv => $"{kv.Key} {kv.Value:F0}")));
        }
        if (plain.Count > 0)
        {
            Console.WriteLine($"woken in one frame ({plain.Count} processes), median of each:");
            foreach (var key in plain[0].Keys)
            {
                var v = plain.Select(r => r.GetValueOrDefault(key)).OrderBy(x => x).ToArray();
                Console.WriteLine($"  {key,-28} {v[v.Length / 2],8:F0}   (min {v[0]:F0}, max {v[^1]:F0})");
            }
        }
        if (rows.Count == 0) return;
        Console.WriteLine($"startup bench ({rows.Count} fresh processes, {(cold ? "empty" : "warm")} content cache{(extra.Length > 0 ? ", " + string.Join(' ', extra) : "")}), median of each:");
        foreach (var key in rows[0].Keys)
        {
            var v = rows.Select(r => r.GetValueOrDefault(key)).OrderBy(x => x).ToArray();
            Console.WriteLine($"  {key,-28} {v[v.Length / 2],8:F0}   (min {v[0]:F0}, max {v[^1]:F0})");
        }
    }

    /// <summary>One measured start in this (fresh) process; prints "startup KEY VALUE" lines.</summary>
    public static void Child(string[] args)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double SinceStart() => (DateTime.UtcNow - started).TotalMilliseconds;
        var dataDir = Path.Combine(Path.GetTempPath(), "neon-startup-bench-" + Environment.ProcessId);
        var options = new List<string> { "--data-dir", dataDir };
        options.AddRange(args.Where(a => a != "--no-staging"));
        var run = new AppRun(Options.Parse(options));
        if (args.Contains("--no-staging")) run.World.Scenes.StageActivation = false;
        run.World.TargetFrameRate = 10_000; // no pacing: measure the work
        run.Host.Frame();
        Print("menu_first_frame_ms", SinceStart());
        Print("menu_peak_MB", PeakMegabytes());
        // What the menu holds: the managed heap, and the resident memory mapped from files (the runtime,
        // the GL driver's code) against anonymous memory (heaps, GL buffers and textures).
        Print("menu_gc_heap_MB", GC.GetGCMemoryInfo().HeapSizeBytes / 1048576.0);
        Print("menu_rss_file_MB", StatusMegabytes("RssFile:"));
        Print("menu_rss_anon_MB", StatusMegabytes("RssAnon:"));

        var frame = new Stopwatch();
        bool loading = false;
        bool trace = Environment.GetEnvironmentVariable("BENCH_TRACE") == "1";
        var slow = new List<string>();
        double Step()
        {
            frame.Restart();
            run.Host.Frame();
            double ms = frame.Elapsed.TotalMilliseconds;
            if (loading && ms > 50) slow.Add($"{ms:F0} ms in {run.World.Scenes.Active.Name}");
            // BENCH_TRACE=1: every loading frame, with what the renderer did in it.
            if (trace && loading && run.Window is { } win)
                Console.Error.WriteLine($"frame {run.World.Time.FrameCount}: {ms:F1} ms in {run.World.Scenes.Active.Name}{(run.World.IsStaging ? $" (waking {run.World.StagingProgress:P0})" : "")}, 3D sent {win.Stats.SceneMs:F1} ms, overlays {win.Stats.OverlayMs:F1} ms, {win.Stats.MeshUploads} mesh uploads{(Engine.Rendering.RenderScene.For(run.World) is { } rs && (rs.StaticBatchesPending || rs.MeshUploadsPending) ? $", waiting for {(rs.StaticBatchesPending ? "static batches" : "")}{(rs.MeshUploadsPending ? " meshes" : "")}" : "")}");
            return ms;
        }
        // The menu settles (its tweens and backdrop) before the player presses start.
        double menuWorst = 0;
        int worstAt = 0;
        var worstStats = default(Engine.Raylib.RenderStats);
        for (int i = 0; i < 60; i++)
        {
            double ms = Step();
            if (ms <= menuWorst) continue;
            menuWorst = ms;
            worstAt = i + 2;
            if (run.Window is { } w) worstStats = w.Stats;
        }
        Print("menu_next_60_worst_frame_ms", menuWorst);
        // Which frame, and how much of it was handing the 3D scene and the overlays to GL.
        Print("menu_worst_frame_number", worstAt);
        Print("menu_worst_frame_scene_ms", worstStats.SceneMs);
        Print("menu_worst_frame_overlay_ms", worstStats.OverlayMs);
        Print("menu_worst_frame_mesh_uploads", worstStats.MeshUploads);

        var menu = EngineObject.FindObjectOfType<MainMenu>() ?? throw new InvalidOperationException("no main menu");
        var clock = Stopwatch.StartNew();
        loading = true;
        menu.OnStartGameButtonClick();
        double worst = 0, ready = double.NaN;
        while (run.World.Scenes.Active.Name != GameInfo.CityScene && clock.Elapsed.TotalSeconds < 60)
        {
            worst = Math.Max(worst, Step());
            if (EngineObject.FindObjectOfType<LoadPanel>() is { CanCutShort: true } panel && double.IsNaN(ready))
            {
                ready = clock.Elapsed.TotalMilliseconds;
                panel.CutShort(); // the player presses a key as soon as the panel offers it
            }
        }
        worst = Math.Max(worst, Step()); // the first frame of the city
        Print("start_to_city_ready_ms", ready);
        Print("start_to_first_city_frame_ms", clock.Elapsed.TotalMilliseconds);
        // Playable: the second half of the bar (cut short too) has gone.
        while (EngineObject.FindObjectOfType<LoadPanel>() is not null && clock.Elapsed.TotalSeconds < 60) worst = Math.Max(worst, Step());
        Print("start_to_playable_ms", clock.Elapsed.TotalMilliseconds);
        loading = false;
        Print("loading_frames_over_50ms", slow.Count);
        Console.Error.WriteLine("frames over 50 ms while loading: " + string.Join(", ", slow));
        Print("longest_loading_frame_ms", worst);
        double cityWorst = 0;
        for (int i = 0; i < 30; i++) cityWorst = Math.Max(cityWorst, Step());
        Print("city_next_30_worst_frame_ms", cityWorst);
        Print("city_peak_MB", PeakMegabytes());
        run.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static void Print(string key, double value) => Console.WriteLine(FormattableString.Invariant($"startup {key} {value:F1}"));

    static double StatusMegabytes(string key)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(key, StringComparison.Ordinal))
                return double.Parse(line[key.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return 0;
    }

    static double PeakMegabytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        return Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0;
    }
}

/// <summary>What each piece of generated content costs on one thread (dotnet run -c Release --project bench -- --startup-parts [--warm-code]).</summary>
public static class StartupParts
{
    public static void Run(bool warm)
    {
        var sw = Stopwatch.StartNew();
        double Lap() { double ms = sw.Elapsed.TotalMilliseconds; sw.Restart(); return ms; }
        GameBoot.RegisterContent();
        Console.WriteLine($"register content      {Lap(),8:F0} ms");
        if (warm)
        {
            Engine.CodeWarmup.Start([typeof(GameBoot).Assembly, .. Engine.CodeWarmup.EngineAssemblies]).Wait();
            Console.WriteLine($"code warm-up          {Lap(),8:F0} ms (compiling the game, the engine and physics ahead)");
        }
        var layout = CityLayout.Generate();
        Console.WriteLine($"city layout           {Lap(),8:F0} ms");
        var mats = new CityMaterials(CityLayout.DefaultSeed);
        Console.WriteLine($"city materials        {Lap(),8:F0} ms");
        var geo = CityGeometry.Build(layout, mats);
        Console.WriteLine($"city geometry         {Lap(),8:F0} ms ({geo.Batches.Count} batches, {geo.Batches.Sum(b => b.Mesh.Vertices.Length)} vertices)");
        CityMap.RenderAndRegister(layout);
        Console.WriteLine($"city maps             {Lap(),8:F0} ms");
        foreach (var p in PictureLibrary.Paths) Engine.Resources.Load<object>(p);
        Console.WriteLine($"pictures              {Lap(),8:F0} ms ({PictureLibrary.Paths.Count()})");
        foreach (var n in SoundLibrary.ClipNames) SoundLibrary.SynthesizeClip(n);
        Console.WriteLine($"sound effects         {Lap(),8:F0} ms ({SoundLibrary.ClipNames.Count})");
        SoundLibrary.SynthesizeTrack(SoundLibrary.TrackNames[0]);
        Console.WriteLine($"one music track       {Lap(),8:F0} ms ({SoundLibrary.TrackNames[0]}, of {SoundLibrary.TrackNames.Count})");

        // The frames that make the city a scene (headless, its data made above): twice, the second warm.
        for (int round = 0; round < 2; round++)
        {
            var world = new Engine.World(new Engine.ManualClock());
            using var host = new Engine.EngineHost(world, new Engine.HeadlessBackend());
            world.Scenes.LoadNow(GameInfo.MenuScene);
            host.Frame(0.01f);
            Lap();
            world.Scenes.LoadNow(GameInfo.CityScene);
            Console.WriteLine($"city scene build {round + 1}    {Lap(),8:F0} ms (objects, their Awake and OnEnable)");
            for (int f = 0; f < 3; f++)
            {
                host.Frame(0.01f);
                Console.WriteLine($"  city frame {f + 1}         {Lap(),8:F1} ms");
            }
        }
    }
}
