using SchoolRun.Platform.Input;
using RL = Raylib_cs;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// Reads the keyboard, mouse, touches and the first gamepad from raylib. Our key codes are GLFW's, as raylib's are,
/// so keys map by value. GLFW reports no touches on the desktop: a single touch arrives as the mouse, and
/// extra fingers are only reported where the platform has them.
/// Quick taps: raylib queues key presses, so a key pressed and let go within one frame is still in that
/// queue; it keeps no such trace for the mouse, so button events are counted from the X server beside it.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    private readonly X11ButtonEvents? _buttons = X11ButtonEvents.TryOpen();
    private readonly X11ButtonEvents.Sink _onButton;
    private readonly bool[] _held = new bool[3];
    private readonly bool[] _armed = new bool[3];
    private readonly bool[] _heldSincePress = new bool[3];
    private readonly bool[] _tapped = new bool[3];

    public RaylibInputSource() { _onButton = OnButton; }

    public void Dispose() => _buttons?.Dispose();

    // A press raylib has seen held is its own; a release of a press it never saw held was a tap.
    private void OnButton(int b, bool down)
    {
        if (down) { _armed[b] = true; _heldSincePress[b] = _held[b]; }
        else
        {
            if (_armed[b] && !_heldSincePress[b]) _tapped[b] = true;
            _armed[b] = false;
        }
    }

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
        int key;
        while ((key = RL.Raylib.GetKeyPressed()) != 0)
            if (key > 0 && key < RawInput.KeyCount && !now.Keys[key]) now.KeyTaps[key] = true;
        for (int b = 0; b < 3; b++)
        {
            bool held = RL.Raylib.IsMouseButtonDown((RL.MouseButton)b);
            now.PointerButtons[b] = _held[b] = held;
            if (_armed[b] && held) _heldSincePress[b] = true;
            _tapped[b] = false;
        }
        if (_buttons != null)
        {
            _buttons.Drain(_onButton);
            // Raw events come from the whole screen: only taps with the pointer over the window count. (raylib's own
            // "cursor on screen" stays false until the pointer has left and entered the window once.)
            var at = now.Pointer;
            bool over = at.X >= 0f && at.Y >= 0f && at.X < RL.Raylib.GetScreenWidth() && at.Y < RL.Raylib.GetScreenHeight();
            for (int b = 0; b < 3; b++) if (_tapped[b] && !_held[b] && over) now.PointerTaps[b] = true;
        }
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
