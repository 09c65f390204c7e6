/*
 * Forwards static queries to the InputState of whichever engine is current and keeps no state of
 * its own, so answers change with that state's polls.
 */
using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.Input;

/// <summary>The current engine's input, for game code.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on every call, so a change of current engine takes effect at once.
    /// </summary>
    private static InputState S => Engine.Current.Input;

    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool AnyKeyDown => S.AnyKeyDown;
    public static Vector2 PointerPosition => S.PointerPosition;
    public static Vector2 PointerDelta => S.PointerDelta;
    /// <summary>
    /// Valid buttons are 0 to 2; another index throws.
    /// </summary>
    public static bool GetMouseButton(int b) => S.GetPointerButton(b);
    public static bool GetMouseButtonDown(int b) => S.GetPointerButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetPointerButtonUp(b);
    /// <summary>
    /// Includes fingers lifted since the previous poll, listed once more as Ended, so a nonzero
    /// count doesn't prove contact.
    /// </summary>
    public static int TouchCount => S.TouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool PrimaryPointerDown => S.PrimaryPointerDown;
    public static bool GetPadButton(GamepadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(GamepadButton b) => S.GetPadButtonDown(b);
    public static float GetAxis(GamepadAxis a) => S.GetAxis(a);
    /// <summary>The device back key (Escape on the desktop, B/Back on a pad).</summary>
    public static bool BackPressed => S.GetKeyDown(Key.Escape) || S.GetPadButtonDown(GamepadButton.Select);
}
