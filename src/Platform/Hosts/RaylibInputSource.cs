using SchoolRun.Platform.Input;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// Reads the keyboard, mouse, touches and the first gamepad from raylib. Our key codes are GLFW's, as raylib's are,
/// so keys map by value. GLFW reports no touches on the desktop: a single touch arrives as the mouse, and
/// extra fingers are only reported where the platform has them.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly int[] KeyCodes = BuildKeyCodes();

    private static int[] BuildKeyCodes()
    {
        var list = new List<int>();
        foreach (Key k in Enum.GetValues<Key>())
        {
            int v = (int)k;
            if (v > 0 && v < RawInput.KeyCount && !list.Contains(v)) list.Add(v);
        }
        return list.ToArray();
    }

    public void Poll(RawInput now)
    {
        for (int i = 0; i < KeyCodes.Length; i++) now.Keys[KeyCodes[i]] = RL.Raylib.IsKeyDown((RL.KeyboardKey)KeyCodes[i]);
        now.Pointer = RL.Raylib.GetMousePosition();
        for (int b = 0; b < 3; b++) now.PointerButtons[b] = RL.Raylib.IsMouseButtonDown((RL.MouseButton)b);
        now.Wheel = RL.Raylib.GetMouseWheelMove();

        now.Touches.Clear();
        int touches = RL.Raylib.GetTouchPointCount();
        if (touches > 1)
            for (int i = 0; i < touches && i < 16; i++) now.Touches.Add((RL.Raylib.GetTouchPointId(i), RL.Raylib.GetTouchPosition(i)));

        now.GamepadConnected = RL.Raylib.IsGamepadAvailable(0);
        if (now.GamepadConnected)
        {
            for (int b = 1; b < RawInput.PadButtonCount; b++) now.PadButtons[b] = RL.Raylib.IsGamepadButtonDown(0, (RL.GamepadButton)b);
            for (int a = 0; a < RawInput.AxisCount; a++)
            {
                float v = RL.Raylib.GetGamepadAxisMovement(0, (RL.GamepadAxis)a);
                now.Axes[a] = a >= (int)GamepadAxis.LeftTrigger ? NormaliseTrigger(v) : Math.Clamp(v, -1f, 1f);
            }
        }
        else
        {
            Array.Clear(now.PadButtons);
            Array.Clear(now.Axes);
        }
    }

    /// <summary>raylib reports triggers from −1 (released) to 1 (fully pressed).</summary>
    public static float NormaliseTrigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
}
