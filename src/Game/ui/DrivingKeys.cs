using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The keys the vehicle's own mapper does not cover: Enter / E / pad FaceDown press the engine-start button,
/// H holds the horn. Both go through the on-screen controls, so a hidden one cannot be reached.
/// </summary>
public sealed class DrivingKeys : Component
{
    public DrivingControls? Controls { get; set; }

    protected override void Update()
    {
        var c = Controls;
        if (c == null) return;
        var input = Owner.Engine.Input;
        if (c.Horn != null) c.Horn.DevicePressed = input.GetKey(Key.H);
        bool start = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.E) || input.GetPadButtonDown(GamepadButton.FaceDown);
        if (start && c.StartEngineButton != null && UiSystem.Get(Owner.Engine).IsReachable(c.StartEngineButton.Owner))
            c.StartEngineButton.OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        var horn = Controls.OrNull()?.Horn;
        if (horn != null) horn.DevicePressed = false;
    }
}
