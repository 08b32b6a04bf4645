/*
 * Opens a real window and compares pixels of the drawn overlays with a flat grey standing in for
 * the game. The test raises one state after another through the bridge, steps two frames, and has
 * Shot draw, save and sample the screen. Most states are judged at the same point, so a change in
 * its colour comes from the overlay alone. The window has to be open before the renderer is used
 * and is closed last.
 */
using System.Numerics;
using NeonRebirth.App.Host;
using NeonRebirth.Engine.Raylib.UI;
using NeonRebirth.Game.Bridge;
using NeonRebirth.Game.Tests.state;
using RL = Raylib_cs.Raylib;

namespace NeonRebirth.Game.Tests.bridge;

/// <summary>
/// raylib's window belongs to the whole process, and xUnit does not run tests of one collection in
/// parallel with each other.
/// </summary>
[Collection(ProcessWideCollection.Name)]
public class DesktopHostWindowTests
{
    /// <summary>Draws the host's overlays over a mid-grey game and returns the screenshot's pixel at a UI point.</summary>
    static Raylib_cs.Color Shot(TestWorld w, UiRenderer renderer, string file, Vector2 uiPoint)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(120, 120, 120, 255));
        renderer.Draw(w.World);
        // Read before EndDrawing, which swaps the buffers; afterwards the frame just drawn may no
        // longer be the one read.
        var img = RL.LoadImageFromScreen();
        RL.EndDrawing();
        try
        {
            RL.ExportImage(img, file);
            // UI points count up from the bottom, image rows down from the top: in a window 720
            // high, y 600 is row 720 - 1 - 600 = 119.
            return RL.GetImageColor(img, (int)uiPoint.X, RL.GetScreenHeight() - 1 - (int)uiPoint.Y);
        }
        finally { RL.UnloadImage(img); }
    }

    [DisplayFact]
    public void The_sponsor_break_and_the_payment_dialog_are_drawn_over_the_game()
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Assert.True(NeonRebirth.Engine.Raylib.RaylibWindow.TryOpen(1280, 720, "host overlays"), "no window could be opened");
        try
        {
            using var w = new TestWorld();
            // Matches the UI to the real window, so that a UI point and a pixel are the same
            // place.
            w.World.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
            var host = DesktopHost.Attach(w.World, fillAll: true);
            // Declared inside the try, so it is disposed before the finally closes the window
            // whose graphics context it needs.
            using var renderer = new UiRenderer();
            var dir = Path.Combine(Path.GetTempPath(), "neon-rebirth-host-overlays");
            Directory.CreateDirectory(dir);

            // Nothing up: the game shows through.
            w.Frames(2);
            var clear = Shot(w, renderer, Path.Combine(dir, "none.png"), new Vector2(100, 600));
            Assert.Equal(120, clear.R);

            w.World.Bridge.Call(HostActivity.showRewardVideo, 4001);
            w.Frames(2);
            var covered = Shot(w, renderer, Path.Combine(dir, "sponsor.png"), new Vector2(100, 600));
            Assert.True(covered.R < 30 && covered.B < 40, $"sponsor break pixel {covered.R},{covered.G},{covered.B}");

            host.Model.CloseVideo();
            w.World.Bridge.Call(HostActivity.Pay, 1, 18f, "2200钻石");
            w.Frames(2);
            var dimmed = Shot(w, renderer, Path.Combine(dir, "payment.png"), new Vector2(100, 600));
            // Darker than the grey of 120 but not black: the dialog dims the game where the
            // sponsor break covers it.
            Assert.InRange((int)dimmed.R, 20, 60);

            // Strips and small cards leave the game visible around them.
            host.Model.CancelPayment();
            w.World.Bridge.Call(HostActivity.showWaterFallBannerAd, 1200);
            w.World.Bridge.Call(HostActivity.showWaterFallPatchAd, 10001);
            w.World.Bridge.Call(HostActivity.showToast, "暂无广告资源");
            w.Frames(2);
            var around = Shot(w, renderer, Path.Combine(dir, "strips.png"), new Vector2(100, 600));
            Assert.Equal(120, around.R);
            // Samples the bottom centre, where the banner lies; this shot overwrites the
            // strips.png saved just before.
            var banner = Shot(w, renderer, Path.Combine(dir, "strips.png"), new Vector2(640, 10));
            Assert.True(banner.R < 60, $"banner pixel {banner.R},{banner.G},{banner.B}");

            w.World.Bridge.Call(HostActivity.showInterstitialAd, 3002);
            w.World.Bridge.Call(HostActivity.showPrivacyDialog, 1);
            w.Frames(2);
            // No pixel is checked here; the call proves that both cards draw without an exception
            // and leaves a picture to look at.
            Shot(w, renderer, Path.Combine(dir, "notice.png"), new Vector2(100, 600));
            renderer.Unload();
        }
        finally { RL.CloseWindow(); }
    }
}
