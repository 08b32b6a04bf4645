/*
 * Drives the hero's flight through the messages that PlayerWorld.Send dispatches and checks state,
 * speed and height after a known number of 0.02 s frames. Code 7 takes off with true and lands
 * with false, 12 carries the joystick, 13 releases it and 11 switches the boost. Most tests enter
 * the air through TakeOffAndFly, which returns once fly_state is current, and some then place the
 * rig at an exact height. Player's states and its flight event are static, so a test that listens
 * to the event detaches its listener in a finally block.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;

namespace NeonRebirth.Game.Tests.player;

public class PlayerFlightTests
{
    [Fact]
    public void Take_off_rises_for_a_moment_then_hovers_steady_with_the_joystick_released()
    {
        using var w = new PlayerWorld();
        var raised = new List<bool>();
        // The delegate is kept in a variable so that the finally block removes the very same one;
        // left on the static event, it would also hear take-offs in other tests.
        Action<bool> listener = raised.Add;
        Player.flyAcitonEvent += listener;
        try
        {
            w.Send(7, true);
            Assert.True(Player.flyState);
            Assert.Equal(new[] { true }, raised);
            Assert.False(w.Rig.Body.UseGravity);
            Assert.Equal(Vog_PlayerAttribute.FlightRadius, w.Rig.Capsule.Radius);
            Assert.True(w.A.airL_Foot!.IsPlaying);

            // The rise lasts a little over 0.2 s in the idle state.
            w.Frames(5);
            Assert.Same(Player.Idle_state, w.P.playerState);
            Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.fly_state), 20));
            Assert.True(w.Pos.Y > 1.5f, $"rose only to {w.Pos.Y}");
            Assert.False(w.P.takeFly);

            // The reference height is read once, on entering fly_state, and each of the 100 frames
            // is held against it, so a slow drift would add up and fail.
            float y = w.Pos.Y;
            for (int i = 0; i < 100; i++)
            {
                w.Frames(1);
                Assert.InRange(w.Pos.Y, y - 0.05f, y + 0.05f);
            }
            Assert.Equal(0f, w.A.flySpeedState);
        }
        finally { Player.flyAcitonEvent -= listener; }
    }

    [Fact]
    public void Releasing_the_joystick_in_flight_stops_in_the_air()
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        for (int i = 0; i < 20; i++)
        {
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
        }
        Assert.Equal(6f, w.Rig.Body.Velocity.Length(), 2);
        w.Send(13);
        // Read straight after the release with no frame in between, so any coasting in the first
        // physics steps counts toward the 0.05 allowed over the whole second.
        var at = w.Pos;
        w.Seconds(1f);
        Assert.True(Vector3.Distance(at, w.Pos) < 0.05f, $"drifted from {at} to {w.Pos}");
    }

    /// <summary>
    /// The angle is measured from stick forward toward the right: 180 gives (0, -1) and 150 gives
    /// (0.5, -0.87). Backward flight begins at 157.5 on either side, limit included. At 150 the
    /// hero still moves toward -z, but flies forwards, with flySpeedState at 1.
    /// </summary>
    [Theory]
    [InlineData(180f, true)]
    [InlineData(157.5f, true)]
    [InlineData(-157.5f, true)]
    [InlineData(150f, false)]
    public void Pulling_the_joystick_back_flies_backwards_at_6_facing_the_camera_heading(float angle, bool backwards)
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        float rad = angle * MathF.PI / 180f;
        var stick = new Vector2(MathF.Sin(rad), MathF.Cos(rad));
        for (int i = 0; i < 10; i++)
        {
            w.Send(12, stick);
            w.Frames(1);
        }
        Assert.Equal(backwards ? -1f : 1f, w.A.flySpeedState);
        var v = w.Rig.Body.Velocity;
        Assert.Equal(6f, v.Length(), 2);
        Assert.True(v.Z < 0f);
        // The camera has not been turned in this test, so its heading is 0 and the body must stay
        // within 5 degrees of it while moving toward -z.
        if (backwards)
            Assert.InRange(Quat.ToEuler(w.P.Transform.Rotation).Y, -5f, 5f);
    }

    [Fact]
    public void Boost_with_the_joystick_is_exactly_40_and_without_it_grows_by_2_per_frame_up_to_the_limit()
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        w.Send(11, true);
        // The stick (0.3, 1) is about 1.04 long, yet the speed must come out at 40, so the stick's
        // length must not scale the boost.
        for (int i = 0; i < 5; i++)
        {
            w.Send(12, new Vector2(0.3f, 1f));
            w.Frames(1);
        }
        Assert.Equal(40f, w.Rig.Body.Velocity.Length(), 2);
        Assert.Equal(1f, w.A.flySpeedState);

        // Releasing the stick zeroes the velocity at once, before a frame runs, which lets the
        // boost without joystick be measured from rest.
        w.Send(13);
        Assert.Equal(Vector3.Zero, w.Rig.Body.Velocity);
        w.Send(11, true);
        float last = 0f;
        var speeds = new List<float>();
        for (int i = 0; i < 15; i++)
        {
            w.Frames(1);
            speeds.Add(w.Rig.Body.Velocity.Length());
        }
        // The push of a frame acts at the next physics step.
        Assert.Equal(2f, speeds[1], 1);
        Assert.Equal(4f, speeds[2], 1);
        last = speeds[^1];
        Assert.InRange(last, 20f, 22.1f);

        // Releasing the boost stops the character and turns it to the camera's heading.
        w.Send(11, false);
        Assert.Equal(Vector3.Zero, w.Rig.Body.Velocity);
        Assert.False(w.P.isFlyingRun);
    }

    [Fact]
    public void Flying_down_toward_the_ground_is_pinned_at_height_2()
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        // Camera pitched steeply down: forward on the stick dives.
        w.Rig.Camera.OnDrag(new DragData(new Vector2(0f, -700f), default, 0), true);
        w.Frames(2);
        // The lowest point is tracked over all 150 frames because the dive may dip up to 0.2 under
        // the limit before it is corrected; only the final height has to be 2 to two decimals.
        float lowest = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
            lowest = MathF.Min(lowest, w.Pos.Y);
        }
        Assert.Equal(2f, w.Pos.Y, 2);
        Assert.True(lowest >= 2f - 0.2f, $"went down to {lowest}");
        Assert.True(w.Pos.Z > 3f, "did not fly forward");
    }

    /// <summary>
    /// 7.0 and 6.9 lie on either side of the height at which the way of landing changes, as the
    /// surface test below shows; 30 adds a long descent. All three must end in the same state on
    /// foot.
    /// </summary>
    [Theory]
    [InlineData(7.0f)]
    [InlineData(6.9f)]
    [InlineData(30f)]
    public void A_landing_message_brings_the_character_down_and_back_on_foot(float height)
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        w.Rig.Root.Transform.Position = new Vector3(0f, height, 0f);
        w.Frames(1);
        var raised = new List<bool>();
        Action<bool> listener = raised.Add;
        Player.flyAcitonEvent += listener;
        try
        {
            // The event and the fields checked next change inside the dispatch itself, before
            // another frame runs. flyHeight must equal the placed height exactly, so the hover
            // frame before it may not move the hero.
            w.Send(7, false);
            Assert.Equal(new[] { false }, raised);
        }
        finally { Player.flyAcitonEvent -= listener; }
        Assert.False(Player.flyState);
        Assert.True(w.P.flyReadyLand);
        Assert.Equal(height, w.A.flyHeight);
        Assert.True(w.Rig.Animator.GetBool("flyDown"));
        Assert.Equal(Vog_PlayerAttribute.GroundRadius, w.Rig.Capsule.Radius);

        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.Idle_state), 200), "the landing never finished");
        Assert.False(w.P.flyReadyLand);
        Assert.True(w.Rig.Body.UseGravity);
        Assert.False(w.Rig.Animator.GetBool("IsFly"));
        Assert.False(w.Rig.Animator.GetBool("IsLanding_Bo"));
        Assert.InRange(w.Pos.Y, -0.05f, 0.1f);

        // On foot again: the joystick walks.
        var start = w.Pos;
        for (int i = 0; i < 20; i++)
        {
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
        }
        // Twenty frames are 0.4 s, or 1.2 units at the walking speed of 3; the bound of 0.8 leaves
        // room for getting under way.
        Assert.True(w.Pos.Z - start.Z > 0.8f);
    }

    [Theory]
    [InlineData(7.0f, true)]
    [InlineData(6.9f, false)]
    public void On_the_surface_a_high_descent_waits_for_getting_up_and_a_low_one_finishes_at_once(float height, bool high)
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        w.Rig.Root.Transform.Position = new Vector3(0f, height, 0f);
        // The landing message has to come while the rig is still at the given height, since that
        // is when flyHeight is taken; moving to the surface afterwards leaves the choice of
        // landing unchanged.
        w.Send(7, false);
        // Standing on the surface, before the ground probe has seen it.
        w.Rig.Root.Transform.Position = Vector3.Zero;
        w.P.isRayGround = false;
        // Called directly, with no frame run, so the ground probe cannot overwrite the isRayGround
        // set by hand. From 7.0 the get-up starts and fly_state stays current; from 6.9 this one
        // call ends in Idle_state.
        Player.fly_state.ReadLandFly(w.P);
        Assert.Equal(high, w.Rig.Animator.GetBool("IsLanding_Bo"));
        Assert.False(w.Rig.Animator.GetBool("flyDown"));
        Assert.Equal(high, w.P.flyReadyLand);
        Assert.Same(high ? Player.fly_state : Player.Idle_state, w.P.playerState);
        if (!high) return;
        // Ground under the feet does not cut the get-up short: it plays, then the landing finishes.
        w.P.isRayGround = true;
        Player.fly_state.ReadLandFly(w.P);
        Assert.True(w.Rig.Animator.GetBool("IsLanding_Bo"));
        Assert.Same(Player.fly_state, w.P.playerState);
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.Idle_state), 200), "the get-up never ended");
        Assert.False(w.Rig.Animator.GetBool("IsLanding_Bo"));
        Assert.True(w.Rig.Body.UseGravity);
    }

    [Fact]
    public void A_take_off_during_the_landing_resumes_flight()
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        // From 20 up, ten frames (0.2 s) cannot finish the descent, so the second take-off arrives
        // in the middle of the landing.
        w.Rig.Root.Transform.Position = new Vector3(0f, 20f, 0f);
        w.Send(7, false);
        w.Frames(10);
        Assert.True(w.P.flyReadyLand);
        w.Send(7, true);
        w.Frames(1);
        Assert.False(w.P.flyReadyLand);
        Assert.Same(Player.fly_state, w.P.playerState);
        // Taken one frame after the take-off; staying within 0.05 of it for a second proves that
        // none of the descent's speed is left.
        float y = w.Pos.Y;
        w.Seconds(1f);
        Assert.InRange(w.Pos.Y, y - 0.05f, y + 0.05f);
    }

    [Fact]
    public void Energy_below_3_lands_and_energy_of_exactly_3_flies_on_without_boost()
    {
        using var w = new PlayerWorld();
        w.TakeOffAndFly();
        // Exactly 3 is the edge case: the boost is refused, so the speed stays at 6 instead of 40,
        // but flight goes on.
        w.A.x_strength = 3f;
        w.Send(11, true);
        for (int i = 0; i < 5; i++)
        {
            w.Send(12, new Vector2(0f, 1f));
            w.Frames(1);
        }
        Assert.True(Player.flyState);
        Assert.Equal(6f, w.Rig.Body.Velocity.Length(), 2);

        // No landing message is sent: the drop below 3 must itself end the boost and start the
        // same landing within one frame.
        w.A.x_strength = 2.9f;
        w.Frames(1);
        Assert.False(w.P.isFlyingRun);
        Assert.False(Player.flyState);
        Assert.True(w.P.flyReadyLand);
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.Idle_state), 300));
        Assert.True(w.P.isRayGround);
    }
}
