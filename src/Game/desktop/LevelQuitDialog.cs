using SchoolRun.Game.Level;
using SchoolRun.Platform.Core;
using SchoolRun.Platform.Device;

namespace SchoolRun.Game.Desktop;

/// <summary>
/// The quit dialog of a level, for a window closed from the desktop while the player asked to be asked: the game
/// holds still under it; Yes ends the game, No hides it and lets the level go on as it was.
/// </summary>
public sealed class LevelQuitDialog : Behaviour, IQuitDialog
{
    public SceneObject Panel = null!;
    private float _heldScale = 1f;

    protected override void OnEnable() => DesktopManners.QuitDialog = this;

    protected override void OnDisable()
    {
        if (ReferenceEquals(DesktopManners.QuitDialog, this)) DesktopManners.QuitDialog = null;
    }

    public bool Ask()
    {
        if (!this || !Panel) return false;
        if (!Panel.ActiveSelf) _heldScale = Time.TimeScale;
        Time.TimeScale = Global_Game_Objects.PausedTimeScale;
        Panel.SetActive(true);
        return true;
    }

    public void YesClick() => Device.Quit();

    public void NoClick()
    {
        Panel.SetActive(false);
        Time.TimeScale = _heldScale;
    }
}
