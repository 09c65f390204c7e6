using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Ui;

/// <summary>Darkens a control's picture while it is pressed, by any device, so every press is seen.</summary>
public sealed class PressTint : Component
{
    public Image? Target { get; set; }
    public PedalInput? Pedal { get; set; }
    public Color Normal { get; set; } = Color.White;
    public Color Held { get; set; } = UiColors.Pressed;

    protected override void LateUpdate()
    {
        if (Target != null && Pedal != null) Target.Color = Pedal.Pressed ? Held : Normal;
    }
}
