using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>An indicator button's arrow: green in time with the bus's lamps while that side (or the hazards) blinks.</summary>
public sealed class IndicatorBlink : Component
{
    public static readonly Color Lit = Color.FromHex(0x3DDC5A);

    public DrivingControls? Controls { get; set; }
    /// <summary>-1 the left button, +1 the right.</summary>
    public int Side { get; set; }
    public Image? Glyph { get; set; }

    protected override void LateUpdate()
    {
        var g = Glyph;
        if (g == null) return;
        var ind = Controls.OrNull()?.Indicators;
        var signals = ind.OrNull()?.Signals;
        bool mine = signals != null && (signals.Hazards || signals.Indicator == Side);
        g.Color = mine && ind!.LampsLit ? Lit : Color.White;
    }
}
