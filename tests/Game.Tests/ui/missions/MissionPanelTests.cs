/*
 * Checks the mission list as a player meets it: opened from the HUD, laid out below its tabs, cut
 * off at the page edge and scrolled by finger. The test compares world rectangles taken before and
 * after scrolling, and Drag plays the finger by feeding one touch per game frame.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Content.Pictures;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.gameplay.missions;
using NeonRebirth.Game.UI.Missions;

namespace NeonRebirth.Game.Tests.ui.missions;

public class MissionPanelTests
{
    /// <summary>
    /// Plays frames + 2 steps: one Began, the moves, and one Ended at the final point. With 10
    /// frames, steps 1 to 10 each move by a tenth, so the deltas add up to the whole drag. The
    /// frame count is a divisor and must be at least 1.
    /// </summary>
    static void Drag(StoryWorld s, Vector2 from, Vector2 by, int frames = 10)
    {
        var input = s.H.World.Input;
        for (int i = 0; i <= frames + 1; i++)
        {
            var phase = i == 0 ? TouchPhase.Began : i == frames + 1 ? TouchPhase.Ended : TouchPhase.Moved;
            var at = from + by * (Math.Clamp(i, 0, frames) / (float)frames);
            input.NextFrame();
            input.AddTouch(new Touch { FingerId = 4, Position = at, DeltaPosition = phase == TouchPhase.Moved ? by / frames : Vector2.Zero, Phase = phase });
            s.H.T.Frames(1);
        }
        // One more frame without a touch lets the release take effect before the caller looks.
        input.NextFrame();
        s.H.T.Frames(1);
    }

    [Fact]
    public void Nine_missions_fill_the_list_below_the_tabs_clipped_to_its_page_and_the_list_scrolls()
    {
        // The progress value is set through the world's setup callback; with 9 the grid is
        // expected to hold nine entries.
        using var s = new StoryWorld(() => AllManager.unitOkNum = 9);
        var panel = s.Gm.missionPanel!;
        s.Hud.OnMissionClick();
        s.H.T.Frames(3);
        var grid = (RectTransform)panel.main_Grid!;
        Assert.Equal(9, grid.ChildCount);
        var view = (RectTransform)grid.Parent!;
        Assert.NotNull(view.GameObject.GetComponent<Mask>());
        var tabs = ((RectTransform)panel.toggle_pick!).WorldRect;
        var first = ((RectTransform)grid.GetChild(0)).WorldRect;
        var viewRect = view.WorldRect;
        // The first entry sits inside the page, clear of the tabs; the list is longer than the page.
        Assert.True(viewRect.Contains(first.Center), $"{first} outside {viewRect}");
        // Two rectangles overlap when they do so on both axes; merely touching edges do not count.
        bool overlap = first.X < tabs.X + tabs.Width && tabs.X < first.X + first.Width && first.Y < tabs.Y + tabs.Height && tabs.Y < first.Y + first.Height;
        Assert.False(overlap, $"{first} covers the tabs {tabs}");
        Assert.True(grid.WorldRect.Height > viewRect.Height);

        // The picked tab: dark brown on a lit button.
        var tab0 = panel.toggle_pick!.GetChild(0);
        Assert.Equal(MissionPanel.PickedLabel, tab0.Find("Label")!.GameObject.GetComponent<Text>()!.Color);
        Assert.Equal(Palette.Gold, tab0.GameObject.GetComponent<Image>()!.Color);

        // A drag over the list moves it; the last entry comes into view.
        var last = (RectTransform)grid.GetChild(8);
        Assert.False(viewRect.Contains(last.WorldRect.Center));
        var before = grid.AnchoredPosition;
        var at = ((RectTransform)grid.GetChild(2)).WorldCenter;
        // Towards where the first entry is: the later ones follow into the page.
        var up = new Vector2(0, MathF.Sign(first.Center.Y - last.WorldRect.Center.Y) * viewRect.Height * 0.8f);
        Drag(s, at, up);
        Drag(s, at, up);
        Assert.NotEqual(before, grid.AnchoredPosition);
        // Gives the list a second to come to rest before the last entry's place is read.
        s.H.T.Seconds(1f);
        Assert.True(viewRect.Contains(last.WorldRect.Center), $"{last.WorldRect} still outside {viewRect}");
    }
}
