using SchoolRun.Game.State;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The keys the vehicle's own mapper does not cover, as the player bound them (by default Enter / E / pad FaceDown
/// press the engine-start button, H holds the horn; Z / pad left bumper and X / pad right bumper work the
/// indicators, V / pad d-pad down the hazards, B / pad d-pad up the amber warning lights by hand). All go through
/// the on-screen controls, so a hidden one cannot be reached.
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
        if (c.Group && c.Group.ActiveInHierarchy) Signals(c, input);
        if (start && c.StartEngineButton != null && UiSystem.Get(Owner.Engine).IsReachable(c.StartEngineButton.Owner))
            c.StartEngineButton.OnClick.Invoke();
    }

    private static void Signals(DrivingControls c, InputState input)
    {
        var ind = c.Indicators;
        if (ind != null)
        {
            if (ControlBindings.Pressed(input, PlayerAction.IndicatorLeft)) ind.Toggle(-1);
            if (ControlBindings.Pressed(input, PlayerAction.IndicatorRight)) ind.Toggle(1);
            if (ControlBindings.Pressed(input, PlayerAction.Hazards)) ind.ToggleHazards();
        }
        var warn = c.Warning;
        if (warn != null && ControlBindings.Pressed(input, PlayerAction.WarningLights)) warn.ManualAmber = !warn.ManualAmber;
    }

    protected override void OnDisable()
    {
        var horn = Controls.OrNull()?.Horn;
        if (horn != null) horn.DevicePressed = false;
    }
}
