using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;
using SchoolRun.Platform.UI;
using SchoolRun.Platform.Vehicle;

namespace SchoolRun.Game.Ui;

/// <summary>
/// Shows the on-screen wheel turned as far as the bus is steering (drag, keys or pad), by swapping pictures
/// painted in 10° steps: the interface draws no rotated images.
/// </summary>
public sealed class WheelSpin : Component
{
    private const int Step = 10, MaxDegrees = 180;
    private static readonly Texture?[] Frames = new Texture?[2 * MaxDegrees / Step + 1];
    private int _frame = int.MinValue;

    public SteeringWheel? Wheel { get; set; }
    public VehicleController? Vehicle { get; set; }
    /// <summary>Degrees of wheel turn for full steering demand.</summary>
    public float Turn { get; set; } = 150f;

    protected override void LateUpdate()
    {
        var img = GetComponent<Image>();
        if (img == null || Wheel == null) return;
        var v = Vehicle;
        float demand = Wheel.Held || Wheel.Output != 0f ? Wheel.Output : v != null ? v.SteerDemand : 0f;
        int f = Math.Clamp((int)MathF.Round(demand * Turn / Step), -MaxDegrees / Step, MaxDegrees / Step);
        if (f == _frame) return;
        _frame = f;
        img.Sprite = FrameFor(f * Step);
    }

    /// <summary>Makes every turned picture now (once per run); each is painted on its first upload.</summary>
    public static void Prewarm()
    {
        for (int d = -MaxDegrees; d <= MaxDegrees; d += Step) FrameFor(d);
    }

    private static Texture FrameFor(int degrees)
    {
        int i = (degrees + MaxDegrees) / Step;
        return Frames[i] ??= degrees == 0 ? ControlIconsCache.Wheel : Rotate(ControlIconsCache.Wheel, degrees);
    }

    /// <summary>The upright picture turned clockwise by <paramref name="degrees"/> (nearest-pixel sampling of a 2× source is smooth enough).</summary>
    private static Texture Rotate(Texture src, int degrees)
    {
        var t = new Texture(src.Width, src.Height, "steering wheel turned");
        // Only drawn: painted when first uploaded (a fraction of a millisecond), and its pixels go again after each
        // upload, so the 36 frames are not held twice.
        t.Repaint = again => PaintTurned(again, src, degrees);
        t.ReleasePixels();
        return t;
    }

    private static void PaintTurned(Texture t, Texture src, int degrees)
    {
        float a = -degrees * MathF.PI / 180f, ca = MathF.Cos(a), sa = MathF.Sin(a);
        float c = src.Width / 2f;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float dx = x + 0.5f - c, dy = y + 0.5f - c;
                int sx = (int)MathF.Floor(c + dx * ca - dy * sa), sy = (int)MathF.Floor(c + dx * sa + dy * ca);
                t.SetPixel(x, y, sx >= 0 && sy >= 0 && sx < src.Width && sy < src.Height ? src.GetPixel(sx, sy) : Color.Clear);
            }
        t.MarkChanged();
    }
}
