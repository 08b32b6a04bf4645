/*
 * Copies keyboard, first gamepad, mouse and touch state into the world's input on each Poll call.
 * RaylibBackend.PollInput sets world.ScreenSize just before calling Poll, because ToUi needs that
 * height to flip y. Two static tables pair the engine's key codes with Raylib's, and Poll writes
 * the held state of each pair, pressed or not. The instance keeps the last call's pointer and left
 * button, from which MousePhase and the touch delta are worked out, so Poll is meant to run once
 * per frame.
 */
using System.Numerics;
using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace NeonRebirth.Engine.Raylib;

/// <summary>
/// Reads keyboard, mouse and the first gamepad into the world's input. Positions are turned into
/// UI space (origin bottom left, y up); the mouse's left button is pointer 0 and also a touch.
/// </summary>
internal sealed class RaylibInput
{
    static readonly (KeyCode Code, KeyboardKey Key)[] s_keys = BuildKeys();
    static readonly (KeyCode Code, GamepadButton Button)[] s_pad =
    [
        (KeyCode.PadA, GamepadButton.RightFaceDown), (KeyCode.PadB, GamepadButton.RightFaceRight),
        (KeyCode.PadX, GamepadButton.RightFaceLeft), (KeyCode.PadY, GamepadButton.RightFaceUp),
        (KeyCode.PadLB, GamepadButton.LeftTrigger1), (KeyCode.PadRB, GamepadButton.RightTrigger1),
        (KeyCode.PadLT, GamepadButton.LeftTrigger2), (KeyCode.PadRT, GamepadButton.RightTrigger2),
        (KeyCode.PadStart, GamepadButton.MiddleRight), (KeyCode.PadBack, GamepadButton.MiddleLeft),
        (KeyCode.PadUp, GamepadButton.LeftFaceUp), (KeyCode.PadDown, GamepadButton.LeftFaceDown),
        (KeyCode.PadLeft, GamepadButton.LeftFaceLeft), (KeyCode.PadRight, GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Stick gives 0 below this and rescales the rest, so output starts from 0 at the edge instead
    /// of jumping: 0.575 gives (0.575 - 0.15) / 0.85 = 0.5, and 1 still gives 1.
    /// </summary>
    public const float StickDeadZone = 0.15f;

    Vector2 _lastPointer;
    /// <summary>
    /// Left button state at the end of the last Poll; compared with the current state it reveals
    /// the press and release edges.
    /// </summary>
    bool _wasDown;

    /// <summary>
    /// The loops add the same offset to both enums, so each run (letters, digits, function keys)
    /// must be consecutive and equally ordered in both: A + 2 has to be C on either side.
    /// </summary>
    static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        ]);
        return list.ToArray();
    }

    /// <summary>Raylib's y-down window pixels to UI space.</summary>
    public static Vector2 ToUi(Vector2 raylib, float screenHeight) => new(raylib.X, screenHeight - raylib.Y);

    /// <summary>A stick value with the dead zone removed and rescaled to 0..1 beyond it.</summary>
    public static float Stick(float v) =>
        MathF.Abs(v) < StickDeadZone ? 0f : MathF.Sign(v) * (MathF.Abs(v) - StickDeadZone) / (1f - StickDeadZone);

    /// <summary>The phase of the mouse-as-finger this frame, or none while the button stays up.</summary>
    public static TouchPhase? MousePhase(bool down, bool wasDown, bool moved) =>
        down && !wasDown ? TouchPhase.Began
        : !down && wasDown ? TouchPhase.Ended
        : !down ? null
        : moved ? TouchPhase.Moved : TouchPhase.Stationary;

    public void Poll(World world)
    {
        var input = world.Input;
        float h = world.ScreenSize.Y;
        foreach (var (code, key) in s_keys) input.SetKey(code, R.IsKeyDown(key));

        bool pad = R.IsGamepadAvailable(0);
        // Without a pad this writes false for every pad code, so a button held while the pad is
        // unplugged does not stay down.
        foreach (var (code, button) in s_pad) input.SetKey(code, pad && R.IsGamepadButtonDown(0, button));
        if (pad)
        {
            // Raylib's sticks are y-down; the game's axes are y-up.
            input.SetAxis("Horizontal", Stick(R.GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
            // A stick pushed fully up reads -1 and becomes +1 here.
            input.SetAxis("Vertical", -Stick(R.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            input.SetAxis("RightX", Stick(R.GetGamepadAxisMovement(0, GamepadAxis.RightX)));
            input.SetAxis("RightY", -Stick(R.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        }
        else
        {
            // Zeroed so the last stick position does not linger after a disconnect.
            input.SetAxis("Horizontal", 0f);
            input.SetAxis("Vertical", 0f);
            input.SetAxis("RightX", 0f);
            input.SetAxis("RightY", 0f);
        }

        var mouse = ToUi(R.GetMousePosition(), h);
        input.MousePosition = mouse;
        input.SetMouseButton(0, R.IsMouseButtonDown(MouseButton.Left));
        input.SetMouseButton(1, R.IsMouseButtonDown(MouseButton.Right));
        input.SetMouseButton(2, R.IsMouseButtonDown(MouseButton.Middle));
        input.MouseScroll = R.GetMouseWheelMoveV();

        // Real touch points where the platform reports them, else the left button as finger 0.
        int touches = R.GetTouchPointCount();
        bool down = R.IsMouseButtonDown(MouseButton.Left);
        // A single reported touch also takes the mouse branch below; only two or more points are
        // added individually.
        if (touches > 1)
        {
            for (int i = 0; i < touches; i++)
            {
                var p = ToUi(R.GetTouchPosition(i), h);
                input.AddTouch(new Touch { FingerId = R.GetTouchPointId(i), Position = p, Phase = TouchPhase.Moved });
            }
        }
        else if (MousePhase(down, _wasDown, mouse != _lastPointer) is { } phase)
        {
            // A press starts with zero delta because the pointer may have moved since the last
            // frame with the button up, and that travel is not a drag.
            input.AddTouch(new Touch
            {
                FingerId = 0,
                Position = mouse,
                DeltaPosition = phase == TouchPhase.Began ? Vector2.Zero : mouse - _lastPointer,
                Phase = phase,
            });
        }
        // Stored last, after the phase and delta have used the previous values, and on both touch
        // paths.
        _wasDown = down;
        _lastPointer = mouse;
    }
}
