using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// Something the interface draws inside its rect transform. Shadow, Outline and Gradient components on
/// the same object change how it draws; a control that targets it tints it (pressed, disabled).
/// </summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Catches the pointer (and hides what is beneath from it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The control whose state tints this graphic.</summary>
    internal Selectable? TintSource;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    internal void Render(UiSystem sys, IPainter p, Rect r, float scale, float alpha)
    {
        var tint = TintSource is { } src && src ? src.CurrentTint : Color.White;
        var c = Color * tint;
        c = c.WithAlpha(c.A * alpha);
        if (c.A <= 0f) return;

        Gradient? gradient = null;
        bool hasShadow = false;
        var comps = Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var m = comps[i];
            if (!m.IsActiveAndEnabled) continue;
            if (m is Shadow) hasShadow = true;
            else if (m is Gradient g) gradient = g;
        }

        DrawUnderlay(sys, p, r, c, scale, hasShadow);

        // Effects first, so the graphic itself lands on top of them.
        for (int i = 0; i < comps.Count; i++)
        {
            var m = comps[i];
            if (!m.IsActiveAndEnabled) continue;
            if (m is Shadow sh)
            {
                var d = sh.EffectDistance * scale;
                DrawShape(sys, p, Offset(r, d), Effect(sh.EffectColor, c.A), scale);
            }
            else if (m is Outline ol)
            {
                var d = ol.EffectDistance * scale;
                var ec = Effect(ol.EffectColor, c.A);
                for (int k = 0; k < 8; k++) DrawShape(sys, p, Offset(r, d * OutlineDirs[k]), ec, scale);
            }
        }

        if (gradient == null) { DrawShape(sys, p, r, c, scale); return; }

        // A vertical gradient as horizontal bands, each clipped and drawn in its own colour.
        var b = ContentBounds(p, r, scale);
        int n = Math.Max(1, gradient.Bands);
        float bandH = b.Height / n;
        for (int i = 0; i < n; i++)
        {
            var band = new Rect(b.X - r.Width - 4f, b.Y + i * bandH, b.Width + 2f * r.Width + 8f, i == n - 1 ? b.YMax - (b.Y + i * bandH) + 2f : bandH + 0.5f);
            if (i == 0) band = new Rect(band.X, band.Y - 2f, band.Width, band.Height + 2f);
            var gc = Color.Lerp(gradient.Top, gradient.Bottom, (i + 0.5f) / n) * tint;
            sys.PushClip(p, band);
            DrawShape(sys, p, r, gc.WithAlpha(gc.A * c.A), scale);
            sys.PopClip(p);
        }
    }

    private static readonly Vector2[] OutlineDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(-1, 1), new(1, -1), new(-1, -1),
    };

    private static Rect Offset(Rect r, Vector2 d) => new(r.X + d.X, r.Y + d.Y, r.Width, r.Height);
    private static Color Effect(Color e, float a) => e.WithAlpha(e.A * a);

    /// <summary>Draws the shape itself in one colour at <paramref name="r"/> (window pixels; <paramref name="scale"/> = pixels per reference pixel).</summary>
    internal abstract void DrawShape(UiSystem sys, IPainter p, Rect r, Color c, float scale);

    /// <summary>The part of <paramref name="r"/> actually covered (a text block), for gradients.</summary>
    internal virtual Rect ContentBounds(IPainter p, Rect r, float scale) => r;

    /// <summary>Built-in effects under the graphic (the text's soft shadow).</summary>
    internal virtual void DrawUnderlay(UiSystem sys, IPainter p, Rect r, Color c, float scale, bool hasShadowModifier) { }
}
