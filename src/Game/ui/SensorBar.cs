using System.Numerics;
using SchoolRun.Game.World;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// A small strip at the bottom of the screen while the parking sensors feel something: segments light from the
/// edges inwards as the obstacle comes closer, green, then amber, then red, with the distance in metres.
/// </summary>
public sealed class SensorBar : Component
{
    public const int Segments = 10;
    private static readonly string[] Figures = MakeFigures();
    private static readonly Color Off = new(1f, 1f, 1f, 0.16f);

    public ParkingSensors? Sensors;
    public Image? Back;
    public Image[]? Lamps;
    public Text? Label;
    private int _lit = -1, _shown = -1;

    /// <summary>How many segments light at <paramref name="metres"/>: none out of range, all at the bumper.</summary>
    public static int LitSegments(float metres)
    {
        if (!(metres <= ParkingSensors.Range)) return 0;
        return Math.Clamp((int)MathF.Ceiling((1f - metres / ParkingSensors.Range) * Segments), 1, Segments);
    }

    public static SensorBar Build(SceneObject parent, ParkingSensors sensors)
    {
        var panel = UiFactory.Image(parent, "Sensor Bar", null, Anchor.Bottom, new Vector2(0f, -14f), new Vector2(300f, 46f), UiTheme.PanelDark.WithAlpha(0.85f));
        panel.CornerRadius = 14f;
        panel.RaycastTarget = false;
        var lamps = new Image[Segments];
        for (int i = 0; i < Segments; i++)
        {
            var l = UiFactory.Image(panel.Owner, "Segment", null, Anchor.Left, new Vector2(12f + i * 19f, 0f), new Vector2(15f, 22f), Off);
            l.CornerRadius = 4f;
            l.RaycastTarget = false;
            lamps[i] = l;
        }
        var label = UiFactory.Label(panel.Owner, "Distance", "", Anchor.Right, new Vector2(-10f, 0f), new Vector2(88f, 36f), 26f, TextAnchor.MiddleRight);
        var bar = panel.Owner.AddComponent<SensorBar>();
        bar.Sensors = sensors; bar.Back = panel; bar.Lamps = lamps; bar.Label = label;
        return bar;
    }

    protected override void LateUpdate()
    {
        float d = Sensors != null && Sensors.Active ? Sensors.Distance : float.PositiveInfinity;
        int lit = LitSegments(d);
        var lamps = Lamps;
        if (lit != _lit && lamps != null)
        {
            _lit = lit;
            for (int i = 0; i < lamps.Length; i++)
            {
                var on = i < 4 ? UiColors.Gas : i < 7 ? UiColors.Accent : UiColors.Brake;
                lamps[i].Color = i < lit ? on : Off;
            }
        }
        // Tenths of a metre, so the label changes only when its text would.
        int tenths = lit == 0 ? -1 : Math.Clamp((int)MathF.Round(d * 10f), 0, Figures.Length - 1);
        if (tenths != _shown && Label != null) { _shown = tenths; Label.Value = tenths < 0 ? "" : Figures[tenths]; }
        // Only the strip's children show or hide, so this component keeps running.
        if (lamps != null) foreach (var l in lamps) l.Enabled = lit > 0;
        if (Label != null) Label.Enabled = lit > 0;
        if (Back != null) Back.Enabled = lit > 0;
    }

    private static string[] MakeFigures()
    {
        var a = new string[(int)(ParkingSensors.Range * 10f) + 1];
        for (int i = 0; i < a.Length; i++) a[i] = (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " m";
        return a;
    }
}
