/*
 * Checks the third-person camera rig in a simulated player world: how it follows the hero, turns
 * with drags, gives way to walls, swaps shoulders while aiming and shakes under recoil. Each test
 * builds its own PlayerWorld, puts in drags, boxes or player flags, steps frames so the rig can
 * react, then reads the rig's fields and its pivots. Drags go through the static
 * Vog_TouchDrag.RaiseDrag, which reaches the rig without a touch area in the scene. What is stored
 * at the moment of a drag and what a frame later applies are often checked separately, so the
 * order of raise, assert and step matters.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Game.Content.Audio.Synth;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Hero;
using NeonRebirth.Game.Tests.player;

namespace NeonRebirth.Game.Tests.controls;

public class Vog_PlayerCameraTests
{
    /// <summary>
    /// The camPivot order is a contract these tests lean on: 0 turns about Y, 1 tilts about X, 2
    /// carries the lens. Reading local values keeps the axes apart.
    /// </summary>
    static Transform Yaw(PlayerWorld w) => w.Rig.Camera.camPivot[0];
    static Transform Pitch(PlayerWorld w) => w.Rig.Camera.camPivot[1];
    static Transform Cam(PlayerWorld w) => w.Rig.Camera.camPivot[2];

    [Fact]
    public void The_rig_follows_the_bone_and_sits_behind_the_right_shoulder()
    {
        using var w = new PlayerWorld();
        w.Frames(100);
        var rig = w.Rig.Camera;
        Assert.Equal(w.A.bone!.Position + new Vector3(0f, 1.5f, 0f), rig.Transform.Position);
        Assert.Equal(new Vector3(0.5f, 0f, -2f), Cam(w).LocalPosition);
        Assert.Same(w.Rig.CameraComponent, Engine.Rendering.Camera.Main);
    }

    [Fact]
    public void Drags_turn_the_rig_and_the_pitch_stops_at_112_then_is_held_to_minus_45_to_75()
    {
        using var w = new PlayerWorld();
        var rig = w.Rig.Camera;
        // A drag of 300 gives 30 degrees, so one unit of drag is worth 0.1 degree here.
        Vog_TouchDrag.RaiseDrag(new DragData(new Vector2(300f, 0f), default, 0));
        w.Frames(1);
        Assert.Equal(30f, rig.x, 3);
        Assert.Equal(30f, Yaw(w).LocalEulerAngles.Y, 2);

        // Two limits act in turn. At 0.1 degree a unit this drag asks for 500, which is cut to 112
        // in rig.y as the drag is raised; the next frame tilts the pivot by no more than 75. A
        // negative Y drag raises rig.y.
        Vog_TouchDrag.RaiseDrag(new DragData(new Vector2(0f, -5000f), default, 0));
        Assert.Equal(112f, rig.y);
        w.Frames(1);
        // DeltaAngle folds the Euler angle into a signed one, so a tilt read back as 315 compares
        // as -45.
        Assert.Equal(75f, Mathf.DeltaAngle(0f, Pitch(w).LocalEulerAngles.X), 2);

        Vog_TouchDrag.RaiseDrag(new DragData(new Vector2(0f, 10000f), default, 0));
        Assert.Equal(-112f, rig.y);
        w.Frames(1);
        Assert.Equal(-45f, Mathf.DeltaAngle(0f, Pitch(w).LocalEulerAngles.X), 2);

        // Aiming lowers the downward limit to 65, gradually.
        w.P.isAim = true;
        Vog_TouchDrag.RaiseDrag(new DragData(new Vector2(0f, -10000f), default, 0));
        w.Frames(1);
        Assert.True(Mathf.DeltaAngle(0f, Pitch(w).LocalEulerAngles.X) > 65.5f);
        w.Frames(100);
        Assert.Equal(65f, Mathf.DeltaAngle(0f, Pitch(w).LocalEulerAngles.X), 1);

        // After the drag ends the rotation is no longer applied.
        Vog_TouchDrag.RaiseEndDrag(default);
        Assert.False(rig.isPress);
        // Gives the frame a new yaw it could apply: the pivot staying at 30 instead of going to 0
        // shows that x is ignored while isPress is false.
        rig.x = 0f;
        w.Frames(1);
        Assert.Equal(30f, Yaw(w).LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void Against_a_wall_the_camera_comes_in_but_never_closer_than_0_1()
    {
        using var w = new PlayerWorld();
        // A wall right behind the rig's pivot.
        w.Box("BackWall", new Vector3(0f, 0f, -0.35f), new Vector3(10f, 8f, 0.2f), centre: new Vector3(0f, 4f, 0f));
        w.Frames(60);
        var rig = w.Rig.Camera;
        Assert.InRange(rig.currentCamDistance, 0.1f, 0.3f);
        Assert.True(Cam(w).LocalPosition.Z > -0.5f, $"camera at {Cam(w).LocalPosition}");
        // Pulled in, but neither inside the wall nor inside the hero's head: lifted over the shoulder, or the hero faded.
        var lens = Cam(w).Position;
        Assert.False(Physics.CheckSphere(lens, 0.1f, Vog_PlayerCamera.LensMask, QueryTriggerInteraction.Ignore), $"camera in the wall at {lens}");
        var head = w.Pos + new Vector3(0f, 1.6f, 0f);
        Assert.True(Vector3.Distance(lens, head) > 0.45f || rig.heroFaded, $"camera in the head at {lens}");

        // This box spans z -0.15 to 0.05 and the root is then placed at 0.3, in front of it. Only
        // the lower bound of the distance is checked this time.
        w.Box("Touching", new Vector3(0f, 0f, -0.05f), new Vector3(10f, 8f, 0.2f), centre: new Vector3(0f, 4f, 0f));
        w.Rig.Root.Transform.Position = new Vector3(0f, 0f, 0.3f);
        w.Frames(30);
        Assert.True(rig.currentCamDistance >= 0.1f);
    }

    [Fact]
    public void A_probe_that_hits_a_player_collider_leaves_the_camera_where_it_was()
    {
        using var w = new PlayerWorld();
        w.Frames(30);
        var before = Cam(w).LocalPosition;
        // Spans z -1.35 to -1.05, between the pivot and the lens resting at -2, so an untagged box
        // here would be in the probe's way. The tag is set before any frame runs.
        var decoy = w.Box("PlayerDecoy", new Vector3(0f, 0f, -1.2f), new Vector3(3f, 8f, 0.3f), centre: new Vector3(0f, 4f, 0f));
        decoy.Tag = "Player";
        w.Frames(30);
        Assert.Equal(before, Cam(w).LocalPosition);
    }

    [Fact]
    public void Aiming_with_a_wall_on_the_right_shoulder_moves_to_the_left_and_lowering_restores_the_side()
    {
        using var w = new PlayerWorld();
        w.Frames(20);
        var rig = w.Rig.Camera;
        // A post behind and to the right of the pivot, clear of the straight-back line.
        var pivot = Yaw(w).Position;
        // The post covers 0.4 to 0.7 to the right of the pivot, so an offset of 0.6 falls inside
        // it while -0.6 on the left is free.
        w.Box("Post", new Vector3(pivot.X + 0.55f, 0f, pivot.Z - 0.5f), new Vector3(0.3f, 8f, 0.3f), centre: new Vector3(0f, 4f, 0f));
        w.P.isAim = true;
        w.Frames(40);
        Assert.False(rig.aimIsRightSide);
        Assert.Equal(-0.6f, rig.aimX);
        Assert.Equal(-0.6f, Cam(w).LocalPosition.X, 1);

        // The post is still standing, so the return to the right side comes from lowering the aim,
        // not from the obstacle going away.
        w.P.isAim = false;
        w.Frames(5);
        Assert.Equal(0.5f, rig.cameraOffset.X);
        Assert.True(rig.aimIsRightSide);
    }

    [Theory]
    [InlineData(0.1f, false)]
    [InlineData(5f, true)]
    public void The_fire_hold_shakes_the_view_only_with_a_recoil_above_0_1(float recoil, bool shakes)
    {
        using var w = new PlayerWorld();
        w.Frames(2);
        // Starting from a tilt rather than identity makes an untouched view distinguishable from a
        // recentred one: at recoil 0.1 exactly, the frame must neither shake it nor ease it back
        // while recoilAim is set.
        var tilted = Quat.Euler(3f, 0f, 0f);
        Cam(w).LocalRotation = tilted;
        w.P.isAim = true;
        w.P.recoil = recoil;
        Player.recoilAim = true;
        w.Frames(1);
        if (shakes) Assert.NotEqual(tilted, Cam(w).LocalRotation);
        else Assert.Equal(tilted, Cam(w).LocalRotation);

        Player.recoilAim = false;
        w.Frames(200);
        Assert.True(Quat.Angle(Cam(w).LocalRotation, Quaternion.Identity) < 0.2f);
    }

    [Fact]
    public void Dragging_with_no_camera_subscribed_raises_nothing_and_ends_quietly()
    {
        using var w = new PlayerWorld();
        // Disabling the rig is what takes it off the drag event, so the area below raises to no
        // listener. Its own isPressing must still follow the press, and x stays 0.
        w.Rig.Camera.Enabled = false;
        var area = new GameObject("TouchArea").AddComponent<Vog_TouchDrag>();
        area.Drag(new DragData(new Vector2(50f, 0f), default, 0));
        Assert.True(area.isPressing);
        area.EndDrag(default);
        Assert.False(area.isPressing);
        Assert.Equal(0f, w.Rig.Camera.x);
        w.Frames(2);
    }

    [Fact]
    public void Reset_player_angle_brings_the_rig_back_to_straight_ahead()
    {
        using var w = new PlayerWorld();
        Vog_TouchDrag.RaiseDrag(new DragData(new Vector2(400f, 200f), default, 0));
        // Without this frame the pivots would still be unturned and the reset would prove nothing.
        // No frame follows the reset, so it has to write the pivots itself.
        w.Frames(1);
        w.Rig.Camera.ResetPlayerAngle();
        Assert.Equal(0f, w.Rig.Camera.x);
        Assert.Equal(Quaternion.Identity, Yaw(w).LocalRotation);
        Assert.Equal(Quaternion.Identity, Pitch(w).LocalRotation);
    }
}
