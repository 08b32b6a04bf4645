/*
 * Checks the pure conversions in RaylibInput with plain numbers, so no window or device is needed.
 */
using System.Numerics;
using NeonRebirth.Engine.Raylib;

namespace NeonRebirth.Engine.Tests.Raylib;

public class RaylibInputTests
{
    /// <summary>
    /// The height of 720 minus the pixel row gives y, so row 300 becomes 420.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 720f)]     // Raylib's top left is the UI's top left: y = height
    [InlineData(100f, 720f, 100f, 0f)] // the bottom row is y = 0
    [InlineData(640f, 300f, 640f, 420f)]
    public void Window_pixels_become_ui_space_with_the_origin_at_the_bottom_left(float rx, float ry, float ux, float uy) =>
        Assert.Equal(new Vector2(ux, uy), RaylibInput.ToUi(new Vector2(rx, ry), 720f));

    /// <summary>
    /// The values fit a dead zone of 0.15 with the rest rescaled: (0.575 - 0.15) / 0.85 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    public void Sticks_have_a_dead_zone_and_still_reach_full_travel(float raw, float expected) =>
        Assert.Equal(expected, RaylibInput.Stick(raw), 3);

    /// <summary>
    /// Movement with the button up in both frames yields no phase, so hovering is not a touch.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, TouchPhase.Began)]
    [InlineData(true, true, false, TouchPhase.Stationary)]
    [InlineData(true, true, true, TouchPhase.Moved)]
    [InlineData(false, true, true, TouchPhase.Ended)]
    [InlineData(false, false, true, null)]
    public void The_left_button_is_a_finger(bool down, bool wasDown, bool moved, TouchPhase? phase) =>
        Assert.Equal(phase, RaylibInput.MousePhase(down, wasDown, moved));
}
