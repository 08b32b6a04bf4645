/*
 * Checks what GameManager.ShowDialogue does to the HUD: where the dialogue lands, and whether the
 * joystick is taken from the player and handed back. Each test builds a HudWorld through Resumed,
 * calls ShowDialogue, and then looks the panel up in the scene.
 */
using System.Text.Json.Nodes;
using NeonRebirth.Engine;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.ui;
using NeonRebirth.Game.UI.Dialogue;

namespace NeonRebirth.Game.Tests.gameplay;

public class GameManagerDialogueTests
{
    /// <summary>
    /// Sets isFirst before the world starts, which keeps the opening dialogue 0 from playing and
    /// being found in place of the one under test.
    /// </summary>
    static HudWorld Resumed() => new(before: _ => AllManager.isFirst = true);

    [Fact]
    public void A_story_dialogue_covers_the_hud_stops_the_joystick_and_gives_it_back_when_skipped()
    {
        using var w = Resumed();
        var stick = w.Hud.etcJoystick!;
        w.Gm.ShowDialogue(5);
        var view = EngineObject.FindObjectOfType<Panel_DialogueView>()!;
        Assert.Same(w.Hud.Transform.Parent, view.Transform.Parent);
        Assert.Equal(5, view.dialogueID);
        Assert.False(stick.IsActivated);
        view.OnEndClick();
        Assert.True(stick.IsActivated);
    }

    [Fact]
    public void An_empty_dialogue_leaves_the_joystick_working()
    {
        using var w = Resumed();
        // Ids index the script from 0, so id 7 needs eight entries to be in range; with no lines
        // in it there is nothing to play.
        w.Controller!.dialogue_json = JsonNode.Parse("[" + string.Join(",", Enumerable.Repeat("{\"contentDialogue\":[]}", 8)) + "]");
        w.Gm.ShowDialogue(7);
        w.T.Frames(1);
        Assert.Null(EngineObject.FindObjectOfType<Panel_DialogueView>());
        Assert.True(w.Hud.etcJoystick!.IsActivated);
    }

    [Fact]
    public void A_monologue_waits_hidden_behind_a_hint_on_the_hud_parent()
    {
        using var w = Resumed();
        w.Controller!.ShowHint("提示", false, w.Hud.Transform.Parent);
        w.Gm.ShowDialogue(w.Gm.logArr3[2], true);
        // Single fails on a second panel as well as on none, so exactly one child of the HUD
        // parent may carry a Panel_Dialogue.
        var panel = w.Hud.Transform.Parent!.Children.Select(c => c.GameObject.GetComponent<Panel_Dialogue>()).Single(p => p is not null)!;
        Assert.Equal("Panel_hint", panel.GameObject.Name);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(w.Hud.etcJoystick!.IsActivated);
    }
}
