namespace SchoolRun.Game.Desktop;

/// <summary>A dialog that can ask the player before the game closes (the quit dialog).</summary>
public interface IQuitDialog
{
    /// <summary>Shows the dialog; false when it cannot be shown here (it is gone with its scene).</summary>
    bool Ask();
}
