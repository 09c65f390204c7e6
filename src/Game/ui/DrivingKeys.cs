using SchoolRun.Platform.Core;
using SchoolRun.Platform.Input;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// The keys the vehicle's own mapper does not cover: Enter / E / pad FaceDown press the engine-start button,
/// H holds the horn. Both go through the on-screen controls, so a hidden one cannot be reached. The bus's signals:
/// Z / pad left bumper and X / pad right bumper work the indicators, V / pad d-pad down the hazards, B / pad d-pad
/// up the amber warning lights by hand.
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
        if (c.Group && c.Group.ActiveInHierarchy) Signals(c, input);
        if (start && c.StartEngineButton != null && UiSystem.Get(Owner.Engine).IsReachable(c.StartEngineButton.Owner))
            c.StartEngineButton.OnClick.Invoke();
    }

    private static void Signals(DrivingControls c, InputState input)
    {
        var ind = c.Indicators;
        if (ind != null)
        {
            if (input.GetKeyDown(Key.Z) || input.GetPadButtonDown(GamepadButton.LeftBumper)) ind.Toggle(-1);
            if (input.GetKeyDown(Key.X) || input.GetPadButtonDown(GamepadButton.RightBumper)) ind.Toggle(1);
            if (input.GetKeyDown(Key.V) || input.GetPadButtonDown(GamepadButton.DpadDown)) ind.ToggleHazards();
        }
        var warn = c.Warning;
        if (warn != null && (input.GetKeyDown(Key.B) || input.GetPadButtonDown(GamepadButton.DpadUp))) warn.ManualAmber = !warn.ManualAmber;
    }

    protected override void OnDisable()
    {
        var horn = Controls.OrNull()?.Horn;
        if (horn != null) horn.DevicePressed = false;
    }
}
