using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Settings;

/// <summary>Calls <see cref="Changed"/> on a frame where the screen's size differs from the last one seen while active.</summary>
public sealed class ScreenSizeWatch : Behaviour
{
    public Action? Changed;
    private int _width, _height;

    protected override void OnEnable() { _width = Screen.Width; _height = Screen.Height; }

    protected override void Update()
    {
        if (Screen.Width == _width && Screen.Height == _height) return;
        _width = Screen.Width; _height = Screen.Height;
        Changed?.Invoke();
    }
}
