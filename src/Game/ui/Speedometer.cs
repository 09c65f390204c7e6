using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Ui;

/// <summary>A round dial: a ring that fills clockwise with speed and the speed in big figures, km/h.</summary>
public sealed class Speedometer : Component
{
    private static readonly string[] Figures = MakeFigures(200);
    private int _shown = -1;

    public VehicleController? Vehicle { get; set; }
    public Text? Number { get; set; }
    public Image? Ring { get; set; }
    /// <summary>The speed at which the ring is full.</summary>
    public float FullScaleKmh { get; set; } = 80f;

    public int ShownKmh => Math.Max(0, _shown);

    /// <summary>A dial at the bottom middle of <paramref name="canvas"/> showing <paramref name="vehicle"/>'s speed.</summary>
    public static Speedometer Build(Canvas canvas, VehicleController? vehicle)
    {
        const float size = 150f;
        var dial = UiFactory.Image(canvas.Owner, "Speedometer", null, Anchor.Bottom, new System.Numerics.Vector2(0f, -18f), new System.Numerics.Vector2(size, size), UiTheme.PanelDark.WithAlpha(0.85f));
        dial.CornerRadius = size / 2f;
        dial.RaycastTarget = false;
        var sh = dial.Owner.AddComponent<Shadow>();
        sh.EffectColor = UiTheme.DropShadow; sh.EffectDistance = new System.Numerics.Vector2(0f, 5f);
        var ring = UiFactory.Image(dial.Owner, "Ring", null, Anchor.Stretch, new System.Numerics.Vector2(8f, 8f), new System.Numerics.Vector2(8f, 8f), UiColors.Gas);
        ring.CornerRadius = size / 2f;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        var face = UiFactory.Image(dial.Owner, "Face", null, Anchor.Stretch, new System.Numerics.Vector2(22f, 22f), new System.Numerics.Vector2(22f, 22f), UiTheme.Panel);
        face.CornerRadius = size / 2f;
        face.RaycastTarget = false;
        var number = UiFactory.Label(dial.Owner, "Speed", "0", Anchor.Center, new System.Numerics.Vector2(0f, -8f), new System.Numerics.Vector2(100f, 56f), 50f);
        UiFactory.Label(dial.Owner, "Unit", "km/h", Anchor.Center, new System.Numerics.Vector2(0f, 30f), new System.Numerics.Vector2(90f, 24f), 20f, TextAnchor.MiddleCenter, UiTheme.TextMuted);
        var s = dial.Owner.AddComponent<Speedometer>();
        s.Vehicle = vehicle; s.Number = number; s.Ring = ring;
        return s;
    }

    protected override void LateUpdate()
    {
        float kmh = Vehicle != null ? Vehicle.SpeedKmh : 0f;
        if (Ring != null)
        {
            Ring.FillAmount = Math.Clamp(kmh / FullScaleKmh, 0f, 1f);
            // Green while calm, amber towards the top speed.
            Ring.Color = Color.Lerp(UiColors.Gas, UiColors.Accent, Math.Clamp((kmh - 30f) / 25f, 0f, 1f));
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
