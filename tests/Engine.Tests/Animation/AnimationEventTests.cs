/*
 * Checks when animation events fire, which component receives them and with what argument, and
 * that colour tracks reach their targets. Most tests put a receiver from the fixture on an object,
 * add an animator with a small controller, advance time and read what the receiver recorded. Time
 * moves either through Animator.Step with chosen lengths, or through RunFrames at 0.01 s a frame,
 * where the whole world runs. Each test makes its own world, so nothing carries over between them.
 */
using System.Numerics;
using NeonRebirth.Engine.Animation;

namespace NeonRebirth.Engine.Tests.Animation;

public class AnimationEventTests
{
    /// <summary>
    /// Builds the smallest setup: one layer, one state playing the clip, and a Recorder on the
    /// animator's own object, where the search for a receiver starts.
    /// </summary>
    static (Animator a, Recorder rec) OneState(World world, AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("S", clip);
        var go = new GameObject("X");
        var rec = go.AddComponent<Recorder>();
        return (Fx.Animate(go, c), rec);
    }

    [Theory]
    // loop, event time, steps (seconds each), expected calls
    [InlineData(false, 0.5f, new[] { 0.3f, 0.7f }, 1)]          // one long step jumps over the event
    [InlineData(false, 0.5f, new[] { 0.5f, 0.5f, 0.5f }, 1)]    // exactly on it, then past the end: once
    [InlineData(false, 1.0f, new[] { 0.99f, 0.02f, 1f }, 1)]    // at the very end of a clip that stays there
    [InlineData(true, 0.5f, new[] { 3.2f }, 3)]                 // one step across three loops
    [InlineData(true, 0.0f, new[] { 0.01f, 0.99f, 0.5f }, 2)]   // at the start: first frame and the second loop
    [InlineData(true, 1.0f, new[] { 1f, 1f }, 2)]               // at the end of each loop
    public void An_event_fires_once_per_pass_even_when_a_step_jumps_over_it(bool loop, float time, float[] steps, int expected)
    {
        using var world = Fx.World();
        var (a, rec) = OneState(world, new AnimationClip("c", 1f, loop).AddEvent(time, "Hit"));
        // Each step covers a span of clip time, and an event fires when the span reaches it. A
        // looping step of 3.2 s passes 0.5, 1.5 and 2.5, hence three calls; with the event at 0,
        // the first step fires it and reaching 1.0 fires it again.
        foreach (var dt in steps) a.Step(dt);
        Assert.Equal(expected, rec.Count("Hit"));
    }

    [Fact]
    public void Events_of_one_step_are_delivered_in_clip_time_order()
    {
        using var world = Fx.World();
        // Declared out of time order, so the expected list can only come from sorting by time, not
        // from the order of the AddEvent calls.
        var clip = new AnimationClip("c", 1f).AddEvent(0.6f, "Say", "b").AddEvent(0.2f, "Say", "a").AddEvent(0.9f, "Fist", 1);
        var (a, rec) = OneState(world, clip);
        // An event added at run time must be merged with the clip's own: at 0.4 it belongs between
        // "a" at 0.2 and "b" at 0.6.
        a.RuntimeClips[0].AddEvent(0.4f, "Say", "x");
        a.Step(0.05f);
        // Goes from 0.05 to 1.05, past all four events at once.
        a.Step(1f);
        Assert.Equal(new[] { "Saya", "Sayx", "Sayb", "Fist1" }, rec.Calls);
    }

    [Fact]
    public void The_receiver_gets_the_argument_its_parameter_asks_for()
    {
        using var world = Fx.World();
        var clip = new AnimationClip("c", 1f)
            .AddEvent(0.05f, "Step") // the animator's own operation: not a receiver
            .AddEvent(0.1f, "Fist", 1)
            .AddEvent(0.2f, "Fist", 0)
            .AddEvent(0.3f, "Power", 2.5f)
            .AddEvent(0.4f, "Say", "hi")
            .AddEvent(0.5f, "PT_CD_SHOOT")
            .AddEvent(new AnimationEvent(0.6f, "Whole") { IntParameter = 7, StringParameter = "s" });
        var (a, rec) = OneState(world, clip);
        world.RunFrames(100);
        // Fist is private and PT_CD_SHOOT returns a bool, yet both are called. An integer argument
        // of 0 is still delivered as 0, not taken for a missing argument.
        Assert.Equal(new[] { "Fist1", "Fist0", "Power2.5", "Sayhi", "PT", "Whole7s" }, rec.Calls);
    }

    [Fact]
    public void Events_go_up_to_the_nearest_parent_with_a_handler()
    {
        using var world = Fx.World();
        var root = new GameObject("Player");
        var player = root.AddComponent<Recorder>();
        var mid = new GameObject("Body"); mid.Transform.SetParent(root.Transform);
        var model = new GameObject("Model"); model.Transform.SetParent(mid.Transform);
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Punch", new AnimationClip("punch", 0.5f).AddEvent(0.1f, "Fist", 1).AddEvent(0.2f, "Hit"));
        // Each event is looked up by itself: "Hit" stops here, while "Fist" passes Model and Body
        // and ends at Player.
        var own = model.AddComponent<Counter>(); // has Hit, not Fist
        Fx.Animate(model, c);

        world.RunFrames(30);
        Assert.Equal(new[] { "Fist1" }, player.Calls); // "Hit" was taken by the animator's own object
        Assert.Equal(1, own.Hits);
        Assert.DoesNotContain(world.Logs().Lines, l => l.Message.Contains("no receiver"));
    }

    [Fact]
    public void A_disabled_behaviour_gets_no_event_and_a_lost_event_is_logged_once()
    {
        using var world = Fx.World();
        var (a, rec) = OneState(world, new AnimationClip("c", 0.2f, true).AddEvent(0.1f, "Hit").AddEvent(0.1f, "Nobody"));
        rec.Enabled = false;
        // One second is about five passes of the 0.2 s clip, so "Nobody" is lost several times but
        // may be logged only once.
        world.RunFrames(100);
        Assert.Empty(rec.Calls);
        Assert.Single(world.Logs().Lines, l => l.Message.Contains("'Nobody'") && l.Message.Contains("no receiver"));
    }

    [Fact]
    public void A_runtime_event_stays_with_its_animator()
    {
        using var world = Fx.World();
        var c = new AnimatorController().AddInt("shop");
        var l = c.AddLayer("Base");
        var open = l.AddState("Open", new AnimationClip("open", 0.3f).Scale("", (0f, 0f), (0.3f, 1f)));
        var closeClip = new AnimationClip("close", 0.3f).Scale("", (0f, 1f), (0.3f, 0f));
        var close = l.AddState("Close", closeClip);
        open.AddTransition(close).WhenEquals("shop", 2).WithDuration(0f);

        var p1 = new GameObject("Shop");
        var panel1 = p1.AddComponent<ClosingPanel>();
        var a1 = Fx.Animate(p1, c);
        var p2 = new GameObject("Map");
        var panel2 = p2.AddComponent<ClosingPanel>();
        var a2 = Fx.Animate(p2, c);

        Assert.Equal(new[] { "open", "close" }, c.AnimationClips.Select(x => x.Name));
        // An animator's runtime clip is a separate object that points back to the shared clip
        // through Source; events added to it stay out of that clip.
        Assert.Same(closeClip, a1.RuntimeClips[1].Source);
        var clip = a1.RuntimeClips[1];
        clip.AddEvent(clip.Length, "CloseGameobject_Event");

        // 0.4 s lets the 0.3 s opening clip finish before closing is asked for.
        world.RunFrames(40);
        a1.SetInteger("shop", 2);
        a2.SetInteger("shop", 2);
        world.RunFrames(40);
        // The handler deactivates the animator's own object from inside the event call, so the
        // animator must survive being switched off while it delivers events.
        Assert.Equal(1, panel1.Closed);
        Assert.False(p1.ActiveSelf);
        Assert.Equal(0, panel2.Closed);
        Assert.True(p2.ActiveSelf);
        Assert.Empty(closeClip.Events);
        Assert.Empty(a2.RuntimeClips[1].AddedEvents);

        // Shown again: the animator starts over from the opening clip, and the added event is still there.
        p1.SetActive(true);
        world.RunFrames(40);
        Assert.True(a1.GetCurrentAnimatorStateInfo(0).IsName("Open"));
        Assert.Equal(1f, p1.Transform.LocalScale.X, 3);
        // Hiding put "shop" back to its default, so 2 must be set again to leave Open.
        a1.SetInteger("shop", 2);
        world.RunFrames(40);
        Assert.Equal(2, panel1.Closed);
    }

    [Fact]
    public void Events_of_both_states_fire_during_a_fade()
    {
        using var world = Fx.World();
        var c = new AnimatorController();
        var l = c.AddLayer("Base");
        l.AddState("A", new AnimationClip("a", 1f, true).AddEvent(0.5f, "Say", "a"));
        l.AddState("B", new AnimationClip("b", 1f, true).AddEvent(0.1f, "Say", "b"));
        var go = new GameObject("X");
        var rec = go.AddComponent<Recorder>();
        var a = Fx.Animate(go, c);
        world.RunFrames(40);
        a.CrossFade("B", 0.5f);
        // The fade starts with A at 0.4 and is still running 0.2 s later, when A has reached 0.6
        // and B 0.2: each has passed its event once, and A's comes first.
        world.RunFrames(20);
        Assert.Equal(new[] { "Saya", "Sayb" }, rec.Calls);
    }

    [Fact]
    public void A_colour_track_drives_an_IColored_and_an_alpha_track_only_its_alpha()
    {
        using var world = Fx.World();
        var panel = new GameObject("Panel");
        var bg = new GameObject("Bg"); bg.Transform.SetParent(panel.Transform);
        var bgTint = bg.AddComponent<Tint>();
        var title = new GameObject("title"); title.Transform.SetParent(bg.Transform);
        var titleTint = title.AddComponent<Tint>();
        // Red, so that an alpha track which also overwrote the other channels would show up in the
        // comparison.
        titleTint.Color = new Color(1, 0, 0, 1);
        var clip = new AnimationClip("fade", 1f)
            .Color("Bg", (0f, Color.Black), (1f, Color.White))
            .Alpha("Bg/title", (0f, 0f), (1f, 1f))
            .Euler("Bg", t => new Vector3(0, 0, 720f * t));
        var c = new AnimatorController();
        c.AddLayer("Base").AddState("Fade", clip);
        var a = Fx.Animate(panel, c);
        // At 0.5 the black to white track gives 0.5 in each colour channel, the alpha track gives
        // 0.5, and the function gives 720 × 0.5 = 360 degrees.
        a.Step(0.5f);
        Assert.Equal(0.5f, bgTint.Color.G, 3);
        Assert.Equal(new Color(1, 0, 0, 0.5f), titleTint.Color);
        Assert.Equal(0f, Quat.Angle(bg.Transform.LocalRotation, Quat.Euler(0, 0, 360f)), 1);
        a.Enabled = false;
        Assert.Equal(Color.White, bgTint.Color);
        Assert.Equal(new Color(1, 0, 0, 1), titleTint.Color);
    }
}
