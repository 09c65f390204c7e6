using SchoolRun.Platform.Core;

namespace SchoolRun.Game.Ui;

/// <summary>Each time its object is shown, hides the main interface canvas (a panel that takes the whole screen).</summary>
public sealed class DisableMainUiCanvas : Behaviour
{
    public SceneObject? MainUiCanvas;

    protected override void OnEnable()
    {
        if (MainUiCanvas) MainUiCanvas!.SetActive(false);
    }
}
