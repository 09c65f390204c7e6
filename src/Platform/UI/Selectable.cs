using SchoolRun.Platform.Core;
using SchoolRun.Platform.Rendering;

namespace SchoolRun.Platform.UI;

/// <summary>
/// Base of the controls: interactable state, which pointers hold it down, and the tint of its target
/// graphic (normal, pressed, disabled). Pressed controls also shrink a little while drawn, for feedback.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private readonly List<int> _pressedBy = new(4);
    private Graphic? _target;
    private bool _interactable = true;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; if (!value) _pressedBy.Clear(); }
    }

    /// <summary>Usable now: interactable, active and enabled, and no canvas group above forbids it.</summary>
    public bool IsInteractable => _interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Owner);

    /// <summary>The graphic tinted by this control's state (usually its background image).</summary>
    public Graphic? TargetGraphic
    {
        get => _target;
        set
        {
            if (_target != null && ReferenceEquals(_target.TintSource, this)) _target.TintSource = null;
            _target = value;
            if (value != null) value.TintSource = this;
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.62f, 0.62f, 0.66f, 0.6f);
    /// <summary>Drawn size while held (hit-testing keeps the real size).</summary>
    public float PressedScale { get; set; } = 0.95f;

    /// <summary>Held down by at least one pointer.</summary>
    public bool IsPressed => _pressedBy.Count > 0;

    public Color CurrentTint => !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;

    public void OnPointerDown(PointerEvent e)
    {
        if (!IsInteractable) return;
        if (!_pressedBy.Contains(e.PointerId)) _pressedBy.Add(e.PointerId);
        Pressed(e);
    }

    public void OnPointerUp(PointerEvent e)
    {
        bool wasHeld = _pressedBy.Remove(e.PointerId);
        if (wasHeld && e.IsClick && IsInteractable) Clicked(e);
    }

    protected internal override void OnDisable() => _pressedBy.Clear();

    /// <summary>A pointer held here turned into something else (a scroll drag): it no longer presses.</summary>
    internal void CancelPress(int pointerId) => _pressedBy.Remove(pointerId);

    internal bool IsHeldBy(int pointerId) => _pressedBy.Contains(pointerId);

    /// <summary>A usable press began.</summary>
    protected virtual void Pressed(PointerEvent e) { }

    /// <summary>Down and up on this control while it was usable.</summary>
    protected virtual void Clicked(PointerEvent e) { }
}
