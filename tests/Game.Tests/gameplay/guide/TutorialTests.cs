/*
 * Walks through the HUD's guides as a player would: NoviceGuide for the controls, NavWeaponBuy for
 * the shop and weapons, and NavCarButton for the car hint. The first two keep their place in
 * guidanceNum and guidanceNum3, which already hold the number of the next step while one is on
 * screen. In those two, isNavClick is raised while a step waits for its own widget, and isTouchImg
 * while the controls guide waits for a drag. The tests press widgets, raise events or feed
 * touches, then check that the counters and flags moved on.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Gameplay;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.ui;

namespace NeonRebirth.Game.Tests.gameplay.guide;

public class TutorialTests
{
    /// <summary>
    /// Null until a step has been shown; after that the same node is hidden and shown, so an ended
    /// step is seen by ActiveSelf.
    /// </summary>
    static GameObject? Node(HudWorld w) => w.Hud.GuideNodeObject;

    /// <summary>
    /// Plays a whole drag, one touch per frame: Began at the start, then the moves, then Ended at
    /// the last position. With a shift of (200, 0) and 8 frames each move covers 25 units. A last
    /// frame without a touch lets the HUD see the finger gone.
    /// </summary>
    static void Drag(HudWorld w, Vector2 from, Vector2 by, int frames = 8)
    {
        for (int i = 0; i <= frames + 1; i++)
        {
            var phase = i == 0 ? TouchPhase.Began : i == frames + 1 ? TouchPhase.Ended : TouchPhase.Moved;
            // The clamp holds the Ended touch, whose index is frames + 1, at the final position
            // instead of one step beyond it.
            var at = from + by * (Math.Clamp(i, 0, frames) / (float)frames);
            w.World.Input.NextFrame();
            w.World.Input.AddTouch(new Touch { FingerId = 3, Position = at, DeltaPosition = phase == TouchPhase.Moved ? by / frames : Vector2.Zero, Phase = phase });
            w.T.Frames(1);
        }
        w.World.Input.NextFrame();
        w.T.Frames(1);
    }

    /// <summary>
    /// A drag of no length: Began, one Moved with a zero delta, and Ended, all at the same place.
    /// </summary>
    static void TapAt(HudWorld w, Vector2 at) => Drag(w, at, Vector2.Zero, 1);

    [Fact]
    public void The_button_tutorial_follows_the_controls_and_its_end_starts_the_story()
    {
        using var w = new HudWorld();
        StoryTemplates.Attach(null);
        AllManager.isFirst = false;
        AllManager.lvNum = 0;
        w.Hud.NoviceGuide();
        Assert.Equal(1, w.Hud.guidanceNum);
        Assert.True(w.Hud.isNavClick);
        Assert.True(Node(w)!.ActiveSelf);

        w.Tap("fly_bt");
        Assert.Equal(2, w.Hud.guidanceNum);
        // The joystick's first move.
        w.Hud.etcJoystick!.OnMove.Invoke(new Vector2(0, 1));
        Assert.Equal(3, w.Hud.guidanceNum);
        Assert.True(w.Hud.isTouchImg);
        Assert.False(w.Hud.isNavClick);

        // Clear of the loading and dialogue panels and of the weapon selector.
        foreach (var n in new[] { "LoadPanel", "Panel_DialogueView" })
            if (GameObject.Find(n) is { } panel) EngineObject.DestroyImmediate(panel);
        Drag(w, new Vector2(640, 500), new Vector2(200, 0));
        Assert.False(Node(w)!.ActiveSelf);
        // The drag hides the node at once, but the next step comes only after a delay, hence the
        // wait before the counter is read.
        w.T.Seconds(0.6f);
        Assert.Equal(4, w.Hud.guidanceNum);
        Assert.False(w.Hud.isTouchImg);

        // Boost released, then landing: the fifth step is over and the next call ends the tutorial.
        w.Hud.isNavClick = false;
        w.Hud.NoviceGuide();
        Assert.Equal(5, w.Hud.guidanceNum);
        w.Tap("bt_Land");
        Assert.True(AllManager.isFirst);
        Assert.True(AllManager.isPassGuide);
        Assert.True(w.Hud.isNav);
        Assert.False(Node(w)!.ActiveSelf);
        Assert.NotNull(w.Gm.taskPointBase!.Find("TaskPoint_0"));
        Assert.NotNull(w.Gm.taskPointBase!.Find("TaskPoint_0")!.GameObject.GetComponent<TaskLine>());
        Assert.True(File.Exists(w.T.SavePath));
        // Later calls change nothing.
        w.Hud.NoviceGuide();
        Assert.Equal(5, w.Hud.guidanceNum);
        Assert.Single(Children(w.Gm.taskPointBase!, "TaskPoint_0"));
    }

    /// <summary>
    /// Find stops at the first match and would hide a duplicate, so this yields each direct child
    /// with the name.
    /// </summary>
    static IEnumerable<Transform> Children(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.Name == name) yield return t.GetChild(i);
    }

    [Fact]
    public void The_weapon_tutorial_passes_over_widgets_that_are_missing_and_ends_with_dialogue_3()
    {
        using var w = new HudWorld();
        StoryTemplates.Attach(null);
        // The weapon guide is run with the controls tutorial marked as finished.
        AllManager.isFirst = true;
        w.Hud.NavWeaponBuy();
        // Step 0: the shop button on the HUD.
        Assert.Equal(1, w.Hud.guidanceNum3);
        Assert.True(w.Hud.isNavClick);
        w.Tap("bt_Shop");
        Assert.False(w.Hud.isNavClick);
        // The wait gives the guide time to skip from 1 to 7 by itself, since the steps between
        // have no widget to point at.
        w.T.Seconds(0.7f);
        // The shop's own steps (1–5) have no widgets here: passed over to the weapon button.
        Assert.Equal(7, w.Hud.guidanceNum3);
        w.Tap("bt_Weapon");
        Assert.Equal(8, w.Hud.guidanceNum3);
        // "点击切换" and "点击返回" end with a tap inside the hole.
        Assert.False(w.Hud.isNavClick);
        foreach (var n in new[] { "LoadPanel", "Panel_DialogueView" })
            if (GameObject.Find(n) is { } panel) EngineObject.DestroyImmediate(panel);
        // These two steps are ended by real touches inside the hole, so the covering panels had to
        // be destroyed first.
        TapAt(w, ((RectTransform)w.Widget("wtoggle1").Transform).WorldCenter);
        Assert.Equal(9, w.Hud.guidanceNum3);
        TapAt(w, ((RectTransform)w.Widget("bt_WeaponClose").Transform).WorldCenter);
        Assert.False(w.Hud.weaponPanel!.ActiveSelf);
        Assert.False(w.Hud.isNavClick);
        Assert.NotNull(GameObject.Find("Panel_DialogueView"));
        Assert.False(Node(w)!.ActiveSelf);
    }

    [Fact]
    public void The_car_hint_is_refused_while_the_armour_tutorial_runs_or_the_button_is_hidden()
    {
        using var w = new HudWorld();
        w.Hud.gudianceType = 1;
        w.Hud.NavCarButton();
        Assert.True(w.Hud.isNavClick);
        Assert.Null(Node(w));
        // The refused hint left this flag raised with no node shown. It is lowered so that the
        // second refusal can be seen to leave it down.
        w.Hud.isNavClick = false;
        w.Hud.gudianceType = 0;
        w.Hud.usCar_Bt!.SetActive(false);
        w.Hud.NavCarButton();
        Assert.False(w.Hud.isNavClick);
        Assert.Null(Node(w));
    }

    [Fact]
    public void The_car_hint_goes_when_the_hero_walks_away_from_the_car_instead_of_boarding()
    {
        using var w = new HudWorld();
        w.Hud.gudianceType = 0;
        w.Hud.usCar_Bt!.SetActive(true);
        w.Hud.NavCarButton();
        Assert.True(Node(w)!.ActiveSelf);
        // Time alone does not end the hint while the car button is visible; only then does hiding
        // the button test the right cause.
        w.T.Seconds(2f);
        Assert.True(Node(w)!.ActiveSelf);
        // Out of reach of the car its button hides; the dimmed screen must not stay.
        w.Hud.usCar_Bt.SetActive(false);
        w.T.Seconds(0.6f);
        Assert.False(Node(w)!.ActiveSelf);
        Assert.False(w.Hud.isNavClick);
    }
}
