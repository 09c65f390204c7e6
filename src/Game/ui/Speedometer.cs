using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Ui;

/// <summary>A round dial: a ring that fills clockwise with speed and the speed in big figures, km/h.</summary>
public sealed class Speedometer : Component
{
    private static readonly string[] Figures = MakeFigures(200);
    private const int Dots = 25;
    private static readonly Color Unlit = new(1f, 1f, 1f, 0.14f);
    private int _shown = -1, _lit = -1;

    public VehicleController? Vehicle { get; set; }
    public Text? Number { get; set; }
    public Image[]? Lamps { get; set; }
    /// <summary>The speed at which the ring is full.</summary>
    public float FullScaleKmh { get; set; } = 80f;

    public int ShownKmh => Math.Max(0, _shown);

    /// <summary>
    /// A dial at the bottom of <paramref name="canvas"/> showing <paramref name="vehicle"/>'s speed: beside the
    /// steering buttons, so it never covers the bus in the middle of the follow view.
    /// </summary>
    public static Speedometer Build(Canvas canvas, VehicleController? vehicle)
    {
        const float size = 128f;
        var dial = UiFactory.Image(canvas.Owner, "Speedometer", null, Anchor.BottomLeft, new Vector2(308f, -22f), new Vector2(size, size), UiTheme.PanelDark.WithAlpha(0.88f));
        dial.CornerRadius = size / 2f;
        dial.RaycastTarget = false;
        var sh = dial.Owner.AddComponent<Shadow>();
        sh.EffectColor = UiTheme.DropShadow; sh.EffectDistance = new Vector2(0f, 5f);
        var s = dial.Owner.AddComponent<Speedometer>();
        // A ring of lamps over 270°, from bottom left round the top to bottom right.
        var dots = new Image[Dots];
        for (int i = 0; i < Dots; i++)
        {
            float a = (-135f + 270f * i / (Dots - 1)) * MathF.PI / 180f;
            var at = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (size * 0.5f - 12f);
            var d = UiFactory.Image(dial.Owner, "Lamp", null, Anchor.Center, at, new Vector2(10f, 10f), Unlit);
            d.CornerRadius = 5f;
            d.RaycastTarget = false;
            dots[i] = d;
        }
        var number = UiFactory.Label(dial.Owner, "Speed", "0", Anchor.Center, new Vector2(0f, -5f), new Vector2(90f, 50f), 43f);
        UiFactory.Label(dial.Owner, "Unit", "km/h", Anchor.Center, new Vector2(0f, 28f), new Vector2(80f, 22f), 18f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        s.Vehicle = vehicle; s.Number = number; s.Lamps = dots;
        return s;
    }

    /// <summary>
    /// The cab view's own readout: the speed in figures on a dark strip at the bottom middle, where the dashboard's top
    /// edge sits, clear of the pedals and steering buttons at the sides.
    /// </summary>
    public static Speedometer BuildCab(SceneObject parent, VehicleController? vehicle)
    {
        var strip = UiFactory.Image(parent, "Cab Speed", null, Anchor.Bottom, new Vector2(0f, -18f), new Vector2(190f, 64f), UiTheme.PanelDark.WithAlpha(0.92f));
        strip.CornerRadius = 14f;
        strip.RaycastTarget = false;
        var s = strip.Owner.AddComponent<Speedometer>();
        var number = UiFactory.Label(strip.Owner, "Speed", "0", Anchor.Left, new Vector2(8f, 0f), new Vector2(96f, 56f), 44f, TextAnchor.MiddleRight, UiColors.Gas);
        UiFactory.Label(strip.Owner, "Unit", "km/h", Anchor.Right, new Vector2(-8f, 4f), new Vector2(66f, 30f), 20f, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        s.Vehicle = vehicle; s.Number = number;
        return s;
    }

    protected override void LateUpdate()
    {
        float kmh = Vehicle != null ? Vehicle.SpeedKmh : 0f;
        var lamps = Lamps;
        if (lamps != null)
        {
            int lit = (int)MathF.Round(Math.Clamp(kmh / FullScaleKmh, 0f, 1f) * lamps.Length);
            if (lit != _lit)
            {
                _lit = lit;
                // Green while calm, amber then red towards the top speed.
                for (int i = 0; i < lamps.Length; i++)
                {
                    float at = (i + 1f) / lamps.Length * FullScaleKmh;
                    var on = at <= 35f ? UiColors.Gas : at <= 55f ? UiColors.Accent : UiColors.Brake;
                    lamps[i].Color = i < lit ? on : Unlit;
                }
            }
        }
        int k = Math.Clamp((int)MathF.Round(kmh), 0, Figures.Length - 1);
        if (k != _shown && Number != null) { Number.Value = Figures[k]; _shown = k; }
    }

    private static string[] MakeFigures(int n)
    {
        var a = new string[n + 1];
        for (int i = 0; i <= n; i++) a[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return a;
    }
}
