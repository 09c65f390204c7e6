using System.Numerics;
using SchoolRun.Platform.Core;

namespace SchoolRun.Platform.UI;

/// <summary>
/// A viewport (this object's rectangle, which clips what is inside) over a larger <see cref="Content"/>.
/// Dragging or the mouse wheel scrolls it; the offset is kept between 0 and the overhang. The content
/// should be pinned at the viewport's top-left (pivot 0,0): its anchored position is minus the offset.
/// </summary>
public sealed class ScrollView : Component
{
    private Vector2 _offset;

    public RectTransform? Content { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Reference pixels per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 48f;
    /// <summary>How far a press must travel (reference pixels) before it becomes a scroll drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>How far the content is scrolled, reference pixels from its top-left.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = Clamp(value); Apply(); }
    }

    /// <summary>The largest offset: how much the content overhangs the viewport.</summary>
    public Vector2 MaxOffset
    {
        get
        {
            var view = GetComponent<RectTransform>();
            if (Content == null || Content.IsDestroyed || view == null) return Vector2.Zero;
            RectTransform.Resolve(Owner, out var vr, out _, out float s);
            RectTransform.Resolve(Content.Owner, out var cr, out _, out _);
            return new Vector2(MathF.Max(0f, (cr.Width - vr.Width) / s), MathF.Max(0f, (cr.Height - vr.Height) / s));
        }
    }

    /// <summary>0 at the top (left), 1 at the bottom (right).</summary>
    public Vector2 NormalizedPosition
    {
        get { var m = MaxOffset; return new Vector2(m.X > 0f ? _offset.X / m.X : 0f, m.Y > 0f ? _offset.Y / m.Y : 0f); }
        set { var m = MaxOffset; Offset = new Vector2(value.X * m.X, value.Y * m.Y); }
    }

    public void ScrollBy(Vector2 delta) => Offset = _offset + delta;

    /// <summary>A drag of the pointer by <paramref name="screenDelta"/> window pixels: the content follows it.</summary>
    internal void Drag(Vector2 screenDelta, float scale) => ScrollBy(-screenDelta / scale);

    internal void Wheel(float notches) => ScrollBy(new Vector2(0f, -notches * ScrollSensitivity));

    /// <summary>Re-clamps after the content changed size.</summary>
    internal void Refresh()
    {
        var c = Clamp(_offset);
        if (c != _offset) _offset = c;
        Apply();
    }

    private Vector2 Clamp(Vector2 v)
    {
        var m = MaxOffset;
        return new Vector2(Horizontal ? Math.Clamp(v.X, 0f, m.X) : 0f, Vertical ? Math.Clamp(v.Y, 0f, m.Y) : 0f);
    }

    private void Apply()
    {
        if (Content != null && !Content.IsDestroyed) Content.AnchoredPosition = -_offset;
    }
}
