/*
 * Builds a small joystick from UI objects and moves its thumb by hand to check when
 * JoystickImgRotate shows the arrow and where it turns it. The component reads the thumb's local
 * position during a frame, so each move is followed by one frame before the result is checked.
 */
using System.Numerics;
using NeonRebirth.Engine;
using NeonRebirth.Engine.UI;
using NeonRebirth.Game.Controls;
using NeonRebirth.Game.Tests.state;

namespace NeonRebirth.Game.Tests.controls;

public class JoystickImgRotateTests
{
    [Fact]
    public void The_arrow_shows_past_28_units_and_points_the_way_the_thumb_went()
    {
        using var t = new TestWorld();
        t.Load(GameInfo.CityScene);
        var canvas = UiFactory.CreateCanvas("TestCanvas");
        var stick = UiFactory.CreateImage("Joystick", canvas.Transform, Vector2.Zero, new Vector2(200, 200), Color.White);
        var thumb = UiFactory.CreateImage("Thumb", stick.Transform, Vector2.Zero, new Vector2(60, 60), Color.White);
        var arrowRoot = UiFactory.CreateObject("ArrowRoot", stick.Transform);
        var img = UiFactory.CreateImage("Arrow", arrowRoot.Transform, new Vector2(0, 80), new Vector2(30, 30), Color.Red);
        var rot = arrowRoot.AddComponent<JoystickImgRotate>();
        rot.img = img.GameObject;
        rot.thumb = thumb.Transform;
        t.Frames(1);
        Assert.False(img.GameObject.ActiveSelf);

        // 20 units is short of the 28 unit threshold, so the arrow stays hidden; the 40 used next
        // is past it.
        thumb.Transform.LocalPosition = new Vector3(20f, 0f, 0f);
        t.Frames(1);
        Assert.False(img.GameObject.ActiveSelf);

        thumb.Transform.LocalPosition = new Vector3(40f, 0f, 0f);
        t.Frames(1);
        Assert.True(img.GameObject.ActiveSelf);
        // Turned so that its up points right, toward the thumb.
        var up = arrowRoot.Transform.LocalRotation.Rotate(Vector3.UnitY);
        // An up vector with X at 1 means a quarter turn clockwise, which swings the arrow image
        // from above the root to its right.
        Assert.Equal(1f, up.X, 3);

        thumb.Transform.LocalPosition = Vector3.Zero;
        t.Frames(1);
        Assert.False(img.GameObject.ActiveSelf);
    }
}
