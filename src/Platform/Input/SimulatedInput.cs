using System.Numerics;

namespace SchoolRun.Platform.Input;

/// <summary>
/// Input scripted by tests and the autopilot: what is set here is held until changed; a tap is reported
/// at the next poll only, as a press that started and ended between two polls.
/// </summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly RawInput _held = new();

    public void Poll(RawInput now)
    {
        _held.CopyTo(now);
        _held.ClearTaps();
    }

    /// <summary>A key pressed and released before the next poll.</summary>
    public void TapKey(Key k) => _held.KeyTaps[(int)k] = true;
    /// <summary>A click whose press and release both come before the next poll (a 12 ms click, a touchpad tap).</summary>
    public void TapPointer(Vector2 position, int button = 0) { _held.Pointer = position; _held.PointerTaps[button] = true; }
    /// <summary>A finger that touches and lifts before the next poll.</summary>
    public void TapTouch(int id, Vector2 position) => _held.TouchTaps.Add((id, position));

    public void SetKey(Key k, bool down) => _held.Keys[(int)k] = down;
    public void PressKey(Key k) => SetKey(k, true);
    public void ReleaseKey(Key k) => SetKey(k, false);
    public void MovePointer(Vector2 position) => _held.Pointer = position;
    public void SetPointerButton(int button, bool down) => _held.PointerButtons[button] = down;
    public void PointerDown(Vector2 position) { _held.Pointer = position; _held.PointerButtons[0] = true; }
    public void PointerUp() => _held.PointerButtons[0] = false;
    public void SetTouches(params (int Id, Vector2 Position)[] touches)
    {
        _held.Touches.Clear();
        _held.Touches.AddRange(touches);
    }
    public void SetGamepad(bool connected) => _held.GamepadConnected = connected;
    public void SetPadButton(GamepadButton b, bool down) { _held.GamepadConnected = true; _held.PadButtons[(int)b] = down; }
    public void SetAxis(GamepadAxis a, float value) { _held.GamepadConnected = true; _held.Axes[(int)a] = value; }
    public void ReleaseAll()
    {
        Array.Clear(_held.Keys); Array.Clear(_held.PointerButtons); _held.Touches.Clear();
        Array.Clear(_held.PadButtons); Array.Clear(_held.Axes);
    }
}
