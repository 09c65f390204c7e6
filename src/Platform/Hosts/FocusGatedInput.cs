using SchoolRun.Platform.Input;

namespace SchoolRun.Platform.Hosts;

/// <summary>
/// Input that lets go of everything while the window is in the background: keys, buttons, fingers and the
/// gamepad read as released, so nothing stays held down (a pad on the desk drives nothing either) until the
/// window is back and the player presses again.
/// </summary>
public sealed class FocusGatedInput : IInputSource
{
    private readonly IInputSource _inner;
    private readonly IDesktopWindow _window;

    public FocusGatedInput(IInputSource inner, IDesktopWindow window)
    {
        _inner = inner ?? throw new ArgumentNullException(nameof(inner));
        _window = window ?? throw new ArgumentNullException(nameof(window));
    }

    public IInputSource Inner => _inner;

    public void Poll(RawInput now)
    {
        _inner.Poll(now);
        if (_window.Focused && !_window.Minimized) return;
        Array.Clear(now.Keys);
        Array.Clear(now.PointerButtons);
        now.Touches.Clear();
        now.Wheel = 0f;
        Array.Clear(now.PadButtons);
        Array.Clear(now.Axes);
        now.ClearTaps(); // a quick press that came while away is dropped too
    }
}
