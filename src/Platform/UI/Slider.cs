using System.Numerics;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, left to right. Pressing sets it
/// from the pointer and dragging follows it. The fill stretches to the value, the handle sits on it.
/// </summary>
public sealed class Slider : Selectable
{
    private float _min, _max = 1f, _value;
    private RectTransform? _fill, _handle;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue { get => _min; set { _min = value; Set(_value, true); } }
    public float MaxValue { get => _max; set { _max = value; Set(_value, true); } }
    public bool WholeNumbers { get; set; }

    public float Value { get => _value; set => Set(value, true); }

    /// <summary>0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => Value = _min + Math.Clamp(value, 0f, 1f) * (_max - _min);
    }

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? FillRect { get => _fill; set { _fill = value; Sync(); } }
    /// <summary>Moved along to the value (its anchors are set; its size stays).</summary>
    public RectTransform? HandleRect { get => _handle; set { _handle = value; Sync(); } }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    private void Set(float v, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(float.IsNaN(v) ? lo : v, lo, hi);
        if (WholeNumbers) v = Math.Clamp(MathF.Round(v), lo, hi);
        bool changed = v != _value;
        _value = v;
        Sync();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void Sync()
    {
        float n = NormalizedValue;
        if (_fill != null && !_fill.IsDestroyed) { _fill.AnchorMin = Vector2.Zero; _fill.AnchorMax = new Vector2(n, 1f); }
        if (_handle != null && !_handle.IsDestroyed) { _handle.AnchorMin = new Vector2(n, 0f); _handle.AnchorMax = new Vector2(n, 1f); }
    }

    protected override void Pressed(PointerEvent e) => DragTo(e.Position);

    /// <summary>Sets the value from a screen position along the slider's rectangle.</summary>
    internal void DragTo(Vector2 screenPos)
    {
        if (!IsInteractable) return;
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        Rect r = rt.ScreenRect;
        if (r.Width <= 0f) return;
        NormalizedValue = Math.Clamp((screenPos.X - r.X) / r.Width, 0f, 1f);
    }
}
