using SchoolRun.Platform.Store;

namespace SchoolRun.Game.State;

/// <summary>
/// The ambient-sound switch (<see cref="Keys.AmbientSound"/>) as every reader sees it. The panel writes 3 for on and
/// 0 for off. A key never stored is on (a first run has sound); a stored 0 is the player's "off" and stays off
/// after a restart; any other value (never written) is off too. Off means the whole game is silent: the panel
/// turns the listener volume down, not one loop.
/// </summary>
public static class AmbientSwitch
{
    /// <summary>The stored switch, read now.</summary>
    public static bool On => !Prefs.HasKey(Keys.AmbientSound) || Prefs.GetInt(Keys.AmbientSound) == Keys.Open;
}
