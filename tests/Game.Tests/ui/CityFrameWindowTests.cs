using NeonRebirth.App;
using NeonRebirth.App.Scripting;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Raylib;
using NeonRebirth.Engine.Raylib.UI;
using EImage = NeonRebirth.Engine.UI.Image;

namespace NeonRebirth.Game.Tests.ui;

/// <summary>The city's frame in a window, entered from the menu as a player does.</summary>
[Collection(ProcessWideCollection.Name)]
public class CityFrameWindowTests
{
    [DisplayFact]
    public void In_the_street_the_hud_skips_its_invisible_layers_hidden_buildings_are_not_drawn_and_the_draw_step_makes_no_garbage()
    {
        var dir = Directory.CreateTempSubdirectory("nr-frame-").FullName;
        // From the menu to the street headless (fast), then the same world in a window, drawn as the App draws it.
        var run = new AppRun(Options.Parse(["--headless", "--seed", "1", "--data-dir", dir]));
        try
        {
            var errors = new StringWriter();
            var runner = new ScriptRunner(run.Host, TextWriter.Null, new GameProbe { WidgetCenter = UiWidgets.Center });
            int code = runner.Run(ScriptStep.Parse("wait 0.5\ntap bt_Start\nwait 22\ntap bt_resume\nwait 2.5\ntap bt_resume\nwait 1.5\nteleport -78 0.5 27\nwait 1\n"), errors);
            Assert.True(code == 0, errors.ToString());
            Assert.Equal(GameInfo.CityScene, run.World.Scenes.Active.Name);
            using var window = new RaylibBackend(new RaylibOptions { Width = 640, Height = 360, Audio = false, RenderScale = 0.5f });
            using var hud = new UiRenderer();
            window.Overlays.Add(hud.Draw);
            var host = new EngineHost(run.World, window);
            for (int i = 0; i < 30; i++) host.Frame(0.01f);
            // Steady means the city's static batches are in: on a busy machine they may still be on their way.
            var scene = Engine.Rendering.RenderScene.For(run.World);
            for (int i = 0; i < 3000 && scene.StaticBatchesPending; i++) host.Frame(0.01f);
            for (int i = 0; i < 5; i++) host.Frame(0.01f);

            // The drag area covers the screen with a picture of alpha 0: it takes touches but is never blended.
            var drag = GameObject.Find("TouchDrag");
            Assert.NotNull(drag);
            Assert.True(drag!.ActiveInHierarchy);
            Assert.Equal(0f, drag.GetComponent<EImage>()!.Color.A);
            Assert.True(hud.GraphicsSkipped >= 1, $"skipped {hud.GraphicsSkipped}");
            Assert.True(hud.GraphicsDrawn > 20, $"the HUD still draws: {hud.GraphicsDrawn} pictures");

            // Drawing a steady street frame, the 3D scene and the HUD, allocates nothing.
            var draw = run.World.Renderer!;
            // A mesh drawn for the first time (a traffic light turning to a phase not shown yet) gets its GPU copy then, once.
            long bytes = 0, overlays = 0;
            int uploads = 0;
            var log = new List<string>();
            run.World.Renderer = w =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                draw(w);
                long got = GC.GetAllocatedBytesForCurrentThread() - before;
                uploads += window.Stats.MeshUploads;
                if (window.Stats.MeshUploads > 0) return;
                bytes += got;
                if (got != 0) log.Add($"{got} B");
            };
            var layers = window.Overlays;
            for (int i = 0; i < layers.Count; i++)
            {
                var layer = layers[i];
                layers[i] = w =>
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    layer(w);
                    overlays += GC.GetAllocatedBytesForCurrentThread() - before;
                };
            }
            int rebatches = window.StaticRebatches;
            for (int i = 0; i < 60; i++) host.Frame(0.01f);
            Assert.True(window.StaticRebatches == rebatches, $"the city's statics were batched {window.StaticRebatches - rebatches} more times");
            // A one-off (a list growing to a new peak, a picture finished by a worker just now) may land in the
            // first round; a cost paid every frame shows in the second round as well.
            int firstUploads = uploads;
            if (bytes != 0)
            {
                string first = $"{bytes} B ({overlays} B drawing the HUD): {string.Join("; ", log)}";
                bytes = 0; overlays = 0; log.Clear();
                for (int i = 0; i < 60; i++) host.Frame(0.01f);
                Assert.True(bytes == 0, $"{bytes} bytes in 60 more frames, {overlays} of them drawing the HUD: {string.Join("; ", log)}; first round {first}");
            }
            Assert.True(firstUploads <= 4, $"{firstUploads} meshes uploaded in a steady street");
            Assert.True(window.Stats.DrawCalls > 100, $"the city drew {window.Stats.DrawCalls} draws");
            // The front row of buildings hides most of the city: those draws are skipped, and the picture
            // is the very same without the skipping.
            Assert.True(window.Stats.Occluded > window.Stats.DrawCalls, $"{window.Stats.Occluded} draws hidden behind {window.Stats.Occluders} buildings, {window.Stats.DrawCalls} drawn");
            var shot = Path.Combine(dir, "street.png");
            Assert.True(window.Screenshot(shot));
            var unculled = Path.Combine(dir, "street-unculled.png");
            window.OcclusionCulling = false;
            try { Assert.True(window.Screenshot(unculled)); }
            finally { window.OcclusionCulling = true; }
            Assert.True(File.ReadAllBytes(shot).AsSpan().SequenceEqual(File.ReadAllBytes(unculled)), "the street looks different without occlusion culling");

            // The hero reads in the dark street: lit from the camera's side, far brighter than without that light.
            var hero = GameObject.FindWithTag("Player")!;
            var cam = Engine.Rendering.RenderScene.For(run.World).MainCamera!;
            var fills = new List<Engine.Rendering.Material>();
            float low = float.MaxValue, high = float.MinValue;
            foreach (var r in hero.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true))
            {
                low = MathF.Min(low, r.Bounds.Min.Y);
                high = MathF.Max(high, r.Bounds.Max.Y);
                foreach (var m in r.SharedMaterials)
                    if (m.ViewFill > 0f) fills.Add(m);
            }
            // The upper back, seen from the camera behind the hero.
            var chest = cam.WorldToScreenPoint(hero.Transform.Position with { Y = low + (high - low) * 0.7f });
            int lit = Brightness(shot, chest);
            Assert.NotEmpty(fills);
            foreach (var m in fills) m.ViewFill = 0f;
            var unfilled = Path.Combine(dir, "street-unfilled.png");
            try { Assert.True(window.Screenshot(unfilled)); }
            finally { foreach (var m in fills) m.ViewFill = Content.Models.ModelKit.CharacterViewFill; }
            int dark = Brightness(unfilled, chest);
            Assert.True(lit > 180 && lit > dark * 1.4, $"the hero's back at {chest}: {lit} lit from the camera's side, {dark} without");
            hud.Unload();
        }
        finally
        {
            run.Dispose();
            Directory.Delete(dir, true);
        }
    }

    // Mean of red, green and blue summed over a 5 by 5 patch around a screen point (y up).
    static int Brightness(string png, System.Numerics.Vector3 at)
    {
        var img = Raylib_cs.Raylib.LoadImage(png);
        try
        {
            int sum = 0;
            for (int dy = -2; dy <= 2; dy++)
                for (int dx = -2; dx <= 2; dx++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(img, (int)at.X + dx, img.Height - 1 - (int)at.Y + dy);
                    sum += c.R + c.G + c.B;
                }
            return sum / 25;
        }
        finally { Raylib_cs.Raylib.UnloadImage(img); }
    }
}
