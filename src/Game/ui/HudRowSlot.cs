using System.Numerics;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.UI;

namespace SchoolRun.Game.Ui;

/// <summary>
/// Keeps a piece of the HUD's top row closed up to what stands before it: at <see cref="Beside"/> while
/// <see cref="Before"/> shows, at <see cref="Instead"/> (its place) when it is hidden, so a hidden counter leaves no gap.
/// </summary>
public sealed class HudRowSlot : Behaviour
{
    public SceneObject? Before;
    public Vector2 Beside, Instead;

    private RectTransform? _rect;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_rect == null) _rect = GetComponent<RectTransform>();
        if (_rect == null) return;
        var at = Before && Before!.ActiveSelf ? Beside : Instead;
        if (_rect.AnchoredPosition != at) _rect.AnchoredPosition = at;
    }
}
