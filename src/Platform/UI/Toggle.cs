/*
 * Keeps the switch state in one flag: a click goes through IsOn, which stores the value, updates
 * the mark and then notifies listeners, but only on a real change.
 */
namespace SchoolRun.Platform.UI;

/// <summary>An on/off switch; a click flips it. Its check mark graphic is shown only while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private Graphic? _checkMark;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public Graphic? CheckMark
    {
        get => _checkMark;
        set { _checkMark = value; Sync(); }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Sync();
    }

    private void Sync()
    {
        // A destroyed mark is skipped, so the switch still works without it.
        if (_checkMark != null && !_checkMark.IsDestroyed) _checkMark.Enabled = _isOn;
    }

    protected override void Clicked(PointerEvent e) => IsOn = !_isOn;
}
