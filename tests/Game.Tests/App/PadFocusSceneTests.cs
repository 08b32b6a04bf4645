using NeonRebirth.App;
using NeonRebirth.Engine.UI;

namespace NeonRebirth.Game.Tests.App;

/// <summary>The gamepad's focus frame in the real game.</summary>
public class PadFocusSceneTests
{
    const string ToTheOpeningDialogue = """
        wait 0.5
        tap bt_Start
        wait 6
        key Space
        """;

    [Fact]
    public void The_stick_on_a_dialogue_outlines_its_button_and_tints_nothing()
    {
        using var game = new SceneRun("pad", "--no-audio");
        game.Play(ToTheOpeningDialogue + """

            wait 3
            joystick 0 1 0.5
            wait 0.2
            """);

        var focus = game.Run.Pad.Focus;
        Assert.NotNull(focus);
        var target = ((RectTransform)focus.Transform).WorldRect;
        var frame = game.World.Scenes.Loaded.SelectMany(s => s.Roots).Single(r => r.Name == PadNavigator.CanvasName);
        Assert.True(frame.ActiveInHierarchy);
        var shown = frame.GetComponentsInChildren<Image>().Where(i => i.GameObject.ActiveInHierarchy && i.Color.A > 0.05f).ToList();
        Assert.Equal(4, shown.Count);
        foreach (var edge in shown)
        {
            var r = Rect(edge);
            // A line a few pixels thick along one side of the focused button, never a fill over it.
            Assert.True(Math.Min(r.Width, r.Height) <= 8f, $"{edge.GameObject.Name} is {r.Width}x{r.Height}");
            Assert.True(r.X >= target.X - 10 && r.X + r.Width <= target.X + target.Width + 10, $"{edge.GameObject.Name} leaves the button sideways");
            Assert.True(r.Y >= target.Y - 10 && r.Y + r.Height <= target.Y + target.Height + 10, $"{edge.GameObject.Name} leaves the button up or down");
        }
        Assert.True(shown.Sum(i => Rect(i).Width * Rect(i).Height) < 0.2f * target.Width * target.Height + 400f);
    }

    [Fact]
    public void Walking_with_the_stick_on_the_street_puts_no_focus_on_the_hud()
    {
        using var game = new SceneRun("pad", "--no-audio");
        // Past the opening and the first flight step, then down on a street by the parked cars.
        game.Play(ToTheOpeningDialogue + """

            wait 2
            key Escape
            wait 1
            key Escape
            wait 1
            key F
            wait 1
            key F
            wait 1.5
            teleport -380 0.5 -64
            wait 1
            joystick 1 1 1.5
            joystick -1 0 1
            """);
        // The stick walks the hero here; the HUD's counters and buttons are not a menu to steer through.
        Assert.True(game.Run.Pad.Focus is null, $"focus on {game.Run.Pad.Focus?.GameObject.Name}");
    }

    static Rect Rect(Image i) => ((RectTransform)i.Transform).WorldRect;
}
