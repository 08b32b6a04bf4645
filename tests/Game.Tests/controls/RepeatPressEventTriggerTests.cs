/*
 * Presses on-screen hold buttons directly through PressDown and PressUp and checks their effect on
 * the hero, his energy and the repeat timing. A button's typeID selects what it does, and while it
 * is held the world's frames drive its repeats. Energy lives in the static AllManager.mp and is
 * mirrored in the player's x_strength, so tests that start from a chosen level write one or both
 * before pressing. Player.flyState and Player.recoilAim are static as well.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.player;

namespace NeonRebirth.Game.Tests.controls;

public class RepeatPressEventTriggerTests
{
    static RepeatPressEventTrigger Button(int type, string name = "bt")
    {
        var b = new GameObject(name).AddComponent<RepeatPressEventTrigger>();
        b.typeID = type;
        return b;
    }

    [Fact]
    public void A_boost_held_in_flight_drains_1_5_energy_per_second_and_releasing_lets_it_refill()
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        var boost = Button(RepeatPressEventTrigger.Boost);
        w.Frames(1);
        Assert.Equal(100f, AllManager.mp);

        boost.PressDown();
        w.Seconds(2f);
        Assert.True(w.P.isFlyingRun);
        // Two seconds at 1.5 per second take 3.0, leaving 97. The tolerance of 0.16 covers one
        // energy step of 0.15 plus rounding.
        Assert.InRange(AllManager.mp, 100f - 3.0f - 0.16f, 100f - 3.0f + 0.16f);
        Assert.Equal(AllManager.mp, w.A.x_strength);
        Assert.False(w.Rig.Energy!.isAddMp);

        boost.PressUp();
        // Checked with no frame in between: PressUp itself must clear the boost and switch
        // refilling on.
        Assert.False(w.P.isFlyingRun);
        Assert.True(w.Rig.Energy.isAddMp);
        float low = AllManager.mp;
        w.Seconds(1f);
        Assert.InRange(AllManager.mp - low, 1.5f - 0.16f, 1.5f + 0.16f);
        // The level is near 98.5 here, so three more seconds would reach about 103 if refilling
        // had no ceiling.
        w.Seconds(3f);
        // Refilling stops at the stored maximum (one step over at most).
        Assert.InRange(AllManager.mp, 100f, 100.15f + 1e-3f);
    }

    [Fact]
    public void A_boost_that_runs_the_energy_below_3_lands_the_player()
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        // Steps of 0.15 go 3.25, 3.10, 2.95, so the limit of 3 is crossed on the third. The five
        // frames below last only 0.1 s, which leaves time to see full boost speed first.
        AllManager.mp = 3.4f;
        w.A.x_strength = 3.4f;
        var boost = Button(RepeatPressEventTrigger.Boost);
        w.Frames(1);
        boost.PressDown();
        for (int i = 0; i < 5; i++)
        {
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
        }
        Assert.Equal(40f, w.Rig.Body.Velocity.Length(), 1);
        Assert.True(w.Until(() => !Player.flyState, 100), "the flight did not end");
        Assert.True(w.A.x_strength < 3f);
        Assert.True(w.P.flyReadyLand || ReferenceEquals(w.P.playerState, Player.Idle_state));
        boost.PressUp();
        w.Send(13);
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.Idle_state), 300));
    }

    [Fact]
    public void The_first_repeat_comes_on_the_first_frame_and_then_every_interval()
    {
        using var w = new PlayerWorld();
        var punch = Button(RepeatPressEventTrigger.Punch);
        int raised = 0;
        punch.m_OnLongpress.AddListener(() => raised++);
        w.Frames(1);
        punch.PressDown();
        // The press raises the event once by itself, before any frame; the first frame then adds
        // the first repeat, making two.
        Assert.Equal(1, raised);
        w.Frames(1);
        Assert.Equal(2, raised);
        Assert.True(w.P.attack01_bol || !ReferenceEquals(w.P.playerState, Player.Idle_state) || w.Rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Attack01"));
        // 0.1 s at 0.02 per frame: the next repeat waits for more than the interval.
        w.Frames(4);
        Assert.Equal(2, raised);
        // Four frames after the repeat make 0.08 s, still inside the interval; two more make 0.12
        // s and let the third call through.
        w.Frames(2);
        Assert.Equal(3, raised);
        punch.PressUp();
        w.Frames(20);
        Assert.Equal(3, raised);
    }

    [Fact]
    public void Running_at_an_energy_bar_of_exactly_5_percent_stops_and_starts_again_on_a_new_press()
    {
        using var w = new PlayerWorld();
        var run = Button(RepeatPressEventTrigger.Run);
        w.Frames(1);
        AllManager.mp = 50f;
        run.PressDown();
        w.Frames(1);
        Assert.True(w.P.isRuning);
        Assert.False(run.isPlayMpAudio == false && AllManager.mp >= 20f);

        AllManager.mp = 5f;
        // Six frames are 0.12 s, longer than the repeat interval, so at least one repeat sees the
        // bar at 5.
        w.Frames(6);
        Assert.False(w.P.isRuning);
        Assert.False(run.isTantivy);
        run.PressUp();

        AllManager.mp = 5f;
        w.Rig.Energy!.UseMp(false);
        run.PressDown();
        // The first repeat of the new press comes once the interval since the last one is over.
        Assert.True(w.Until(() => w.P.isRuning, 10), "the run did not start again");
        Assert.True(run.isTantivy);
        // Below 20 % the warning plays once per hold.
        Assert.False(run.isPlayMpAudio);
        run.PressUp();
        // The flag is true while the warning may still play; releasing arms it again for the next
        // hold.
        Assert.True(run.isPlayMpAudio);
        Assert.False(w.P.isRuning);
    }

    [Fact]
    public void A_boost_held_below_1_percent_sends_the_run_stop_and_leaves_the_boost_flag_alone()
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        var boost = Button(RepeatPressEventTrigger.Boost);
        w.Frames(1);
        AllManager.mp = 0.5f;
        // The two values are split on purpose of the check: mp is under 1 percent, while strength
        // stays well above the 3 at which a boost ends in landing.
        w.A.x_strength = 50f;
        w.P.isRuning = true;
        w.P.isFlyingRun = true;
        boost.PressDown();
        w.Frames(3);
        Assert.False(w.P.isRuning);
        // Both flags were set by hand before the press, so this shows that the stop clears only
        // the running one.
        Assert.True(w.P.isFlyingRun);
        Assert.False(w.Rig.Energy!.isUseMp2);
    }

    [Fact]
    public void The_fire_button_sends_fire_and_marks_the_recoil_hold_until_released()
    {
        using var w = new PlayerWorld();
        var fire = Button(RepeatPressEventTrigger.Fire);
        w.Frames(1);
        fire.PressDown();
        w.Frames(1);
        Assert.True(Player.recoilAim);
        // With the fist in hand the request never reaches the player.
        Assert.False(w.P.attack02_bol);
        fire.PressUp();
        // The flag is static, so a hold that was never released would carry over to other players
        // and tests.
        Assert.False(Player.recoilAim);
    }
}
