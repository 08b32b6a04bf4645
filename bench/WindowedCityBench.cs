/*
 * Boots the full game in a window, plays it by script to a fixed street spot, then times blocks of
 * frames under different renderer settings and prints the comparison. Run does this in order: it
 * hooks the update and draw steps so their time can be split, captures one frame's draw list for
 * BareLoop, then runs the phases that BENCH_PHASES names. Frames does the timing, and P and Print
 * turn the samples into percentiles. The phases share one world and one set of renderer switches,
 * so each must put back what it changes before the next begins.
 */
using System.Diagnostics;
using System.Numerics;
using NeonRebirth.App;
using NeonRebirth.App.Scripting;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Raylib;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.City;
using NeonRebirth.Game.Enemies;
using NeonRebirth.Game.Vehicles;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Bench;

/// <summary>
/// The real game in a window, booted as the executable boots it (menu, start button, loading, the
/// opening), measured with fixed 0.01 s steps and no frame cap. The machine is shared, so every
/// comparison runs its conditions in interleaved blocks in one process and reports ratios:
///   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench -- --city [frames a block] [blocks]
/// It prints: the street frame (HUD, traffic, people) against a bare Raylib loop drawing the same
/// frame's draw list with the default material, and against the frame with no point lights; the
/// frame in the air; the update's share of the frame at one to four times the traffic and people;
/// and the bytes the windowed frame allocates.
/// BENCH_HOLD=N instead runs N street frames after a line "holding", for attaching a profiler.
/// </summary>
public static class WindowedCityBench
{
    // A street by the first task point, and high over it.
    static readonly Vector3 Street = new(-78f, 0.5f, 27f);
    static readonly Vector3 Air = new(-78f, 45f, 27f);

    /// <summary>
    /// The first argument is the number of frames in a block and the second the number of blocks.
    /// One that is missing or does not parse as a whole number falls back to 100 or 6.
    /// </summary>
    public static void Run(string[] args)
    {
        int block = args.Length > 0 && int.TryParse(args[0], out int b) ? b : 100;
        int blocks = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 6;
        // A new temporary folder keeps the run's settings and saves apart from those of a real
        // player.
        var data = Directory.CreateTempSubdirectory("nr-city-bench-").FullName;
        Log.Enabled = false;
        // The constructor opens the window and loads the first scene before it returns. The seed
        // makes traffic, people and monsters choose the same way each run.
        using var run = new AppRun(Options.Parse(["--size", "1280x720", "--no-audio", "--seed", "1", "--data-dir", data]));
        var world = run.World;
        var host = run.Host;
        var window = run.Window ?? throw new InvalidOperationException("the city bench needs a window");
        // Step output goes to TextWriter.Null so that only the measurements reach the console. The
        // probe finds widgets by name, which the tap steps need.
        var runner = new ScriptRunner(host, TextWriter.Null, new GameProbe { WidgetCenter = UiWidgets.Center });
        void Script(string text)
        {
            // A failing step ends the rest of that script text only; the bench itself carries on.
            foreach (var step in ScriptStep.Parse(text))
                if (!runner.Execute(step)) break;
        }

        // Through the menu and the loading at a quarter of the pixels (it changes nothing the run measures).
        var draw = world.Renderer!;
        var sw = Stopwatch.StartNew();
        window.RenderScale = 0.25f;
        Script("wait 0.5\ntap bt_Start\nwait 22\ntap bt_resume\nwait 2.5\ntap bt_resume\nwait 1.5\n");
        Script($"teleport {Street.X} {Street.Y} {Street.Z}\nwait 2\n");
        window.RenderScale = 1f;
        Console.WriteLine($"city bench: in the city after {sw.Elapsed.TotalSeconds:F0} s; {Environment.ProcessorCount} cores, load {Load()}");

        // Where a frame's time goes: the update (behaviours, physics) up to the draw step.
        long beforeUpdate = 0, updateTicks = 0;
        // The hook already in place is kept and called first, so whatever relied on it still runs.
        // The clock is read after it, which leaves its time out of the update.
        var previous = host.BeforeFrame;
        host.BeforeFrame = w => { previous?.Invoke(w); beforeUpdate = Stopwatch.GetTimestamp(); };
        // The wrapper calls the renderer saved in draw, not world.Renderer, which by now is the
        // wrapper itself and would recurse. The time from beforeUpdate to this point is added to a
        // running total, so readers take the difference between two readings.
        world.Renderer = w => { updateTicks += Stopwatch.GetTimestamp() - beforeUpdate; draw(w); };
        // Zero lifts the frame cap; with one, the times would include waiting and the ratios would
        // shrink towards 1.
        RL.SetTargetFPS(0);
        // A second of game time runs untimed, so costs left over from loading and the teleport
        // stay out of the samples.
        for (int i = 0; i < 100; i++) host.Frame(0.01f);

        // Holding replaces all the phases below: it runs the frames, prints one mean and returns.
        if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_HOLD"), out int hold))
        {
            // BENCH_POPULATION=K holds with K times the traffic and people.
            if (int.TryParse(Environment.GetEnvironmentVariable("BENCH_POPULATION"), out int times) && times > 1)
            {
                Populate(times);
                // Half a second of game time lets the newly spawned cars and people settle before
                // the hold starts.
                for (int i = 0; i < 50; i++) host.Frame(0.01f);
            }
            Console.WriteLine($"holding {hold} frames, pid {Environment.ProcessId}");
            // Flushed so that a script waiting for this line and its process id sees it before the
            // frames begin, even when output is piped.
            Console.Out.Flush();
            var t = Stopwatch.StartNew();
            for (int i = 0; i < hold; i++) host.Frame(0.01f);
            Console.WriteLine($"  {t.Elapsed.TotalMilliseconds / hold:F2} ms a frame");
            return;
        }

        // BENCH_PHASES=ratio,alloc,air,population picks parts (all by default); parts and shader on demand.
        var phases = (Environment.GetEnvironmentVariable("BENCH_PHASES") ?? "ratio,alloc,air,population").Split(',');
        var scene = RenderScene.For(world);
        var settings = scene.Settings;
        // Kept because several phases set the limit to 0 and need this value to restore it.
        int lights = settings.MaxPointLights;

        // The frame's own draw list, for the bare loop.
        var list = new List<(GpuMesh Gpu, Matrix4x4 Model)>();
        // The list fills only while Capture is set, so exactly one frame is run before it is
        // cleared. A second frame would add its meshes to the same list.
        window.Scene.Capture = list;
        host.Frame(0.01f);
        window.Scene.Capture = null;
        var vp = window.Scene.CapturedViewProjection;
        var stats = window.Stats;
        int tris = 0;
        // Three indices or vertices make a triangle, so a mesh with a Count of 36 adds 12.
        foreach (var (g, _) in list) tris += g.Count / 3;
        Console.WriteLine($"  street frame: {stats.DrawCalls} draws, {stats.Triangles / 1000}k triangles, {stats.PointLights} point lights; bare list {list.Count} meshes, {tris / 1000}k triangles");
        Console.WriteLine($"  occlusion: {stats.Occluded} draws hidden behind {stats.Occluders} building boxes");
        // Flips whichever setting is in force for one frame and flips it back below, so the
        // printed word is chosen from the current value and is right either way round.
        window.OcclusionCulling = !window.OcclusionCulling;
        host.Frame(0.01f);
        Console.WriteLine($"  {(window.OcclusionCulling ? "with" : "without")} occlusion culling: {window.Stats.DrawCalls} draws, {window.Stats.Triangles / 1000}k triangles");
        window.OcclusionCulling = !window.OcclusionCulling;
        // Built from the one captured frame, so the bare loop redraws a frozen picture while the
        // game's own frames go on moving.
        var bare = new BareLoop(list, vp);
        Console.WriteLine($"  scene: {scene.Renderers.Count} renderers, {stats.StaticBatches} static batches ({stats.StaticBatchesDrawn} drawn), {stats.DynamicDrawn} other draws");

        var street = new List<double>();
        var unlit = new List<double>();
        var noPrePass = new List<double>();
        var strict = new List<double>();
        var allUi = new List<double>();
        var otherOcclusion = new List<double>();
        var bareTimes = new List<double>();
        var blockRatios = new List<double>();
        long streetUpdate = 0;
        // Where the street frame's time goes on the main thread: the update, handing the 3D scene to
        // GL, the overlays (HUD), and the rest (presenting: waiting for the raster threads, the swap).
        var sceneMs = new List<double>();
        var overlayMs = new List<double>();
        // Without the ratio phase the loop runs zero times, the lists stay empty and the report
        // below is skipped. Each pass measures every condition once, so a change in machine load
        // touches them all about equally.
        for (int k = 0; k < (phases.Contains("ratio") ? blocks : 0); k++)
        {
            // updateTicks also grows during the other conditions, so only the difference across
            // this block counts as street update time.
            long u0 = updateTicks;
            var s = Frames(block, () =>
            {
                host.Frame(0.01f);
                var st = window.Stats;
                sceneMs.Add(st.SceneMs);
                overlayMs.Add(st.OverlayMs);
            });
            streetUpdate += updateTicks - u0;
            var bt = Frames(block, bare.Frame);
            settings.MaxPointLights = 0;
            var ul = Frames(block, () => host.Frame(0.01f));
            settings.MaxPointLights = lights;
            // The flag is saved and inverted, so the comparison is against the opposite of the
            // current setting, whichever that is. Print picks its label the same way.
            bool prePass = SceneRenderer.DepthPrePass;
            SceneRenderer.DepthPrePass = !prePass;
            noPrePass.AddRange(Frames(block, () => host.Frame(0.01f)));
            SceneRenderer.DepthPrePass = prePass;
            // A very narrow band makes the draw order almost purely by distance. Afterwards the
            // band is set to 50, which then holds for every later measurement.
            SceneRenderer.SortBand = 1e-3f;
            strict.AddRange(Frames(block, () => host.Frame(0.01f)));
            SceneRenderer.SortBand = 50f;
            // With skipping off, the HUD also draws the elements it would leave out as invisible;
            // the difference is what the skipping saves.
            NeonRebirth.Engine.Raylib.UI.UiRenderer.SkipInvisible = false;
            allUi.AddRange(Frames(block, () => host.Frame(0.01f)));
            NeonRebirth.Engine.Raylib.UI.UiRenderer.SkipInvisible = true;
            window.OcclusionCulling = !window.OcclusionCulling;
            otherOcclusion.AddRange(Frames(block, () => host.Frame(0.01f)));
            window.OcclusionCulling = !window.OcclusionCulling;
            street.AddRange(s);
            bareTimes.AddRange(bt);
            unlit.AddRange(ul);
            // Comparing medians from the same pass cancels slow drift: 12 ms against 8 ms gives
            // 1.50. The spread of these values shows how far the overall ratio can be relied on.
            blockRatios.Add(P(s, 0.5) / P(bt, 0.5));
        }
        if (street.Count > 0)
        {
            Print("street, HUD and traffic", street);
            Print("bare Raylib, same draw list", bareTimes);
            Print("street, no point lights", unlit);
            Print(SceneRenderer.DepthPrePass ? "street, no depth pre-pass" : "street, with a depth pre-pass", noPrePass);
            Print("street, strictly near to far", strict);
            Print("street, HUD draws everything", allUi);
            Print(window.OcclusionCulling ? "street, no occlusion culling" : "street, with occlusion culling", otherOcclusion);
            // Below 1 means that the current occlusion setting is the faster one.
            Console.WriteLine($"  street ÷ the other occlusion setting {P(street, 0.5) / P(otherOcclusion, 0.5):F2}×");
            // With medians of 9.5 ms with skipping and 10 ms without, this prints 5.0 %. A
            // negative figure means that skipping cost time.
            Console.WriteLine($"  HUD culling saves {100.0 * (1 - P(street, 0.5) / P(allUi, 0.5)):F1} % of the frame (p50)");
            Console.WriteLine($"  street ÷ bare {P(street, 0.5) / P(bareTimes, 0.5):F2}× (block medians {string.Join(", ", blockRatios.Select(r => r.ToString("F2")))}); lit ÷ unlit {P(street, 0.5) / P(unlit, 0.5):F2}×");
            // Total update time over total frame time: 200 ms of updates in 2000 ms of frames is
            // 10 %.
            Console.WriteLine($"  update share {100.0 * Ms(streetUpdate) / street.Sum():F1} % ({Ms(streetUpdate) / street.Count:F2} ms a frame)");
            // Means are used here, not medians, because means of the parts add up to the mean of
            // the whole, so the remainder can be found by subtraction.
            double upd = Ms(streetUpdate) / street.Count, sc = sceneMs.Average(), ov = overlayMs.Average(), all = street.Average();
            Console.WriteLine($"  street frame (mean {all:F2} ms): update {upd:F2}, 3D scene sent {sc:F2}, overlays {ov:F2}, present and the rest {all - upd - sc - ov:F2}");
            Console.WriteLine($"  bare frame (mean {bareTimes.Average():F2} ms): draws sent {bare.SubmitMs.Average():F2}, present and the rest {bareTimes.Average() - bare.SubmitMs.Average():F2}");
        }

        // Where the street frame's time goes: each part left out in turn, interleaved with the whole frame.
        if (phases.Contains("parts"))
        {
            var whole = new List<double>();
            // Each entry pairs a switch that removes one part with the one that brings it back.
            // Clearing the overlays needs a copy taken first, as the list itself is emptied; that
            // also takes out any overlay besides the HUD.
            var parts = new (string Name, Action Off, Action On, List<double> T)[]
            {
                ("no HUD", () => { _overlays = [.. window.Overlays]; window.Overlays.Clear(); }, () => window.Overlays.AddRange(_overlays!), new()),
                ("no sky", () => settings.DrawSky = false, () => settings.DrawSky = true, new()),
                ("no fog", () => settings.FogDensity = 0f, () => settings.FogDensity = CityScenes.CityFogDensity, new()),
                ("no point lights", () => settings.MaxPointLights = 0, () => settings.MaxPointLights = lights, new()),
            };
            for (int k = 0; k < blocks; k++)
            {
                whole.AddRange(Frames(block, () => host.Frame(0.01f)));
                foreach (var part in parts)
                {
                    // Off and On must surround the block, or the next part would be measured with
                    // this one still missing.
                    part.Off();
                    part.T.AddRange(Frames(block, () => host.Frame(0.01f)));
                    part.On();
                }
            }
            Print("street, the whole frame", whole);
            foreach (var part in parts)
                Console.WriteLine($"  {part.Name,-30} p50 {P(part.T, 0.5),6:F2} ms: the part costs {100.0 * (1 - P(part.T, 0.5) / P(whole, 0.5)):F1} % of the frame");
        }

        // Where the street frame goes, part by part: sent only, and sent and drawn (GL finished after
        // each part, which serialises the frame: read the shares, not the sum), interleaved.
        if (phases.Contains("sections"))
        {
            var names = SceneRenderer.SectionNames;
            // Slots up to names.Length - 1 hold the renderer's sections, and slot names.Length
            // holds the overlays.
            var sent = new double[names.Length + 2];
            var drawn = new double[names.Length + 2];
            var sentAll = new List<double>();
            var drawnAll = new List<double>();
            int sentFrames = 0, drawnFrames = 0;
            for (int k = 0; k < blocks; k++)
                foreach (bool finish in new[] { false, true })
                {
                    SceneRenderer.FinishSections = finish;
                    var acc = finish ? drawn : sent;
                    // One frame runs untimed after the mode switch and is not counted in
                    // sentFrames or drawnFrames.
                    host.Frame(0.01f);
                    (finish ? drawnAll : sentAll).AddRange(Frames(block, () =>
                    {
                        host.Frame(0.01f);
                        // Read right after the frame it belongs to; the sums are divided by the
                        // frame counts when printed.
                        var ms = window.Scene.SectionMs;
                        for (int i = 0; i < names.Length; i++) acc[i] += ms[i];
                        acc[names.Length] += window.Stats.OverlayMs;
                    }));
                    // The divisor grows by the same number of frames that were just summed into
                    // acc.
                    if (finish) drawnFrames += block; else sentFrames += block;
                }
            SceneRenderer.FinishSections = false;
            Print("street, as shipped", sentAll);
            Print("street, GL finished each part", drawnAll);
            // The loop runs to names.Length inclusive, since that extra slot is the overlay row.
            for (int i = 0; i <= names.Length; i++)
                Console.WriteLine($"  {(i < names.Length ? names[i] : "overlays (HUD)"),-30} sent {sent[i] / sentFrames,6:F2} ms; sent and drawn {drawn[i] / drawnFrames,6:F2} ms");
        }

        // What the HUD blends: the area of every picture and text drawn, in screens.
        if (phases.Contains("hud") && run.Ui is { } ui)
        {
            var areas = new List<(string Path, float Area)>();
            // Collecting is switched on for a single frame, so the sums describe one picture of
            // the HUD.
            ui.DrawnAreas = areas;
            host.Frame(0.01f);
            ui.DrawnAreas = null;
            // The window has 921,600 pixels, so 460,800 pixels of pictures print as 0.50 screens.
            // Overlapping pictures each count in full, so the total can pass 1.
            float screen = 1280f * 720f;
            Console.WriteLine($"  HUD: {areas.Count} pictures and glyphs, {areas.Sum(a => a.Area) / screen:F2} screens of area; the largest:");
            // Repeated uses of one path are added together, so many small glyphs can rank above
            // one large picture.
            foreach (var g in areas.GroupBy(a => a.Path).Select(g => (g.Key, Area: g.Sum(a => a.Area), N: g.Count())).OrderByDescending(g => g.Area).Take(15))
                Console.WriteLine($"    {g.Area / screen,6:F3} screens  {g.N,3}×  {g.Key}");
        }

        // Flushing part-way through the opaque pass (software GL) against one submission a frame, interleaved.
        if (phases.Contains("flush") && GlFlush.Software)
        {
            var on = new List<double>();
            var off = new List<double>();
            var offScene = new List<double>();
            var onScene = new List<double>();
            for (int k = 0; k < blocks; k++)
            {
                // Saved in each pass and restored at its end, as both conditions set the flag
                // outright.
                bool shipped = GlFlush.PartWay;
                GlFlush.PartWay = true;
                on.AddRange(Frames(block, () => { host.Frame(0.01f); onScene.Add(window.Stats.SceneMs); }));
                GlFlush.PartWay = false;
                off.AddRange(Frames(block, () => { host.Frame(0.01f); offScene.Add(window.Stats.SceneMs); }));
                GlFlush.PartWay = shipped;
            }
            Print("street, flushing part-way", on);
            Print("street, one flush a frame", off);
            Console.WriteLine($"  3D scene sent: {onScene.Average():F2} ms flushing part-way, {offScene.Average():F2} ms without");
        }

        // What each part of the lit shader costs a pixel: the shipped shader against copies with one
        // part cut out (and a flat colour, the floor), interleaved. Only measured; never shown to players.
        if (phases.Contains("shader"))
        {
            var (vs, fs) = SceneRenderer.LitSources;
            // Returns an empty string when the exact text is not in the shader, which marks the
            // variant as one to skip. Rewording one of those shader lines therefore drops its
            // variant from the measurement until the text here is changed to match.
            string Cut(string part, string with) => fs.Contains(part) ? fs.Replace(part, with) : "";
            var variants = new (string Name, string Frag, List<double> T)[]
            {
                ("lit shader as shipped", fs, new()),
                ("no light grid (nor lamps)", Cut("if (gc.x >= 0.0 && gc.y >= 0.0 && gc.x < uGrid.w && gc.y < uGrid.w)", "if (false)"), new()),
                ("no fog", Cut("float fog = clamp(1.0 - exp(-fd * fd), 0.0, 1.0);", "float fog = 0.0;"), new()),
                ("no texture", Cut("if (uHasTexture > 0.5) base *= texture(texture0, vUv);", ""), new()),
                ("flat colour", fs[..fs.IndexOf("void main()", StringComparison.Ordinal)] + "void main() { finalColor = uColor * vColor; }\n", new()),
            };
            for (int k = 0; k < blocks; k++)
                foreach (var v in variants)
                {
                    if (v.Frag.Length == 0) continue;
                    SceneRenderer.LitSources = (vs, v.Frag);
                    // The first frame after the sources change is left untimed, so its one-off
                    // costs do not fall on the variant.
                    host.Frame(0.01f);
                    v.T.AddRange(Frames(block, () => host.Frame(0.01f)));
                }
            // Puts the full shader back; the phases that follow and the final screenshot use it.
            SceneRenderer.LitSources = (vs, fs);
            foreach (var v in variants)
                Console.WriteLine(v.T.Count == 0 ? $"  {v.Name,-30} (the shader no longer has that part)"
                    : $"  {v.Name,-30} p50 {P(v.T, 0.5),6:F2} ms: {P(v.T, 0.5) / P(variants[0].T, 0.5):F3}× the shipped shader");
        }

        // Allocation of the windowed frame (street), spawns and all.
        int clean = 0, count = phases.Contains("alloc") ? block * blocks : 0;
        long total = 0, worst = 0;
        using var sampler = new AllocationTrace.Sampler { Recording = true };
        for (int i = 0; i < count; i++)
        {
            // This counter covers the current thread only, so allocations made on worker threads
            // during the frame are not in the figure.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(0.01f);
            long got = GC.GetAllocatedBytesForCurrentThread() - a0;
            total += got;
            worst = Math.Max(worst, got);
            if (got == 0) clean++;
        }
        if (count > 0) Console.WriteLine($"  allocation: {total / (double)count:F1} bytes a frame over {count} street frames, {100.0 * clean / count:F1} % of frames clean, the worst {worst} B");
        // Recording stops before the report is built, so the strings and sorting below do not add
        // samples.
        sampler.Recording = false;
        foreach (var (type, hits) in sampler.Types.OrderByDescending(kv => kv.Value).Take(12))
            Console.WriteLine($"    {hits,5} x ~100 KB  {type}{AllocationTrace.Owners(type)}");

        // Up in the air, flying.
        if (phases.Contains("air"))
        {
            Script("tap fly_bt\nwait 1\n");
            Script($"teleport {Air.X} {Air.Y} {Air.Z}\nwait 1\n");
            var air = new List<double>();
            var streetAgain = new List<double>();
            for (int k = 0; k < blocks; k++)
            {
                // The ten frames after each teleport are outside the timing, so the jump itself is
                // not measured.
                Script($"teleport {Air.X} {Air.Y} {Air.Z}\nframes 10\n");
                air.AddRange(Frames(block, () => host.Frame(0.01f)));
                // Flying stays on here, so the two series differ in place and not in how the hero
                // moves.
                Script($"teleport {Street.X} {Street.Y + 1.5f} {Street.Z}\nframes 10\n");
                streetAgain.AddRange(Frames(block, () => host.Frame(0.01f)));
            }
            Print("in the air, flying", air);
            Print("flying at street level", streetAgain);
        }

        // The update's share as traffic and people grow.
        Script($"teleport {Street.X} {Street.Y} {Street.Z}\nframes 20\n");
        // The counter is a local of this method, so it is passed as a function that reads its
        // latest value.
        if (phases.Contains("population")) Population(world, host, block, blocks, () => updateTicks);
        Console.WriteLine($"  load at the end {Load()}");
        host.Frame(0.01f);
        window.Screenshot(Path.Combine(Path.GetTempPath(), "city-bench.png"));
        Console.WriteLine($"  screenshot: {Path.Combine(Path.GetTempPath(), "city-bench.png")}");
        bare.Dispose();
        // The game is still open here and is disposed only when the method returns, so a file in
        // use may prevent the deletion; the folder is then left behind.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    /// <summary>
    /// -1 means that the normal numbers have not been read yet. They are read once, so K multiplies
    /// the original population and not one already enlarged.
    /// </summary>
    static int _baseCars = -1, _basePeople;

    /// <summary>Fills the streets near the hero to K times the usual traffic and people.</summary>
    static void Populate(int k)
    {
        var ai = Vog_AIController.Instance;
        var people = Vog_PeopleManager.Instance;
        var city = CityScenes.Current;
        var spawner = GameObject.Find("Vog_CreateSpawnAI")?.GetComponent<Vog_CreateSpawnAI>();
        if (ai is null || people is null || city is null || spawner is null) return;
        // At least one person is assumed, or an empty street would stay empty at every multiple.
        if (_baseCars < 0) { _baseCars = ai.maxVehicles; _basePeople = Math.Max(1, people.peopleList.Count); }
        var player = GameObject.FindWithTag("Player")!.Transform.Position;
        var nodes = city.Nodes.OrderBy(nd => Vector3.Distance(nd.Transform.Position, player)).ToList();
        var points = city.PedestrianPoints.OrderBy(p => Vector3.Distance(p.Position, player)).ToList();
        // Raised before spawning, since the loop below stops once the cars reach this limit. A
        // base of 20 with K at 3 gives 60.
        ai.maxVehicles = _baseCars * k;
        foreach (var nd in nodes)
        {
            if (ai.currentVehicles >= ai.maxVehicles) break;
            // Nodes within 12 units are passed over so that no car appears on top of the player.
            // The rest are tried nearest first, which keeps the added load close by.
            if (Vector3.Distance(nd.Transform.Position, player) > 12f) spawner.SpwanVehicle(nd);
        }
        // Spawning may not add anyone, so the attempts are limited to four rounds of the points:
        // 30 points allow 120 tries. With no points the loop never starts, which also avoids a
        // remainder by zero.
        for (int i = 0; people.peopleList.Count < _basePeople * k && i < points.Count * 4; i++)
            people.Spawn(points[i % points.Count]);
    }

    /// <summary>
    /// Measures one to four times the population in rising order, since each step only adds to what
    /// is already there. The update argument returns the running tick total.
    /// </summary>
    static void Population(World world, EngineHost host, int block, int blocks, Func<long> update)
    {
        var ai = Vog_AIController.Instance;
        var people = Vog_PeopleManager.Instance;
        var city = CityScenes.Current;
        var spawner = GameObject.Find("Vog_CreateSpawnAI")?.GetComponent<Vog_CreateSpawnAI>();
        if (ai is null || people is null || city is null || spawner is null)
        {
            Console.WriteLine("  population: the city has no traffic or people manager");
            return;
        }
        int baseCars = ai.maxVehicles;
        for (int k = 1; k <= 4; k++)
        {
            Populate(k);
            // Untimed frames, so the cost of spawning does not count towards this step.
            for (int i = 0; i < 50; i++) host.Frame(0.01f);
            var times = new List<double>();
            long u0 = update();
            // Half the usual blocks for each step, but at least one, because the percentile below
            // needs samples.
            for (int j = 0; j < Math.Max(1, blocks / 2); j++) times.AddRange(Frames(block, () => host.Frame(0.01f)));
            double upd = Ms(update() - u0);
            Console.WriteLine($"  population {k}×: {ai.currentVehicles} cars, {people.peopleList.Count} people; frame p50 {P(times, 0.5):F2} ms, update {upd / times.Count:F2} ms a frame, {100.0 * upd / times.Sum():F1} % of the frame");
        }
        // Only the limit goes back; the cars and people already spawned are not removed here.
        ai.maxVehicles = baseCars;
    }

    /// <summary>
    /// Stopwatch ticks depend on the machine: at 1,000,000,000 a second, 2,500,000 ticks are 2.5
    /// ms.
    /// </summary>
    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>
    /// Times each call from start to return, so presenting the frame and any bookkeeping inside the
    /// delegate are included. The samples are in milliseconds and in the order they were run.
    /// </summary>
    static List<double> Frames(int count, Action frame)
    {
        var times = new List<double>(count);
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            times.Add(Ms(Stopwatch.GetTimestamp() - t0));
        }
        return times;
    }

    /// <summary>
    /// Holds the overlays between the "no HUD" entry's Off and On actions.
    /// </summary>
    static List<Action<World>>? _overlays;

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its order, and takes one actual sample without
    /// interpolating. With 100 samples, 0.5 reads index 50 and 0.99 index 99; the Min keeps a q of
    /// 1 in range. The list must not be empty.
    /// </summary>
    static double P(List<double> times, double q)
    {
        var s = times.ToArray();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(q * s.Length))];
    }

    /// <summary>
    /// The frame rate comes from the median, so 8 ms prints as 125 fps.
    /// </summary>
    static void Print(string what, List<double> t) =>
        Console.WriteLine($"  {what,-30} p50 {P(t, 0.5),6:F2} ms  p90 {P(t, 0.9),6:F2}  p99 {P(t, 0.99),6:F2}  ({1000.0 / P(t, 0.5):F0} fps)");

    /// <summary>
    /// The first three fields are the load averages over 1, 5 and 15 minutes. Where the file cannot
    /// be read, as on systems without /proc, the result is a question mark.
    /// </summary>
    static string Load()
    {
        try { return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "?"; }
    }

    /// <summary>A plain Raylib frame: clear, the captured meshes with Raylib's default shader and white texture, present.</summary>
    sealed unsafe class BareLoop : IDisposable
    {
        readonly List<(GpuMesh Gpu, Matrix4x4 Model)> _list;
        readonly Matrix4x4 _vp;
        readonly int _mvp, _diffuse;
        readonly uint _shader;
        /// <summary>
        /// One entry for each frame drawn, so its mean can be subtracted from the mean of the bare
        /// frame times.
        /// </summary>
        public readonly List<double> SubmitMs = new();

        /// <summary>
        /// Needs an open window, since the default shader and its uniform locations come from the
        /// GL context. They are looked up once here to keep that cost out of the timed frames.
        /// </summary>
        public BareLoop(List<(GpuMesh, Matrix4x4)> list, Matrix4x4 vp)
        {
            _list = list;
            _vp = vp;
            _shader = Rlgl.GetShaderIdDefault();
            var s = new Shader { Id = _shader };
            _mvp = RL.GetShaderLocation(s, "mvp");
            _diffuse = RL.GetShaderLocation(s, "colDiffuse");
        }

        public void Frame()
        {
            RL.BeginDrawing();
            long t0 = Stopwatch.GetTimestamp();
            RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            // Sends whatever Raylib has batched before the GL state is changed directly, so it is
            // not drawn with the state set below.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthTest();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableShader(_shader);
            // White leaves the default shader's colours unchanged when it multiplies by
            // colDiffuse.
            var white = Vector4.One;
            Rlgl.SetUniform(_diffuse, &white, (int)ShaderUniformDataType.Vec4, 1);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
            foreach (var (gpu, model) in _list)
            {
                // System.Numerics multiplies row vectors, so the model matrix comes before the
                // view-projection. ForGl then prepares the product for the uniform.
                Rlgl.SetUniformMatrix(_mvp, GlBoundary.ForGl(model * _vp));
                gpu.Draw();
            }
            // Undoes the state set above, so Raylib's own drawing and the game's next frame do not
            // inherit this shader or the depth test.
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.DisableDepthTest();
            // Taken before EndDrawing, so buffer swapping and waiting fall under "present and the
            // rest".
            SubmitMs.Add(Ms(Stopwatch.GetTimestamp() - t0));
            RL.EndDrawing();
        }

        /// <summary>
        /// Nothing to release: the shader and texture are Raylib's defaults, and the meshes came
        /// from the captured scene.
        /// </summary>
        public void Dispose() { }
    }
}
