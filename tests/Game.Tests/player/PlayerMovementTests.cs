/*
 * Checks the hero on foot: walking, running, steering by the camera, jumping, falling and standing
 * still while the game is stopped. Tests send message codes (12 joystick, 13 release, 3 run, 1
 * jump) to a PlayerWorld and compare positions after counted frames of 0.02 s, so distances follow
 * from speed times time. Values read with no frame after a message show what the dispatch itself
 * did. Falls are staged by placing the rig in the air and, where the landing matters, setting
 * lastPos.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.State;

namespace NeonRebirth.Game.Tests.player;

public class PlayerMovementTests
{
    [Theory]
    [InlineData(false, 6f)]  // walking at 3 per second
    [InlineData(true, 16f)]  // running at 8 per second
    public void Two_seconds_of_joystick_forward_cover_the_walk_or_run_distance(bool run, float expected)
    {
        using var w = new PlayerWorld();
        Assert.True(w.P.isRayGround, "not standing on the ground");
        var start = w.Pos;
        if (run) w.Send(3, true);
        for (int i = 0; i < 100; i++)
        {
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
        }
        // A hundred frames are 2 s, so walking at 3 must give 5.6 to 6.2 units and running at 8
        // must give 15.6 to 16.2.
        var moved = w.Pos - start;
        Assert.InRange(moved.Z, expected - 0.4f, expected + 0.2f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.1f);
        Assert.InRange(moved.Y, -0.05f, 0.05f);
        Assert.Equal(run ? 2f : 1f, w.A.idleSpeedState);
        Assert.True(w.Rig.Animator.GetFloat("Speed") > (run ? 1.5f : 0.8f));

        // The release clears the input inside the dispatch; no frame runs before these checks.
        w.Send(13);
        Assert.Equal(0f, w.A.idleSpeedState);
        Assert.Equal(0f, w.P.m_x);
        Assert.Equal(Vector3.Zero, w.P.tempVec);
    }

    [Fact]
    public void The_joystick_steers_relative_to_the_camera_and_the_body_turns_toward_the_move()
    {
        using var w = new PlayerWorld();
        // Camera turned 90 degrees to the right: forward on the stick walks along +x.
        w.Rig.Camera.OnDrag(new DragData(new Vector2(900f, 0f), default, 0), true);
        w.Frames(1);
        var start = w.Pos;
        for (int i = 0; i < 50; i++)
        {
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
        }
        var moved = w.Pos - start;
        Assert.InRange(moved.X, 2.6f, 3.1f);
        Assert.InRange(MathF.Abs(moved.Z), 0f, 0.1f);
        // The last argument is a tolerance in degrees, not a number of decimals: 85 to 95 passes.
        Assert.Equal(90f, Quat.ToEuler(w.P.Transform.Rotation).Y, 5f);
    }

    [Fact]
    public void Holding_run_with_the_joystick_released_runs_along_the_view_until_the_joystick_takes_over()
    {
        using var w = new PlayerWorld();
        // No joystick message has been sent, so the held run alone must move the hero, about 8
        // units in one second.
        w.Send(3, true);
        var start = w.Pos;
        w.Seconds(1f);
        Assert.InRange((w.Pos - start).Z, 7.5f, 8.2f);
        Assert.Equal(2f, w.A.idleSpeedState);

        // The joystick to the right hands movement back to it.
        var mid = w.Pos;
        // Run is still held: 25 frames at 8 per second give about 4 units along x. If the run
        // along the view went on as well, z would grow by as much, hence the limit of 0.3.
        for (int i = 0; i < 25; i++)
        {
            w.Send(12, new Vector2(1f, 0f));
            w.Frames(1);
        }
        var moved = w.Pos - mid;
        Assert.True(moved.X > 3.5f && MathF.Abs(moved.Z) < 0.3f, $"moved {moved}");

        w.Send(13);
        // Both have to be released, because run held without the joystick would keep the hero
        // moving along the view.
        w.Send(3, false);
        w.Frames(2);
        Assert.Equal(0f, w.A.idleSpeedState);
    }

    [Fact]
    public void A_standing_jump_goes_up_at_jumpHeight_over_1_1_and_a_moving_one_adds_2_forward()
    {
        using var w = new PlayerWorld();
        w.Send(1);
        float jump = w.P.playerAttribute!.jumpHeight;
        // Read before any frame, so gravity has not yet taken anything from the launch speed.
        Assert.Equal(jump / 1.1f, w.Rig.Body.Velocity.Y, 4);
        Assert.Equal(0f, w.Rig.Body.Velocity.Z, 4);
        // Leaving the ground is awaited first; otherwise the wait for the landing could succeed at
        // once on a ground flag still set from before the jump.
        Assert.True(w.Until(() => !w.P.isRayGround, 30), "did not leave the ground");
        Assert.True(w.Until(() => w.P.isRayGround, 200));
        w.Frames(10);
        w.Send(12, new Vector2(0f, 1f));
        w.Send(1);
        var v = w.Rig.Body.Velocity;
        Assert.Equal(jump, v.Y, 4);
        var fwd = w.P.Transform.Forward;
        // Forward is flattened and normalised, so the 2 is measured purely along the hero's
        // heading.
        Assert.Equal(2f, Vector3.Dot(new Vector3(v.X, 0f, v.Z), Vector3.Normalize(new Vector3(fwd.X, 0f, fwd.Z))), 3);
    }

    [Fact]
    public void A_jump_in_the_air_or_outside_the_idle_state_does_nothing()
    {
        using var w = new PlayerWorld(new Vector3(0f, 1.5f, 0f));
        // Still falling from 1.5: not on the ground.
        w.Rig.Root.Transform.Position = new Vector3(0f, 1.5f, 0f);
        w.Rig.Body.Velocity = Vector3.Zero;
        w.Frames(1);
        Assert.False(w.P.isRayGround);
        var before = w.Rig.Body.Velocity;
        w.Send(1);
        Assert.Equal(before, w.Rig.Body.Velocity);

        w.Until(() => w.P.isRayGround, 200);
        w.Frames(5);
        // He now stands on the ground, so only the state can refuse the jump. The velocity is
        // zeroed after each SetState, which leaves the message as the one thing that could change
        // it.
        foreach (var state in new Vog_PlayerState[] { Player.attack_state, Player.shoot_state, Player.dead_state, Player.fly_state })
        {
            w.P.SetState(state);
            w.Rig.Body.Velocity = Vector3.Zero;
            w.Send(1);
            Assert.Equal(0f, w.Rig.Body.Velocity.Y);
        }
    }

    [Theory]
    [InlineData(9.9f, false)]
    [InlineData(10.0f, true)]
    public void A_fall_from_ten_units_above_the_last_ground_plays_the_hard_landing(float height, bool hard)
    {
        using var w = new PlayerWorld();
        // In the air, near enough to the ground for the landing ray; the last ground was higher up.
        w.Rig.Root.Transform.Position = new Vector3(0f, 1.8f, 0f);
        w.Rig.Body.Velocity = new Vector3(0f, -1f, 0f);
        w.Frames(1);
        Assert.False(w.P.isRayGround);
        // The body is only 1.8 up; lastPos decides, not the distance really fallen. Over ground at
        // 0, 9.9 stays soft and 10.0 already counts as hard.
        w.P.lastPos = new Vector3(0f, height, 0f);
        bool landing = false;
        for (int i = 0; i < 40 && !w.P.isRayGround; i++)
        {
            w.Frames(1);
            landing |= w.Rig.Animator.GetBool("moveLanding");
        }
        Assert.Equal(hard, landing);
        Assert.False(w.Rig.Animator.GetBool("moveDown"));
    }

    [Fact]
    public void High_in_the_air_the_fall_animation_plays_and_a_hard_landing_blocks_movement_until_getting_up()
    {
        using var w = new PlayerWorld();
        w.Rig.Root.Transform.Position = new Vector3(0f, 14f, 0f);
        // Sets the last ground level to 14 as well, which is past the limit of 10, so this fall
        // must end in the hard landing.
        w.P.lastPos = w.Pos;
        w.Frames(2);
        Assert.True(w.Rig.Animator.GetBool("moveDown"));
        Assert.True(w.Until(() => w.P.isRayGround, 200));
        Assert.True(w.Rig.Animator.GetBool("moveLanding"));

        // The touch-down event of the hard landing clip blocks ground movement.
        Assert.True(w.Until(() => w.P.getLandAnim, 100), "no touch-down event");
        var start = w.Pos;
        // The stick is sent once, during the block: m_y keeps the 1 but the hero stays put. After
        // the get-up the stored input must move him without another message.
        w.Send(12, new Vector2(0f, 1f));
        w.Frames(5);
        Assert.Equal(1f, w.P.m_y);
        Assert.Equal(start.Z, w.Pos.Z, 2);

        Assert.True(w.Until(() => !w.P.getLandAnim, 150), "never got up");
        Assert.False(w.Rig.Animator.GetBool("moveLanding"));
        w.Frames(10);
        Assert.True(w.Pos.Z > start.Z + 0.3f, "still not walking after getting up");
    }

    [Fact]
    public void With_the_game_stopped_neither_the_state_nor_the_body_changes()
    {
        using var w = new PlayerWorld();
        AllManager.StopGame = true;
        var start = w.Pos;
        w.Send(7, true);
        for (int i = 0; i < 30; i++)
        {
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
        }
        Assert.Same(Player.Idle_state, w.P.playerState);
        Assert.Equal(start.Z, w.Pos.Z, 3);
        // The take-off message must not even start the preparation that readyTimer counts.
        Assert.Equal(0f, w.Player_IdleTimer());
        AllManager.StopGame = false;
    }
}

internal static class PlayerWorldExtensions
{
    /// <summary>
    /// Idle_state is shared, but its timer belongs to the current world, so the world under test
    /// must be the current one when this is read.
    /// </summary>
    public static float Player_IdleTimer(this PlayerWorld w) => Player.Idle_state.readyTimer;
}
