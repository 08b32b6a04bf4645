/*
 * Forwards each static call to the InputState of the world current on this thread, so callers need
 * no world reference; it stores no input itself.
 */
using System.Numerics;

namespace NeonRebirth.Engine;

/// <summary>The current world's input.</summary>
public static class Input
{
    /// <summary>
    /// Resolved anew on each call, so World.MakeCurrent switches the input read here at once; with
    /// no current world, Require throws InvalidOperationException.
    /// </summary>
    private static InputState S => World.Require().Input;
    public static bool GetKey(KeyCode k) => S.GetKey(k);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static float GetAxis(string name) => S.GetAxis(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static Vector2 MousePosition => S.MousePosition;
    public static bool AnyPressDown => S.AnyPressDown;
    public static int TouchCount => S.Touches.Count;
    public static Touch GetTouch(int i) => S.Touches[i];
}
