/*
 * Draws a sprite or a flat panel into a rectangle supplied by the caller, either whole or cut to
 * the fill amount. DrawShape handles each form, while DrawGrown and DrawBeneath pass the hidden
 * rectangles on to the painter for shapes shown whole. Covers and RoundAt draw nothing: they
 * report solid areas and whether the panel is a circle. Corner radii are scaled, then capped at
 * half the shorter side.
 */
using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>A picture, or without one a flat (optionally rounded) panel; can show a partial fill.</summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;
    private float _strokeScale = 1f;

    public Texture? Sprite { get; set; }
    /// <summary>The part of the sprite shown, 0..1, origin top-left.</summary>
    public Rect Uv { get; set; } = new(0f, 0f, 1f, 1f);
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>
    /// Clamped on write, and ignored while FillMethod is None, so a stored 0.3 only shows once a
    /// method is chosen.
    /// </summary>
    public float FillAmount { get => _fill; set => _fill = Math.Clamp(value, 0f, 1f); }
    /// <summary>Corner radius in reference pixels for panels drawn without a sprite.</summary>
    public float CornerRadius { get; set; }
    /// <summary>When above 0, a panel without a sprite is drawn as its outline this thick (reference pixels), not filled.</summary>
    public float StrokeWidth { get; set; }

    internal override void DrawShape(UiSystem sys, IPainter p, Rect r, Color c, float scale)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        float f = FillMethod == FillMethod.None ? 1f : _fill;
        if (f <= 0f) return;
        // The cap keeps opposite corners from overlapping: radius 20 at scale 1.5 is 30, but a
        // 100×40 rectangle limits it to 20.
        float radius = MathF.Min(CornerRadius * scale, MathF.Min(r.Width, r.Height) * 0.5f);
        // Must be stored before Whole runs, which reads it to turn StrokeWidth into window pixels.
        _strokeScale = scale;

        if (f >= 1f) { Whole(p, r, c, radius); return; }

        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var part = new Rect(r.X, r.Y, r.Width * f, r.Height);
                    // The source is cut by the same fraction as the target, so the sprite is
                    // revealed rather than squeezed.
                    if (Sprite != null) p.DrawTexture(Sprite, new Rect(Uv.X, Uv.Y, Uv.Width * f, Uv.Height), part, c);
                    else Clipped(sys, p, part, r, c, radius);
                    break;
                }
            case FillMethod.Vertical:
                {
                    // Fills from the bottom up: with r.Y 100, height 200 and f 0.25, the part
                    // starts at 250 and is 50 tall.
                    var part = new Rect(r.X, r.YMax - r.Height * f, r.Width, r.Height * f);
                    if (Sprite != null) p.DrawTexture(Sprite, new Rect(Uv.X, Uv.Y + Uv.Height * (1f - f), Uv.Width, Uv.Height * f), part, c);
                    else Clipped(sys, p, part, r, c, radius);
                    break;
                }
            case FillMethod.Radial360:
                {
                    // The painter cannot mask a picture with a pie, so a radial fill always draws as a tinted pie.
                    // A round image (corner radius of half its size) fills as a round pie; any other reaches its corners.
                    float half = 0.5f * MathF.Min(r.Width, r.Height);
                    // Half the diagonal reaches the corners: a 60×80 rectangle gives 50. The clip
                    // then trims what the pie draws past the sides.
                    float reach = radius >= half - 0.5f ? half : 0.5f * MathF.Sqrt(r.Width * r.Width + r.Height * r.Height);
                    sys.PushClip(p, r);
                    p.FillSector(r.Center, reach, 0f, 360f * f, c);
                    sys.PopClip(p);
                    break;
                }
        }
    }

    internal override bool DrawGrown(IPainter p, Rect r, Vector2 grow, Color c, float scale, ReadOnlySpan<Rect> hidden)
    {
        // False means nothing was drawn; only a whole, filled panel without a sprite can be grown.
        if (Sprite != null || StrokeWidth > 0f || FillMethod != FillMethod.None && _fill < 1f || r.Width <= 0f || r.Height <= 0f) return false;
        float gx = MathF.Abs(grow.X), gy = MathF.Abs(grow.Y);
        float radius = MathF.Min(CornerRadius * scale, MathF.Min(r.Width, r.Height) * 0.5f);
        // Grows on both sides whatever the sign: grow.X of -3 makes a width of 100 into 106,
        // starting 3 further left.
        var g = new Rect(r.X - gx, r.Y - gy, r.Width + 2f * gx, r.Height + 2f * gy);
        if (radius > 0.5f) p.FillRoundedRect(g, radius + MathF.Min(gx, gy), c, hidden);
        else p.FillRect(g, c, hidden);
        return true;
    }

    internal override void DrawBeneath(UiSystem sys, IPainter p, Rect r, Color c, float scale, ReadOnlySpan<Rect> hidden)
    {
        // Partial fills and outlines go through DrawShape, which takes no hidden list, so they are
        // drawn in full.
        if (!ShownWhole || Sprite == null && StrokeWidth > 0f || r.Width <= 0f || r.Height <= 0f) { DrawShape(sys, p, r, c, scale); return; }
        if (Sprite != null) { p.DrawTexture(Sprite, Uv, r, c, hidden); return; }
        float radius = MathF.Min(CornerRadius * scale, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius > 0.5f) p.FillRoundedRect(r, radius, c, hidden);
        else p.FillRect(r, c, hidden);
    }

    internal override int Covers(Rect r, float scale, Span<Rect> into)
    {
        if (!ShownWhole || r.Width <= 0f || r.Height <= 0f) return 0;
        if (Sprite != null)
        {
            // A source that is empty, flipped or reaches outside the texture reports no solid
            // area.
            if (Uv.X < 0f || Uv.Y < 0f || Uv.XMax > 1f || Uv.YMax > 1f || Uv.Width <= 0f || Uv.Height <= 0f) return 0;
            var src = new Rect(Uv.X * Sprite.Width, Uv.Y * Sprite.Height, Uv.Width * Sprite.Width, Uv.Height * Sprite.Height);
            return QuadPieces.Solid(TextureBands.Of(Sprite), src, r, into);
        }
        if (StrokeWidth > 0f) return 0;
        float radius = MathF.Min(CornerRadius * scale, MathF.Min(r.Width, r.Height) * 0.5f);
        return QuadPieces.RoundedSolid(r, radius > 0.5f ? radius : 0f, into);
    }

    /// <summary>
    /// The outputs are set even when the result is false, so check it before using them.
    /// </summary>
    internal override bool RoundAt(Rect r, float scale, out Vector2 center, out float radius)
    {
        center = r.Center;
        radius = r.Width / 2f;
        return Flat && r.Width > 0f && MathF.Abs(r.Width - r.Height) < 0.01f && CornerRadius * scale >= radius - 0.01f;
    }

    internal override bool Flat => Sprite == null && StrokeWidth <= 0f && ShownWhole;
    internal override bool CanGrow => Flat;

    // Drawn whole: no partial fill showing.
    private bool ShownWhole => FillMethod == FillMethod.None || _fill >= 1f;

    private void Whole(IPainter p, Rect r, Color c, float radius)
    {
        if (Sprite != null) p.DrawTexture(Sprite, Uv, r, c);
        else if (StrokeWidth > 0f) p.StrokeRoundedRect(r, radius, StrokeWidth * _strokeScale, c);
        else if (radius > 0.5f) p.FillRoundedRect(r, radius, c);
        else p.FillRect(r, c);
    }

    /// <summary>
    /// Draws the whole rounded shape under a clip, so the fill's cut edge stays straight and the
    /// outer corners keep their curve.
    /// </summary>
    private static void Clipped(UiSystem sys, IPainter p, Rect part, Rect whole, Color c, float radius)
    {
        if (radius <= 0.5f) { p.FillRect(part, c); return; }
        sys.PushClip(p, part);
        p.FillRoundedRect(whole, radius, c);
        sys.PopClip(p);
    }
}
