/*
 * Builds a look camera beside a PlayerWorld and checks that it follows the hero, reacts to death
 * and messages, turns with drags and stays in front of walls. Build makes the rig, and frames must
 * run before its results are read, because following, turning and wall avoidance happen during
 * updates.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.Rendering;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.State;
using NeonRebirth.Game.Tests.player;

namespace NeonRebirth.Game.Tests.controls;

public class Vog_LookCameraTests
{
    /// <summary>
    /// Nests root, pivot and camera, and adds the wall guard before the look camera. The pivot
    /// height of 1.6 and distance of 4 are what the tests later expect as the original values.
    /// </summary>
    static Vog_LookCamera Build()
    {
        var root = new GameObject("LookCamera");
        var pivot = new GameObject("Pivot");
        pivot.Transform.SetParent(root.Transform, false);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var cam = new GameObject("Cam");
        cam.Transform.SetParent(pivot.Transform, false);
        cam.AddComponent<Camera>().Depth = -1f;
        root.AddComponent<CameraWallGuard>().distance = 4f;
        return root.AddComponent<Vog_LookCamera>();
    }

    [Fact]
    public void It_follows_the_player_switches_its_guard_with_death_and_is_silenced_by_message_0()
    {
        using var w = new PlayerWorld();
        var look = Build();
        w.Frames(2);
        Assert.Same(w.Rig.Root.Transform, look.x_target);
        Assert.Equal(w.Pos, look.Transform.Position);
        Assert.Equal(1.6f, look.originalPivot);
        Assert.Equal(4f, look.originalDis);

        w.A.OnHit(1000f);
        // The guard goes off within the hit itself, while after the revival two frames are run
        // before it is expected back on.
        Assert.False(look.pcfwc!.Enabled);
        w.A.PlayerResurgence(Vector3.Zero);
        w.Frames(2);
        Assert.True(look.pcfwc.Enabled);

        MsgCenter._instance!.Dispatch(AreaCode.Camera, 0, false);
        Assert.Equal(UpdateType.None, look.x_Type);
        Assert.False(look.x_CamTr!.GetComponent<Camera>()!.Enabled);
        // Moving the hero while the camera is silenced shows that it has stopped following; the
        // second message must bring it back to him.
        w.Rig.Root.Transform.Position = new Vector3(3f, 0f, 0f);
        w.Frames(1);
        Assert.NotEqual(w.Pos.X, look.Transform.Position.X);
        MsgCenter._instance.Dispatch(AreaCode.Camera, 0, true);
        w.Frames(1);
        Assert.Equal(UpdateType.LateUpdate, look.x_Type);
        Assert.Equal(w.Pos.X, look.Transform.Position.X, 3);

        look.SetPoivtAndDis(2.5f, 6f);
        Assert.Equal(6f, look.pcfwc.distance);
        look.ResetCurrentPoivtAndDis();
        // The reset restores the values found at start, not the 2.5 and 6 just set.
        Assert.Equal(1.6f, look.x_pivot!.LocalPosition.Y);
        Assert.Equal(4f, look.pcfwc.distance);
    }

    [Fact]
    public void Its_drags_turn_it_and_the_tilt_is_clamped()
    {
        using var w = new PlayerWorld();
        var look = Build();
        w.Frames(1);
        look.OnDrag(new DragData(new Vector2(300f, 0f), default, 0), true);
        w.Frames(1);
        Assert.Equal(30f, Quat.ToEuler(look.Transform.LocalRotation).Y, 2);
        look.OnDrag(new DragData(new Vector2(0f, 5000f), default, 0), true);
        w.Frames(1);
        // At 0.1 degrees per unit, as in the turn above, 5000 units would tilt by 500 degrees; the
        // clamp holds it at -45.
        Assert.Equal(-45f, look.titlAngle);
        look.OnEndDrag(false);
        Assert.False(look.isPress);
    }

    [Fact]
    public void The_wall_guard_pulls_the_camera_in_front_of_a_wall()
    {
        using var w = new PlayerWorld();
        var look = Build();
        w.Frames(60);
        Assert.Equal(-4f, look.x_CamTr!.LocalPosition.Z, 1);
        w.Box("Behind", new Vector3(0f, 0f, -2f), new Vector3(10f, 8f, 0.4f), centre: new Vector3(0f, 4f, 0f));
        w.Frames(60);
        // The box is centred at -2 and 0.4 thick, so its near face is at -1.8 and the camera has
        // to settle around there instead of at -4.
        Assert.InRange(look.x_CamTr.LocalPosition.Z, -1.9f, -1.5f);
    }
}
