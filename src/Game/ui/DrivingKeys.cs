using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The keys the vehicle's own mapper does not cover (as bound; by default Enter / E / pad FaceDown press the
/// engine-start button, H holds the horn). Both go through the on-screen controls, so a hidden one cannot be reached.
/// </summary>
public sealed class DrivingKeys : Component
{
    public DrivingControls? Controls { get; set; }

    protected override void Update()
    {
        var c = Controls;
        if (c == null) return;
        var input = Owner.Engine.Input;
        if (c.Horn != null) c.Horn.DevicePressed = ControlBindings.Held(input, PlayerAction.Horn);
        bool start = ControlBindings.Pressed(input, PlayerAction.Engine);
        if (start && c.StartEngineButton != null && UiSystem.Get(Owner.Engine).IsReachable(c.StartEngineButton.Owner))
            c.StartEngineButton.OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        var horn = Controls.OrNull()?.Horn;
        if (horn != null) horn.DevicePressed = false;
    }
}
