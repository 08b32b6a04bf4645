/*
 * Plays a desktop-mode PlayerWorld through simulated keyboard and mouse input and checks how the
 * hero and his camera respond. Input and simulation advance in lockstep: NextFrame opens an input
 * frame, the keys or buttons are set, and one world frame consumes them. Hold and Release wrap
 * that cycle for the keyboard tests, while the mashing and mouse tests write it out by hand.
 * Flight is read from static Player members, so it is shared state rather than something belonging
 * to one hero object.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Tests.player;

namespace NeonRebirth.Game.Tests.controls;

public class DesktopControlsTests
{
    /// <summary>One frame with these keys held, as the backend would fill the input.</summary>
    static void Hold(PlayerWorld w, int frames, params KeyCode[] keys)
    {
        for (int i = 0; i < frames; i++)
        {
            // NextFrame has to come before SetKey, so that the press belongs to the frame
            // simulated just below it.
            w.World.Input.NextFrame();
            foreach (var k in keys) w.World.Input.SetKey(k, true);
            w.Frames(1);
        }
    }

    static void Release(PlayerWorld w, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            w.World.Input.NextFrame();
            w.World.Input.ReleaseAll();
            w.Frames(1);
        }
    }

    [Fact]
    public void Every_action_has_one_row_in_the_table()
    {
        var actions = ControlBindings.Table.Select(b => b.Action).ToArray();
        // Both sides are sorted, so row order is free, but a missing action or a second row for
        // one action makes the sequences differ.
        Assert.Equal(Enum.GetValues<ControlAction>().OrderBy(a => a), actions.OrderBy(a => a));
        Assert.Contains(KeyCode.Space, ControlBindings.For(ControlAction.Jump).Keys);
        Assert.Contains(KeyCode.F, ControlBindings.For(ControlAction.FlyToggle).Keys);
    }

    [Fact]
    public void W_walks_shift_runs_and_releasing_stops()
    {
        using var w = new PlayerWorld(desktop: true);
        var start = w.Pos;
        Hold(w, 50, KeyCode.W);
        // Fifty frames of 0.02 s make one second, so the range amounts to a walking speed of about
        // 3 units per second.
        Assert.InRange(w.Pos.Z - start.Z, 2.6f, 3.1f);
        var mid = w.Pos;
        Hold(w, 50, KeyCode.W, KeyCode.LeftShift);
        Assert.True(w.P.isRuning);
        Assert.InRange(w.Pos.Z - mid.Z, 6.5f, 8.1f);
        Release(w);
        Assert.False(w.P.isRuning);
        Assert.Equal(0f, w.P.m_y);
        var stop = w.Pos;
        Release(w, 10);
        Assert.InRange(w.Pos.Z - stop.Z, -0.05f, 0.05f);
    }

    [Fact]
    public void Space_jumps_and_F_takes_off_and_lands_with_shift_boosting_in_flight()
    {
        using var w = new PlayerWorld(desktop: true);
        Hold(w, 1, KeyCode.Space);
        Assert.True(w.Rig.Body.Velocity.Y > 1f);
        Release(w);
        // Waiting for him to leave the ground comes first; otherwise the landing wait below could
        // succeed on a ground flag not yet cleared by the jump.
        Assert.True(w.Until(() => !w.P.isRayGround, 30));
        Assert.True(w.Until(() => w.P.isRayGround, 100));
        Release(w, 10);

        Hold(w, 1, KeyCode.F);
        Assert.True(Player.flyState);
        Release(w, 20);
        Assert.Same(Player.fly_state, w.P.playerState);
        Hold(w, 10, KeyCode.W, KeyCode.LeftShift);
        Assert.True(w.P.isFlyingRun);
        Assert.Equal(40f, w.Rig.Body.Velocity.Length(), 1);
        Release(w);
        Assert.False(w.P.isFlyingRun);

        Hold(w, 1, KeyCode.F);
        // The flight flag drops within the frame of the press, but reaching idle takes the
        // descent, hence the wait of up to 300 frames below.
        Assert.False(Player.flyState);
        Release(w);
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.Idle_state), 300));
    }

    [Theory]
    [InlineData(7)]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(99)]
    public void J_punches_and_mashing_every_key_leaves_a_working_player(int seed)
    {
        using var w = new PlayerWorld(desktop: true);
        Hold(w, 1, KeyCode.J);
        Assert.True(w.Until(() => w.Rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Attack01"), 20));
        Release(w, 5);

        var keys = new[] { KeyCode.W, KeyCode.A, KeyCode.Space, KeyCode.LeftShift, KeyCode.F, KeyCode.J, KeyCode.D };
        var rng = new Random(seed);
        for (int i = 0; i < 400; i++)
        {
            w.World.Input.NextFrame();
            // Each key has a one in three chance per frame, and the fixed seed makes a failing
            // sequence repeatable.
            foreach (var k in keys) if (rng.Next(3) == 0) w.World.Input.SetKey(k, true);
            w.World.Input.SetMouseButton(1, rng.Next(2) == 0);
            w.World.Input.MousePosition = new Vector2(rng.Next(1280), rng.Next(720));
            w.Frames(1);
        }
        Release(w);
        // F is a toggle, so it is pressed only if the mashing ended in flight; on the ground it
        // would take him off again.
        if (Player.flyState) Hold(w, 1, KeyCode.F);
        Release(w);
        Assert.True(w.Until(() => ReferenceEquals(w.P.playerState, Player.Idle_state) && w.P.isRayGround && !w.P.getLandAnim, 600),
            $"stuck in {w.P.playerState} at {w.Pos}");
        Release(w, 30);
        w.P.attack01_bol = false;
        var start = w.Pos;
        Hold(w, 40, KeyCode.W);
        Assert.True(Vector3.Distance(w.Pos, start) > 1f, "the player no longer walks");
        // Catches failures that were logged instead of thrown during the mashing.
        Assert.DoesNotContain(w.T.Logs.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_right_mouse_drag_turns_the_camera()
    {
        using var w = new PlayerWorld(desktop: true);
        var input = w.World.Input;
        input.NextFrame();
        input.MousePosition = new Vector2(400f, 300f);
        input.SetMouseButton(1, true);
        w.Frames(1);
        input.NextFrame();
        input.MousePosition = new Vector2(500f, 300f);
        input.SetMouseButton(1, true);
        w.Frames(1);
        // The first frame sets the drag's starting point at 400; moving to 500 is 100 pixels and
        // turns the view 10 degrees, or 0.1 per pixel.
        Assert.Equal(10f, w.Rig.Camera.x, 3);
        Assert.True(w.Rig.Camera.isPress);
        input.NextFrame();
        input.SetMouseButton(1, false);
        w.Frames(1);
        Assert.False(w.Rig.Camera.isPress);
    }
}
